namespace Halvern.Engine.Ui;

/// <summary>
/// A widget event with add, remove and remove-all. A raise walks a copy of the listeners: one added during a raise is
/// first called by the next raise, one removed is not called again. A throwing listener is logged; the others still run.
/// The copy reuses a buffer of the event's own, so raising (scroll changes every frame of a drag) allocates nothing; a
/// raise from inside a listener of the same event copies afresh.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _buffer = [];
    private bool _raising;

    public int Count => _listeners.Count;

    public void Add(Action listener) => _listeners.Add(listener);

    public void Remove(Action listener) => _listeners.Remove(listener);

    public void RemoveAll() => _listeners.Clear();

    internal void Raise(Engine engine, object context)
    {
        var count = _listeners.Count;
        if (count == 0) return;
        var copy = _raising ? new Action[count] : Buffer(count);
        var outer = !_raising;
        _listeners.CopyTo(copy);
        _raising = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var l = copy[i];
                if (!_listeners.Contains(l)) continue;
                try { l(); }
                catch (Exception e) { engine.Log.Exception(e, context as Objects.Component); }
            }
        }
        finally
        {
            if (outer)
            {
                _raising = false;
                Array.Clear(copy, 0, count);
            }
        }
    }

    private Action[] Buffer(int count)
    {
        if (_buffer.Length < count) _buffer = new Action[Math.Max(count, _buffer.Length * 2)];
        return _buffer;
    }
}

/// <summary>A widget event carrying a value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _buffer = [];
    private bool _raising;

    public int Count => _listeners.Count;

    public void Add(Action<T> listener) => _listeners.Add(listener);

    public void Remove(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAll() => _listeners.Clear();

    internal void Raise(Engine engine, object context, T value)
    {
        var count = _listeners.Count;
        if (count == 0) return;
        var copy = _raising ? new Action<T>[count] : Buffer(count);
        var outer = !_raising;
        _listeners.CopyTo(copy);
        _raising = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var l = copy[i];
                if (!_listeners.Contains(l)) continue;
                try { l(value); }
                catch (Exception e) { engine.Log.Exception(e, context as Objects.Component); }
            }
        }
        finally
        {
            if (outer)
            {
                _raising = false;
                Array.Clear(copy, 0, count);
            }
        }
    }

    private Action<T>[] Buffer(int count)
    {
        if (_buffer.Length < count) _buffer = new Action<T>[Math.Max(count, _buffer.Length * 2)];
        return _buffer;
    }
}
