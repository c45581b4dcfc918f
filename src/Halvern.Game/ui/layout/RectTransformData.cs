using System.Numerics;
using Halvern.Engine.Ui;

namespace Halvern.UI;

/// <summary>A snapshot of a UI rectangle's placement: anchored position, anchors, pivot, size, local scale and rotation.</summary>
public readonly struct RectTransformData
{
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
}
