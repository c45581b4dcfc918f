namespace Halvern.Loading;

public static class GameStatesExtensions
{
    /// <summary>The name analytics report for a game state: "location" or "match3".</summary>
    public static string ToAnalyticsId(this GameStates state) => state switch
    {
        GameStates.Location => "location",
        GameStates.Match3 => "match3",
        _ => state.ToString().ToLowerInvariant(),
    };
}
