namespace Halvern.Global.Utils.Events;

/// <summary>
/// Waits for the first raise of an event with five arguments that passes the condition; a raise that fails it
/// keeps the wait subscribed. An exception of the condition reaches whoever raised the event.
/// </summary>
public class WaitForEvent<TObservable, TArg1, TArg2, TArg3, TArg4, TArg5> : BaseWaitForEvent<TObservable>
    where TObservable : class
{
    private readonly Func<TArg1, TArg2, TArg3, TArg4, TArg5, bool>? _predicateFunc;

    public WaitForEvent(TObservable observable, string eventName)
        : this(observable, eventName, null)
    {
    }

    /// <param name="predicateFunc">The condition on the event's arguments; none ends the wait at the first raise.</param>
    public WaitForEvent(TObservable observable, string eventName, Func<TArg1, TArg2, TArg3, TArg4, TArg5, bool>? predicateFunc)
        : base(observable, eventName)
    {
        _predicateFunc = predicateFunc;
    }

    private void HandleEvent(TArg1 arg1, TArg2 arg2, TArg3 arg3, TArg4 arg4, TArg5 arg5)
    {
        if (_predicateFunc is null || _predicateFunc(arg1, arg2, arg3, arg4, arg5))
        {
            StopWaiting();
        }
    }
}
