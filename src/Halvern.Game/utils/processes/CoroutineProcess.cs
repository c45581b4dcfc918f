using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;

namespace Halvern.Global.Utils.AsyncProcesses;

/// <summary>Completes when a routine run on a host component ends, or at once on <see cref="Stop"/>.</summary>
public sealed class CoroutineProcess : BaseAsyncProcess
{
    private Component? _host;
    private Routine? _coroutine;

    public CoroutineProcess(Component host, IEnumerator coroutineEnumerator)
    {
        _host = host;
        var routine = host.StartRoutine(Wrap(coroutineEnumerator));
        // A routine that ended within its first step has completed the process already.
        if (!IsCompleted) _coroutine = routine;
        OnProcessStarted();
    }

    public override float Progress => IsCompleted ? 1f : 0f;

    /// <summary>Ends the routine early and completes the process; does nothing once the routine has ended.</summary>
    public void Stop()
    {
        if (_coroutine is null) return;
        _host?.StopRoutine(_coroutine);
        Complete();
    }

    private IEnumerator Wrap(IEnumerator inner)
    {
        yield return inner;
        Complete();
    }

    private void Complete()
    {
        OnCompleted();
        _host = null;
        _coroutine = null;
    }
}
