using Brookvane.Modules.Ads.API.Interstitial;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Ads.API.Interstitial;
using Halvern.Ads.API.RewardedVideo;
using Halvern.Ads.Core;
using Halvern.Engine.Services;

namespace Halvern.Game.Tests.store.ads;

/// <summary>
/// One placement of either kind as the tests of the shared placement mechanism drive it: the shipped rewarded placement
/// "double_coins" or the way-back interstitial "return_to_location", with its loading system's answers, its show and
/// the listeners of the end of its shows.
/// </summary>
internal sealed class PlacementUnderTest
{
    /// <summary>Configurations under which both placements load and may be shown from the first level on, also right after a show.</summary>
    public static readonly IReadOnlyDictionary<string, string> OpenConfigs = new Dictionary<string, string>
    {
        ["RewardedFallback"] = "\"_priority\": 100, \"_categories\": [], \"_minLevel\": 0, \"_capping\": 10, \"_refreshDuration\": \"1.00:00:00\", \"_adsViewInterval\": \"00:00:00\", \"_winsCountToShow\": 0",
        ["InterstitialFallback"] = "\"_priority\": 100, \"_categories\": [], \"_minLevel\": 0, \"_capping\": 4, \"_refreshDuration\": \"1.00:00:00\", \"_adsViewInterval\": \"00:00:00\", \"_winsCountToShow\": 0",
    };

    private readonly AdsWorld _world;
    private readonly Func<bool> _isLoaded;
    private readonly Func<bool> _isLoading;
    private readonly Func<DateTime?> _failureTime;
    private readonly Func<TimeSpan> _retryInterval;
    private readonly Action<Action<AdFinishedData?>> _show;
    private readonly Func<bool> _isShowing;
    private readonly Action<Action<AdFinishedData?>> _addFinishedListener;

    private PlacementUnderTest(AdsWorld world, AdsPlacement placement, AdvertKind kind, string advertName, string kindName,
        Func<bool> isLoaded, Func<bool> isLoading, Func<DateTime?> failureTime, Func<TimeSpan> retryInterval,
        Action<Action<AdFinishedData?>> show, Func<bool> isShowing, Action<Action<AdFinishedData?>> addFinishedListener)
    {
        (_world, Placement, Kind, AdvertName, KindName) = (world, placement, kind, advertName, kindName);
        (_isLoaded, _isLoading, _failureTime, _retryInterval) = (isLoaded, isLoading, failureTime, retryInterval);
        (_show, _isShowing, _addFinishedListener) = (show, isShowing, addFinishedListener);
    }

    public AdsPlacement Placement { get; }

    /// <summary>The local service's kind of advert the placement is served by.</summary>
    public AdvertKind Kind { get; }

    /// <summary>The advert's name in the fetch messages: "video" or "interstitial".</summary>
    public string AdvertName { get; }

    /// <summary>The kind's name in the viewer's messages: "rewarded video" or "interstitial".</summary>
    public string KindName { get; }

    public AdsAccessor Accessor => _world.Accessor(Placement.PlacementId);

    public bool IsLoaded => _isLoaded();

    public bool IsLoading => _isLoading();

    public DateTime? FailureTime => _failureTime();

    public TimeSpan RetryInterval => _retryInterval();

    public bool IsShowing => _isShowing();

    /// <summary>How many fetches of the placement the loading system has started so far.</summary>
    public int Fetches
    {
        get
        {
            var line = "[Ads API] Normal fetch for " + AdvertName + " placement: " + Placement.PlacementId + "!";
            return _world.Host.Log.Entries.Count(e => e.Text == line);
        }
    }

    public static PlacementUnderTest Of(AdsWorld world, AdVariant variant) => variant switch
    {
        AdVariant.Rewarded => Rewarded(world),
        AdVariant.Interstitial => Interstitial(world),
        _ => throw new ArgumentOutOfRangeException(nameof(variant)),
    };

    /// <summary>Plays the video, or tries to show the interstitial.</summary>
    public void Show(Action<AdFinishedData?> closeCallback) => _show(closeCallback);

    /// <summary>Listens to the kind's own event that a show ended (the video finished, the interstitial closed).</summary>
    public void AddFinishedListener(Action<AdFinishedData?> listener) => _addFinishedListener(listener);

    private static PlacementUnderTest Rewarded(AdsWorld world)
    {
        var loading = world.World.Container.Resolve<AdsRewardedVideoLoadingSystem>();
        var viewer = world.Rewarded("double_coins");
        var placement = viewer.Placement;
        return new(world, placement, AdvertKind.Rewarded, "video", "rewarded video",
            () => loading.IsLoaded(placement), () => loading.IsLoading(placement), () => loading.FailureTime(placement), () => loading.FetchRetryInterval,
            callback => viewer.Play(callback), () => viewer.IsPlaying, listener => viewer.VideoPlayFinished += (_, data) => listener(data));
    }

    private static PlacementUnderTest Interstitial(AdsWorld world)
    {
        var loading = world.World.Container.Resolve<AdsInterstitialLoadingSystem>();
        var viewer = (AdsInterstitialViewer)world.System.Interstitials.Single(i => i.Key.PlacementId == "return_to_location").Value;
        var placement = viewer.Placement;
        return new(world, placement, AdvertKind.Interstitial, "interstitial", "interstitial",
            () => loading.IsLoaded(placement), () => loading.IsLoading(placement), () => loading.FailureTime(placement), () => loading.FetchRetryInterval,
            callback => viewer.TryShow(callback), () => viewer.IsShowing, listener => viewer.InterstitialClosed += (_, data) => listener(data));
    }
}
