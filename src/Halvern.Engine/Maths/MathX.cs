using System.Numerics;

namespace Halvern.Engine.Maths;

/// <summary>Small numeric helpers shared by the engine and the game.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Tolerant equality: |b − a| &lt; max(1e-6 × max(|a|, |b|), 8 × float.Epsilon).</summary>
    public static bool Approx(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Rounds to the nearest integer, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int RoundHalfEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static int RoundHalfEven(double v) => (int)Math.Round(v, MidpointRounding.ToEven);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>Critically damped smoothing factor 1/(1 + x + 0.48x² + 0.235x³), the exponential approximation.</summary>
    public static float DampFactor(float x) => 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> by critically damped smoothing over
    /// <paramref name="smoothTime"/> seconds (at least 0.0001), carrying <paramref name="velocity"/> between calls; no
    /// speed limit, and the result never passes the target: a step that would overshoot lands on it and stops.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var factor = DampFactor(omega * dt);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * factor;
        var output = target + (change + temp) * factor;
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>The rotation that applies z, then x, then y (degrees).</summary>
    public static Quaternion FromAngles(Vector3 degrees)
    {
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg2Rad);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg2Rad);
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy));
    }

    /// <summary>The z-x-y Euler angles of a rotation, each in [0, 360) degrees.</summary>
    public static Vector3 ToAngles(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        float x, y, z;
        var sx = -m.M32;
        if (MathF.Abs(sx) > 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sx);
            z = 0f;
            y = MathF.Atan2(-m.M13, m.M11);
        }
        else
        {
            x = MathF.Asin(sx);
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>The point of segment a–b closest to p.</summary>
    public static Vector2 ClosestPointOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 <= 0f) return a;
        var t = Clamp01(Vector2.Dot(p - a, ab) / len2);
        return a + ab * t;
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion RotationBetween(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>
    /// The rotation that turns +z onto <paramref name="forward"/> and +y as near to <paramref name="up"/> as it can;
    /// identity for a zero forward, and any up across the forward when the two are parallel.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-20f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f) right = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
