using System.Text;

namespace Halvern.Framework.Logging;

/// <summary>
/// A prefixed writer of log messages. Every logger hands its messages to one sink shared by the whole
/// program (<see cref="SetImpl"/>). Until one is installed it is the same sink the start-up installs: the running
/// engine's log, or the console when no engine is running, so no message is lost.
/// The prefix is the class name, then the id in single quotes, then " - " when either is set.
/// </summary>
public sealed class Logger
{
    public enum LogType
    {
        Debug = 0,
        Info = 1,
        Warning = 2,
        Error = 3,
    }

    /// <summary>Where every logger's messages go.</summary>
    public interface IImpl
    {
        void Log(LogType type, string message, object? context);

        void LogException(Exception exception, object? context);
    }

    private static IImpl _impl = new EngineLoggerImpl();

    /// <summary>A logger without class name or id: its prefix is empty.</summary>
    public static Logger Default { get; } = Create();

    private string? _className;
    private string? _id;
    private string? _prefixValue;

    private Logger()
    {
    }

    public static Logger Create() => new();

    /// <summary>
    /// Installs the sink for all loggers; the start-up calls it once, tools may replace it. Process-wide: a sink bound
    /// to one engine would take the lines of every other engine of the process.
    /// </summary>
    public static void SetImpl(IImpl impl)
    {
        ArgumentNullException.ThrowIfNull(impl);
        _impl = impl;
    }

    public Logger SetClassName(string? className)
    {
        _className = className;
        _prefixValue = null;
        return this;
    }

    public Logger SetClassName(object host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return SetClassName(host.GetType().Name);
    }

    public Logger SetClassName<T>() => SetClassName(typeof(T).Name);

    public Logger SetId(string? id)
    {
        _id = id;
        _prefixValue = null;
        return this;
    }

    private string Prefix => _prefixValue ??= BuildPrefix();

    public string FormatMessage(string message) => Prefix + message;

    public void Log(LogType type, string message, object? context = null) =>
        _impl.Log(type, FormatMessage(message), context);

    public void LogDebug(string message, object? context = null) => Log(LogType.Debug, message, context);

    public void LogInfo(string message, object? context = null) => Log(LogType.Info, message, context);

    public void LogWarning(string message, object? context = null) => Log(LogType.Warning, message, context);

    public void LogError(string message, object? context = null) => Log(LogType.Error, message, context);

    /// <summary>Passes the exception on unchanged: no prefix is added.</summary>
    public void LogException(Exception exception, object? context = null) => _impl.LogException(exception, context);

    /// <summary>Wraps the exception in one whose message carries the prefix and <paramref name="message"/>.</summary>
    public void LogException(string message, Exception exception, object? context = null) =>
        _impl.LogException(new Exception(FormatMessage(message), exception), context);

    private string BuildPrefix()
    {
        var builder = new StringBuilder();
        if (_className != null)
        {
            builder.Append(_className);
        }

        if (_id != null)
        {
            builder.Append(" '").Append(_id).Append('\'');
        }

        if (builder.Length > 0)
        {
            builder.Append(" - ");
        }

        return builder.ToString();
    }
}
