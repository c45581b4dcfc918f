using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Assets;

/// <summary>
/// A region of a texture with a pivot (0..1 from the bottom-left of the region) and a pixels-per-unit scale; the
/// border, in pixels (left, bottom, right, top), is kept for nine-slice drawing.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(string id, Texture texture, FloatRect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Id = id;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Id { get; }

    public Texture Texture { get; }

    /// <summary>Region in texture pixels, origin bottom-left.</summary>
    public FloatRect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public static Sprite FromTexture(Texture texture, FloatRect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f) =>
        new(texture.Id, texture, rect ?? new FloatRect(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public override string ToString() => $"Sprite '{Id}'";
}
