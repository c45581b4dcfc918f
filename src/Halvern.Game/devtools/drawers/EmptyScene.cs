using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.SceneLoading;

namespace Halvern.DevTools;

/// <summary>
/// A scene with nothing in it but its context and a camera, under the core and global scenes: the memory drawer loads
/// it to see what the game holds without a location or a match.
/// </summary>
public static class EmptyScene
{
    public const string Path = "Assets/Scenes/Empty.scene";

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
        var camera = main.Child("Camera").Add<ViewCamera>();
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.05f, 0.05f, 0.08f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
    }
}
