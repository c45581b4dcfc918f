namespace Halvern.Engine.Logging;

/// <summary>
/// The log of the run, kept from the engine's start: the last <see cref="Capacity"/> entries in arrival order (older
/// ones are dropped and counted), and the sinks that receive every entry. A sink added late is first replayed the
/// entries still held. One lock guards the entries and the sinks, so sinks receive entries one at a time and in order,
/// possibly on a thread other than the main thread: a sink must be safe on any thread and must not log.
/// </summary>
public sealed class LogHistory
{
    public const int DefaultCapacity = 10_000;

    private readonly object _gate = new();
    private readonly List<ILogSink> _sinks = [];
    private LogEntry[] _entries;
    private int _capacity;
    private int _start;
    private int _count;
    private long _dropped;

    internal LogHistory(int capacity = DefaultCapacity)
    {
        // The whole ring is made with the history, at the engine's start: a ring that grew as entries came made a large
        // object in whatever frame wrote the entry past its room, however deep into a session that was.
        _capacity = Math.Max(1, capacity);
        _entries = new LogEntry[_capacity];
    }

    /// <summary>How many entries are kept; a smaller value drops the oldest ones (counted as dropped).</summary>
    public int Capacity
    {
        get
        {
            lock (_gate) return _capacity;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            lock (_gate)
            {
                if (value == _capacity) return;
                var keep = Math.Min(_count, value);
                var kept = new LogEntry[value];
                for (var i = 0; i < keep; i++) kept[i] = _entries[(_start + _count - keep + i) % _entries.Length];
                _dropped += _count - keep;
                _entries = kept;
                _capacity = value;
                _start = 0;
                _count = keep;
            }
        }
    }

    /// <summary>The entries dropped so far to keep within the capacity.</summary>
    public long DroppedCount
    {
        get
        {
            lock (_gate) return _dropped;
        }
    }

    /// <summary>Replays the held entries into the sink, oldest first, then adds it; all under the lock.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            for (var i = 0; i < _count; i++) sink.Write(_entries[(_start + i) % _entries.Length]);
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    /// <summary>Copies the held entries, oldest first, into <paramref name="into"/> (cleared first); gives the dropped count.</summary>
    public long CopyTo(List<LogEntry> into)
    {
        into.Clear();
        lock (_gate)
        {
            for (var i = 0; i < _count; i++) into.Add(_entries[(_start + i) % _entries.Length]);
            return _dropped;
        }
    }

    internal void Add(LogEntry entry)
    {
        lock (_gate)
        {
            if (_count < _entries.Length)
            {
                _entries[(_start + _count) % _entries.Length] = entry;
                _count++;
            }
            else
            {
                _entries[_start] = entry;
                _start = (_start + 1) % _entries.Length;
                _dropped++;
            }

            foreach (var sink in _sinks) sink.Write(entry);
        }
    }
}
