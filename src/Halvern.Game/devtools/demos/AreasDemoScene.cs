using Halvern.Engine.Scenes;
using Halvern.Framework.DI;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the interactive areas: the location's tree (the global and core scenes under it) loaded beside
/// it, so its home screen and area screen are seen, and low on the screen a panel listing the area pack's areas
/// (passed, current or locked, with their bought tasks), the entry and unlock states and the buttons a developer needs:
/// buy the next task, pass the current area, unlock the next one (its location-unlocked popup), enter the area screen
/// or leave it, and stars and coins to pay with. The area system's own drawer is in the developer panel
/// (add <c>-dev</c>), which this scene turns to it.
/// </summary>
public static class AreasDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Areas.scene";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var loader = b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [Halvern.Location.LocationScene.Path]);
        b.Root("Demo").Add<AreasDemo>(d => d.Loader = loader);
    }
}
