using System.Collections;
using System.Globalization;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;

namespace Halvern.Framework.Lifetime.Pools;

/// <summary>
/// One pool per template, asked first by the scene's <see cref="Instantiator"/>: taking from an exhausted pool grows
/// it by one copy; disposing offers the object and its pooled descendants back. Idle copies a pool keeps switched on
/// are activated in the background, one per frame.
/// </summary>
public sealed class GameObjectPoolSystem : BaseBehaviour, IInjectable, IGameObjectPoolSystem
{
    /// <summary>The "not set" value of a pool item's active count.</summary>
    public const int DefaultActivePoolSize = -1;

    private readonly Dictionary<SceneObject, GameObjectPool> _collection = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObjectPool> _pools = new();
    private readonly Stack<List<GameObjectPoolItem>> _itemLists = new();

    // Growing a pool by one copy happens for every chip a level layout places; the new copies pass through this list.
    private readonly List<GameObjectPoolItem> _newCopies = new();
    private Instantiator? _instantiator;
    private ObjectLifetimeHandler? _objectLifetimeHandler;
    private Routine? _activateItemsRoutine;

    /// <summary>The pools in creation order.</summary>
    public IReadOnlyList<GameObjectPool> Pools => _pools;

    public bool IsInjected => _instantiator is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _objectLifetimeHandler = container.Resolve<ObjectLifetimeHandler>();
    }

    public GameObjectPool? GetPool(SceneObject template) => _collection.GetValueOrDefault(template);

    public SceneObject? Take(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent, bool instantiateInWorldSpace)
    {
        ArgumentNullException.ThrowIfNull(template, "prefab");
        if (!_collection.TryGetValue(template, out var pool)) return null;
        var item = pool.Take(position, rotation, parent, instantiateInWorldSpace);
        if (item is null)
        {
            SetPreferredSize(pool, pool.Size + 1, isSetup: false);
            item = pool.Take(position, rotation, parent, instantiateInWorldSpace);
        }

        if (pool.HasItemsToActivate) ActivateItems();
        // The pool system's own flag, not its hierarchy: a scene initialises under a Main root that is still off, and a
        // copy taken then must come on with it.
        if (item is not null && Owner.IsOn) item.Owner.TurnOn(true);
        return item?.Owner;
    }

    public bool Return(SceneObject sceneObject)
    {
        var items = _itemLists.Count > 0 ? _itemLists.Pop() : new List<GameObjectPoolItem>(4);
        try
        {
            sceneObject.FindAllBelow(items, includeOff: true);
            var handledItself = false;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (ReferenceEquals(item.Owner, sceneObject)) handledItself = true;
                if (item.Pool is null) Instantiator.DisposeGameObjectWithoutPools(item.Owner);
                else if (!item.IsInPool) item.Return();
            }

            return handledItself;
        }
        finally
        {
            items.Clear();
            _itemLists.Push(items);
        }
    }

    /// <summary>Creates the template's pool or grows it to at least <paramref name="poolSize"/> copies.</summary>
    public void SetupPool(GameObjectPoolItem poolItemPrefab, int poolSize)
    {
        ArgumentNullException.ThrowIfNull(poolItemPrefab);
        if (poolSize < 0)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Setting pool up with negative size ({0})", poolSize),
                nameof(poolSize));
        }

        var template = poolItemPrefab.Owner;
        if (_collection.TryGetValue(template, out var existing))
        {
            if (poolItemPrefab.ActiveCount != DefaultActivePoolSize) existing.ActiveCountMax = poolItemPrefab.ActiveCount;
            SetPreferredSize(existing, poolSize, isSetup: true);
            return;
        }

        // Named only for a new pool: the set-up of a known one runs in play (a bonus chip's pool each time it is made).
        var parentName = template.Name + "_Pool";
        var activeMax = poolItemPrefab.ActiveCount == DefaultActivePoolSize ? 0 : poolItemPrefab.ActiveCount;
        if (FindInOwnScene(parentName) is { } found)
        {
            var adopted = Register(template, new GameObjectPool(poolItemPrefab, found, activeMax));
            SetPreferredSize(adopted, poolSize, isSetup: true);
            return;
        }

        var itemsParent = Engine.CreateObject(parentName, Transform);
        var pool = Register(template, new GameObjectPool(poolItemPrefab, itemsParent, activeMax));
        pool.Expand(CreateCopies(poolItemPrefab, itemsParent, poolSize, prewarm: true), isSetup: true);
        _newCopies.Clear();
    }

    /// <summary>Grows a pool to at least <paramref name="newSize"/>; a pool never shrinks.</summary>
    public void SetPreferredSize(GameObjectPool pool, int newSize, bool isSetup)
    {
        pool.ActiveCountMax = Math.Min(pool.ActiveCountMax, newSize);
        if (pool.Size < newSize)
        {
            pool.Expand(CreateCopies(pool.Prefab, pool.ItemsParent, newSize - pool.Size, prewarm: isSetup), isSetup);
            _newCopies.Clear();
        }
        else if (isSetup)
        {
            pool.UpdateSetupSize();
        }
    }

    /// <summary>Starts the background activation unless it runs: one copy per pool per frame, after the end of this frame.</summary>
    public void ActivateItems()
    {
        if (_activateItemsRoutine is not null || !IsLiveAndEnabled) return;
        _activateItemsRoutine = StartRoutine(ActivateItemsRoutine());
    }

    public void RemovePool(SceneObject template)
    {
        if (!_collection.Remove(template, out var pool)) return;
        _pools.Remove(pool);
        pool.Dispose();
    }

    protected override void OnEnabled()
    {
        foreach (var pool in _pools)
        {
            while (pool.TryActivateItem())
            {
            }
        }
    }

    protected override void OnDisabled() => _activateItemsRoutine = null;

    private IEnumerator ActivateItemsRoutine()
    {
        yield return Wait.EndOfFrame;
        var activated = true;
        while (activated)
        {
            activated = false;
            for (var i = 0; i < _pools.Count; i++)
            {
                if (!_pools[i].TryActivateItem()) continue;
                activated = true;
                yield return Wait.NextFrame;
            }
        }

        _activateItemsRoutine = null;
    }

    /// <summary>
    /// An object of that name laid out in this pool system's own scene, which a new pool takes as its items' parent. Another
    /// scene's pool of the same template (the HUD's flying icons, while a popup pools its own) is never taken: this
    /// system would fill and dispose copies under that scene's objects.
    /// </summary>
    private SceneObject? FindInOwnScene(string name)
    {
        if (Owner.Scene is not { } scene) return null;
        foreach (var root in scene.Roots)
        {
            if (!root.IsLive) continue;
            foreach (var obj in root.Descendants())
            {
                if (obj.Name == name) return obj;
            }
        }

        return null;
    }

    private GameObjectPool Register(SceneObject template, GameObjectPool pool)
    {
        Instantiator.InstantiateObject(pool);
        _objectLifetimeHandler?.RegisterSceneDisposable(pool);
        _collection.Add(template, pool);
        _pools.Add(pool);
        return pool;
    }

    /// <summary>
    /// Copies made for a set-up (while a level loads, or at an effect's first use) are prewarmed, so that none of them
    /// makes its animator's runtime, its clip bindings or its particle buffers at its first use in play; a copy made
    /// because a taken pool ran dry is used at once and has nothing to gain.
    /// </summary>
    private List<GameObjectPoolItem> CreateCopies(GameObjectPoolItem prefab, SceneObject parent, int count, bool prewarm)
    {
        var copies = _newCopies;
        copies.Clear();
        for (var i = 0; i < count; i++)
        {
            var copy = Instantiator.InstantiatePoolItem(prefab.Owner, Vector3.Zero, Quaternion.Identity, parent.Transform);
            if (prewarm) Prewarming.Prewarm(copy);
            copies.Add(copy.Get<GameObjectPoolItem>()!);
        }

        if (prewarm) ReserveRoomForCopiesOut(count);
        return copies;
    }

    // Copies set up so far, every one of which may be out at once.
    private int _setUpCopies;

    /// <summary>
    /// A taken copy has its lifetime group listed by the scene's lifetime handler and, taken without a parent, goes
    /// under the instantiator's default parent (the scene's loose objects: effects, consumed views, chips between
    /// containers). Both have room for every copy set up so far beside what they hold now, so a new peak of copies out
    /// in play grows neither. Copies made because a pool ran dry are made in play anyway and get no room.
    /// </summary>
    private void ReserveRoomForCopiesOut(int count)
    {
        _setUpCopies += count;
        var parent = Instantiator.DefaultParent;
        parent.ReserveChildren(parent.ChildCount + _setUpCopies);
        _objectLifetimeHandler?.ReserveGroups(_setUpCopies);
    }

    private Instantiator Instantiator => _instantiator ?? throw new InvalidOperationException("[IoC] GameObjectPoolSystem is used before injection");
}
