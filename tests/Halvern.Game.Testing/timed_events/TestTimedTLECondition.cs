/*
 * Gives a test direct control over a condition's times and its answer to CanEnter. Instances hold
 * no state of their own and read the asset on each call, so one change shows in every instance at
 * once. No change event is raised, so a new value is noticed only when it is read.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events;

/// <summary>A condition that reports the start and finish times the test sets on the asset (kind included), read live.</summary>
[DataType("TestTimedTLECondition")]
public sealed class TestTimedTLECondition : TLEConditionAsset
{
    public bool CanEnter { get; set; }

    public DateTime StartTime { get; set; }

    public DateTime FinishTime { get; set; }

    /// <summary>
    /// Set on its own, not worked out from FinishTime; a test that needs the two to agree sets
    /// both.
    /// </summary>
    public TimeSpan TimeToFinish { get; set; }

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this));

    private sealed class Instance(TestTimedTLECondition asset) : ITLEConditionInstance, ITLEFinishTimeProvider, ITLEStartTimeProvider
    {
        public event Action<bool>? CanEnterChanged { add { } remove { } }

        public event Action<bool>? CanExitChanged { add { } remove { } }

        public TLEConditionAsset Asset => asset;

        public string Name => asset.Name;

        /// <summary>
        /// Measured against the current time on each read, so it shrinks as time passes and turns
        /// negative after the start. DateTime subtraction ignores the kind, so StartTime must be on
        /// the same clock as Now.
        /// </summary>
        public TimeSpan TimeToStart => asset.StartTime - Halvern.Framework.Time.TimeSystem.Now;

        public void DrawCheatsLayout(DebugGuiSystem gui)
        {
        }

        public bool IsValid => true;

        public bool CanEnter => asset.CanEnter;

        public bool CanExit => false;

        public DateTime StartTime => asset.StartTime;

        public DateTime FinishTime => asset.FinishTime;

        public TimeSpan TimeToFinish => asset.TimeToFinish;

        public void Reset()
        {
        }
    }
}
