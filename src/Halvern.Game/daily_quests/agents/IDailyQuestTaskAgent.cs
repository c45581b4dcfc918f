namespace Halvern.DailyQuest;

/// <summary>What a task agent offers its tasks: a time to pull new progress, and a time to drop the pending value.</summary>
public interface IDailyQuestTaskAgent
{
    event Action? AddValue;

    event Action? ResetProgress;
}
