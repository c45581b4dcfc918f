namespace Halvern.Framework.Events;

/// <summary>An event of one-argument callbacks, called in slot order with the dispatched value.</summary>
public sealed class Event<T> : BaseEvent<Action<T>>
{
    public void Invoke(T value)
    {
        var handlers = BeginInvoke();
        var lastCount = handlers.Count;
        var lastIdx = -1;
        var finished = false;
        try
        {
            for (var i = 0; i < lastCount; i++)
            {
                var handler = handlers[i];
                if (handler == null)
                {
                    continue;
                }

                lastIdx = i;
                handler(value);
            }

            finished = true;
        }
        finally
        {
            EndInvoke(lastCount, finished ? lastIdx : LastOccupiedBelow(lastCount));
        }
    }
}
