using Halvern.Framework.DI;
using Halvern.Match.Analytics;
using OutcomeResult = Halvern.Match.Outcome.LevelResult;

namespace Brookvane.Modules.Tutorial.Analytics;

/// <summary>
/// "ce_tutor_ended", when a tutorial level ends (a loss when it starts failing): "level", "attempt_id" (generated
/// when there is none), "moves_left" (0 without a moves limitation), each goal's progress in percent to one decimal,
/// "result" and "place".
/// </summary>
public sealed class TutorialLevelEndedEvent(OutcomeResult levelResult) : BaseLevelEvent
{
    public override string EventName => "ce_tutor_ended";

    public OutcomeResult LevelResult => levelResult;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddAttemptId(generate: true);
        AddMovesLeft();
        AddGoalResults();
        AddString("result", ((Halvern.Match.Analytics.LevelResult)(int)levelResult).ToAnalyticsString());
        AddString("place", TutorialAnalyticsEventsParams.PlaceId(container));
    }
}
