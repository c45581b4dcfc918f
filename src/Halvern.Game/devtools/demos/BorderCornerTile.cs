using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The corner brush of a board border: corner cell (i, j) lies on the corner point between board cells (i − 1 … i,
/// j − 1 … j) and shows the corner tile of the four cells' filled mask ("art/borders/corners#NN", NN the mask: 1 below-left, 2 below-right, 4 above-left, 8 above-right). It
/// reads the board at each redraw, so a changed board shows after redrawing the cells around the change.
/// </summary>
public sealed class BorderCornerTile(Func<int, int, bool> filled, AssetStore store) : Tile
{
    public override Sprite? SpriteFor(Int3 cell, TileLayer layer)
    {
        var mask = (filled(cell.X - 1, cell.Y - 1) ? 1 : 0) | (filled(cell.X, cell.Y - 1) ? 2 : 0)
            | (filled(cell.X - 1, cell.Y) ? 4 : 0) | (filled(cell.X, cell.Y) ? 8 : 0);
        return mask is 0 or 15 ? null : store.Load<Sprite>($"art/borders/corners#{mask:00}");
    }
}
