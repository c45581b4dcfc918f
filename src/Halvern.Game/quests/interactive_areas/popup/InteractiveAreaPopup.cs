/*
 * Hosts the editing of one area in its own popup. Initialize hooks the system's events and the
 * popup's Showing and Hiding; the first Showing makes the area the edited one and starts its
 * appearance, whose callback runs Rebuild and switches the screen. From then on each forming of
 * view data runs Rebuild, which throws the item views away and makes new ones. OnDecorationApplied
 * only leaves a note for the next Rebuild, so it has to come before that Rebuild for a purchase to
 * be animated.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// One area in a popup. When it starts showing it clears the selected task, makes its area the edited one and plays
/// the area's appearance (built afresh by the scene's presenter); then it builds its own item views, rebuilt at every
/// forming of the view data, and switches to the popup's screen. Hiding switches back to the home screen. A first-time
/// apply makes the next rebuild delay every marker by 1 s and play the bought item's appearance. Disposal clears the
/// edited area and the items.
/// </summary>
public sealed class InteractiveAreaPopup : Popup
{
    public const string ScenePath = "Assets/Scenes/Popups/InteractiveAreaPopup.scene";

    [Setting] private UIScreen _interactiveAreaPopupScreen = UIScreen.InteractiveAreaPopup;
    [Setting] private UIScreen _homeAreaScreen = UIScreen.Home;
    [Setting] private UiRect? _rectSkeletonsParent;
    [Setting] private UiRect? _rectParent;
    /// <summary>
    /// Owned by this popup: Rebuild fills it and DestroyItems destroys the views and empties it.
    /// </summary>
    private readonly OrderedDictionary<string, ItemView> _items = new();
    /// <summary>
    /// Working list of SortSkeletons, like the next one, reused to avoid allocating at every sort;
    /// its contents are stale between calls.
    /// </summary>
    private readonly List<ItemSkeletonWrapper> _gathered = new();
    private readonly List<ItemSkeletonWrapper> _sorted = new();
    private readonly Action _onSkeletonChanged;
    private readonly Action<Popup> _onShowing;
    private readonly Action<Popup> _onHiding;
    private Args? _popupArgs;
    private string? _justAppliedTaskId;
    private bool _justAppliedTaskFirstTime;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private InteractiveAreaPresenter? _interactiveAreaPresenter;
    private ReferenceContainer? _referenceContainer;
    private Instantiator? _instantiator;
    private ScreenAnimationController? _screenAnimationController;
    private bool _subscribed;

    public InteractiveAreaPopup()
    {
        _onSkeletonChanged = SortSkeletons;
        _onShowing = OnPopupShowing;
        // Kept in a field because removal needs the same delegate; writing the lambda out again in
        // Dispose would remove nothing.
        _onHiding = _ => SwitchScreen(_homeAreaScreen);
    }

    public static SceneReference Scene => new(ScenePath);

    public UIScreen InteractiveAreaPopupScreen { get => _interactiveAreaPopupScreen; set => _interactiveAreaPopupScreen = value; }

    public UIScreen HomeAreaScreen { get => _homeAreaScreen; set => _homeAreaScreen = value; }

    public UiRect? RectSkeletonsParent { get => _rectSkeletonsParent; set => _rectSkeletonsParent = value; }

    public UiRect? RectParent { get => _rectParent; set => _rectParent = value; }

    /// <summary>The area of the arguments; null with arguments of another kind.</summary>
    public Area? Area => _popupArgs?.Area;

    /// <summary>The popup's item views by task id, in view order.</summary>
    public IReadOnlyDictionary<string, ItemView> Items => _items;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _interactiveAreaPresenter = container.ResolveOptional<InteractiveAreaPresenter>();
        _referenceContainer = container.ResolveOptional<ReferenceContainer>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _screenAnimationController = container.ResolveOptional<ScreenAnimationController>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        // Replaced at every call, even when already subscribed. Arguments of another kind leave
        // Area null, and then OnPopupShowing and Rebuild return early.
        _popupArgs = args as Args;
        // A second subscription would make each event rebuild the items twice, so handlers are
        // added once until Dispose.
        if (_subscribed) return;
        _subscribed = true;
        if (_interactiveAreaSystem is { } system)
        {
            system.OnViewDataFormed += Rebuild;
            system.OnTaskSelected += OnTaskSelected;
            system.OnDecorationApplied += OnDecorationApplied;
        }
        Showing += _onShowing;
        Hiding += _onHiding;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_subscribed)
        {
            _subscribed = false;
            if (_interactiveAreaSystem is { } system)
            {
                system.OnViewDataFormed -= Rebuild;
                system.OnTaskSelected -= OnTaskSelected;
                system.OnDecorationApplied -= OnDecorationApplied;
            }
            Showing -= _onShowing;
            Hiding -= _onHiding;
        }
        // Comes after the unsubscribing, so events the system might raise on this change cannot
        // rebuild a popup that is being disposed.
        if (_interactiveAreaSystem is not null) _interactiveAreaSystem.EditingArea = null;
        DestroyItems();
    }

    private void OnPopupShowing(Popup popup)
    {
        // The handler takes itself off, so the appearance is started by the first Showing only;
        // the removal in Dispose then finds nothing, which is allowed.
        Showing -= _onShowing;
        if (_interactiveAreaSystem is not { } system || Area is not { } area) return;
        // Cleared before the edited area changes, so a task selected earlier is not carried into
        // this one.
        system.SelectedTaskId = "";
        system.EditingArea = area;
        _interactiveAreaPresenter?.PlayAreaAppearanceAnimation(area, respawn: true, () =>
        {
            // Old skeletons go first and the items are built before the screen switches, so the
            // popup's screen opens with its items in place.
            _interactiveAreaPresenter.DestroyOldSkeletons();
            Rebuild(null);
            SwitchScreen(_interactiveAreaPopupScreen);
        });
    }

    private void SwitchScreen(UIScreen screen)
    {
        if (_screenAnimationController is not null) _screenAnimationController.ActiveScreen = screen;
    }

    private void Rebuild(ViewData? formed)
    {
        if (_interactiveAreaSystem is not { } system || Area is not { } area) return;
        // The argument is not read: the data are fetched for this popup's own area, which is why
        // the appearance callback can pass null.
        var viewData = system.GetAreaViewData(area);
        DestroyItems();
        if (_rectSkeletonsParent is { } layer)
        {
            // Removes whatever is still under the skeleton layer, counting down so that the
            // remaining indexes stay valid if a child leaves at once.
            for (var i = layer.ChildCount - 1; i >= 0; i--) Engine.Destroy(layer.GetChild(i).Owner);
        }

        var template = _referenceContainer?.ItemView;
        if (template is not null && _instantiator is not null && _rectSkeletonsParent is not null)
        {
            // Both parts are needed, as the first-time flag is not reset here but the id is. After
            // a first purchase the next rebuild delays every item, and the one after it finds no
            // id and uses 0.
            var delay = _justAppliedTaskFirstTime && !string.IsNullOrEmpty(_justAppliedTaskId) ? InteractiveAreaController.FirstPurchaseAppearingDelay : 0f;
            foreach (var (taskId, (point, decoration)) in viewData.ItemDictionary)
            {
                var item = _instantiator.Instantiate(template, _rectParent, instantiateInWorldSpace: false, isAutoDisposable: true);
                // The loop variable is new in each pass, so every button selects its own task.
                var data = new ItemButton.Data(() => system.SelectedTaskId = taskId);
                item.Init(new ItemView.InitData(taskId, _rectSkeletonsParent, data, point, decoration, allowSelection: true));
                // Hooked after Init, so skeleton changes raised inside it do not sort a half-built
                // list; one sort follows the loop.
                item.SkeletonChanged += _onSkeletonChanged;
                item.AppearingDelay = delay;
                // Holds for a repeated successful apply too; only the delay depends on the first
                // time.
                if (taskId == _justAppliedTaskId)
                {
                    foreach (var skeleton in item.Skeletons) skeleton.SetAnimation(skeleton.Appearance, false);
                }
                _items.Add(taskId, item);
            }
        }
        SortSkeletons();
        // The note is good for one rebuild; left in place, the appearance would replay at every
        // later one.
        _justAppliedTaskId = null;
    }

    private void DestroyItems()
    {
        foreach (var item in _items.Values)
        {
            // Views may already have been destroyed elsewhere, for example along with their scene,
            // and are then skipped.
            if (!Alive.Is(item)) continue;
            // Unhooked before Release, so a change raised while releasing does not start a sort
            // over items that are being destroyed.
            item.SkeletonChanged -= _onSkeletonChanged;
            item.Release();
            Engine.Destroy(item.Owner);
        }
        _items.Clear();
    }

    private void OnTaskSelected(string taskId)
    {
        // Only a deselection, which arrives as an empty id, goes further: the item selected before
        // it is then asked to update its skin.
        if (!string.IsNullOrEmpty(taskId) || _interactiveAreaSystem is null) return;
        if (_items.TryGetValue(_interactiveAreaSystem.PreviouslySelectedTaskId, out var item) && Alive.Is(item)) item.TrySetSelectedSkin();
    }

    private void OnDecorationApplied(TaskEntity task, IDecorationView? old, IDecorationView? applied, bool success, bool firstTime)
    {
        // A failed apply clears the id, so the next rebuild plays no appearance and adds no delay.
        _justAppliedTaskId = success ? task.Id : null;
        _justAppliedTaskFirstTime = firstTime;
    }

    private void SortSkeletons()
    {
        _gathered.Clear();
        foreach (var item in _items.Values)
        {
            if (Alive.Is(item)) _gathered.AddRange(item.Skeletons);
        }
        InteractiveAreaController.SortStable(_gathered, _sorted);
        foreach (var skeleton in _sorted)
        {
            // Setting an index moves the skeleton among its siblings and can shift the others, so
            // the order of this loop affects the final layering.
            if (Alive.Is(skeleton)) skeleton.Owner.Transform.Index = skeleton.SiblingIndex;
        }
    }

    /// <summary>The area the popup shows.</summary>
    public new sealed class Args(Area area) : PopupArgs
    {
        public Area Area => area;
    }
}
