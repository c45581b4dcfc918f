using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

/// <summary>
/// What a tile layer holds in a cell. <see cref="SpriteFor"/> is asked again at every redraw of that cell (when the
/// tile is put and at <see cref="TileLayer.Redraw"/>), so a tile may look at its neighbours or at the game's state; its
/// answer is kept until the next redraw. Null draws nothing there.
/// </summary>
public abstract class Tile
{
    public abstract Sprite? SpriteFor(Int3 cell, TileLayer layer);
}

/// <summary>A tile that always shows the same sprite.</summary>
public sealed class SpriteTile(Sprite? sprite) : Tile
{
    public Sprite? Sprite { get; set; } = sprite;

    public override Sprite? SpriteFor(Int3 cell, TileLayer layer) => Sprite;
}
