using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Ui;

/// <summary>A texture region (<see cref="UvRect"/>, 0–1 from the bottom-left) stretched over the rectangle.</summary>
public sealed class UiTexture : UiGraphic
{
    public Texture? Texture;

    public FloatRect UvRect = new(0, 0, 1, 1);

    // Every kind of image (and a texture) is drawn inside the rectangle.
    internal override bool DrawsInsideRect => true;

    internal override void EmitUi(DrawListBuilder builder)
    {
        if (Texture is null) return;
        ref var c = ref UiCommand(builder, DrawKind.Sprite);
        c.Texture = Texture;
        c.UvRect = UvRect;
        builder.CommitUi(ref c);
    }
}
