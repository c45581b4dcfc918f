using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Framework.Lifetime.Pools;

/// <summary>
/// On a template and each of its copies: how the template's pool is sized, and for a copy, the pool it belongs to.
/// A copy brings its own lifetime group, made on first request and reused for every take, and gives it back to the
/// group pool when destroyed; a copy its pool set up (and prewarmed) makes its group then, so its first take in play
/// makes none.
/// </summary>
public sealed class GameObjectPoolItem : BaseBehaviour, IInjectable, IObjectLifetimeGroupProvider, IPrewarmable
{
    public enum PoolSetupPolicy
    {
        /// <summary>Set up only when copies were taken while the level loaded: max(Count, requested).</summary>
        NonMandatory = 0,

        /// <summary>Set up once when the first level has been built: max(Count, requested), at least one request.</summary>
        Mandatory = 1,

        /// <summary>A part of another item: Count.</summary>
        PartCount = 2,

        /// <summary>A part of another item: max(Count, uses).</summary>
        PartMaxCount = 3,

        /// <summary>A part of another item: Count × uses.</summary>
        PartMultiplyCount = 4,
    }

    [Setting] private PoolSetupPolicy _poolPolicy = PoolSetupPolicy.PartCount;
    [Setting] private int _count;
    [Setting] private int _activeCount = GameObjectPoolSystem.DefaultActivePoolSize;
    [Setting] private List<GameObjectPoolItem?> _poolableParts = new();

    private ObjectLifetimeGroup.Pool? _groupPool;
    private ObjectLifetimeGroup? _group;

    public PoolSetupPolicy PoolPolicy
    {
        get => _poolPolicy;
        set => _poolPolicy = value;
    }

    /// <summary>The configured pool size.</summary>
    public int Count
    {
        get => _count;
        set => _count = value;
    }

    /// <summary>How many idle copies the pool keeps switched on; -1 means not set.</summary>
    public int ActiveCount
    {
        get => _activeCount;
        set => _activeCount = value;
    }

    /// <summary>Other pool-item templates that this template's copies contain.</summary>
    public List<GameObjectPoolItem?> PoolableParts => _poolableParts;

    /// <summary>True while the copy sits idle in its pool.</summary>
    public bool IsInPool { get; internal set; }

    /// <summary>The pool of the copy; null for templates and copies made outside a pool.</summary>
    public GameObjectPool? Pool { get; internal set; }

    public ObjectLifetimeGroup? Group
    {
        get
        {
            if (_group is null && _groupPool is not null)
            {
                _group = _groupPool.Take();
                _group.Initialize(Owner, this, 1);
            }

            return _group;
        }
    }

    public void InjectDependencies(DependencyContainer container) => _groupPool = container.Resolve<ObjectLifetimeGroup.Pool>();

    /// <summary>Makes the copy's lifetime group ahead (a template, with no group pool, makes none).</summary>
    public void Prewarm() => _ = Group;

    /// <summary>Puts a taken copy back into its pool; true when the copy has a pool at all.</summary>
    public bool Return()
    {
        if (Pool is null) return false;
        if (!IsInPool)
        {
            IsInPool = true;
            Pool.Return(this);
        }

        return true;
    }

    public void OnTaken() => IsInPool = false;

    protected override void OnDestroyed()
    {
        if (_group is null || _groupPool is null) return;
        _groupPool.Return(_group);
        _group = null;
    }
}
