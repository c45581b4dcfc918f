using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.Framework.DI;

/// <summary>
/// Binds the project-wide pools the lifetime groups of every scene resolve through their parents: itself as the
/// providers of the pool groups and of the other pools, then, made eagerly at the project context's
/// <c>InitBindings</c> (before any scene exists) through the context's <see cref="Instantiator"/>, the list groups of
/// initables and of disposables set up from their settings, and the pool of lifetime groups, filled up front. It also
/// lists the pools for the debug writer.
/// </summary>
public sealed class ProjectContainerPoolInstaller : DependencyInstaller, IPoolsProvider, IContainerPoolGroupsProvider
{
    [Setting] private List<ContainerPoolSettings> _initableListPoolSettings = new();
    [Setting] private List<ContainerPoolSettings> _disposableListPoolSettings = new();
    [Setting] private int _objectLifetimeGroupPoolSize = 10;

    private readonly List<IContainerPoolGroup> _containerGroups = new(5);
    private readonly List<IPool> _pools = new(1);

    public List<ContainerPoolSettings> InitableListPools => _initableListPoolSettings;

    public List<ContainerPoolSettings> DisposableListPools => _disposableListPoolSettings;

    public int ObjectLifetimeGroupPoolSize
    {
        get => _objectLifetimeGroupPoolSize;
        set => _objectLifetimeGroupPoolSize = value;
    }

    public IReadOnlyList<IPool> Pools => _pools;

    public IReadOnlyList<IContainerPoolGroup> ContainerGroups => _containerGroups;

    public override void InstallBindings(Context context)
    {
        context.BindInstance<IContainerPoolGroupsProvider>(this);
        context.BindInstance<IPoolsProvider>(this);
        context.BindInstanceFromMethod(_ => CreateGroup<IInitable>(context, _initableListPoolSettings));
        context.BindInstanceFromMethod(_ => CreateGroup<IDisposable>(context, _disposableListPoolSettings));
        context.BindInstanceFromMethod(_ => CreateGroupPool(context));
    }

    public void RegisterAdditionalPool(IPool pool)
    {
        if (!_pools.Contains(pool)) _pools.Add(pool);
    }

    public void UnregisterAdditionalPool(IPool pool) => _pools.Remove(pool);

    private ListPoolGroup<T> CreateGroup<T>(Context context, List<ContainerPoolSettings> settings)
    {
        var group = context.Instantiator.InstantiateObject(new ListPoolGroup<T>(Math.Max(settings.Count, 1)));
        foreach (var entry in settings) group.SetupPool(entry.PoolSize, entry.ContainerCapacity);
        _containerGroups.Add(group);
        return group;
    }

    private ObjectLifetimeGroup.Pool CreateGroupPool(Context context)
    {
        var pool = context.Instantiator.InstantiateObject(new ObjectLifetimeGroup.Pool(_objectLifetimeGroupPoolSize));
        pool.InitItems();
        _pools.Add(pool);
        return pool;
    }
}
