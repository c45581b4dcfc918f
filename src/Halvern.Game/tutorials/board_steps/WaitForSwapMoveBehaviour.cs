using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Moving;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.Swap;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>
/// Waits for the shown swap: the move cells' drag gestures take input, and while subscribed the step is a swap
/// restriction that lets only the swap of the two move cells (either way) pass every swap test, so the possible-move
/// search and the player's drags both go through it. A move, or the start of a glove swap, completes the step. A clip
/// without two move cells of the board cannot start (logged; the step finishes at once and restricts nothing).
/// </summary>
public sealed class WaitForSwapMoveBehaviour : BaseBoardMoveBehaviour<WaitForSwapMoveClipAsset>, ISwapRestriction
{
    private readonly GloveSwapStartedDelegate _onGloveMoveStarted;
    private SwapSystem? _swapSystem;
    private GloveSystem? _gloveSystem;

    public WaitForSwapMoveBehaviour() => _onGloveMoveStarted = OnGloveMoveStarted;

    protected override TutorialMovePointerPresenter.AnimationType PointerAnimation => TutorialMovePointerPresenter.AnimationType.Swap;

    protected override IReadOnlyList<Int2> HighlightingCellsCoordinates => Clip.HighlightingCellsCoordinates;

    private CellComponent? SourceCell => Clip.MoveCellsCoordinates is { Count: > 0 } moves ? GridSystem.GetCell(moves[0], false) : null;

    private CellComponent? TargetCell => Clip.MoveCellsCoordinates is { Count: > 1 } moves ? GridSystem.GetCell(moves[1], false) : null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _swapSystem = container.Resolve<SwapSystem>();
        _gloveSystem = container.ResolveOptional<GloveSystem>();
    }

    protected override IEnumerable<Component?> GetInputTargets()
    {
        var moves = Clip.MoveCellsCoordinates;
        BoardTutorialSteps.RequireMoveCells(GridSystem, moves);
        var targets = new List<Component?>(moves.Count);
        foreach (var position in moves) targets.Add(GridSystem.GetCell(position, false)?.TouchController?.SwipeGesture);
        return targets;
    }

    protected override void SubscribeForInput(MovesSystem movesSystem)
    {
        base.SubscribeForInput(movesSystem);
        if (_gloveSystem is not null) _gloveSystem.SwapStarted += _onGloveMoveStarted;
        _swapSystem!.RegisterSwapRestriction(this);
    }

    protected override void UnsubscribeFromInput(MovesSystem movesSystem)
    {
        _swapSystem!.UnregisterSwapRestriction(this);
        base.UnsubscribeFromInput(movesSystem);
        if (_gloveSystem is not null) _gloveSystem.SwapStarted -= _onGloveMoveStarted;
    }

    /// <summary>Only the shown pair, in either direction.</summary>
    public bool CanBeSwapped(CellComponent from, CellComponent to)
    {
        var moves = Clip.MoveCellsCoordinates;
        if (moves.Count < 2) return false;
        var source = GridSystem.GetCell(moves[0], false);
        var target = GridSystem.GetCell(moves[1], false);
        return source is not null && target is not null &&
            (ReferenceEquals(from, source) && ReferenceEquals(to, target) || ReferenceEquals(from, target) && ReferenceEquals(to, source));
    }

    protected override void AddLitCells(List<Int2> into) => BoardTutorialSteps.AddCellsWithTopChipTag(GridSystem, Clip.HighlightChipTag, into);

    /// <summary>The swap with the chips of the lit cells (current zone, move cells left out, each once) as its source match.</summary>
    protected override BaseChipPlayerAction? CreatePlayerAction()
    {
        if (SourceCell is not { } source || TargetCell is not { } target) return null;
        var match = new List<ChipComponent>();
        foreach (var position in Clip.HighlightingCellsCoordinates)
        {
            if (GridSystem.GetCell(position, true) is not { } cell || ReferenceEquals(cell, source) || ReferenceEquals(cell, target)) continue;
            if (cell.Chip is { } chip && !match.Contains(chip)) match.Add(chip);
        }
        return new ChipSwapPlayerAction(source, match, target, []);
    }

    private void OnGloveMoveStarted(CellComponent cellFrom, CellComponent cellTo, IDeferredInvocationHandle startHandle, IDeferredInvocationHandle commonHandle) =>
        OnActionCompleted();
}
