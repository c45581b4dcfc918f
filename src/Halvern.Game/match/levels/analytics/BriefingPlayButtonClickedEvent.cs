using Halvern.Framework.DI;

namespace Halvern.Match.Analytics;

/// <summary>"ce_briefing_play": always a new attempt id, then "attempt_id", "level" and each briefing chip booster's equipped flag.</summary>
public sealed class BriefingPlayButtonClickedEvent : BaseLevelEvent
{
    public override string EventName => "ce_briefing_play";

    public override void InjectDependencies(DependencyContainer container)
    {
        container.ResolveOptional<AttemptIdContainer>()?.GenerateNewAttemptId();
        AddAttemptIdFirst(container);
        base.InjectDependencies(container);
        AddEquippedChipBoosters();
    }
}
