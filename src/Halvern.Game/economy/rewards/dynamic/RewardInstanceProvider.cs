namespace Halvern.Inventory.Rewards.DynamicReward;

/// <summary>How a pack reaches one of its rewards: the shared instance of a static reward, or a pool's drawn reward.</summary>
public abstract class RewardInstanceProvider
{
    public abstract Reward.Instance GetInstance();

    /// <summary>Drops what the provider holds for its pack (a pool's reservation); nothing by default.</summary>
    public virtual void Reset()
    {
    }

    /// <summary>The pack starts giving: the provider listens to its reward until <see cref="EndGiving"/>.</summary>
    public virtual void BeginGiving()
    {
    }

    public virtual void EndGiving()
    {
    }
}
