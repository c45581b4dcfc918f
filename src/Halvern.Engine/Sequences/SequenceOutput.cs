namespace Halvern.Engine.Sequences;

/// <summary>One output of a player's sequence: its source track and the type of object the track binds (null for unbound tracks).</summary>
public readonly record struct SequenceOutput(SequenceTrack Track, Type? TargetType);
