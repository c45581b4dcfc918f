namespace Halvern.App;

/// <summary>The normal start: serves <see cref="GameExecutionArgument.Default"/>, can always run and is the system's default.</summary>
public sealed class DefaultSceneLoadingHandler : GameExecutionHandler
{
    public override string DebugName => "DefaultSceneLoadingHandler";

    public override GameExecutionArgument ExecutionArgument => GameExecutionArgument.Default;

    public override bool CanBeHandled => true;

    protected override bool IsDefaultExecutive => true;
}
