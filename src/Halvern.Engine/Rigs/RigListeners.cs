namespace Halvern.Engine.Rigs;

/// <summary>
/// The listeners of one event of a track entry. A rig's entries are watched by several components at once, each
/// subscribing and unsubscribing once an animation: a multicast delegate would make a new delegate at every change.
/// These lists reuse their storage, so the changes allocate nothing once warm. They behave as a delegate does: the
/// listeners are called in the order they subscribed; one added while the event is being raised is not called by that
/// raise, and one removed meanwhile still is; removing takes out the last subscription of that listener. Changes made
/// while the event is being raised apply, in their order, when the outermost raise ends.
/// </summary>
internal sealed class RigListeners<T> where T : class
{
    private T[] _items = [];
    private int _count;
    private int _depth;
    // Made at the first change during a raise: most lists never see one.
    private List<(T Listener, bool Add)>? _pending;

    public int Count => _count;

    public void Add(T? listener)
    {
        if (listener is null) return;
        if (_depth > 0)
        {
            (_pending ??= []).Add((listener, true));
            return;
        }

        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(2, _count * 2));
        _items[_count++] = listener;
    }

    /// <summary>Makes room for <paramref name="count"/> listeners, so that many subscribe without the storage growing.</summary>
    public void Reserve(int count)
    {
        if (_depth == 0 && _items.Length < count) Array.Resize(ref _items, count);
    }

    public void Remove(T? listener)
    {
        if (listener is null) return;
        if (_depth > 0)
        {
            (_pending ??= []).Add((listener, false));
            return;
        }

        for (var i = _count - 1; i >= 0; i--)
        {
            if (!listener.Equals(_items[i])) continue;
            Array.Copy(_items, i + 1, _items, i, _count - i - 1);
            _items[--_count] = null!;
            return;
        }
    }

    public void Clear()
    {
        _pending?.Clear();
        if (_depth > 0)
        {
            // A raise is walking the storage: it keeps the old one and calls what it started with.
            _items = [];
            _count = 0;
            return;
        }

        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    /// <summary>Starts a raise: the listeners to call are the first <c>n</c> of <paramref name="listeners"/>, unchanged until <see cref="EndRaise"/>.</summary>
    public int BeginRaise(out T[] listeners)
    {
        _depth++;
        listeners = _items;
        return _count;
    }

    public void EndRaise()
    {
        if (--_depth > 0 || _pending is not { Count: > 0 } pending) return;
        // Applying a change may not raise again, so the list is still for the taking.
        for (var i = 0; i < pending.Count; i++)
        {
            var (listener, add) = pending[i];
            if (add) Add(listener);
            else Remove(listener);
        }
        pending.Clear();
    }
}
