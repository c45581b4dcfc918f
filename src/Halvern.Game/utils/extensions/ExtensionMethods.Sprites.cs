using System.Numerics;
using Halvern.Engine.Assets;

namespace Halvern.Global.Utils;

public static partial class ExtensionMethods
{
    /// <summary>The texture that holds the sprite (its atlas when packed).</summary>
    public static Texture GetPackedTexture(this Sprite sprite) => sprite.Texture;

    /// <summary>
    /// The sprite's texture coordinates (0 to 1, origin bottom-left), one per corner of its quad: bottom-left,
    /// bottom-right, top-right, top-left.
    /// </summary>
    public static Vector2[] GetPackedUV(this Sprite sprite)
    {
        var texture = sprite.Texture;
        var size = new Vector2(Math.Max(texture.Width, 1), Math.Max(texture.Height, 1));
        var min = sprite.Rect.Min / size;
        var max = sprite.Rect.Max / size;
        return [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
    }
}
