using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>A stage of the state's primary progression: its controller id and the stage number (index + 1).</summary>
public abstract class BaseTLEStageChangedAnalyticsEvent : BaseTLEAnalyticsEvent
{
    protected BaseTLEStageChangedAnalyticsEvent(ITLEStateInstance state, int stageIndex)
        : base(state)
    {
        AddString("tle_progression_id", state.Progression?.ControllerId);
        AddInt("tle_stage_id", stageIndex + 1);
    }
}
