namespace Halvern.Match.Analytics;

/// <summary>How a level attempt ended.</summary>
public enum LevelResult
{
    Win = 0,
    Lose = 1,
    GivenUp = 2,
    Exit = 3,
    GoToNext = 4,
    Previous = 5,
}

public static class LevelResultExtensions
{
    /// <summary>"win", "lose", "exit" (given up), "exit0" (left before the attempt began), "next", "previous"; else "unknown".</summary>
    public static string ToAnalyticsString(this LevelResult result) => result switch
    {
        LevelResult.Win => "win",
        LevelResult.Lose => "lose",
        LevelResult.GivenUp => "exit",
        LevelResult.Exit => "exit0",
        LevelResult.GoToNext => "next",
        LevelResult.Previous => "previous",
        _ => "unknown",
    };
}
