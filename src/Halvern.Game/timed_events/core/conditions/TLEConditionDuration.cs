using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Ends its active state once the duration has passed since the activation, measured in UTC so that a change of
/// time zone neither shortens nor stretches it; a clock set back before the activation is "not yet".
/// </summary>
[DataType("TLEConditionDuration")]
public sealed class TLEConditionDuration : TLEConditionAsset
{
    [Setting] private TimeSpan _duration = default;

    public TimeSpan Duration => _duration;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, state));

    public sealed class Instance(TLEConditionDuration asset, ITLEStateInstance state)
        : TLEConditionTimeInstance<TLEConditionDuration>(asset, state, TimeSpan.Zero)
    {
        public override bool IsUtc => true;

        protected override bool CheckCanEnter(DateTime now) => true;

        protected override bool CheckCanExit(DateTime now) =>
            TLEState.Status == StateStatus.Active && now.Ticks - ActivationTime.Ticks >= Asset.Duration.Ticks;

        protected override DateTime GetFinishTime(DateTime now) =>
            TLEState.Status == StateStatus.Active ? LocalDates.Add(ActivationTime, Asset.Duration) : now;

        protected override DateTime GetStartTime(DateTime now) => TLEState.Status == StateStatus.Active ? ActivationTime : now;

        protected override void Reset()
        {
        }
    }
}
