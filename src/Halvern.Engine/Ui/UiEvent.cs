namespace Halvern.Engine.Ui;

/// <summary>
/// A widget event with add, remove and remove-all. A raise walks a copy of the listeners: one added during a raise is
/// first called by the next raise, one removed is not called again. A throwing listener is logged; the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int Count => _listeners.Count;

    public void Add(Action listener) => _listeners.Add(listener);

    public void Remove(Action listener) => _listeners.Remove(listener);

    public void RemoveAll() => _listeners.Clear();

    internal void Raise(Engine engine, object context)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            if (!_listeners.Contains(l)) continue;
            try { l(); }
            catch (Exception e) { engine.Log.Exception(e, context as Objects.Component); }
        }
    }
}

/// <summary>A widget event carrying a value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int Count => _listeners.Count;

    public void Add(Action<T> listener) => _listeners.Add(listener);

    public void Remove(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAll() => _listeners.Clear();

    internal void Raise(Engine engine, object context, T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            if (!_listeners.Contains(l)) continue;
            try { l(value); }
            catch (Exception e) { engine.Log.Exception(e, context as Objects.Component); }
        }
    }
}
