using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Popups;
using Halvern.Presentation.Animators;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.SummerTwister;

/// <summary>
/// The summer twister's main popup: a wheel with one sector per goal (a controller of the event's progression) and the
/// goal panel with the score widget below it. Showing presents the pending records of the goal (only when none
/// carries a reward), resets a completed goal, binds the goal, its price and the widget, turns the wheel at once to
/// the goal's sector and, with no goal and auto spin, picks one at random, which spins the wheel to it. The switch
/// button picks another goal: the first switch the arguments ask for selects the default goal for free; a goal
/// without points pays at once; a goal with points asks first; no goal at all picks for free. The popup is unstable
/// while it presents records at showing and while the wheel switches, stable otherwise.
/// </summary>
public partial class SummerTwisterMainPopup : Popup, IPopupDestabilizer
{
    /// <summary>Seconds a wait for the goal panel's state lasts at most before the popup goes on.</summary>
    public const float PanelStateTimeout = 5f;

    [Setting] private TLE? _event;
    [Setting] private PresenterInitializer?[] _rewardsInitializers = [];
    [Setting] private UiRect? _goalPresentersContainer;
    [Setting] private FortuneWheelController? _motionController;
    [Setting] private AnimatorStateWatcher? _panelAnimatorStateWatcher;
    [Setting] private string _animatorVisibilityParameterName = "Visible";
    [Setting] private string _animatorShownStateName = "Shown";
    [Setting] private string _animatorHiddenStateName = "Hidden";
    [Setting] private SceneObject?[] _panelControls = [];
    [Setting] private SceneObject?[] _invisibleWhileSwitchingControls = [];
    [Setting] private TLEProgressionScoreWidget? _widget;
    [Setting] private Price? _controllerSelectionPrice;
    [Setting] private PresenterHub? _controllerSelectionPriceObject;
    [Setting] private SceneReference _confirmationPopup = new();
    [Setting] private InformationPopup.Args _confirmationArgs = new();

    private readonly TLEProgressionRecordsRewardStatusCache _progressionRecordsRewardStatusCache = new();
    private readonly Action _onSwitchConfirmed;
    private readonly Action<PaymentData> _onPayed;
    private readonly Action _onControllerChanged;
    private TLESystem? _tleSystem;
    private IPopupSystem? _popupSystem;
    private PaymentSystem? _paymentSystem;
    private PriceInstanceContainer? _priceInstanceContainer;
    private ITLEInstance? _tle;
    private ITLEProgressionInstance? _progressionInstance;
    private ITLEProgressionInstance? _followed;
    private PresenterHub? _presenterHub;
    private Payment? _controllerSelectionPayment;
    private Args? _args;
    private bool _isStable = true;
    private Action? _stabilized;
    private Action? _destabilized;

    public SummerTwisterMainPopup()
    {
        _onSwitchConfirmed = OnSwitchConfirmed;
        _onPayed = OnControllerSelectionPaymentPayed;
        _onControllerChanged = OnControllerChanged;
    }

    public event Action Stabilized { add => _stabilized += value; remove => _stabilized -= value; }

    public event Action Destabilized { add => _destabilized += value; remove => _destabilized -= value; }

    public bool IsStable => _isStable;

    public TLE? Event { get => _event; set => _event = value; }

    public PresenterInitializer?[] RewardsInitializers { get => _rewardsInitializers; set => _rewardsInitializers = value ?? []; }

    /// <summary>The wheel's sectors: child i shows controller i of the progression, turned to its sector's angle.</summary>
    public UiRect? GoalPresentersContainer { get => _goalPresentersContainer; set => _goalPresentersContainer = value; }

    public FortuneWheelController? MotionController { get => _motionController; set => _motionController = value; }

    public AnimatorStateWatcher? PanelAnimatorStateWatcher { get => _panelAnimatorStateWatcher; set => _panelAnimatorStateWatcher = value; }

    public string AnimatorVisibilityParameterName { get => _animatorVisibilityParameterName; set => _animatorVisibilityParameterName = value ?? ""; }

    public string AnimatorShownStateName { get => _animatorShownStateName; set => _animatorShownStateName = value ?? ""; }

    public string AnimatorHiddenStateName { get => _animatorHiddenStateName; set => _animatorHiddenStateName = value ?? ""; }

    public SceneObject?[] PanelControls { get => _panelControls; set => _panelControls = value ?? []; }

    public SceneObject?[] InvisibleWhileSwitchingControls { get => _invisibleWhileSwitchingControls; set => _invisibleWhileSwitchingControls = value ?? []; }

    public TLEProgressionScoreWidget? Widget { get => _widget; set => _widget = value; }

