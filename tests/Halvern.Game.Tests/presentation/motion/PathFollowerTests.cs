/*
 * Checks that PathFollower turns a list of points into a path, runs along it and repeats after a
 * pause. Follower wires a runner to a FixedPath that stands in for a real outline, with speed and
 * length chosen so that a run lasts one second. The number of registered tweens tells the two
 * phases apart: one during a run, none during the pause.
 */
using System.Numerics;
using Halvern.Engine.Testing;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.presentation.motion;

public class PathFollowerTests
{
    private sealed class FixedPath : BaseBehaviour, IPathProvider
    {
        public IReadOnlyList<Vector3>? Path { get; set; }

        public bool IsClosed => false;

        public event Action? PathChanged;

        public void Change(IReadOnlyList<Vector3>? path)
        {
            // Set before the event is raised, so that a listener reading Path sees the new points.
            Path = path;
            PathChanged?.Invoke();
        }
    }

    private static readonly Vector3[] Points = [new(0, 0, 0), new(4, 0, 0), new(4, 3, 0)];

    private static PathFollower Follower(HeadlessHost host, bool reversed, IReadOnlyList<Vector3>? points)
    {
        var provider = host.Engine.CreateObject("Outline").Add<FixedPath>(p => p.Path = points);
        return host.Engine.CreateObject("Runner").Add<PathFollower>(f =>
        {
            // The provider lives on another object, so the follower reaches it through a
            // reference; it is wired before the first frame.
            f.PathProvider = new PathProviderReference(provider);
            f.MovementSpeed = 7f;      // 7 units of path: one second per run
            f.Period = 10f;
            f.IsReversed = reversed;
        });
    }

    [Fact]
    public void ThreePointsGiveTwoStraightSegmentsInTheTweenLayout()
    {
        using var host = HeadlessHost.Create();
        var follower = Follower(host, reversed: false, Points);
        // Each straight stretch takes four entries, start, end, start, end, and the corner between
        // the two stretches appears in both groups. Three points therefore give eight entries.
        Assert.Equal([Points[0], Points[1], Points[0], Points[1], Points[1], Points[2], Points[1], Points[2]], follower.BuiltPath.ToArray());
    }

    [Theory]
    [InlineData(false, 4f, 3f)]
    [InlineData(true, 0f, 0f)]
    public void ARunEndsOnTheLastPointOrReversedOnTheFirst(bool reversed, float x, float y)
    {
        using var host = HeadlessHost.Create();
        var follower = Follower(host, reversed, Points);
        // 1.2 s is past the one-second run and well inside the pause, so the runner rests where
        // the run left it.
        host.Step(12, 0.1);
        Assert.Equal(x, follower.Transform.Position.X, 3);
        Assert.Equal(y, follower.Transform.Position.Y, 3);
    }

    [Fact]
    public void DisablingDuringThePauseStopsTheRunningRoutine()
    {
        using var host = HeadlessHost.Create();
        var follower = Follower(host, reversed: false, Points);
        host.Step(15, 0.1);                     // the first run (1 s) is over; the pause lasts until 11 s
        Assert.Equal(0, host.Engine.Tweens.Count);
        // Switching off has to end the waiting routine; otherwise the old one and the one started
        // by switching on would both launch runs.
        follower.Enabled = false;
        follower.Enabled = true;                // a new run at once, then a pause until about 12.5 s
        host.Step(5, 0.1);
        Assert.Equal(1, host.Engine.Tweens.Count);
        host.Step(95, 0.1);                     // 11.5 s: the old routine's pause would have ended
        // A leftover routine would have started a run at 11 s that is still flying at 11.5 s, so a
        // count of 1 here would expose it.
        Assert.Equal(0, host.Engine.Tweens.Count);
        host.Step(15, 0.1);                     // 13 s: the new routine's second run
        Assert.Equal(1, host.Engine.Tweens.Count);
    }

    [Fact]
    public void WithoutAPathTheFollowerWaitsAndStartsWhenOneArrives()
    {
        using var host = HeadlessHost.Create();
        var follower = Follower(host, reversed: false, null);
        host.Step(5, 0.1);
        // A null path is no error: the runner stays where it is until the provider reports a
        // change.
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
        host.Engine.Scenes.FindFirst<FixedPath>()!.Change(Points);
        host.Step(12, 0.1);
        Assert.Equal(new Vector3(4, 3, 0), follower.Transform.Position);
    }
}
