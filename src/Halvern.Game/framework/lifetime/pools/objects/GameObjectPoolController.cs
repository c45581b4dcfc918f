/*
 * Turns the observed demand for pooled copies into pool sizes. Injection must come first: it
 * stores the pool system, subscribes to the level event and registers the listed templates with
 * size zero. When the event fires, the size each pool has grown to is fed back as a request to the
 * recursive set-up method, which applies the template's policy, passes the result to the pool
 * system and carries it down to the template's parts.
 */
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Framework.Lifetime.Pools;

/// <summary>
/// Creates an empty pool for every listed template when the scene is injected, lets the pools grow on demand while
/// the level loads, and sizes them by policy once the level has been built. <c>Mandatory</c> pools are set up at the
/// first level build only.
/// </summary>
public sealed class GameObjectPoolController : BaseBehaviour, IInjectable
{
    [Setting] private GameObjectPoolItemContainer? _poolItemPrefabsContainer;

    /// <summary>
    /// Filled and emptied within one level synchronisation; it keeps the second pass from repeating
    /// templates the first has handled.
    /// </summary>
    private readonly HashSet<GameObjectPoolItem> _alreadyConfiguredItems = new(ReferenceEqualityComparer.Instance);
    private GameObjectPoolSystem? _poolSystem;
    private ILevelSynchronizedSource? _levelSource;
    private bool _areMandatoryPoolsSetUp;

    public GameObjectPoolItemContainer? PoolItemPrefabsContainer
    {
        get => _poolItemPrefabsContainer;
        set => _poolItemPrefabsContainer = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _poolSystem = container.Resolve<GameObjectPoolSystem>();

        // The pool system may lie later in the hierarchy than this controller; it has to be usable right now.
        if (!_poolSystem.IsInjected) _poolSystem.InjectDependencies(container);
        _levelSource = container.ResolveOptional<ILevelSynchronizedSource>();
        if (_levelSource is not null) _levelSource.LevelSynchronized += OnLevelSynchronized;
        if (_poolItemPrefabsContainer is null) return;
        foreach (var item in _poolItemPrefabsContainer.PoolItemPrefabs)
        {
            // Zero bypasses the policies, so the template and its parts get registered pools
            // without copies; taking from an unregistered template yields null instead of growing
            // a pool.
            if (item is not null) SetupPool(item, 0);
        }
    }

    public void SetupPool(SceneObject prefab, int requestedCount)
    {
        if (prefab.Get<GameObjectPoolItem>() is { } item) SetupPool(item, requestedCount);
    }

    /// <summary>
    /// Example: a NonMandatory item with Count 5 and a request of 8 gets 8; its PartMultiplyCount
    /// part with Count 2 then gets 16, and a PartCount part with Count 3 gets 3.
    /// </summary>
    public void SetupPool(GameObjectPoolItem poolItem, int requestedCount)
    {
        var size = requestedCount;
        if (requestedCount > 0)
        {
            switch (poolItem.PoolPolicy)
            {
                case GameObjectPoolItem.PoolSetupPolicy.Mandatory:
                    // Leaves the parts untouched too, since the recursion below is not reached.
                    if (_areMandatoryPoolsSetUp) return;
                    size = Math.Max(poolItem.Count, requestedCount);
                    break;
                case GameObjectPoolItem.PoolSetupPolicy.PartCount:
                    size = poolItem.Count;
                    break;
                case GameObjectPoolItem.PoolSetupPolicy.PartMultiplyCount:
                    size = requestedCount * poolItem.Count;
                    break;
                default:
                    size = Math.Max(poolItem.Count, requestedCount);
                    break;
            }
        }

        PoolSystem.SetupPool(poolItem, size);
        var parts = poolItem.PoolableParts;
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] is { } part)
            {
                // Parts receive the size computed here, not the original request.
                SetupPool(part, size);
                continue;
            }

            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "[GameObjectPoolController] Found null part configured in object '{0}' at {1}.",
                poolItem.Owner.Name, i));
        }
    }

    /// <summary>Sizes the pools used while the level loaded, then the mandatory ones nobody used.</summary>
    public void OnLevelSynchronized()
    {
        // Iterates over a copy because setting up a part that has no pool yet adds to the pool
        // system's list.
        var pools = new List<GameObjectPool>(PoolSystem.Pools);
        foreach (var pool in pools)
        {
            var policy = pool.Prefab.PoolPolicy;
            // Part policies are skipped here because those pools are sized through the item that
            // contains them.
            if (pool.Size < 1 || (policy != GameObjectPoolItem.PoolSetupPolicy.NonMandatory && policy != GameObjectPoolItem.PoolSetupPolicy.Mandatory))
            {
                continue;
            }

            SetupPool(pool.Prefab, pool.Size);
            _alreadyConfiguredItems.Add(pool.Prefab);
        }

        if (_poolItemPrefabsContainer is not null)
        {
            foreach (var item in _poolItemPrefabsContainer.PoolItemPrefabs)
            {
                if (item is { PoolPolicy: GameObjectPoolItem.PoolSetupPolicy.Mandatory } && !_alreadyConfiguredItems.Contains(item)) SetupPool(item, 1);
            }
        }

        // Set only after both passes, as the flag makes set-up requests for Mandatory items return
        // early.
        _areMandatoryPoolsSetUp = true;
        _alreadyConfiguredItems.Clear();
    }

    protected override void OnDestroyed()
    {
        if (_levelSource is not null) _levelSource.LevelSynchronized -= OnLevelSynchronized;
    }

    private GameObjectPoolSystem PoolSystem =>
        _poolSystem ?? throw new InvalidOperationException("[IoC] GameObjectPoolController is used before injection");
}
