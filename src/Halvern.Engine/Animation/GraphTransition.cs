namespace Halvern.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state). It fires when every condition holds and, with an exit time, once the
/// source's normalised time has reached it. <see cref="Length"/> is seconds, or a share of the source state's length
/// when <see cref="Relative"/>; <see cref="Offset"/> is the destination's starting normalised time.
/// </summary>
public sealed class GraphTransition
{
    public required string To { get; init; }
    public float? ExitTime { get; init; }
    public float Length { get; init; }
    public bool Relative { get; init; }
    public float Offset { get; init; }
    public List<GraphCondition> Conditions { get; init; } = [];
}
