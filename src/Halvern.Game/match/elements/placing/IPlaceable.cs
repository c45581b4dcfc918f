using Halvern.Engine.Maths;

namespace Halvern.Match.Placing;

/// <summary>A multi-cell element a placing area can move: its rectangle's anchor is its lowest-x, lowest-y cell.</summary>
public interface IPlaceable
{
    /// <summary>The anchor cell and the size in the current orientation.</summary>
    IntRect Bounds { get; }

    /// <summary>Cells covered, the same in both orientations.</summary>
    int Square { get; }

    /// <summary>Moves the element so that its anchor lies on <paramref name="gridPosition"/>.</summary>
    void Place(Int2 gridPosition);

    /// <summary>Swaps width and height; a second call restores the first orientation.</summary>
    void Rotate();
}
