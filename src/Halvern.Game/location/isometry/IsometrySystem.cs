using System.Numerics;

namespace Halvern.Location.Isometry;

/// <summary>Angles of the location's isometric facing, in degrees: 0 points along +x, angles grow counter-clockwise in the x-y plane.</summary>
public static class IsometrySystem
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>The unit vector at <paramref name="angle"/> degrees.</summary>
    public static Vector2 IsometricAngleToDirection(float angle)
    {
        var radians = angle * DegreesToRadians;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    /// <summary>The angle of <paramref name="direction"/>, 0 … 360 degrees; 0 for a zero vector.</summary>
    public static float IsometricDirectionToAngle(Vector2 direction)
    {
        if (direction == Vector2.Zero) return 0f;
        var angle = MathF.Atan2(direction.Y, direction.X) / DegreesToRadians;
        return angle < 0f ? angle + 360f : angle;
    }
}
