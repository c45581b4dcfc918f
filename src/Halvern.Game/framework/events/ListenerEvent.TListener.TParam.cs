namespace Halvern.Framework.Events;

/// <summary>
/// An event of listener objects with 1 dispatch parameter; a concrete event overrides <see cref="InvokeImpl"/> to call the
/// listener interface's method. Listeners are equal when they are the same object.
/// </summary>
public abstract class ListenerEvent<TListener, TParam> : BaseEvent<TListener>
    where TListener : class
{
    public void Invoke(TParam param)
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
                InvokeImpl(listener, param);
            }

            finished = true;
        }
        finally
        {
            EndInvoke(lastCount, finished ? lastIdx : LastOccupiedBelow(lastCount));
        }
    }

    protected abstract void InvokeImpl(TListener listener, TParam param);
}
