using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Framework.Lifetime.Pools;

/// <summary>
/// The copies of one template. Idle copies sit under <see cref="ItemsParent"/> on two stacks: switched-on ones
/// (taken first, they need no activation) and switched-off ones. Taking initialises the copy's components as a fresh
/// copy would be; returning disposes them. A pool never shrinks.
/// </summary>
public sealed class GameObjectPool : IInjectable, IDisposable
{
    private readonly HashSet<GameObjectPoolItem> _items = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<GameObjectPoolItem> _unusedItems = new();
    private readonly Stack<GameObjectPoolItem> _unusedActiveItems = new();
    private int _activeCountMax;
    private Instantiator? _instantiator;
    private ObjectLifetimeHandler? _objectLifetimeHandler;

    public GameObjectPool(GameObjectPoolItem prefab, SceneObject itemsParent, int activeCountMax)
    {
        Prefab = prefab;
        ItemsParent = itemsParent;
        _activeCountMax = activeCountMax;
    }

    public GameObjectPoolItem Prefab { get; }

    public SceneObject ItemsParent { get; }

    public int SetupSize { get; private set; }

    public int UsedItemsCountMax { get; private set; }

    public int Size => _items.Count;

    /// <summary>Copies not idle and switched off; idle copies kept on count as used.</summary>
    public int UsedItemsCount => Size - _unusedItems.Count;

    public int IdleCount => _unusedItems.Count + _unusedActiveItems.Count;

    public bool HasItemsToActivate => _unusedActiveItems.Count < _activeCountMax && _unusedItems.Count > 0;

    /// <summary>Lowering it switches off idle copies beyond the new value and moves them to the inactive stack.</summary>
    public int ActiveCountMax
    {
        get => _activeCountMax;
        set
        {
            _activeCountMax = value;
            while (_unusedActiveItems.Count > Math.Max(value, 0))
            {
                var item = _unusedActiveItems.Pop();
                if (Alive.Is(item)) item.Owner.TurnOn(false);
                _unusedItems.Push(item);
            }
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _objectLifetimeHandler = container.Resolve<ObjectLifetimeHandler>();
    }

    /// <summary>An idle copy, initialised and placed; null when the pool has none.</summary>
    public GameObjectPoolItem? Take(Vector3 position, Quaternion rotation, Transform? parent, bool instantiateInWorldSpace)
    {
        var item = Pop(_unusedActiveItems) ?? Pop(_unusedItems);
        if (item is null) return null;
        item.OnTaken();
        var transform = item.Transform;
        transform.LocalScale = Prefab.Transform.LocalScale;
        LifetimeHandler.InitGameObject(item.Owner);
        if (instantiateInWorldSpace)
        {
            transform.SetPose(position, rotation);
        }
        else
        {
            transform.LocalPosition = position;
            transform.LocalRotation = rotation;
        }

        if (parent is not null) transform.Reparent(parent, keepWorldPose: instantiateInWorldSpace);
        UsedItemsCountMax = Math.Max(UsedItemsCountMax, UsedItemsCount);
        return item;
    }

    public void Return(GameObjectPoolItem item)
    {
        var keepActive = item.Owner.IsLive && _unusedActiveItems.Count < _activeCountMax;
        if (!keepActive) item.Owner.TurnOn(false);
        // A copy that never had its group registered (fresh from the template) has nothing to dispose.
        if (LifetimeHandler.HasOwnGroup(item.Owner)) LifetimeHandler.DisposeGameObject(item.Owner);
        (keepActive ? _unusedActiveItems : _unusedItems).Push(item);
        item.Transform.Reparent(ItemsParent.Transform, keepWorldPose: false);
    }

    public void Expand(List<GameObjectPoolItem> items, bool isSetup)
    {
        foreach (var item in items)
        {
            item.Pool = this;
            _items.Add(item);
            if (!item.IsInPool) item.Return();
        }

        if (isSetup) UpdateSetupSize();
    }

    /// <summary>Switches one idle copy on and keeps it idle on the active stack.</summary>
    public bool TryActivateItem()
    {
        if (!HasItemsToActivate) return false;
        var item = Pop(_unusedItems);
        if (item is null) return false;
        item.Owner.TurnOn(true);
        _unusedActiveItems.Push(item);
        return true;
    }

    public void UpdateSetupSize() => SetupSize = Size;

    /// <summary>Drops a taken copy that is being destroyed without coming back, so the pool no longer counts it as taken.</summary>
    public void Forget(GameObjectPoolItem item) => _items.Remove(item);

    /// <summary>Destroys the idle copies; taken copies are left to their holders.</summary>
    public void Dispose()
    {
        if (Size != IdleCount)
        {
            ItemsParent.Engine.Log.Error("Trying to dispose GameObjectPool with taken items (" + Prefab.Owner.Name + ").");
        }

        foreach (var item in _unusedItems) DisposeIdle(item);
        foreach (var item in _unusedActiveItems) DisposeIdle(item);
        _items.Clear();
        _unusedItems.Clear();
        _unusedActiveItems.Clear();
    }

    private void DisposeIdle(GameObjectPoolItem item)
    {
        if (Alive.Is(item)) _instantiator?.DisposeGameObjectWithoutPools(item.Owner);
    }

    /// <summary>Copies destroyed while idle are dropped when they reach the top of a stack.</summary>
    private static GameObjectPoolItem? Pop(Stack<GameObjectPoolItem> stack)
    {
        while (stack.Count > 0)
        {
            var item = stack.Pop();
            if (Alive.Is(item) && !item.Owner.IsDestroyed) return item;
        }

        return null;
    }

    private ObjectLifetimeHandler LifetimeHandler =>
        _objectLifetimeHandler ?? throw new InvalidOperationException("[IoC] GameObjectPool is used before injection");
}
