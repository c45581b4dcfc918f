using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Framework.DI;

/// <summary>The HUD scene: a Context root with its scene context and installer, and a Main root with the counter panels of the inventory.</summary>
public static class HUDScene
{
    public const string Path = "Assets/Scenes/HUD.scene";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<HUDInstaller>()];
        var main = b.Root("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        Halvern.Global.UI.Hud.HudInventoryPanels.Build(b.Engine, main);
    }
}
