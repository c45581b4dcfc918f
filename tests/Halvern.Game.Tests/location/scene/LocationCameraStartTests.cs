using System.Numerics;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location;

namespace Halvern.Game.Tests.location.scene;

/// <summary>The location's camera when the location opens on the real road.</summary>
public class LocationCameraStartTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-location-camera-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The view opens centred on the town hall, its four corners inside the camera's bounds, and stands still from
    /// the first frame the location is shown: it neither jumps nor slides into the bounds afterwards.
    /// </summary>
    [Fact]
    public void TheViewOpensOnTheTownHallInsideTheIslandAndStaysAtRest()
    {
        using var world = RoundTripWorld.Start(_data);
        var camera = world.LocationCamera;
        var hall = world.LocationScene!.Roots.Single(r => r.Name == "Map").Transform.FindPath(LocationMap.Buildings[0].Name)!;
        var opened = camera.CameraPosition;
        Assert.Equal(hall.Position.X, opened.X, 1e-4f);
        Assert.Equal(hall.Position.Y, opened.Y, 1e-4f);
        Assert.Equal(opened, world.Host.Engine.MainCamera!.Transform.Position);

        var lens = camera.Camera!.State.Lens;
        var outline = LocationMap.CameraBounds().Select(p => p * LocationMap.Scale).ToArray();
        var halfWidth = lens.HalfHeight * lens.Aspect;
        foreach (var (dx, dy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var corner = new Vector2(opened.X + dx * halfWidth, opened.Y + dy * lens.HalfHeight);
            Assert.True(InsideDiamond(outline, corner), $"The view's corner {corner} lies outside the camera's bounds.");
        }

        for (var frame = 0; frame < 180; frame++)
        {
            world.Host.Step(1, 1 / 60.0);
            Assert.Equal(opened, camera.CameraPosition);
            Assert.Equal(opened, world.Host.Engine.MainCamera!.Transform.Position);
        }
    }

    /// <summary>The bounds are a diamond round the origin: its half width on the right corner, its half height on the top one.</summary>
    private static bool InsideDiamond(Vector2[] outline, Vector2 p) =>
        MathF.Abs(p.X) / outline[1].X + MathF.Abs(p.Y) / outline[2].Y <= 1f;
}
