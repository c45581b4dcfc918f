using System.Numerics;
using System.Runtime.CompilerServices;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using DrawRole = Halvern.Engine.Objects.ComponentTypeInfo.DrawRole;

namespace Halvern.Engine.Ui;

/// <summary>
/// The box around everything a UI branch draws, in the local space of its top transform: the drawn areas of its
/// graphics (a text's overflowing lines included) and of every live branch below, carried up through their local
/// matrices. The draw list tests a branch's box once against its clip and the screen and leaves the whole branch out
/// when it lies outside, so the rows of a long list out of sight cost one test each, not one for each of their graphics.
/// A box is kept on its transform and made again only after a change below it: a move, a rectangle's setting, a text's
/// layout setting (through <see cref="UiRect.MarkLayout"/>), a change of its own size, or a new walk of the draw list.
/// </summary>
internal static class UiCover
{
    private static readonly int DrawnBits = ComponentTypeInfo.Bit(DrawRole.Graphic) | ComponentTypeInfo.Bit(DrawRole.Drawable);

    /// <summary>
    /// The branch's box in its top transform's local space; false when something in it cannot tell where it draws. An
    /// empty branch (nothing drawn) gives true with <paramref name="empty"/> set.
    /// </summary>
    public static bool TryGet(Transform t, out FloatRect cover, out bool empty)
    {
        var size = t is UiRect rect ? rect.Size : Vector2.Zero;
        if (!t.CoverFresh || t.CoverSize != size) Make(t, size);
        cover = t.Cover;
        empty = t.CoverEmpty;
        return !t.CoverUnknown;
    }

    private static void Make(Transform t, Vector2 size)
    {
        var unknown = false;
        var empty = true;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var obj = t.Owner;
        var components = obj.ComponentList;
        for (var i = 0; (obj.RoleBits & DrawnBits) != 0 && i < components.Count; i++)
        {
            var c = components[i];
            var role = c.TypeInfo.Role;
            if (role is not (DrawRole.Graphic or DrawRole.Drawable) || !c.IsLiveAndEnabled) continue;
            if (role == DrawRole.Drawable)
            {
                unknown = true;
                continue;
            }
            // A graphic cleared for now is counted still: it draws again without a word. One without a rectangle draws
            // nothing, but its bounds (a point) still tell whether it is seen.
            var g = Unsafe.As<UiGraphic>(c);
            if (!g.TryDrawnArea(out var area))
            {
                unknown = true;
                continue;
            }
            min = Vector2.Min(min, area.Min);
            max = Vector2.Max(max, area.Max);
            empty = false;
        }
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Owner.IsOn || child.Owner.IsDestroyed || child.WalkedBelow == 0) continue;
            // Every live branch below is made fresh with this one, so a change anywhere in it reaches up to here.
            if (!TryGet(child, out var below, out var belowEmpty))
            {
                unknown = true;
                continue;
            }
            if (belowEmpty) continue;
            var m = LocalMatrixOf(child);
            // Only a branch that stays in this one's plane maps into it by x and y alone.
            if (m.M13 != 0 || m.M23 != 0 || m.M43 != 0)
            {
                unknown = true;
                continue;
            }
            var box = Drawable.TransformBounds(below, m);
            min = Vector2.Min(min, box.Min);
            max = Vector2.Max(max, box.Max);
            empty = false;
        }
        t.Cover = empty ? default : FloatRect.FromMinMax(min, max);
        t.CoverEmpty = empty;
        t.CoverUnknown = unknown;
        t.CoverSize = size;
        t.CoverFresh = true;
    }

    private static Matrix4x4 LocalMatrixOf(Transform t) =>
        t.LocalRotation.IsIdentity && t.LocalScale == Vector3.One ? Matrix4x4.CreateTranslation(t.LocalPosition) : t.LocalMatrix;

    /// <summary>
    /// The branch's box in world units through the top transform's world matrix, widened by a hair for the rounding that
    /// composing local matrices gives against the graphics' own world matrices (a graphic just touching a clip's edge is
    /// then tested on its own).
    /// </summary>
    public static FloatRect World(FloatRect cover, in Matrix4x4 localToWorld) => Widen(Drawable.CullBox(cover, localToWorld));

    /// <summary>The branch's box on the screen of <paramref name="camera"/> (null for overlays), widened as <see cref="World"/> is.</summary>
    public static FloatRect OnScreen(Transform top, FloatRect cover, ViewCamera? camera) => Widen(UiSystem.ScreenBoundsOf(top, cover, camera));

    private static FloatRect Widen(FloatRect box)
    {
        var reach = MathF.Max(MathF.Max(MathF.Abs(box.X), MathF.Abs(box.XMax)), MathF.Max(MathF.Abs(box.Y), MathF.Abs(box.YMax)));
        var margin = 1e-3f + reach * 1e-6f;
        return new FloatRect(box.X - margin, box.Y - margin, box.Width + 2 * margin, box.Height + 2 * margin);
    }
}
