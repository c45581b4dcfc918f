using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Match.Analytics;

/// <summary>
/// "ce_dozorozu_ended", a captain-tales level's end for any result: "level", "automatch_count", "attempt_id" (when
/// there is one), "seconds_left", each goal's result, "skin" (a win has already moved the skins on, so it names the
/// last skin; any other result the current one), "result", "spent_networth", "earned_networth", "reshuffle_count",
/// "user_total_coins", "coins_earned". Counts an ended level, and a completed one for a win.
/// </summary>
public sealed class DozorozuLevelEndedEvent(LevelResult levelResult) : BaseLevelEvent
{
    public override string EventName => "ce_dozorozu_ended";

    public LevelResult LevelResult { get; } = levelResult;

    public bool IsSuccessful => LevelResult == LevelResult.Win;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        var facts = Resolve<ILevelOutcomeAnalyticsFacts>();
        var statistics = Resolve<Statistics>();
        AddInt("automatch_count", facts?.AutomatchCount ?? 0);
        AddAttemptId(generate: false);
        AddSecondsLeft();
        AddGoalResults();
        AddString("skin", SkinName(last: IsSuccessful));
        AddString("result", LevelResult.ToAnalyticsString());
        AddEndTail(facts, statistics, IsSuccessful);
    }
}
