namespace Halvern.Framework.Events;

/// <summary>An event of two-argument callbacks, called in slot order with the dispatched values.</summary>
public sealed class Event<T1, T2> : BaseEvent<Action<T1, T2>>
{
    public void Invoke(T1 value1, T2 value2)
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
                handler(value1, value2);
            }

            finished = true;
        }
        finally
        {
            EndInvoke(lastCount, finished ? lastIdx : LastOccupiedBelow(lastCount));
        }
    }
}
