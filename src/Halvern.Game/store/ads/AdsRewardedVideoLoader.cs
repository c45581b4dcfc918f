using System.Globalization;
using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.GameStatesAgents;

namespace Halvern.Ads.API.RewardedVideo;

/// <summary>
/// Fetches the rewarded video of one placement through the provider's rewarded instance and follows its state from
/// that instance's reports of this placement (reports of other placements, and empty ones, are ignored). Loaders
/// order by the current game state first (a placement fetched there comes first), then by higher fetch priority.
/// Its messages are program messages, written only while the debug console is on.
/// </summary>
public sealed class AdsRewardedVideoLoader : IAdsLoader<AdsRewardedVideoPlacement>, IComparable<AdsRewardedVideoLoader>, IInjectable, IInitable
{
    private readonly AdsRewardedVideoPlacement _placement;
    private readonly Action<AdFinishedData?> _onFetched;
    private readonly Action<AdFinishedData?> _onEnded;
    private AdsBase? _ads;
    private GameStatesSystem? _gameStatesSystem;
    private AdInstanceBase? _instance;
    private AdsLoadingState _cachedState = AdsLoadingState.NotLoaded;

    public AdsRewardedVideoLoader(AdsRewardedVideoPlacement placement)
    {
        _placement = placement;
        _onFetched = OnFetched;
        _onEnded = OnEnded;
    }

    public event Action<IAdsLoader<AdsRewardedVideoPlacement>, AdFinishedData?>? OnLoaded;

    public AdsRewardedVideoPlacement Placement => _placement;

    public AdsLoadingState CachedState => _cachedState;

    public bool IsLoadedNative => _instance is not null && _instance.IsReady(_placement.PlacementId);

    public void InjectDependencies(DependencyContainer container)
    {
        _ads = container.ResolveOptional<AdsBase>();
        _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
    }

    public void Init()
    {
        _instance = _ads?.GetAdInstance(AdVariant.Rewarded);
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
            Message("[Ads API] Trying to fetch video when it is already fetching: " + _placement.PlacementId);
            return;
        }
        SetState(AdsLoadingState.Loading);
        _instance?.Fetch(_placement.PlacementId);
    }

    /// <summary>Negative when this loader is fetched before <paramref name="other"/>.</summary>
    public int CompareTo(AdsRewardedVideoLoader? other)
    {
        if (other is null) return -1;
        if (_gameStatesSystem?.CurrentState is { } state)
        {
            var mine = _placement.FetchLocation == state;
            var theirs = other._placement.FetchLocation == state;
            if (mine != theirs) return mine ? -1 : 1;
        }
        return other._placement.FetchPriority.CompareTo(_placement.FetchPriority);
    }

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
        Message(data.Result == AdsResult.Completed
            ? "[Ads API] Success fetching video " + _placement.PlacementId + "!"
            : "[Ads API] Failed to fetch video " + _placement.PlacementId + "!");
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
        Message(string.Format(CultureInfo.InvariantCulture, "[Ads API] Rewarded video {0} state is set to {1}!", _placement.PlacementId, state));
    }

    private void Message(string text) => Logging.Message(_ads?.Engine, text);
}
