/*
 * Opens and closes an event state by a list of calendar intervals. Each UpdateState first settles
 * on one interval through ChooseInterval and then runs the base update; the enter, exit, start and
 * finish answers are worked out from that stored interval. Which interval is chosen depends on the
 * state: the current time counts before it has started, its activation time afterwards. A broken
 * list leaves the interval null, and each answer handles that case.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Admits its state inside one of its date intervals (local time; both ends inside). A single-use state starts at
/// most once per interval; with <c>_controlsExitTime</c> the interval's end also ends the state. A list without
/// intervals is logged when the instance is made and admits and ends nothing.
/// </summary>
[DataType("TLEConditionCalendarization")]
public sealed class TLEConditionCalendarization : TLEConditionAsset
{
    [Setting] private bool _singleUse = true;
    [Setting] private List<SerializedDateTimeInterval> _intervals = new();
    [Setting] private bool _controlsExitTime = default;
    [Setting] private TimeSpan _minimalDuration = default;

    public bool SingleUse => _singleUse;

    public IReadOnlyList<SerializedDateTimeInterval> Intervals => _intervals ??= new();

    public bool ControlsExitTime => _controlsExitTime;

    public TimeSpan MinimalDuration => _minimalDuration;

    /// <summary>
    /// The minimal duration is passed on when the interval controls the exit; otherwise it is zero,
    /// whatever the asset holds.
    /// </summary>
    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, state, _controlsExitTime ? _minimalDuration : TimeSpan.Zero));

    public sealed class Instance : TLEConditionTimeInstance<TLEConditionCalendarization>
    {
        private readonly bool _broken;
        private SerializedDateTimeInterval? _actualInterval;

        public Instance(TLEConditionCalendarization asset, ITLEStateInstance state, TimeSpan minimalDuration)
            : base(asset, state, minimalDuration)
        {
            // The count is tested separately because All is true for an empty list. One missing
            // entry rejects the whole list, since ChooseInterval reads each entry without a null
            // check.
            if (asset.Intervals.Count > 0 && asset.Intervals.All(i => i is not null)) return;
            _broken = true;
            Logger.Default.LogError("[TLE] Calendarization " + asset.Name + " lists no interval (or a missing one); it admits nothing.");
        }

        /// <summary>The interval in use since the last update.</summary>
        public SerializedDateTimeInterval? ActualInterval => _actualInterval;

        public override void UpdateState()
        {
            // Must run before the base update, so that its checks judge the interval chosen for
            // this pass and not the previous one.
            if (!_broken) ChooseInterval();
            base.UpdateState();
        }

        protected override bool CheckCanEnter(DateTime now)
        {
            if (_actualInterval is null || !Contains(_actualInterval, now)) return false;
            // An activation inside the interval uses it up: with 1 to 10 May and an activation on
            // 3 May, 5 May is refused, while an interval in June is still open.
            return !Asset.SingleUse || !Contains(_actualInterval, ActivationTime);
        }

        protected override bool CheckCanExit(DateTime now) =>
            _actualInterval is not null && Asset.ControlsExitTime && !Contains(_actualInterval, now);

        /// <summary>
        /// For an interval from 10:00 to 12:00 this gives 10:00 at 09:00, 12:00 at 11:00, and the
        /// current time at 13:00, so the result does not lie in the past once the interval is over.
        /// </summary>
        protected override DateTime GetFinishTime(DateTime now)
        {
            if (_actualInterval is null || !Asset.ControlsExitTime) return TimeSystem.MinValue;
            var from = From(_actualInterval);
            if (now.Ticks < from.Ticks) return from;
            var to = To(_actualInterval);
            return now.Ticks < to.Ticks ? to : now;
        }

        protected override DateTime GetStartTime(DateTime now) => _actualInterval is null ? now : From(_actualInterval);

        protected override void Reset()
        {
        }

        protected override void DrawCheats(DebugGuiSystem gui)
        {
            if (_actualInterval is null) return;
            gui.Text(TLEConditionLines.Format("Interval: {0:MM/dd/yyyy HH:mm:ss} - {1:MM/dd/yyyy HH:mm:ss}", From(_actualInterval), To(_actualInterval)));
        }

        private DateTime From(SerializedDateTimeInterval interval) => ToLocal(interval.FromUtc);

        private DateTime To(SerializedDateTimeInterval interval) => ToLocal(interval.ToUtc);

        private bool Contains(SerializedDateTimeInterval interval, DateTime time) =>
            From(interval).Ticks <= time.Ticks && time.Ticks <= To(interval).Ticks;

        private void ChooseInterval()
        {
            // A started state stays with the interval it was activated in. Judged by the current
            // time, it would move to the next interval when its own ended, and CheckCanExit would
            // test the wrong one.
            var reference = TLEState.Status == StateStatus.NotStarted ? Now : ActivationTime;
            var intervals = Asset.Intervals;
            SerializedDateTimeInterval? soonest = null;
            for (var i = 0; i < intervals.Count; i++)
            {
                var interval = intervals[i];
                if (To(interval).Ticks < reference.Ticks) continue;
                if (Contains(interval, reference))
                {
                    _actualInterval = interval;
                    return;
                }

                // What gets here starts after the reference. The list need not be sorted: the
                // earliest start wins, and on a tie the entry listed first.
                if (soonest is null || From(interval).Ticks < From(soonest).Ticks) soonest = interval;
            }

            // With all intervals over, the last listed one is used; the index is valid because an
            // empty list is marked broken.
            _actualInterval = soonest ?? intervals[^1];
        }
    }
}
