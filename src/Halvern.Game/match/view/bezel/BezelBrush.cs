using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using CornerType = Halvern.Match.View.BezelTile.CellCornerType;

namespace Halvern.Match.View;

/// <summary>
/// The tiles of one border look, at most one per combination of painted cells around a corner point. Painting a
/// corner bit at a tile position puts the tile of the position's combination with that bit added, erasing puts the
/// one without it; a combination the brush has no tile for leaves the position empty. A brush holding two tiles for
/// one combination is refused when it loads (logged, naming the brush and the combination): it keeps no tile and
/// paints nothing. Before a position changes its tile, the tile map object's <see cref="ITilemapChangeListener"/> is told.
/// </summary>
[DataType("BezelBrush")]
public sealed class BezelBrush : DataAsset
{
    public const string NoTilemapMessage = "Brush target contains no tilemap.";

    [Setting] private List<BezelTile> _tiles = new();
    private readonly BezelTile?[] _byCombination = new BezelTile?[16];

    public BezelBrush()
    {
    }

    /// <summary>A brush made in code (tests, tools); the same check as at load.</summary>
    public BezelBrush(string name, params BezelTile[] tiles)
    {
        Name = name;
        Id = name;
        _tiles = [.. tiles];
        OnLoaded();
    }

    /// <summary>The corner painted from a tool's grid-brush calls.</summary>
    public CornerType CurrentCornerType { get; set; } = CornerType.TopLeft;

    public IReadOnlyList<BezelTile> Tiles => _tiles;

    /// <summary>The brush's tile of a combination; null when it has none.</summary>
    public BezelTile? TileFor(CornerType combination) => _byCombination[(int)combination.ResetUnusedBits()];

    /// <summary>A tool's paint at a position of the tile map on <paramref name="brushTarget"/>.</summary>
    public void Paint(TileGrid? gridLayout, SceneObject brushTarget, Int3 position) => Paint(FindTilemap(brushTarget), position, CurrentCornerType);

    /// <summary>A tool's erase at a position of the tile map on <paramref name="brushTarget"/>.</summary>
    public void Erase(TileGrid? gridLayout, SceneObject brushTarget, Int3 position) => Erase(FindTilemap(brushTarget), position, CurrentCornerType);

    /// <summary>Adds <paramref name="targetCornerType"/> to the position's combination.</summary>
    public void Paint(TileLayer tilemap, Int3 position, CornerType targetCornerType)
    {
        var existing = tilemap.TileAt(position) as BezelTile;
        var target = targetCornerType;
        if (existing is not null) target |= existing.CornerType.ResetUnusedBits();
        var chosen = TileFor(target);
        if (!ReferenceEquals(chosen, existing)) SetTile(tilemap, position, chosen);
    }

    /// <summary>Takes <paramref name="targetCornerType"/> out of the position's combination; an empty position stays empty.</summary>
    public void Erase(TileLayer tilemap, Int3 position, CornerType targetCornerType)
    {
        if (tilemap.TileAt(position) is not BezelTile existing) return;
        var remaining = existing.CornerType.ResetUnusedBits() & ~targetCornerType;
        SetTile(tilemap, position, TileFor(remaining));
    }

    /// <summary>Puts a tile, telling the tile map object's change listener first when the tile really changes.</summary>
    public static void SetTile(TileLayer tilemap, Int3 position, BezelTile? tile)
    {
        var old = tilemap.TileAt(position);
        if (ReferenceEquals(old, tile)) return;
        tilemap.Owner.Get<ITilemapChangeListener>()?.OnTileChanging(position, old as BezelTile, tile);
        tilemap.Put(position, tile);
    }

    public static TileLayer FindTilemap(SceneObject brushTarget) =>
        brushTarget.Get<TileLayer>() ?? throw new ArgumentException(NoTilemapMessage, nameof(brushTarget));

    protected override void OnLoaded()
    {
        Array.Clear(_byCombination);
        _tiles ??= new();
        _tiles.RemoveAll(static t => t is null);
        foreach (var tile in _tiles)
        {
            var combination = (int)tile.CornerType.ResetUnusedBits();
            if (_byCombination[combination] is null)
            {
                _byCombination[combination] = tile;
                continue;
            }

            Halvern.Framework.Logging.Logger.Default.LogError(
                $"[Bezel] Brush '{Name}' has two tiles for the combination {(CornerType)combination} ({combination}); the brush is refused and paints nothing.");
            Array.Clear(_byCombination);
            _tiles.Clear();
            return;
        }
    }
}
