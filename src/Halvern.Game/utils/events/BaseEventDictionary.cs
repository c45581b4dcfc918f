namespace Halvern.Global.Utils.Events;

/// <summary>
/// Keeps one combined handler sequence per key. A key, once added, stays until <see cref="Clear"/> even when
/// its handlers are all removed, so <see cref="Handlers"/> and <c>InvokeAll</c> visit keys in the order
/// they were first added since creation or the last clear.
/// </summary>
public abstract class BaseEventDictionary<TKey, TAction>
    where TKey : notnull
    where TAction : Delegate
{
    private readonly Dictionary<TKey, TAction?> _handlers = new();

    // Keys in order of first addition; the map alone does not promise an enumeration order.
    private readonly List<TKey> _keyOrder = new();

    /// <summary>The key's handler sequence (none when empty or when the key was never added).</summary>
    protected TAction? this[TKey key] => _handlers.GetValueOrDefault(key);

    protected int KeyCount => _keyOrder.Count;

    /// <summary>The handler sequence of the key at position <paramref name="index"/> of the key order.</summary>
    protected TAction? HandlersAt(int index) => _handlers[_keyOrder[index]];

    /// <summary>The handler sequences of all keys, in key order.</summary>
    protected IEnumerable<TAction?> Handlers
    {
        get
        {
            foreach (var key in _keyOrder)
            {
                yield return _handlers[key];
            }
        }
    }

    public void Add(TKey key, TAction handler)
    {
        if (_handlers.TryGetValue(key, out var handlers))
        {
            Add(ref handlers, handler);
            _handlers[key] = handlers;
            return;
        }

        _handlers.Add(key, handler);
        _keyOrder.Add(key);
    }

    /// <summary>Removes the last registration of <paramref name="handler"/> under the key; an absent key stays absent.</summary>
    public void Remove(TKey key, TAction handler)
    {
        if (!_handlers.TryGetValue(key, out var handlers))
        {
            return;
        }

        Remove(ref handlers, handler);
        _handlers[key] = handlers;
    }

    public void Clear()
    {
        _handlers.Clear();
        _keyOrder.Clear();
    }

    /// <summary>Appends <paramref name="handler"/> to the sequence.</summary>
    protected virtual void Add(ref TAction? handlers, TAction handler) =>
        handlers = (TAction?)Delegate.Combine(handlers, handler);

    /// <summary>Removes the last registration equal to <paramref name="handler"/>; none left gives none.</summary>
    protected virtual void Remove(ref TAction? handlers, TAction handler) =>
        handlers = (TAction?)Delegate.Remove(handlers, handler);
}
