using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Inventory.Rewards.DynamicReward;

/// <summary>Every pool reward of the game: reservations of lockers not listed here are dropped when pools are saved or read.</summary>
[DataType("PoolRewardContainer")]
public sealed class PoolRewardContainer : ScriptableObjectContainer<PoolReward>
{
    public bool HasLocker(string lockerId)
    {
        foreach (var reward in Assets)
        {
            if (reward is not null && string.Equals(reward.LockerId, lockerId, StringComparison.Ordinal)) return true;
        }

        return false;
    }
}
