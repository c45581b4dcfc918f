using System.Globalization;
using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Ads.API.Interstitial;

/// <summary>
/// Fetches the interstitial of one placement through the provider's interstitial instance and follows its state from
/// that instance's reports of this placement. Interstitial loaders are all of one order. It writes to the engine log.
/// </summary>
public sealed class AdsInterstitialLoader : IAdsLoader<AdsInterstitialPlacement>, IComparable<AdsInterstitialLoader>, IInjectable, IInitable
{
    private readonly AdsInterstitialPlacement _placement;
    private readonly Action<AdFinishedData?> _onFetched;
    private readonly Action<AdFinishedData?> _onEnded;
    private AdsBase? _ads;
    private AdInstanceBase? _instance;
    private AdsLoadingState _cachedState = AdsLoadingState.NotLoaded;

    public AdsInterstitialLoader(AdsInterstitialPlacement placement)
    {
        _placement = placement;
        _onFetched = OnFetched;
        _onEnded = OnEnded;
    }

    public event Action<IAdsLoader<AdsInterstitialPlacement>, AdFinishedData?>? OnLoaded;

    public AdsInterstitialPlacement Placement => _placement;

    public AdsLoadingState CachedState => _cachedState;

    public bool IsLoadedNative => _instance is not null && _instance.IsReady(_placement.PlacementId);

    public void InjectDependencies(DependencyContainer container) => _ads = container.ResolveOptional<AdsBase>();

    public void Init()
    {
        _instance = _ads?.GetAdInstance(AdVariant.Interstitial);
        if (_instance is null) return;
        _instance.OnFetched += _onFetched;
        _instance.OnEnded += _onEnded;
    }

    public void Load()
    {
        if (IsLoadedNative)
        {
            SetState(AdsLoadingState.Ready);
            return;
        }
        if (_cachedState == AdsLoadingState.Loading)
        {
            _ads?.Engine.Log.Error("[Ads API] Trying to fetch interstitial when it is already fetching: " + _placement.PlacementId);
            return;
        }
        SetState(AdsLoadingState.Loading);
        _instance?.Fetch(_placement.PlacementId);
    }

    public int CompareTo(AdsInterstitialLoader? other) => 0;

    public void Dispose()
    {
        if (_instance is null) return;
        _instance.OnFetched -= _onFetched;
        _instance.OnEnded -= _onEnded;
        _instance = null;
    }

    private void OnFetched(AdFinishedData? data)
    {
        if (data is null || data.PlacementId != _placement.PlacementId) return;
        if (data.Result == AdsResult.Completed) _ads?.Engine.Log.Info("[Ads API] Success fetching interstitial " + _placement.PlacementId + "!");
        // The local service answers a fetch made before its first load with a failure and reports the load later, so
        // a failed fetch is routine here, not a fault: it is told, not raised as an error.
        else _ads?.Engine.Log.Info("[Ads API] Failed to fetch interstitial " + _placement.PlacementId + "!");
        SetState(IsLoadedNative ? AdsLoadingState.Ready : AdsLoadingState.NotLoaded);
        OnLoaded?.Invoke(this, data);
    }

    private void OnEnded(AdFinishedData? data)
    {
        if (data is null || data.PlacementId != _placement.PlacementId) return;
        SetState(AdsLoadingState.NotLoaded);
    }

    private void SetState(AdsLoadingState state)
    {
        _cachedState = state;
        _ads?.Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Ads API] Interstitial {0} state is set to {1}!", _placement.PlacementId, state));
    }
}
