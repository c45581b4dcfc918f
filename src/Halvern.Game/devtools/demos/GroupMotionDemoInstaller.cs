using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.DevTools;

/// <summary>The group-motion demo's bindings: its panel stands as the popup that the flight's destabiliser holds.</summary>
public sealed class GroupMotionDemoInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindSceneComponent<IPopupDestabilizerRegistry>();
    }
}
