/*
 * Tests the location demo's camera with real pointer drags and wheel steps in a headless host. One
 * test pans and zooms, closes the host and opens a second one on the same data folder to see
 * position and zoom restored. The other drags hard in eight directions at the widest zoom and
 * checks that all four corners of the view end on the island. Both wait many frames after a drag,
 * because the camera goes on gliding and is then pulled back before it rests.
 */
using System.Numerics;
using Halvern.App;
using Halvern.Controls.Camera;
using Halvern.DevTools;
using Halvern.Engine.Drawing;
using Halvern.Engine.Shapes;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

public class LocationDemoSceneTests
{
    /// <summary>
    /// Without a screen argument the view is portrait, 540 by 960. The DPI is fixed as well.
    /// </summary>
    private static HeadlessHost Open(string folder, (int, int)? screen = null)
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = folder, CommandLine = ["halvern", "-dev"], Screen = screen ?? (540, 960), Dpi = 96f });
        // Warnings that mention audio are tolerated, since sound plays no part in these tests.
        host.Log.Allow(Engine.Logging.LogLevel.Warning, "audio");
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(LocationDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        host.Step();
        return host;
    }

    [Fact]
    public void ADragPansAndGlidesTheWheelZoomsAndARestartRestoresPositionAndZoom()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-locationdemo-" + Guid.NewGuid().ToString("N"));
        try
        {
            Vector3 position;
            float zoom;
            using (var host = Open(folder))
            {
                var controller = host.Engine.Scenes.FindFirst<LocationCameraController>()!;
                // The pointer moves 100 pixels left, which carries the camera right; that is why X
                // is expected to grow further during the glide.
                host.Pointer.Drag(new Vector2(270, 480), new Vector2(170, 430), frames: 5);
                Assert.True(controller.IsGliding);
                var released = controller.CameraPosition;
                host.Step(40, 1 / 60.0);
                Assert.True(controller.CameraPosition.X > released.X);
                host.Engine.Input.QueueWheel(-1f);
                host.Step();
                Assert.True(controller.CameraZoomValue < 0.5f);
                // Two seconds let the glide and the zoom come to rest, so the values read below
                // are no longer changing.
                host.Step(120, 1 / 60.0);
                host.App.Pause(true);
                host.Step();
                // Read after the pause, as the last state of this run; the variables are declared
                // outside the using block so they outlive the host.
                position = controller.CameraPosition;
                zoom = controller.CameraZoomValue;
            }

            using var again = Open(folder);
            var restored = again.Engine.Scenes.FindFirst<LocationCameraController>()!;
            // The saved position is where the pan left the camera; the confiner pulls a view past the shore back
            // within its frames, as it did before the restart.
            again.Step(120, 1 / 60.0);
            Assert.Equal(zoom, restored.CameraZoomValue, 1e-4f);
            Assert.Equal(position.X, restored.CameraPosition.X, 1e-3f);
            Assert.Equal(position.Y, restored.CameraPosition.Y, 1e-3f);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(540, 960, false)]
    // Turned after the start: the view is wider than the lens the scene was built with.
    [InlineData(540, 960, true)]
    public void LongDragsTowardTheShoreLeaveTheWholeViewOnTheIslandOnceTheReturnSettles(int width, int height, bool turned)
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-locationdemo-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = Open(folder, (width, height));
            if (turned)
            {
                // Width and height are swapped, so 540 by 960 becomes 960 by 540.
                host.Engine.Screen.Resize(height, width);
                host.Step();
            }
            var camera = host.Engine.Scenes.FindFirst<ViewCamera>()!;
            var island = host.Engine.Scenes.FindFirst<HitPolygon>()!;
            var outline = LocationDemoScene.Outline(LocationDemoScene.OutlinePoints);
            // The widest view the wheel allows.
            for (var i = 0; i < 8; i++)
            {
                host.Engine.Input.QueueWheel(-1f);
                host.Step();
            }
            // Taken from the current screen after any turn: (270, 480) upright, (480, 270) turned.
            var centre = new Vector2(host.Engine.Screen.Width / 2f, host.Engine.Screen.Height / 2f);
            // Allocated once outside the loops, because stackalloc memory is freed only when the
            // method returns.
            Span<Vector2> corners = stackalloc Vector2[4];
            for (var k = 0; k < 8; k++)
            {
                // Eight directions 45 degrees apart. The camera is not reset between them, so each
                // starts where the last one came to rest.
                var a = k * MathF.Tau / 8;
                // The shorter side sets the reach: 540 * 0.4 = 216 pixels. A drag therefore spans
                // 432 pixels and stays at least 54 from the edges in either orientation.
                var reach = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (Math.Min(width, height) * 0.4f);
                // Three drags in a row add up, pushing the view further toward the shore than one
                // could.
                for (var r = 0; r < 3; r++) host.Pointer.Drag(centre - reach, centre + reach, frames: 5);
                // The glide ends after half a second; the rubber return (8 per second) then settles within the next.
                host.Step(120, 1 / 60.0);
                var p = camera.Transform.Position;
                corners[0] = new Vector2(p.X - camera.HalfWidth, p.Y - camera.HalfHeight);
                corners[1] = new Vector2(p.X + camera.HalfWidth, p.Y - camera.HalfHeight);
                corners[2] = new Vector2(p.X - camera.HalfWidth, p.Y + camera.HalfHeight);
                corners[3] = new Vector2(p.X + camera.HalfWidth, p.Y + camera.HalfHeight);
                foreach (var c in corners)
                {
                    // A soft return approaches the shore from outside and stops once a corner is within the
                    // confiner's 1e-4 of it: that much outside is on the island.
                    var outside = island.Contains(c) ? 0f : Vector2.Distance(c, Polygon2D.ClosestPointOnPath(outline, c));
                    // A corner inside the polygon counts as 0, any other as its distance to the
                    // nearest point of the outline. The bound leaves 2e-5 above the confiner's own
                    // 1e-4.
                    Assert.True(outside < 1.2e-4f, $"drag {k}: corner {c} of the view at {p} is {outside} off the island");
                }
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
