using Halvern.Controls.Camera;
using Halvern.Engine.Drawing;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.controls.camera;

public class CameraControllerTests
{
    /// <summary>A match-like scene with a camera, under the product's core scene booted alone (its screen controller, its frame dispatcher).</summary>
    private static (HeadlessHost World, ViewCamera Camera, AdaptiveCameraController Controller) Match((int, int) size)
    {
        var world = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"], Screen = size }));
        AdaptiveCameraController? controller = null;
        ViewCamera? camera = null;
        CoreChildScene.Load(world, "Match", m =>
        {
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
        world.Step();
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
        world.Step(5, 1 / 60.0);
        Assert.Equal(0, changes);
        world.Engine.Screen.Resize(1080, 1920);
        world.Step(5, 1 / 60.0);
        Assert.Equal(1, changes);
        // A portrait phone is more elongated than the reference: it scales by its short side.
        Assert.Equal(1920f / (200f * 1080f / 1536f), camera.HalfHeight, 1e-3f);
        world.Engine.Screen.Resize(1200, 1920);
        world.Engine.Screen.Resize(1080, 1920);
        world.Step(3, 1 / 60.0);
        Assert.Equal(1, changes);
    }
}
