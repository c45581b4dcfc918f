namespace Halvern.Match.Outcome;

/// <summary>The completion state of the level being played; the numbers are stable.</summary>
public enum LevelCompletionState
{
    NotCompleted = 0,
    Succeeding = 1,
    Succeeded = 2,
    Failing = 3,
    Failed = 4,
    Canceled = 5,
}
