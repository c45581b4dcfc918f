namespace Halvern.Global.Utils.Events;

/// <summary>Waits for the first raise of an event without arguments.</summary>
public class WaitForEvent<TObservable> : BaseWaitForEvent<TObservable>
    where TObservable : class
{
    public WaitForEvent(TObservable observable, string eventName)
        : base(observable, eventName)
    {
    }

    private void HandleEvent() => StopWaiting();
}
