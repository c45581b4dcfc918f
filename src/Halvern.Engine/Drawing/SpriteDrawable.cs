using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

public enum SpriteDrawMode
{
    Simple = 0,
    /// <summary>Nine-slice: the border keeps its size, the middle stretches to <see cref="SpriteDrawable.DrawnSize"/>.</summary>
    Sliced = 1,
    /// <summary>The middle repeats to fill <see cref="SpriteDrawable.DrawnSize"/>.</summary>
    Tiled = 2,
}

/// <summary>A sprite drawn at its own size (or <see cref="DrawnSize"/> when set), around its pivot.</summary>
public sealed class SpriteDrawable : Drawable
{
    public Sprite? Sprite;

    public bool FlipX;

    public bool FlipY;

    public SpriteDrawMode DrawMode;

    /// <summary>Size in local units; zero means the sprite's own size.</summary>
    public Vector2 DrawnSize;

    public Vector2 Size => DrawnSize != Vector2.Zero ? DrawnSize : Sprite?.Size ?? Vector2.Zero;

    public override FloatRect LocalBounds
    {
        get
        {
            var size = Size;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f);
            return new FloatRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    internal override void Emit(DrawListBuilder builder)
    {
        if (Sprite is null) return;
        ref var c = ref Command(builder, DrawKind.Sprite);
        c.Size = Size;
        c.Sprite = Sprite;
        c.FlipX = FlipX;
        c.FlipY = FlipY;
        builder.Commit(ref c);
    }
}
