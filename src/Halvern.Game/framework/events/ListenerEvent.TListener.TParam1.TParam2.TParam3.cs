namespace Halvern.Framework.Events;

/// <summary>
/// An event of listener objects with 3 dispatch parameters; a concrete event overrides <see cref="InvokeImpl"/> to call the
/// listener interface's method. Listeners are equal when they are the same object.
/// </summary>
public abstract class ListenerEvent<TListener, TParam1, TParam2, TParam3> : BaseEvent<TListener>
    where TListener : class
{
    public void Invoke(TParam1 param1, TParam2 param2, TParam3 param3)
    {
        var handlers = BeginInvoke();
        var lastCount = handlers.Count;
        var lastIdx = -1;
        var finished = false;
        try
        {
            for (var i = 0; i < lastCount; i++)
            {
                var listener = handlers[i];
                if (listener == null)
                {
                    continue;
                }

                lastIdx = i;
                InvokeImpl(listener, param1, param2, param3);
            }

            finished = true;
        }
        finally
        {
            EndInvoke(lastCount, finished ? lastIdx : LastOccupiedBelow(lastCount));
        }
    }

    protected abstract void InvokeImpl(TListener listener, TParam1 param1, TParam2 param2, TParam3 param3);
}
