using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Inventory.Rewards.DynamicReward;

/// <summary>
/// The pools' state of the save, one instance per pool asset, saved with the global group under "PoolRewardSystem"
/// as {"pools": [{"Factory": pool id, "Object": {...}}]}. A saved pool that is no longer listed is dropped when read.
/// </summary>
public sealed class PoolRewardSystem : BaseBehaviour, ISynchronizable, IInjectable, IInitable, ISynchronizationFactory<Pool.Instance>
{
    public const string SaveId = "PoolRewardSystem";

    [Setting] private List<Pool> _pools = new();

    private Instantiator? _instantiator;
    private SaveGroup? _saveGroup;
    private List<Pool.Instance>? _poolInstances = new();

    public List<Pool> Pools
    {
        get => _pools ??= new List<Pool>();
        set => _pools = value ?? new List<Pool>();
    }

    public IReadOnlyList<Pool.Instance> PoolInstances => Instances;

    private List<Pool.Instance> Instances => _poolInstances ??= new List<Pool.Instance>();

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _saveGroup = container.Resolve<SaveGroup>(CountedItem.SaveGroupId);
    }

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    /// <summary>The kept instance of <paramref name="pool"/>, listed or not; made and kept on first use.</summary>
    public Pool.Instance GetPoolInstance(Pool pool)
    {
        foreach (var instance in Instances)
        {
            if (ReferenceEquals(instance.Pool, pool)) return instance;
        }

        var made = pool.CreateInstance(_instantiator);
        Instances.Add(made);
        return made;
    }

    public void Sync(State state)
    {
        state.SyncObjectList("pools", ref _poolInstances, this);
        Instances.RemoveAll(instance => instance is null || Find(instance.Pool.PoolId) is null);
    }

    public Node Serialize(Pool.Instance obj) => new ValueNode<string>(obj.Pool.PoolId);

    public Pool.Instance Deserialize(Node factoryNode) =>
        factoryNode is ValueNode<string> { Value: { } id } && Find(id) is { } pool ? pool.CreateInstance(_instantiator) : null!;

    private Pool? Find(string id)
    {
        foreach (var pool in Pools)
        {
            if (pool is not null && string.Equals(pool.PoolId, id, StringComparison.Ordinal)) return pool;
        }

        return null;
    }
}
