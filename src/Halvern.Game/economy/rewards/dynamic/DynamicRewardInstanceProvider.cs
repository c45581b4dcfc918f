using Halvern.Framework.DI;

namespace Halvern.Inventory.Rewards.DynamicReward;

/// <summary>
/// The reward a pool reserves for one pool reward (its locker). The reservation is used up only when the pack that
/// holds this provider gives the drawn reward: the provider listens to the drawn instance only between
/// <see cref="BeginGiving"/> and <see cref="EndGiving"/>, so a receipt of the same reward asset elsewhere (another
/// pack, a message) leaves the reservation in place.
/// </summary>
public sealed class DynamicRewardInstanceProvider(PoolReward reward) : RewardInstanceProvider, IInjectable
{
    private RewardInstanceContainer? _rewardInstanceContainer;
    private PoolRewardSystem? _poolRewardSystem;
    private Reward.Instance? _subscribed;

    public PoolReward Reward => reward;

    public void InjectDependencies(DependencyContainer container)
    {
        _rewardInstanceContainer = container.Resolve<RewardInstanceContainer>();
        _poolRewardSystem = container.Resolve<PoolRewardSystem>();
    }

    public override Reward.Instance GetInstance()
    {
        var drawn = Pool.GetReward(reward.LockerId);
        return Instances.GetInstance(drawn ?? throw new InvalidOperationException("Pool " + reward.Pool?.Name + " has no reward to give."));
    }

    public override void Reset()
    {
        EndGiving();
        Pool.OnRewardCanceled(reward.LockerId);
    }

    public override void BeginGiving()
    {
        EndGiving();
        _subscribed = GetInstance();
        _subscribed.Received += OnReceived;
    }

    public override void EndGiving()
    {
        if (_subscribed is null) return;
        _subscribed.Received -= OnReceived;
        _subscribed = null;
    }

    private RewardInstanceContainer Instances =>
        _rewardInstanceContainer ?? throw new InvalidOperationException(nameof(DynamicRewardInstanceProvider) + " has not been injected.");

    private Pool.Instance Pool =>
        (_poolRewardSystem ?? throw new InvalidOperationException(nameof(DynamicRewardInstanceProvider) + " has not been injected."))
        .GetPoolInstance(reward.Pool ?? throw new InvalidOperationException("Pool reward " + reward.Name + " has no pool."));

    private void OnReceived(ICountedItemRewardReceivable received)
    {
        EndGiving();
        Pool.OnRewardUsed(reward.LockerId);
    }
}
