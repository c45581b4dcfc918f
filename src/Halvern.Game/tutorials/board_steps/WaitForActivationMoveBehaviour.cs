using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Match;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipActivation;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>
/// Waits for the activation (double tap) of one bonus chip: the clip's cell (<see cref="WaitForActivationMoveMode.Manual"/>)
/// or the first cell of the current zone whose top chip bears the clip's tag, found anew at each use so the step
/// follows the board (<see cref="WaitForActivationMoveMode.Dynamic"/>). Its double-tap gesture takes input; a move
/// completes the step. A dynamic step with no such chip in the zone, or a cell of no board, cannot start (logged).
/// </summary>
public sealed class WaitForActivationMoveBehaviour : BaseBoardMoveBehaviour<WaitForActivationMoveClipAsset>
{
    protected override TutorialMovePointerPresenter.AnimationType PointerAnimation => TutorialMovePointerPresenter.AnimationType.Activation;

    protected override IReadOnlyList<Int2> HighlightingCellsCoordinates => Clip.HighlightingCellsCoordinates;

    /// <summary>The cell of the chip to activate now; none when the mode finds none.</summary>
    public CellComponent? ActivationCell
    {
        get
        {
            var clip = Clip;
            switch (clip.Mode)
            {
                case WaitForActivationMoveMode.Manual:
                    return GridSystem.GetCell(clip.ActivationCellCoordinate, false);
                case WaitForActivationMoveMode.Dynamic:
                    if (clip.ActivationChipTag is not { } tag) return null;
                    foreach (var cell in GridSystem.CellsInCurrentZone)
                    {
                        if (cell.Chip is { } chip && chip.Tags.Has(tag, false, false, false)) return cell;
                    }
                    return null;
                default:
                    throw new ArgumentOutOfRangeException("Mode", clip.Mode, "Unhandled Mode type");
            }
        }
    }

    protected override IEnumerable<Component?> GetInputTargets()
    {
        var clip = Clip;
        if (ActivationCell is not { } cell)
        {
            throw new InvalidOperationException(clip.Mode == WaitForActivationMoveMode.Dynamic
                ? "no chip tagged '" + (clip.ActivationChipTag?.Name ?? "(none)") + "' lies in the current zone to activate"
                : "the activation cell (" + clip.ActivationCellCoordinate.X + ", " + clip.ActivationCellCoordinate.Y + ") names no cell of the board");
        }
        return [cell.TouchController?.DoubleTapGesture];
    }

    protected override void AddLitCells(List<Int2> into)
    {
        if (ActivationCell is { } cell) into.Add(cell.GridPosition);
    }

    protected override BaseChipPlayerAction? CreatePlayerAction() =>
        ActivationCell?.Chip?.Get<ChipActivator>() is { } activator ? new ChipActivationPlayerAction(activator) : null;
}
