/*
 * Defines a reward that switches an effect on for a fixed time. The asset holds the configured
 * span, and CreateInstance copies it into a run-time instance, which from then on carries, saves
 * and grants its own value. Receiving the instance passes effect, span and place to the timed
 * effects system, so injection must come before receipt.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Time;
using Halvern.Global.Synchronization;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>Grants its effect for <c>_duration</c> through the <see cref="TimeLimitedEffectsSystem"/>.</summary>
[DataType("EffectReward")]
public sealed class EffectReward : BaseEffectReward
{
    [Setting] private TimeSpan _duration = TimeSpan.Zero;

    public TimeSpan Duration => _duration;

    public override Reward.Instance CreateInstance(Instantiator? instantiator)
    {
        // The span is copied here, so a later change to the asset's duration does not reach
        // instances already made.
        var instance = new Instance { DurationTicks = _duration };
        instance.CopyFrom(this);
        return Made(instance, instantiator);
    }

    /// <summary>Saved as the base keys, then "Duration" as its tick count ("Duration.ticks").</summary>
    [DataType("EffectReward.Instance")]
    public new sealed class Instance : BaseEffectReward.Instance
    {
        private TimeTicks _duration;
        private TimeLimitedEffectsSystem? _timeLimitedEffectsSystem;

        public TimeSpan Duration => _duration;

        /// <summary>
        /// Can be set only while the instance is being created; afterwards only Sync writes the
        /// field.
        /// </summary>
        internal TimeTicks DurationTicks
        {
            init => _duration = value;
        }

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _timeLimitedEffectsSystem = container.Resolve<TimeLimitedEffectsSystem>();
        }

        public override void Sync(State state)
        {
            base.Sync(state);
            // The same call serves saving and loading: the field goes in by reference, so a loaded
            // value replaces the one copied from the asset.
            state.SyncTimeTicks("Duration", ref _duration);
        }

        protected override void OnReceive(ReceivingType receivingType, GamePlace gamePlace)
        {
            // Without this check a null effect would reach the timed system; the reward still
            // counts as received, but nothing is activated.
            if (Effect is null)
            {
                Halvern.Engine.Engine.Running?.Log.Error("[Effects] An effect reward without an effect was received; it grants nothing.");
                return;
            }

            _timeLimitedEffectsSystem!.ActivateFor(Effect, Duration, gamePlace);
        }
    }
}
