/*
 * Supplies an event's idle state, whose answers are constants or the current time and whose
 * routine ends at once. It keeps no progress and registers no save, so its methods may be called
 * in any order. Code that handles states through the interface must allow for the nulls it
 * returns.
 */
using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Framework.Time;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.TimeLimitedEvents.States;

/// <summary>The idle state at index 0 of every cycle: it does nothing, may always be entered and left, and is never saved.</summary>
[DataType("TLEStateDefault")]
public sealed class TLEStateDefault : TLEState
{
    public override ITLEStateInstance CreateInstance(Instantiator instantiator, TLE.Instance tle) =>
        instantiator.InstantiateObject(new Instance(this, tle));

    /// <summary>Fixed answers; the four events are never raised.</summary>
    public sealed class Instance(TLEStateDefault asset, ITLEInstance tle) : ITLEStateInstance
    {
        public TLEState Asset { get; } = asset;

        public string Name => Asset.Name;

        public string? AnalyticsId => null;

        /// <summary>
        /// Constant, since Process has no phases to move through.
        /// </summary>
        public StateStatus Status => StateStatus.Active;

        public ITLEInstance EventInstance { get; } = tle;

        public ITLEProgressionInstance? Progression => null;

        public ITLEProgressionInstance? SecondaryProgression => null;

        public Halvern.Competitions.ICompetitionInstance? Competition => null;

        public bool CanEnter => true;

        public bool AreExitConditionsReached => true;

        public bool CanExit => true;

        public IReadOnlyList<ITLEConditionInstance>? Conditions => null;

        public bool WasActivated => true;

        /// <summary>
        /// The smallest date, although WasActivated is true; here it does not mean that the state
        /// never started.
        /// </summary>
        public DateTime ActivationTime => TimeSystem.MinValueUtc;

        public TimeSpan TimeToFinish => TimeSpan.Zero;

        /// <summary>
        /// Now, which agrees with a TimeToFinish of zero.
        /// </summary>
        public DateTime FinishTime => TimeSystem.Now;

        public DateTime StartTime => TimeSystem.Now;

        public TLEProgressionPresenter? MainPopupPresenter => null;

        /// <summary>
        /// Ends on its first step, so a caller waiting for it goes on without delay.
        /// </summary>
        public IEnumerator Process()
        {
            yield break;
        }

        /// <summary>
        /// Nothing to force, since AreExitConditionsReached is already true.
        /// </summary>
        public void ForceAdvance()
        {
        }

        /// <summary>
        /// No hold exists, so callers must accept null; a using statement does.
        /// </summary>
        public IDisposable? LockStateFinish() => null;

        public void Reset()
        {
        }

#pragma warning disable CS0067 // The default state has no phases to report.
        public event Action<ITLEStateInstance>? StateStarted;

        public event Action<ITLEStateInstance>? StateActivated;

        public event Action<ITLEStateInstance>? StateDeactivated;

        public event Action<ITLEStateInstance>? StateFinished;
#pragma warning restore CS0067
    }
}
