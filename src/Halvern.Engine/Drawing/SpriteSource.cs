using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

/// <summary>
/// Which texture a sprite is drawn from. A material with a "_MainTex" texture replaces the sprite's own texture; the
/// sprite's rectangle keeps its place in the image, scaled to the replacing texture's size, so a sheet and a
/// differently sized copy of it (a low-resolution stand-in, a page loaded later) draw the same regions.
/// </summary>
public static class SpriteSource
{
    public const string MainTexture = "_MainTex";

    /// <summary>The texture to draw and the sprite's rectangle in its pixels (rows from the bottom, as sprites count).</summary>
    public static Texture Of(Sprite sprite, Material? material, out FloatRect rect)
    {
        rect = sprite.Rect;
        if (material?.Properties.GetTexture(MainTexture) is not { } replacing || ReferenceEquals(replacing, sprite.Texture)) return sprite.Texture;
        var own = sprite.Texture;
        float sx = own.Width > 0 ? (float)replacing.Width / own.Width : 1f, sy = own.Height > 0 ? (float)replacing.Height / own.Height : 1f;
        rect = new FloatRect(rect.X * sx, rect.Y * sy, rect.Width * sx, rect.Height * sy);
        return replacing;
    }
}
