using System.Numerics;

namespace Halvern.Match.Gravity;

/// <summary>Turns its object so that its local down axis (0, -1, 0) points along the gravity's grid offset.</summary>
public sealed class GravityOrientator : BaseGravityViewSelector
{
    protected override void UpdateView(Direction gravity)
    {
        var offset = gravity.GetOffset();
        var target = Vector3.Normalize(new Vector3(offset.X, offset.Y, 0f));
        Transform.Rotation = RotationBetween(-Vector3.UnitY, target);
    }

    // The shortest rotation taking unit vector `from` onto unit vector `to`; opposite vectors turn half about the view axis.
    private static Quaternion RotationBetween(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
