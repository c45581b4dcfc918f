using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Presentation.Sorting;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// The base of every popup: the component on the first root object of a popup scene that owns the popup's life on
/// screen. <see cref="Show"/> and <see cref="Hide"/> move it through Hidden, Showing, Shown and Hiding, playing the
/// show and hide clips of its <see cref="SimpleAnimation"/>; the end of a clip (the player's stop report, or a refused
/// play at once) completes the step. While it animates it holds one input lock that lets only
/// <see cref="InputLockIgnore"/> through; while any registered destabiliser is unstable it is not interactable,
/// ignores the back button and postpones its hide animation. Its arguments are those the popup system held for its
/// scene when the scene was initialised (<see cref="PopupArgs"/>), kept for as long as the scene stays loaded.
/// Subclasses take their own arguments in <see cref="Initialize"/> and extend the steps, calling the base.
/// </summary>
public partial class Popup : BaseBehaviour, IInjectable, IInitable, IDisposable, ISortingOptionsProvider,
    ISortingOrderChangedListener, ISortingLayerChangedListener, IPopup, IPopupDestabilizerRegistry
{
    [Setting] private bool _disableLockInput;
    [Setting] private bool _tint = true;
    [Setting] private SimpleAnimation? _animation;
    [Setting] private UiGroup? _canvasGroup;
    [Setting] private List<Component> _inputLockIgnore = new();

    private readonly List<IPopupDestabilizer> _destabilizers = new();
    private readonly List<Func<bool>> _backButtonHandlers = new();
    private readonly Action _onBackButton;
    private readonly Action _onDestabilized;
    private readonly Action _onStabilized;
    private readonly Action<SimpleAnimationType> _onAnimationStopped;
    private InputLockSystem? _inputLockSystem;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private State _state;
    private PopupArgs? _args;
    private bool _isStashed;
    private IDisposable? _inputLockDisposable;
    private Action? _onShownCallback;
    private Action? _onHiddenCallback;
    private Action? _onStabilizedCallback;
    private CanvasSorter? _canvasSorter;
    private SortingOptions? _sortingOptions;
    private BaseEvent<ISortingOrderChangedListener>.Handle _orderHandle;
    private BaseEvent<ISortingLayerChangedListener>.Handle _layerHandle;
    private SimpleAnimation? _subscribedAnimation;
    private bool _backActionAdded;
    private Action? _plainShowing;
    private Action? _plainShown;
    private Action? _plainHiding;
    private Action? _plainHidden;

    public Popup()
    {
        _onBackButton = OnBackButton;
        _onDestabilized = OnDestabilized;
        _onStabilized = OnStabilized;
        _onAnimationStopped = OnAnimationStopped;
    }

    public event Action<Popup>? Showing;

    public event Action<Popup>? Shown;

    public event Action<Popup>? Hiding;

    public event Action<Popup>? Hidden;

    public event Action<Popup>? Destroying;

    event Action IPopupEvents.Showing { add => _plainShowing += value; remove => _plainShowing -= value; }

    event Action IPopupEvents.Shown { add => _plainShown += value; remove => _plainShown -= value; }

    event Action IPopupEvents.Hiding { add => _plainHiding += value; remove => _plainHiding -= value; }

    event Action IPopupEvents.Hidden { add => _plainHidden += value; remove => _plainHidden -= value; }

    /// <summary>The popup takes no input lock while it shows or hides.</summary>
    public bool DisableLockInput { get => _disableLockInput; set => _disableLockInput = value; }

    /// <summary>The popup wants the shared dimmed background below it.</summary>
    public bool Tint { get => _tint; set => _tint = value; }

    /// <summary>The player of the show and hide clips.</summary>
    public SimpleAnimation? Animation { get => _animation; set => _animation = value; }

    /// <summary>Switched non-interactable while the popup is unstable; may be absent.</summary>
    public UiGroup? CanvasGroup { get => _canvasGroup; set => _canvasGroup = value; }

    /// <summary>The components that keep receiving input while the popup's own lock is held.</summary>
    public List<Component> InputLockIgnore { get => _inputLockIgnore; set => _inputLockIgnore = value ?? new(); }

    public State CurrentState => _state;

    public bool IsShown => _state == State.Shown;

    public bool IsShowing => _state == State.Showing;

    public bool IsHidden => _state == State.Hidden;

    /// <summary>Whether the popup holds its input lock now.</summary>
    public bool IsInputLocked => _inputLockDisposable is not null;

    /// <summary>Made from the current layer and order of the popup's canvas sorter; writing them moves the sorter.</summary>
    public SortingOptions SortingOptions => _sortingOptions ??= CreateSortingOptions();

    /// <summary>The scene the popup's object is in.</summary>
    public SceneReference SceneReference => Owner.Scene is { } scene ? SceneReference.From(scene) : new SceneReference("");

    protected Instantiator? Instantiator { get; private set; }

    protected PopupSystem? PopupSystem { get; private set; }

    /// <summary>The arguments the popup was initialised with, else those the popup system holds for its scene (then kept).</summary>
    protected PopupArgs? Args => _args ??= PopupSystem?.GetPopupArgs(SceneReference);

    public virtual void InjectDependencies(DependencyContainer container)
    {
        Instantiator = container.ResolveOptional<Instantiator>();
        PopupSystem = container.ResolveOptional<PopupSystem>();
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
        _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
        if (IsLiveAndEnabled) AddBackAction();
    }

    /// <summary>Initialises the popup with the arguments the popup system holds for its scene, or none.</summary>
    public virtual void Init() => Initialize(PopupSystem?.GetPopupArgs(SceneReference));

    /// <summary>Stores the arguments; subclasses take their own type and call the base.</summary>
    public virtual void Initialize(PopupArgs? args) => _args = args;

    /// <summary>
    /// Starts showing; while showing, chains <paramref name="onShownCallback"/> after the pending one; when shown, runs
    /// it at once. A running hide animation is stopped first, which completes the hide with all its callbacks.
    /// </summary>
    public virtual void Show(Action? onShownCallback = null)
    {
        switch (_state)
        {
            case State.Showing:
                _onShownCallback += onShownCallback;
                return;
            case State.Shown:
                onShownCallback?.Invoke();
                return;
        }

        _animation?.Stop();
        _onShownCallback = onShownCallback;
        OnShowing();
        _isStashed = false;
        if (_animation is null || !_animation.Play(SimpleAnimationType.Show))
        {
            OnShown();
            _isStashed = false;
        }
    }

    /// <summary>
    /// Starts hiding when showing or shown; while hiding, chains <paramref name="onHiddenCallback"/>; when hidden, runs
    /// it at once. <paramref name="isStashed"/> marks a hide that parks the popup: its closing and closed callbacks do
    /// not run.
    /// </summary>
    public virtual void Hide(Action? onHiddenCallback = null, bool isStashed = false)
    {
        switch (_state)
        {
            case State.Showing:
            case State.Shown:
                StartRoutine(HideRoutine(onHiddenCallback, isStashed));
                return;
            case State.Hiding:
                _onHiddenCallback += onHiddenCallback;
                return;
            default:
                onHiddenCallback?.Invoke();
                return;
        }
    }

    /// <summary>Appends a back-button handler; the first that answers true ends a back press.</summary>
    public void AddBackButtonHandler(Func<bool> handler) => _backButtonHandlers.Add(handler);

    public void AddDestabilizer(IPopupDestabilizer destabilizer)
    {
        if (_destabilizers.Contains(destabilizer)) return;
        _destabilizers.Add(destabilizer);
        destabilizer.Stabilized += _onStabilized;
        destabilizer.Destabilized += _onDestabilized;
    }

    /// <summary>
    /// Removes the destabiliser and re-checks stability: a popup whose last unstable destabiliser leaves becomes
    /// interactable and a hide that waited goes on, as it would had the destabiliser reported itself stable.
    /// </summary>
    public void RemoveDestabilizer(IPopupDestabilizer destabilizer)
    {
        if (!_destabilizers.Remove(destabilizer)) return;
        destabilizer.Stabilized -= _onStabilized;
        destabilizer.Destabilized -= _onDestabilized;
        OnStabilized();
    }

    /// <summary>True when no registered destabiliser reports itself unstable.</summary>
    public bool IsPopupStable()
    {
        foreach (var destabilizer in _destabilizers)
        {
            if (!destabilizer.IsStable) return false;
        }

        return true;
    }

    /// <summary>Completes a popup torn down while visible as hidden, then forgets its pending actions and arguments.</summary>
    public virtual void Dispose()
    {
        _animation?.Stop();
        if (_state != State.Hidden) OnHidden(_isStashed);
        _onShownCallback = null;
        _onHiddenCallback = null;
        _onStabilizedCallback = null;
        _args = null;
    }

    public virtual void OnSortingOrderChanged(SortingOptions options, int previousOrder)
    {
        if (_canvasSorter is { IsDestroyed: false } sorter) sorter.SortingOrder = options.SortingOrder;
    }

    public virtual void OnSortingLayerChanged(SortingOptions options)
    {
        if (_canvasSorter is { IsDestroyed: false } sorter) sorter.SortingLayerId = options.SortingLayerId;
    }

    /// <summary>State Showing, <see cref="Showing"/>, and the input lock.</summary>
    protected virtual void OnShowing()
    {
        _state = State.Showing;
        Showing?.Invoke(this);
        _plainShowing?.Invoke();
        LockInput();
    }

    /// <summary>State Shown, <see cref="Shown"/>, the pending shown callback, the arguments' shown callback, the lock released.</summary>
    protected virtual void OnShown()
    {
        _state = State.Shown;
        Shown?.Invoke(this);
        _plainShown?.Invoke();
        var callback = _onShownCallback;
        _onShownCallback = null;
        callback?.Invoke();
        if (Args is { } args)
        {
            var showed = args.ShowedCallback;
            args.ShowedCallback = null;
            showed?.Invoke();
        }

        UnlockInput();
    }

    /// <summary>
    /// The closing step, run as part of the hide routine: state Hiding, <see cref="Hiding"/>, the arguments' closing
    /// callback unless stashed, the input lock. Overrides may play sequences before or after the base.
    /// </summary>
    protected virtual IEnumerator OnHidingRoutine(bool isStashed)
    {
        _state = State.Hiding;
        Hiding?.Invoke(this);
        _plainHiding?.Invoke();
        if (!isStashed && Args is { } args)
        {
            var closing = args.ClosingCallback;
            args.ClosingCallback = null;
            closing?.Invoke();
        }

        LockInput();
        yield break;
    }

    /// <summary>
    /// State Hidden, the pending hidden callback, the arguments' closed callback unless stashed, the lock released and
    /// <see cref="Hidden"/> last, so that the popup system releases the popup after every callback has run.
    /// </summary>
    protected virtual void OnHidden(bool isStashed)
    {
        _state = State.Hidden;
        var callback = _onHiddenCallback;
        _onHiddenCallback = null;
        callback?.Invoke();
        if (!isStashed && Args is { } args)
        {
            var closed = args.ClosedCallback;
            args.ClosedCallback = null;
            closed?.Invoke();
        }

        UnlockInput();
        Hidden?.Invoke(this);
        _plainHidden?.Invoke();
    }

    protected override void OnCreated() => _ = SortingOptions;

    protected override void OnEnabled()
    {
        if (_animation is not null && _subscribedAnimation is null)
        {
            _subscribedAnimation = _animation;
            _animation.AnimationStopped += _onAnimationStopped;
        }

        if (_sortingOptions is not null && !_orderHandle.IsValid)
        {
            _orderHandle = _sortingOptions.AddSortingOrderChangedListener(this);
            _layerHandle = _sortingOptions.AddSortingLayerChangedListener(this);
        }

        AddBackAction();
    }

    protected override void OnDisabled()
    {
        if (_subscribedAnimation is not null) _subscribedAnimation.AnimationStopped -= _onAnimationStopped;
        _subscribedAnimation = null;
        _orderHandle.Dispose();
        _layerHandle.Dispose();
        if (_backActionAdded) _backButtonHandleSystem?.RemoveAction(_onBackButton);
        _backActionAdded = false;
        UnlockInput();
    }

    protected override void OnDestroyed()
    {
        _orderHandle.Dispose();
        _layerHandle.Dispose();
        Destroying?.Invoke(this);
    }

    private IEnumerator HideRoutine(Action? onHiddenCallback, bool isStashed)
    {
        _animation?.Stop();
        yield return OnHidingRoutine(isStashed);
        _onHiddenCallback += onHiddenCallback;
        if (IsPopupStable()) PlayHide(isStashed);
        else _onStabilizedCallback = () => PlayHide(isStashed);
    }

    private void PlayHide(bool isStashed)
    {
        // Set before the play: a clip the clip player refuses ends the play inside the call.
        _isStashed = isStashed;
        if (_animation is null || !_animation.Play(SimpleAnimationType.Hide))
        {
            OnHidden(isStashed);
            _isStashed = false;
        }
    }

    private void OnAnimationStopped(SimpleAnimationType type)
    {
        switch (type)
        {
            case SimpleAnimationType.Show:
                OnShown();
                break;
            case SimpleAnimationType.Hide:
                OnHidden(_isStashed);
                break;
            case SimpleAnimationType.Idle:
                break;
            default:
                throw new System.ComponentModel.InvalidEnumArgumentException(nameof(type), (int)type, typeof(SimpleAnimationType));
        }

        _isStashed = false;
    }

    private void OnBackButton()
    {
        if (!IsPopupStable()) return;
        foreach (var handler in _backButtonHandlers)
        {
            if (handler()) return;
        }
    }

    private void OnDestabilized()
    {
        if (_canvasGroup is not null) _canvasGroup.Interactable = false;
    }

    private void OnStabilized()
    {
        if (!IsPopupStable()) return;
        if (_canvasGroup is not null) _canvasGroup.Interactable = true;
        var pending = _onStabilizedCallback;
        _onStabilizedCallback = null;
        pending?.Invoke();
    }

    private void LockInput()
    {
        if (_disableLockInput || _inputLockDisposable is not null || _inputLockSystem is null) return;
        _inputLockDisposable = _inputLockSystem.LockTargets(_inputLockIgnore, true);
    }

    private void UnlockInput()
    {
        var handle = _inputLockDisposable;
        _inputLockDisposable = null;
        handle?.Dispose();
    }

    private void AddBackAction()
    {
        if (_backActionAdded || _backButtonHandleSystem is null) return;
        _backActionAdded = true;
        _backButtonHandleSystem.AddAction(_onBackButton);
    }

    private SortingOptions CreateSortingOptions()
    {
        _canvasSorter = Get<CanvasSorter>() ?? FindBelow<CanvasSorter>(includeOff: true);
        var options = new SortingOptions(_canvasSorter?.SortingLayerId ?? 0, _canvasSorter?.SortingOrder ?? 0);
        if (IsLiveAndEnabled)
        {
            _orderHandle = options.AddSortingOrderChangedListener(this);
            _layerHandle = options.AddSortingLayerChangedListener(this);
        }

        return options;
    }
}
