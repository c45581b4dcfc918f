/*
 * Shows one task of the area picture, either as decoration pieces or as a marker, and swaps pieces
 * as the screen and the selection change. Injection hooks the screen events, Init then stores the
 * data and hooks the system events, and Release undoes both. Handlers can therefore run before
 * Init or after Release, and missing init data makes them do nothing. Pieces are replaced only
 * through SetSkin, which clears the old ones first; after a change made in response to an event
 * the view raises SkeletonChanged so that its owner can restore the draw order across all items.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// One task on an area picture. A bought task shows the pieces of its decoration (idling, under the shared pieces
/// layer) and, when selection is allowed, a switch button; an unbought task shows a marker while the area screen is
/// active (after <see cref="AppearingDelay"/> of real time, waving while the task can be bought) and previews the
/// looked-at decoration while the selection screen is active.
/// </summary>
public sealed partial class ItemView : BaseBehaviour, IInjectable
{
    public const float MarkerAnimationDuration = 0.3f;

    [Setting] private UIScreen _interactiveAreaScreen = UIScreen.InteractiveArea;
    [Setting] private UIScreen _selectionAreaScreen = UIScreen.SelectionArea;
    [Setting] private UiRect? _rectPoint;
    [Setting] private PresenterHub? _presenterHub;
    [Setting] private SceneObject? _switchCurrentDecorationSkinButton;
    /// <summary>
    /// Owned by this view and handed out as the same list by Skeletons and SetSkin, so a caller
    /// that keeps it sees it change with the next skin.
    /// </summary>
    private readonly List<ItemSkeletonWrapper> _skeletons = new();
    private InitData? _initData;
    private Routine? _markerRoutine;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private Instantiator? _instanceCreator;
    private ScreenAnimationController? _screenAnimationController;
    private AbstractTweenAnimated? _animation;
    /// <summary>
    /// Id of the decoration being previewed, or empty when none is; RemoveSkeletons resets it each
    /// time.
    /// </summary>
    private string _selectedSkinId = "";
    /// <summary>
    /// Keeps a second Init from adding the system handlers twice.
    /// </summary>
    private bool _subscribed;

    public UIScreen InteractiveAreaScreen { get => _interactiveAreaScreen; set => _interactiveAreaScreen = value; }

    public UIScreen SelectionAreaScreen { get => _selectionAreaScreen; set => _selectionAreaScreen = value; }

    public UiRect? RectPoint { get => _rectPoint; set => _rectPoint = value; }

    public PresenterHub? PresenterHub { get => _presenterHub; set => _presenterHub = value; }

    public SceneObject? SwitchCurrentDecorationSkinButton { get => _switchCurrentDecorationSkinButton; set => _switchCurrentDecorationSkinButton = value; }

    /// <summary>The shown pieces in creation order.</summary>
    public IReadOnlyList<ItemSkeletonWrapper> Skeletons => _skeletons;

    public string TaskId => _initData?.TaskId ?? "";

    /// <summary>Seconds of real time before the marker shows; back to 0 once it has shown.</summary>
    public float AppearingDelay { get; set; }

    /// <summary>Raised after the shown pieces changed.</summary>
    public event Action? SkeletonChanged;

    public void InjectDependencies(DependencyContainer container)
    {
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _instanceCreator = container.ResolveOptional<Instantiator>();
        _screenAnimationController = container.ResolveOptional<ScreenAnimationController>();
        // Objects that are switched off are searched too, since the marker may be hidden at this
        // moment.
        _animation = Owner.FindBelow<AbstractTweenAnimated>(includeOff: true);
        if (_screenAnimationController is null) return;
        _screenAnimationController.OnScreenActivated += OnScreenActivated;
        _screenAnimationController.OnScreenDeactivating += OnScreenDeactivating;
    }

    public void Init(InitData initData)
    {
        _presenterHub?.Initialize(initData.ButtonData);
        _initData = initData;
        if (_interactiveAreaSystem is { } system && !_subscribed)
        {
            _subscribed = true;
            system.OnSelectedDecorationChanged += OnSelectedDecorationChanged;
            system.OnDecorationApplied += OnDecorationApplied;
            system.OnTaskSelected += OnTaskSelected;
        }

        var position = initData.PointView.Position;
        // A bought task needs no marker: the pieces idle at once, and the screen handlers below
        // ignore this view from here on.
        if (initData.DecorationView is { } decoration)
        {
            if (_switchCurrentDecorationSkinButton is { } button)
            {
                Place(button.Rect, position);
                button.TurnOn(initData.AllowSelection);
            }
            _rectPoint?.Owner.TurnOn(false);
            // SkeletonChanged is not raised here; whoever creates the views sorts the pieces after
            // the last Init.
            foreach (var skeleton in SetSkin(decoration)) skeleton.SetAnimation(skeleton.Idle, true);
            return;
        }

        _switchCurrentDecorationSkinButton?.TurnOn(false);
        Place(_rectPoint, position);
        // The current screen was activated before this view existed, so its handler is called by
        // hand. Without a controller Home stands in, which shows nothing under the default screen
        // settings.
        OnScreenActivated(UIScreen.Home, _screenAnimationController?.ActiveScreen ?? UIScreen.Home);
    }

    /// <summary>Shows the pieces of <paramref name="decoration"/> in place of the shown ones; returns the shown list.</summary>
    public IReadOnlyList<ItemSkeletonWrapper> SetSkin(IDecorationView? decoration)
    {
        // The old pieces go first in every case, so a null decoration simply clears the view and
        // returns the empty list.
        RemoveSkeletons();
        if (decoration is null || _initData is null || _instanceCreator is null) return _skeletons;
        var engine = Engine;
        foreach (var piece in decoration.Pieces)
        {
            var template = engine.Templates.Get(piece.Prefab)?.FindBelow<ItemSkeletonWrapper>(includeOff: true);
            if (template is null)
            {
                // A piece without a usable template is logged and left out, and the remaining
                // pieces are still created.
                engine.Log.Error("[Area] The piece template '" + piece.Prefab + "' of '" + decoration.Id + "' has no " + nameof(ItemSkeletonWrapper) + ".", this);
                continue;
            }
            var skeleton = _instanceCreator.Instantiate(template, _initData.SkeletonCompositionParent, instantiateInWorldSpace: false, isAutoDisposable: true);
            Place(skeleton.Owner.Rect, _initData.PointView.Position);
            // The index is applied at once and also stored by Initialize, because inserting
            // further pieces into the shared layer shifts it and the later sorting needs the
            // intended value.
            skeleton.Owner.Transform.Index = piece.SiblingIndex;
            skeleton.Initialize(piece.SiblingIndex);
            _skeletons.Add(skeleton);
        }
        return _skeletons;
    }

    /// <summary>On the selection screen, puts the applied decoration back in place of a preview.</summary>
    public void TrySetSelectedSkin()
    {
        // Only a bought task has something to put back. The preview of an unbought one is removed
        // when the selection screen deactivates.
        if (_initData?.DecorationView is not { } decoration || _screenAnimationController?.ActiveScreen != _selectionAreaScreen) return;
        SetSkin(decoration);
        SkeletonChanged?.Invoke();
    }

    /// <summary>
    /// Stops listening and removes the shown pieces at once; the view is being destroyed (its object goes at the end of
    /// the frame, and the system's later events of this frame must not reach it).
    /// </summary>
    public void Release()
    {
        // Stopped first, so that a marker still waiting for its delay cannot appear on a view that
        // is going away.
        StopRoutine(_markerRoutine);
        _markerRoutine = null;
        if (_screenAnimationController is { } controller)
        {
            controller.OnScreenActivated -= OnScreenActivated;
            controller.OnScreenDeactivating -= OnScreenDeactivating;
        }
        if (_interactiveAreaSystem is { } system && _subscribed)
        {
            _subscribed = false;
            system.OnSelectedDecorationChanged -= OnSelectedDecorationChanged;
            system.OnDecorationApplied -= OnDecorationApplied;
            system.OnTaskSelected -= OnTaskSelected;
        }
        RemoveSkeletons();
        // With no init data left, TaskId is empty and the remaining entry points return early.
        _initData = null;
    }

    protected override void OnDestroyed()
    {
        // Often the second call, after the owner's own Release; by then the routine is null, the
        // handlers are gone and the list is empty, so it changes nothing.
        Release();
        _rectPoint = null;
        _animation = null;
    }

    /// <summary>
    /// Both anchors on one point pin the rect there without stretching it. The position is a
    /// fraction of the parent, so (0.5, 0.5) is its middle whatever the parent's size.
    /// </summary>
    private static void Place(UiRect? rect, System.Numerics.Vector2 position)
    {
        if (rect is null) return;
        rect.AnchorLow = position;
        rect.AnchorHigh = position;
    }

    private void RemoveSkeletons()
    {
        foreach (var skeleton in _skeletons)
        {
            // A piece may already be gone, for example with its layer, so only living ones are
            // destroyed.
            if (Alive.Is(skeleton)) Engine.Destroy(skeleton.Owner);
        }
        _skeletons.Clear();
        _selectedSkinId = "";
    }

    private void OnScreenActivated(UIScreen previous, UIScreen next)
    {
        if (_initData is null || _initData.DecorationView is not null) return;
        // The selection screen can open on a decoration that was chosen earlier, with no change
        // event to follow, so the current choice is previewed directly.
        if (next == _interactiveAreaScreen) AnimatePointAppearing();
        else if (next == _selectionAreaScreen) OnSelectedDecorationChanged(_interactiveAreaSystem?.SelectedDecorationId ?? "");
    }

    private void OnScreenDeactivating(UIScreen current, UIScreen next)
    {
        if (_initData is null || _initData.DecorationView is not null) return;
        if (current == _interactiveAreaScreen) AnimatePointDisappearing();
        else if (current == _selectionAreaScreen) RemoveSkeletons();
    }

    private void OnTaskSelected(string taskId)
    {
        // Only a bought task answers its selection with a ping; an unbought one has no pieces of
        // its own to move.
        if (_initData?.DecorationView is null || _initData.TaskId != taskId) return;
        PlayPing();
    }

    private void OnDecorationApplied(TaskEntity task, IDecorationView? old, IDecorationView? applied, bool success, bool firstTime)
    {
        // The event reaches all views, so each one keeps only a successful application to its own
        // task.
        if (!success || task.Id != TaskId) return;
        SetSkin(applied);
        SkeletonChanged?.Invoke();
    }

    private void OnSelectedDecorationChanged(string decorationId)
    {
        if (_interactiveAreaSystem is not { } system || _initData is null || TaskId != system.SelectedTaskId) return;
        var decoration = system.GetDecorationView(TaskId, system.SelectedDecorationId);
        // Nothing to show, or the same preview again: the pieces stay, and the ping does not
        // restart.
        if (decoration is null || decorationId == _selectedSkinId) return;
        SetSkin(decoration);
        // Has to follow SetSkin, which empties this field while removing the old pieces.
        _selectedSkinId = decorationId;
        PlayPing();
        SkeletonChanged?.Invoke();
    }

    private void PlayPing()
    {
        foreach (var skeleton in _skeletons) skeleton.SetAnimation(skeleton.Ping, false);
    }

    private void AnimatePointAppearing()
    {
        // A hidden area screen (not entered) shows no markers; its next activation does.
        if (_rectPoint is null || !Owner.IsLive) return;
        // A repeated activation replaces the waiting routine, so at most one is pending.
        StopRoutine(_markerRoutine);
        _markerRoutine = StartRoutine(Appear());
    }

    private IEnumerator Appear()
    {
        yield return Wait.RealSeconds(AppearingDelay);
        // The marker must be on before the wave is requested, because ItemButton starts its wave
        // only on a live object.
        _rectPoint!.Owner.TurnOn(true);
        _animation?.Play(true, MarkerAnimationDuration);
        _markerRoutine = null;
        // The delay counts for one appearing; later activations show the marker without it.
        AppearingDelay = 0f;
        // Whether the task can be bought is checked once, at this moment; a marker already shown
        // keeps its state until it appears again.
        if (_interactiveAreaSystem?.CanBuyTask(TaskId) == true) _rectPoint.Owner.Get<ItemButton>()?.SwitchAnimation(true);
    }

    private void AnimatePointDisappearing()
    {
        if (_rectPoint is null) return;
        // Held in a local because the callback below runs after the animation, when OnDestroyed
        // may already have cleared the field.
        var point = _rectPoint.Owner;
        point.Get<ItemButton>()?.SwitchAnimation(false);
        // Leaving the screen during the delay cancels the appearing; otherwise the marker would
        // pop up on the next screen.
        StopRoutine(_markerRoutine);
        _markerRoutine = null;
        AppearingDelay = 0f;
        // Without a tween the marker goes off at once; with one it stays on for the 0.3 seconds of
        // the animation and is switched off by the callback.
        if (_animation is null) point.TurnOn(false);
        else _animation.Play(false, MarkerAnimationDuration, () => point.TurnOn(false));
    }
}
