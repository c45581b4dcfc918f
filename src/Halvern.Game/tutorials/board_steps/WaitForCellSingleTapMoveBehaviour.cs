using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Match.Moving;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipTap;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>
/// Waits for a tap on one cell: its tap gesture takes input; a move or an uncountable move (the hammer's or the box
/// gloves' tap) completes the step. The tapped cell is lit after the clip's cells.
/// </summary>
public sealed class WaitForCellSingleTapMoveBehaviour : BaseBoardMoveBehaviour<WaitForCellSingleTapMoveClipAsset>
{
    protected override TutorialMovePointerPresenter.AnimationType PointerAnimation => TutorialMovePointerPresenter.AnimationType.SingleTap;

    protected override IReadOnlyList<Int2> HighlightingCellsCoordinates => Clip.HighlightingCellsCoordinates;

    protected override IEnumerable<Component?> GetInputTargets() =>
        [BoardTutorialSteps.RequireCell(GridSystem, Clip.CellCoordinate, "the tapped cell").TouchController?.SingleTapGesture];

    protected override void SubscribeForInput(MovesSystem movesSystem)
    {
        base.SubscribeForInput(movesSystem);
        movesSystem.UncountableMoveSucceeding += MoveSucceedingHandler;
    }

    protected override void UnsubscribeFromInput(MovesSystem movesSystem)
    {
        movesSystem.UncountableMoveSucceeding -= MoveSucceedingHandler;
        base.UnsubscribeFromInput(movesSystem);
    }

    protected override void AddLitCells(List<Int2> into)
    {
        if (GridSystem.GetCell(Clip.CellCoordinate, false) is not null) into.Add(Clip.CellCoordinate);
    }

    protected override BaseChipPlayerAction? CreatePlayerAction() =>
        GridSystem.GetCell(Clip.CellCoordinate, false) is { } cell ? new ChipTapPlayerAction(cell, []) : null;
}
