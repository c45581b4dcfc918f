namespace Halvern.Engine.Rigs;

/// <summary>
/// A bone's rest pose relative to its parent: translation in rig units, rotation in degrees (counter-clockwise) and
/// scale. A parent always comes before its children in <see cref="RigData.Bones"/>; the first bone is the root.
/// </summary>
public sealed record RigBoneData(string Name, int Index, int Parent, float X, float Y, float Rotation, float ScaleX, float ScaleY);
