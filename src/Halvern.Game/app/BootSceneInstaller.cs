using Halvern.Framework.BackButton;
using Halvern.Framework.DI;

namespace Halvern.App;

/// <summary>The boot scene's bindings: its back button (the frame and save services come from the project context).</summary>
public sealed class BootSceneInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindSceneComponent<BackButtonHandleSystem>();
    }
}
