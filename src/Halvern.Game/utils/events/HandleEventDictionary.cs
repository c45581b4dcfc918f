/*
 * Raises one key's event without arguments; before the key's first Add, or after Clear, Invoke
 * does nothing.
 */
using Halvern.Framework.Events;

namespace Halvern.Global.Utils.Events;

/// <summary>A parameterless event per key.</summary>
public sealed class HandleEventDictionary<TKey> : BaseHandleEventDictionary<TKey, Event, Action>
    where TKey : notnull
{
    public void Invoke(TKey key) => this[key]?.Invoke();

    protected override Event CreateEvent() => new();
}
