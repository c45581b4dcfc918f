using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory.UI;

/// <summary>
/// Lists the counted items the player holds, by tab. An item has a view while its count is above 0 and a tab that
/// lists it is active; views are made on demand from the factory, hidden rather than destroyed while their item is
/// held, and destroyed when it runs out (a new view then joins at the end of the list). A full update lets the last
/// tab that lists an item decide; a received or spent event asks every tab. Disposal destroys every view and removes
/// every subscription.
/// </summary>
public sealed class InventoryController : BaseBehaviour, IInitable, IDisposable, IInjectable
{
    [Setting] private Transform? _listParent;
    [Setting] private InventoryTab[] _inventoryTabs = [];
    [Setting] private InventoryItemPresenterFactory? _inventoryItemPresenterFactory;

    private readonly Action _onTabActivityChanged;
    private readonly CountedItemReceivedDelegate _onReceived;
    private readonly CountedItemSpentDelegate _onSpent;
    private Dictionary<CountedItem, SceneObject>? _itemsPool;
    private Instantiator? _instantiator;

    public InventoryController()
    {
        _onTabActivityChanged = UpdateItems;
        _onReceived = (item, _, _, _, _) => ResolveItemPresenting(item);
        _onSpent = (item, _, _) => ResolveItemPresenting(item);
    }

    public Transform? ListParent { get => _listParent; set => _listParent = value; }

    public InventoryTab[] InventoryTabs { get => _inventoryTabs; set => _inventoryTabs = value ?? []; }

    public InventoryItemPresenterFactory? InventoryItemPresenterFactory { get => _inventoryItemPresenterFactory; set => _inventoryItemPresenterFactory = value; }

    /// <summary>Raised after the views were shown, hidden, made or destroyed (a full update, an item received or spent).</summary>
    public event Action? ViewsChanged;

    /// <summary>How many item views are shown now.</summary>
    public int ShownCount
    {
        get
        {
            if (_itemsPool is null) return 0;
            var shown = 0;
            foreach (var view in _itemsPool.Values)
            {
                if (view.IsOn) shown++;
            }
            return shown;
        }
    }

    /// <summary>The view of the item, when it has one (shown or hidden).</summary>
    public SceneObject? ViewOf(CountedItem item) => _itemsPool is not null && _itemsPool.TryGetValue(item, out var view) ? view : null;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void Init()
    {
        _itemsPool = new Dictionary<CountedItem, SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var tab in _inventoryTabs)
        {
            tab.ActivityChanged += _onTabActivityChanged;
            foreach (var item in tab.Items)
            {
                item.Received += _onReceived;
                item.Spent += _onSpent;
            }
        }

        if (IsLiveAndEnabled) UpdateItems();
    }

    public void Dispose()
    {
        foreach (var tab in _inventoryTabs)
        {
            tab.ActivityChanged -= _onTabActivityChanged;
            foreach (var item in tab.Items)
            {
                item.Received -= _onReceived;
                item.Spent -= _onSpent;
            }
        }

        ClearItems();
    }

    /// <summary>Every item of every tab, in order, with that tab's active flag.</summary>
    public void UpdateItems()
    {
        if (_itemsPool is null) return;
        foreach (var tab in _inventoryTabs)
        {
            foreach (var item in tab.Items) Resolve(item, tab.Active);
        }

        ViewsChanged?.Invoke();
    }

    /// <summary>
    /// Destroys the view of an item that has run out; otherwise shows the view (made on demand) when
    /// <paramref name="isTabActivity"/> is true, or hides it. Without a value, any active tab that lists the item decides.
    /// </summary>
    public void ResolveItemPresenting(CountedItem item, bool? isTabActivity = null)
    {
        if (_itemsPool is null) return;
        Resolve(item, isTabActivity);
        ViewsChanged?.Invoke();
    }

    private void Resolve(CountedItem item, bool? isTabActivity)
    {
        if (_itemsPool is null) return;
        if (item.Count <= 0)
        {
            if (_itemsPool.Remove(item, out var gone)) _instantiator?.DisposeGameObject(gone);
            return;
        }

        if (isTabActivity ?? IsListedByActiveTab(item))
        {
            if (!_itemsPool.TryGetValue(item, out var view))
            {
                view = _inventoryItemPresenterFactory?.Create(item, _instantiator!, _listParent, Vector3.Zero, isAutoDisposable: false, instantiateInWorldSpace: true);
                if (view is null) return;
                // Made in world space, the view would keep the template's unit scale under a scaled canvas: the
                // list lays it out in its own units.
                view.Transform.LocalPosition = Vector3.Zero;
                view.Transform.LocalScale = Vector3.One;
                view.Transform.MoveToLast();
                _itemsPool[item] = view;
            }

            view.Get<PresenterHub>()?.Initialize(item);
            view.TurnOn(true);
            return;
        }

        if (_itemsPool.TryGetValue(item, out var hidden)) hidden.TurnOn(false);
    }

    /// <summary>Destroys every view and empties the map.</summary>
    public void ClearItems()
    {
        if (_itemsPool is null) return;
        foreach (var view in _itemsPool.Values) _instantiator?.DisposeGameObject(view);
        _itemsPool.Clear();
    }

    protected override void OnEnabled() => UpdateItems();

    private bool IsListedByActiveTab(CountedItem item)
    {
        foreach (var tab in _inventoryTabs)
        {
            if (!tab.Active) continue;
            foreach (var listed in tab.Items) if (ReferenceEquals(listed, item)) return true;
        }

        return false;
    }
}
