/*
 * Reports a stage step by turning both zero-based indexes into one-based numbers: a step from
 * index 0 to 1 is sent as old_stage 1 and new_stage 2.
 */
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>"ce_event_stage_increased": a stage step of the primary progression, as stage numbers.</summary>
public sealed class TLEStateProgressedEvent : BaseTLEAnalyticsEvent
{
    public TLEStateProgressedEvent(ITLEStateInstance state, int previousStageIndex, int currentStageIndex)
        : base(state)
    {
        CurrentStageIndex = currentStageIndex + 1;
        AddInt("time_left", TLEAnalytics.MinutesLeft(state));
        AddInt("old_stage", previousStageIndex + 1);
        AddInt("new_stage", CurrentStageIndex);
    }

    /// <summary>
    /// Holds the one-based number, not the index passed in: index 1 gives 2.
    /// </summary>
    public int CurrentStageIndex { get; }

    public override string EventName => "ce_event_stage_increased";
}
