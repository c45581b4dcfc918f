/*
 * Prints each entry under a per-sink lock, so concurrent calls cannot come between an entry's text
 * and its stack trace.
 */
namespace Halvern.Engine.Logging;

/// <summary>Writes entries to standard error (warnings and worse) or standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            var writer = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
            writer.WriteLine(entry.ToString());
            // Error and Assert entries print no trace, even when they carry one.
            if (entry.Level >= LogLevel.Exception && entry.StackTrace.Length > 0)
            {
                writer.WriteLine(entry.StackTrace);
            }
        }
    }
}
