namespace Halvern.App;

/// <summary>One way of starting the game, chosen by <see cref="GameExecutionSystem"/> for its mode.</summary>
public interface IGameExecutionHandler
{
    /// <summary>The name used in log lines.</summary>
    string DebugName { get; }

    /// <summary>The mode this handler serves.</summary>
    GameExecutionArgument ExecutionArgument { get; }

    /// <summary>Whether the handler can run now; one that cannot hands the run to the default handler.</summary>
    bool CanBeHandled { get; }

    /// <summary>Starts the game with the command line's options (name to value).</summary>
    void Handle(Dictionary<string, string> options);
}
