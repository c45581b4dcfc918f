/*
 * Defines a reward that switches an effect on with no time of its own. The instance adds no saved
 * state to the base reward; once received, it leaves the effect to the manual effects system,
 * which decides from the effect's condition whether to hold it now or keep it pending.
 */
using Halvern.Engine.Assets;
using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Inventory;

/// <summary>Grants its effect through the <see cref="ManualEffectSystem"/>, held while the effect's condition holds.</summary>
[DataType("ManualEffectReward")]
public sealed class ManualEffectReward : BaseEffectReward
{
    public override Reward.Instance CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance();
        instance.CopyFrom(this);
        return Made(instance, instantiator);
    }

    [DataType("ManualEffectReward.Instance")]
    public new sealed class Instance : BaseEffectReward.Instance
    {
        private ManualEffectSystem? _manualEffectSystem;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _manualEffectSystem = container.Resolve<ManualEffectSystem>();
        }

        protected override void OnReceive(ReceivingType receivingType, GamePlace gamePlace)
        {
            if (Effect is null)
            {
                Halvern.Engine.Engine.Running?.Log.Error("[Effects] A manual effect reward without an effect was received; it grants nothing.");
                return;
            }

            // A return from this call does not mean the effect is on: it may be pending, or
            // refused with a logged error when it is already held or pending, or has no condition.
            _manualEffectSystem!.ActivateEffect(Effect);
        }
    }
}
