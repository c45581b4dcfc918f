/*
 * Builds the start and end events of a level chain, whose parameters are added at injection
 * because they are read from the container's services. Both events go through
 * TimeLimitedLevelPackAnalyticsController: the start event reads its place key and has it make the
 * attempt id, and the end event sends the stored id and then clears both. Services that do not
 * resolve give way to zero, false or empty values.
 */
using System.Globalization;
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Analytics;
using Halvern.Match.Goals;
using Halvern.Match.Outcome;
using LevelResult = Halvern.Match.Analytics.LevelResult;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.Match.Outcome.Rewards;
using Halvern.Match.Requirements;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>What the level-chain events share: the level's name in the chain, its goals and the chain's controller.</summary>
public abstract class TimeLimitedLevelPackEvent : BaseCustomEvent, IInjectable
{
    public virtual void InjectDependencies(DependencyContainer container)
    {
        var info = container.ResolveOptional<ICurrentLevelInfoProvider>()?.CurrentLevelInfo;
        var skin = info?.Controller?.Type?.AnalyticsId ?? "";
        // The index is zero-based: index 4 with skin "ice" gives "ice_5". An info whose controller
        // has no analytics id gives "_5".
        AddString("level", info is null ? "" : skin + "_" + (info.Index + 1).ToString(CultureInfo.InvariantCulture));
        AddString("skin", skin);
    }

    protected static IReadOnlyList<IRequirementInstance> Goals(DependencyContainer container) =>
        container.ResolveOptional<IGoalsSystem>()?.Goals ?? [];

    /// <summary>
    /// Index 0 with "_type" gives "goal1_type".
    /// </summary>
    protected static string GoalName(int index, string suffix) => "goal" + (index + 1).ToString(CultureInfo.InvariantCulture) + suffix;
}

/// <summary>
/// "ce_level_chain_started": "level", "skin", "place" ("popup" when no place button was clicked), each goal's type and
/// amount (−1 for a goal that is not counted), numbered by order, "attempt_id" (made when missing), "level_price" and
/// "free_ticket".
/// </summary>
public sealed class TimeLimitedLevelPackStartedEvent : TimeLimitedLevelPackEvent
{
    public const int InvalidGoalAmount = -1;

    public override string EventName => "ce_level_chain_started";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        var controller = container.ResolveOptional<TimeLimitedLevelPackAnalyticsController>();
        AddString("place", controller?.PlaceKey is { Length: > 0 } place ? place : "popup");
        var goals = Goals(container);
        for (var i = 0; i < goals.Count; i++)
        {
            // A goal of another runtime type leaves this null; its type is then passed as null and
            // its amount as -1.
            var requirement = (goals[i] as Requirement.Instance)?.BaseRequirement;
            AddString(GoalName(i, "_type"), requirement?.RequirementName);
            AddInt(GoalName(i, "_amount"), requirement is CountedRequirement counted ? counted.RequiredCount : InvalidGoalAmount);
        }

        // The controller stores the id it makes here, which lets the end event report the same
        // one.
        AddString("attempt_id", controller?.GetAttemptId() ?? "");
        var paid = container.ResolveOptional<LevelPricePayedContaner>();
        AddInt("level_price", paid?.LevelPriceCount ?? 0);
        // A missing payment record makes the comparison null > 0, which is false.
        AddBool("free_ticket", paid?.TicketCount > 0);
    }
}

/// <summary>
/// "ce_level_chain_ended": "level", "skin", "moves_left", "result", each goal's progress, "coins_earned",
/// "was_booster_used" and "attempt_id"; the chain's attempt id and place key are forgotten then.
/// </summary>
public sealed class TimeLimitedLevelPackEndedEvent(LevelResult result) : TimeLimitedLevelPackEvent
{
    public override string EventName => "ce_level_chain_ended";

    public LevelResult Result { get; } = result;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        // Takes the first moves limitation; a level without one reports 0 moves left.
        var moves = container.ResolveOptional<LimitationsSystem>()?.Limitations?.OfType<MovesRequirement.Instance>().FirstOrDefault();
        AddInt("moves_left", moves?.RemainingMoves ?? 0);
        AddString("result", Result.ToAnalyticsString());
        var goals = Goals(container);
        for (var i = 0; i < goals.Count; i++)
        {
            AddFloat(GoalName(i, "_result"), goals[i] is Requirement.Instance goal ? goal.ProgressPercentage : 0f);
        }

        AddInt("coins_earned", container.ResolveOptional<LevelRewardSequence>()?.EarnedCoinsCount ?? 0);
        // Either a spent booster or a reward made by the production queue counts; comparing with
        // true turns a missing service into false.
        AddBool("was_booster_used", container.ResolveOptional<BoostersUsageAnalyticsTracker>()?.WasAnyBoosterSpent == true
            || container.ResolveOptional<Match3RewardProductionQueue>()?.WasRewardProduced == true);
        var controller = container.ResolveOptional<TimeLimitedLevelPackAnalyticsController>();
        AddString("attempt_id", controller?.GetAttemptId() ?? "");
        // Must come after GetAttemptId: clearing first would make that call generate a new id,
        // unrelated to the start event's. Without the clearing, the next chain would reuse this
        // attempt's id and place.
        controller?.ResetValues();
    }
}
