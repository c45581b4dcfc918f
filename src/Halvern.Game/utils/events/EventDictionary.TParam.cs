namespace Halvern.Global.Utils.Events;

/// <summary>Handlers per key that take one argument; each key's handlers run in registration order.</summary>
public sealed class EventDictionary<TKey, TParam> : BaseEventDictionary<TKey, Action<TParam>>
    where TKey : notnull
{
    public void Invoke(TKey key, TParam parameter)
    {
        this[key]?.Invoke(parameter);
    }

    /// <summary>Calls the handlers of every key, keys in order of first addition.</summary>
    public void InvokeAll(TParam parameter)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            HandlersAt(i)?.Invoke(parameter);
        }
    }
}
