namespace Halvern.Framework.Actors;

/// <summary>Published on the game-event system to make the subscribed actor queues run a new pass.</summary>
public sealed class RecheckActorsRequest
{
    public RecheckActorsRequest(bool forceRecheck) => ForceRecheck = forceRecheck;

    /// <summary>True: stop a running pass and start again from the first actor; false: only when the queue is idle.</summary>
    public bool ForceRecheck { get; }
}
