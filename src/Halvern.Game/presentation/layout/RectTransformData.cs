using System.Numerics;
using Halvern.Engine.Ui;

namespace Halvern.UI;

/// <summary>
/// A snapshot of a UI rectangle's placement: anchored position with depth, anchors, pivot, the size of the rectangle
/// itself (not the size beyond the anchors), local scale and rotation.
/// </summary>
public readonly struct RectTransformData
{
    public RectTransformData(Vector3 anchoredPosition, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size,
        Vector3 localScale, Quaternion localRotation)
    {
        AnchoredPosition = anchoredPosition;
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        Size = size;
        LocalScale = localScale;
        LocalRotation = localRotation;
    }

    public RectTransformData(UiRect rect)
    {
        AnchoredPosition = rect.Offset;
        AnchorMin = rect.AnchorLow;
        AnchorMax = rect.AnchorHigh;
        Pivot = rect.Pivot;
        Size = rect.Size;
        LocalScale = rect.LocalScale;
        LocalRotation = rect.LocalRotation;
    }

    public Vector3 AnchoredPosition { get; }

    public Vector2 AnchorMin { get; }

    public Vector2 AnchorMax { get; }

    public Vector2 Pivot { get; }

    public Vector2 Size { get; }

    public Vector3 LocalScale { get; }

    public Quaternion LocalRotation { get; }

    /// <summary>
    /// Writes scale, rotation, anchored position, anchors and pivot in that order, then the horizontal and the
    /// vertical size with the anchors just written.
    /// </summary>
    public void ApplyToTransform(UiRect target)
    {
        target.LocalScale = LocalScale;
        target.LocalRotation = LocalRotation;
        target.Offset = AnchoredPosition;
        target.AnchorLow = AnchorMin;
        target.AnchorHigh = AnchorMax;
        target.Pivot = Pivot;
        target.SetSize(Axis.Horizontal, Size.X);
        target.SetSize(Axis.Vertical, Size.Y);
    }

    /// <summary>
    /// The placement at <paramref name="time"/> from <paramref name="from"/> to <paramref name="to"/>, the time clamped
    /// to 0..1: every field blended linearly, the rotation by the normalised quaternion blend.
    /// </summary>
    public static RectTransformData Lerp(RectTransformData from, RectTransformData to, float time)
    {
        var t = Math.Clamp(time, 0f, 1f);
        return new RectTransformData(
            Vector3.Lerp(from.AnchoredPosition, to.AnchoredPosition, t),
            Vector2.Lerp(from.AnchorMin, to.AnchorMin, t),
            Vector2.Lerp(from.AnchorMax, to.AnchorMax, t),
            Vector2.Lerp(from.Pivot, to.Pivot, t),
            Vector2.Lerp(from.Size, to.Size, t),
            Vector3.Lerp(from.LocalScale, to.LocalScale, t),
            Quaternion.Lerp(from.LocalRotation, to.LocalRotation, t));
    }
}
