using Halvern.Levels;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>A controller that pays crowns for a won level by the number of failed attempts before it.</summary>
public interface ITLELevelAttemptsProgressionControllerInstance : ITLEProgressionControllerInstance
{
    /// <summary>Failed attempts + 1.</summary>
    int CurrentAttemptNumber { get; }

    /// <summary>The crowns a win would give now at <paramref name="difficulty"/>.</summary>
    int GetCurrentRewardCount(LevelDifficulty? difficulty);

    /// <summary>True with the crowns of the last won level when it gave crowns; otherwise false with 0.</summary>
    bool TryGetCompetitionScoreResult(out int score);
}
