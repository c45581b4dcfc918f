using System.Runtime.CompilerServices;

namespace Halvern.Engine.Logging;

/// <summary>
/// The text lines of log entries (<see cref="LogEntry.ToString"/>) for a sink that keeps a line of every message, such
/// as a report's recent log: an entry that comes again with the same level, the same text and the same context (the
/// same strings, as a message written from a constant has) gets the line made for it last time, so a message repeated
/// in play makes no text. It remembers the last line of <see cref="Slots"/> slots, a slot chosen by the text's
/// identity, all made with it; safe on any thread.
/// </summary>
public sealed class LogLines
{
    public const int Slots = 64;

    private readonly Line[] _lines = new Line[Slots];

    public LogLines()
    {
        for (var i = 0; i < _lines.Length; i++) _lines[i] = new Line();
    }

    /// <summary>The entry's line: the one made last time for the same message, else a new one, remembered.</summary>
    public string Of(in LogEntry entry)
    {
        var line = _lines[(RuntimeHelpers.GetHashCode(entry.Text) & int.MaxValue) % Slots];
        lock (line)
        {
            if (line.Text is not null && ReferenceEquals(line.Text, entry.Text) && ReferenceEquals(line.Context, entry.ContextPath) && line.Level == entry.Level)
                return line.Made;
            var made = entry.ToString();
            line.Level = entry.Level;
            line.Text = entry.Text;
            line.Context = entry.ContextPath;
            line.Made = made;
            return made;
        }
    }

    private sealed class Line
    {
        public LogLevel Level;
        public string? Text;
        public string? Context;
        public string Made = "";
    }
}
