using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Synchronization;

namespace Halvern.Inventory.Rewards.DynamicReward;

/// <summary>
/// The place in a pack that offers a reward drawn from <see cref="Pool"/>; its <see cref="LockerId"/> is the locker
/// under which the pool reserves the drawn entry. Its own instance is an inert placeholder: packs reach the drawn
/// reward through <see cref="CreateInstanceProvider"/>.
/// </summary>
[DataType("PoolReward")]
public sealed class PoolReward : Reward
{
    [Setting] private Pool? _pool = null;
    [Setting] private string _id = "";

    public Pool? Pool => _pool;

    public string LockerId => _id;

    public override RewardInstanceProvider CreateInstanceProvider(Instantiator? instantiator)
    {
        var provider = new DynamicRewardInstanceProvider(this);
        return instantiator is null ? provider : instantiator.InstantiateObject(provider);
    }

    public override Reward.Instance CreateInstance(Instantiator? instantiator) => Made(new Instance(), instantiator);

    /// <summary>Always receivable, never locked, gives nothing.</summary>
    [DataType("PoolReward.Instance")]
    public new sealed class Instance : Reward.Instance
    {
        public override bool CanBeReceived => true;

        public override bool IsLocked => false;

        public override TransformLookupId? TransformId => null;

        public override void InjectDependencies(DependencyContainer container)
        {
        }

        public override void Sync(State state)
        {
        }

        public override void NotifyReceivingRefusal()
        {
        }

        protected override void OnReceive(ReceivingType receivingType, GamePlace gamePlace)
        {
        }

        protected override void OnReceiveDeclined(ReceivingType receivingType, GamePlace gamePlace)
        {
        }
    }
}
