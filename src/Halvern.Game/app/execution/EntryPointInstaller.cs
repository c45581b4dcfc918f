using Halvern.Framework.DI;

namespace Halvern.App;

/// <summary>The entry scene's start: the base bindings, then the execution system that picks the run's handler.</summary>
public sealed class EntryPointInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindSceneComponent<GameExecutionSystem>();
    }
}
