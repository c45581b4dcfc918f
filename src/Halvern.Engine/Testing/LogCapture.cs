using Halvern.Engine.Logging;

namespace Halvern.Engine.Testing;

/// <summary>
/// Keeps every entry of a test's engine and holds the test to what it declared about the log. Warnings, errors, asserts
/// and exceptions are unexpected unless a declaration covers them: <see cref="Expect"/> covers an entry that must be
/// logged (at least once, before the host is disposed), <see cref="Allow"/> one that may or may not be. The host fails
/// at dispose when an unexpected entry was logged or an expected one never was (<see cref="Problems"/>).
/// </summary>
public sealed class LogCapture : ILogSink
{
    /// <summary>The lowest level a declaration must cover; info entries are free.</summary>
    public const LogLevel Checked = LogLevel.Warning;

    /// <summary>
    /// The lines a capture has room for when it is made. A host keeps every line it is given; a long run (a benchmark's
    /// 50,000 frames write a few hundred lines) stays within this room, so its lines never grow the list in play.
    /// Past it the list grows as a list does.
    /// </summary>
    public const int InitialRoom = 1024;

    private readonly List<LogEntry> _entries = new(InitialRoom);
    private readonly List<Declaration> _declared = [];
    private readonly object _gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public void Write(LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }

    /// <summary>
    /// Declares that an entry of this level containing the text must be logged (already or later). It covers every such
    /// entry; the host fails at dispose when none was logged.
    /// </summary>
    public void Expect(LogLevel level, string substring) => Declare(level, substring, required: true);

    /// <summary>
    /// Declares that entries of this level containing the text may be logged (any number, none included), for output
    /// a test does not control, such as timing-dependent warnings.
    /// </summary>
    public void Allow(LogLevel level, string substring) => Declare(level, substring, required: false);

    public bool Contains(LogLevel level, string substring)
    {
        lock (_gate) return _entries.Exists(e => Matches(e, level, substring));
    }

    public int Count(LogLevel level, string substring)
    {
        lock (_gate) return _entries.Count(e => Matches(e, level, substring));
    }

    /// <summary>Warnings and worse that no declaration covers.</summary>
    public List<LogEntry> Unexpected()
    {
        lock (_gate)
            return _entries.Where(e => e.Level >= Checked && !_declared.Exists(d => Matches(e, d.Level, d.Text))).ToList();
    }

    /// <summary>Required declarations that no logged entry matches, as "[Level] text".</summary>
    public List<string> Missing()
    {
        lock (_gate)
        {
            return _declared.Where(d => d.Required && !_entries.Exists(e => Matches(e, d.Level, d.Text)))
                .Select(d => $"[{d.Level}] {d.Text}").ToList();
        }
    }

    /// <summary>Every way the log broke its declarations, as one message; empty when it kept them.</summary>
    public string Problems()
    {
        var unexpected = Unexpected();
        var missing = Missing();
        var parts = new List<string>(2);
        if (unexpected.Count > 0)
            parts.Add("Unexpected entries were logged:\n" + string.Join('\n', unexpected.Select(Describe)));
        if (missing.Count > 0)
            parts.Add("Expected entries were never logged:\n" + string.Join('\n', missing) + "\nThe log ends:\n" + Tail());
        return string.Join("\n\n", parts);
    }

    /// <summary>The last entries as text, for failure messages.</summary>
    public string Tail(int count = 20)
    {
        lock (_gate) return string.Join('\n', _entries.Skip(Math.Max(0, _entries.Count - count)).Select(Describe));
    }

    private void Declare(LogLevel level, string substring, bool required)
    {
        ArgumentException.ThrowIfNullOrEmpty(substring);
        lock (_gate) _declared.Add(new Declaration(level, substring, required));
    }

    private static bool Matches(LogEntry entry, LogLevel level, string substring) =>
        entry.Level == level && entry.Text.Contains(substring, StringComparison.Ordinal);

    private static string Describe(LogEntry entry) => entry + (entry.StackTrace.Length > 0 ? "\n" + entry.StackTrace : "");

    private readonly record struct Declaration(LogLevel Level, string Text, bool Required);
}
