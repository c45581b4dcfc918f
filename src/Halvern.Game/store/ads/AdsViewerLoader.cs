using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;

namespace Halvern.Ads.API;

/// <summary>
/// Keeps one placement's advert fetched in the provider: it fetches while the provider is initialised, the advert
/// system is not locked, the placement may load and no advert of it is ready, one fetch at a time. A failed fetch is
/// tried again after <see cref="RetryDelay"/> seconds of unscaled time. The outcome of every fetch of its placement
/// sets the placement's native check: a fetched advert lifts it, a failure requires it.
/// </summary>
internal sealed class AdsViewerLoader
{
    /// <summary>The wait before a failed fetch is tried again.</summary>
    public const double RetryDelay = 2.0;

    private readonly string _placementId;
    private readonly AdsAccessor? _accessor;
    private readonly AdsSystem _system;
    private readonly AdsBase? _ads;
    private readonly AdInstanceBase? _instance;
    private readonly Action<AdFinishedData?> _onFetched;
    private bool _fetching;
    private double _retryAt;

    public AdsViewerLoader(AdsSystem system, AdsBase? ads, AdVariant variant, AdsPlacement placement, IAdsAccess accessor)
    {
        _system = system;
        _ads = ads;
        _placementId = placement.PlacementId;
        _accessor = accessor as AdsAccessor;
        _instance = ads?.GetAdInstance(variant);
        _onFetched = OnFetched;
        if (_instance is not null) _instance.OnFetched += _onFetched;
    }

    /// <summary>Raised with a failure the provider reports for this placement while its advert is on screen.</summary>
    public event Action<AdFinishedData>? FailedWhileShowing;

    public AdInstanceBase? Instance => _instance;

    public bool IsShowing { get; set; }

    /// <summary>The provider reports the placement's advert ready.</summary>
    public bool IsReady => _instance is not null && _instance.IsReady(_placementId);

    /// <summary>Starts a fetch when one is due; called every frame by the advert system.</summary>
    public void Update()
    {
        if (_fetching || IsShowing || _instance is null || _ads is not { IsInitialized: true } || _system.IsLocked) return;
        if (_accessor is { CanLoad: false } || IsReady) return;
        if (_system.Engine.Time.UnscaledElapsed < _retryAt) return;
        _fetching = true;
        _instance.Fetch(_placementId);
    }

    public void Dispose()
    {
        if (_instance is not null) _instance.OnFetched -= _onFetched;
    }

    private void OnFetched(AdFinishedData? data)
    {
        if (data is null || data.PlacementId != _placementId) return;
        _fetching = false;
        var completed = data.Result == AdsResult.Completed;
        if (!completed) _retryAt = _system.Engine.Time.UnscaledElapsed + RetryDelay;
        if (_accessor is not null) _accessor.IsNativeCheckRequired = !completed;
        if (!completed && IsShowing) FailedWhileShowing?.Invoke(data);
    }
}
