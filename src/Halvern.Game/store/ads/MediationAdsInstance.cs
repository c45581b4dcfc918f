using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;
using Halvern.Engine.Services;
using Halvern.Framework.DI;

namespace Brookvane.Modules.Ads.Core;

/// <summary>
/// One variant of <see cref="MediationAds"/>: turns per-placement fetches and shows into calls of the service, which
/// knows one advert of the kind at a time, and its callbacks into reports. The service's display callbacks carry no
/// placement, so they are attributed to the placement last handed over for display. A record stops being ready once
/// its advert has closed or failed to show, so the next fetch asks the service again. A failure to show is reported
/// as a failed fetch and as the end of that show, with the service's error as its code.
/// </summary>
public abstract class MediationAdsInstance : AdInstanceBase, IInjectable
{
    private readonly Dictionary<string, Record> _records = new(StringComparer.Ordinal);
    private readonly AdVariant _variant;
    private readonly AdvertKind _kind;
    private readonly string _label;
    private Instantiator? _instanceCreator;
    private MediationAds? _ads;
    private string _lastPlacementId = "";
    private string _lastNetwork = "";
    private bool _subscribed;

    /// <param name="variant">The game's variant this instance serves.</param>
    /// <param name="kind">The service's kind of advert of that variant.</param>
    /// <param name="label">"Rewarded" or "Interstitial", in the log lines.</param>
    private protected MediationAdsInstance(AdVariant variant, AdvertKind kind, string label)
    {
        _variant = variant;
        _kind = kind;
        _label = label;
    }

    public override AdVariant Variant => _variant;

    public override string Key => MediationAds.MediationKey;

    private AdvertKind Kind => _kind;

    private string Label => _label;

    private IAdvertService Service => Engine.Services.Adverts;

    public void InjectDependencies(DependencyContainer container) => _instanceCreator = container.ResolveOptional<Instantiator>();

    protected override void OnCreated()
    {
        _ads = Owner.Get<MediationAds>();
        if (_ads is null) return;
        if (_ads.IsInitialized) Subscribe();
        else _ads.OnInitComplete += SubscribeOnce;
    }

    protected override void OnDestroyed()
    {
        if (_ads is not null) _ads.OnInitComplete -= SubscribeOnce;
        if (!_subscribed) return;
        Service.Loaded -= OnLoaded;
        Service.Opening -= OnOpening;
        Service.RewardEarned -= OnRewardEarned;
        Service.Closed -= OnClosed;
        Service.FailedToShow -= OnFailedToShow;
    }

    public override void Fetch(string placementId)
    {
        Engine.Log.Info(Label + ".Fetch " + placementId);
        if (_ads?.IsInitialized == true)
        {
            var record = new Record(placementId);
            _records[placementId] = record;
            if (Service.IsReady(Kind))
            {
                Engine.Log.Info(Label + (Kind == AdvertKind.Rewarded ? ".Fetch Loaded " : ".Fetch _rewardedAds[placementId].Loaded = true ") + placementId);
                record.Loaded = true;
                ReportFetched(new AdFinishedData(Key, placementId, AdsResult.Completed));
                return;
            }
        }
        Engine.Log.Info(Label + ".Fetch Failed " + placementId);
        ReportFetched(new AdFinishedData(Key, placementId, AdsResult.Failed, errorCode: "fetch failed"));
    }

    public override bool IsReady(string placementId) => _records.TryGetValue(placementId, out var record) && record.Loaded;

    public override void Show(string placementId)
    {
        if (!_records.TryGetValue(placementId, out var record))
        {
            Engine.Log.Info("[Ads] " + Label + " Ad, Show, placement: " + placementId + " - not exist or not fetched");
            return;
        }
        if (record.InProgress || !Service.IsReady(Kind)) return;
        record.InProgress = true;
        // Each show earns its own reward: an earlier video's must not complete one closed early.
        record.Received = false;
        _ads?.HandOverPlayerTexts();
        Service.Show(Kind);
        _lastPlacementId = placementId;
    }

    private void SubscribeOnce()
    {
        _ads!.OnInitComplete -= SubscribeOnce;
        Subscribe();
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        Service.Loaded += OnLoaded;
        Service.Opening += OnOpening;
        Service.RewardEarned += OnRewardEarned;
        Service.Closed += OnClosed;
        Service.FailedToShow += OnFailedToShow;
    }

    private void OnLoaded(AdvertKind kind)
    {
        if (kind != Kind) return;
        if (Kind == AdvertKind.Interstitial) Engine.Log.Info("OnInterstitialAdLoaded");
        foreach (var record in _records.Values.ToArray())
        {
            if (record.Loaded) continue;
            Engine.Log.Info((Kind == AdvertKind.Rewarded ? "OnRewardedAdLoaded Loaded: " : "OnInterstitialAdLoaded Loaded: ") + record.PlacementId);
            record.Loaded = true;
            ReportFetched(new AdFinishedData(Key, record.PlacementId, AdsResult.Completed));
        }
    }

    private void OnOpening(AdvertKind kind, string network)
    {
        if (kind == Kind) _lastNetwork = network;
    }

    private void OnRewardEarned(AdvertKind kind)
    {
        if (kind == Kind && _records.TryGetValue(_lastPlacementId, out var record)) record.Received = true;
    }

    private void OnClosed(AdvertKind kind)
    {
        if (kind != Kind) return;
        if (_records.TryGetValue(_lastPlacementId, out var record))
        {
            var id = record.PlacementId;
            record.InProgress = false;
            record.Loaded = false;
            AdFinishedData data;
            if (Kind == AdvertKind.Interstitial)
            {
                Engine.Log.Info("[Ads] Interstitial Ad, placement: " + id + " - Shown");
                data = new AdFinishedData(_lastNetwork, id, AdsResult.Completed, _instanceCreator);
            }
            else
            {
                Engine.Log.Info("[Ads] Rewarded Ad, placement: " + id + " - Hiden");
                data = record.Received
                    ? new AdFinishedData(_lastNetwork, id, AdsResult.Completed, _instanceCreator)
                    : new AdFinishedData(_lastNetwork, id, AdsResult.Skipped, _instanceCreator, "skipped");
                record.Received = false;
            }
            _lastPlacementId = "";
            _lastNetwork = "";
            ReportEnded(data);
            return;
        }
        _lastPlacementId = "";
        _lastNetwork = "";
    }

    private void OnFailedToShow(AdvertKind kind, string error)
    {
        if (kind != Kind || !_records.TryGetValue(_lastPlacementId, out var record)) return;
        record.InProgress = false;
        record.Loaded = false;
        // The service's error is the report's code, and the failed display is its show's end too: the viewer stops
        // waiting for a close that will not come, and the report's code reaches the advert system's finish notice.
        var data = new AdFinishedData(Key, record.PlacementId, AdsResult.Failed, _instanceCreator, error);
        ReportFetched(data);
        ReportEnded(data);
        Engine.Log.Info("[Ads] " + Label + " Ad, placement: " + record.PlacementId + " - Failed To Display! error: " + error);
    }

    /// <summary>The state of one placement's advert.</summary>
    private sealed class Record(string placementId)
    {
        public string PlacementId { get; } = placementId;

        /// <summary>Its advert is being displayed.</summary>
        public bool InProgress { get; set; }

        /// <summary>The service reported the reward earned (rewarded only).</summary>
        public bool Received { get; set; }

        /// <summary>Ready to be shown.</summary>
        public bool Loaded { get; set; }
    }
}
