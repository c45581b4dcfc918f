using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Match.Analytics;

/// <summary>
/// "ce_level_ended", for any result: "level", "networth", "automatch_count", "attempt_id" (when there is one),
/// "moves_left", "out_of_moves_offer", "was_booster_used", "extra_moves_external", each goal's result, "result",
/// "spent_networth", "earned_networth", "reshuffle_count", "user_total_coins", "coins_earned". Counts an ended level,
/// and a completed one for a win.
/// </summary>
/// <param name="finishedLevelIndex">The finished level's index in its pack; −1 when the sender does not know it.</param>
/// <param name="isMainPackLevel">The finished level is played from the main level pack's controller.</param>
public sealed class LevelEndedEvent(LevelResult levelResult, int finishedLevelIndex = -1, bool isMainPackLevel = false) : BaseLevelEvent
{
    public override string EventName => "ce_level_ended";

    public LevelResult LevelResult { get; } = levelResult;

    public bool IsSuccessful => LevelResult == LevelResult.Win;

    public int FinishedLevelIndex { get; } = finishedLevelIndex;

    public bool IsMainPackLevel { get; } = isMainPackLevel;

    /// <summary>A win at the main pack's frontier: the main controller's current index is still the finished level's.</summary>
    public bool IsLevelUp { get; private set; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        var facts = Resolve<ILevelOutcomeAnalyticsFacts>();
        var statistics = Resolve<Statistics>();
        var main = Resolve<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        IsLevelUp = IsSuccessful && IsMainPackLevel && main is not null && FinishedLevelIndex >= 0 && main.CurrentIndex == FinishedLevelIndex;
        AddInt("networth", statistics?.Networth ?? 0);
        AddInt("automatch_count", facts?.AutomatchCount ?? 0);
        AddAttemptId(generate: false);
        AddMovesLeft();
        AddOutOfMovesOffer();
        AddWasBoosterUsed();
        AddInt("extra_moves_external", Resolve<Halvern.Match.ExtraMovesUsageAnalyticsTracker>()?.CountOfUse ?? 0);
        AddGoalResults();
        AddString("result", LevelResult.ToAnalyticsString());
        AddEndTail(facts, statistics, IsSuccessful);
    }
}
