using Halvern.Framework.Logging;

namespace Halvern.Game.Tests;

/// <summary>
/// Records the log lines written on the current thread while it is open. The shared sink routes each
/// message to the capture of the thread that wrote it, so tests running in parallel do not see each
/// other's messages.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    [ThreadStatic]
    private static LogCapture? _current;

    private static readonly RoutingSink Sink = new();
    private static readonly object InstallLock = new();
    private static bool _installed;

    private LogCapture()
    {
    }

    public List<(Logger.LogType Type, string Message)> Lines { get; } = new();

    public static LogCapture Start()
    {
        lock (InstallLock)
        {
            if (!_installed)
            {
                Logger.SetImpl(Sink);
                _installed = true;
            }
        }

        _current = new LogCapture();
        return _current;
    }

    public void Dispose() => _current = null;

    private sealed class RoutingSink : Logger.IImpl
    {
        private readonly ConsoleLoggerImpl _fallback = new();

        public void Log(Logger.LogType type, string message, object? context)
        {
            if (_current != null)
            {
                _current.Lines.Add((type, message));
                return;
            }

            _fallback.Log(type, message, context);
        }

        public void LogException(Exception exception, object? context)
        {
            if (_current != null)
            {
                _current.Lines.Add((Logger.LogType.Error, exception.Message));
                return;
            }

            _fallback.LogException(exception, context);
        }
    }
}
