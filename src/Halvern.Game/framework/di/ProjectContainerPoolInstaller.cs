using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.Framework.DI;

/// <summary>
/// Binds the project-wide pools the lifetime groups use: the list groups of initables and of disposables, set up
/// from their settings, and the pool of lifetime groups. It also lists the pools for the debug writer.
/// </summary>
public sealed class ProjectContainerPoolInstaller : DependencyInstaller, IPoolsProvider, IContainerPoolGroupsProvider
{
    [Setting] private List<ContainerPoolSettings> _initableListPools = new();
    [Setting] private List<ContainerPoolSettings> _disposableListPools = new();
    [Setting] private int _objectLifetimeGroupPoolSize = 10;

    private readonly List<IPool> _pools = new();
    private readonly List<IContainerPoolGroup> _containerGroups = new();

    public List<ContainerPoolSettings> InitableListPools => _initableListPools;

    public List<ContainerPoolSettings> DisposableListPools => _disposableListPools;

    public int ObjectLifetimeGroupPoolSize
    {
        get => _objectLifetimeGroupPoolSize;
        set => _objectLifetimeGroupPoolSize = value;
    }

    public IReadOnlyList<IPool> Pools => _pools;

    public IReadOnlyList<IContainerPoolGroup> ContainerGroups => _containerGroups;

    public override void InstallBindings(Context context)
    {
        var initables = CreateGroup<IInitable>(_initableListPools);
        var disposables = CreateGroup<IDisposable>(_disposableListPools);
        context.BindInstance(initables);
        context.BindInstance(disposables);

        // Groups are created through the Instantiator, which exists only after the installers: fill the pool on first use.
        var groupPool = new ObjectLifetimeGroup.Pool(_objectLifetimeGroupPoolSize);
        context.QueueForInject(groupPool);
        context.BindInstance(groupPool);
        _pools.Clear();
        _pools.Add(groupPool);
        context.BindInstance<IPoolsProvider>(this);
        context.BindInstance<IContainerPoolGroupsProvider>(this);
    }

    public void RegisterAdditionalPool(IPool pool)
    {
        if (!_pools.Contains(pool)) _pools.Add(pool);
    }

    public void UnregisterAdditionalPool(IPool pool) => _pools.Remove(pool);

    private ListPoolGroup<T> CreateGroup<T>(List<ContainerPoolSettings> settings)
    {
        var group = new ListPoolGroup<T>(Math.Max(settings.Count, 1));
        foreach (var entry in settings) group.SetupPool(entry.PoolSize, entry.ContainerCapacity);
        _containerGroups.Add(group);
        return group;
    }
}
