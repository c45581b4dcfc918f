namespace Halvern.DailyQuest;

/// <summary>
/// A progress that a progress bar shows: the pending value grows first, the bar animates from the current value to it
/// and then calls <see cref="ApplyPendingCurrentValue"/>.
/// </summary>
public interface IRewardedProgress
{
    int PendingCurrentValue { get; }

    int CurrentValue { get; }

    int TargetValue { get; }

    bool IsRewardCollected { get; }

    event Action? PendingValueChanged;

    void ApplyPendingCurrentValue();
}

/// <summary>A rewarded progress whose view also shows the reward being taken, and reports when it has.</summary>
public interface IAnimatedRewardedProgress : IRewardedProgress
{
    bool IsRewardReceivingAnimated { get; }

    void RewardReceivingAnimated();
}
