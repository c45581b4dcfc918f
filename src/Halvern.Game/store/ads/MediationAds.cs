using System.Collections;
using Halvern.Ads.Core;
using Halvern.Engine.Routines;
using Halvern.Engine.Services;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Localization;

namespace Brookvane.Modules.Ads.Core;

/// <summary>
/// The provider over the engine's advert mediation service (<c>engine.Services.Adverts</c>). <see cref="Init"/> pushes
/// the player's consent, asks the tracking status and then starts the service with the partner tracking extra; the
/// provider counts as initialised only once the service has its first rewarded advert. Its two instances
/// (<see cref="MediationAdsRewarded"/>, <see cref="MediationAdsInterstitial"/>) live on the same object.
/// </summary>
public sealed class MediationAds : AdsBase, IInjectable
{
    /// <summary>The provider name the instances report.</summary>
    public const string MediationKey = "LocalMediation";

    /// <summary>The mediation extra carrying a partner network's advertiser-tracking flag.</summary>
    public const string PartnerTrackExtra = "partner_track";

    private readonly List<PlacementToAdUnits> _placementToAdUnits = [];
    private UserConsentData? _userConsentData;
    private ILocalizationSystem? _localization;
    private bool _isInitialized;
    private bool _hasDataCollectionConsent;

    public override event Action OnInitComplete = () => { };

    public override event Action DataCollectionConsentChanged = () => { };

    public override bool IsInitialized => _isInitialized;

    /// <summary>Stored only: the service is not told.</summary>
    public override bool IsTestModeEnabled { get; set; }

    public override bool HasDataCollectionConsent
    {
        get => _hasDataCollectionConsent;
        set
        {
            if (_hasDataCollectionConsent == value) return;
            _hasDataCollectionConsent = value;
            Service.SetUserConsent(value);
            DataCollectionConsentChanged();
        }
    }

    /// <summary>The unit ids per placement, from content.</summary>
    public IList<PlacementToAdUnits> PlacementToAdUnits => _placementToAdUnits;

    internal IAdvertService Service => Engine.Services.Adverts;

    public const string RewardedTitleKey = "ads/player/rewarded";
    public const string InterstitialTitleKey = "ads/player/interstitial";
    public const string CloseKey = "ads/player/close";

    public void InjectDependencies(DependencyContainer container)
    {
        _userConsentData = container.ResolveOptional<UserConsentData>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }

    /// <summary>Gives the service the player's words in the current language; called before each show.</summary>
    internal void HandOverPlayerTexts()
    {
        if (_localization is not { } texts) return;
        Service.PlayerTexts = new AdvertPlayerTexts(texts.Localize(RewardedTitleKey, this), texts.Localize(InterstitialTitleKey, this), texts.Localize(CloseKey, this));
    }

    public override void Init()
    {
        var consent = _userConsentData?.PersonalizedAdsConsent ?? false;
        Service.SetUserConsent(consent);
        Service.RequestTrackingStatus(_ =>
            Service.Start(new Dictionary<string, string> { [PartnerTrackExtra] = consent ? "1" : "0" }, OnStarted));
    }

    public override void DrawCheats()
    {
    }

    /// <summary>The live Android unit of <paramref name="placementId"/>; null when no entry is named after it.</summary>
    public string? GetAdUnit(string placementId)
    {
        foreach (var units in _placementToAdUnits)
        {
            if (units.Name == placementId) return units.AndroidLiveAdUnit;
        }
        return null;
    }

    private void OnStarted(bool success, string? error)
    {
        if (!success)
        {
            Engine.Log.Error("[Ads] " + (error ?? "the advert service failed to start"));
            return;
        }
        if (Service.IsReady(AdvertKind.Rewarded)) Initialized();
        else StartRoutine(WaitForFirstRewarded());
    }

    private IEnumerator WaitForFirstRewarded()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!Service.IsReady(AdvertKind.Rewarded)) continue;
            Initialized();
            yield break;
        }
    }

    private void Initialized()
    {
        _isInitialized = true;
        OnInitComplete();
    }
}
