using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.Presentation.Switchers;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Lists the items of an event's store: when its popup starts showing, a copy of the item template for each item, in
/// order, under the switcher's current object (or this object), each copy's hub given its item. A showing first gives
/// up the copies an earlier showing made, so a popup stashed and shown again lists each item once. An event the event
/// system does not run, or one without a store, lists nothing.
/// </summary>
public sealed class TLEStoreItemsCollectionPresenter : BaseBehaviour, IPresenter<TLE>, IInjectable
{
    [Setting] private SceneObject? _itemPrefab;
    [Setting] private SwitcherByScreenOrientation? _rootObjectProvider;

    private readonly List<SceneObject> _items = new();
    private readonly Action<Popup> _onShowing;
    private TLESystem? _tleSystem;
    private Instantiator? _instantiator;
    private Popup? _popup;
    private TLE? _model;

    public TLEStoreItemsCollectionPresenter() => _onShowing = _ => BuildItems();

    public SceneObject? ItemPrefab { get => _itemPrefab; set => _itemPrefab = value; }

    public SwitcherByScreenOrientation? RootObjectProvider { get => _rootObjectProvider; set => _rootObjectProvider = value; }

    /// <summary>The item views of the last showing, in order.</summary>
    public IReadOnlyList<SceneObject> Items => _items;

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.ResolveOptional<TLESystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        var popup = container.ResolveOptional<Popup>();
        if (ReferenceEquals(popup, _popup)) return;
        if (_popup is not null) _popup.Showing -= _onShowing;
        _popup = popup;
        if (_popup is not null) _popup.Showing += _onShowing;
    }

    /// <summary>Keeps the event; the list is made when the popup starts showing.</summary>
    public void Initialize(TLE model) => _model = model;

    protected override void OnDestroyed()
    {
        if (_popup is not null) _popup.Showing -= _onShowing;
        _popup = null;
    }

    /// <summary>Makes the list afresh, as a showing of the popup does.</summary>
    public void BuildItems()
    {
        foreach (var item in _items)
        {
            if (!item.IsDestroyed) _instantiator?.DisposeGameObject(item);
        }

        _items.Clear();
        if (_model is null || _tleSystem is null || _instantiator is null || _itemPrefab is null) return;
        if (!_tleSystem.TLEs.TryGetValue(_model, out var tle) || tle.StoreConfig is not { } store) return;
        var root = (_rootObjectProvider?.Current ?? Owner).Transform;
        foreach (var item in store.Items)
        {
            if (item is null) continue;
            var view = _instantiator.Instantiate(_itemPrefab, root, instantiateInWorldSpace: false, isAutoDisposable: false);
            _items.Add(view);
            if (view.Get<PresenterHub>() is { } hub) hub.Initialize(item);
        }
    }
}
