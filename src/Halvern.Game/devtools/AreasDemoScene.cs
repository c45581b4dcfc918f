using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the interactive areas: the global scene's tree (core under it) loaded beside it and a panel
/// listing the area pack's areas (passed, current or locked, with their bought tasks), the entry and unlock states and
/// the buttons a developer needs: buy the next task, pass the current area, unlock the next one (its location-unlocked
/// popup), enter or leave, and stars and coins to pay with. The area system's own drawer is in the developer panel
/// (add <c>-dev</c>), which this scene turns to it.
/// </summary>
public static class AreasDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Areas.scene";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.HalfHeight = 8f;
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.12f, 0.16f, 0.18f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var loader = b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [GlobalScene.Path]);
        b.Root("Demo").Add<AreasDemo>(d => d.Loader = loader);
    }
}
