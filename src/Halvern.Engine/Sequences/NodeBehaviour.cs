namespace Halvern.Engine.Sequences;

/// <summary>
/// Game code attached to a sequence node. Callbacks: <see cref="GraphStarted"/> and <see cref="GraphStopped"/> when
/// the player starts or stops; <see cref="ClipBegan"/> when the node's clip starts playing (sequence time enters it, or
/// the player resumes inside it); <see cref="ClipPaused"/> when it stops playing (time leaves it, the player pauses or
/// stops); <see cref="Evaluate"/> at each evaluation while the node plays (mixers at every evaluation, after their
/// clips); <see cref="Released"/> when its graph is released. Callbacks may call back into the player.
/// <see cref="Prepared"/> comes first, once, when the player builds the graph ahead of its first play
/// (<see cref="SequencePlayer.PrepareGraph"/>).
/// </summary>
public abstract class NodeBehaviour
{
    /// <summary>The node this behaviour is attached to.</summary>
    public SequenceNode Node { get; internal set; } = null!;

    /// <summary>
    /// The graph was built ahead of its first play and is kept stopped: make now what the first play would make, so
    /// that it makes nothing, and leave nothing running (nothing is evaluated or bound to play yet).
    /// </summary>
    public virtual void Prepared() { }

    public virtual void GraphStarted() { }
    public virtual void GraphStopped() { }
    public virtual void ClipBegan(FrameInfo info) { }
    public virtual void ClipPaused(FrameInfo info) { }
    public virtual void Evaluate(FrameInfo info, object? bound) { }
    public virtual void Released() { }
}
