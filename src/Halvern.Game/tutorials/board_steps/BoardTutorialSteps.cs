using Halvern.Engine.Maths;
using Halvern.Match;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>What the board steps share: the sorting layer of their track and the lookups of cells the clips name.</summary>
internal static class BoardTutorialSteps
{
    /// <summary>The sorting layer objects are lifted onto; a clip off a tutorial track has none, which is a content fault.</summary>
    public static int SortingLayerOf(BaseTimelineTrackAsset track) => track is TutorialTrack tutorial
        ? tutorial.SortingLayer
        : throw new InvalidOperationException("the clip lies on a " + track.GetType().Name + " ('" + track.Track.Name + "'), not a TutorialTrack, so it has no sorting layer to lift objects onto");

    /// <summary>The cell at the position anywhere on the board; a position naming none is a content fault.</summary>
    public static CellComponent RequireCell(GridSystem grid, Int2 position, string what) =>
        grid.GetCell(position, false) ?? throw new InvalidOperationException(what + " (" + position.X + ", " + position.Y + ") names no cell of the board");

    /// <summary>The two move cells a clip lists first; fewer than two, or one without a cell, is a content fault.</summary>
    public static void RequireMoveCells(GridSystem grid, IReadOnlyList<Int2> positions)
    {
        if (positions.Count < 2) throw new InvalidOperationException("the clip lists " + positions.Count + " move cell(s), not the two of a swap");
        for (var i = 0; i < positions.Count; i++) RequireCell(grid, positions[i], "move cell " + i);
    }

    /// <summary>Appends the position unless already there.</summary>
    public static void AddOnce(List<Int2> into, Int2 position)
    {
        if (!into.Contains(position)) into.Add(position);
    }

    /// <summary>Appends the current zone's non-empty cells whose top chip itself bears the tag (inner chips are not looked at).</summary>
    public static void AddCellsWithTopChipTag(GridSystem grid, ChipTag? tag, List<Int2> into)
    {
        if (tag is null) return;
        foreach (var cell in grid.CellsInCurrentZone)
        {
            if (cell.Chip is { } chip && chip.Tags.Has(tag, false, false, false)) AddOnce(into, cell.GridPosition);
        }
    }
}
