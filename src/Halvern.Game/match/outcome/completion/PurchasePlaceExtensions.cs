using Halvern.Framework.Logging;

namespace Halvern.Match.Outcome;

/// <summary>The analytics ids of the debriefing decisions.</summary>
public static class PurchasePlaceExtensions
{
    /// <summary>"replay" or "close"; any other value logs an error and gives the empty id.</summary>
    public static string ToAnalyticsId(this DebriefingDecisionType decision)
    {
        switch (decision)
        {
            case DebriefingDecisionType.Replay:
                return "replay";
            case DebriefingDecisionType.Close:
                return "close";
            default:
                // The text keeps its historical spelling: dashboards search for it.
                Logger.Default.LogError("Ivalid value for " + nameof(DebriefingDecisionType) + " enum.");
                return "";
        }
    }
}
