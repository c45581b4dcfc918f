using Halvern.Controls;
using Halvern.Framework.DI;

namespace Halvern.DevTools;

/// <summary>The sound demo's bindings: the debug-text registry its panel shows and the game controls that write into it.</summary>
public sealed class SoundDemoInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindInstance(new DebugStatesSystem());
        context.BindSceneComponent<GameControlsSystem>();
    }
}
