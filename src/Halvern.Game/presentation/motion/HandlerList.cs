namespace Halvern.Presentation.Motion;

/// <summary>
/// The handlers of one event, kept in a list so that subscribing and unsubscribing allocate nothing once the list has
/// grown (a multicast delegate allocates on every change, and pooled flights resubscribe at every launch). A raise
/// calls the handlers present when it began, in subscription order; one removed meanwhile is skipped, one added
/// meanwhile is first called by the next raise.
/// </summary>
internal sealed class HandlerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate?> _items = new();
    private int _raising;
    private bool _hasGaps;

    /// <summary>Makes room for <paramref name="more"/> subscriptions beyond the present ones.</summary>
    public void Reserve(int more) => _items.EnsureCapacity(_items.Count + more);

    public void Add(TDelegate? handler)
    {
        if (handler is not null) _items.Add(handler);
    }

    /// <summary>Removes the last subscription of <paramref name="handler"/>, as removing from an event does.</summary>
    public void Remove(TDelegate? handler)
    {
        if (handler is null) return;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (!handler.Equals(_items[i])) continue;
            if (_raising > 0)
            {
                _items[i] = null;
                _hasGaps = true;
            }
            else
            {
                _items.RemoveAt(i);
            }
            return;
        }
    }

    public void Clear()
    {
        if (_raising > 0)
        {
            for (var i = 0; i < _items.Count; i++) _items[i] = null;
            _hasGaps = true;
            return;
        }
        _items.Clear();
    }

    /// <summary>Starts a raise; returns how many handlers it calls. Pair with <see cref="EndRaise"/>.</summary>
    public int BeginRaise()
    {
        _raising++;
        return _items.Count;
    }

    public TDelegate? this[int index] => _items[index];

    public void EndRaise()
    {
        if (--_raising > 0 || !_hasGaps) return;
        _hasGaps = false;
        _items.RemoveAll(static h => h is null);
    }
}
