using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.TimedCyclicReward;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>The packs a watched video gives during one story episode.</summary>
public sealed class VisualStoryAssetMultipleMap
{
    [Setting] private VisualStoryItem? _visualStoryItem;
    [Setting] private List<ProductPack?> _rewardData = new();

    public VisualStoryItem? VisualStoryItem { get => _visualStoryItem; set => _visualStoryItem = value; }

    public List<ProductPack?> RewardData => _rewardData;
}

/// <summary>
/// On a rewarded-video button of a popup: a video watched to the end hides the popup, and once it has hidden the
/// current story episode's packs are given for free as <see cref="ReceivingType.AdsEarned"/> through the rewards
/// containers, and "ce_freecoins_mainpage" reports the coins of their first fixed counted-item rewards (times the
/// level's bet when <see cref="BetIncludes"/>) as "ads_watch". A change of episode picks the episode's entry again and
/// hands it to the presenters below, so the button's views show the new packs.
/// </summary>
public sealed class OnAdsShownMultiplyRewardsButtonPopupHide : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private GamePlace _gamePlace;
    [Setting] private List<VisualStoryAssetMultipleMap> _map = new();
    [Setting] private bool _betIncludes;

    private readonly Action<AdFinishedData?, IAdsRewardedVideo?> _onEnd;
    private readonly Action _onEpisodeChanged;
    private readonly Action<Popup> _onPopupHidden;
    private readonly List<ProductPack.Instance> _productPackInstances = new();
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private PopupSystem? _popupSystem;
    private Popup? _popup;
    private IVisualStorySystem? _visualStorySystem;
    private IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private IBetsMultiplyerService? _betsMultiplyerService;
    private ShowAdsButton? _adsButton;
    private VisualStoryAssetMultipleMap? _currentMapElement;
    private bool _waitsForHide;
    private int _summaryCoinsReward;

    public OnAdsShownMultiplyRewardsButtonPopupHide()
    {
        _onEnd = OnAdsEnd;
        _onEpisodeChanged = OnEpisodeChanged;
        _onPopupHidden = _ => OnPopupHidden();
    }

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    public List<VisualStoryAssetMultipleMap> Map => _map;

    public bool BetIncludes { get => _betIncludes; set => _betIncludes = value; }

    /// <summary>The entry of the current episode, or null when the map has none for it.</summary>
    public VisualStoryAssetMultipleMap? CurrentMapElement => _currentMapElement;

    public void InjectDependencies(DependencyContainer container)
    {
        _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _popup = container.ResolveOptional<Popup>();
        _visualStorySystem = container.ResolveOptional<IVisualStorySystem>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _betsMultiplyerService = container.ResolveOptional<IBetsMultiplyerService>();
    }

    public void Init()
    {
        if (_visualStorySystem is not null) _visualStorySystem.VisualStoryItemChanged += _onEpisodeChanged;
        _adsButton = Get<ShowAdsButton>();
        if (_adsButton is not null) _adsButton.OnEnd += _onEnd;
        _summaryCoinsReward = 0;
        PickMapElement();
    }

    public void Dispose()
    {
        if (_visualStorySystem is not null) _visualStorySystem.VisualStoryItemChanged -= _onEpisodeChanged;
        if (_adsButton is not null) _adsButton.OnEnd -= _onEnd;
        _adsButton = null;
        StopWaitingForHide();
    }

    private void PickMapElement()
    {
        var episode = _visualStorySystem?.VisualStoryItem;
        _currentMapElement = _map.Find(e => e is not null && ReferenceEquals(e.VisualStoryItem, episode));
        _productPackInstances.Clear();
        if (_currentMapElement is null) return;
        foreach (var pack in _currentMapElement.RewardData)
        {
            if (pack is not null && _productPackInstanceContainer?.GetInstance(pack) is { } instance) _productPackInstances.Add(instance);
        }
    }

    private void OnEpisodeChanged()
    {
        PickMapElement();
        if (_currentMapElement is not null) PresenterHub.Initialize(Owner, _currentMapElement);
    }

    private void OnAdsEnd(AdFinishedData? result, IAdsRewardedVideo? video)
    {
        if (result is not { Result: AdsResult.Completed } || _popup is null) return;
        // One grant per watched video: a second video before the hide does not give the packs twice.
        if (!_waitsForHide)
        {
            _popup.Hidden += _onPopupHidden;
            _waitsForHide = true;
        }

        if (_popup.IsShown && IsLiveAndEnabled) _popupSystem?.Hide(_popup);
    }

    private void OnPopupHidden()
    {
        StopWaitingForHide();
        foreach (var pack in _productPackInstances)
        {
            if (pack.Rewards.Count > 0 && pack.Rewards[0] is CountedItemFixedReward.Instance coins)
            {
                _summaryCoinsReward += coins.Count * (_betIncludes ? _betsMultiplyerService?.CurrentMultiply ?? 1 : 1);
            }

            pack.GiveByContainersRewardForFree(_gamePlace, ReceivingType.AdsEarned);
        }

        if (_analyticsSystem is not null && _instantiator is not null)
        {
            _analyticsSystem.Send(_instantiator.InstantiateObject(new FreeRewardPerTimeRecievedEvent(_summaryCoinsReward, FreeRewardPerTimePopup.AdsWatch)));
        }
    }

    private void StopWaitingForHide()
    {
        if (_waitsForHide && _popup is not null) _popup.Hidden -= _onPopupHidden;
        _waitsForHide = false;
    }
}
