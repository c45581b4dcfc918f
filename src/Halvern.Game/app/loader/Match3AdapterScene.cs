using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.SceneLoading;

namespace Halvern.App;

/// <summary>
/// The scene that starts a level straight from the loading screen: a Context root whose scope is the global scene's
/// child, and a Main root with the <see cref="Match3AdapterStarter"/> the loader calls once its sequence has ended.
/// </summary>
public static class Match3AdapterScene
{
    public const string Path = "Assets/Scenes/Match3Adapter.scene";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [];
        var main = b.Root("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        main.Child("Starter").Add<Match3AdapterStarter>();
    }
}
