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
/// The locked message on the real road, with real pointers on the fog over a locked location: the message opens where
/// the player tapped, saying from which level that location opens; taps within the delay after it are ignored.
/// </summary>
public class LockedLocationMessageTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-location-message-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static SceneObject Root(RoundTripWorld world, string name) => world.LocationScene!.Roots.Single(r => r.Name == name);

    private static void Tap(RoundTripWorld world, Vector2 at)
    {
        world.Host.Pointer.Down(0, at);
        world.Host.Step(2, 1 / 60.0);
        world.Host.Pointer.Up(0, at);
        world.Host.Step(2, 1 / 60.0);
    }

    /// <summary>
    /// Brings the fog of <paramref name="location"/> into the view; the function gives points of the fog on the side of
    /// the view's centre, the given share of its radius away from its middle, in screen pixels.
    /// </summary>
    private static Func<float, Vector2> FogInView(RoundTripWorld world, string location)
    {
        world.Host.Step(2, 1 / 60.0);
        var presenter = world.LocationMain.Transform.FindPath("LocationSystemPresenter")!.Owner.Get<LocationSystemPresenter>()!;
        var placeholder = presenter.PlaceholderOf(new SceneReference(location))!;
        var camera = Root(world, "LocationCamera").Get<LocationCameraController>()!;
        camera.CameraPosition = new Vector3(placeholder.Transform.Position.X, placeholder.Transform.Position.Y, camera.CameraPosition.Z);
        world.Host.Step(400, 1 / 60.0); // the confined camera settles inside the map, with the fog in view
        var view = Root(world, "Camera").Get<ViewCamera>()!;
        var fog = new Vector2(placeholder.Transform.Position.X, placeholder.Transform.Position.Y);
        var towardsView = new Vector2(camera.CameraPosition.X, camera.CameraPosition.Y) - fog;
        var radius = placeholder.Get<Halvern.Engine.Shapes.HitCircle>()!.Radius * placeholder.Transform.LocalScale.X;
        return share =>
        {
            var world2 = fog + (towardsView == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(towardsView) * MathF.Min(towardsView.Length(), radius * share));
            var s = view.WorldToScreen(new Vector3(world2, 0));
            return new Vector2(s.X, s.Y);
        };
    }

    /// <summary>
    /// A tap on the fog shows "Opens at level N" for that location at the tap; a second tap within 5 s of fixed steps
    /// neither moves nor re-opens it; once the delay is over a tap places it anew.
    /// </summary>
    [Theory]
    [InlineData(LocationScene.HarbourPath, "Opens at level 6")]
    [InlineData(LocationScene.HillPath, "Opens at level 7")]
    public void ATapOnTheFogShowsTheOpeningLevelAtTheTapOnceWithinTheDelay(string location, string expected)
    {
        using var world = RoundTripWorld.Start(_data);
        var onFog = FogInView(world, location);
        var at = onFog(0.9f);
        var message = world.LocationMain.Transform.FindPath(LocationScene.LockedMessageName)!.Owner;
        Assert.False(message.IsOn);

        Tap(world, at);
        Assert.True(message.IsOn);
        Assert.Equal(expected, message.Transform.FindPath("Text")!.Owner.Get<UiText>()!.Text);
        Assert.True(world.Host.Engine.Ui.ScreenToLocal((UiRect)message.Rect!.Parent!, at, null, out var local));
        Assert.Equal(new Vector3(local, 0), message.Transform.LocalPosition);

        Tap(world, onFog(0.75f));
        Assert.Equal(new Vector3(local, 0), message.Transform.LocalPosition);

        world.Host.Step(330, 1 / 60.0);
        var later = onFog(0.75f);
        Tap(world, later);
        Assert.True(world.Host.Engine.Ui.ScreenToLocal((UiRect)message.Rect!.Parent!, later, null, out var laterLocal));
        Assert.NotEqual(local, laterLocal);
        Assert.Equal(new Vector3(laterLocal, 0), message.Transform.LocalPosition);
    }

    /// <summary>
    /// A finger that presses on the fog and travels beyond a tap, with the gesture arbitration off, fails the tap: the
    /// failed tap's finger is handed to the camera's gestures, which pan the view; no message opens.
    /// </summary>
    [Fact]
    public void AFailedTapOnTheFogGoesToTheCamera()
    {
        using var world = RoundTripWorld.Start(_data);
        var onFog = FogInView(world, LocationScene.HarbourPath);
        var map = Root(world, "Map");
        map.Get<LocationGesturesController>()!.Enabled = false;
        var camera = Root(world, "LocationCamera").Get<LocationCameraController>()!;
        var before = camera.CameraPosition;
        var from = onFog(0.9f);
        var centre = new Vector2(world.Host.Engine.Screen.Width, world.Host.Engine.Screen.Height) / 2;
        var to = from + Vector2.Normalize(centre - from) * 3 * world.Host.Engine.Input.DotsPerCm;

        world.Host.Pointer.Down(0, from);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal("HarbourPlaceholder", world.Host.Engine.Input.PointerById(0)!.PressedOn!.Name);
        for (var i = 1; i <= 20; i++)
        {
            world.Host.Pointer.Move(0, Vector2.Lerp(from, to, i / 20f));
            world.Host.Step(1, 1 / 60.0);
        }
        Assert.Same(map, world.Host.Engine.Input.PointerById(0)!.PressedOn);
        world.Host.Pointer.Up(0, to);
        world.Host.Step(5, 1 / 60.0);

        Assert.NotEqual(before, camera.CameraPosition);
        Assert.False(world.LocationMain.Transform.FindPath(LocationScene.LockedMessageName)!.Owner.IsOn);
    }
}
