/*
 * Tests the path a firework missile builds when it is told to move, and the area that keeps points
 * within bounds. A missile first rises along its own up direction, then heads for the target, with
 * one extra segment through a detour point if the turn is sharp or the target near. The tests call
 * Move and read LastPath, a flat run of four points per segment, so index 3 is the end of the
 * rise. The missiles get seeded random sources, which makes two of them with one seed comparable
 * point by point.
 */
using System.Numerics;
using Halvern.Engine.Testing;
using Halvern.Global.Utils;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.presentation.motion;

public class FireworkMissileMovementControllerTests
{
    /// <summary>
    /// The rise of 2 units puts the first segment's end at (0, 2, 0) for an unrotated missile at
    /// the origin. The smoothing radius is drawn from 1 to 3, so tests that compare paths depend on
    /// the seed.
    /// </summary>
    private static FireworkMissileMovementController Missile(HeadlessHost host, int seed, bool randomSide = false) =>
        host.Engine.CreateObject("Missile").Add<FireworkMissileMovementController>(m =>
        {
            m.InitialFlightDistance = 2f;
            m.SmoothnessRadius = new MinMaxRange { rangeStart = 1f, rangeEnd = 3f };
            m.RandomizeSmoothingPointSide = randomSide;
            m.Random = new CustomRandom(seed);
        });

    /// <summary>
    /// Eight points are two segments, the rise and the flight to the target; a detour point splits
    /// the second one and makes twelve.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 8)]     // straight on past the rise: no detour
    [InlineData(0f, -20f, 12)]   // behind the missile: one detour point
    [InlineData(0f, 5f, 12)]     // closer than the smoothness distance to the top of the rise
    public void ADetourPointIsAddedOnlyForSharpTurnsOrNearTargets(float x, float y, int pathPoints)
    {
        using var host = HeadlessHost.Create();
        var missile = Missile(host, 1);
        var target = new Vector3(x, y, 0);
        missile.Move(target, null, false);
        Assert.Equal(pathPoints, missile.LastPath.Length);
        Assert.Equal(new Vector3(0, 2, 0), missile.LastPath[3]);   // the rise ends straight above the start
        Assert.Equal(target, missile.LastPath[^1]);
    }

    // A pooled missile is prewarmed while its level loads: its first flights of either shape then make nothing, and fly
    // exactly as a missile that was never prewarmed.
    [Fact]
    public void APrewarmedMissileFliesAsAColdOneAndItsFirstFlightsOfEitherShapeAllocateNothing()
    {
        using var host = HeadlessHost.Create();
        var cold = Missile(host, 7);
        var warm = Missile(host, 7);
        warm.Prewarm();
        // The first target gives the eight-point path and the second the twelve-point one, so both
        // shapes are measured on their first use.
        foreach (var target in new[] { new Vector3(0, 20, 0), new Vector3(0, -20, 0) })
        {
            var finished = 0;
            // Both missiles share this counter, so a count of 2 means that both have landed.
            void Count() => finished++;
            cold.Finished += Count;
            warm.Finished += Count;
            cold.Move(target, null, false);
            // The counter covers this thread alone. Subscribing and the cold missile's move come
            // before the reading, so only the warm missile's Move is measured.
            var before = GC.GetAllocatedBytesForCurrentThread();
            warm.Move(target, null, false);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(cold.LastPath.ToArray(), warm.LastPath.ToArray());
            host.Step(10, 0.02);
            Assert.Equal(cold.Transform.Position, warm.Transform.Position);
            host.RunUntil(() => finished == 2, maxFrames: 500, dt: 0.02);
            Assert.Equal(target, warm.Transform.Position);
            cold.Finished -= Count;
            warm.Finished -= Count;
            // Both go back to the origin, since the next path is built from where the missile
            // stands.
            cold.Transform.Position = warm.Transform.Position = Vector3.Zero;
        }
    }

    [Fact]
    public void TheRiseFollowsTheMissilesOwnUpDirection()
    {
        using var host = HeadlessHost.Create();
        var missile = Missile(host, 1);
        // A quarter turn about z points the missile's up along negative x, so the rise of 2 ends
        // at (-2, 0).
        missile.Transform.Angles = new Vector3(0, 0, 90);
        missile.Move(new Vector3(-20, 0, 0), null, false);
        Assert.Equal(-2f, missile.LastPath[3].X, 4);
        Assert.Equal(0f, missile.LastPath[3].Y, 4);
    }

    [Fact]
    public void TheSameSeedGivesTheSamePath()
    {
        using var host = HeadlessHost.Create();
        var a = Missile(host, 42, randomSide: true);
        var b = Missile(host, 42, randomSide: true);
        a.Move(new Vector3(3, -10, 0), null, false);
        b.Move(new Vector3(3, -10, 0), null, false);
        Assert.Equal(a.LastPath.ToArray(), b.LastPath.ToArray());
    }

    [Fact]
    public void PointsOutsideTheMovementAreaMoveOntoItsSurface()
    {
        using var host = HeadlessHost.Create();
        // Centred on (10, 10), the 10 by 6 area spans x 5 to 15 and y 7 to 13. The point (30, 8)
        // therefore changes in x only.
        var area = host.Engine.CreateObject("Area").Add<MovementArea>(a => a.Size = new Vector2(10, 6));
        area.Transform.Position = new Vector3(10, 10, 0);
        var inside = new Vector3(12, 11, 0);
        area.FitToMovementArea(ref inside);
        Assert.Equal(new Vector3(12, 11, 0), inside);
        var outside = new Vector3(30, 8, 0);
        area.FitToMovementArea(ref outside);
        Assert.Equal(new Vector3(15, 8, 0), outside);
        // A zero vector comes back unchanged although it lies outside the area; clamping it would
        // give (5, 7).
        var origin = Vector3.Zero;
        area.FitToMovementArea(ref origin);
        Assert.Equal(Vector3.Zero, origin);
    }
}
