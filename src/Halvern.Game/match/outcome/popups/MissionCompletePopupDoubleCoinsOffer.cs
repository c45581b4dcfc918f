using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.UI.Hud;
using Halvern.Inventory;
using Halvern.Match.Outcome.Rewards;
using Halvern.Presentation.Motion;
using System.Collections;

namespace Halvern.Match.Outcome;

/// <summary>
/// The double-coins offer: while an advert of its placement is available and none was watched in this show, a button
/// offers to raise the level's coins by <see cref="AdsCoinsMultiply"/>. A completed advert receives the extra coins
/// first; only when the inventory took them does the shown amount rise and the coins fly. A missing result counts as
/// not completed, and the offer can be taken at most once per show.
/// </summary>
public sealed partial class MissionCompletePopup
{
    public const string AdsControlsContextName = "AdsViewSequenceDoubleCoins";

    [Setting] private AdsRewardedVideoPlacement? _doubleCoinsPlacement;
    [Setting] private float _doubleCoinsAppearDelay;
    [Setting] private UiButton? _adsDoubleCoinsButton;
    [Setting] private Halvern.Engine.Animation.StateAnimator? _adsDoubleCoinsButtonAnimator;
    [Setting] private string _adsDoubleCoinsButtonVisibleParamName = "Visible";
    [Setting] private float _adsCoinsMultiply = 1.3f;
    [Setting] private GroupMotionAnimator? _adsDoubleCoinsRewardAnimation;
    [Setting] private SceneObject? _raysOfGodEffectAdditionalRewards;

    private readonly Action _onDoubleCoinsPressed;
    private readonly Action<IAdsAccess, bool> _onAvailabilityChanged;
    private readonly Action<AdFinishedData?> _onAdFinished;
    private readonly Action _onDoubleCoinsFlightFinished;
    private AdsSystem? _ads;
    private GameControlsSystem? _controlsSystem;
    private LevelRewardSequence? _rewardSequence;
    private InventoryUISystem? _inventoryUiSystem;
    private IAdsAccess? _access;
    private IDisposable? _adsContextHandle;
    private bool _isDoubleCoinsAdsViewed;
    private bool _isListeningAvailability;
    private bool _isOfferVisible;

    public AdsRewardedVideoPlacement? DoubleCoinsPlacement { get => _doubleCoinsPlacement; set => _doubleCoinsPlacement = value; }

    public float DoubleCoinsAppearDelay { get => _doubleCoinsAppearDelay; set => _doubleCoinsAppearDelay = value; }

    public UiButton? AdsDoubleCoinsButton { get => _adsDoubleCoinsButton; set => _adsDoubleCoinsButton = value; }

    /// <summary>Shows and hides the offer button through its bool <see cref="AdsDoubleCoinsButtonVisibleParamName"/>; without one the button is switched on and off.</summary>
    public Halvern.Engine.Animation.StateAnimator? AdsDoubleCoinsButtonAnimator { get => _adsDoubleCoinsButtonAnimator; set => _adsDoubleCoinsButtonAnimator = value; }

    public string AdsDoubleCoinsButtonVisibleParamName { get => _adsDoubleCoinsButtonVisibleParamName; set => _adsDoubleCoinsButtonVisibleParamName = value ?? ""; }

    public float AdsCoinsMultiply { get => _adsCoinsMultiply; set => _adsCoinsMultiply = value; }

    public GroupMotionAnimator? AdsDoubleCoinsRewardAnimation { get => _adsDoubleCoinsRewardAnimation; set => _adsDoubleCoinsRewardAnimation = value; }

    public SceneObject? RaysOfGodEffectAdditionalRewards { get => _raysOfGodEffectAdditionalRewards; set => _raysOfGodEffectAdditionalRewards = value; }

    /// <summary>True once an advert was watched to its end in this show.</summary>
    public bool IsDoubleCoinsAdsViewed => _isDoubleCoinsAdsViewed;

    /// <summary>True while the offer button is shown (or showing).</summary>
    public bool IsDoubleCoinsOffered => _adsDoubleCoinsButton is not null && _isOfferVisible;

    private bool IsDoubleCoinsAvailable => _access is { IsAvailable: true } && !_isDoubleCoinsAdsViewed;

    private void InjectDoubleCoins(DependencyContainer container)
    {
        _ads = container.ResolveOptional<AdsSystem>();
        _controlsSystem = container.ResolveOptional<GameControlsSystem>();
        _rewardSequence = container.ResolveOptional<LevelRewardSequence>();
        _inventoryUiSystem = container.ResolveOptional<InventoryUISystem>();
        _adsDoubleCoinsButton?.Clicked.Remove(_onDoubleCoinsPressed);
        _adsDoubleCoinsButton?.Clicked.Add(_onDoubleCoinsPressed);
    }

    private void InitializeDoubleCoins()
    {
        ListenAvailability(false);
        _access = _ads?.GetAccess(_doubleCoinsPlacement);
    }

    private void ResetDoubleCoins()
    {
        _isDoubleCoinsAdsViewed = false;
        if (_adsDoubleCoinsButton is { } button)
        {
            button.Interactable = true;
            ShowOffer(button, false);
        }
    }

