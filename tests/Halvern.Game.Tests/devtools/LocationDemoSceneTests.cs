/*
 * Opens the location scene twice over one data folder to check that the camera's place and zoom
 * outlive the host. Open builds a host and runs it until the scene has loaded. The test drags,
 * zooms and pauses in the first host, disposes it, then reads the camera of a second one, so the
 * folder is all that the two runs share.
 */
using System.Numerics;
using Halvern.App;
using Halvern.Controls.Camera;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

public class LocationDemoSceneTests
{
    private static HeadlessHost Open(string folder)
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = folder, CommandLine = ["halvern", "-dev"], Screen = (540, 960), Dpi = 96f });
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
            // Declared outside the first host's block because they are compared after that host is
            // disposed and the second has opened the same folder.
            Vector3 position;
            float zoom;
            using (var host = Open(folder))
            {
                var controller = host.Engine.Scenes.FindFirst<LocationCameraController>()!;
                // The pointer goes from x 270 to 170, 100 to the left, so the view moves right:
                // that is why X must still grow after the release.
                host.Pointer.Drag(new Vector2(270, 480), new Vector2(170, 430), frames: 5);
                Assert.True(controller.IsGliding);
                var released = controller.CameraPosition;
                host.Step(40, 1 / 60.0);
                Assert.True(controller.CameraPosition.X > released.X);
                host.Engine.Input.QueueWheel(-1f);
                host.Step();
                Assert.True(controller.CameraZoomValue < 0.5f);
                // 120 frames of 1/60 are two seconds, time for the movement to settle before the
                // values to compare are read.
                host.Step(120, 1 / 60.0);
                host.App.Pause(true);
                host.Step();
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
}
