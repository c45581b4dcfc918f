using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>Values shared by the event analytics.</summary>
public static class TLEAnalytics
{
    public const string GameplayType = "tle";

    /// <summary>The state's time to finish in whole minutes, cut toward zero.</summary>
    public static int MinutesLeft(ITLEStateInstance state) => (int)state.TimeToFinish.TotalMinutes;
}
