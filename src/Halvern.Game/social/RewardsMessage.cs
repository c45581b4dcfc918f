using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>Rewards sent to the player; collecting the message gives them. Its rewards are saved under "rewards", each by its reward key.</summary>
[Halvern.Engine.Assets.DataType("RewardsMessage")]
public class RewardsMessage : RewardsMessageBase
{
    private ISynchronizationFactory<Reward.Instance>? _rewardFactory;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _rewardFactory = container.ResolveOptional<ISynchronizationFactory<Reward.Instance>>();
    }

    protected override void SyncInternal(State state)
    {
        base.SyncInternal(state);
        if (_rewardFactory is null) return;
        var rewards = _rewards;
        state.SyncObjectList("rewards", ref rewards, _rewardFactory!);
        // A reward of a key the table lacks reads as nothing and is left out.
        rewards?.RemoveAll(r => r is null);
        _rewards = rewards;
    }
}
