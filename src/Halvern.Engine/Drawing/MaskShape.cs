using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Drawing;

/// <summary>
/// A mask: a rectangle (<see cref="Size"/> around the object, or the sprite's rectangle when a sprite is set) that
/// affects drawables whose <see cref="Drawable.MaskMode"/> is set and whose own key lies between the back and front
/// keys (inclusive; a key is layer position, then order). It is drawn as a clip rectangle: Inside keeps what lies in it,
/// Outside what lies around it. The command keeps the mask's id so an alpha mask can follow.
/// </summary>
public sealed class MaskShape : Component
{
    public Vector2 Size = Vector2.One;

    public Sprite? Sprite;

    public int BackLayer;
    public int BackOrder = int.MinValue;
    public int FrontLayer;
    public int FrontOrder = int.MaxValue;

    /// <summary>Local rectangle of the mask.</summary>
    public FloatRect LocalRect
    {
        get
        {
            if (Sprite is null) return new FloatRect(-Size.X / 2, -Size.Y / 2, Size.X, Size.Y);
            var s = Sprite.Size;
            return new FloatRect(-Sprite.Pivot.X * s.X, -Sprite.Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public FloatRect WorldRect => Drawable.TransformBounds(LocalRect, Transform.LocalToWorld);

    /// <summary>True when a drawable with this layer position and order falls in the mask's range.</summary>
    public bool InRange(SortLayers layers, int layerPosition, int order)
    {
        var back = layers.Position(BackLayer);
        var front = layers.Position(FrontLayer);
        if (layerPosition < back || layerPosition > front) return false;
        if (layerPosition == back && order < BackOrder) return false;
        if (layerPosition == front && order > FrontOrder) return false;
        return true;
    }
}
