using System.Globalization;
using Halvern.Analytics;
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Match.Goals;
using Halvern.Match.Requirements;

namespace Halvern.Match.Analytics;

/// <summary>
/// A level event: at injection it adds "level" (the current level info's analytics id, empty without one) and keeps what the
/// parameter helpers read. Goal parameters are numbered from 1 in the goals system's order.
/// </summary>
public abstract class BaseLevelEvent : BaseCustomEvent, IInjectable
{
    public const string GoalTypeFormat = "goal{0}_type";
    public const string GoalAmountFormat = "goal{0}_amount";
    public const string GoalResultFormat = "goal{0}_result";
    public const string BriefingBoosterGroupId = "BriefingBoosterGroup";

    private DependencyContainer? _container;

    public ICurrentLevelInfoProvider? LevelInfoProvider { get; private set; }

    public string LevelId { get; private set; } = "";

    public IGoalsSystem? GoalsSystem { get; private set; }

    public IReadOnlyList<IRequirementInstance> GoalInstances => GoalsSystem?.Goals ?? [];

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _container = container;
        LevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
        GoalsSystem = container.ResolveOptional<IGoalsSystem>();
        LevelId = LevelInfoProvider?.CurrentLevelInfo?.Id ?? "";
        AddString("level", LevelId);
    }

    protected T? Resolve<T>(string? id = null) where T : class => _container?.ResolveOptional<T>(id);

    /// <summary>"attempt_id": generated first when <paramref name="generate"/> and there is none; left out while empty.</summary>
    protected void AddAttemptId(bool generate)
    {
        var attempts = Resolve<IAttemptIdContainer>();
        if (attempts is null) return;
        if (generate && !attempts.TryGetCurrentAttemptId(out _) && attempts is AttemptIdContainer container) container.GenerateNewAttemptId();
        if (attempts.TryGetCurrentAttemptId(out var id)) AddString("attempt_id", id);
    }

    /// <summary>"attempt_id" for events that report it ahead of "level" (before the base injection); left out while empty.</summary>
    protected void AddAttemptIdFirst(DependencyContainer container)
    {
        if (container.ResolveOptional<IAttemptIdContainer>()?.TryGetCurrentAttemptId(out var id) == true) AddString("attempt_id", id);
    }

    /// <summary>For each chip booster of the briefing's booster group, its id = whether it is equipped for this level.</summary>
    protected void AddEquippedChipBoosters()
    {
        var group = Resolve<Halvern.Match.Boosters.BoosterGroup>(BriefingBoosterGroupId);
        if (group is null) return;
        var equipped = Resolve<Halvern.Match.Boosters.EquippedChipBoosters>();
        foreach (var booster in group.Boosters)
        {
            if (booster is Halvern.Match.Boosters.ChipBooster chip) AddBool(chip.ItemId, equipped?.IsEquipped(chip) == true);
        }
    }

    protected void AddGoalTypesAndAmounts()
    {
        for (var i = 0; i < GoalInstances.Count; i++)
        {
            if (GoalInstances[i] is not Requirement.Instance goal) continue;
            AddString(Name(GoalTypeFormat, i), goal.BaseRequirement.RequirementName);
            if (goal.BaseRequirement is CountedRequirement counted) AddInt(Name(GoalAmountFormat, i), counted.RequiredCount);
        }
    }

    protected void AddGoalResults()
    {
        for (var i = 0; i < GoalInstances.Count; i++)
        {
            if (GoalInstances[i] is Requirement.Instance goal) AddFloat(Name(GoalResultFormat, i), goal.ProgressPercentage);
        }
    }

    /// <summary>"moves_left": the remaining moves of the first moves limitation, 0 without one.</summary>
    protected void AddMovesLeft()
    {
        var moves = Limitations().OfType<MovesRequirement.Instance>().FirstOrDefault();
        AddInt("moves_left", moves?.RemainingMoves ?? 0);
    }

    /// <summary>
    /// "seconds_left": the time left of the first time limitation, in whole seconds. Added once: a second time
    /// limitation would repeat the key, which the adders refuse, and the event could not be built at all.
    /// </summary>
    protected void AddSecondsLeft()
    {
        if (Limitations().OfType<RoundTimeRequirement.Instance>().FirstOrDefault() is { } time) AddInt("seconds_left", time.TimeLeft);
    }

    protected void AddOutOfMovesOffer() =>
        AddString("out_of_moves_offer", Resolve<ILevelOutcomeAnalyticsFacts>()?.LastPurchasedOutOfMovesOfferId is { Length: > 0 } id ? id : "none");

    protected void AddWasBoosterUsed() =>
        AddBool("was_booster_used", Resolve<BoostersUsageAnalyticsTracker>()?.WasAnyBoosterSpent == true || Resolve<ILevelOutcomeAnalyticsFacts>()?.WasInLevelRewardProduced == true);

    /// <summary>
    /// The name of the captain-tales skin in play (<paramref name="last"/>: the one before it, which a win has just
    /// left); empty where the scene has no skin list.
    /// </summary>
    protected string SkinName(bool last) =>
        Resolve<ICaptainTalesSkinList>() is { } skins ? last ? skins.LastSkinName : skins.CurrentSkinName : "";

    /// <summary>
    /// What both level-end reports close with: "spent_networth", "earned_networth", "reshuffle_count",
    /// "user_total_coins", "coins_earned"; then the end is counted, and a win as a completed level.
    /// </summary>
    protected void AddEndTail(ILevelOutcomeAnalyticsFacts? facts, Halvern.Framework.Statistics? statistics, bool isWin)
    {
        var networth = Resolve<Halvern.Analytics.HBIAnalytics.NetworthChangesObserverAgent>();
        AddFloat("spent_networth", networth?.DecreasedNetworth ?? 0);
        AddFloat("earned_networth", networth?.IncreasedNetworth ?? 0);
        AddInt("reshuffle_count", Resolve<ShuffleCounter>()?.Count ?? 0);
        AddInt("user_total_coins", facts?.UserTotalCoins ?? 0);
        AddInt("coins_earned", facts?.CoinsEarned ?? 0);
        statistics?.IncrementValue(Halvern.Framework.StatisticMetric.LevelsEnded);
        if (isWin) statistics?.IncrementValue(Halvern.Framework.StatisticMetric.LevelsCompleted);
    }

    protected int MoneyCount => Resolve<CountedItem>(CountedItemIds.Money)?.Count ?? 0;

    private IEnumerable<Requirement.Instance> Limitations() => Resolve<LimitationsSystem>()?.Limitations ?? [];

    private static string Name(string format, int index) => string.Format(CultureInfo.InvariantCulture, format, index + 1);
}
