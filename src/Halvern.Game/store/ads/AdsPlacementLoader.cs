using System.Globalization;
using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Ads.API;

/// <summary>
/// Fetches the advert of one placement through the provider's instance of the kind's variant and follows its state from
/// that instance's reports of this placement (reports of other placements, and empty ones, are ignored). A kind's
/// loader says where its messages go and how its loaders order.
/// Call order: constructed with the placement, <see cref="InjectDependencies"/>, <see cref="Init"/> (subscribes to the
/// instance), <see cref="Dispose"/> (unsubscribes).
/// </summary>
public abstract class AdsPlacementLoader<TPlacement> : IAdsLoader<TPlacement>, IInjectable, IInitable
    where TPlacement : AdsPlacement
{
    private readonly TPlacement _placement;
    private readonly AdsPlacementKind _kind;
    private readonly Action<AdFinishedData?> _onFetched;
    private readonly Action<AdFinishedData?> _onEnded;
    private AdsBase? _ads;
    private AdInstanceBase? _instance;
    private AdsLoadingState _cachedState = AdsLoadingState.NotLoaded;

    private protected AdsPlacementLoader(TPlacement placement, AdsPlacementKind kind)
    {
        _placement = placement;
        _kind = kind;
        _onFetched = OnFetched;
        _onEnded = OnEnded;
    }

    public event Action<IAdsLoader<TPlacement>, AdFinishedData?>? OnLoaded;

    public TPlacement Placement => _placement;

    public AdsLoadingState CachedState => _cachedState;

    public bool IsLoadedNative => _instance is not null && _instance.IsReady(_placement.PlacementId);

    /// <summary>The provider; none when no provider is bound.</summary>
    private protected AdsBase? Provider => _ads;

    public virtual void InjectDependencies(DependencyContainer container) => _ads = container.ResolveOptional<AdsBase>();

    public void Init()
    {
        _instance = _ads?.GetAdInstance(_kind.Variant);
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
            Report("[Ads API] Trying to fetch " + _kind.ShortName + " when it is already fetching: " + _placement.PlacementId, isError: true);
            return;
        }
        SetState(AdsLoadingState.Loading);
        _instance?.Fetch(_placement.PlacementId);
    }

    public void Dispose()
    {
        if (_instance is null) return;
        _instance.OnFetched -= _onFetched;
        _instance.OnEnded -= _onEnded;
        _instance = null;
    }

    /// <summary>Writes one of the loader's messages; <paramref name="isError"/> marks a fault.</summary>
    private protected abstract void Report(string text, bool isError);

    private void OnFetched(AdFinishedData? data)
    {
        if (data is null || data.PlacementId != _placement.PlacementId) return;
        // The local service answers a fetch made before its first load with a failure and reports the load later, so
        // a failed fetch is routine here, not a fault: it is told, not raised as an error.
        Report(data.Result == AdsResult.Completed
            ? "[Ads API] Success fetching " + _kind.ShortName + " " + _placement.PlacementId + "!"
            : "[Ads API] Failed to fetch " + _kind.ShortName + " " + _placement.PlacementId + "!", isError: false);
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
        Report(string.Format(CultureInfo.InvariantCulture, "[Ads API] {0} {1} state is set to {2}!", _kind.Title, _placement.PlacementId, state), isError: false);
    }
}
