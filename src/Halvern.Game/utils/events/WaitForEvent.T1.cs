namespace Halvern.Global.Utils.Events;

/// <summary>
/// Waits for the first raise of an event with one argument that passes the condition; a raise that fails it
/// keeps the wait subscribed. An exception of the condition reaches whoever raised the event.
/// </summary>
public class WaitForEvent<TObservable, TArg1> : BaseWaitForEvent<TObservable>
    where TObservable : class
{
    private readonly Func<TArg1, bool>? _predicateFunc;

    public WaitForEvent(TObservable observable, string eventName)
        : this(observable, eventName, null)
    {
    }

    /// <param name="predicateFunc">The condition on the event's arguments; none ends the wait at the first raise.</param>
    public WaitForEvent(TObservable observable, string eventName, Func<TArg1, bool>? predicateFunc)
        : base(observable, eventName)
    {
        _predicateFunc = predicateFunc;
    }

    private void HandleEvent(TArg1 arg1)
    {
        if (_predicateFunc is null || _predicateFunc(arg1))
        {
            StopWaiting();
        }
    }
}
