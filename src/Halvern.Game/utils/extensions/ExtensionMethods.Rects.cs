using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Ui;

namespace Halvern.Global.Utils;

public static partial class ExtensionMethods
{
    /// <summary>Makes the rectangle fill its parent: pivot at the centre, anchors at the corners, no insets.</summary>
    public static void StretchToParrent(this UiRect rectTransform)
    {
        rectTransform.Pivot = new Vector2(0.5f, 0.5f);
        rectTransform.AnchorLow = Vector2.Zero;
        rectTransform.AnchorHigh = Vector2.One;
        rectTransform.InsetLow = Vector2.Zero;
        rectTransform.InsetHigh = Vector2.Zero;
    }

    /// <summary>Both anchors to the parent's centre; pivot and offsets stay.</summary>
    public static void SetAnchorsToCenter(this UiRect rectTransform)
    {
        rectTransform.AnchorLow = new Vector2(0.5f, 0.5f);
        rectTransform.AnchorHigh = new Vector2(0.5f, 0.5f);
    }

    /// <summary>
    /// Brings every canvas up to date, then scrolls horizontally to target.x / (content width − viewport width),
    /// clamped to [0, 1]; the widths are the rectangles' size deltas and target.y is not used. Equal widths give 1 for a
    /// positive target, 0 otherwise.
    /// </summary>
    public static void SnapTo(this UiScrollView self, Vector2 target)
    {
        self.Engine.Ui.ForceUpdate();
        var content = self.Content?.ExtraSize.X ?? 0f;
        var viewport = (self.Viewport ?? self.Owner.Rect)?.ExtraSize.X ?? 0f;
        var room = content - viewport;
        var ratio = room == 0f ? (target.X > 0f ? 1f : 0f) : Math.Clamp(target.X / room, 0f, 1f);
        self.HorizontalRatio = ratio;
    }

    /// <summary>Whether the two rectangles overlap; rectangles that only share an edge do not.</summary>
    public static bool Intersects(this IntRect self, IntRect other) =>
        self.X < other.X + other.Width && other.X < self.X + self.Width &&
        self.Y < other.Y + other.Height && other.Y < self.Y + self.Height;

    /// <summary>
    /// The translation of a transform matrix. The engine's matrices map row vectors, so it is the fourth row's first
    /// three components (the fourth column of the column-vector form).
    /// </summary>
    public static Vector3 ExtractTranslationFromMatrix(this Matrix4x4 matrix) => new(matrix.M41, matrix.M42, matrix.M43);

    /// <summary>Copies, in order: ignore-layout flag, priority, minimum, preferred and flexible width and height.</summary>
    public static void CopyValuesTo(this UiLayoutItem origin, UiLayoutItem target) => origin.CopyValuesTo(target);
}
