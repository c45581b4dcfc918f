namespace Halvern.Global.Utils.Events;

/// <summary>Handlers per key that take no arguments; each key's handlers run in registration order.</summary>
public sealed class EventDictionary<TKey> : BaseEventDictionary<TKey, Action>
    where TKey : notnull
{
    public void Invoke(TKey key)
    {
        this[key]?.Invoke();
    }

    /// <summary>Calls the handlers of every key, keys in order of first addition.</summary>
    public void InvokeAll()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            HandlersAt(i)?.Invoke();
        }
    }
}
