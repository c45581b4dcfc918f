using System.Numerics;

namespace Halvern.Engine.Rigs;

/// <summary>
/// A bone's current pose: local translation, rotation (degrees) and scale relative to its parent, and its world
/// transform in rig space (the player's space with the rig's scale applied), valid after <see cref="Rig.ComputeWorld"/>.
/// </summary>
public sealed class RigBone
{
    internal RigBone(RigBoneData data, RigBone? parent)
    {
        Data = data;
        Parent = parent;
        ResetPose();
    }

    public RigBoneData Data { get; }

    public string Name => Data.Name;

    public RigBone? Parent { get; }

    public float X;
    public float Y;
    public float Rotation;
    public float ScaleX;
    public float ScaleY;

    /// <summary>Bone space to the player's local space, as of the last <see cref="Rig.ComputeWorld"/>.</summary>
    public Matrix4x4 World { get; internal set; } = Matrix4x4.Identity;

    /// <summary>The bone's origin in the player's local space (multiply by the player's transform for world units).</summary>
    public Vector2 WorldPosition => new(World.M41, World.M42);

    /// <summary>The bone's x axis angle in the player's local space, degrees.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * (180f / MathF.PI);

    public void ResetPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal Matrix4x4 Local =>
        Matrix4x4.CreateScale(ScaleX, ScaleY, 1) * Matrix4x4.CreateRotationZ(Rotation * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(X, Y, 0);

    public override string ToString() => $"RigBone '{Name}'";
}
