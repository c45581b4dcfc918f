using System.Collections;
using Halvern.Controls;
using Halvern.Controls.InputLock;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Cell;
using Halvern.Match.Grid;
using Halvern.Match.View;
using Halvern.Story;

namespace Halvern.Match.Boosters;

/// <summary>
/// The view base of an in-level booster: puts its booster into and out of booster mode. In the mode the booster's
/// system is enabled, the screen is shaded, the booster's controls mode is on, touches reach only the current zone's
/// cell gestures, the booster's button and the exit gesture, the back button leaves the mode, and every cell tap of the
/// current zone goes to <see cref="OnCellTapped"/>. A running use (<see cref="IsBoosterLaunched"/>) hides the shading at
/// once; the concrete view leaves the mode when its animation ends, and the mode cannot be left while that animation or
/// the shading's fade runs. Call order: InjectDependencies, Init, the modes, Dispose.
/// </summary>
public abstract class BoosterPresenter : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private BoosterButtonPresenter? _boosterButton;
    [Setting] private Component? _boosterUnlockPresenter;
    [Setting] private TapSensor? _exitModeTapGesture;
    [Setting] private GameControlsMode? _controlsMode;
    [Setting] private GameControl? _boosterControl;
    [Setting] private CellInputMode _cellInputMode = CellInputMode.SingleTap;
    [Setting] private TapSensor? _customInputLock;
    // Each cell presenter is subscribed to once and stays subscribed (adding to its event costs a new delegate every
    // time); a tap is routed only from the cells of the mode's zone.
    private readonly HashSet<CellPresenter> _subscribedPresenters = new(81);
    private readonly HashSet<CellComponent> _routedCells = new(81);
    private readonly List<Component?> _lockTargets = new(96);
    private readonly Action<CellComponent> _onCellTapped;
    private readonly Action<Sensor> _onExitGesture;
    private readonly Action<Sensor> _onButtonTapped;
    private readonly Action _exitBoosterMode;
    private readonly Action _enterBoosterMode;
    private readonly Action<GameControl.State> _onControlStateChanged;
    private readonly Action<IDeferredInvocationHandle> _onZoneMoveStarting;
    private readonly Action _onAnimationComplete;
    private readonly Action _onUnlockViewLoaded;
    private readonly Action _onUnlockViewUnloaded;
    private ICutsceneSystem? _cutsceneSystem;
    private GameControlsSystem? _gameControlsSystem;
    private IGameControlsSystem? _controlsContexts;
    private InputLockSystem? _inputLockSystem;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private IGameControlsContext? _currentContext;
    private IDisposable? _modeDisableHandle;
    private IDeferredInvocationHandle? _zoneChangingHandle;
    private IDisposable? _inputLockHandle;
    private TapSensor? _routedButtonGesture;
    private Routine? _registration;
    private bool _boosterWasLaunched;
    private bool _isBoosterLaunched;
    private bool _isSubscribedToCellsOnTapped;
    private bool _isBlockedForInterAction;
    private bool _wasInBoosterMode;
    private bool _isExitRouted;
    private bool _isCallbackRegistered;

    protected BoosterPresenter()
    {
        _onCellTapped = OnRoutedCellTapped;
        _onExitGesture = OnExitGestureInternal;
        _onButtonTapped = _ => ToggleBoosterMode();
        _exitBoosterMode = ExitBoosterMode;
        _enterBoosterMode = EnterBoosterMode;
        _onControlStateChanged = OnBoosterControlStateChanged;
        _onZoneMoveStarting = OnZoneMoveStarting;
        _onAnimationComplete = ReleaseZoneChangingHandle;
        _onUnlockViewLoaded = OnUnlockViewLoaded;
        _onUnlockViewUnloaded = OnUnlockViewUnloaded;
    }

    /// <summary>The booster's HUD button; its tap toggles the mode. With a slot, the button of the slot's unlocked view.</summary>
    public BoosterButtonPresenter? BoosterButton { get => _boosterButton; set => _boosterButton = value; }

    /// <summary>
    /// The booster's HUD slot (an <see cref="IBoosterUnlockSlot"/>), when the button lives inside its unlocked view: the
    /// button's tap is routed while that view is loaded. None when the button is set directly.
    /// </summary>
    public Component? BoosterUnlockPresenter { get => _boosterUnlockPresenter; set => _boosterUnlockPresenter = value; }

    private IBoosterUnlockSlot? Slot => _boosterUnlockPresenter as IBoosterUnlockSlot;

    public TapSensor? ExitModeTapGesture { get => _exitModeTapGesture; set => _exitModeTapGesture = value; }

    public GameControlsMode? ControlsMode { get => _controlsMode; set => _controlsMode = value; }

    /// <summary>Must be unlocked to enter the mode, and locking it ends the mode; none means always unlocked.</summary>
    public GameControl? BoosterControl { get => _boosterControl; set => _boosterControl = value; }

    public CellInputMode CellInputMode { get => _cellInputMode; set => _cellInputMode = value; }

    public TapSensor? CustomInputLock { get => _customInputLock; set => _customInputLock = value; }

    public abstract BaseBoosterSystem? BoosterSystem { get; }

    public abstract bool IsAnimationPlaying { get; }

    /// <summary>Whether a toggle may open the mode now; the concrete views add which other boosters must be off.</summary>
    public virtual bool CanBeActivated => !_isBlockedForInterAction;

    /// <summary>A use runs; setting it hides the shading at once.</summary>
    public bool IsBoosterLaunched
    {
        get => _isBoosterLaunched;
        set
        {
            _isBoosterLaunched = value;
            if (value) BoosterStarted();
        }
    }

    public bool IsBlockedForInteraction => _isBlockedForInterAction;

    /// <summary>The HUD slot's rectangle the booster's views start from (the button's without a slot); none without either.</summary>
    public Transform? BoosterUnlockPresenterRect => _boosterUnlockPresenter?.Transform ?? _boosterButton?.Transform;

    protected GridSystem? GridSystem { get; private set; }

    protected GridZoneSystem? GridZoneSystem { get; private set; }

    protected BoosterScreenShadingPresenter? BoosterTint { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        GridSystem = container.Resolve<GridSystem>();
        GridZoneSystem = container.ResolveOptional<GridZoneSystem>();
        _cutsceneSystem = container.ResolveOptional<ICutsceneSystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _controlsContexts = container.ResolveOptional<IGameControlsSystem>();
        BoosterTint = container.ResolveOptional<BoosterScreenShadingPresenter>();
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
        _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
    }

    public virtual void Init()
    {
        if (_boosterControl is not null) _gameControlsSystem?.AddGameControlStateChangeHandler(_boosterControl, _onControlStateChanged);
        _currentContext = _controlsContexts?.ActiveContext;
        if (GridZoneSystem is not null) GridZoneSystem.StartingMovingToNextZone += _onZoneMoveStarting;
        if (Slot is { } slot)
        {
            slot.UnlockViewLoaded += _onUnlockViewLoaded;
            slot.UnlockViewUnloaded += _onUnlockViewUnloaded;
            if (slot.ButtonPresenter is not null) OnUnlockViewLoaded();
            return;
        }

        RouteButton(_boosterButton?.TapGesture);
    }

    public virtual void Dispose()
    {
        _modeDisableHandle?.Dispose();
        _modeDisableHandle = null;
        RouteButton(null);
        foreach (var presenter in _subscribedPresenters)
        {
            if (!presenter.IsDestroyed) presenter.CellTapped -= _onCellTapped;
        }

        _subscribedPresenters.Clear();
        _routedCells.Clear();
        if (Slot is { } slot)
        {
            slot.UnlockViewLoaded -= _onUnlockViewLoaded;
            slot.UnlockViewUnloaded -= _onUnlockViewUnloaded;
        }

        if (_boosterControl is not null) _gameControlsSystem?.RemoveGameControlStateChangeHandler(_boosterControl, _onControlStateChanged);
        if (GridZoneSystem is not null) GridZoneSystem.StartingMovingToNextZone -= _onZoneMoveStarting;
    }

    /// <summary>Set from outside (cut-scenes) to forbid activation.</summary>
    public void SetBlockForInteractionStatus(bool status) => _isBlockedForInterAction = status;

    /// <summary>The booster's system is enabled and no animation runs.</summary>
    public bool IsReadyToUse() => BoosterSystem is { IsLiveAndEnabled: true } && !IsAnimationPlaying;

    public void ToggleBoosterMode()
    {
        if (BoosterSystem is not { } system) return;
        if (system.IsLiveAndEnabled)
        {
            ExitBoosterMode();
        }
        else if (system.InventoryItem is not { } item || !item.IsSpendingPossible(BaseBoosterSystem.SpendAmount))
        {
            ExitBoosterMode();
            NotEnoughBooster();
        }
        else if (CanBeActivated && IsControlUnlocked())
        {
            EnterBoosterMode();
        }
    }

    public void EnterBoosterMode()
    {
        if (BoosterSystem is not { } system || !system.CanPay) return;
        _wasInBoosterMode = true;
        if (_exitModeTapGesture is not null && !_isExitRouted)
        {
            _exitModeTapGesture.Tapped += _onExitGesture;
            _isExitRouted = true;
        }

        SubscribeToCellsOnTapped();
        LockCellsInput();
        system.Enabled = true;
        BoosterTint?.PlayShowAnimation();
        if (_controlsMode is not null && _currentContext is not null && _modeDisableHandle is null) _modeDisableHandle = _currentContext.EnableMode(_controlsMode);
        _backButtonHandleSystem?.AddAction(_exitBoosterMode);
    }

    public void ExitBoosterMode()
    {
        _backButtonHandleSystem?.RemoveAction(_exitBoosterMode);
        if (IsAnimationPlaying || BoosterTint is { IsAnimating: true, IsShown: true }) return;
        LeaveMode(immediate: false);
    }

    /// <summary>Leaves the mode at once, whatever runs, with the shading hidden at once.</summary>
    public void ExitBoosterModeImmediate()
    {
        _backButtonHandleSystem?.RemoveAction(_exitBoosterMode);
        LeaveMode(immediate: true);
    }

    /// <summary>The view's reaction to a cell tap in the mode.</summary>
    protected abstract void OnCellTapped(CellComponent cell);

    /// <summary>Registers what the view runs when its animation completes; <paramref name="callback"/> releases a held zone move.</summary>
    protected abstract void SetOnAnimationCompleteCallback(Action callback);

    /// <summary>Undoes everything <see cref="SetOnAnimationCompleteCallback"/> added.</summary>
    protected abstract void UnsignAnimationCompleteCallback(Action callback);

    /// <summary>The booster's item cannot pay: its not-enough offer, after which the mode opens if it now can.</summary>
    protected virtual void NotEnoughBooster() => BoosterSystem?.InventoryItem?.ShowNotEnoughPopup(GamePlace.InGame, _enterBoosterMode);

    /// <summary>Routes the current zone's cell taps here, once per mode.</summary>
    protected virtual void SubscribeToCellsOnTapped()
    {
        if (_isSubscribedToCellsOnTapped) return;
        _routedCells.Clear();
        var cells = CurrentZoneCells();
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Presenter is not { } presenter) continue;
            if (_subscribedPresenters.Add(presenter)) presenter.CellTapped += _onCellTapped;
            _routedCells.Add(cell);
        }

        _isSubscribedToCellsOnTapped = true;
    }

    protected virtual void OnExitGesture(Sensor sender)
    {
        if (IsAnimationPlaying) return;
        if (BoosterSystem is { } system && !system.IsLiveAndEnabled) system.Enabled = true;
        ToggleBoosterMode();
    }

    protected override void OnEnabled()
    {
        _isBoosterLaunched = false;
        _registration = StartRoutine(RegisterAtEndOfFrame());
    }

    protected override void OnDisabled()
    {
        _registration?.Stop();
        _registration = null;
        if (!_isCallbackRegistered) return;
        _isCallbackRegistered = false;
        UnsignAnimationCompleteCallback(_onAnimationComplete);
    }

    private IEnumerator RegisterAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        if (_isCallbackRegistered) yield break;
        _isCallbackRegistered = true;
        SetOnAnimationCompleteCallback(_onAnimationComplete);
    }

    private void OnExitGestureInternal(Sensor sender) => OnExitGesture(sender);

    private void BoosterStarted()
    {
        _boosterWasLaunched = true;
        BoosterTint?.PlayHideImmediate();
    }

    private void LeaveMode(bool immediate)
    {
        if (BoosterSystem is { } system) system.Enabled = false;
        if (immediate) BoosterTint?.PlayHideImmediate();
        else if (!_boosterWasLaunched) BoosterTint?.PlayHideAnimation();
        if (_wasInBoosterMode)
        {
            _wasInBoosterMode = false;
            _modeDisableHandle?.Dispose();
            _modeDisableHandle = null;
        }

        _routedCells.Clear();
        _isSubscribedToCellsOnTapped = false;
        _inputLockHandle?.Dispose();
        _inputLockHandle = null;
        if (_exitModeTapGesture is not null && _isExitRouted) _exitModeTapGesture.Tapped -= _onExitGesture;
        _isExitRouted = false;
        _boosterWasLaunched = false;
    }

    private void OnRoutedCellTapped(CellComponent cell)
    {
        if (_isSubscribedToCellsOnTapped && _routedCells.Contains(cell)) OnCellTapped(cell);
    }

    private void LockCellsInput()
    {
        _lockTargets.Clear();
        var mode = _cellInputMode.ResetUnusedBits();
        var cells = CurrentZoneCells();
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Get<BaseCellTouchController>() is not { } touch) continue;
            if ((mode & CellInputMode.SingleTap) != 0) _lockTargets.Add(touch.SingleTapGesture);
            if ((mode & CellInputMode.Swipe) != 0) _lockTargets.Add(touch.SwipeGesture);
        }

        if (_customInputLock is not null) _lockTargets.Add(_customInputLock);
        if (_boosterButton?.TapGesture is { } button) _lockTargets.Add(button);
        if (_exitModeTapGesture is not null) _lockTargets.Add(_exitModeTapGesture);
        if (_inputLockSystem is null || _cutsceneSystem is { IsPlaying: true } || _inputLockHandle is not null) return;
        _inputLockHandle = _inputLockSystem.LockTargets(_lockTargets, false);
    }

    private IReadOnlyList<CellComponent> CurrentZoneCells() => GridSystem?.CellsInCurrentZone ?? [];

    private bool IsControlUnlocked() =>
        _boosterControl is null || _gameControlsSystem is null || _gameControlsSystem.IsControlInState(_boosterControl, GameControl.State.Unlocked);

    private void OnBoosterControlStateChanged(GameControl.State state)
    {
        if (state == GameControl.State.Locked && BoosterSystem is { IsLiveAndEnabled: true }) ExitBoosterMode();
    }

    private void OnZoneMoveStarting(IDeferredInvocationHandle handle)
    {
        if (!IsAnimationPlaying || _zoneChangingHandle is not null) return;
        handle.Lock();
        _zoneChangingHandle = handle;
    }

    private void ReleaseZoneChangingHandle()
    {
        var handle = _zoneChangingHandle;
        _zoneChangingHandle = null;
        handle?.Dispose();
    }

    private void OnUnlockViewLoaded()
    {
        _boosterButton = Slot?.ButtonPresenter;
        RouteButton(_boosterButton?.TapGesture);
    }

    private void OnUnlockViewUnloaded()
    {
        RouteButton(null);
        _boosterButton = null;
    }

    private void RouteButton(TapSensor? gesture)
    {
        if (_routedButtonGesture is not null) _routedButtonGesture.Tapped -= _onButtonTapped;
        _routedButtonGesture = gesture;
        if (gesture is not null) gesture.Tapped += _onButtonTapped;
    }
}
