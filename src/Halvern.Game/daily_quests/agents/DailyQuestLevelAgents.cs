using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match.ChipTags;
using Halvern.Match.Goals;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;

namespace Halvern.DailyQuest;

/// <summary>On a won level: the moves left in the level's first moves limitation (0 without one).</summary>
public sealed class DailyQuestAccumulateMovesTaskAgent : AbstractDailyQuestLevelSuccessTaskAgent
{
    private LimitationsSystem? _limitations;

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.AccumulateMoves;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _limitations = container.ResolveOptional<LimitationsSystem>();
    }

    public override int GetProgress() => DailyQuestMovesLeft.Of(_limitations);
}

/// <summary>On a won level: 1 when at least the task's minimum of moves is left, else 0.</summary>
public sealed class DailyQuestAccumulateXMovesTaskAgent : AbstractDailyQuestLevelSuccessTaskAgent<int>
{
    private LimitationsSystem? _limitations;

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.AccumulateXMoves;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _limitations = container.ResolveOptional<LimitationsSystem>();
    }

    protected override int GetCount(int minMoves) => DailyQuestMovesLeft.Of(_limitations) >= minMoves ? 1 : 0;
}

/// <summary>The moves left of a level's first moves limitation.</summary>
internal static class DailyQuestMovesLeft
{
    public static int Of(LimitationsSystem? limitations)
    {
        if (limitations?.Limitations is not { } list) return 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is MovesRequirement.Instance moves) return moves.RemainingMoves;
        }

        return 0;
    }
}

/// <summary>On a won level: the chips of the task's tag consumed in the level.</summary>
public sealed class DailyQuestCollectChipTaskAgent : AbstractDailyQuestLevelSuccessTaskAgent<ChipTag?>
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CollectChip;

    protected override int GetCount(ChipTag? tag) => GridActionsHandler?.GetConsumedChips(tag!) ?? 0;
}

/// <summary>On a won level: the chips of the task's tag generated in the level (the task takes off its booster's spendings).</summary>
public sealed class DailyQuestCreateChipTaskAgent : AbstractDailyQuestLevelSuccessTaskAgent<ChipTag?>
{
    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CreateChip;

    protected override int GetCount(ChipTag? tag) => GridActionsHandler?.GetGeneratedChips(tag!) ?? 0;
}

/// <summary>On a won level: the swaps that brought together two activatable chips of the task's two tags, in either order.</summary>
public sealed class DailyQuestMergeChipsTaskAgent : AbstractDailyQuestTaskAgentWithParam<ChipTag?, ChipTag?>
{
    private LevelCompletionStateHandler? _levelCompletionStateHandler;
    private Halvern.Match.GridActionsHandler? _gridActionsHandler;
    private readonly Action _onLevelCompleted;

    public DailyQuestMergeChipsTaskAgent() => _onLevelCompleted = InvokeAddValue;

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.MergeChips;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelCompletionStateHandler = container.Resolve<LevelCompletionStateHandler>();
        _gridActionsHandler = container.Resolve<Halvern.Match.GridActionsHandler>();
    }

    public override int GetProgress(ChipTag? first, ChipTag? second) =>
        first is null || second is null ? 0 : _gridActionsHandler?.GetCombinatedChips(first, second) ?? 0;

    protected override void AgentAdded() => _levelCompletionStateHandler!.LevelCompleted += _onLevelCompleted;

    protected override void AgentRemoved() => _levelCompletionStateHandler!.LevelCompleted -= _onLevelCompleted;
}

/// <summary>On a won level: how many of the level's goals are counted goals.</summary>
public sealed class DailyQuestCompleteLevelGoalTaskAgent : AbstractDailyQuestLevelSuccessTaskAgent
{
    private IGoalsSystem? _goals;

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CompleteLevelGoal;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _goals = container.ResolveOptional<IGoalsSystem>();
    }

    public override int GetProgress()
    {
        if (_goals is null) return 0;
        var goals = _goals.Goals;
        var count = 0;
        for (var i = 0; i < goals.Count; i++)
        {
            if (goals[i].BaseRequirement is CountedRequirement) count++;
        }

        return count;
    }
}

/// <summary>A won level adds 1; a lost level (lost, given up or left) sets the streak back to 0.</summary>
public sealed class DailyQuestCompleteLevelsInARowTaskAgent : AbstractDailyQuestTaskAgentWithoutParam
{
    private LevelCompletionStateHandler? _levelCompletionStateHandler;
    private readonly Action _onLevelCompleted;
    private readonly Action _onLevelFailed;

    public DailyQuestCompleteLevelsInARowTaskAgent()
    {
        _onLevelCompleted = InvokeAddValue;
        _onLevelFailed = InvokeResetProgress;
    }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CompleteLevelsInARow;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelCompletionStateHandler = container.Resolve<LevelCompletionStateHandler>();
    }

    public override int GetProgress() => 1;

    protected override void AgentAdded()
    {
        _levelCompletionStateHandler!.LevelCompleted += _onLevelCompleted;
        _levelCompletionStateHandler.LevelFailed += _onLevelFailed;
    }

    protected override void AgentRemoved()
    {
        _levelCompletionStateHandler!.LevelCompleted -= _onLevelCompleted;
        _levelCompletionStateHandler.LevelFailed -= _onLevelFailed;
    }
}

/// <summary>
/// On a won level: 1 when the active level sequence is of the task's type and the task's bet is 0 or the bet played
/// (1 while bets are off); 0 when the task names no type.
/// </summary>
public sealed class DailyQuestWinLevelTaskAgent : AbstractDailyQuestTaskAgentWithParam<LevelPackControllerTypeAsset?, int>
{
    private LevelCompletionStateHandler? _levelCompletionStateHandler;
    private LevelSystem? _levelSystem;
    private BetsMultiplyerService? _bets;
    private readonly Action _onLevelCompleted;

    public DailyQuestWinLevelTaskAgent() => _onLevelCompleted = InvokeAddValue;

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.WinLevel;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelCompletionStateHandler = container.Resolve<LevelCompletionStateHandler>();
        _levelSystem = container.Resolve<LevelSystem>();
        _bets = container.ResolveOptional<BetsMultiplyerService>();
    }

    public override int GetProgress(LevelPackControllerTypeAsset? type, int bet)
    {
        if (type is null) return 0;
        if (!ReferenceEquals(_levelSystem?.ActiveController?.Type, type)) return 0;
        var multiplier = _bets is { IsActive: true } ? _bets.CurrentMultiply : 1;
        return bet == 0 || bet == multiplier ? 1 : 0;
    }

    protected override void AgentAdded() => _levelCompletionStateHandler!.LevelCompleted += _onLevelCompleted;

    protected override void AgentRemoved() => _levelCompletionStateHandler!.LevelCompleted -= _onLevelCompleted;
}
