namespace Halvern.Global.Utils.Events;

/// <summary>Handlers per key that take two arguments; each key's handlers run in registration order.</summary>
public sealed class EventDictionary<TKey, TParam1, TParam2> : BaseEventDictionary<TKey, Action<TParam1, TParam2>>
    where TKey : notnull
{
    public void Invoke(TKey key, TParam1 parameter1, TParam2 parameter2)
    {
        this[key]?.Invoke(parameter1, parameter2);
    }

    /// <summary>Calls the handlers of every key, keys in order of first addition.</summary>
    public void InvokeAll(TParam1 parameter1, TParam2 parameter2)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            HandlersAt(i)?.Invoke(parameter1, parameter2);
        }
    }
}
