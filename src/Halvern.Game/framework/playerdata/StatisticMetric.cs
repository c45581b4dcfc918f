namespace Halvern.Framework;

/// <summary>The counters of <see cref="Statistics"/>; the member name is the counter's key in the save file.</summary>
public enum StatisticMetric
{
    Launches = 0,
    LevelsStarted = 1,
    LevelsEnded = 2,
    RewardedVideoShown = 3,
    Sessions = 4,
    LevelsCompleted = 5,
    IntroVideoShown = 6,
}
