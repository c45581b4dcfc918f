using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Updates;

namespace Halvern.App;

/// <summary>
/// The boot scene's bindings after the entry point's: its back button and the frame dispatcher that runs it. The entry scene starts before the
/// core scene, whose frame services every later scene shares, so it has a dispatcher of its own; the save services
/// come from the project context.
/// </summary>
public sealed class BootSceneInstaller : DependencyInstaller
{
    public override void InstallBindings(Context context)
    {
        context.BindSceneComponent<UpdateSystem>();
        context.BindSceneComponent<BackButtonHandleSystem>();
    }
}
