using Halvern.Inventory;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>The consolation prize of the current level, as the consolation pack with its first reward set to the amount.</summary>
public interface IConsolationRewardProvider
{
    /// <summary>True when a prize is due; <paramref name="instanceProductPack"/> may hold the pack even when false.</summary>
    bool GetProductPackInstance(ref ProductPack.Instance? instanceProductPack);
}
