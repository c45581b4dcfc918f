using Halvern.Engine.Logging;

namespace Halvern.Engine.Testing;

/// <summary>
/// Keeps every entry of a test's engine. Errors, asserts and exceptions are unexpected unless a test declared them with
/// <see cref="Expect"/>; the host fails at dispose when any unexpected one was logged.
/// </summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly List<(LogLevel Level, string Text)> _expected = [];
    private readonly object _gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public void Write(LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }

    /// <summary>Declares that an entry of this level containing the text is expected (now or later).</summary>
    public void Expect(LogLevel level, string substring)
    {
        lock (_gate) _expected.Add((level, substring));
    }

    public bool Contains(LogLevel level, string substring)
    {
        lock (_gate) return _entries.Exists(e => e.Level == level && e.Text.Contains(substring, StringComparison.Ordinal));
    }

    public int Count(LogLevel level, string substring)
    {
        lock (_gate) return _entries.Count(e => e.Level == level && e.Text.Contains(substring, StringComparison.Ordinal));
    }

    /// <summary>Errors and worse that no expectation covers.</summary>
    public List<LogEntry> Unexpected()
    {
        lock (_gate)
        {
            return _entries.Where(e => e.Level >= LogLevel.Error &&
                !_expected.Exists(x => x.Level == e.Level && e.Text.Contains(x.Text, StringComparison.Ordinal))).ToList();
        }
    }

    /// <summary>The last entries as text, for failure messages.</summary>
    public string Tail(int count = 20)
    {
        lock (_gate) return string.Join('\n', _entries.Skip(Math.Max(0, _entries.Count - count)).Select(e => e.ToString() + (e.StackTrace.Length > 0 ? "\n" + e.StackTrace : "")));
    }
}
