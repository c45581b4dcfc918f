using Halvern.Engine.Routines;

namespace Halvern.Engine.Assets;

/// <summary>
/// An operation the store carries out in the scene phase of a later frame: never inside the call that asked for it,
/// so a caller always sees it pending first and can subscribe to <see cref="EngineOperation.Completed"/>.
/// </summary>
public abstract class PendingOperation : EngineOperation
{
    /// <summary>Why the operation failed; null while pending and when it succeeded.</summary>
    public string? Error { get; private set; }

    public bool Failed => Error is not null;

    internal int DueFrame;

    /// <summary>Carries the operation out, or part of it; true once it is finished.</summary>
    internal abstract bool Run();

    internal void SetProgress(float value) => Progress = value;

    internal void Fail(string error)
    {
        Error = error;
        Finish();
    }
}
