using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Match.ChipTags;

namespace Halvern.DailyQuest;

/// <summary>The moves left in each won level.</summary>
public sealed class DailyQuestAccumulateMovesTask : AbstractDailyQuestTaskWithoutParam<DailyQuestAccumulateMovesTaskSettings>
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.AccumulateMoves;
}

/// <summary>1 for each won level with at least the settings' minimum of moves left.</summary>
public sealed class DailyQuestAccumulateXMovesTask : AbstractDailyQuestTaskWithParam<DailyQuestAccumulateXMovesTaskSettings, int>
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.AccumulateXMoves;

    public override int GetNewProgress() => Agent is { } agent && _settings is { } settings ? agent.GetProgress(settings.MinMoves) : 0;
}

/// <summary>1 for each rewarded video its agent's advert button reports watched.</summary>
public sealed class DailyQuestCollectBankAdsCoinsTask : AbstractDailyQuestTaskWithoutParam<DailyQuestCollectBankAdsCoinsTaskSettings>
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CollectBankAdsCoins;
}

/// <summary>The chips of the settings' tag consumed in each won level.</summary>
public sealed class DailyQuestCollectChipTask : AbstractDailyQuestTaskWithParam<DailyQuestCollectChipTaskSettings, ChipTag?>
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CollectChip;

    public override int GetNewProgress() => Agent?.GetProgress(_settings?.ChipTag) ?? 0;
}

/// <summary>The counted goals of each won level.</summary>
public sealed class DailyQuestCompleteLevelGoalTask : AbstractDailyQuestTaskWithoutParam<DailyQuestCompleteLevelGoalTaskSettings>
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CompleteLevelGoal;
}

/// <summary>1 for each won level; a lost one sets the pending value back to 0 unless the task is ready.</summary>
public sealed class DailyQuestCompleteLevelsInARowTask : AbstractDailyQuestTaskWithoutParam<DailyQuestCompleteLevelsInARowTaskSettings>
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CompleteLevelsInARow;
}

/// <summary>
/// The chips of the settings' tag generated in each won level, less the spendings of the settings' chip booster since
/// the last count (the chips such a booster places are not the player's own work), never below 0. Asking for the
/// possible progress counts too: it starts the spendings from 0 again.
/// </summary>
public sealed class DailyQuestCreateChipTask : AbstractDailyQuestTaskWithParam<DailyQuestCreateChipTaskSettings, ChipTag?>
{
    private readonly CountedItemSpentDelegate _onBoosterSpent;
    private CountedItem? _booster;
    private int _spentCount;

    public DailyQuestCreateChipTask() => _onBoosterSpent = (_, _, _) => _spentCount++;

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CreateChip;

    /// <summary>Spendings of the chip booster since the last count.</summary>
    public int SpentCount => _spentCount;

    public override void Initialize(BaseDailyQuestTaskSettings settings)
    {
        base.Initialize(settings);
        if (_settings?.ChipBooster is not { } booster) return;
        _booster = booster;
        _booster.Spent += _onBoosterSpent;
    }

    public override int GetNewProgress()
    {
        var generated = Agent?.GetProgress(_settings?.ChipTag) ?? 0;
        var spent = _spentCount;
        _spentCount = 0;
        return Math.Clamp(generated - spent, 0, Math.Max(0, generated));
    }

    public override void Clear()
    {
        if (_booster is not null) _booster.Spent -= _onBoosterSpent;
        _booster = null;
        _spentCount = 0;
        base.Clear();
    }
}

/// <summary>1 for each press of its agent's play button.</summary>
public sealed class DailyQuestEnterMainLevelTask : AbstractDailyQuestTaskWithoutParam<DailyQuestEnterMainLevelTaskSettings>
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.EnterMainLevel;
}

/// <summary>The special-chip combinations of the settings' two tags made in each won level.</summary>
public sealed class DailyQuestMergeChipsTask : AbstractDailyQuestTaskWithParam<DailyQuestMergeChipsSettings, ChipTag?, ChipTag?>
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.MergeChips;

    public override int GetNewProgress() => Agent is { } agent && _settings is { } settings ? agent.GetProgress(settings.ChipTag1, settings.ChipTag2) : 0;
}

/// <summary>1 for each won level of the settings' level sequence at the settings' bet.</summary>
public sealed class DailyQuestWinLevelTask : AbstractDailyQuestTaskWithParam<DailyQuestWinLevelTaskSettings, LevelPackControllerTypeAsset?, int>
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.WinLevel;

    public override int GetNewProgress() => Agent is { } agent && _settings is { } settings ? agent.GetProgress(settings.LevelPackControllerType, settings.Bet) : 0;
}
