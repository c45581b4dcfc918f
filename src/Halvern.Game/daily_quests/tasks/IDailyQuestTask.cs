namespace Halvern.DailyQuest;

/// <summary>
/// A displayed daily task: its pending value grows as the player acts and its current value catches up when a view
/// has shown the growth. Life: created by the pool, <see cref="Initialize"/>, optionally <see cref="SetProgress"/>,
/// then progress until the container removes it and calls <see cref="Clear"/>.
/// </summary>
public interface IDailyQuestTask : IAnimatedRewardedProgress
{
    /// <summary>The reward is not collected and the current or the pending value equals the target.</summary>
    bool IsReadyToCollectReward { get; }

    DailyQuestTaskType TaskType { get; }

    string TaskId { get; }

    /// <summary>The settings the task was initialised with; none before and after.</summary>
    BaseDailyQuestTaskSettings? BaseSettings { get; }

    /// <summary>The task was initialised and is not cleared.</summary>
    bool IsActive { get; }

    /// <summary>Raised with the task and a new record of its values at that moment.</summary>
    event Action<IDailyQuestTask, RewardedProgressData>? ProgressChanged;

    void Initialize(BaseDailyQuestTaskSettings settings);

    void SetProgress(RewardedProgressData progress);

    void CompleteTask();

    /// <summary>What the running level would add if it ended now; 0 for a task not fed by an agent.</summary>
    int CollectPossibleProgress();

    void RewardCollected();

    void AddPendingValue(int value);

    void ResetProgress();

    void Clear();
}

/// <summary>A task fed by an agent of its scene.</summary>
public interface IDailyQuestTaskWithAgent
{
    void AddAgent(IDailyQuestTaskAgent? agent);

    void RemoveAgent(IDailyQuestTaskAgent? agent);
}
