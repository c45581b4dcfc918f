using Halvern.Framework.DI;
using Halvern.Match.Analytics;

namespace Brookvane.Modules.Tutorial.Analytics;

/// <summary>
/// "ce_tutor_started", when a tutorial level starts: "level", each goal's requirement name and, for a counted goal,
/// its required count, "attempt_id" (generated when there is none) and "place".
/// </summary>
public sealed class TutorialLevelStartedEvent : BaseLevelEvent
{
    public override string EventName => "ce_tutor_started";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddGoalTypesAndAmounts();
        AddAttemptId(generate: true);
        AddString("place", TutorialAnalyticsEventsParams.PlaceId(container));
    }
}
