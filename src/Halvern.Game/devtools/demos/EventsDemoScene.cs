using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the time-limited events: the global scene's tree (core under it) loaded beside it, the location
/// reported as the current game state so that events may switch, and a panel with the coins and the buttons "Present
/// pending" and "Reset". The event system's drawer is in the developer panel (add <c>-dev</c>) under TLE, which this
/// scene opens. Later event features add their buttons to this panel.
/// </summary>
public static class EventsDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Events.scene";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.HalfHeight = 8f;
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.13f, 0.15f, 0.2f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var loader = b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [GlobalScene.Path]);
        // The event buttons (the progression event's, then the stage event's two), bottom right, out of the way of the panels.
        var (_, column) = DemoButtons.Column(b, new Vector2(1f, 0f), new Vector2(340, 360), new Vector3(-310, 210, 0), 1);
        b.Root("Demo").Add<EventsDemo>(d => (d.Loader, d.ButtonParent) = (loader, column));
    }
}
