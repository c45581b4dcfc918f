namespace Halvern.Framework.Events;

/// <summary>An event of parameterless callbacks, called in slot order.</summary>
public sealed class Event : BaseEvent<Action>
{
    public void Invoke()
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
                handler();
            }

            finished = true;
        }
        finally
        {
            EndInvoke(lastCount, finished ? lastIdx : LastOccupiedBelow(lastCount));
        }
    }
}
