using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.GameStatesAgents;

namespace Halvern.Ads.API;

/// <summary>A placement of rewarded videos, fetched ahead of the others in its <see cref="FetchLocation"/>.</summary>
[DataType("AdsRewardedVideoPlacement")]
public class AdsRewardedVideoPlacement : AdsPlacement
{
    [Setting] private int _fetchPriority = 0;
    [Setting] private GameStatesSystem.States _fetchLocation = GameStatesSystem.States.Location;
    [Setting] private TimeSpan _skipFetchAppearanceDuration = TimeSpan.Zero;
    [Setting] private string _skipButtonTextKey = "";

    /// <summary>Higher is fetched first.</summary>
    public int FetchPriority => _fetchPriority;

    public GameStatesSystem.States FetchLocation => _fetchLocation;

    /// <summary>The delay before the forced-fetch wait offers a skip.</summary>
    public TimeSpan SkipFetchAppearanceDuration => _skipFetchAppearanceDuration;

    public string SkipButtonTextKey => _skipButtonTextKey;
}
