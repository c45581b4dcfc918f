using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI.Scroll.Paged;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.Story;

namespace Brookvane.Modules.MegaChest;

/// <summary>
/// Hands out a due mega chest on the location, one at a time: it waits for the home screen, no popup, the end of the HUD's flights and no input
/// lock; then locks all input (the back button too), waits 0.5 s, brings the main menu to its first page, waits 0.5 s,
/// fills the mirrored chest bar and waits 1 s; then shows the rewards popup with the pack (gift sequence, chest rig).
/// The chest counts as given in the frame its rewards are taken, with the pack given for free, and that is saved at
/// once, so a stop before the popup has closed cannot give it again; a chest whose rewards were not taken is handed out
/// again at the next start. More chests due run again at once. Started by the actor queue or by a completed video
/// while the location is up.
/// </summary>
public sealed class MegaChestReceiveRewardActor : BaseBehaviour, IOrderedActor, IInjectable, IInitable, IDisposable
{
    [Setting] private SceneReference? _rewardPopup;
    [Setting] private ProductPack? _rewardPack;
    [Setting] private string _rewardPopupTitleKey = "";
    [Setting] private string _targetMirrorObjectId = "";
    [Setting] private bool _requireDelay;
    [Setting] private Halvern.TimeLimitedEvents.TLE? _megaChestEvent;
    [Setting] private Halvern.Location.VisualStory.VisualStoryItemCollection? _storyItems;

    private readonly Action<int> _onDataUpdated;
    private ProductPackInstanceContainer? _packs;
    private MainMenuPagedScrollProvider? _pagedScroll;
    private MegaChestSystem? _system;
    private IPopupSystem? _popups;
    private ILocalizationSystem? _localization;
    private IMirrorObjectsRegistrator? _mirrors;
    private InputLockSystem? _inputLocks;
    private IHomeScreenState? _homeScreen;
    private Brookvane.Modules.Global.UI.LocationUIProgressionSystem? _progression;
    private MegaChestSliderPresenter? _megaChestSliderPresenter;
    private Halvern.TimeLimitedEvents.TLESystem? _tleSystem;
    private Halvern.Analytics.Core.IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private Routine? _routine;
    private bool _isExecuting;
    private IDisposable? _inputLock;

    public MegaChestReceiveRewardActor() => _onDataUpdated = OnDataUpdated;

    public SceneReference? RewardPopup { get => _rewardPopup; set => _rewardPopup = value; }

    public ProductPack? RewardPack { get => _rewardPack; set => _rewardPack = value; }

    public string RewardPopupTitleKey { get => _rewardPopupTitleKey; set => _rewardPopupTitleKey = value ?? ""; }

    public string TargetMirrorObjectId { get => _targetMirrorObjectId; set => _targetMirrorObjectId = value ?? ""; }

    public bool RequireDelay { get => _requireDelay; set => _requireDelay = value; }

    /// <summary>The event whose progress the chest's report carries; without it (or while it runs no progression) nothing is reported.</summary>
    public Halvern.TimeLimitedEvents.TLE? MegaChestEvent { get => _megaChestEvent; set => _megaChestEvent = value; }

    /// <summary>The story items of the event's stages, the report's place.</summary>
    public Halvern.Location.VisualStory.VisualStoryItemCollection? StoryItems { get => _storyItems; set => _storyItems = value; }

    public bool CanExecute => (_system?.CanGiveReward() ?? false) && !_isExecuting;

    public bool IsExecuting => _isExecuting;

