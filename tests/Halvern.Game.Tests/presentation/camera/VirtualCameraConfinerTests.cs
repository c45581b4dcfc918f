using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Shapes;
using Halvern.Engine.Shots;
using Halvern.Engine.Testing;
using Halvern.Presentation.Camera;

namespace Halvern.Game.Tests.presentation.camera;

public class VirtualCameraConfinerTests
{
    private sealed class Sensitivity : ISwipeSensitivity
    {
        public float SensitivityRatio { get; set; } = 1f;
    }

    /// <summary>A square window: a shot's view takes the window's aspect, so a lens of half height 1 shows 2 × 2.</summary>
    private static HeadlessHost SquareWindow() => HeadlessHost.Create(new HostOptions { Screen = (600, 600) });

    /// <summary>A rig over a 40 × 40 square around the origin, with a shot of a 2 × 2 orthographic view.</summary>
    private static (ViewCamera Camera, ShotCamera Shot, VirtualCameraConfinerExtended Confiner) Rig(HeadlessHost host, Vector3 at)
    {
        var bounds = host.Engine.CreateObject("bounds").Add<HitPolygon>();
        bounds.WritePath(0, [new(-20, -20), new(20, -20), new(20, 20), new(-20, 20)]);
        var cam = host.Engine.CreateObject("camera");
        var camera = cam.Add<ViewCamera>();
        cam.Add<ShotSwitcher>();
        var shotObject = host.Engine.CreateObject("shot");
        shotObject.Transform.Position = at;
        var shot = shotObject.Add<ShotCamera>();
        shot.Lens = new ShotLens(1f, 1f);
        var confiner = shotObject.Add<VirtualCameraConfinerExtended>();
        confiner.BoundingShape2D = bounds;
        return (camera, shot, confiner);
    }

    [Fact]
    public void AViewInsideTheShapeIsLeftAloneAndNeverReadsThePaths()
    {
        using var host = SquareWindow();
        var (camera, _, confiner) = Rig(host, new Vector3(3, 4, 0));
        host.Step(1 / 60.0);
        Assert.Equal(new Vector3(3, 4, 0), camera.Transform.Position);
        Assert.Equal(0, confiner.PathCacheBuilds);
    }

    [Theory]
    // The view's right edge at 25 is 5 past the shape: no rubber pulls it all the way back in one frame.
    [InlineData(0f, 1f / 60, 5f)]
    // Rubber 5 at 60 fps applies a twelfth of the displacement.
    [InlineData(5f, 1f / 60, 5f / 12)]
    // A frame time × rubber of 1 or more applies the whole displacement.
    [InlineData(5f, 0.25f, 5f)]
    public void TheViewIsPulledBackByTheRubbersShare(float rubber, float dt, float pulled)
    {
        using var host = SquareWindow();
        var (camera, shot, confiner) = Rig(host, new Vector3(0, 0, 0));
        confiner.RubberScaler = rubber;
        host.Step(dt);
        shot.Transform.Position = new Vector3(24, 0, 0);
        host.Step(dt);
        Assert.Equal(24f - pulled, camera.Transform.Position.X, 1e-4f);
        host.Step(dt);
        Assert.Equal(1, confiner.PathCacheBuilds);
    }

    /// <summary>
    /// A shot with no previous frame, just turned on or cut after a jump, is placed inside at once whatever the rubber,
    /// and stays there; a later move outside eases back by the rubber's share again.
    /// </summary>
    [Fact]
    public void AShotTurnedOnOrCutOutsideIsPlacedInsideAtOnceAndRests()
    {
        using var host = SquareWindow();
        var (camera, shot, confiner) = Rig(host, new Vector3(24, 30, 0));
        confiner.RubberScaler = 5f;
        host.Step(1 / 60.0);
        Assert.Equal(new Vector3(19, 19, 0), camera.Transform.Position);
        host.Step(3, 1 / 60.0);
        Assert.Equal(new Vector3(19, 19, 0), camera.Transform.Position);

        shot.Transform.Position = new Vector3(-30, 0, 0);
        shot.Cut();
        host.Step(1 / 60.0);
        Assert.Equal(new Vector3(-19, 0, 0), camera.Transform.Position);

        shot.Transform.Position = new Vector3(-24, 0, 0);
        host.Step(1 / 60.0);
        Assert.Equal(-24f + 5f / 12, camera.Transform.Position.X, 1e-4f);
    }

    [Theory]
    [InlineData(24f, 0.5f)]
    [InlineData(29f, 0f)]
    [InlineData(40f, 0f)]
    public void DuringASwipeTheSensitivityFallsWithTheDistanceOutside(float x, float ratio)
    {
        using var host = SquareWindow();
        var (camera, _, confiner) = Rig(host, new Vector3(x, 0, 0));
        var sensitivity = new Sensitivity();
        confiner.LocationCameraController = sensitivity;
        confiner.OnSwipeStarted();
        host.Step(1 / 60.0);
        Assert.Equal(ratio, sensitivity.SensitivityRatio, 1e-4f);
        Assert.Equal(x, camera.Transform.Position.X);
        confiner.OnSwipeCompleted();
        Assert.Equal(1f, sensitivity.SensitivityRatio);
        host.Step(1 / 60.0);
        Assert.Equal(19f, camera.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void AViewLargerThanTheShapeStopsAfterTwelvePasses()
    {
        using var host = SquareWindow();
        var (_, shot, confiner) = Rig(host, new Vector3(0, 0, 0));
        shot.Lens = new ShotLens(30f, 1f);
        host.Step(1 / 60.0);
        Assert.Equal(12, confiner.LastIterations);
    }
}
