using Halvern.Framework.Logging;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.App;

/// <summary>
/// The entry scene's service: at its first frame (after the scene's context has injected every handler, so all have
/// registered) it keeps the screen awake, reads the command line's options and hands the run to the handler of the
/// mode named by "executionMode" when that handler can run, else to <see cref="DefaultExecutionHandler"/>. The mode is
/// one of <see cref="GameExecutionArgument"/>'s member names, compared exactly; no option value is used otherwise.
/// A run whose start is already spent (the flag the scene-loading initiators share) executes nothing; a handler that
/// starts the game spends it, so a scene with an initiator loaded later in the same run does not start it again.
/// </summary>
public sealed class GameExecutionSystem : BaseBehaviour
{
    private const string ModeCommandArgument = "executionMode";

    private readonly Dictionary<GameExecutionArgument, IGameExecutionHandler> _executives = new();

    /// <summary>The handler used when no mode is asked for or the asked one cannot run; never stored by mode.</summary>
    public IGameExecutionHandler? DefaultExecutionHandler { get; set; }

    /// <summary>Adds the handler under its mode; a mode already taken keeps its first handler and logs an error.</summary>
    public void Register(IGameExecutionHandler handler)
    {
        var mode = handler.ExecutionArgument;
        if (_executives.TryGetValue(mode, out var registered))
        {
            Logger.Default.LogError("IGameExecutionHandler '" + registered.DebugName + "' " + string.Format("already registered to '{0}'. Attempt from {1}", mode, handler.DebugName));
            return;
        }

        _executives.Add(mode, handler);
    }

    /// <summary>Removes whatever handler is stored under the handler's mode.</summary>
    public void Unregister(IGameExecutionHandler handler) => _executives.Remove(handler.ExecutionArgument);

    protected override void OnFirstFrame()
    {
        Engine.Screen.KeepAwake = true;
        if (!BaseSceneLoadingInitiator.IsStartPending(Engine)) return;
        Execute(ReadOptions());
    }

    private void Execute(Dictionary<string, string> options)
    {
        if (options.TryGetValue(ModeCommandArgument, out var modeName)
            && Array.IndexOf(Enum.GetNames<GameExecutionArgument>(), modeName) >= 0
            && _executives.TryGetValue(Enum.Parse<GameExecutionArgument>(modeName), out var handler))
        {
            if (handler.CanBeHandled)
            {
                Logger.Default.LogInfo("GameExecutionSystem: Do execution by '" + handler.DebugName + "' executive");
                handler.Handle(options);
                return;
            }

            Logger.Default.LogWarning("GameExecutionSystem: Wanted to execute '" + handler.DebugName + "' executive, but it can't handle");
        }

        Logger.Default.LogInfo("GameExecutionSystem: Do execution by Default executive");
        DefaultExecutionHandler?.Handle(options);
    }

    // A command line that names an option twice cannot be read as a table: it is logged and the run starts without options.
    private Dictionary<string, string> ReadOptions()
    {
        try
        {
            return ExecutionUtils.ParseArguments(string.Join(' ', Engine.App.CommandLine));
        }
        catch (ArgumentException e)
        {
            Logger.Default.LogError("GameExecutionSystem: the command line cannot be read (" + e.Message + "); starting without its options");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
