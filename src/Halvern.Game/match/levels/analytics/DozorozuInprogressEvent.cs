using Halvern.Framework.DI;

namespace Halvern.Match.Analytics;

/// <summary>"ce_dozorozu_inprogress", at a captain-tales level's first move: "level" and "attempt_id" (generated when there is none).</summary>
public sealed class DozorozuInprogressEvent : BaseLevelEvent
{
    public override string EventName => "ce_dozorozu_inprogress";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddAttemptId(generate: true);
    }
}
