/*
 * Opens and closes an event state by comparing the current UTC time with the dates of the state's
 * competition. The asset picks one phase, and the enter, exit, start and finish methods each
 * switch on it, so a new phase needs a case in all four. The competition is taken from the state
 * once, at construction, while its dates are read again on each check, so changed dates take
 * effect at the next update. Updates begin with the save group's Loaded event, not at injection.
 */
using Brookvane.Saves;
using Halvern.Competitions;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Follows one phase of its state's competition by the competition's UTC dates: registration, activity, finalization
/// or the wait before registration. First judged when the save group loads, then every frame; it has no developer
/// override. A state without a competition is logged when the instance is made and admits and ends nothing.
/// </summary>
[DataType("TLEConditionCompetitionActivity")]
public sealed class TLEConditionCompetitionActivity : TLEConditionAsset
{
    public const string NoIntervalLine = "No actual intervals found!";
    public const string NoOverrideLine = "This condition does not allow override!";

    [Setting] private IntervalType _intervalType = default;

    public IntervalType Interval => _intervalType;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, state));

    public enum IntervalType
    {
        /// <summary>
        /// Zero, and so the phase of an asset whose setting was left unset.
        /// </summary>
        Registration = 0,
        Activity = 1,
        Finalization = 2,
        WaitForRegistration = 3,
    }

    public sealed class Instance : TLEConditionTimeInstance<TLEConditionCompetitionActivity>
    {
        private readonly ICompetitionInstance? _competition;
        private SaveGroup? _saveGroup;

        public Instance(TLEConditionCompetitionActivity asset, ITLEStateInstance state)
            : base(asset, state, TimeSpan.Zero)
        {
            _competition = state.Competition;
            if (_competition is null)
            {
                Logger.Default.LogError("[TLE] Competition-activity condition " + asset.Name + " belongs to " + state.Name
                    + ", which has no competition; it admits and ends nothing.");
            }
        }

        /// <summary>
        /// The competition's dates are UTC and are compared by ticks, which carry no kind; a local
        /// time here would shift each phase by the zone offset.
        /// </summary>
        public override bool IsUtc => true;

        /// <summary>
        /// Puts off the first judgement until the save group has loaded, through the subscription
        /// made in OnInjected.
        /// </summary>
        protected override bool UpdatesAtInjection => false;

        protected override void OnInjected(DependencyContainer container)
        {
            _saveGroup = container.Resolve<SaveGroup>();
            _saveGroup.Loaded += UpdateState;
        }

        public override void DrawCheatsLayout(DebugGuiSystem gui)
        {
            TLEConditionLines.Status(gui, CanEnter, CanExit);
            var interval = _competition?.IntervalID;
            gui.Text(string.IsNullOrEmpty(interval) ? NoIntervalLine : "Current interval: " + interval);
            DrawTimeLines(gui, completeOnlyAfterStart: false);
            gui.Text(NoOverrideLine);
        }

        /// <summary>
        /// Phases may overlap. With start on day 1, registration close on day 3, finish on day 7
        /// and results on day 8, day 2 admits both Registration and Activity, day 5 Activity alone,
        /// and the middle of day 7 Finalization.
        /// </summary>
        protected override bool CheckCanEnter(DateTime now)
        {
            if (_competition is not { } c) return false;
            var t = now.Ticks;
            switch (Asset.Interval)
            {
                case IntervalType.Registration:
                    // A state already activated since this start date is not admitted again. With
                    // a start at 10:00, an activation at 11:00 blocks entry at 12:00, while one
                    // from the day before does not.
                    return c.StartDate.Ticks < t && t < c.RegisterCloseDate.Ticks
                        && (!TLEState.WasActivated || TLEState.ActivationTime.Ticks < c.StartDate.Ticks);
                case IntervalType.Activity:
                    return c.StartDate.Ticks < t && t < c.FinishDate.Ticks;
                case IntervalType.Finalization:
                    return c.FinishDate.Ticks < t && t < c.ResultsFinalizingDate.Ticks;
                case IntervalType.WaitForRegistration:
                    return t < c.StartDate.Ticks;
                default:
                    return false;
            }
        }

        /// <summary>
        /// Bounds are strict here as in CheckCanEnter, so at the exact tick of a boundary the phase
        /// neither admits nor ends. Time before the phase also ends it, which covers dates that
        /// move later while the state runs.
        /// </summary>
        protected override bool CheckCanExit(DateTime now)
        {
            if (_competition is not { } c) return false;
            var t = now.Ticks;
            switch (Asset.Interval)
            {
                case IntervalType.Registration:
                    return t < c.StartDate.Ticks || t > c.RegisterCloseDate.Ticks;
                case IntervalType.Activity:
                    return t < c.StartDate.Ticks || t > c.FinishDate.Ticks;
                case IntervalType.Finalization:
                    return t < c.FinishDate.Ticks || t > c.ResultsFinalizingDate.Ticks;
                case IntervalType.WaitForRegistration:
                    // Waiting also ends when either registration date is unknown, as there is then
                    // no known registration to wait for.
                    return t > c.StartDate.Ticks || IsUnknown(c.StartDate) || IsUnknown(c.RegisterCloseDate);
                default:
                    return false;
            }
        }

        /// <summary>
        /// Gives the date that closes the chosen phase; without a competition, or for a value
        /// outside the enum, the current time is returned.
        /// </summary>
        protected override DateTime GetFinishTime(DateTime now) => _competition is not { } c ? now : Asset.Interval switch
        {
            IntervalType.Registration => c.RegisterCloseDate,
            IntervalType.Activity => c.FinishDate,
            IntervalType.Finalization => c.ResultsFinalizingDate,
            IntervalType.WaitForRegistration => c.StartDate,
            _ => now,
        };

        protected override DateTime GetStartTime(DateTime now) => _competition is not { } c ? now : Asset.Interval switch
        {
            IntervalType.Registration => c.StartDate,
            IntervalType.Activity => c.StartDate,
            IntervalType.Finalization => c.FinishDate,
            IntervalType.WaitForRegistration => c.RegisterCloseDate,
            _ => now,
        };

        protected override void Reset()
        {
        }

        /// <summary>
        /// A date equal to the minimum UTC value marks one that is not known; ticks are compared so
        /// that the kind plays no part.
        /// </summary>
        private static bool IsUnknown(DateTime date) => date.Ticks == TimeSystem.MinValueUtc.Ticks;
    }
}
