using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Rigs;

/// <summary>The UI sprite commands of a run of a rig's slots, shared by the single and the multi-object UI players.</summary>
internal static class UiRigSprites
{
    /// <summary>
    /// One UI sprite command per slot in [<paramref name="from"/>, <paramref name="to"/>) that shows an attachment, in
    /// slot order, placed at <paramref name="rect"/>'s pivot with one rig unit as <paramref name="pixelsPerUnit"/>
    /// reference pixels, from <paramref name="source"/> in <paramref name="colour"/> (group alpha applied) under
    /// <paramref name="groupAlpha"/>. Each command is written in place into the builder's slot.
    /// </summary>
    public static void Emit(
        DrawListBuilder builder, RigRunner runner, UiGraphic source, Rgba colour, float groupAlpha, UiRect rect, float pixelsPerUnit, int from, int to)
    {
        if (runner.Pose is not { } pose) return;
        var slots = pose.SlotArray;
        if (to > slots.Length) to = slots.Length;
        var toCanvas = Matrix4x4.CreateScale(pixelsPerUnit, pixelsPerUnit, 1) * rect.LocalToWorld;
        for (var i = from; i < to; i++)
        {
            var slot = slots[i];
            if (slot.Attachment is not { Sprite: { } sprite } a) continue;
            ref var c = ref builder.BeginUi(source);
            var size = sprite.Size;
            // UI images are drawn centred on their origin: move it from the sprite's pivot to its middle.
            var centre = (new Vector2(0.5f) - sprite.Pivot) * size;
            c.Kind = DrawKind.Sprite;
            c.Source = source;
            c.Properties = source.Properties;
            c.IsUi = true;
            c.GroupAlpha = groupAlpha;
            c.Filled = true;
            c.World = Matrix4x4.CreateTranslation(centre.X, centre.Y, 0) * runner.SlotMatrix(slot, a) * toCanvas;
            c.Size = size;
            c.Colour = colour * slot.Colour;
            c.Material = runner.MaterialOf(a);
            c.Sprite = sprite;
            c.ImageKind = UiImageKind.Simple;
            c.BorderScale = 1f;
            builder.CommitUi(ref c);
        }
    }
}
