namespace Halvern.Framework.Events;

/// <summary>
/// An allocation-light multicast event over handlers of type <typeparamref name="T"/>. Handlers live in a
/// slot array; dispatch walks the slots in ascending order without copying them. Freed slots are reused by
/// later subscriptions made outside a dispatch (the most recently freed first), and trailing empty slots
/// are trimmed when the outermost dispatch ends. Handlers may subscribe, unsubscribe, clear or dispatch
/// the same event while it runs: a handler added during a dispatch is first called by the next one, a
/// handler removed before its turn is not called.
/// </summary>
public abstract class BaseEvent<T>
    where T : class
{
    // One slot per subscription. A slot carries its own generation, raised whenever it is emptied, so that a handle of an
    // earlier subscription in that slot removes nothing; and, while it is free, the slot freed before it (a chain from the
    // most recently freed one, -1 ending it). Trimmed slots keep their generation in the array (it only grows), so a slot
    // trimmed and taken again keeps counting on, and nothing beside the array is ever made: a freed slot, a raised
    // generation and a trim allocate nothing.
    private struct Slot
    {
        public T? Handler;
        public int Generation;
        public int NextFree;
    }

    private static readonly Slot[] NoSlots = [];

    // The slots start empty and grow with the subscribers: a board makes thousands of events, most with one listener
    // or none, so reserving slots up front cost a level build hundreds of kilobytes.
    private Slot[] _slots = NoSlots;

    // Slots in use, the trailing empty ones trimmed when the outermost dispatch ends.
    private int _count;

    // The most recently freed slot below the count, reused first; -1 for none.
    private int _lastFree = -1;

    // Raised by every Clear, so that handles taken before it remove nothing.
    private int _version;

    // Dispatches of this event now running, nested ones counted each.
    private int _handlingCounter;

    /// <summary>Subscribes <paramref name="handler"/>; disposing the returned handle unsubscribes it.</summary>
    public Handle Add(T handler)
    {
        int index;
        if (_handlingCounter == 0 && _lastFree >= 0)
        {
            index = _lastFree;
            _lastFree = _slots[index].NextFree;
        }
        else
        {
            if (_count == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length == 0 ? 2 : _slots.Length * 2);
            }

            index = _count++;
        }

        ref var slot = ref _slots[index];
        slot.Handler = handler;
        return new Handle(this, index, slot.Generation, _version);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> subscriptions beyond the slots in use, so that they grow nothing when they
    /// come (a pooled chip warmed ahead of the views that will listen to it).
    /// </summary>
    public void Reserve(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var needed = _count + count;
        if (needed <= _slots.Length) return;
        var length = Math.Max(_slots.Length, 2);
        while (length < needed) length *= 2;
        Array.Resize(ref _slots, length);
    }

    /// <summary>Empties the first slot, in slot order, holding a handler equal to <paramref name="handler"/>.</summary>
    public void Remove(T handler)
    {
        for (var i = 0; i < _count; i++)
        {
            var slot = _slots[i].Handler;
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
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        if (_slots[index].Handler == null)
        {
            return;
        }

        Free(index);
    }

    /// <summary>
    /// Drops every handler. During a dispatch the slots are emptied in place (the list keeps its length
    /// until the dispatch ends), so no later handler of that dispatch is called.
    /// </summary>
    public void Clear()
    {
        _version++;
        _lastFree = -1;
        if (_handlingCounter == 0)
        {
            for (var i = 0; i < _count; i++)
            {
                _slots[i].Handler = null;
            }

            _count = 0;
            return;
        }

        for (var i = 0; i < _count; i++)
        {
            Free(i);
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
        _handlingCounter++;
        var lastCount = _count;
        var lastIdx = -1;
        var finished = false;
        try
        {
            for (var i = 0; i < lastCount; i++)
            {
                // Read from the field each time: a handler's subscription may grow the array meanwhile.
                var handler = _slots[i].Handler;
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

    /// <summary>
    /// Closes a dispatch that walked <paramref name="lastCount"/> slots and last called the handler in slot
    /// <paramref name="lastIdx"/> (-1 for none). The outermost dispatch trims trailing empty slots and
    /// forgets the free slots that the trim removed.
    /// </summary>
    private void EndInvoke(int lastCount, int lastIdx)
    {
        _handlingCounter--;
        if (_handlingCounter > 0)
        {
            return;
        }

        for (var i = lastCount; i < _count; i++)
        {
            if (_slots[i].Handler != null)
            {
                lastIdx = i;
            }
        }

        var end = lastIdx + 1;
        if (_count <= end)
        {
            return;
        }

        _count = end;
        var previous = -1;
        for (var free = _lastFree; free >= 0;)
        {
            var next = _slots[free].NextFree;
            if (free < end)
            {
                previous = free;
            }
            else if (previous < 0)
            {
                _lastFree = next;
            }
            else
            {
                _slots[previous].NextFree = next;
            }

            free = next;
        }
    }

    /// <summary>
    /// The index of the last slot below <paramref name="lastCount"/> that holds a handler, or -1. A dispatch
    /// cut short by a throwing handler closes with it, so that the slots it did not reach are not trimmed
    /// away with their handlers.
    /// </summary>
    private int LastOccupiedBelow(int lastCount)
    {
        for (var i = Math.Min(lastCount, _count) - 1; i >= 0; i--)
        {
            if (_slots[i].Handler != null)
            {
                return i;
            }
        }

        return -1;
    }

    private void Free(int index)
    {
        ref var slot = ref _slots[index];
        slot.Handler = null;
        slot.Generation++;
        slot.NextFree = _lastFree;
        _lastFree = index;
    }

    private int GenerationOf(int index) => index < _slots.Length ? _slots[index].Generation : 0;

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
