using Halvern.Engine.Routines;

namespace Halvern.Global.Utils;

/// <summary>
/// A routine wait for several things started at once: each <see cref="SimultaneousCall"/> hands a
/// starter one completion action, and a routine that yields the instruction stays suspended until every
/// one has been called.
/// A call is counted before its starter runs, so a starter that completes at once does not end the wait
/// while others are pending.
/// </summary>
public sealed class SimultaneousProcessesInstruction : IWaitCondition
{
    private readonly Action? _completionCallback;
    private int _counter;

    public SimultaneousProcessesInstruction(Action? completionCallback = null)
    {
        _completionCallback = completionCallback;
    }

    /// <summary>The routine wait condition: calls are pending.</summary>
    public bool StillWaiting => _counter > 0;

    public void SimultaneousCall(Action<Action>? callback)
    {
        _counter++;
        callback?.Invoke(Callback);
    }

    private void Callback()
    {
        _counter--;
        if (_counter == 0)
        {
            _completionCallback?.Invoke();
        }
    }
}
