using Brookvane.Modules.DailyQuest;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.DailyQuest;

/// <summary>
/// Makes a task by the name of its <see cref="DailyQuestTaskType"/> member ("WinLevel"), injected and initialised; a
/// name of no member gives nothing. These nineteen keys are the only way a task is made, so nothing read from a save
/// can name a type.
/// </summary>
public sealed class DailyQuestTasksPool : AbstractObjectPool<IDailyQuestTask>
{
    private static readonly IObjectFactory<IDailyQuestTask>[] Factories =
    [
        Factory<DailyQuestAccumulateMovesTask>(DailyQuestTaskType.AccumulateMoves),
        Factory<DailyQuestAccumulateXMovesTask>(DailyQuestTaskType.AccumulateXMoves),
        Factory<DailyQuestCollectBankAdsCoinsTask>(DailyQuestTaskType.CollectBankAdsCoins),
        Factory<DailyQuestCollectChipTask>(DailyQuestTaskType.CollectChip),
        Factory<DailyQuestCompleteLevelGoalTask>(DailyQuestTaskType.CompleteLevelGoal),
        Factory<DailyQuestCompleteLevelsInARowTask>(DailyQuestTaskType.CompleteLevelsInARow),
        Factory<DailyQuestCreateChipTask>(DailyQuestTaskType.CreateChip),
        Factory<DailyQuestEnterMainLevelTask>(DailyQuestTaskType.EnterMainLevel),
        Factory<DailyQuestIncreaseTleProgressTask>(DailyQuestTaskType.IncreaseTleProgress),
        Factory<DailyQuestMergeChipsTask>(DailyQuestTaskType.MergeChips),
        Factory<DailyQuestNewMechanicTask>(DailyQuestTaskType.NewMechanic),
        Factory<DailyQuestReceiveCurrencyTask>(DailyQuestTaskType.ReceiveCurreny),
        Factory<DailyQuestSpendCurrencyTask>(DailyQuestTaskType.SpendCurrency),
        Factory<DailyQuestUseBonusTask>(DailyQuestTaskType.UseBonus),
        Factory<DailyQuestUseBoosterTask>(DailyQuestTaskType.UseBooster),
        Factory<DailyQuestWinLevelTask>(DailyQuestTaskType.WinLevel),
        Factory<DailyQuestWatchAdsTask>(DailyQuestTaskType.WatchDQAds),
        Factory<DailyQuestPassAreaTask>(DailyQuestTaskType.PassArea),
        Factory<DailyQuestSetupAreaItemTask>(DailyQuestTaskType.SetupAreaItem),
    ];

    protected override IReadOnlyList<IObjectFactory<IDailyQuestTask>> ObjectFactories => Factories;

    /// <summary>The keys, in the order of the members.</summary>
    public static IEnumerable<string> Keys => Enum.GetNames<DailyQuestTaskType>();

    private static ObjectFactory<IDailyQuestTask, T> Factory<T>(DailyQuestTaskType type)
        where T : IDailyQuestTask, new() => new(type.ToString());
}
