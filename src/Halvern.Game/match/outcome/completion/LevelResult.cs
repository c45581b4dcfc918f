namespace Halvern.Match.Outcome;

/// <summary>How a level ended, as LevelEnding and LevelEnded carry it; the numbers are stable.</summary>
public enum LevelResult
{
    Win = 0,
    Lose = 1,
    GivenUp = 2,

    /// <summary>Leaving an event level, for analytics only; never carried by the level-ending events.</summary>
    Exit = 3,
    GoToNext = 4,
    Previous = 5,
}
