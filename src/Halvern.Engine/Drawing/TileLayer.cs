using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

/// <summary>
/// Tiles on the cells of the nearest <see cref="TileGrid"/> at or above the layer (a one-unit grid when there is none).
/// Each tile's sprite is drawn at its own size with its pivot on the cell centre, coloured by the layer's colour times
/// the tile's own (white unless set). All tiles enter the draw list at the layer's sorting key, in a fixed order —
/// z, then rows from the top down, then left to right — so lower rows draw over upper ones; the desktop draws a
/// layer's tiles in one batch. Putting, clearing and redrawing allocate nothing once the cells exist.
/// </summary>
public sealed class TileLayer : Drawable
{
    private struct Cell
    {
        public Int3 At;
        public Tile Tile;
        public Sprite? Sprite;
        public Rgba Colour;
    }

    private readonly List<Cell> _cells = new(16);

    /// <summary>The grid the cells lie on: the nearest one at or above the layer; null for a plain one-unit grid.</summary>
    public TileGrid? Grid => Owner.FindAbove<TileGrid>(includeOff: true);

    /// <summary>Cells holding a tile.</summary>
    public int Count => _cells.Count;

    public Tile? TileAt(Int3 cell)
    {
        var i = Find(cell);
        return i >= 0 ? _cells[i].Tile : null;
    }

    /// <summary>The sprite the cell's tile gave at its last redraw.</summary>
    public Sprite? SpriteAt(Int3 cell)
    {
        var i = Find(cell);
        return i >= 0 ? _cells[i].Sprite : null;
    }

    /// <summary>Puts a tile into a cell (null removes it) and redraws the cell; a tile put in a new cell starts white.</summary>
    public void Put(Int3 cell, Tile? tile)
    {
        var i = Find(cell);
        if (tile is null)
        {
            if (i >= 0) _cells.RemoveAt(i);
            return;
        }
        if (i < 0)
        {
            i = ~i;
            _cells.Insert(i, new Cell { At = cell, Tile = tile, Colour = Rgba.White });
        }
        else
        {
            var c = _cells[i];
            c.Tile = tile;
            _cells[i] = c;
        }
        RedrawAt(i);
    }

    /// <summary>The tile's own colour (white for an empty cell).</summary>
    public Rgba ColourAt(Int3 cell)
    {
        var i = Find(cell);
        return i >= 0 ? _cells[i].Colour : Rgba.White;
    }

    /// <summary>Sets the tile's own colour; a cell without a tile keeps nothing (false).</summary>
    public bool SetColour(Int3 cell, Rgba colour)
    {
        var i = Find(cell);
        if (i < 0) return false;
        var c = _cells[i];
        c.Colour = colour;
        _cells[i] = c;
        return true;
    }

    /// <summary>Asks the cell's tile for its sprite again.</summary>
    public void Redraw(Int3 cell)
    {
        var i = Find(cell);
        if (i >= 0) RedrawAt(i);
    }

    /// <summary>Asks every tile for its sprite again, in drawing order.</summary>
    public void RedrawAll()
    {
        for (var i = 0; i < _cells.Count; i++) RedrawAt(i);
    }

    public void Clear() => _cells.Clear();

    /// <summary>A cell's centre in the layer's local units.</summary>
    public Vector3 LocalCentre(Int3 cell)
    {
        if (Grid is not { } grid) return new Vector3(cell.X + 0.5f, cell.Y + 0.5f, 0);
        // The grid's cells are in its own space; bring its centre into the layer's.
        var world = grid.Transform.ToWorld(grid.LocalCentre(cell));
        return Transform.ToLocal(world);
    }

    public override FloatRect LocalBounds
    {
        get
        {
            if (_cells.Count == 0) return default;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            // The grid's cells come into the layer's space through one matrix, worked out once for all of them.
            var grid = Grid;
            var gridToLayer = grid is null ? Matrix4x4.Identity : grid.Transform.LocalToWorld * Transform.WorldToLocal;
            foreach (var c in _cells)
            {
                if (c.Sprite is not { } s) continue;
                var p = grid is null ? new Vector3(c.At.X + 0.5f, c.At.Y + 0.5f, 0) : Vector3.Transform(grid.LocalCentre(c.At), gridToLayer);
                var lo = new Vector2(p.X, p.Y) - s.Pivot * s.Size;
                min = Vector2.Min(min, lo);
                max = Vector2.Max(max, lo + s.Size);
            }
            return min.X <= max.X ? FloatRect.FromMinMax(min, max) : default;
        }
    }

    private void RedrawAt(int i)
    {
        var c = _cells[i];
        Sprite? sprite = null;
        try
        {
            sprite = c.Tile.SpriteFor(c.At, this);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, this);
        }
        c.Sprite = sprite;
        _cells[i] = c;
    }

    /// <summary>Index of the cell in drawing order, or the complement of where it would go.</summary>
    private int Find(Int3 cell)
    {
        int lo = 0, hi = _cells.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var c = Compare(_cells[mid].At, cell);
            if (c == 0) return mid;
            if (c < 0) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    /// <summary>Drawing order: z up, then rows from the top down, then left to right.</summary>
    private static int Compare(Int3 a, Int3 b)
    {
        if (a.Z != b.Z) return a.Z.CompareTo(b.Z);
        if (a.Y != b.Y) return b.Y.CompareTo(a.Y);
        return a.X.CompareTo(b.X);
    }

    internal override void Emit(DrawListBuilder builder)
    {
        if (_cells.Count == 0) return;
        var toWorld = Transform.LocalToWorld;
        var grid = Grid;
        var gridToLayer = grid is null ? Matrix4x4.Identity : grid.Transform.LocalToWorld * Transform.WorldToLocal;
        foreach (var c in _cells)
        {
            if (c.Sprite is not { } sprite) continue;
            var centre = grid is null ? new Vector3(c.At.X + 0.5f, c.At.Y + 0.5f, 0) : Vector3.Transform(grid.LocalCentre(c.At), gridToLayer);
            ref var cmd = ref Command(builder, DrawKind.Tile);
            cmd.World = Matrix4x4.CreateTranslation(centre) * toWorld;
            cmd.Colour = Colour * c.Colour;
            cmd.Sprite = sprite;
            cmd.Size = sprite.Size;
            builder.Commit(ref cmd);
        }
    }
}
