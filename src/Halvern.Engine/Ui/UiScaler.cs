using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

public enum ScalerMode
{
    ConstantPixelSize = 0,
    ScaleWithScreen = 1,
}

/// <summary>
/// Sets the canvas scale from the screen size. Scaling with the screen blends, in powers of two, between matching the
/// reference width (<see cref="Match"/> 0) and the reference height (1): scale = 2^lerp(log2(w/refW), log2(h/refH), match).
/// </summary>
[Requires(typeof(UiCanvas))]
public sealed class UiScaler : Component
{
    public ScalerMode Mode = ScalerMode.ScaleWithScreen;

    public Vector2 ReferenceSize = new(1080, 1920);

    public float Match;

    /// <summary>Constant pixel size: the scale itself.</summary>
    public float ConstantScale = 1f;

    public float PixelsPerUnit = 100f;

    public float ScaleFor(float width, float height)
    {
        if (Mode == ScalerMode.ConstantPixelSize) return ConstantScale;
        if (ReferenceSize.X <= 0 || ReferenceSize.Y <= 0 || width <= 0 || height <= 0) return 1f;
        var w = MathF.Log2(width / ReferenceSize.X);
        var h = MathF.Log2(height / ReferenceSize.Y);
        return MathF.Pow(2, w + (h - w) * Math.Clamp(Match, 0, 1));
    }
}
