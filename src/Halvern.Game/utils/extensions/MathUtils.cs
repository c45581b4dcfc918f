using System.Numerics;

namespace Halvern.Global.Utils;

public static class MathUtils
{
    /// <summary>Degrees in a full turn.</summary>
    public const float MaxAngle = 360.0f;

    /// <summary>The angle in degrees brought into [0, 360).</summary>
    public static float NormalizeAngle(float angle) => ((angle % MaxAngle) + MaxAngle) % MaxAngle;

    /// <summary>Nanoseconds to seconds, in 32-bit floats.</summary>
    public static float NanosecondsToSeconds(long nanoseconds) => nanoseconds / 1e9f;

    /// <summary>Per component: <paramref name="min"/> when below it, else <paramref name="max"/> when above it.</summary>
    public static Vector2 Clamp(Vector2 vector2, Vector2 min, Vector2 max) =>
        new(ClampComponent(vector2.X, min.X, max.X), ClampComponent(vector2.Y, min.Y, max.Y));

    public static Vector2 Clamp01(Vector2 vector2) => Clamp(vector2, Vector2.Zero, Vector2.One);

    private static float ClampComponent(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;
}
