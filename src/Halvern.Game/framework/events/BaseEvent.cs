namespace Halvern.Framework.Events;

/// <summary>
/// An allocation-light multicast event over handlers of type <typeparamref name="T"/>. Handlers live in a
/// slot list; dispatch walks the slots in ascending order without copying them. Freed slots are reused by
/// later subscriptions made outside a dispatch (the most recently freed first), and trailing empty slots
/// are trimmed when the outermost dispatch ends. Handlers may subscribe, unsubscribe, clear or dispatch
/// the same event while it runs: a handler added during a dispatch is first called by the next one, a
/// handler removed before its turn is not called.
/// </summary>
public abstract class BaseEvent<T>
    where T : class
{
    // The lists start empty and grow with the subscribers: a board makes thousands of events, most with one listener
    // or none, so reserving slots up front cost a level build hundreds of kilobytes.
    private readonly List<T?> _handlers = [];

    // Freed slots in the order they were freed; the last one is reused first. Made at the first removal.
    private List<int>? _gaps;

    // One generation per slot, raised whenever the slot is emptied, so that a handle of an earlier subscription in that
    // slot removes nothing. Never trimmed with the slots: a slot trimmed and taken again keeps counting on. Made at the
    // first removal; a slot beyond its end has generation 0.
    private List<int>? _generations;

    // Raised by every Clear, so that handles taken before it remove nothing.
    private int _version;

    // Dispatches of this event now running, nested ones counted each.
    private int _handlingCounter;

    /// <summary>Subscribes <paramref name="handler"/>; disposing the returned handle unsubscribes it.</summary>
    public Handle Add(T handler)
    {
        int index;
        if (_handlingCounter == 0 && _gaps is { Count: > 0 } gaps)
        {
            index = gaps[^1];
            gaps.RemoveAt(gaps.Count - 1);
            _handlers[index] = handler;
        }
        else
        {
            index = _handlers.Count;
            _handlers.Add(handler);
        }

        return new Handle(this, index, GenerationOf(index), _version);
    }

    /// <summary>Empties the first slot, in slot order, holding a handler equal to <paramref name="handler"/>.</summary>
    public void Remove(T handler)
    {
        for (var i = 0; i < _handlers.Count; i++)
        {
            var slot = _handlers[i];
            if (slot != null && slot.Equals(handler))
            {
                Remove(i);
                return;
            }
        }
    }

    /// <summary>Empties slot <paramref name="index"/> and records it as free; an empty slot stays as it is.</summary>
    public void Remove(int index)
    {
        if (_handlers[index] == null)
        {
            return;
        }

        _handlers[index] = null;
        RaiseGeneration(index);
        (_gaps ??= new List<int>(4)).Add(index);
    }

    /// <summary>
    /// Drops every handler. During a dispatch the slots are emptied in place (the list keeps its length
    /// until the dispatch ends), so no later handler of that dispatch is called.
    /// </summary>
    public void Clear()
    {
        _version++;
        _gaps?.Clear();
        if (_handlingCounter == 0)
        {
            _handlers.Clear();
            return;
        }

        for (var i = 0; i < _handlers.Count; i++)
        {
            _handlers[i] = null;
            RaiseGeneration(i);
            (_gaps ??= new List<int>(4)).Add(i);
        }
    }

    /// <summary>Calls one handler with a dispatch's arguments; a struct, so dispatching allocates nothing.</summary>
    protected interface ICall
    {
        void Call(T handler);
    }

    /// <summary>
    /// Calls every handler present when the dispatch starts, in slot order, skipping freed slots; handlers added meanwhile
    /// wait for the next dispatch. A handler that throws ends the dispatch and the exception reaches the caller.
    /// </summary>
    protected void Dispatch<TCall>(ref TCall call) where TCall : struct, ICall
    {
        var handlers = BeginInvoke();
        var lastCount = handlers.Count;
        var lastIdx = -1;
        var finished = false;
        try
        {
            for (var i = 0; i < lastCount; i++)
            {
                var handler = handlers[i];
                if (handler == null)
                {
                    continue;
                }

                lastIdx = i;
                call.Call(handler);
            }

            finished = true;
        }
        finally
        {
            EndInvoke(lastCount, finished ? lastIdx : LastOccupiedBelow(lastCount));
        }
    }

    /// <summary>Opens a dispatch; every <c>BeginInvoke</c> is closed by one <see cref="EndInvoke"/>.</summary>
    protected List<T?> BeginInvoke()
    {
        _handlingCounter++;
        return _handlers;
    }

    /// <summary>
    /// Closes a dispatch that walked <paramref name="lastCount"/> slots and last called the handler in slot
    /// <paramref name="lastIdx"/> (-1 for none). The outermost dispatch trims trailing empty slots and
    /// forgets the free slots that the trim removed.
    /// </summary>
    protected void EndInvoke(int lastCount, int lastIdx)
    {
        _handlingCounter--;
        if (_handlingCounter > 0)
        {
            return;
        }

        for (var i = lastCount; i < _handlers.Count; i++)
        {
            if (_handlers[i] != null)
            {
                lastIdx = i;
            }
        }

        var end = lastIdx + 1;
        if (_handlers.Count <= end)
        {
            return;
        }

        _handlers.RemoveRange(end, _handlers.Count - end);
        if (_gaps is null)
        {
            return;
        }

        var gap = 0;
        while (gap < _gaps.Count)
        {
            if (_gaps[gap] < end)
            {
                gap++;
                continue;
            }

            _gaps[gap] = _gaps[^1];
            _gaps.RemoveAt(_gaps.Count - 1);
        }
    }

    /// <summary>
    /// The index of the last slot below <paramref name="lastCount"/> that holds a handler, or -1. A dispatch
    /// cut short by a throwing handler closes with it, so that the slots it did not reach are not trimmed
    /// away with their handlers.
    /// </summary>
    protected int LastOccupiedBelow(int lastCount)
    {
        for (var i = Math.Min(lastCount, _handlers.Count) - 1; i >= 0; i--)
        {
            if (_handlers[i] != null)
            {
                return i;
            }
        }

        return -1;
    }

    private int GenerationOf(int index) => _generations is { } generations && index < generations.Count ? generations[index] : 0;

    private void RaiseGeneration(int index)
    {
        var generations = _generations ??= new List<int>(Math.Max(4, index + 1));
        while (generations.Count <= index)
        {
            generations.Add(0);
        }

        generations[index]++;
    }

    /// <summary>
    /// A subscription. Keep it in a field and dispose that field to unsubscribe. Disposing does nothing once
    /// the handle has removed its handler, once its subscription was removed otherwise (by handler, so its slot may
    /// since hold another subscriber or be gone), or when the event was cleared since it was taken. A default
    /// handle is not valid and its <see cref="Dispose"/> does nothing.
    /// </summary>
    public struct Handle : IDisposable
    {
        private readonly BaseEvent<T>? _event;
        private readonly int _index;
        private readonly int _generation;
        private readonly int _version;
        private bool _isValid;

        internal Handle(BaseEvent<T> owner, int index, int generation, int version)
        {
            _event = owner;
            _index = index;
            _generation = generation;
            _version = version;
            _isValid = true;
        }

        public readonly bool IsValid => _isValid;

        public void Dispose()
        {
            if (!_isValid || _event == null || _event._version != _version || _event.GenerationOf(_index) != _generation)
            {
                return;
            }

            _event.Remove(_index);
            _isValid = false;
        }
    }
}
