using System.Collections;
using Brookvane.Modules.Match.Analytics;
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.Calendar;

/// <summary>
/// The calendar event's popup. Ticket i shows the reward of the primary progression's i-th stage with a reward pack
/// (stage i + 1, stage 0 has none); the day's ticket is the one of the current stage. Opened tickets show their pack's
/// rewards, the others the pack itself; the pack to claim today pings on its rig and its ticket plays its particles.
/// While a claim is shown the close buttons do not work; the claim buttons, shown with it, work once
/// <see cref="ToggleClaimButton"/> lets them and end the wait of <see cref="PresentCalendarProgress"/>. The monthly slider shows the secondary progression's days. The start and end
/// tutorial steps are each reported once per device.
/// </summary>
public sealed partial class CalendarPopup : Popup
{
    public const string KeyStart = "tutorial_step_key_start_activated";
    public const string KeyEnd = "tutorial_step_key_end_activated";

    [Setting] private CE_TUTORIAL_STEP_COMPLETE_BASE? _stepStart;
    [Setting] private CE_TUTORIAL_STEP_COMPLETE_BASE? _stepEnd;
    [Setting] private TLE? _event;
    [Setting] private PresenterHub? _defaultProductPackPresenterPrefab;
    [Setting] private PresenterHub? _defaultProductPackPresenterPrefabLarge;
    [Setting] private ProductPacksPrefabsMap _customProductPacksPrefabs = new();
    [Setting] private PresenterHub? _defaultRewardsPresenterPrefab;
    [Setting] private ProductPacksPrefabsMap _customRewardsPacksPrefabs = new();
    [Setting] private List<UiButton> _closeButtonsObjects = new();
    [Setting] private UiButton[] _claimButtons = [];
    [Setting] private string _packPingAnimationName = "";
    [Setting] private CalendarMonthlySliderController? _monthlySliderController;
    [Setting] private List<CalendarTicketController> _tickets = new();

    private readonly Dictionary<ProductPack, PresenterHub> _packsPresenters = new();
    private readonly Dictionary<ProductPack, PresenterHub> _rewardsPresenters = new();
    private readonly List<ProductPack> _rewardedStagePacks = new();
    private readonly List<PresenterHub> _createdViews = new();
    private PresenterHub? _packToClaimView;
    private readonly Action _onClaimButtonPressed;
    private TLESystem? _tleSystem;
    private IPlayerPrefsCacheSystem? _prefs;
    private Args? _calendarArgs;
    private ITLEInstance? _tle;
    private bool _isRewardClaimed;
    private bool _isListeningClaims;

    public CalendarPopup() => _onClaimButtonPressed = OnClaimButtonPressed;

    public CE_TUTORIAL_STEP_COMPLETE_BASE? StepStart { get => _stepStart; set => _stepStart = value; }

    public CE_TUTORIAL_STEP_COMPLETE_BASE? StepEnd { get => _stepEnd; set => _stepEnd = value; }

    public TLE? Event { get => _event; set => _event = value; }

    public PresenterHub? DefaultProductPackPresenterPrefab { get => _defaultProductPackPresenterPrefab; set => _defaultProductPackPresenterPrefab = value; }

    public PresenterHub? DefaultProductPackPresenterPrefabLarge { get => _defaultProductPackPresenterPrefabLarge; set => _defaultProductPackPresenterPrefabLarge = value; }

    public ProductPacksPrefabsMap CustomProductPacksPrefabs { get => _customProductPacksPrefabs; set => _customProductPacksPrefabs = value ?? new(); }

    public PresenterHub? DefaultRewardsPresenterPrefab { get => _defaultRewardsPresenterPrefab; set => _defaultRewardsPresenterPrefab = value; }

    public ProductPacksPrefabsMap CustomRewardsPacksPrefabs { get => _customRewardsPacksPrefabs; set => _customRewardsPacksPrefabs = value ?? new(); }

    public List<UiButton> CloseButtonsObjects { get => _closeButtonsObjects; set => _closeButtonsObjects = value ?? new(); }

    public UiButton[] ClaimButtons { get => _claimButtons; set => _claimButtons = value ?? []; }

    public string PackPingAnimationName { get => _packPingAnimationName; set => _packPingAnimationName = value ?? ""; }

    public CalendarMonthlySliderController? MonthlySliderController { get => _monthlySliderController; set => _monthlySliderController = value; }

