namespace Halvern.Engine.Logging;

/// <summary>Keeps the last <see cref="Capacity"/> entries, oldest first, for the in-game console and developer tools.</summary>
public sealed class RingBufferLogSink : ILogSink
{
    private readonly LogEntry[] _entries;
    private readonly object _gate = new();
    private int _start;
    private int _count;

    public RingBufferLogSink(int capacity = 512)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _entries = new LogEntry[capacity];
    }

    public int Capacity => _entries.Length;

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            var index = (_start + _count) % _entries.Length;
            _entries[index] = entry;
            if (_count < _entries.Length) _count++;
            else _start = (_start + 1) % _entries.Length;
        }
    }

    /// <summary>Copies the kept entries, oldest first, into <paramref name="into"/> (cleared first).</summary>
    public void CopyTo(List<LogEntry> into)
    {
        into.Clear();
        lock (_gate)
        {
            for (var i = 0; i < _count; i++) into.Add(_entries[(_start + i) % _entries.Length]);
        }
    }
}
