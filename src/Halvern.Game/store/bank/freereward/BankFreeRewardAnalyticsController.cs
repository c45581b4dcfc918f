using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.TimedCyclicReward;

/// <summary>
/// On the bank's advert element: when its rewarded video is watched to the end, reports the coins it presents with the
/// place ("bank_popup" while the bank popup is up, else "bank"). Skipped or failed videos report nothing.
/// </summary>
public sealed class BankFreeRewardAnalyticsController : BaseBehaviour, IPresenter<ICountedItemQuantity>, IInjectable
{
    public const string BankPopupPlace = "bank_popup";
    public const string BankPlace = "bank";

    [Setting] private SceneReference? _bankPopup;
    [Setting] private ShowAdsButton? _showAdsButton;

    private readonly Action<AdFinishedData?, IAdsRewardedVideo?> _onEnd;
    private Instantiator? _instantiator;
    private IAnalyticsSystem? _analyticsSystem;
    private IPopupSystem? _popupSystem;
    private ShowAdsButton? _subscribed;
    private string _placeName = BankPlace;
    private int _cointCount;

    public BankFreeRewardAnalyticsController() => _onEnd = OnAdsEnd;

    public SceneReference? BankPopup { get => _bankPopup; set => _bankPopup = value; }

    public ShowAdsButton? ShowAdsButton { get => _showAdsButton; set => _showAdsButton = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
    }

    public void Initialize(ICountedItemQuantity model) => _cointCount = model?.Count ?? 0;

    protected override void OnEnabled()
    {
        // Popup scenes are kept by the popup system: the bank popup is up while it has the popup of that scene.
        _placeName = _bankPopup is { HasValue: true } popup && _popupSystem?.GetPopup(popup) is not null ? BankPopupPlace : BankPlace;
        if (_showAdsButton is null || _subscribed is not null) return;
        _subscribed = _showAdsButton;
        _subscribed.OnEnd += _onEnd;
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null) _subscribed.OnEnd -= _onEnd;
        _subscribed = null;
    }

    private void OnAdsEnd(AdFinishedData? result, IAdsRewardedVideo? video)
    {
        if (result is not { Result: AdsResult.Completed } || _analyticsSystem is null) return;
        IAnalyticsEvent sent = new BankFreeCoinsAnalitycsSender(_placeName, _cointCount);
        _analyticsSystem.Send(_instantiator is null ? sent : _instantiator.InstantiateObject(sent));
    }
}
