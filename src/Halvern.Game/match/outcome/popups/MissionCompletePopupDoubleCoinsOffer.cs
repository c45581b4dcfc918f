using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Controls;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.UI.Hud;
using Halvern.Inventory;
using Halvern.Match.Outcome.Rewards;
using System.Collections;

namespace Halvern.Match.Outcome;

/// <summary>
/// The win screen's double-coins offer: while an advert of its placement is available and none was watched in this
/// show, a button offers to raise the level's coins by the popup's <see cref="MissionCompletePopup.AdsCoinsMultiply"/>.
/// A completed advert receives the extra coins first; only when the inventory took them does the shown amount rise and
/// the coins fly. A missing result counts as not completed, and the offer can be taken at most once per show.
/// Order of one show: <see cref="Initialize"/> (the advert access), <see cref="Reset"/> (showing),
/// <see cref="Appearance"/> (the presentation), <see cref="Withdraw"/> (the receiving step).
/// </summary>
internal sealed class MissionCompletePopupDoubleCoinsOffer
{
    private readonly MissionCompletePopup _popup;
    private readonly Action _onPressed;
    private readonly Action<IAdsAccess, bool> _onAvailabilityChanged;
    private readonly Action<AdFinishedData?> _onAdFinished;
    private readonly Action _onFlightFinished;
    private AdsSystem? _ads;
    private GameControlsSystem? _controlsSystem;
    private LevelRewardSequence? _rewardSequence;
    private InventoryUISystem? _inventoryUiSystem;
    private Instantiator? _instantiator;
    private CountedItem? _money;
    private IAdsAccess? _access;
    private IDisposable? _adsContextHandle;
    private bool _isAdsViewed;
    private bool _isListeningAvailability;
    private bool _isOfferVisible;

    public MissionCompletePopupDoubleCoinsOffer(MissionCompletePopup popup)
    {
        _popup = popup;
        _onPressed = OnPressed;
        _onAvailabilityChanged = OnAvailabilityChanged;
        _onAdFinished = OnAdFinished;
        _onFlightFinished = OnFlightFinished;
    }

    /// <summary>True once an advert was watched to its end in this show.</summary>
    public bool IsAdsViewed => _isAdsViewed;

    /// <summary>True while the offer button is shown (or showing).</summary>
    public bool IsOffered => _popup.AdsDoubleCoinsButton is not null && _isOfferVisible;

    /// <summary>True while the offer listens to its advert's availability.</summary>
    public bool IsListeningAvailability => _isListeningAvailability;

    /// <summary>True while an advert of the offer plays (its controls context is pushed).</summary>
    public bool IsAdvertPlaying => _adsContextHandle is not null;

    private bool IsAvailable => _access is { IsAvailable: true } && !_isAdsViewed;

    /// <summary>Resolves the offer's services and binds the offer button's click.</summary>
    public void Inject(DependencyContainer container)
    {
        _ads = container.ResolveOptional<AdsSystem>();
        _controlsSystem = container.ResolveOptional<GameControlsSystem>();
        _rewardSequence = container.ResolveOptional<LevelRewardSequence>();
        _inventoryUiSystem = container.ResolveOptional<InventoryUISystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _money = container.ResolveOptional<CountedItem>(CountedItemIds.Money);
        _popup.AdsDoubleCoinsButton?.Clicked.Remove(_onPressed);
        _popup.AdsDoubleCoinsButton?.Clicked.Add(_onPressed);
    }

    /// <summary>Takes the access of the offer's placement for the coming show.</summary>
    public void Initialize()
    {
        ListenAvailability(false);
        _access = _ads?.GetAccess(_popup.DoubleCoinsPlacement);
    }

    /// <summary>A show starts: nothing watched yet, the button interactable and hidden until the appearance.</summary>
    public void Reset()
    {
        _isAdsViewed = false;
        if (_popup.AdsDoubleCoinsButton is { } button)
        {
            button.Interactable = true;
            ShowOffer(button, false);
        }
    }

    /// <summary>The popup goes: the button's click, the availability listener and a pushed controls context are released.</summary>
    public void Detach()
    {
        _popup.AdsDoubleCoinsButton?.Clicked.Remove(_onPressed);
        ListenAvailability(false);
        ReleaseContext();
    }

