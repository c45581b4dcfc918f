namespace Halvern.Match.View;

public static class CellCornerTypeExtensions
{
    /// <summary>Every defined corner bit.</summary>
    public const BezelTile.CellCornerType AllCorners = BezelTile.CellCornerType.TopLeft | BezelTile.CellCornerType.TopRight
        | BezelTile.CellCornerType.BottomRight | BezelTile.CellCornerType.BottomLeft;

    /// <summary>The combination without the bits no corner defines.</summary>
    public static BezelTile.CellCornerType ResetUnusedBits(this BezelTile.CellCornerType type) => type & AllCorners;
}
