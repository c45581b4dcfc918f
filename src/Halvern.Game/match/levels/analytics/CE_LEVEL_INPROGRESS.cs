using Halvern.Framework.DI;

namespace Halvern.Match.Analytics;

/// <summary>"ce_level_inprogress", at the level's first move: "level" and "attempt_id" (generated when there is none).</summary>
public sealed class CE_LEVEL_INPROGRESS : BaseLevelEvent
{
    public override string EventName => "ce_level_inprogress";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddAttemptId(generate: true);
    }
}
