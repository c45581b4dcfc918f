using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.GameStatesAgents;

namespace Halvern.Ads.API.RewardedVideo;

/// <summary>
/// Fetches the rewarded video of one placement through the provider's rewarded instance. Loaders order by the current
/// game state first (a placement fetched there comes first), then by higher fetch priority. Its messages are program
/// messages, written only while the debug console is on.
/// </summary>
public sealed class AdsRewardedVideoLoader(AdsRewardedVideoPlacement placement)
    : AdsPlacementLoader<AdsRewardedVideoPlacement>(placement, AdsPlacementKind.RewardedVideo), IComparable<AdsRewardedVideoLoader>
{
    private GameStatesSystem? _gameStatesSystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
    }

    /// <summary>Negative when this loader is fetched before <paramref name="other"/>.</summary>
    public int CompareTo(AdsRewardedVideoLoader? other)
    {
        if (other is null) return -1;
        if (_gameStatesSystem?.CurrentState is { } state)
        {
            var mine = Placement.FetchLocation == state;
            var theirs = other.Placement.FetchLocation == state;
            if (mine != theirs) return mine ? -1 : 1;
        }
        return other.Placement.FetchPriority.CompareTo(Placement.FetchPriority);
    }

    private protected override void Report(string text, bool isError) => Logging.Message(Provider?.Engine, text);
}
