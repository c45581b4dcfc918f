using Halvern.Framework.Logging;

namespace Halvern.Popups;

/// <summary>The player's answer to whether they like the game; the numbers are stable (there is no 2).</summary>
public enum UserFeedbackResult
{
    Closed = 0,
    Unhappy = 1,
    Happy = 3,
}

/// <summary>The analytics ids of the feedback answers.</summary>
public static class UserFeedbackResultExtensions
{
    /// <summary>"closed", "unhappy" or "happy"; any other value logs an error and gives the empty id.</summary>
    public static string ToAnalyticsId(this UserFeedbackResult result)
    {
        switch (result)
        {
            case UserFeedbackResult.Closed:
                return "closed";
            case UserFeedbackResult.Unhappy:
                return "unhappy";
            case UserFeedbackResult.Happy:
                return "happy";
            default:
                // The text keeps its historical spelling: dashboards search for it.
                Logger.Default.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Ivalid analytics value '{0}' for {1} enum.", (int)result, nameof(UserFeedbackResult)));
                return "";
        }
    }
}
