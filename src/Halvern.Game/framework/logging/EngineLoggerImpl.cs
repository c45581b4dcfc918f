using Halvern.Engine.Objects;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Framework.Logging;

/// <summary>
/// The sink that writes <see cref="Logger"/> messages into an engine's log: Debug and Info as information, Warning
/// and Error at their levels. The context is passed along when it is an engine object and dropped otherwise.
/// Unless bound to one engine, each message goes to the running engine (<see cref="EngineInstance.Running"/>), so
/// every engine of the process gets its own lines; with no engine running it goes to the console instead.
/// </summary>
public sealed class EngineLoggerImpl : Logger.IImpl
{
    private static readonly ConsoleLoggerImpl Fallback = new();

    private readonly EngineInstance? _engine;

    /// <summary>Writes into the engine running at each call, or to the console when there is none.</summary>
    public EngineLoggerImpl()
    {
    }

    /// <summary>Writes into <paramref name="engine"/>'s log whichever engine is running.</summary>
    public EngineLoggerImpl(EngineInstance engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    /// <summary>The start-up hook: runs once before the first scene and installs this sink for all loggers.</summary>
    public static void OnApplicationLoading() => Logger.SetImpl(new EngineLoggerImpl());

    public void Log(Logger.LogType type, string message, object? context)
    {
        if (type is < Logger.LogType.Debug or > Logger.LogType.Error)
            throw new ArgumentOutOfRangeException(nameof(type), type, null);
        var engine = _engine ?? EngineInstance.Running;
        if (engine is null)
        {
            Fallback.Log(type, message, context);
            return;
        }

        var engineContext = EngineContext(context);
        switch (type)
        {
            case Logger.LogType.Debug:
            case Logger.LogType.Info:
                engine.Log.Info(message, engineContext);
                break;
            case Logger.LogType.Warning:
                engine.Log.Warning(message, engineContext);
                break;
            default:
                engine.Log.Error(message, engineContext);
                break;
        }
    }

    public void LogException(Exception exception, object? context)
    {
        var engine = _engine ?? EngineInstance.Running;
        if (engine is null) Fallback.LogException(exception, context);
        else engine.Log.Exception(exception, EngineContext(context));
    }

    private static object? EngineContext(object? context) => context is Component or SceneObject ? context : null;
}
