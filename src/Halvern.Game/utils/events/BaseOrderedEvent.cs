namespace Halvern.Global.Utils.Events;

/// <summary>
/// A list of handlers called in ascending integer order, equal orders in order of registration, each
/// optionally for one run only. A run works on a snapshot of the registrations taken when it starts:
/// handlers added during a run first run in the next one, and handlers removed during a run are still
/// called by it if it had not reached them. <see cref="Cancel"/> stops the run in progress before its next
/// handler. Exceptions from handlers reach the caller of <c>Invoke</c> unchanged.
/// Snapshot buffers are kept per nesting depth and reused, so a run allocates nothing in steady state.
/// </summary>
public abstract class BaseOrderedEvent<TAction>
    where TAction : Delegate
{
    private readonly List<EventHandler> _handlers = new(10);

    // One flag per event, shared by all its runs: a nested run clears it, and a cancel inside a nested
    // run also stops the outer one.
    private bool _isInvocationCancelled;

    // Snapshot buffers by nesting depth of runs of this event.
    private readonly List<EventHandler[]> _snapshots = new();
    private int _runDepth;

    /// <summary>Registers a handler; lower orders run earlier and any value is allowed.</summary>
    public void Add(TAction handler, int order, bool isOneTime = false) =>
        _handlers.AddSorted(new EventHandler(handler, order, isOneTime), EventHandlerComparer.Default);

    /// <summary>Drops the first registration, in running order, of an equal handler.</summary>
    public void Remove(TAction handler)
    {
        for (var i = 0; i < _handlers.Count; i++)
        {
            if (_handlers[i].Handler.Equals(handler))
            {
                _handlers.RemoveAt(i);
                return;
            }
        }
    }

    public void Clear() => _handlers.Clear();

    /// <summary>Stops the run in progress before its next handler; the handler calling it finishes normally.</summary>
    public void Cancel() => _isInvocationCancelled = true;

    /// <summary>The handlers of one run, in order; each <c>Invoke</c> walks one with <c>foreach</c>.</summary>
    protected Invocation StartInvocation() => new(this);

    private EventHandler[] AcquireSnapshot(out int count)
    {
        if (_runDepth == _snapshots.Count)
        {
            _snapshots.Add(new EventHandler[Math.Max(_handlers.Count, 4)]);
        }

        var snapshot = _snapshots[_runDepth];
        if (snapshot.Length < _handlers.Count)
        {
            snapshot = new EventHandler[Math.Max(_handlers.Count, snapshot.Length * 2)];
            _snapshots[_runDepth] = snapshot;
        }

        _runDepth++;
        _handlers.CopyTo(snapshot);
        count = _handlers.Count;
        return snapshot;
    }

    private void ReleaseSnapshot(EventHandler[] snapshot, int count)
    {
        // Drop the references so that a finished run keeps no handler alive.
        Array.Clear(snapshot, 0, count);
        _runDepth--;
    }

    private void RemoveOneTime(in EventHandler entry)
    {
        var index = _handlers.IndexOf(entry);
        if (index >= 0)
        {
            _handlers.RemoveAt(index);
        }
    }

    /// <summary>One registration: the handler, its order and whether the first run that reaches it drops it.</summary>
    public readonly struct EventHandler : IEquatable<EventHandler>
    {
        public EventHandler(TAction handler, int order, bool isOneTime)
        {
            Handler = handler;
            Order = order;
            IsOneTime = isOneTime;
        }

        public TAction Handler { get; }

        public int Order { get; }

        public bool IsOneTime { get; }

        public bool Equals(EventHandler other) =>
            Order == other.Order && IsOneTime == other.IsOneTime && Handler.Equals(other.Handler);

        public override bool Equals(object? obj) => obj is EventHandler other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(Handler, Order, IsOneTime);
    }

    /// <summary>Orders registrations by <see cref="EventHandler.Order"/> alone.</summary>
    public sealed class EventHandlerComparer : IComparer<EventHandler>
    {
        public static readonly EventHandlerComparer Default = new();

        private EventHandlerComparer()
        {
        }

        public int Compare(EventHandler x, EventHandler y) => x.Order.CompareTo(y.Order);
    }

    /// <summary>
    /// A one-pass run. The snapshot is taken at the first <see cref="MoveNext"/>, which also clears the
    /// cancel flag; <see cref="Dispose"/> (called by <c>foreach</c>, also on exceptions) returns the buffer.
    /// </summary>
    public struct Invocation : IDisposable
    {
        private readonly BaseOrderedEvent<TAction> _owner;
        private EventHandler[]? _snapshot;
        private int _count;
        private int _position;
        private TAction? _current;

        internal Invocation(BaseOrderedEvent<TAction> owner)
        {
            _owner = owner;
            _snapshot = null;
            _count = 0;
            _position = -1;
            _current = null;
        }

        public readonly TAction Current => _current!;

        public readonly Invocation GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_position == -1)
            {
                _owner._isInvocationCancelled = false;
                _snapshot = _owner.AcquireSnapshot(out _count);
                _position = 0;
            }
            else
            {
                _position++;
            }

            if (_snapshot == null || _position >= _count || _owner._isInvocationCancelled)
            {
                return false;
            }

            ref readonly var entry = ref _snapshot[_position];
            if (entry.IsOneTime)
            {
                _owner.RemoveOneTime(entry);
            }

            _current = entry.Handler;
            return true;
        }

        public void Dispose()
        {
            if (_snapshot == null)
            {
                return;
            }

            _owner.ReleaseSnapshot(_snapshot, _count);
            _snapshot = null;
        }
    }
}
