using Halvern.Framework.DI;
using Halvern.Framework.Updates;

namespace Halvern.DevTools;

/// <summary>The presenters demo's bindings: the per-frame dispatchers its change notifiers and tweening group use.</summary>
public sealed class PresentersDemoInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindSceneComponent<UpdateSystem>();
        context.BindSceneComponent<LateUpdateSystem>();
    }
}
