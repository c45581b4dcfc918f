using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>"ce_event_progress_increased": points added to an active state's progression; "level" (the level being played) at injection.</summary>
public sealed class EventProgressIncreasedEvent : BaseCustomEvent, IInjectable
{
    public EventProgressIncreasedEvent(Options options)
    {
        AddString("event_id", options.TLE.AnalyticsId);
        AddString("state_id", options.TLEState.AnalyticsId);
        if (options.TLEState.Progression is { } primary) AddString("progression_id", primary.ControllerId);
        AddInt("time_left", TLEAnalytics.MinutesLeft(options.TLEState));
        AddInt("score_delta", options.ScoreDelta);
        AddString("gameplay_type", TLEAnalytics.GameplayType);
        AddInt("points", options.CurrentScore);
    }

    public override string EventName => "ce_event_progress_increased";

    public void InjectDependencies(DependencyContainer container)
    {
        if (container.ResolveOptional<ICurrentLevelInfoProvider>()?.CurrentLevelInfo?.Level?.Id is { } level) AddString("level", level);
    }

    /// <summary>The event, its state, the requested delta and the score after the walk.</summary>
    public readonly record struct Options(ITLEInstance TLE, ITLEStateInstance TLEState, int ScoreDelta, int CurrentScore);
}
