using Halvern.Engine.Objects;
using System.ComponentModel;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Grid;
using CornerType = Halvern.Match.View.BezelTile.CellCornerType;

namespace Halvern.Match.View;

/// <summary>
/// The match scene's border painter: which tile map each brush paints on (by the brush's name), and painting or
/// erasing whole cells: a cell's four corner points get or lose its bit. The tile derived from grid position q stands
/// for the corner point at the bottom-left of cell q, so a cell paints <see cref="CornerType.BottomLeft"/> on its own
/// tile, <see cref="CornerType.BottomRight"/> on the tile to its right, <see cref="CornerType.TopLeft"/> above and
/// <see cref="CornerType.TopRight"/> above-right. A brush without a tile map is a content error, logged once per brush;
/// it paints nothing. Switched off (the scene closing), every tile map is emptied and its object's scale reset.
/// </summary>
public sealed class BezelSystem : BaseBehaviour, IInjectable
{
    private static readonly CornerType[] Corners = [CornerType.TopLeft, CornerType.TopRight, CornerType.BottomRight, CornerType.BottomLeft];

    [Setting] private TilemapDictionary _tilemaps = new();
    private readonly HashSet<string> _reportedBrushes = new(StringComparer.Ordinal);
    private GridSystem? _gridSystemInjected;

    /// <summary>Brush reference to the tile map it paints on.</summary>
    public sealed class TilemapDictionary : KeyValueList<BezelBrushReference, TileLayer?>;

    public TilemapDictionary Tilemaps
    {
        get => _tilemaps;
        set => _tilemaps = value ?? new TilemapDictionary();
    }

    public GridSystem? GridSystem => _gridSystemInjected;

    public void InjectDependencies(DependencyContainer container) => _gridSystemInjected = container.Resolve<GridSystem>();

    /// <summary>The corners in painting order.</summary>
    public static ReadOnlySpan<CornerType> GetCorners() => Corners;

    /// <summary>The tile map of the first entry whose reference names the brush; null when none does.</summary>
    public TileLayer? GetTilemapByBrush(BezelBrush? brush)
    {
        if (brush is null) return null;
        for (var i = 0; i < _tilemaps.Count; i++)
        {
            var entry = _tilemaps[i];
            if (entry.Key is { } reference && string.Equals(reference.Name, brush.Name, StringComparison.Ordinal)) return entry.Value;
        }

        return null;
    }

    public TileLayer? GetTilemap(BezelBrush? brush) => GetTilemapByBrush(brush);

    public void Paint(BezelBrush brush, Int2 cellPosition)
    {
        if (TilemapOf(brush) is { } tilemap) Paint(brush, cellPosition, tilemap);
    }

    public void Paint(BezelBrush brush, Int2 cellPosition, TileLayer tilemap)
    {
        foreach (var corner in Corners) brush.Paint(tilemap, GridToTilemap(tilemap, cellPosition + GetOffset(corner)), corner);
    }

    public void Erase(BezelBrush brush, Int2 cellPosition)
    {
        if (TilemapOf(brush) is { } tilemap) Erase(brush, cellPosition, tilemap);
    }

    public void Erase(BezelBrush brush, Int2 cellPosition, TileLayer tilemap)
    {
        foreach (var corner in Corners) brush.Erase(tilemap, GridToTilemap(tilemap, cellPosition + GetOffset(corner)), corner);
    }

    /// <summary>Calls <paramref name="action"/> with the tile position of each of the cell's corners, in painting order.</summary>
    public void ForEachCorner(TileLayer tilemap, Int2 cellPosition, Action<TileLayer, Int3, CornerType> action)
    {
        foreach (var corner in Corners) action(tilemap, GridToTilemap(tilemap, cellPosition + GetOffset(corner)), corner);
    }

    /// <summary>The grid step from a cell to the grid position whose tile holds the corner.</summary>
    public static Int2 GetOffset(CornerType corner) => corner switch
    {
        CornerType.TopLeft => new Int2(0, 1),
        CornerType.TopRight => new Int2(1, 1),
        CornerType.BottomRight => new Int2(1, 0),
        CornerType.BottomLeft => new Int2(0, 0),
        _ => throw new InvalidEnumArgumentException(nameof(corner), (int)corner, typeof(CornerType)),
    };

    /// <summary>The tile-map cell holding the grid position's world point.</summary>
    public Int3 GridToTilemap(TileLayer tilemap, Int2 gridPosition)
    {
        var world = _gridSystemInjected?.GridToWorld(gridPosition) ?? new System.Numerics.Vector3(gridPosition.X, gridPosition.Y, 0);
        if (tilemap.Grid is { } grid) return grid.CellOf(world);
        var local = tilemap.Transform.ToLocal(world);
        return new Int3((int)MathF.Floor(local.X), (int)MathF.Floor(local.Y), 0);
    }

    protected override void OnDisabled()
    {
        for (var i = 0; i < _tilemaps.Count; i++)
        {
            if (_tilemaps[i].Value is not { IsDestroyed: false } tilemap) continue;
            tilemap.Transform.LocalScale = System.Numerics.Vector3.One;
            tilemap.Clear();
        }
    }

    private TileLayer? TilemapOf(BezelBrush brush)
    {
        if (GetTilemapByBrush(brush) is { } tilemap) return tilemap;
        if (_reportedBrushes.Add(brush.Name)) Engine.Log.Error($"[Bezel] The brush '{brush.Name}' has no tile map in the border system; it paints nothing.", this);
        return null;
    }
}
