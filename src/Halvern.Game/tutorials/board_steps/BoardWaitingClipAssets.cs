using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Match.ChipTags;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>
/// A shown swap: move cell 0 is its source and move cell 1 its target (absolute grid positions); the highlighted cells
/// are lit, and their chips but the move cells' form the match the chip hint shows; cells of the current zone whose
/// top chip bears the highlight tag are lit too.
/// </summary>
[DataType("WaitForSwapMoveClipAsset")]
public sealed class WaitForSwapMoveClipAsset : BaseWaitingTutorialClipAsset<WaitForSwapMoveBehaviour>, IBoosterLockedCellsClipAsset
{
    [Setting] private List<Int2> _moveCellsCoordinates = [];
    [Setting] private List<Int2> _highlightingCellsCoordinates = [];
    [Setting] private ChipTag? _highlightChipTag = null;

    public IReadOnlyList<Int2> MoveCellsCoordinates => _moveCellsCoordinates;

    public IReadOnlyList<Int2> HighlightingCellsCoordinates => _highlightingCellsCoordinates;

    public ChipTag? HighlightChipTag => _highlightChipTag;

    public void CollectBoosterLockedCells(List<Int2> into)
    {
        into.AddRange(_moveCellsCoordinates);
        into.AddRange(_highlightingCellsCoordinates);
    }
}

/// <summary>A tap on one cell, with further cells lit.</summary>
[DataType("WaitForCellSingleTapMoveClipAsset")]
public sealed class WaitForCellSingleTapMoveClipAsset : BaseWaitingTutorialClipAsset<WaitForCellSingleTapMoveBehaviour>
{
    [Setting] private Int2 _cellCoordinate = default;
    [Setting] private List<Int2> _highlightingCellsCoordinates = [];

    public Int2 CellCoordinate => _cellCoordinate;

    public IReadOnlyList<Int2> HighlightingCellsCoordinates => _highlightingCellsCoordinates;
}

/// <summary>How an activation step finds its chip.</summary>
public enum WaitForActivationMoveMode
{
    /// <summary>The chip of the clip's cell.</summary>
    Manual = 0,

    /// <summary>The first chip of the current zone whose top chip bears the clip's tag, found anew at each use.</summary>
    Dynamic = 1,
}

/// <summary>The activation (double tap) of one bonus chip, with further cells lit.</summary>
[DataType("WaitForActivationMoveClipAsset")]
public sealed class WaitForActivationMoveClipAsset : BaseWaitingTutorialClipAsset<WaitForActivationMoveBehaviour>, IBoosterLockedCellsClipAsset, IAfterLoadInEngine
{
    [Setting] private WaitForActivationMoveMode _mode = WaitForActivationMoveMode.Manual;
    [Setting] private Int2 _activationCellCoordinate = default;
    [Setting] private ChipTag? _activationChipTag = null;
    [Setting] private List<Int2> _highlightingCellsCoordinates = [];

    public WaitForActivationMoveMode Mode { get => _mode; set => _mode = value; }

    public Int2 ActivationCellCoordinate => _activationCellCoordinate;

    public ChipTag? ActivationChipTag => _activationChipTag;

    public IReadOnlyList<Int2> HighlightingCellsCoordinates => _highlightingCellsCoordinates;

    /// <summary>A mode stored as a number that names no mode is refused: logged, and read as <see cref="WaitForActivationMoveMode.Manual"/>.</summary>
    public void OnAfterLoad(Halvern.Engine.Engine engine)
    {
        if (Enum.IsDefined(_mode)) return;
        engine.Log.Error("[Tutorial] An activation step's clip names the undefined mode " + (int)_mode + "; it is read as Manual.");
        _mode = WaitForActivationMoveMode.Manual;
    }

    public void CollectBoosterLockedCells(List<Int2> into)
    {
        into.Add(_activationCellCoordinate);
        into.AddRange(_highlightingCellsCoordinates);
    }
}

/// <summary>Holds the tutorial while the board still moves.</summary>
[DataType("WaitForFieldStabilizedClipAsset")]
public sealed class WaitForFieldStabilizedClipAsset : BaseBlockInputClipAsset<WaitForFieldStabilizedBehaviour>;
