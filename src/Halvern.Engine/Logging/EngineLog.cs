namespace Halvern.Engine.Logging;

/// <summary>
/// The engine's log. Entries go to every sink and raise <see cref="MessageLogged"/>, the one thread-safe event of the engine.
/// The context is an optional scene object, component or asset whose path is recorded with the entry.
/// </summary>
public sealed class EngineLog
{
    private readonly Engine? _engine;
    private readonly object _gate = new();
    private ILogSink[] _sinks = [];

    internal EngineLog(Engine? engine) => _engine = engine;

    /// <summary>The run's entries from the engine's start, with their late-joining sinks.</summary>
    public LogHistory History { get; } = new();

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public event Action<LogEntry>? MessageLogged;

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, "", context);

    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, "", context);

    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, "", context);

    public void Assert(bool condition, string message, object? context = null)
    {
        if (!condition) Write(LogLevel.Assert, message, "", context);
    }

    public void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.ToString(), context);

    public void Write(LogLevel level, string message, string stackTrace, object? context)
    {
        var frame = -1;
        var time = 0.0;
        if (_engine is not null && Engine.Current == _engine)
        {
            frame = _engine.Time.Frame;
            time = _engine.Time.UnscaledElapsed;
        }
        var entry = new LogEntry(level, message, stackTrace, ContextPathOf(context), frame, time);
        ILogSink[] sinks;
        lock (_gate) sinks = _sinks;
        foreach (var sink in sinks) sink.Write(entry);
        History.Add(entry);
        MessageLogged?.Invoke(entry);
    }

    private static string? ContextPathOf(object? context) => context switch
    {
        null => null,
        Objects.SceneObject obj => obj.IsDestroyed ? obj.Name : obj.Transform.FullPath(withScene: true),
        Objects.Component c => c.IsDestroyed || c.Owner.IsDestroyed ? c.GetType().Name : c.Owner.Transform.FullPath(withScene: true, c.GetType().Name),
        Assets.DataAsset a => a.Id,
        _ => context.ToString(),
    };
}
