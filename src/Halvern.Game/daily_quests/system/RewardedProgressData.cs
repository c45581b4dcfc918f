using Halvern.Synchronization;

namespace Halvern.DailyQuest;

/// <summary>
/// A progress towards a reward: the value already shown, the value reached but not shown yet, and whether the reward
/// was taken and its taking shown. Every key is always written; a missing key leaves its value.
/// </summary>
public sealed class RewardedProgressData : ISynchronizable
{
    public const string CurrentValueKey = "CurrentValue";
    public const string PendingValueKey = "PendingValue";
    public const string IsRewardReceivedKey = "IsRewardReceived";
    public const string IsRewardReceivingAnimatedKey = "IsRewardReceivingAnimated";

    public int CurrentValue;
    public int PendingValue;
    public bool IsRewardReceived;
    public bool IsRewardReceivingAnimated;

    public RewardedProgressData()
    {
    }

    public RewardedProgressData(int currentValue, int pendingValue, bool isRewardReceived, bool isRewardReceivingAnimated)
    {
        CurrentValue = currentValue;
        PendingValue = pendingValue;
        IsRewardReceived = isRewardReceived;
        IsRewardReceivingAnimated = isRewardReceivingAnimated;
    }

    public void Sync(State state)
    {
        state.SyncInt(CurrentValueKey, ref CurrentValue);
        state.SyncInt(PendingValueKey, ref PendingValue);
        state.SyncBool(IsRewardReceivedKey, ref IsRewardReceived);
        state.SyncBool(IsRewardReceivingAnimatedKey, ref IsRewardReceivingAnimated);
    }

    /// <summary>Takes all four values of <paramref name="other"/>.</summary>
    public void CopyFrom(RewardedProgressData other)
    {
        CurrentValue = other.CurrentValue;
        PendingValue = other.PendingValue;
        IsRewardReceived = other.IsRewardReceived;
        IsRewardReceivingAnimated = other.IsRewardReceivingAnimated;
    }

    /// <summary>Back to a new record's values: 0, 0, false, false.</summary>
    public void Reset() => CopyFrom(new RewardedProgressData());

    public override string ToString() => $"{CurrentValue}/{PendingValue} received={IsRewardReceived} animated={IsRewardReceivingAnimated}";
}
