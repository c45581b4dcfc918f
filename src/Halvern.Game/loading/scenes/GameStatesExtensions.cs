/*
 * Gives each game state a fixed analytics id that does not follow the enum member's name.
 */
namespace Halvern.GameStatesAgents;

public static class GameStatesExtensions
{
    /// <summary>"location" or "match3"; any other value logs an error and gives "".</summary>
    public static string ToAnalyticsId(this GameStatesSystem.States state)
    {
        switch (state)
        {
            case GameStatesSystem.States.Location: return "location";
            case GameStatesSystem.States.Match3: return "match3";
            // No state has the value 0, so a default-initialised one lands here; without a running
            // engine nothing is logged.
            default:
                Halvern.Engine.Engine.Running?.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Invalid analytics value '{0}' for {1} enum.", state, nameof(GameStatesSystem.States)));
                return "";
        }
    }
}
