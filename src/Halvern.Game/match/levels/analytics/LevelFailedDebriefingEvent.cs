using Halvern.Framework.DI;

namespace Halvern.Match.Analytics;

/// <summary>What the player chose when the failure debriefing closed.</summary>
public enum DebriefingDecisionType
{
    Replay = 0,
    Close = 1,
}

/// <summary>
/// "ce_debriefing_lose", when the failure debriefing closes: "attempt_id" (when there is one), "level", "decision"
/// ("replay" or "close"), "was_booster_used", each goal's result, "out_of_moves_offer".
/// </summary>
public sealed class LevelFailedDebriefingEvent(DebriefingDecisionType decision) : BaseLevelEvent
{
    public override string EventName => "ce_debriefing_lose";

    public DebriefingDecisionType Decision { get; } = decision;

    public override void InjectDependencies(DependencyContainer container)
    {
        AddAttemptIdFirst(container);
        base.InjectDependencies(container);
        AddString("decision", Decision == DebriefingDecisionType.Replay ? "replay" : "close");
        AddWasBoosterUsed();
        AddGoalResults();
        AddOutOfMovesOffer();
    }
}
