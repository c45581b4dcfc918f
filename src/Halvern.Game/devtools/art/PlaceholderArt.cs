using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// Our placeholder art, painted in code so the first levels have something to draw before real art exists: chips
/// ("art/chips/{colour}": a disc with an outline and a highlight, or a shape per colour), a rounded cell tile
/// ("art/cells/tile", "art/cells/tile-dark"), the gravity arrow ("art/cells/gravity-arrow") and board border pieces ("art/borders/edge", "art/borders/corner"), the sixteen corner tiles of the border brush
/// (<see cref="PlaceholderBorderArt"/>), the location's pictures (<see cref="PlaceholderLocationArt"/>) and the rigs' sheets (<see cref="PlaceholderRigArt"/>).
/// Deterministic: the same pixels on every run. Textures carry raw RGBA pixels (no encoded bytes), which the desktop
/// backend uploads as they are.
/// </summary>
public static class PlaceholderArt
{
    public const int TileSize = 100;

    /// <summary>Paints every piece and adds it to the store as a sprite (100 pixels per unit: a tile is one unit).</summary>
    public static void Register(AssetStore store)
    {
        foreach (var (id, texture) in Pieces()) store.Add(AsSprite(id, texture));
        foreach (var (id, texture) in PlaceholderLocationArt.BundlePieces()) store.Add(AsSprite(id, texture));
        RegisterUnbundled(store);
    }

    private static readonly Lock UnbundledGate = new();
    private static IAsset[]? _unbundled;

    /// <summary>
    /// The painted art the art bundle does not hold yet: the border's corner tiles and the rig sheets. It is painted
    /// once in a process and the same sprites and textures are added to every store after the first (nothing writes
    /// them once painted), so a process that starts many engines does not paint it again for each.
    /// </summary>
    public static void RegisterUnbundled(AssetStore store)
    {
        IAsset[] painted;
        lock (UnbundledGate)
        {
            if (_unbundled is null)
            {
                var before = new Dictionary<string, IAsset>(StringComparer.Ordinal);
                foreach (var asset in store.AddedAssets) before[asset.Id] = asset;
                PaintUnbundled(store);
                var added = new List<IAsset>();
                foreach (var asset in store.AddedAssets)
                {
                    if (!before.TryGetValue(asset.Id, out var earlier) || !ReferenceEquals(earlier, asset)) added.Add(asset);
                }
                _unbundled = [.. added];
                return;
            }
            painted = _unbundled;
        }
        foreach (var asset in painted) store.Add(asset);
    }

    private static void PaintUnbundled(AssetStore store)
    {
    }

    /// <summary>
    /// Every piece with its sprite id, painted anew, in a fixed order. The art bundle holds the same pieces as PNG files
    /// (<c>content/bundles/art/&lt;id without "art/"&gt;.png</c>), written from these by <c>Halvern -exportArt</c>.
    /// </summary>
    public static IEnumerable<(string Id, Texture Texture)> Pieces()
    {
        foreach (var piece in PlaceholderLocationArt.Pieces()) yield return piece;
        foreach (var piece in Halvern.Location.Decorations.PlaceholderDecorationArt.Pieces()) yield return piece;
    }

    private static Sprite AsSprite(string id, Texture t) => new(id, t, new FloatRect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), TileSize);

    /// <summary>Writes one pixel; rows run from the top, as <see cref="Texture.Pixels"/> holds them.</summary>
    internal static void Put(byte[] px, int width, int x, int y, Rgba c)
    {
        var c32 = c.ToRgba32();
        var i = (y * width + x) * 4;
        px[i] = c32.R;
        px[i + 1] = c32.G;
        px[i + 2] = c32.B;
        px[i + 3] = c32.A;
    }
}