    public List<CalendarTicketController> Tickets { get => _tickets; set => _tickets = value ?? new(); }

    /// <summary>The views of the tickets not opened yet, by pack.</summary>
    public IReadOnlyDictionary<ProductPack, PresenterHub> PacksPresenters => _packsPresenters;

    /// <summary>The views of the opened tickets, by pack.</summary>
    public IReadOnlyDictionary<ProductPack, PresenterHub> RewardsPresenters => _rewardsPresenters;

    /// <summary>Whether a claim button was pressed during this showing of a day to claim.</summary>
    public bool IsRewardClaimed => _isRewardClaimed;

    /// <summary>The calendar arguments of this showing, or none.</summary>
    public Args? CalendarArgs => _calendarArgs;

    private int OpenedRewardsCount => _calendarArgs?.OpenedRewardsCount ?? CurrentStageIndex;

    private int OpenedTicketsCount => _calendarArgs?.OpenedTicketsCount ?? CurrentStageIndex;

    private bool IsClaimVisible => _calendarArgs?.PackToClaim is not null;

    private int CurrentStageIndex => _tle?.CurrentState.Progression?.CurrentStageIndex ?? 0;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.Resolve<TLESystem>();
        _prefs = container.ResolveOptional<IPlayerPrefsCacheSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        DisposeViews();
        _calendarArgs = args as Args;
        _tle = _event is not null && _tleSystem is not null && _tleSystem.TLEs.TryGetValue(_event, out var tle) ? tle : null;
        _isRewardClaimed = false;
        if (_tle is null)
        {
            Engine.Log.Error("[Calendar] The popup on '" + Owner.Name + "' has no event of the event system ('" + (_event?.Name ?? "none") + "'); it shows no tickets.", this);
            return;
        }

        foreach (var button in _closeButtonsObjects)
        {
            if (button is not null) button.Interactable = !IsClaimVisible;
        }

        if (IsClaimVisible)
        {
            // Shown, but pressed only once the presenter lets the day be claimed (after the month's progress).
            foreach (var button in _claimButtons)
            {
                if (button is null) continue;
                button.Owner.TurnOn(true);
                button.Interactable = false;
            }

            ListenClaims(true);
        }

