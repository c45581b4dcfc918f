using System.Numerics;
using Halvern.Engine.Assets;

namespace Halvern.Engine.Drawing;

/// <summary>A sprite drawn at its own size (or <see cref="DrawnSize"/> when set), around its pivot.</summary>
public sealed class SpriteDrawable : Drawable
{
    public Sprite? Sprite;

    public bool FlipX;

    public bool FlipY;

    /// <summary>Size in local units; zero means the sprite's own size.</summary>
    public Vector2 DrawnSize;

    public Vector2 Size => DrawnSize != Vector2.Zero ? DrawnSize : Sprite?.Size ?? Vector2.Zero;

    internal override void Emit(DrawListBuilder builder)
    {
        if (Sprite is null) return;
        builder.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Source = this,
            World = Transform.LocalToWorld,
            Colour = Colour,
            Size = Size,
            Sprite = Sprite,
            FlipX = FlipX,
            FlipY = FlipY,
        });
    }
}
