namespace Halvern.Framework.Logging;

/// <summary>
/// The log sink for code running outside the engine: one line "[Level] message" per message on standard
/// output. The context object is ignored.
/// </summary>
public sealed class ConsoleLoggerImpl : Logger.IImpl
{
    private readonly TextWriter? _writer;

    /// <summary>Writes to the process's standard output as it is at each call.</summary>
    public ConsoleLoggerImpl()
    {
    }

    /// <summary>Writes to the given writer instead of standard output.</summary>
    public ConsoleLoggerImpl(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
    }

    private TextWriter Writer => _writer ?? Console.Out;

    public void Log(Logger.LogType type, string message, object? context) =>
        Writer.WriteLine("[{0}] {1}", type, message);

    public void LogException(Exception exception, object? context) => Writer.WriteLine(exception.ToString());
}
