using Halvern.Engine.Objects;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Framework.Logging;

/// <summary>
/// The sink that writes <see cref="Logger"/> messages into an engine's log: Debug and Info as information, Warning
/// and Error at their levels. The context is passed along when it is an engine object and dropped otherwise.
/// </summary>
public sealed class EngineLoggerImpl(EngineInstance engine) : Logger.IImpl
{
    /// <summary>The start-up hook: runs once before the first scene and installs this sink for the engine.</summary>
    public static void OnApplicationLoading(EngineInstance engine) => Logger.SetImpl(new EngineLoggerImpl(engine));

    public void Log(Logger.LogType type, string message, object? context)
    {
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
            case Logger.LogType.Error:
                engine.Log.Error(message, engineContext);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }
    }

    public void LogException(Exception exception, object? context) => engine.Log.Exception(exception, EngineContext(context));

    private static object? EngineContext(object? context) => context is Component or SceneObject ? context : null;
}
