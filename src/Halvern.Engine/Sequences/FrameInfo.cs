namespace Halvern.Engine.Sequences;

/// <summary>What a node behaviour learns about the evaluation it is called in.</summary>
/// <param name="Delta">The sequence time this evaluation moved by (0 for an evaluation in place or a stop).</param>
/// <param name="Weight">The node's input weight in its parent (1 for nodes without a parent).</param>
public readonly record struct FrameInfo(double Delta, float Weight);
