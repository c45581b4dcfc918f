namespace Halvern.DailyQuest;

/// <summary>
/// What a daily task counts. The member names are the keys of the task pool's factories, so a name must not change:
/// <see cref="ReceiveCurreny"/> keeps its spelling for that reason.
/// </summary>
public enum DailyQuestTaskType
{
    AccumulateMoves = 0,
    AccumulateXMoves = 1,
    CollectBankAdsCoins = 2,
    CollectChip = 3,
    CompleteLevelGoal = 4,
    CompleteLevelsInARow = 5,
    CreateChip = 6,
    EnterMainLevel = 7,
    IncreaseTleProgress = 8,
    MergeChips = 9,
    NewMechanic = 10,
    ReceiveCurreny = 11,
    SpendCurrency = 12,
    UseBonus = 13,
    UseBooster = 14,
    WinLevel = 15,
    WatchDQAds = 16,
    PassArea = 17,
    SetupAreaItem = 18,
}
