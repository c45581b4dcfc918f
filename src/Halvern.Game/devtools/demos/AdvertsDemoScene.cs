using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the advert providers: the global scene's tree (core under it) loaded beside it and a panel
/// that fetches and shows a rewarded and an interstitial advert through the bound provider, or through a simulated or
/// a disabled provider the scene makes, and switches between them. The advert caps are in the developer panel
/// (add <c>-dev</c>) under AdsAccess.
/// </summary>
public static class AdvertsDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Adverts.scene";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.HalfHeight = 8f;
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.12f, 0.16f, 0.14f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var loader = b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [GlobalScene.Path]);
        b.Root("Demo").Add<AdvertsDemo>(d => d.Loader = loader);
    }
}
