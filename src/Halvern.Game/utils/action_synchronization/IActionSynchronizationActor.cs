namespace Halvern.Global.Utils.ActionSynchronization;

/// <summary>A party of an <see cref="ActionSynchronizator"/> cycle.</summary>
public interface IActionSynchronizationActor
{
    /// <summary>Raised with the actor itself when it has reached the meeting point.</summary>
    event Action<IActionSynchronizationActor> Ready;

    /// <summary>Go on: called on every actor once all of them are ready.</summary>
    void DoAction();
}