    private void DestroyDoubleCoins()
    {
        _adsDoubleCoinsButton?.Clicked.Remove(_onDoubleCoinsPressed);
        ListenAvailability(false);
        Release(ref _adsContextHandle);
    }

    /// <summary>Without an advert now the button waits, hidden, for one; the appear sequence goes on at once.</summary>
    private IEnumerator DoubleCoinsAppearance()
    {
        if (!IsDoubleCoinsAvailable)
        {
            ListenAvailability(true);
            yield break;
        }

        yield return Delay(_doubleCoinsAppearDelay);
        ListenAvailability(true);
        SetOfferVisible(IsDoubleCoinsAvailable);
    }

    private void WithdrawDoubleCoins()
    {
        ListenAvailability(false);
        SetOfferVisible(false);
        _adsDoubleCoinsRewardAnimation?.Stop();
        _raysOfGodEffectAdditionalRewards?.TurnOn(false);
    }

    private void OnAvailabilityChanged(IAdsAccess access, bool isAvailable) => SetOfferVisible(IsDoubleCoinsAvailable);

    private void SetOfferVisible(bool visible)
    {
        if (_adsDoubleCoinsButton is not { } button) return;
        ShowOffer(button, visible);
        button.Interactable = visible;
    }

    private void ShowOffer(UiButton button, bool visible)
    {
        _isOfferVisible = visible;
        if (_adsDoubleCoinsButtonAnimator is { } animator)
        {
            button.Owner.TurnOn(true);
            animator.Set(_adsDoubleCoinsButtonVisibleParamName, visible);
            // A hidden offer lets taps through to the screen beneath it.
            if (button.Owner.Get<UiGroup>() is { } group) group.CatchesHits = visible;
            return;
        }

        button.Owner.TurnOn(visible);
    }

    private void OnDoubleCoinsPressed()
    {
        if (!IsDoubleCoinsAvailable || _adsContextHandle is not null) return;
        if (_adsDoubleCoinsButton is { } button) button.Interactable = false;
        if (_controlsSystem is not null)
        {
            var context = new GameControlsContext(AdsControlsContextName);
            _adsContextHandle = _controlsSystem.PushContext(Instantiator?.InstantiateObject(context) ?? context);
        }

        ListenAvailability(false);
        if (_ads?.GetRewardedVideo(_doubleCoinsPlacement) is { } video) video.Play(_onAdFinished);
        else OnAdFinished(null);
    }

    private void OnAdFinished(AdFinishedData? result)
    {
        Release(ref _adsContextHandle);
        ListenAvailability(true);
        _isDoubleCoinsAdsViewed = result is { Result: AdsResult.Completed };
        SetOfferVisible(IsDoubleCoinsAvailable);
        if (_isDoubleCoinsAdsViewed) ReceiveDoubleCoins();
    }

    /// <summary>The extra is received first: coins the inventory refused are neither shown nor flown.</summary>
    private void ReceiveDoubleCoins()
    {
        ListenAvailability(false);
        if (_rewardSequence is null) return;
        var before = _rewardSequence.ReceivedMoney;
        var after = (int)(_adsCoinsMultiply * before);
        var extra = after - before;
        var item = _coins?.RewardItem ?? _money;
        if (extra <= 0 || item is null || !item.TryReceive(extra, ReceivingType.AdsEarned, GamePlace.DoubleCoins)) return;
        _rewardSequence.ReceivedMoney = after;
        HoldCounterBack(item, extra);
        _raysOfGodEffectAdditionalRewards?.TurnOn(true);
        if (_adsDoubleCoinsRewardAnimation is { } flight)
        {
            flight.MotionFinished += _onDoubleCoinsFlightFinished;
            flight.Play();
        }
    }

    /// <summary>
    /// The HUD coin counter keeps the extra back, locked by the reward sequence's object, and the coins flight of the
    /// receiving step releases it with each portion it reports. No registered counter: nothing is held back.
    /// </summary>
    private void HoldCounterBack(CountedItem item, int extra)
    {
        if (_rewardSequence is null || item.TransformId is not { } id || _inventoryUiSystem?.GetUI(id)?.GetLockablePresenter() is not { } presenter)
        {
            return;
        }

        var locker = _rewardSequence.Owner;
        presenter.Lock(locker, extra);
        if (_completeArgs is { } args) args.GiveCoinsRewardCallback += count => presenter.Unlock(locker, count);
    }

    private void OnDoubleCoinsFlightFinished()
    {
        if (_adsDoubleCoinsRewardAnimation is { } flight) flight.MotionFinished -= _onDoubleCoinsFlightFinished;
        _raysOfGodEffectAdditionalRewards?.TurnOn(false);
    }

    private void ListenAvailability(bool listen)
    {
        if (_access is null || listen == _isListeningAvailability) return;
        _isListeningAvailability = listen;
        if (listen) _access.AvailabilityChanged += _onAvailabilityChanged;
        else _access.AvailabilityChanged -= _onAvailabilityChanged;
    }
}
