using Halvern.Engine.Maths;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// A board step's clip whose cells must not receive chip boosters while its tutorial is built: a swap step gives its
/// move cells then its highlighted cells, an activation step its activation cell then its highlighted cells.
/// </summary>
public interface IBoosterLockedCellsClipAsset
{
    /// <summary>Appends the clip's cells in that order (duplicates allowed).</summary>
    void CollectBoosterLockedCells(List<Int2> into);
}
