namespace Halvern.Engine.Sequences;

/// <summary>
/// A kind of track the game registers by name (<see cref="SequenceSystem.RegisterTrack{TTrack}"/>). It makes the
/// track's mixer node and one node per clip; the defaults make plain nodes without behaviour.
/// </summary>
public abstract class SequenceTrackType
{
    /// <summary>The type of object a track of this type binds; null for tracks that bind nothing.</summary>
    public virtual Type? TargetType => null;

    public virtual SequenceNode CreateMixer(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, int inputCount) => graph.CreateNode();

    public virtual SequenceNode CreateNode(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, SequenceClip clip) => graph.CreateNode();
}
