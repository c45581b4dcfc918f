/*
 * Keeps the area picture in step with the area system: each forming of view data tears down the
 * old item views and creates new ones, then sorts their pieces and picks the background.
 * Dependencies must be injected before Init, which subscribes to the system, the scroll and the
 * unlock condition; Dispose undoes this. A successful purchase is only noted when it is reported,
 * and the next build uses the note to play the appearance and then clears it. Item views change
 * their own pieces in between and raise an event that brings control back to the sorting.
 */
using System.Numerics;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.UI;
using Halvern.Global.UI.Scroll.Paged;
using ConsoleLog = Halvern.Framework.Logging.Logging;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The area screen over the home screen: one <see cref="ItemView"/> per entry of the system's view data, rebuilt at
/// every forming, with the pieces of all items kept in their draw order, the picture's background chosen by the
/// unlock condition, and the picture following the home screen's paged scroll. The area root shows while the player
/// is inside the area. After a first purchase the rebuilt markers wait a second and the bought spot plays its appearance.
/// </summary>
public sealed class InteractiveAreaController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string EmptyViewDataError = "[InteractiveAreaController] onViewDataFormed: viewData.ItemDictionary.Count == 0";
    public const float FirstPurchaseAppearingDelay = 1f;

    [Setting] private SceneObject? _objUI;
    [Setting] private ConditionReference? _unlockCondition;
    [Setting] private UiRect? _rectPivot;
    [Setting] private UiRect? _rectSkeletonsParent;
    [Setting] private UiRect? _rectParent;
    [Setting] private UiImage? _imageBackground;
    [Setting] private SimpleAnimation? _tintApperanceAnimation;
    /// <summary>
    /// Enumerates in insertion order, which decides the order of pieces that share a draw order.
    /// </summary>
    private readonly OrderedDictionary<string, ItemView> _items = new();
    private readonly List<ItemSkeletonWrapper> _sorted = new();
    private readonly List<ItemSkeletonWrapper> _gathered = new();
    /// <summary>
    /// The task whose decoration was applied last with success, held from that event until the next
    /// completed build; null when there is nothing to play.
    /// </summary>
    private string? _justAppliedTaskId;
    private bool _justAppliedTaskFirstTime;
    private PagedScrollView? _pagedScrollView;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private ReferenceContainer? _referenceContainer;
    private Instantiator? _instantiator;
    private IAssetManager? _assetManager;
    private ICondition? _condition;
    private readonly AreaBackground _background = new();
    private Action<Vector2>? _onScrolled;
    private Action? _onSkeletonChanged;
    private Action? _onConditionChanged;

    public SceneObject? ObjUI { get => _objUI; set => _objUI = value; }

    public ConditionReference? UnlockCondition { get => _unlockCondition; set => _unlockCondition = value; }

    public UiRect? RectPivot { get => _rectPivot; set => _rectPivot = value; }

    public UiRect? RectSkeletonsParent { get => _rectSkeletonsParent; set => _rectSkeletonsParent = value; }

    public UiRect? RectParent { get => _rectParent; set => _rectParent = value; }

    public UiImage? ImageBackground { get => _imageBackground; set => _imageBackground = value; }

    public SimpleAnimation? TintApperanceAnimation { get => _tintApperanceAnimation; set => _tintApperanceAnimation = value; }

    /// <summary>The item views by task id, in view order.</summary>
    public IReadOnlyDictionary<string, ItemView> Items => _items;

    /// <summary>
    /// Every service is optional, and the code that needs a missing one skips its work. Init reads
    /// these fields once to subscribe, so this has to run first.
    /// </summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _pagedScrollView = container.ResolveOptional<PagedScrollView>();
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _referenceContainer = container.ResolveOptional<ReferenceContainer>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _assetManager = container.ResolveOptional<IAssetManager>();
    }

    public void Init()
    {
        // The root stays hidden until the system reports that the area was entered.
        if (_objUI is { IsOn: true }) _objUI.TurnOn(false);
        if (_pagedScrollView is not null)
        {
            _onScrolled = OnScrolled;
            _pagedScrollView.OnValueChanged += _onScrolled;
        }
        // Set before the first build below, which attaches this delegate to every item it creates.
        _onSkeletonChanged = SortSkeletons;
        if (_interactiveAreaSystem is { } system)
        {
            // Data formed before this subscription raised its event unheard, so it is built here
            // directly.
            if (system.ViewData is { } viewData) Build(viewData);
            system.OnViewDataFormed += Build;
            system.OnEntered += OnEntered;
            system.OnDecorationApplied += OnDecorationApplied;
            system.OnTaskSelected += OnTaskSelected;
        }
        // The condition is resolved once and kept, so Dispose unsubscribes from the very object
        // that was subscribed to.
        _condition = _unlockCondition?.Value;
        if (_condition is not null)
        {
            _onConditionChanged = UpdateBackground;
            _condition.IsReachedChanged += _onConditionChanged;
        }
    }

    public void Dispose()
    {
        if (_pagedScrollView is not null && _onScrolled is not null) _pagedScrollView.OnValueChanged -= _onScrolled;
        if (_interactiveAreaSystem is { } system)
        {
            system.OnViewDataFormed -= Build;
            system.OnEntered -= OnEntered;
            system.OnDecorationApplied -= OnDecorationApplied;
            system.OnTaskSelected -= OnTaskSelected;
        }
        if (_condition is not null && _onConditionChanged is not null) _condition.IsReachedChanged -= _onConditionChanged;
        DestroyItems();
        _background.Forget();
    }

    private void OnEntered(bool entered) => _objUI?.TurnOn(entered);

    private void Build(ViewData viewData)
    {
        // Empty data leaves the previous items, the background and the noted purchase as they are;
        // only the error is logged.
        if (viewData.ItemDictionary.Count == 0)
        {
            ConsoleLog.Error(Engine, EmptyViewDataError);
            return;
        }

        DestroyItems();
        if (_rectSkeletonsParent is { } layer)
        {
            // Removes whatever still hangs in the shared layer besides the items' own pieces.
            // Counting down keeps the remaining indexes valid even if a child leaves the layer as
            // soon as it is destroyed.
            for (var i = layer.ChildCount - 1; i >= 0; i--) Engine.Destroy(layer.GetChild(i).Owner);
        }

        var template = _referenceContainer?.ItemView;
        // If any of these is missing no items are created, but the sorting and the background
        // below still run.
        if (template is not null && _instantiator is not null && _interactiveAreaSystem is { } system && _rectSkeletonsParent is not null)
        {
            // One second only when the noted purchase was the task's first; for a changed
            // decoration, or a rebuild with no purchase noted, it is 0. The same value goes to all
            // items, not just the bought one.
            var delay = _justAppliedTaskFirstTime && !string.IsNullOrEmpty(_justAppliedTaskId) ? FirstPurchaseAppearingDelay : 0f;
            foreach (var (taskId, (point, decoration)) in viewData.ItemDictionary)
            {
                var item = _instantiator.Instantiate(template, _rectParent, instantiateInWorldSpace: false, isAutoDisposable: true);
                // The loop variable is new in each pass, so each button keeps its own task id. The
                // click only writes the selection; the views react through the system's events.
                var data = new ItemButton.Data(() => system.SelectedTaskId = taskId);
                item.Init(new ItemView.InitData(taskId, _rectSkeletonsParent, data, point, decoration, allowSelection: true));
                item.SkeletonChanged += _onSkeletonChanged;
                item.AppearingDelay = delay;
                // Replaces the idle animation that Init has just set on the pieces. The tint plays
                // here for any successful application, a repeated one included.
                if (taskId == _justAppliedTaskId)
                {
                    foreach (var skeleton in item.Skeletons) skeleton.SetAnimation(skeleton.Appearance, false);
                    _tintApperanceAnimation?.Play(SimpleAnimationType.Show);
                }
                _items.Add(taskId, item);
            }
        }

        // Init does not raise SkeletonChanged, so the pieces of all new items are put in order
        // here, once, after the last item exists.
        SortSkeletons();
        UpdateBackground();
        // Cleared so that a later rebuild without a purchase does not play the appearance again.
        _justAppliedTaskId = null;
    }

    /// <summary>
    /// Release runs before the destruction because a destroyed object lasts until the end of the
    /// frame and could still receive events. Clearing the dictionary also matters to the next
    /// build, where Add would throw on an id that is still present.
    /// </summary>
    private void DestroyItems()
    {
        foreach (var item in _items.Values)
        {
            if (!Alive.Is(item)) continue;
            item.SkeletonChanged -= _onSkeletonChanged;
            item.Release();
            Engine.Destroy(item.Owner);
        }
        _items.Clear();
    }

    private void OnDecorationApplied(TaskEntity task, IDecorationView? old, IDecorationView? applied, bool success, bool firstTime)
    {
        // A failed application also wipes an earlier note, so the next build then plays no
        // appearance.
        _justAppliedTaskId = success ? task.Id : null;
        _justAppliedTaskFirstTime = firstTime;
    }

    private void OnTaskSelected(string taskId)
    {
        // An empty id means that the selection was dropped; only then is the item selected before
        // asked to put its applied decoration back.
        if (taskId.Length > 0 || _interactiveAreaSystem is null) return;
        if (_items.TryGetValue(_interactiveAreaSystem.PreviouslySelectedTaskId, out var item) && Alive.Is(item)) item.TrySetSelectedSkin();
    }

    /// <summary>Every item's pieces by draw order (equal orders keep their gathering order), each moved to its sibling position.</summary>
    internal void SortSkeletons()
    {
        _gathered.Clear();
        foreach (var item in _items.Values)
        {
            if (!Alive.Is(item)) continue;
            // By index: the read-only list's enumerator would be boxed once per item.
            var skeletons = item.Skeletons;
            for (var i = 0; i < skeletons.Count; i++) _gathered.Add(skeletons[i]);
        }
        SortStable(_gathered, _sorted);
        // Lowest index first: with indexes 0, 1 and 2, each move only shifts siblings that are not
        // placed yet, while the reverse order could push a placed one away.
        foreach (var skeleton in _sorted)
        {
            if (Alive.Is(skeleton)) skeleton.Owner.Transform.Index = skeleton.SiblingIndex;
        }
    }

    /// <summary>An insertion sort into <paramref name="into"/>: stable and without allocation once the lists have grown.</summary>
    internal static void SortStable(List<ItemSkeletonWrapper> from, List<ItemSkeletonWrapper> into)
    {
        // The target is emptied first, so the two lists must not be the same object.
        into.Clear();
        foreach (var skeleton in from)
        {
            // Walks back past strictly greater orders only, which keeps equal ones in arrival
            // order. Orders 3, 1, 3, 2 grow as [3], [1, 3], [1, 3, 3], [1, 2, 3, 3], with the
            // first 3 still ahead of the second.
            var at = into.Count;
            while (at > 0 && into[at - 1].SiblingIndex > skeleton.SiblingIndex) at--;
            into.Insert(at, skeleton);
        }
    }

    private void UpdateBackground()
    {
        if (_imageBackground is null) return;
        // The formed data's background needs both a reached condition and existing view data. A
        // missing condition counts as not reached and gives the pack's default image; the sprite
        // may also end up null.
        var sprite = _condition?.IsReached == true && _interactiveAreaSystem?.ViewData is { } viewData
            ? viewData.Background
            : _interactiveAreaSystem?.AreaPack?.DefaultAreaImage;
        _background.Show(_imageBackground, sprite, _assetManager, Owner.Scene);
    }

    /// <summary>The picture follows the home screen's pages: centred at x = 0.5, one and a half widths to the right at x = 0.</summary>
    private void OnScrolled(Vector2 value)
    {
        if (_rectPivot is null) return;
        // Simplifies to 3x - 1.5. At x = 0.75 the offset is 0.75 and the anchors become -0.75 and
        // 0.25; at x = 1 they are -1.5 and -0.5. They stay exactly 1 apart, so the picture keeps
        // its width while it slides.
        var offset = ((value.X - 0.25f) * 2f - 0.5f) * 1.5f;
        _rectPivot.AnchorLow = new Vector2(-offset, _rectPivot.AnchorLow.Y);
        _rectPivot.AnchorHigh = new Vector2(1f - offset, _rectPivot.AnchorHigh.Y);
    }
}