    /// <summary>Without an advert now the button waits, hidden, for one; the appear sequence goes on at once.</summary>
    public IEnumerator Appearance()
    {
        if (!IsAvailable)
        {
            ListenAvailability(true);
            yield break;
        }

        yield return MissionCompletePopup.Delay(_popup.DoubleCoinsAppearDelay);
        ListenAvailability(true);
        SetOfferVisible(IsAvailable);
    }

    /// <summary>The player went on: the offer goes for good in this show, with its flight and rays.</summary>
    public void Withdraw()
    {
        ListenAvailability(false);
        SetOfferVisible(false);
        _popup.AdsDoubleCoinsRewardAnimation?.Stop();
        _popup.RaysOfGodEffectAdditionalRewards?.TurnOn(false);
    }

    private void OnAvailabilityChanged(IAdsAccess access, bool isAvailable) => SetOfferVisible(IsAvailable);

    private void SetOfferVisible(bool visible)
    {
        if (_popup.AdsDoubleCoinsButton is not { } button) return;
        ShowOffer(button, visible);
        button.Interactable = visible;
    }

    private void ShowOffer(UiButton button, bool visible)
    {
        _isOfferVisible = visible;
        if (_popup.AdsDoubleCoinsButtonAnimator is { } animator)
        {
            button.Owner.TurnOn(true);
            animator.Set(_popup.AdsDoubleCoinsButtonVisibleParamName, visible);
            // A hidden offer lets taps through to the screen beneath it.
            if (button.Owner.Get<UiGroup>() is { } group) group.CatchesHits = visible;
            return;
        }

        button.Owner.TurnOn(visible);
    }

    private void OnPressed()
    {
        if (!IsAvailable || _adsContextHandle is not null) return;
        if (_popup.AdsDoubleCoinsButton is { } button) button.Interactable = false;
        if (_controlsSystem is not null)
        {
            var context = new GameControlsContext(MissionCompletePopup.AdsControlsContextName);
            _adsContextHandle = _controlsSystem.PushContext(_instantiator?.InstantiateObject(context) ?? context);
        }

        ListenAvailability(false);
        if (_ads?.GetRewardedVideo(_popup.DoubleCoinsPlacement) is { } video) video.Play(_onAdFinished);
        else OnAdFinished(null);
    }

    private void OnAdFinished(AdFinishedData? result)
    {
        ReleaseContext();
        ListenAvailability(true);
        _isAdsViewed = result is { Result: AdsResult.Completed };
        SetOfferVisible(IsAvailable);
        if (_isAdsViewed) ReceiveDoubleCoins();
    }

    /// <summary>The extra is received first: coins the inventory refused are neither shown nor flown.</summary>
    private void ReceiveDoubleCoins()
    {
        ListenAvailability(false);
        if (_rewardSequence is null) return;
        var before = _rewardSequence.ReceivedMoney;
        var after = (int)(_popup.AdsCoinsMultiply * before);
        var extra = after - before;
        var item = _popup.CoinsInfo?.RewardItem ?? _money;
        if (extra <= 0 || item is null || !item.TryReceive(extra, ReceivingType.AdsEarned, GamePlace.DoubleCoins)) return;
        _rewardSequence.ReceivedMoney = after;
        HoldCounterBack(item, extra);
        _popup.RaysOfGodEffectAdditionalRewards?.TurnOn(true);
        if (_popup.AdsDoubleCoinsRewardAnimation is { } flight)
        {
            flight.MotionFinished += _onFlightFinished;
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
        if (_popup.CompleteArgs is { } args) args.GiveCoinsRewardCallback += count => presenter.Unlock(locker, count);
    }

    private void OnFlightFinished()
    {
        if (_popup.AdsDoubleCoinsRewardAnimation is { } flight) flight.MotionFinished -= _onFlightFinished;
        _popup.RaysOfGodEffectAdditionalRewards?.TurnOn(false);
    }

    private void ListenAvailability(bool listen)
    {
        if (_access is null || listen == _isListeningAvailability) return;
        _isListeningAvailability = listen;
        if (listen) _access.AvailabilityChanged += _onAvailabilityChanged;
        else _access.AvailabilityChanged -= _onAvailabilityChanged;
    }

    private void ReleaseContext()
    {
        var held = _adsContextHandle;
        _adsContextHandle = null;
        held?.Dispose();
    }
}
