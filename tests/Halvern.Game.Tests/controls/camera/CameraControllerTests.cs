using Halvern.Controls.Camera;
using Halvern.Controls.Screen;
using Halvern.Engine.Drawing;
using Halvern.Engine.Testing;
using Halvern.Framework.Updates;
using Halvern.Game.Tests.framework;

namespace Halvern.Game.Tests.controls.camera;

public class CameraControllerTests
{
    private static (FrameworkWorld World, ViewCamera Camera, AdaptiveCameraController Controller) Match((int, int) size)
    {
        var world = FrameworkWorld.Create(new HostOptions { Screen = size });
        var engine = world.Host.Engine;
        AdaptiveCameraController? controller = null;
        ViewCamera? camera = null;
        world.LoadScene("Match", c =>
        {
            c.BindInstance(new ScreenController(new ScreenSettings(), engine.Screen, engine.Device));
            c.BindSceneComponent<UpdateSystem>();
        }, m =>
        {
            m.Child("Services").Add<UpdateSystem>();
            var cam = m.Child("Camera");
            camera = cam.Add<ViewCamera>();
            controller = cam.Add<AdaptiveCameraController>();
        });
        return (world, camera!, controller!);
    }

    [Theory]
    // Reference 2048 × 1536 (aspect 1.333); 1920 × 1080 (1.778) gives k = 0.75 and zoom 1080 / 1536.
    [InlineData(1920, 1080, 1080f / 1536)]
    // 1024 × 1024 (aspect 1) gives k = 1.333 and zoom (1024 / 1536) / (1.333 + 0.333).
    [InlineData(1024, 1024, 1024f / 1536 / (4f / 3 + 1f / 3))]
    [InlineData(2048, 1536, 1f)]
    public void TheAdaptiveZoomFollowsTheScreensShape(int width, int height, float zoom)
    {
        var (world, camera, controller) = Match((width, height));
        using var _ = world;
        world.Host.Step();
        Assert.Equal(zoom, controller.GetZoom(), 1e-5f);
        Assert.Equal(height / (200f * zoom), camera.HalfHeight, 1e-3f);
    }

    [Fact]
    public void EachResizeSizesTheCameraOnceAndAnUnchangedScreenNever()
    {
        var (world, camera, controller) = Match((1920, 1080));
        using var _ = world;
        var changes = 0;
        controller.OrthographicSizeChanged += () => changes++;
        world.Host.Step(5, 1 / 60.0);
        Assert.Equal(0, changes);
        world.Host.Engine.Screen.Resize(1080, 1920);
        world.Host.Step(5, 1 / 60.0);
        Assert.Equal(1, changes);
        // A portrait phone is more elongated than the reference: it scales by its short side.
        Assert.Equal(1920f / (200f * 1080f / 1536f), camera.HalfHeight, 1e-3f);
        world.Host.Engine.Screen.Resize(1200, 1920);
        world.Host.Engine.Screen.Resize(1080, 1920);
        world.Host.Step(3, 1 / 60.0);
        Assert.Equal(1, changes);
    }
}
