using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Drawing;

/// <summary>
/// The cell layout shared by the tile layers on its object and below it: cell (0, 0) has its bottom-left corner at
/// <see cref="Origin"/> (local units), x grows right and y grows up by <see cref="CellSize"/>; a cell's z is a layer
/// index and moves nothing.
/// </summary>
public sealed class TileGrid : Component
{
    /// <summary>Local units per cell.</summary>
    public Vector2 CellSize = Vector2.One;

    /// <summary>Local position of cell (0, 0)'s bottom-left corner.</summary>
    public Vector3 Origin;

    /// <summary>The cell holding a world point (z 0).</summary>
    public Int3 CellOf(Vector3 world) => CellOfLocal(Transform.ToLocal(world));

    /// <summary>A cell's centre in world units.</summary>
    public Vector3 CellCentre(Int3 cell) => Transform.ToWorld(LocalCentre(cell));

    internal Int3 CellOfLocal(Vector3 local)
    {
        var p = local - Origin;
        return new Int3((int)MathF.Floor(p.X / CellSize.X), (int)MathF.Floor(p.Y / CellSize.Y), 0);
    }

    internal Vector3 LocalCentre(Int3 cell) => Origin + new Vector3((cell.X + 0.5f) * CellSize.X, (cell.Y + 0.5f) * CellSize.Y, 0);
}
