using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The end of an area, once per area: records it as completed (before anything is given, so a repeated pass starts
/// nothing), locks input for 1.5 s, shows the area's rewards (received as earned when the player takes them), replays
/// the finished picture, shows the pre-win popup, then presents the next area and goes home, or, after the last area,
/// goes home and shows the coming-soon popup 1 s later. When the next area is not on the device yet, the location is
/// asked to explain the download instead. A rewards popup that cannot be shown gives the rewards at once. Input locked
/// here is released when the controller is disposed mid-sequence.
/// </summary>
public sealed class InteractiveAreaFinalSequencionController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string NoCompletedAreaError = "[Area] _completedArea or _completedArea.Id is null!";
    public const string RefusedRewardsWarning = "[Area] The rewards popup of the completed area could not be shown; its rewards are given at once.";
    public const float InputLockDuration = 1.5f;
    public const float ComingSoonDelay = 1f;

    [Setting] private SceneReference? _locationUnlockedPopup;
    [Setting] private SceneReference? _rewardPopup;
    [Setting] private SceneReference? _preWinPopup;
    [Setting] private SceneReference? _comingSoonPopup;
    [Setting] private string _rewardHeaderText = "";
    private readonly List<Reward.Instance> _rewards = new();
    private InteractiveAreaPresenter? _interactiveAreaPresenter;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private IPopupSystem? _popupSystem;
    private RewardInstanceContainer? _rewardInstanceContainer;
    private Instantiator? _instantiator;
    private ScreenAnimationController? _screenAnimationController;
    private ILocalizationSystem? _localizationSystem;
    private GameEventSystem? _gameEventSystem;
    private InputLockSystem? _inputLockSystem;
    private Routine? _giftRoutine;
    private Routine? _nextRoutine;
    private Area? _completedArea;
    private Area? _unlockedArea;
    private IDisposable? _inputLockHandle;
    private bool _rewardsReceived;

    public SceneReference? LocationUnlockedPopup { get => _locationUnlockedPopup; set => _locationUnlockedPopup = value; }

    public SceneReference? RewardPopup { get => _rewardPopup; set => _rewardPopup = value; }

    public SceneReference? PreWinPopup { get => _preWinPopup; set => _preWinPopup = value; }

    public SceneReference? ComingSoonPopup { get => _comingSoonPopup; set => _comingSoonPopup = value; }

    public string RewardHeaderText { get => _rewardHeaderText; set => _rewardHeaderText = value ?? ""; }

    public bool IsLastArea => _completedArea == _unlockedArea;

    /// <summary>True while the gift routine or the routine after it runs.</summary>
    public bool IsRunning => _giftRoutine is not null || _nextRoutine is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _interactiveAreaPresenter = container.ResolveOptional<InteractiveAreaPresenter>();
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _rewardInstanceContainer = container.ResolveOptional<RewardInstanceContainer>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _screenAnimationController = container.ResolveOptional<ScreenAnimationController>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _gameEventSystem = container.ResolveOptional<GameEventSystem>();
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
    }

    public void Init()
    {
        if (_interactiveAreaSystem is not null) _interactiveAreaSystem.OnAreaPassing += OnAreaPassing;
    }

    public void Dispose()
    {
        if (_interactiveAreaSystem is not null) _interactiveAreaSystem.OnAreaPassing -= OnAreaPassing;
        StopSequence();
    }

    protected override void OnDestroyed() => StopSequence();

    private void StopSequence()
    {
        StopRoutine(_giftRoutine);
        StopRoutine(_nextRoutine);
        _giftRoutine = _nextRoutine = null;
        ReleaseInputLock();
    }

    private void OnAreaPassing(string? completedLocationId, string? unlockedLocationId)
    {
        if (_interactiveAreaSystem is not { } system) return;
        _completedArea = completedLocationId is null ? null : system.GetAreaSettings(completedLocationId);
        _unlockedArea = unlockedLocationId is null ? null : system.GetAreaSettings(unlockedLocationId);
        if (_completedArea is null || string.IsNullOrEmpty(_completedArea.Id))
        {
            Engine.Log.Error(NoCompletedAreaError, this);
            return;
        }
        if (system.PassedAreas.Contains(_completedArea.Id)) return;
        system.PassedAreas.Add(_completedArea.Id);

        StopRoutine(_giftRoutine);
        StopRoutine(_nextRoutine);
        _nextRoutine = null;
        ReleaseInputLock();
        _giftRoutine = StartRoutine(Gift());
    }

    private IEnumerator Gift()
    {
        var completed = _completedArea!;
        _inputLockHandle = _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
        yield return Wait.Seconds(InputLockDuration);
        ReleaseInputLock();

        _rewards.Clear();
        _rewardsReceived = false;
        if (completed.Reward is { } pack && _rewardInstanceContainer is not null)
        {
            foreach (var reward in pack.Rewards) _rewards.Add(_rewardInstanceContainer.GetInstance(reward));
        }
        var args = new RewardsPopup.Args
        {
            Rewards = _rewards.ToList(),
            Header = _localizationSystem?.Localize(_rewardHeaderText, this) ?? _rewardHeaderText,
            RewardsTakenCallback = ReceiveRewards,
            ShowGiftSequence = true,
        };
        var shown = new PopupWait();
        yield return ShowPopupWaitUntilHidden(_rewardPopup, args, shown);
        if (shown.Refused && !_rewardsReceived)
        {
            // The area is already recorded as completed: without this its reward could never be received.
            Engine.Log.Warning(RefusedRewardsWarning, this);
            ReceiveRewards();
        }
        yield return Wait.NextFrame;

        var replayed = _interactiveAreaPresenter is null;
        _interactiveAreaPresenter?.PlayAreaAppearanceAnimation(completed, respawn: false, () => replayed = true);
        while (!replayed) yield return Wait.NextFrame;

        yield return ShowPopupWaitUntilHidden(_preWinPopup, args);
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;

        _giftRoutine = null;
        _nextRoutine = StartRoutine(IsLastArea ? ComingSoon() : LocationCard());
    }

    /// <summary>Every reward of the completed area, as earned at the welcome-back gift's place; once per sequence.</summary>
    private void ReceiveRewards()
    {
        if (_rewardsReceived || _instantiator is null) return;
        _rewardsReceived = true;
        foreach (var reward in _rewards) reward.Receive(_instantiator, ReceivingType.Earned, GamePlace.WelcomeBackGift);
    }

    private IEnumerator ComingSoon()
    {
        LeaveAreaScreen();
        yield return Wait.Seconds(ComingSoonDelay);
        yield return ShowPopupWaitUntilHidden(_comingSoonPopup, new PopupArgs());
        _nextRoutine = null;
    }

    private IEnumerator LocationCard()
    {
        yield return Wait.NextFrame;
        if (_interactiveAreaSystem is { IsNextAreaBundlesLoaded: true } system)
        {
            if (_unlockedArea is not null) yield return ShowPopupWaitUntilHidden(_locationUnlockedPopup, new LocationUnlockPopup.Args(_unlockedArea));
            system.ForceRefreshViewData();
            LeaveAreaScreen();
        }
        else if (_unlockedArea is not null)
        {
            _gameEventSystem?.Invoke(new ShowBundleLoadingStateRequest(_unlockedArea.BundleKey), requiredListeners: true);
        }
        _nextRoutine = null;
    }

    /// <summary>
    /// Shows the popup and waits until it has closed, or until the popup system refused it (no scene, or none that
    /// holds a popup; also without a popup system), which <paramref name="wait"/> then records.
    /// </summary>
    private IEnumerator ShowPopupWaitUntilHidden(SceneReference? scene, PopupArgs args, PopupWait? wait = null)
    {
        wait ??= new PopupWait();
        if (_popupSystem is null || scene is null)
        {
            wait.Refused = true;
            yield break;
        }
        args.ClosedCallback += () => wait.Closed = true;
        args.RefusedCallback += () => wait.Refused = true;
        _popupSystem.Show(scene, args);
        while (!wait.Closed && !wait.Refused) yield return Wait.NextFrame;
    }

    private void LeaveAreaScreen()
    {
        if (_interactiveAreaSystem is not null) _interactiveAreaSystem.Entered = false;
        if (_screenAnimationController is not null) _screenAnimationController.ActiveScreen = UIScreen.Home;
    }

    private void ReleaseInputLock()
    {
        _inputLockHandle?.Dispose();
        _inputLockHandle = null;
    }

    private sealed class PopupWait
    {
        public bool Closed { get; set; }

        public bool Refused { get; set; }
    }
}
