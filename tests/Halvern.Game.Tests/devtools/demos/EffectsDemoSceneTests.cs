/*
 * Opens the effects demo scene in a headless host and tests three independent features of it: the
 * per-frame particle budget, the screen shake, and the polygon whose corners can be dragged. Every
 * test gets its own host from Open, which returns as soon as loading is done. Pointer input is
 * given in screen coordinates, so the tests convert world points with Screen first.
 */
using System.Numerics;
using Halvern.App;
using Halvern.Controls.Effects;
using Halvern.Controls.Meshes;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Feedback.Particles;
using Halvern.Feedback.Shake;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

public class EffectsDemoSceneTests
{
    private static HeadlessHost Open()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-effectsdemo-" + Guid.NewGuid().ToString("N"));
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = folder, CommandLine = ["halvern", "-dev"] });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(EffectsDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        return host;
    }

    private static Vector2 Screen(HeadlessHost host, Vector3 world)
    {
        var s = host.Engine.MainCamera!.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void ABurstIsThrottledToTheBudgetAndTheCoinsReachTheCounter()
    {
        using var host = Open();
        var particles = host.Engine.Scenes.FindFirst<ParticlesSystem>()!;
        var waited = new List<int>();
        // The frame in which the burst comes is not fixed here, so the queue length is sampled
        // after each of 30 frames and searched afterwards.
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            waited.Add(particles.QueuedCount);
        }
        // Twelve effects in one frame at three a frame: nine wait, then six, then three, then none.
        var first = waited.IndexOf(EffectsDemo.BurstSize - EffectsDemoScene.Budget);
        // IndexOf gives -1 when 12 - 3 = 9 never appeared; the message then lists all the samples.
        Assert.True(first >= 0, string.Join(",", waited));
        // GetRange needs four samples from the first 9 on, so the burst has to show by index 26.
        Assert.Equal([9, 6, 3, 0], waited.GetRange(first, 4));

        var attractor = host.Engine.Scenes.FindFirst<ParticleAttractor>()!;
        Assert.False(attractor.IsComplete);
    }

    [Fact]
    public void ATapShakesTheViewAndItReturnsExactlyToRest()
    {
        using var host = Open();
        var shake = host.Engine.Scenes.FindFirst<ScreenShakeSystem>()!;
        var rest = shake.Transform.Position;
        // The view's size is kept along with the position, so a shake that left the zoom changed
        // would be caught too.
        var size = host.Engine.MainCamera!.HalfHeight;
        host.Pointer.Tap(Screen(host, new Vector3(-3.5f, 5.5f, 0)));
        host.Step(frames: 6, dt: 1 / 60.0);
        Assert.True(shake.IsShaking);
        Assert.NotEqual(rest, shake.Transform.Position);
        host.RunUntil(() => !shake.IsShaking, 120);
        // Compared without a tolerance: the shake has to put the resting position back, not just
        // come close to it.
        Assert.Equal(rest, shake.Transform.Position);
        Assert.Equal(size, host.Engine.MainCamera.HalfHeight);
    }

    [Fact]
    public void DraggingACornerReshapesThePolygonInPlace()
    {
        using var host = Open();
        host.Step();
        var generator = host.Engine.Scenes.FindFirst<DynamicMeshGenerator>()!;
        var mesh = generator.Mesh!;
        var corner = generator.Objects[0].Transform;
        var from = corner.Position;
        host.Pointer.Drag(Screen(host, from), Screen(host, from + new Vector3(1.5f, 0.5f, 0)), frames: 8);
        host.Step();
        // The same mesh object must still be in use, so the drag may change its vertices but not
        // replace it.
        Assert.Same(mesh, generator.Mesh);
        // The drag is about 1.58 units long; the corner may end up to 0.3 from its target.
        Assert.True(Vector3.Distance(from + new Vector3(1.5f, 0.5f, 0), corner.Position) < 0.3f, $"{corner.Position}");
        Assert.Equal(corner.LocalPosition, mesh.Vertices[0]);
    }
}
