using System.Numerics;
using Halvern.Engine.Shots;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.controls.camera;

public class LocationCameraControllerTests
{
    [Fact]
    public void APanMovesTheCameraAgainstTheFingerAndGlidesOnForHalfASecondAtTheReleaseSpeed()
    {
        using var w = LocationWorld.Create();
        var perPixel = w.WorldPerPixel;
        var from = w.Centre;
        w.Host.Pointer.Drag(from, from + new Vector2(100, 0), frames: 5);
        // The whole drag (the first step carries the travel below the start threshold) moved the world with the finger.
        var released = w.Controller.CameraPosition.X;
        Assert.Equal(-100f * perPixel, released, 1e-3f);
        // The last step was 20 pixels in a frame: the glide goes on at that speed.
        var speed = -20f * perPixel * 60f;
        Assert.Equal(speed, w.Controller.LastSpeed.X, 1e-2f);
        Assert.True(w.Controller.IsGliding);
        w.Host.Step(29, 1 / 60.0);
        Assert.True(w.Controller.IsGliding);
        w.Host.Step(2, 1 / 60.0);
        Assert.False(w.Controller.IsGliding);
        Assert.Equal(Vector3.Zero, w.Controller.LastSpeed);
        Assert.Equal(released + speed * 0.5f, w.Controller.CameraPosition.X, 1e-2f);
        w.Host.Step(10, 1 / 60.0);
        Assert.Equal(released + speed * 0.5f, w.Controller.CameraPosition.X, 1e-2f);
        // The real camera shows the location's shot where the controller put it.
        Assert.Equal(w.Controller.CameraPosition, w.Camera.Transform.Position);
    }

    [Fact]
    public void ANewPanStopsAGlide()
    {
        using var w = LocationWorld.Create();
        w.Host.Pointer.Drag(w.Centre, w.Centre + new Vector2(100, 0));
        Assert.True(w.Controller.IsGliding);
        w.Host.Pointer.Down(0, w.Centre);
        w.Host.Step();
        w.Host.Pointer.Move(0, w.Centre + new Vector2(0, 80));
        w.Host.Step();
        Assert.False(w.Controller.IsGliding);
        w.Host.Pointer.Up(0, w.Centre + new Vector2(0, 80));
        w.Host.Step();
    }

    [Fact]
    public void APinchSpreadingTheFingersByATenthOfTheFullDistanceOnA400DpiScreenRaisesTheZoomByATenth()
    {
        using var w = LocationWorld.Create(dpi: 400f);
        var before = w.Camera.HalfHeight;
        // 4 inches at 400 DPI are 1600 pixels; 160 pixels change the zoom value by 0.1 inside the band.
        w.PinchStep(400f, 560f);
        Assert.Equal(0.6f, w.Controller.CameraZoomValue, 1e-4f);
        Assert.True(w.Camera.HalfHeight < before);
        Assert.Equal(0.6f, w.Settings.LocationCameraZoom, 1e-4f);
    }

    [Fact]
    public void PinchingBelowTheBandMovesEverLessAndSpringsBackToItsEdgeIn07Seconds()
    {
        using var w = LocationWorld.Create(dpi: 400f, setUp: c => c.ZoomRange = new MinMaxRangedFloat(0.1f, 1f, 0.4f, 1f));
        var min = w.Controller.ZoomRange.MinNormalized;
        Assert.Equal(1f / 3f, min, 1e-5f);
        w.PinchStep(1000f, 600f, release: false);
        var first = w.Controller.CameraZoomValue;
        // 400 pixels inwards is a quarter of the full distance: 0.5 − 0.25, below the band.
        Assert.Equal(0.25f, first, 1e-4f);
        var p = w.Host.Pointer;
        p.Move(0, w.Centre - new Vector2(100, 0));
        p.Move(1, w.Centre + new Vector2(100, 0));
        w.Host.Step();
        // The same travel again moves it by the stretch factor, the zoom value itself.
        Assert.Equal(first - 0.25f * first, w.Controller.CameraZoomValue, 1e-4f);
        p.Up(0, w.Centre - new Vector2(100, 0));
        p.Up(1, w.Centre + new Vector2(100, 0));
        w.Host.Step();
        Assert.True(w.Controller.IsStretchingBack);
        w.Host.Step(30, 1 / 60.0);
        Assert.True(w.Controller.CameraZoomValue < min);
        w.Host.Step(13, 1 / 60.0);
        Assert.False(w.Controller.IsStretchingBack);
        Assert.Equal(min, w.Controller.CameraZoomValue, 1e-5f);
    }

    [Fact]
    public void TheWheelZoomsInsideTheBandAndStopsAtItsEdgeWithoutStretching()
    {
        using var w = LocationWorld.Create(setUp: c => c.ZoomRange = new MinMaxRangedFloat(0.1f, 1f, 0.1f, 0.8f));
        var max = w.Controller.ZoomRange.MaxNormalized;
        var notch = 120f / 264f / 4f;
        for (var i = 0; i < 6; i++)
        {
            w.Host.Engine.Input.QueueWheel(1f);
            w.Host.Step();
            Assert.True(w.Controller.CameraZoomValue <= max);
        }
        Assert.Equal(0.5f + 2 * notch, w.Controller.CameraZoomValue, 1e-4f);
        w.Host.Engine.Input.QueueWheel(-1f);
        w.Host.Step();
        Assert.Equal(0.5f + notch, w.Controller.CameraZoomValue, 1e-4f);
        // The wheel works only while the zoom gesture is on.
        w.Pinch.Enabled = false;
        w.Host.Engine.Input.QueueWheel(-1f);
        w.Host.Step();
        Assert.Equal(0.5f + notch, w.Controller.CameraZoomValue, 1e-4f);
    }

    [Theory]
    // On 1280 × 1024 at 264 DPI the band spans sizes 6.1 (zoom 1) to 61 (zoom 0); on 1080 × 1920 11.3 to 113.
    [InlineData(1280, 1024, 8f)]
    [InlineData(1280, 1024, 40f)]
    [InlineData(1080, 1920, 15f)]
    public void ASizeSetInsideTheBandReadsBackTheSame(int width, int height, float size)
    {
        using var w = LocationWorld.Create((width, height));
        w.Controller.SetZoomFromOrthographicSize(size);
        Assert.Equal(size, w.Controller.CameraOrthographicSize, 1e-3f);
        w.Host.Step();
        Assert.Equal(size, w.Camera.HalfHeight, 1e-3f);
    }

    [Fact]
    public void ASizeTooLargeForAnyZoomConvertsToTheSmallestValue()
    {
        using var w = LocationWorld.Create();
        Assert.Equal(0.001f, w.Controller.ConvertOrthographicSizeToZoomValue(1e7f));
    }

    [Fact]
    public void EachScreenChangeResizesTheShotOnce()
    {
        using var w = LocationWorld.Create();
        var size = w.Controller.CameraOrthographicSize;
        w.Host.Engine.Screen.Resize(1024, 1280);
        w.Host.Step(3, 1 / 60.0);
        var rotated = w.Controller.CameraOrthographicSize;
        Assert.NotEqual(size, rotated);
        w.Controller.Camera!.Lens = new ShotLens(1f, 1f);
        w.Host.Step(3, 1 / 60.0);
        // An unchanged screen never resizes.
        Assert.Equal(1f, w.Controller.CameraOrthographicSize);
    }
}
