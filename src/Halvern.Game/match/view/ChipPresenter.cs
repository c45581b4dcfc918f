using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Feedback;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Health;
using Halvern.Match.Impacting;
using Halvern.Match.Moving;
using Halvern.Match.Swap;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.View;

/// <summary>
/// The view of one chip, on the root of the view object the chip makes under itself. It turns the chip's events into
/// animator parameters and, as the chip's first impact controller, keeps an impact from ending until the animator has
/// left "Impact" (or the impact is cancelled, the cell released or the view disposed): while it holds, the chip's
/// cell stays impacting and the board takes no input. A consumed chip's view detaches at the clip event
/// "ConsumptionReleaseCell", lets the cell go once every holder of the impact end released it, plays on alone and
/// disposes itself when it leaves "Consuming". The view's drawables follow its <see cref="SortingOptions"/>, which
/// follow the nearest sorting provider above the view's parent (an outer chip's view) below the cell's chip group:
/// the group draws the cell's chips as one item on <see cref="CellGroupSortingLayer"/>, and inside it the view keeps its
/// own layer and orders. The view lifts its cell's chip group while it is swapped.
/// </summary>
public sealed class ChipPresenter : BaseChipPresenter, IImpactController, IInitable, IDisposable, IInjectable, ISortingOptionsProvider,
    IMovingListener, IMovedListener, ICellChangedListener, IContainerCellChangedListener, IHealthChangedListener,
    Halvern.Engine.Animation.IAnimatorStartedHandler, IPrewarmable
{
    /// <summary>What an idle animation plays, written as a float into <see cref="IdleTypeParameter"/>.</summary>
    public enum IdleAnimationType
    {
        Default = 0,
        Conveyor = 1,
        Unselected = 2,
    }

    public string ImpactTrigger = "OnImpact";
    public string ImpactAnimatorState = "Impact";
    public string PingTrigger = "OnPing";
    public string ConsumptionAnimatorState = "Consuming";
    public string LockedParameter = "IsLocked";
    public string HealthParameter = "Health";
    public string ConsumptionEffectEvent = "ConsumptionEffect";
    public string ConsumptionReleaseCellEvent = "ConsumptionReleaseCell";
    public string AppearingTrigger = "OnAppear";
    public string MovingFinishedTrigger = "MovingFinished";
    public string IsImpactAnimEnabledParameter = "IsImpactAnimEnabled";
    public string AnimationDirectionXParameter = "AnimationDirectionX";
    public string AnimationDirectionYParameter = "AnimationDirectionY";
    public string IdleTypeParameter = "IdleType";

    /// <summary>Played at the view by the clip event "ConsumptionEffect" (none: nothing).</summary>
    public BaseFeedbackEffect? ConsumptionFeedbackEffect;

    /// <summary>Played at the view by an impact that leaves the chip with health.</summary>
    public BaseFeedbackEffect? ImpactFeedbackEffect;

    public BaseFeedbackEffect? SpecialSpawnEffect;

    /// <summary>The base of the view's sorting, and (unless <see cref="CellGroupSortingLayer"/> names another) the layer pushed on the chip group of the cell the chip enters.</summary>
    public int InitSortingLayer;

    /// <summary>
    /// The layer pushed on the chip group of the cell the chip enters; below 0: <see cref="InitSortingLayer"/>. The
    /// group draws the cell's chips as one item on this layer, while inside it the view sorts by its own layer and orders.
    /// </summary>
    public int CellGroupSortingLayer = -1;

    private int GroupLayer => CellGroupSortingLayer >= 0 ? CellGroupSortingLayer : InitSortingLayer;

    public int InitSortingOrder;

    /// <summary>Pushed on the view's own sorting when the consumed view detaches from its chip.</summary>
    public int ConsumeSortingLayer;

    /// <summary>A hint trigger goes to the outermost layer of a chip whose view has this set.</summary>
    public bool IsAnimatedInHint = true;

    /// <summary>Empty: a hit on the chip's container plays nothing and holds nothing.</summary>
    public string ContainerImpactTrigger = "";
    public string ContainerImpactAnimatorState = "";

    private Instantiator? _instantiator;
    private SwapSystem? _swapSystem;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private SortingOptions? _sortingOptions;
    // The lifts of the cell's chip group (its group layer, the swap layer): kept and pushed again, so a chip that
    // moves and swaps cell after cell allocates nothing for them.
    private readonly ReusableSortingPush _initSortingLayerPush = new();
    private readonly ReusableSortingPush _swappingChipsLayerPush = new();
    // The consumed view's lift: kept and pushed again at each consumption of a pooled view.
    private readonly ReusableSortingPush _consumeSortingLayerPush = new();
    private IDeferredInvocationHandle? _releaseWaitingForImpactEnd;
    private DeferredInvocation? _destroyInvocation;
    private ChipComponent? _chip;
    private ChipAnimatorController? _animatorController;
    private bool _isAnimatorLookedUp;
    private IDeferredInvocationHandle? _impactEndHandle;
    private IDeferredInvocationHandle? _containerImpactEndHandle;
    private DeferredInvocation? _releaseInvocation;
    private IDeferredInvocationHandle? _cellReleaseHandle;
    private bool _isCellReleased;
    private bool _isStarted;
    private bool _isAnimatorStateToWrite;
    private bool _isSubscribedToChip;
    private bool _isWaitingForRelease;
    private readonly List<IDisposable> _viewSubscriptions = new(3);
    private readonly List<IDisposable> _animationEventSubscriptions = new(2);
    private bool _isSubscribedToAnimator;
    private readonly List<IChipDoubleTappedListener> _doubleTapListeners = new(2);
    private Halvern.Framework.Events.BaseEvent<IHealthChangedListener>.Handle _healthHandle;
    private Halvern.Framework.Events.BaseEvent<IMovedListener>.Handle _movedHandle;
    private Halvern.Framework.Events.BaseEvent<IMovingListener>.Handle _movingHandle;
    private Halvern.Framework.Events.BaseEvent<ICellChangedListener>.Handle _cellChangedHandle;
    private Halvern.Framework.Events.BaseEvent<IContainerCellChangedListener>.Handle _containerCellChangedHandle;
    private readonly Action<ChipComponent, SceneObject> _onChipViewDetached;
    private readonly Action _finishImpact;
    private readonly Action _finishContainerImpact;
    private readonly Action _onConsumptionStateExit;
    private readonly Action _releaseCell;
    private readonly Action _createConsumptionEffect;
    private readonly Action _onFinishImpactInvoking;
    private readonly Action _disposeViewObject;

    public ChipPresenter()
    {
        _onChipViewDetached = OnChipViewDetached;
        _finishImpact = () => { if (IsLiveAndEnabled) FinishImpact(); };
        _finishContainerImpact = () => { if (IsLiveAndEnabled) FinishContainerImpact(); };
        _onConsumptionStateExit = () => { if (IsLiveAndEnabled) OnConsumptionStateExit(); };
        _releaseCell = () => { if (IsLiveAndEnabled) ReleaseCell(); };
        _createConsumptionEffect = () => { if (IsLiveAndEnabled) CreateConsumptionEffect(); };
        _onFinishImpactInvoking = OnFinishImpactInvoking;
        _disposeViewObject = DisposeViewObject;
    }

    private readonly List<Action<ChipComponent?, ChipComponent?>> _presentingChipChanged = new(6);

    /// <summary>
    /// Raised when <see cref="Chip"/> changes: the new chip, then the previous one. The view's components subscribe each
    /// time they are enabled, so the subscribers are kept in a list (a multicast delegate would be made anew every time).
    /// </summary>
    public event Action<ChipComponent?, ChipComponent?>? PresentingChipChanged
    {
        add
        {
            if (value is not null) _presentingChipChanged.Add(value);
        }
        remove
        {
            if (value is not null) _presentingChipChanged.Remove(value);
        }
    }

    private int _enableTimeListeners;

    /// <summary>
    /// Room for one more component of the view that subscribes to <see cref="PresentingChipChanged"/> each time it is
    /// enabled: called while the view's pool warms the copy (its other listeners subscribed at its set-up), so that
    /// the copy's first enable in play, with all of them on, grows nothing.
    /// </summary>
    public void ReservePresentingChipListener() =>
        _presentingChipChanged.EnsureCapacity(_presentingChipChanged.Count + ++_enableTimeListeners);

    internal int PresentingChipListenerCount => _presentingChipChanged.Count;

    internal int PresentingChipListenerRoom => _presentingChipChanged.Capacity;

    public event Action<ChipComponent>? DoubleTapped;

    /// <summary>Raised by <see cref="Appear"/> with its forced flag, before the trigger is set.</summary>
    public event Action<bool>? Appearing;

    /// <summary>Raised by <see cref="DestroyView"/>: a listener may lock the handle to finish an animation first.</summary>
    public event Action<IDeferredInvocationHandle>? ViewDestroying;

    /// <summary>Raised by <see cref="CreateConsumptionEffect"/>, after the consumption feedback was played.</summary>
    public event Action<ChipPresenter>? ConsumptionEffectRequested;

    public ChipAnimatorController? AnimatorController
    {
        get
        {
            if (_isAnimatorLookedUp) return _animatorController;
            _isAnimatorLookedUp = true;
            return _animatorController = Get<ChipAnimatorController>();
        }
    }

    /// <summary>True while an impact end is held.</summary>
    public bool HoldsImpactEnd => _impactEndHandle is not null;

    public bool HoldsContainerImpactEnd => _containerImpactEndHandle is not null;

    public bool IsCellReleased => _isCellReleased;

    public ChipComponent? Chip
    {
        get => _chip;
        set
        {
            if (ReferenceEquals(_chip, value)) return;
            var previous = _chip;
            UnsubscribeFromChip();
            _chip = value;
            SubscribeToChip();
            RaisePresentingChipChanged(value, previous);
        }
    }

    /// <summary>The current speed of the view's falling presenter's mover; 0 without one.</summary>
    public float FallingSpeed => Get<ChipFallingPresenter>()?.CurrentSpeed ?? 0f;

    /// <summary>The grid position of the chip's cell; (0, 0) without one.</summary>
    public Int2 GridPosition => _chip?.Cell?.GridPosition ?? default;

    /// <summary>The view object's parenting settings, looked up on each call.</summary>
    public ViewParentSettingsProvider? ViewParentSettingsProvider => Get<ViewParentSettingsProvider>();

    // A subscriber may unsubscribe while the event runs: those subscribed when it was raised are told once each.
    private void RaisePresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        var count = _presentingChipChanged.Count;
        if (count == 0) return;
        var copy = System.Buffers.ArrayPool<Action<ChipComponent?, ChipComponent?>>.Shared.Rent(count);
        _presentingChipChanged.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++) copy[i](chip, previous);
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Action<ChipComponent?, ChipComponent?>>.Shared.Return(copy);
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _swapSystem = container.ResolveOptional<SwapSystem>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _ = SortingOptions;
        AnimatorController?.SetAnimatorEnabled(false);
    }

    public void Init()
    {
        Transform.LocalScale = System.Numerics.Vector3.One;
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        AnimatorController?.SetAnimatorEnabled(true);
        _isCellReleased = false;
        _isWaitingForRelease = false;
        // A pooled view reuses its release unless one is still waiting (its locks are never given back to a new use).
        if (_releaseInvocation is null || _releaseInvocation.IsLocked)
        {
            _releaseInvocation?.Dispose();
            _releaseInvocation = new DeferredInvocation(OnCellReleased, reusesHandle: true);
        }
    }

    protected override void OnEnabled()
    {
        SubscribeToChip();
        SubscribeToAnimator();
        UpdateLockedState();
        WriteHealth();
    }

    /// <summary>
    /// A copy a pool makes while the level loads subscribes to its animator and makes its cell release and its
    /// destruction (each with its first handle) now, so its first use in play makes none of them; they act only while
    /// the view is enabled. Its first drawable's property block is made with room for the one float a feature flashing
    /// the chip writes through <see cref="SetMaterialFloat"/> (a magic-hat target's flash amount); an empty block draws
    /// as none.
    /// </summary>
    public void Prewarm()
    {
        SubscribeToAnimator();
        (_releaseInvocation ??= new DeferredInvocation(OnCellReleased, reusesHandle: true)).MakeHandleAhead();
        (_destroyInvocation ??= new DeferredInvocation(_disposeViewObject, reusesHandle: true)).MakeHandleAhead();
        FindBelow<Drawable>(includeOff: true)?.OwnProperties.Reserve(1);
    }

    private void SubscribeToAnimator()
    {
        if (_isSubscribedToAnimator || AnimatorController is not { } controller) return;
        _isSubscribedToAnimator = true;
        _animationEventSubscriptions.Add(controller.AddAnimationEventHandler(ConsumptionEffectEvent, _createConsumptionEffect));
        _animationEventSubscriptions.Add(controller.AddAnimationEventHandler(ConsumptionReleaseCellEvent, _releaseCell));
        _viewSubscriptions.Add(controller.AddAnimationStateExitHandler(ImpactAnimatorState, _finishImpact));
        _viewSubscriptions.Add(controller.AddAnimationStateExitHandler(ConsumptionAnimatorState, _onConsumptionStateExit));
        if (ContainerImpactAnimatorState.Length > 0)
            _viewSubscriptions.Add(controller.AddAnimationStateExitHandler(ContainerImpactAnimatorState, _finishContainerImpact));
    }

    /// <summary>
    /// The animator comes on after this presenter and starts from its defaults: the locked look and the health are
    /// written again at the next frame, as a new view writes them at its first frame (the chip may still be setting up
    /// when its view is enabled). Without this a view shown again from a pool (a revealed inner chip) would play as an
    /// unlocked, healthy one.
    /// </summary>
    public void AnimatorStarted(Halvern.Engine.Animation.StateAnimator animator) => _isAnimatorStateToWrite = _isStarted;

    protected override void OnFirstFrame()
    {
        _isStarted = true;
        UpdateLockedState();
        WriteHealth();
    }

    /// <summary>
    /// The animator subscriptions stay (a pooled view is enabled again and again, and re-subscribing would allocate);
    /// their handlers act only while the view is enabled, as if they had been dropped.
    /// </summary>
    protected override void OnDisabled() => UnsubscribeFromChip();

    protected override void OnFrame(float dt)
    {
        if (_isAnimatorStateToWrite)
        {
            _isAnimatorStateToWrite = false;
            UpdateLockedState();
            WriteHealth();
        }

        if (!_isWaitingForRelease || !_isCellReleased) return;
        _isWaitingForRelease = false;
        DisposeViewObject();
    }

    /// <summary>The lifetime end (to the pool or destroyed): every push and hold this view took goes.</summary>
    public void Dispose()
    {
        _initSortingLayerPush.Pop();
        _consumeSortingLayerPush.Pop();
        _swappingChipsLayerPush.Pop();
        AnimatorController?.SetAnimatorEnabled(false);
        FinishAllImpacts();
        Chip = null;
        _isWaitingForRelease = false;
    }

    protected override void OnDestroyed()
    {
        _initSortingLayerPush.Pop();
        _sortingOptions?.Dispose();
    }

    protected override void OnParentChanged() => UpdateSortingOptionsParent();

    // ---------------------------------------------------------------- animator writes

    public override bool SetTrigger(string name) => Write(name, SetTriggerWrite);

    /// <summary>The appearance animation is skipped for this view.</summary>
    public bool IgnoreIntroduction;

    /// <summary>Made on first use (at injection) from the initial layer and order.</summary>
    public override SortingOptions SortingOptions => _sortingOptions ??= new SortingOptions(InitSortingLayer, InitSortingOrder);

    public override bool IgnoredIntroduction => IgnoreIntroduction;

    public override IChipAnimatorController? ChipAnimatorController => AnimatorController;

    public override bool AddAnimationStateExitHandler(string stateName, Action handler, out IDisposable? handle)
    {
        handle = null;
        if (AnimatorController is not { } controller || !controller.IsAnimatorEnabled()) return false;
        handle = controller.AddAnimationStateExitHandler(stateName, handler);
        return true;
    }

    /// <summary>Stops the animator and draws the view's sprites with <paramref name="material"/>.</summary>
    public override void SetMaterial(Material? material)
    {
        SetAnimatorEnabled(false);
        var drawables = Drawables;
        Owner.FindAllBelow(drawables, includeOff: true);
        foreach (var drawable in drawables) drawable.Material = material;
        drawables.Clear();
    }

    /// <summary>Restarts the animator, whose clips write the animated material again.</summary>
    public override void ResetMaterial()
    {
        var drawables = Drawables;
        Owner.FindAllBelow(drawables, includeOff: true);
        foreach (var drawable in drawables) drawable.Material = null;
        drawables.Clear();
        SetAnimatorEnabled(true);
    }

    // One list for every view of the thread, made to size once: a list of each view's own grew at that view's first
    // blast. Setting a material calls back into no view.
    [ThreadStatic] private static List<Drawable>? _drawables;

    private static List<Drawable> Drawables => _drawables ??= new List<Drawable>(16);

    /// <summary>Sets a float of the first drawable's property block (the shared material is never copied).</summary>
    public void SetMaterialFloat(string propertyName, float value)
    {
        if (FindBelow<Drawable>(includeOff: true) is not { } drawable) return;
        drawable.OwnProperties.SetFloat(propertyName, value);
    }

    public bool SetAnimationNormalizedTime(float time) => AnimatorController is { } c && SetFloat(c.NormalizedTimeParameter, time);

    /// <summary>Both writes are tried; true only when both were written.</summary>
    public bool SetAnimationDirection(Direction direction)
    {
        var offset = direction.GetOffset();
        var x = SetFloat(AnimationDirectionXParameter, offset.X);
        var y = SetFloat(AnimationDirectionYParameter, offset.Y);
        return x && y;
    }

    public bool SetIdleAnimationType(IdleAnimationType type) => SetFloat(IdleTypeParameter, (float)type);

    /// <summary>False without a controller.</summary>
    public bool AddAnimationStateEnterHandler(string stateName, Action handler, out IDisposable? handle)
    {
        handle = AnimatorController?.AddAnimationStateEnterHandler(stateName, handler);
        return handle is not null;
    }

    /// <summary>Registers the handler without a handle (none is made); take it off with <see cref="RemoveAnimationStateEnterHandler"/>.</summary>
    public bool AddAnimationStateEnterHandler(string stateName, Action handler)
    {
        if (AnimatorController is not { } controller) return false;
        controller.AttachAnimationStateEnterHandler(stateName, handler);
        return true;
    }

    /// <summary>Registers the handler without a handle (none is made); take it off with <see cref="RemoveAnimationStateExitHandler"/>.</summary>
    public bool AddAnimationStateExitHandler(string stateName, Action handler)
    {
        if (AnimatorController is not { } controller) return false;
        controller.AttachAnimationStateExitHandler(stateName, handler);
        return true;
    }

    public bool RemoveAnimationStateEnterHandler(string stateName, Action handler)
    {
        if (AnimatorController is not { } controller) return false;
        controller.RemoveAnimationStateEnterHandler(stateName, handler);
        return true;
    }

    public bool RemoveAnimationStateExitHandler(string stateName, Action handler)
    {
        if (AnimatorController is not { } controller) return false;
        controller.RemoveAnimationStateExitHandler(stateName, handler);
        return true;
    }

    /// <summary>Drops the two clip-event subscriptions (a view that is rolled away must not release its cell).</summary>
    public void UnsignOnAnimatorEvents()
    {
        foreach (var subscription in _animationEventSubscriptions) subscription.Dispose();
        _animationEventSubscriptions.Clear();
    }

    public bool ResetTrigger(string name) => Write(name, ResetTriggerWrite);

    public bool SetBool(string name, bool value)
    {
        if (!CanWrite(name)) return false;
        _animatorController!.SetBool(name, value);
        return true;
    }

    public bool SetInteger(string name, int value)
    {
        if (!CanWrite(name)) return false;
        _animatorController!.SetInteger(name, value);
        return true;
    }

    public bool SetFloat(string name, float value)
    {
        if (!CanWrite(name)) return false;
        _animatorController!.SetFloat(name, value);
        return true;
    }

    /// <summary>False only without a controller.</summary>
    public bool SetAnimatorEnabled(bool isEnabled)
    {
        if (AnimatorController is not { } controller) return false;
        controller.SetAnimatorEnabled(isEnabled);
        return true;
    }

    public void SetEnabledImpactAnim(bool isEnabled)
    {
        SetBool(IsImpactAnimEnabledParameter, isEnabled);
        if (!isEnabled) ResetTrigger(ImpactTrigger);
    }

    public void StartMoving() => ResetTrigger(MovingFinishedTrigger);

    public void FinishMoving() => SetTrigger(MovingFinishedTrigger);

    private bool CanWrite(string name) => name.Length > 0 && AnimatorController is { } c && c.IsAnimatorEnabled();

    // Made with the type: a lambda's cached call would be made at its first use, which may come in long play.
    private static readonly Action<ChipAnimatorController, string> SetTriggerWrite = static (c, n) => c.SetTrigger(n);
    private static readonly Action<ChipAnimatorController, string> ResetTriggerWrite = static (c, n) => c.ResetTrigger(n);

    private bool Write(string name, Action<ChipAnimatorController, string> write)
    {
        if (!CanWrite(name)) return false;
        write(_animatorController!, name);
        return true;
    }

    // ---------------------------------------------------------------- actions

    public override void OnTapped()
    {
        if (PingTrigger.Length > 0) SetTrigger(PingTrigger);
    }

    public override void OnDoubleTapped()
    {
        if (_chip is not { } chip) return;
        DoubleTapped?.Invoke(chip);
        Owner.GetAll(_doubleTapListeners);
        foreach (var listener in _doubleTapListeners) listener.OnChipDoubleTapped(chip);
        _doubleTapListeners.Clear();
    }

    public void Appear(bool forced)
    {
        Appearing?.Invoke(forced);
        SetTrigger(AppearingTrigger);
    }

    public void ResetPosition() => Transform.LocalPosition = System.Numerics.Vector3.Zero;

    public void CreateConsumptionEffect()
    {
        PlayAtView(ConsumptionFeedbackEffect);
        ConsumptionEffectRequested?.Invoke(this);
    }

    public void CreateSpecialSpawnEffect() => PlayAtView(SpecialSpawnEffect);

    private void PlayAtView(BaseFeedbackEffect? effect)
    {
        if (effect is not null) _feedbackEffectSystem?.Play(effect, Transform.Position);
    }

    /// <summary>The outer chip's container was hit while this chip shows: held only when the trigger could be set.</summary>
    public void OnContainerImpacting(IDeferredInvocationHandle impactEndHandle)
    {
        if (ContainerImpactTrigger.Length == 0 || !SetTrigger(ContainerImpactTrigger)) return;
        FinishContainerImpact();
        _containerImpactEndHandle = impactEndHandle.Lock();
    }

    public void FinishContainerImpact()
    {
        var held = _containerImpactEndHandle;
        _containerImpactEndHandle = null;
        held?.Unlock();
    }

    public void FinishAllImpacts()
    {
        FinishImpact();
        FinishContainerImpact();
    }

    /// <summary>
    /// Releases the held impact end. While a cell release runs, the release gains a lock that goes only when the impact
    /// end is invoked, so the cell is never released before the model's impact has ended.
    /// </summary>
    public void FinishImpact()
    {
        var held = _impactEndHandle;
        if (held is not null && _cellReleaseHandle is { } release && _releaseWaitingForImpactEnd is null)
        {
            _releaseWaitingForImpactEnd = release.Lock();
            held.Invoking += _onFinishImpactInvoking;
        }

        _impactEndHandle = null;
        held?.Unlock();
    }

    // The impact end was invoked (every holder let go): the cell release may complete.
    private void OnFinishImpactInvoking()
    {
        var release = _releaseWaitingForImpactEnd;
        _releaseWaitingForImpactEnd = null;
        release?.Unlock();
    }

    /// <summary>Disposes the view object after listeners that locked the handle released it.</summary>
    public void DestroyView()
    {
        // Its holders (the parts' hide animations) drop the handle once they let it go, so each destruction re-arms it.
        var invocation = _destroyInvocation ??= new DeferredInvocation(_disposeViewObject, reusesHandle: true);
        var handle = invocation.Start();
        try
        {
            ViewDestroying?.Invoke(handle);
        }
        finally
        {
            handle.Unlock();
        }
    }

    // ---------------------------------------------------------------- impacts

    public ImpactPriority GetPriority() => ImpactPriority.Chip;

    public void Cancel() => FinishImpact();

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    /// <summary>
    /// Holds the impact end only when the impact trigger was set: a view whose animator is off (a material override)
    /// or a graph without the trigger would never leave "Impact", and the cell would stay impacting for ever.
    /// </summary>
    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (ImpactTrigger.Length > 0)
        {
            FinishContainerImpact();
            if (SetTrigger(ImpactTrigger))
            {
                FinishImpact();
                _impactEndHandle = impactEndHandle.Lock();
            }
        }

        if (chip.Health > 0) PlayAtView(ImpactFeedbackEffect);
    }

    // ---------------------------------------------------------------- consumption

    /// <summary>The clip event "ConsumptionReleaseCell": the consumed chip lets its view go and its cell is freed.</summary>
    public void ReleaseCell()
    {
        if (_releaseInvocation is null) return;
        _isCellReleased = false;
        var release = _releaseInvocation.Start();
        try
        {
            if (!Owner.IsDestroyed)
            {
                _cellReleaseHandle = release;
                if (_chip is null)
                {
                    Engine.Log.Warning("Release cell chip is null", this);
                }
                else if (_chip.IsConsumed)
                {
                    // A push of the layer the view is on already would change nothing and cost a handle per consumption.
                    _consumeSortingLayerPush.Pop();
                    if (SortingOptions.SortingLayerId != ConsumeSortingLayer) SortingOptions.PushLayer(_consumeSortingLayerPush, ConsumeSortingLayer);
                    _chip.DetachView();
                    Chip = null;
                }
            }

            FinishImpact();
            FinishContainerImpact();
        }
        finally
        {
            release.Unlock();
        }
    }

    private void OnCellReleased()
    {
        _isCellReleased = true;
        _cellReleaseHandle = null;
    }

    /// <summary>A view that never released its cell waits (once a frame) until it has; one that never starts one waits for its destruction.</summary>
    private void OnConsumptionStateExit()
    {
        if (_isCellReleased) DisposeViewObject();
        else _isWaitingForRelease = true;
    }

    private void DisposeViewObject()
    {
        if (Owner.IsDestroyed) return;
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }

    // ---------------------------------------------------------------- chip events

    public void OnHealthChanged(int value)
    {
        if (_isStarted && IsLiveAndEnabled) SetInteger(HealthParameter, value);
    }

    /// <summary>An immediate move snaps the view; a swapped chip lifts its cell's chip group onto the swap layer until the move ends.</summary>
    public void OnChipMoving(ChipMovementType type, IDeferredInvocationHandle handle, bool isSwapped)
    {
        if (type == ChipMovementType.Immediate && _chip is not null) Transform.Position = _chip.Transform.Position;
        if (!isSwapped || _swapSystem is null || ChipGroupOf(_chip?.Cell) is not { } group) return;
        group.PushLayer(_swappingChipsLayerPush, _swapSystem.SwappedSortingLayer);
    }

    public void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement) => _swappingChipsLayerPush.Pop();

    public void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell) => UpdateLockedState();

    /// <summary>The chip became a cell's own chip (or left it): the new cell's chip group takes the chip's group layer.</summary>
    public void OnChipContainerCellChanged(CellComponent? newCell, CellComponent? oldCell)
    {
        UpdateLockedState();
        _initSortingLayerPush.Pop();
        if (ChipGroupOf(newCell) is { } group && group.SortingLayerId != GroupLayer) group.PushLayer(_initSortingLayerPush, GroupLayer);
        UpdateSortingOptionsParent();
    }

    /// <summary>
    /// Lifts the chip group of the chip's cell onto <paramref name="sortingLayer"/>; none (nothing pushed) without a
    /// chip, a cell, a group, or when the group is on that layer already. The caller disposes the handle.
    /// </summary>
    public IDisposable? PushSortingOptionsLayer(int sortingLayer)
    {
        if (ChipGroupOf(_chip?.Cell) is not { } group || group.SortingLayerId == sortingLayer) return null;
        var handle = group.PushSortingLayer(sortingLayer);
        UpdateSortingOptionsParent();
        return handle;
    }

    /// <summary>
    /// The view's sorting follows the nearest provider at or above its parent, up to the cell's chip group, inside which
    /// the view keeps its own layer and orders. Without one it drops only the parent this method gave it: a parent set
    /// from outside (the outer chip's container presenter) stays.
    /// </summary>
    public void UpdateSortingOptionsParent()
    {
        if (!Owner.IsLive) return;
        var options = SortingOptions;
        var provider = SortingParents.NearestAbove(Transform.Parent?.Owner);
        if (provider is null || ReferenceEquals(provider.SortingOptions.Parent, options))
        {
            if (_hierarchySortingParent is not null && ReferenceEquals(options.Parent, _hierarchySortingParent)) options.ResetParent();
            _hierarchySortingParent = null;
            return;
        }

        _hierarchySortingParent = provider.SortingOptions;
        if (!ReferenceEquals(options.Parent, _hierarchySortingParent)) options.UpdateParent(_hierarchySortingParent);
    }

    private SortingOptions? _hierarchySortingParent;

    /// <summary>The sorting of the chip group of <paramref name="cell"/>'s view; none without one.</summary>
    public static SortingOptions? ChipGroupOf(CellComponent? cell) => cell?.Presenter?.ChipParentSortingOptions ?? cell?.Get<ICellChipSortingProvider>()?.ChipParentSortingOptions;

    /// <summary>The chip let its view go (consumed, disposed, or taken over by another feature).</summary>
    public void OnChipViewDetached(ChipComponent chip, SceneObject detachedView)
    {
        UnsubscribeFromChip();
        Chip = null;
    }

    /// <summary>True for a chip inside another chip's container: in a cell but not the cell's own chip.</summary>
    public bool IsLocked => _chip is { } chip && chip.Cell is not null && chip.ContainerCell is null;

    private void UpdateLockedState()
    {
        if (_isStarted && IsLiveAndEnabled && _chip is not null) SetBool(LockedParameter, IsLocked);
    }

    private void WriteHealth()
    {
        if (_chip is not null) OnHealthChanged(_chip.Health);
    }

    private void SubscribeToChip()
    {
        if (_isSubscribedToChip || !IsLiveAndEnabled || _chip is not { } chip) return;
        chip.AddImpactController(this);
        _movedHandle = chip.AddMovedListener(this);
        _movingHandle = chip.AddMovingListener(this);
        _cellChangedHandle = chip.AddCellChangedListener(this);
        _containerCellChangedHandle = chip.AddContainerCellChangedListener(this);
        chip.ViewDetached += _onChipViewDetached;
        _healthHandle = chip.HealthController.AddHealthChangedListener(this);
        _isSubscribedToChip = true;
        WriteHealth();
    }

    private void UnsubscribeFromChip()
    {
        if (!_isSubscribedToChip || _chip is not { } chip) return;
        _healthHandle.Dispose();
        _containerCellChangedHandle.Dispose();
        _cellChangedHandle.Dispose();
        _movingHandle.Dispose();
        _movedHandle.Dispose();
        chip.ViewDetached -= _onChipViewDetached;
        chip.RemoveImpactController(this);
        _isSubscribedToChip = false;
    }
}
