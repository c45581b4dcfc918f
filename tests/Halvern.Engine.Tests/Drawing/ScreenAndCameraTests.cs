/*
 * Checks the mapping between world, screen and viewport, the safe area when the screen turns, the
 * loading of sorting layers and the choice of main camera. Each test creates its own headless
 * host, with the screen, safe area or content folder it needs given in the options, and reads the
 * engine's state directly without stepping a frame. The main camera test is one running sequence
 * in which each assertion depends on the changes before it.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Platform;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Drawing;

public class ScreenAndCameraTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void CameraConversionsRoundTripForPortraitAndLandscape(int w, int h)
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (w, h) });
        var cam = DrawScene.Camera(host.Engine, halfHeight: 6);
        cam.Transform.Position = new Vector3(3, -2, -10);
        var world = new Vector3(4.5f, 1.25f, 0);
        var screen = cam.WorldToScreen(world);
        // The z passed in is the distance from the camera: at z = -10, a distance of 10 lands on
        // the z = 0 plane that holds the point.
        var back = cam.ScreenToWorld(new Vector3(screen.X, screen.Y, 10));
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        var centre = cam.ScreenToWorld(new Vector3(w / 2f, h / 2f, 10));
        Assert.Equal(new Vector2(3, -2), new Vector2(centre.X, centre.Y));
        var vp = cam.WorldToViewport(world);
        Assert.Equal(world.X, cam.ViewportToWorld(vp).X, 3);
        // The view is 2 × 6 = 12 units high whatever the screen, and its width follows the aspect:
        // 6.75 for 1080 × 1920 and about 21.33 for 1920 × 1080.
        Assert.Equal(12f * w / h, cam.Frustum.Width, 3);
        Assert.Equal(12f, cam.Frustum.Height, 3);
    }

    [Fact]
    public void ASimulatedSafeAreaIsReportedInBottomLeftPixelsAndTurnsWithTheScreen()
    {
        // The area starts 60 px above the bottom and ends at 60 + 1760 = 1820, which leaves a top
        // inset of 1920 - 1820 = 100 px.
        using var host = HeadlessHost.Create(new HostOptions { Screen = (1080, 1920), SafeArea = new FloatRect(0, 60, 1080, 1760) });
        var screen = host.Engine.Screen;
        var resized = 0;
        screen.Resized += () => resized++;
        Assert.Equal(new FloatRect(0, 60, 1080, 1760), screen.SafeArea);
        Assert.Equal(ScreenOrientation.Portrait, screen.Orientation);
        screen.Resize(1920, 1080);
        Assert.Equal(1, resized);
        Assert.Equal(ScreenOrientation.Landscape, screen.Orientation);
        // Turned a quarter: the 100 px top inset moves to the left edge, the 60 px bottom inset to the right edge.
        Assert.Equal(new FloatRect(100, 0, 1920 - 100 - 60, 1080), screen.SafeArea);
    }

    [Fact]
    public void SortingLayersLoadFromTheProjectFileAndABrokenFileKeepsTheDefault()
    {
        var root = Path.Combine(Path.GetTempPath(), "halvern-layers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "project"));
        try
        {
            File.WriteAllText(Path.Combine(root, "project", "sorting-layers.json"), """[{"name":"Default","id":0},{"name":"Overlay","id":9},{"name":"Back","id":2}]""");
            using (var host = HeadlessHost.Create(new HostOptions { Content = root }))
            {
                var layers = host.Engine.SortLayers;
                Assert.Equal(3, layers.Count);
                // A layer's position is its place in the file and not its id: "Overlay" has id 9
                // but position 1, and id 2 sits at position 2.
                Assert.Equal(1, layers.Position(layers.IdOf("Overlay")));
                Assert.Equal(2, layers.Position(2));
            }
            // Both layers share id 0, so the whole list is refused, the engine keeps its single
            // default layer and an error is logged.
            File.WriteAllText(Path.Combine(root, "project", "sorting-layers.json"), """[{"name":"Default","id":0},{"name":"Overlay","id":0}]""");
            using (var host = HeadlessHost.Create(new HostOptions { Content = root }))
            {
                Assert.Equal(1, host.Engine.SortLayers.Count);
                host.Log.Expect(Logging.LogLevel.Error, "repeated");
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheMainCameraFollowsEnablingDisablingRetaggingAndDestroyingCameras()
    {
        using var host = HeadlessHost.Create();
        var e = host.Engine;
        Assert.Null(e.MainCamera);
        var holder = e.CreateObject("Holder");
        var second = e.CreateObject("Second", holder.Transform).Add<ViewCamera>();
        var first = e.CreateObject("First", holder.Transform).Add<ViewCamera>();
        // "First" was created after "Second", so moving it to the front makes hierarchy order
        // disagree with the order of enabling.
        first.Owner.Transform.MoveToFirst();
        // Two live main cameras: the first in hierarchy order, whichever was enabled first.
        Assert.Same(first, e.MainCamera);
        first.IsMain = false;
        Assert.Same(second, e.MainCamera);
        second.Enabled = false;
        Assert.Null(e.MainCamera);
        first.IsMain = true;
        Assert.Same(first, e.MainCamera);
        // The second camera is live again, but the first stays main until its owner is turned off,
        // which hands the role over.
        second.Enabled = true;
        first.Owner.TurnOn(false);
        Assert.Same(second, e.MainCamera);
        e.DestroyNow(second.Owner);
        Assert.Null(e.MainCamera);
        first.Owner.TurnOn(true);
        Assert.Same(first, e.MainCamera);
        // Turning off the parent takes the camera below it out of the choice, although its own
        // object is still on.
        holder.TurnOn(false);
        Assert.Null(e.MainCamera);
    }
}
