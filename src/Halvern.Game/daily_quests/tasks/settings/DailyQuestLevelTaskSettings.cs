using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Levels;
using Halvern.Match.Boosters;
using Halvern.Match.ChipTags;

namespace Halvern.DailyQuest;

/// <summary>Moves left in won levels, added up.</summary>
[DataType("DailyQuestAccumulateMovesTaskSettings")]
public sealed class DailyQuestAccumulateMovesTaskSettings : BaseDailyQuestTaskSettings
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.AccumulateMoves;

    public override string TaskId => MakeId();
}

/// <summary>Won levels with at least <see cref="MinMoves"/> moves left.</summary>
[DataType("DailyQuestAccumulateXMovesTaskSettings")]
public sealed class DailyQuestAccumulateXMovesTaskSettings : BaseDailyQuestTaskSettings
{
    [Setting] private int _minMoves;

    public int MinMoves { get => _minMoves; set => _minMoves = value; }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.AccumulateXMoves;

    public override string TaskId => MakeId();
}

/// <summary>Chips of a tag consumed in won levels.</summary>
[DataType("DailyQuestCollectChipTaskSettings")]
public sealed class DailyQuestCollectChipTaskSettings : BaseDailyQuestTaskSettings
{
    [Setting] private ChipTag? _chipTag;

    public ChipTag? ChipTag { get => _chipTag; set => _chipTag = value; }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CollectChip;

    public override string TaskId => MakeId(_chipTag?.Name);
}

/// <summary>Counted goals of won levels.</summary>
[DataType("DailyQuestCompleteLevelGoalTaskSettings")]
public sealed class DailyQuestCompleteLevelGoalTaskSettings : BaseDailyQuestTaskSettings
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CompleteLevelGoal;

    public override string TaskId => MakeId();
}

/// <summary>Levels won one after the other; a lost level starts again from 0.</summary>
[DataType("DailyQuestCompleteLevelsInARowTaskSettings")]
public sealed class DailyQuestCompleteLevelsInARowTaskSettings : BaseDailyQuestTaskSettings
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CompleteLevelsInARow;

    public override string TaskId => MakeId();
}

/// <summary>Chips of a tag generated in won levels, less the chip boosters of <see cref="ChipBooster"/> spent.</summary>
[DataType("DailyQuestCreateChipTaskSettings")]
public sealed class DailyQuestCreateChipTaskSettings : BaseDailyQuestTaskSettings
{
    [Setting] private ChipTag? _chipTag;
    [Setting] private ChipBooster? _chipBooster;

    public ChipTag? ChipTag { get => _chipTag; set => _chipTag = value; }

    /// <summary>The chip booster that places such chips; may be none.</summary>
    public ChipBooster? ChipBooster { get => _chipBooster; set => _chipBooster = value; }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CreateChip;

    public override string TaskId => MakeId(_chipTag?.Name);
}

/// <summary>Presses of the location's play button into a main level.</summary>
[DataType("DailyQuestEnterMainLevelTaskSettings")]
public sealed class DailyQuestEnterMainLevelTaskSettings : BaseDailyQuestTaskSettings
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.EnterMainLevel;

    public override string TaskId => MakeId();
}

/// <summary>Special-chip combinations of two tags made in won levels.</summary>
[DataType("DailyQuestMergeChipsSettings")]
public sealed class DailyQuestMergeChipsSettings : BaseDailyQuestTaskSettings
{
    [Setting] private ChipTag? _chipTag1;
    [Setting] private ChipTag? _chipTag2;

    public ChipTag? ChipTag1 { get => _chipTag1; set => _chipTag1 = value; }

    public ChipTag? ChipTag2 { get => _chipTag2; set => _chipTag2 = value; }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.MergeChips;

    public override string TaskId => MakeId(_chipTag1?.Name, _chipTag2?.Name);
}

/// <summary>Won levels of a level sequence, at a bet (0: any bet).</summary>
[DataType("DailyQuestWinLevelTaskSettings")]
public sealed class DailyQuestWinLevelTaskSettings : BaseDailyQuestTaskSettings
{
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerType;
    [Setting] private int _bet;

    public LevelPackControllerTypeAsset? LevelPackControllerType { get => _levelPackControllerType; set => _levelPackControllerType = value; }

    public int Bet { get => _bet; set => _bet = value; }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.WinLevel;

    public override string TaskId => MakeId(_levelPackControllerType?.Name, Number(_bet));
}
