namespace Halvern.Engine.Rigs;

/// <summary>A user event keyed in an animation at <see cref="Time"/> seconds, with the values the rig file gives it.</summary>
public sealed record RigCue(float Time, string Name, int Int, float Float, string? String);
