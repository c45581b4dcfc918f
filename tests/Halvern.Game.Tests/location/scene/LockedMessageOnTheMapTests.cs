using System.Numerics;
using Halvern.Controls.Camera;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Location;

namespace Halvern.Game.Tests.location.scene;

/// <summary>
/// The locked message belongs to the map, on the real road with real pointers: it stays on the point of the fog that
/// was tapped while a drag pans the view, and it goes at the next touch; the level it names is one the main pack has.
/// </summary>
public class LockedMessageOnTheMapTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-map-message-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static SceneObject Root(RoundTripWorld world, string name) => world.LocationScene!.Roots.Single(r => r.Name == name);

    [Theory]
    [InlineData(LocationScene.HarbourPath)]
    [InlineData(LocationScene.HillPath)]
    public void TheMessageStaysOnTheTappedPointWhileTheMapPansAndGoesAtTheNextTouch(string location)
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var presenter = world.LocationMain.Transform.FindPath("LocationSystemPresenter")!.Owner.Get<LocationSystemPresenter>()!;
        var placeholder = presenter.PlaceholderOf(new SceneReference(location))!;
        var camera = Root(world, "LocationCamera").Get<LocationCameraController>()!;
        camera.CameraPosition = new Vector3(placeholder.Transform.Position.X, placeholder.Transform.Position.Y, camera.CameraPosition.Z);
        world.Host.Step(400, 1 / 60.0);
        var view = Root(world, "Camera").Get<ViewCamera>()!;
        var at = world.ScreenPointOn(placeholder);
        var tapped = view.ScreenToWorld(new Vector3(at, view.WorldToScreen(Vector3.Zero).Z));
        var message = world.LocationMain.Transform.FindPath(LocationScene.LockedMessageName)!.Owner;

        world.Host.Pointer.Tap(at);
        world.Host.Step(2, 1 / 60.0);
        Assert.True(message.IsOn);
        Assert.True(message.Get<MapAnchoredMessage>()!.IsAnchored);
        var shownAt = world.Host.Engine.Ui.WorldToScreen(message.Rect!, message.Transform.Position);
        Assert.True(Vector2.Distance(shownAt, at) < 1.5f, $"{shownAt} vs {at}");

        // The wheel zooms the view about another point, touching nothing: the message rides with the map point it was
        // tapped on (within a pixel and a half), not with the screen.
        var zoomAt = new Vector2(world.Host.Engine.Screen.Width * 0.5f, world.Host.Engine.Screen.Height * 0.5f);
        for (var i = 0; i < 6; i++)
        {
            world.Host.Engine.Input.QueueWheel(-1f, zoomAt);
            world.Host.Step(1, 1 / 60.0);
        }
        world.RunUntilCameraRests();
        var expected = view.WorldToScreen(new Vector3(tapped.X, tapped.Y, 0));
        var onScreen = world.Host.Engine.Ui.WorldToScreen(message.Rect!, message.Transform.Position);
        Assert.True(Vector2.Distance(shownAt, new Vector2(expected.X, expected.Y)) > 10f, "the view did not move");
        Assert.True(Vector2.Distance(onScreen, new Vector2(expected.X, expected.Y)) < 1.5f, $"{onScreen} vs {expected}");
        Assert.True(message.IsOn);

        // The next touch of the map puts it away.
        world.Host.Pointer.Down(0, zoomAt);
        world.Host.Step(1, 1 / 60.0);
        Assert.False(message.IsOn);
        world.Host.Pointer.Up(0, zoomAt);
        world.Host.Step(2, 1 / 60.0);
        Assert.False(message.IsOn);
    }

    /// <summary>Every location the content opens at a level opens at one the main pack has, the message saying so.</summary>
    [Fact]
    public void EveryLocationOpensAtALevelOfTheMainPack()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var table = world.Host.Engine.Assets.Load<LocationOpeningLevels>(LocationOpeningLevels.DefaultId)!;
        var count = world.MainPack.CurrentLevelsCount;
        var system = Halvern.Framework.DI.ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry
            .GetSceneContext(new SceneReference(LocationScene.Path)).Container.Resolve<LocationSystem>();
        Assert.Equal([LocationScene.HarbourPath, LocationScene.HillPath], table.Locations.Select(l => l.Scene));
        Assert.All(table.Locations, l =>
        {
            Assert.InRange(l.Level, 2, count);
            Assert.Equal(l.Level, system.GetLocationAvailabilityLevel(new SceneReference(l.Scene)));
        });
    }
}