        SpawnPackViews();
        UpdateTickets();
        // Without calendar arguments (opened by itself) the month shows where the secondary progression stands.
        UpdateMonthlySlider(_calendarArgs?.SecondaryPreviousStage ?? _tle.CurrentState.SecondaryProgression?.CurrentScore ?? 0);
        SendStepOnce(KeyStart, _stepStart);
    }

    /// <summary>Makes every claim button interactable or not.</summary>
    public void ToggleClaimButton(bool isActive)
    {
        foreach (var button in _claimButtons)
        {
            if (button is not null) button.Interactable = isActive;
        }
    }

    /// <summary>Animates the monthly slider to the next day.</summary>
    public IEnumerator PresentMonthlyProgress()
    {
        if (_monthlySliderController is not null) yield return _monthlySliderController.SetNextDayAnimated();
    }

    public void DisableMonthlyParticles() => _monthlySliderController?.DisableParticles();

    /// <summary>Waits until a claim button was pressed, then opens the ticket <paramref name="progressStage"/>.</summary>
    public IEnumerator PresentCalendarProgress(int progressStage)
    {
        while (!_isRewardClaimed) yield return null;
        if (progressStage >= 0 && progressStage < _tickets.Count && _tickets[progressStage] is { } ticket) yield return ticket.Open();
    }

    /// <summary>The reward sequence controller on or below the view of the pack to claim; none without a pack to claim.</summary>
    public ITLERewardSequenceController? GetSequenceController()
    {
        if (_calendarArgs?.PackToClaim is null || _packToClaimView is not { IsDestroyed: false } view) return null;
        return view.Owner.FindBelow<ITLERewardSequenceController>(includeOff: true);
    }

    public void OnClaimButtonPressed()
    {
        if (IsClaimVisible) _isRewardClaimed = true;
        SendStepOnce(KeyEnd, _stepEnd);
    }

    public override void Dispose()
    {
        ListenClaims(false);
        DisposeViews();
        base.Dispose();
    }

    protected override void OnDestroyed()
    {
        ListenClaims(false);
        DisposeViews();
        base.OnDestroyed();
    }

    private void ListenClaims(bool listen)
    {
        if (_isListeningClaims == listen) return;
        _isListeningClaims = listen;
        foreach (var button in _claimButtons)
        {
            if (button is null) continue;
            if (listen) button.Clicked.Add(_onClaimButtonPressed);
            else button.Clicked.Remove(_onClaimButtonPressed);
        }
    }

    private void SendStepOnce(string key, CE_TUTORIAL_STEP_COMPLETE_BASE? step)
    {
        if (_prefs is null || _prefs.HasKey(key)) return;
        step?.Send();
        _prefs.Set(key, "");
    }

    private void SpawnPackViews()
    {
        var progression = _tle!.CurrentState.Progression;
        _rewardedStagePacks.Clear();
        var stages = progression?.StagesData?.Count ?? 0;
        for (var stage = 0; stage < stages; stage++)
        {
            var rewards = progression!.GetStageRewards(stage);
            if (rewards.Count > 0) _rewardedStagePacks.Add(rewards[0]);
        }

        if (_rewardedStagePacks.Count != _tickets.Count)
        {
            var state = _tle.CurrentState;
            Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Incorrect rewards count in " + state.Name + "/" + (progression?.ControllerId ?? "") + ": " + "expected {0}, actual is {1}",
                _tickets.Count, _rewardedStagePacks.Count), state.Asset);
            return;
        }

        var opened = Math.Clamp(OpenedRewardsCount, 0, _tickets.Count);
        for (var i = 0; i < opened; i++)
        {
            var pack = _rewardedStagePacks[i];
            var template = _customRewardsPacksPrefabs.Find(pack) ?? (_tickets[i].IsLargetTicket ? _defaultProductPackPresenterPrefabLarge : _defaultRewardsPresenterPrefab);
            if (Spawn(template, _tickets[i], pack) is { } view) _rewardsPresenters[pack] = view;
        }

        for (var i = opened; i < _tickets.Count; i++)
        {
            var pack = _rewardedStagePacks[i];
            var template = _customProductPacksPrefabs.Find(pack) ?? (_tickets[i].IsLargetTicket ? _defaultProductPackPresenterPrefabLarge : _defaultProductPackPresenterPrefab);
            if (Spawn(template, _tickets[i], pack) is not { } view) continue;
            _packsPresenters[pack] = view;
            // The same pack may stand on several days: the day to claim is the first not opened one with it.
            if (_calendarArgs is null || !ReferenceEquals(pack, _calendarArgs.PackToClaim) || _packToClaimView is not null) continue;
            _packToClaimView = view;
            _tickets[i].SetPendingOpening();
            if (view.Owner.FindBelow<UiRigPlayer>(includeOff: true) is { } rig)
            {
                rig.Rebuild(replace: true);
                rig.Tracks?.Play(0, _packPingAnimationName, true);
            }
        }
    }

    private PresenterHub? Spawn(PresenterHub? template, CalendarTicketController ticket, ProductPack pack)
    {
        if (template is null || Instantiator is null) return null;
        var view = Instantiator.Instantiate(template, System.Numerics.Vector3.Zero, ticket.SpawnPlace.Transform, isAutoDisposable: false);
        view.Owner.Name = template.Owner.Name;
        if (template.Owner.Rect is { } from && view.Owner.Rect is { } to) new RectTransformData(from).ApplyToTransform(to);
        view.Initialize(pack);
        _createdViews.Add(view);
        return view;
    }

    private void UpdateTickets()
    {
        var current = CurrentStageIndex;
        var opened = OpenedTicketsCount;
        for (var i = 0; i < _tickets.Count; i++)
        {
            var ticket = _tickets[i];
            if (ticket is null) continue;
            if (current == i + 1) ticket.SetTodayTicket();
            else ticket.SetRegularTicket();
            if (i < opened) ticket.SetOpened();
            else ticket.SetClosed();
        }
    }

    private void UpdateMonthlySlider(int stage)
    {
        if (_monthlySliderController is null) return;
        _monthlySliderController.DoReset();
        var max = _tle?.CurrentState.SecondaryProgression?.MaxScore;
        _monthlySliderController.SetDay(stage == max ? 0 : stage);
    }

    // Every view made, also those of a pack that stands on several days (the maps keep one view a pack).
    private void DisposeViews()
    {
        foreach (var view in _createdViews)
        {
            if (!view.IsDestroyed) Instantiator?.DisposeGameObject(view.Owner);
        }

        _createdViews.Clear();
        _packToClaimView = null;
        _packsPresenters.Clear();
        _rewardsPresenters.Clear();
    }
}
