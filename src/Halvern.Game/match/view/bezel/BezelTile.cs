using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Match.View;

/// <summary>
/// One tile of a border brush: the combination of painted cells around its corner point (<see cref="CornerType"/>)
/// and its pictures, named by sprite id and looked up on first use (the art may open after the brush loads). At every
/// redraw of its position it shows the default sprite or one of the variants, each equally likely, drawn from the
/// engine's shared random; a tile without variants draws no random number.
/// </summary>
public sealed class BezelTile : Tile
{
    /// <summary>
    /// The corners of cells that meet at a tile's corner point: <see cref="TopLeft"/> set means the cell whose top-left
    /// corner the point is (the cell below and to the right of it) is painted, and so on.
    /// </summary>
    [Flags]
    public enum CellCornerType
    {
        None = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 4,
        BottomLeft = 8,
    }

    [Setting] private CellCornerType _cornerType;
    [Setting] private string _defaultSprite = "";
    [Setting] private string[] _additionalSprites = [];
    private Sprite? _sprite;
    private Sprite?[]? _variants;

    public BezelTile()
    {
    }

    public BezelTile(CellCornerType cornerType, string defaultSprite, params string[] additionalSprites)
    {
        _cornerType = cornerType;
        _defaultSprite = defaultSprite;
        _additionalSprites = additionalSprites;
    }

    public CellCornerType CornerType => _cornerType;

    public string DefaultSpriteId => _defaultSprite;

    public int VariantCount => _additionalSprites?.Length ?? 0;

    /// <summary>The default sprite; null before the tile was first drawn or when the id names no sprite.</summary>
    public Sprite? Sprite => _sprite;

    public override Sprite? SpriteFor(Int3 cell, TileLayer layer) => GetSprite(layer.Engine);

    /// <summary>The default sprite without variants; otherwise r drawn from 0 … n (n variants): r = n the default, else variant r.</summary>
    public Sprite? GetSprite(Halvern.Engine.Engine engine)
    {
        Resolve(engine.Assets);
        if (_variants is not { Length: > 0 } variants) return _sprite;
        var r = engine.PresentationRandom.Int(0, variants.Length + 1);
        return r == variants.Length ? _sprite : variants[r];
    }

    private void Resolve(AssetStore store)
    {
        if (_variants is not null) return;
        _sprite = _defaultSprite.Length > 0 ? store.Load<Sprite>(_defaultSprite) : null;
        var ids = _additionalSprites ?? [];
        var variants = new Sprite?[ids.Length];
        for (var i = 0; i < ids.Length; i++) variants[i] = store.Load<Sprite>(ids[i]);
        _variants = variants;
    }
}
