using Halvern.Framework.Events;

namespace Halvern.Global.Utils.Events;

/// <summary>
/// Keeps one framework event per key, created on the key's first subscription and kept until
/// <see cref="Clear"/>. Subscribing returns the event's handle, which unsubscribes when disposed.
/// </summary>
public abstract class BaseHandleEventDictionary<TKey, TEvent, T>
    where TKey : notnull
    where TEvent : BaseEvent<T>
    where T : class
{
    private readonly Dictionary<TKey, TEvent> _handlers = new();

    /// <summary>The key's event, or none when no handler was ever added under the key.</summary>
    protected TEvent? this[TKey key] => _handlers.GetValueOrDefault(key);

    public BaseEvent<T>.Handle Add(TKey key, T handler)
    {
        if (_handlers.TryGetValue(key, out var existing))
        {
            return existing.Add(handler);
        }

        var created = CreateEvent();
        var handle = created.Add(handler);
        _handlers.Add(key, created);
        return handle;
    }

    public void Remove(TKey key, T handler)
    {
        if (_handlers.TryGetValue(key, out var existing))
        {
            existing.Remove(handler);
        }
    }

    /// <summary>Drops every key with its event; handles taken before then no longer reach anything.</summary>
    public void Clear() => _handlers.Clear();

    /// <summary>A new, empty event for a key.</summary>
    protected abstract TEvent CreateEvent();
}
