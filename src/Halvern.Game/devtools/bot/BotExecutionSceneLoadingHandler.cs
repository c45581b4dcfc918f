using Halvern.App;

namespace Halvern.DevTools;

/// <summary>
/// The entry scene's handler of the <see cref="GameExecutionArgument.Match3Bot"/> mode. The automated play mode is
/// reserved and nothing plays yet, so the handler never accepts the run: the execution system logs that it cannot
/// handle it and hands the run to the default handler, and a start in this mode is a normal start. Its hooks keep
/// what they would do once it runs: the options are stored before the load.
/// </summary>
public sealed class BotExecutionSceneLoadingHandler : GameExecutionHandler
{
    private Dictionary<string, string> _executionArguments = new(StringComparer.Ordinal);

    public override string DebugName => "BotExecutionSceneLoadingHandler";

    public override GameExecutionArgument ExecutionArgument => GameExecutionArgument.Match3Bot;

    public override bool CanBeHandled => false;

    protected override bool IsDefaultExecutive => false;

    /// <summary>The command line's options of the run this handler was handed; empty, since it is never handed one.</summary>
    public IReadOnlyDictionary<string, string> ExecutionArguments => _executionArguments;

    protected override void OnExecutionHandling(Dictionary<string, string> options)
    {
        base.OnExecutionHandling(options);
        _executionArguments = new Dictionary<string, string>(options, StringComparer.Ordinal);
    }

    protected override void OnSceneLoaded() => base.OnSceneLoaded();
}
