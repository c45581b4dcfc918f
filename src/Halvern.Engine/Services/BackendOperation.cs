namespace Halvern.Engine.Services;

/// <summary>One call of the game backend: done in a later frame, with an error (code and message) or success.</summary>
public class BackendOperation : Routines.EngineOperation
{
    /// <summary>The failure; null on success or while running.</summary>
    public BackendError? Error { get; private set; }

    public bool IsSuccess => IsDone && Error is null;

    internal void Fail(BackendError error)
    {
        Error = error;
        Finish();
    }

    internal void Succeed() => Finish();
}

/// <summary>A backend call with a result on success.</summary>
public sealed class BackendOperation<T> : BackendOperation where T : class
{
    public T? Result { get; private set; }

    internal void Succeed(T result)
    {
        Result = result;
        Succeed();
    }
}