    public void InjectDependencies(DependencyContainer container)
    {
        _packs = container.ResolveOptional<ProductPackInstanceContainer>();
        _pagedScroll = container.ResolveOptional<MainMenuPagedScrollProvider>();
        _system = container.ResolveOptional<MegaChestSystem>();
        _popups = container.ResolveOptional<IPopupSystem>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _mirrors = container.ResolveOptional<IMirrorObjectsRegistrator>();
        _inputLocks = container.ResolveOptional<InputLockSystem>();
        _homeScreen = container.ResolveOptional<IHomeScreenState>();
        _progression = container.ResolveOptional<Brookvane.Modules.Global.UI.LocationUIProgressionSystem>();
        _tleSystem = container.ResolveOptional<Halvern.TimeLimitedEvents.TLESystem>();
        _analyticsSystem = container.ResolveOptional<Halvern.Analytics.Core.IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    /// <summary>Reports the chest's reward as received ("mg_chest_completed") when the chest's event runs a progression in its current state.</summary>
    public void SendEvent()
    {
        if (_megaChestEvent is null || _analyticsSystem is null || _tleSystem?.TryGetInstance(_megaChestEvent) is not { } tle) return;
        if (tle.CurrentState?.Progression is not { } progression) return;
        var report = new Brookvane.Modules.Analytics.Events.MegaChestEvent(progression, _storyItems);
        _analyticsSystem.Send(_instantiator is null ? report : _instantiator.InstantiateObject(report));
    }

    public void Init()
    {
        if (_system is not null) _system.MegaChestAdDataUpdated += _onDataUpdated;
    }

    public void Dispose()
    {
        if (_system is not null) _system.MegaChestAdDataUpdated -= _onDataUpdated;
        _inputLock?.Dispose();
        _inputLock = null;
    }

    public BaseAsyncProcess? Preload() => null;

    public void Execute()
    {
        _isExecuting = true;
        _routine = StartRoutine(Rewarding());
    }

    private void OnDataUpdated(int count)
    {
        if (Owner.IsLive && !_isExecuting && (_system?.CanGiveReward() ?? false)) Execute();
    }

    private IEnumerator Rewarding()
    {
        while (_homeScreen is { IsHomeScreenActive: false }) yield return Wait.NextFrame;
        while (_popups is { PopupsCount: > 0 }) yield return Wait.NextFrame;
        // The location's HUD flights (rewards flying to their counters) end before the chest opens.
        while (_progression is { AllPresentProgressionCompleted: false }) yield return Wait.NextFrame;
        while (_inputLocks is { IsAnyLocked: true }) yield return Wait.NextFrame;
        _inputLock = _inputLocks?.LockTargets(null, isLockBackButtonNeeded: true);
        yield return Wait.Seconds(0.5f);

        if (_system is not null) _system.RewardInProgress = true;
        while (_pagedScroll?.PagedScrollView is { CurrentPageIndex: not 0 } view)
        {
            view.SetPage(0);
            yield return Wait.NextFrame;
        }

        yield return Wait.Seconds(0.5f);
        if (_mirrors?.GetMirrorObject(_targetMirrorObjectId, isSilent: true) is { MirroredObject: MegaChestSliderPresenter slider }) _megaChestSliderPresenter = slider;
        if (_megaChestSliderPresenter is { IsDestroyed: false } bar)
        {
            bar.FillToReward();
            yield return Wait.Seconds(1f);
        }

        _inputLock?.Dispose();
        _inputLock = null;
        if (_rewardPack is not null && _packs is not null && _popups is not null && _rewardPopup is not null)
        {
            var pack = _packs.GetInstance(_rewardPack);
            var closed = false;
            var taken = false;
            var args = new RewardsPopup.Args
            {
                Rewards = pack.Rewards.ToList(),
                Header = _localization?.Localize(_rewardPopupTitleKey, this) ?? _rewardPopupTitleKey,
                RewardsTakenCallback = () =>
                {
                    if (taken) return;
                    taken = true;
                    pack.GiveForFree(GamePlace.MegaChest, ReceivingType.Earned);
                    _system?.IncreaseRewardGivenCount();
                    SendEvent();
                },
                ShowGiftSequence = true,
                IsMegaChestSkeleton = true,
                ClosedCallback = () => closed = true,
            };
            _popups.Show(_rewardPopup, args);
            yield return Wait.Until(() => closed);
        }

        _isExecuting = false;
        _routine = null;
        if (_system is null) yield break;
        if (!_system.CanGiveReward())
        {
            _system.RewardInProgress = false;
            _megaChestSliderPresenter?.SmoothUpdateSliderAndText();
        }
        else
        {
            OnDataUpdated(_system.GetAdViewCount);
        }
    }
}