    public Price? ControllerSelectionPrice { get => _controllerSelectionPrice; set => _controllerSelectionPrice = value; }

    public PresenterHub? ControllerSelectionPriceObject { get => _controllerSelectionPriceObject; set => _controllerSelectionPriceObject = value; }

    public SceneReference ConfirmationPopup { get => _confirmationPopup; set => _confirmationPopup = value ?? new SceneReference(); }

    public InformationPopup.Args ConfirmationArgs { get => _confirmationArgs; set => _confirmationArgs = value ?? new InformationPopup.Args(); }

    /// <summary>The arguments the popup was opened with, when they are the summer twister's.</summary>
    public Args? TwisterArgs => _args;

    /// <summary>The event's progression, taken when the popup starts showing.</summary>
    public ITLEProgressionInstance? ProgressionInstance => _progressionInstance;

    /// <summary>The goal panel's visibility parameter now.</summary>
    public bool IsPanelVisible => PanelAnimator is { } animator && animator.GetBool(_animatorVisibilityParameterName);

    private StateAnimator? PanelAnimator => _panelAnimatorStateWatcher?.Animator;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.Resolve<TLESystem>();
        _popupSystem = container.Resolve<IPopupSystem>();
        _paymentSystem = container.Resolve<PaymentSystem>();
        _priceInstanceContainer = container.Resolve<PriceInstanceContainer>();
        if (_controllerSelectionPayment is null && _controllerSelectionPrice is not null)
        {
            _controllerSelectionPayment = _paymentSystem.GetPayment(_controllerSelectionPrice);
            _controllerSelectionPayment.Payed += _onPayed;
        }
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _args = args as Args;
    }

    /// <summary>Bound to the switch button: the free initial switch, a paid one (asked first when the goal has points), or a free pick without a goal.</summary>
    public void SwitchProgression()
    {
        if (_progressionInstance is not { } progression) return;
        if (_args is { InitialProgressionSwitch: true })
        {
            _args.InitialProgressionSwitch = false;
            progression.SelectController(TLEProgression.ControllerSelectionType.Default);
        }
        else if (progression.HasSelectedController)
        {
            if (progression.CurrentScore < 1) _controllerSelectionPayment?.TryPay(GamePlace.SummerTwister);
            else _popupSystem?.Show(_confirmationPopup, _confirmationArgs);
        }
        else
        {
            progression.SelectController(TLEProgression.ControllerSelectionType.Random);
        }
    }

    /// <summary>
    /// The z angle of the selected goal's sector, after laying the sectors out at once; 0 without a goal (or without
    /// a sector for it).
    /// </summary>
    public float CalculateAngle()
    {
        if (_progressionInstance is not { HasSelectedController: true } progression || _goalPresentersContainer is not { } container) return 0f;
        UiLayout.RebuildNow(container);
        var index = progression.ControllerIndex;
        if (index < 0 || index >= container.ChildCount) return 0f;
        return MathX.ToAngles(container.GetChild(index).LocalRotation).Z;
    }

    public static void SetControlsVisible(SceneObject?[] controls, bool visible)
    {
        foreach (var control in controls) control?.TurnOn(visible);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _presenterHub = Get<PresenterHub>();
        _confirmationArgs.Confirmed += _onSwitchConfirmed;
        AddDestabilizer(this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _confirmationArgs.Confirmed -= _onSwitchConfirmed;
        if (_controllerSelectionPayment is not null) _controllerSelectionPayment.Payed -= _onPayed;
        _controllerSelectionPayment = null;
        Unfollow();
        RemoveDestabilizer(this);
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        _tle = _event is not null && _tleSystem is not null ? _tleSystem.TLEs[_event] : null;
        _progressionInstance = _tle?.CurrentState.Progression;
        StartRoutine(ShowingRoutine());
    }

    protected override IEnumerator OnHidingRoutine(bool isStashed)
    {
        Unfollow();
        yield return base.OnHidingRoutine(isStashed);
    }

    private IEnumerator ShowingRoutine()
    {
        if (_tle is not { } tle || _progressionInstance is not { } progression) yield break;
        _progressionRecordsRewardStatusCache.UpdateCache(tle);
        if (_progressionRecordsRewardStatusCache.HasRecords && !_progressionRecordsRewardStatusCache.HasPendingRewards)
        {
            SetPanelVisible(true);
            _presenterHub?.Initialize(_event!);
            if (progression.Controller is { } current) _presenterHub?.Initialize(current);
            _motionController?.SetRotation(CalculateAngle());
            SetStable(false);
            SetControlsVisible(_panelControls, true);
            if (_widget is not null && tle.FirstRecord<TLEProgressionRecord>() is { } first) yield return _widget.ShowWithRecord(first);
            while (tle.FirstRecord<TLEProgressionRecord>() is { } record)
            {
                if (_widget is not null) yield return _widget.PresentRecord(record);
                tle.RemoveRecord(record);
            }

            if (!progression.HasSelectedController)
            {
                SetPanelVisible(false);
                yield return WaitPanelState(_animatorHiddenStateName);
            }

            SetStable(true);
        }

        if (_args is { ResetProgression: true })
        {
            _args.ResetProgression = false;
            progression.Reset(force: false);
        }
        else if (progression.HasSelectedController && progression.CurrentScore == progression.MaxScore)
        {
            if (_args is not null) _args.ResetProgression = false;
            progression.Reset(force: false);
        }

        SetPanelVisible(progression.HasSelectedController);
        _presenterHub?.Initialize(_event!);
        Follow(progression);

        if (progression.HasSelectedController)
        {
            if (progression.Controller is { } controller) _presenterHub?.Initialize(controller);
            InitializePriceView(true);
            SetControlsVisible(_panelControls, true);
            if (_widget is not null) yield return _widget.Show();
        }
        else
        {
            _controllerSelectionPriceObject?.Owner.TurnOn(false);
            SetControlsVisible(_panelControls, false);
        }

        _motionController?.SetRotation(CalculateAngle());
        if ((_args is null || _args.AutoSpin) && !progression.HasSelectedController) progression.SelectController(TLEProgression.ControllerSelectionType.Random);
    }

    private IEnumerator SwitchingRoutine()
    {
        if (_progressionInstance is not { } progression) yield break;
        SetStable(false);
        SetControlsVisible(_invisibleWhileSwitchingControls, false);
        if (IsPanelVisible)
        {
            SetPanelVisible(false);
            yield return WaitPanelState(_animatorHiddenStateName);
            if (_widget is not null) yield return _widget.Hide();
            SetControlsVisible(_panelControls, false);
        }

        foreach (var initializer in _rewardsInitializers) initializer?.Initialize();
        if (progression.Controller is { } controller) _presenterHub?.Initialize(controller);
        InitializePriceView(false);
        if (_motionController is { } wheel)
        {
            wheel.RotateTo(CalculateAngle());
            while (wheel.CurrentState != FortuneWheelController.State.Stopped) yield return null;
        }

        SetControlsVisible(_panelControls, true);
        if (_widget is not null) yield return _widget.Show();
        SetPanelVisible(true);
        yield return WaitPanelState(_animatorShownStateName);
        SetControlsVisible(_invisibleWhileSwitchingControls, true);
        SetStable(true);
    }

    private void OnControllerChanged() => StartRoutine(SwitchingRoutine());

    private void OnSwitchConfirmed()
    {
        if (_args is { InitialProgressionSwitch: true })
        {
            _args.InitialProgressionSwitch = false;
            _progressionInstance?.SelectController(TLEProgression.ControllerSelectionType.Default);
            return;
        }

        _controllerSelectionPayment?.TryPay(GamePlace.SummerTwister);
    }

    private void OnControllerSelectionPaymentPayed(PaymentData paymentData) =>
        _progressionInstance?.SelectController(TLEProgression.ControllerSelectionType.Random);

    private void InitializePriceView(bool turnOn)
    {
        if (_controllerSelectionPriceObject is not { } view) return;
        if (turnOn) view.Owner.TurnOn(true);
        if (_controllerSelectionPrice is not null && _priceInstanceContainer is not null) view.Initialize(_priceInstanceContainer.GetInstance(_controllerSelectionPrice));
    }

    private void SetPanelVisible(bool visible) => PanelAnimator?.Set(_animatorVisibilityParameterName, visible);

    // Polls the panel's state rather than waiting for its entry: a panel already in the state goes on at once, and a
    // panel that never gets there (a missing graph) holds the popup no longer than the bound.
    private IEnumerator WaitPanelState(string stateName) =>
        PanelAnimator is { } animator ? animator.WaitState(stateName, PanelStateTimeout) : Empty();

    private static IEnumerator Empty()
    {
        yield break;
    }

    private void SetStable(bool stable)
    {
        _isStable = stable;
        if (stable) _stabilized?.Invoke();
        else _destabilized?.Invoke();
    }

    private void Follow(ITLEProgressionInstance progression)
    {
        Unfollow();
        _followed = progression;
        progression.ControllerChanged += _onControllerChanged;
    }

    private void Unfollow()
    {
        if (_followed is not null) _followed.ControllerChanged -= _onControllerChanged;
        _followed = null;
    }
}
