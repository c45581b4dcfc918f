using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Framework.Actors;

/// <summary>One step of an <see cref="ActorsExecutionQueueSystem"/>: visited in hierarchy order, one at a time.</summary>
public interface IOrderedActor
{
    /// <summary>Whether the actor wants to run now; read once per pass, when its turn comes.</summary>
    bool CanExecute { get; }

    /// <summary>Whether the queue's first-actor delay applies when this actor is the first to run in a pass.</summary>
    bool RequireDelay { get; }

    /// <summary>True while work started by <see cref="Execute"/> is still going on; the queue waits on it.</summary>
    bool IsExecuting { get; }

    /// <summary>Starts the work; it may end within the call or later.</summary>
    void Execute();

    /// <summary>What must load before the scene is shown, or nothing.</summary>
    BaseAsyncProcess? Preload();
}
