/*
 * Sends a value to one key's subscribers; the inherited Add calls CreateEvent only for a key
 * without an event.
 */
using Halvern.Framework.Events;

namespace Halvern.Global.Utils.Events;

/// <summary>A one-argument event per key.</summary>
public sealed class HandleEventDictionary<TKey, T> : BaseHandleEventDictionary<TKey, Event<T>, Action<T>>
    where TKey : notnull
{
    public void Invoke(TKey key, T value) => this[key]?.Invoke(value);

    protected override Event<T> CreateEvent() => new();
}
