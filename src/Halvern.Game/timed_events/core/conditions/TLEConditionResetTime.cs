using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Ends its active state once the local clock passes the first reset moment of its event after the activation (the
/// activation day's moment when activated before it, else the next day's). An event missing from the reset-time
/// table is logged when the instance is made and admits and ends nothing.
/// </summary>
[DataType("TLEConditionResetTime")]
public sealed class TLEConditionResetTime : TLEConditionAsset
{
    [Setting] private TLEsResetTimeProvider.Event _event = default;

    public TLEsResetTimeProvider.Event Event => _event;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, state));

    public sealed class Instance(TLEConditionResetTime asset, ITLEStateInstance state)
        : TLEConditionTimeInstance<TLEConditionResetTime>(asset, state, TimeSpan.Zero)
    {
        private TLEsResetTimeProvider? _tlesResetTimeProvider;
        private TimeOfDay? _resetTime;
        private TimeSpan _time;

        /// <summary>The reset time that ends the running state; the smallest date while the state is not active.</summary>
        public DateTime ResetTime
        {
            get
            {
                if (_resetTime is null || TLEState.Status != StateStatus.Active) return TimeSystem.MinValue;
                var activation = ActivationTime;
                var moment = LocalDates.Add(activation.Date, _time);
                return activation.Ticks < moment.Ticks ? moment : LocalDates.Add(moment, TimeSpan.FromDays(1));
            }
        }

        protected override void OnInjected(DependencyContainer container)
        {
            _tlesResetTimeProvider = container.ResolveOptional<TLEsResetTimeProvider>();
            _resetTime = _tlesResetTimeProvider?.TryGetResetTime(Asset.Event);
            if (_resetTime is not null) _time = _resetTime.Time;
            else Logger.Default.LogError("[TLE] Reset-time condition " + Asset.Name + ": the table has no reset time for " + Asset.Event + "; it admits nothing.");
        }

        protected override bool CheckCanEnter(DateTime now) => _resetTime is not null;

        protected override bool CheckCanExit(DateTime now) =>
            _resetTime is not null && TLEState.Status == StateStatus.Active && now.Ticks > ResetTime.Ticks;

        protected override DateTime GetFinishTime(DateTime now) => ResetTime;

        protected override DateTime GetStartTime(DateTime now) => TLEState.Status == StateStatus.Active ? ActivationTime : now;

        protected override void Reset()
        {
        }
    }
}
