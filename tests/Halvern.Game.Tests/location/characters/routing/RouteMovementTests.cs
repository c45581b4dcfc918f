/*
 * Tests how CharacterRouteMover walks and turns an IsometryMovable along a route, and how
 * CharacterRouteFinder builds such routes on a walk area. Route points are positions in the
 * picture, while speed and distance are measured on the ground, where heights count double. A test
 * sets the facing and then the route, because the time fitted to a route includes the first turn,
 * and drives the mover by calling UpdateMovement itself. Only the finder test needs a walk area.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Location.Characters;
using Halvern.Location.Isometry;
using Halvern.Location.Routing;

namespace Halvern.Game.Tests.location.characters.routing;

public class RouteMovementTests
{
    /// <summary>
    /// One step at 60 frames a second. With the speeds set in World, a frame turns 7.64° standing
    /// or 3.82° walking, and walks 1/60 of a unit at factor 1.
    /// </summary>
    private const float Frame = 1f / 60f;

    // Turning 8 rad/s standing and 4 rad/s walking, walking within 30°, 1 isometric unit a second.
    private static LocationLifeWorld World(string? walkArea = null) => new(m =>
    {
        var mira = m.Child("Mira");
        mira.Add<IsometryMovable>();
        mira.Add<CharacterRouteMover>(r => (r.Speed, r.TurningAngularSpeed, r.MovingAngularSpeed, r.MaxRotationInMoving) = (1f, 8f, 4f, 30f));
        mira.Add<CharacterRouteFinder>();
    }, walkArea);

    private static CharacterRouteMover Mover(LocationLifeWorld w) => w.Get<CharacterRouteMover>("Mira");

    private static IsometryMovable Movable(LocationLifeWorld w) => w.Get<IsometryMovable>("Mira");

    /// <summary>
    /// In degrees from +x, so a mover facing right reads 0 and one facing left 180.
    /// </summary>
    private static float Facing(LocationLifeWorld w) => IsometrySystem.IsometricDirectionToAngle(Movable(w).Direction);

    [Fact]
    public void ARouteFittedToADurationScalesTheSpeedAndTakesAboutThatLong()
    {
        using var w = World();
        var mover = Mover(w);
        Movable(w).Direction = Vector3.UnitX;
        // A duration of 0 asks for no fitting, and the speed factor stays 1.
        mover.SetRoute(new Route(Vector3.Zero, new Vector3(2, 0, 0)), 0f);
        Assert.Equal(1f, mover.SpeedFactor);

        // 4 isometric units at 1 a second, with no turn: 4 s asked to take 2.
        mover.SetRoute(new Route(Vector3.Zero, new Vector3(4, 0, 0)), 2f);
        Assert.Equal(2f, mover.SpeedFactor, 4);
        // 2 s are 120 frames. After 118 the route must still be there, and after 121 it must be
        // done, which leaves a frame or so for rounding on either side.
        for (var i = 0; i < 118; i++) mover.UpdateMovement(Frame);
        Assert.True(mover.HasRoute);
        for (var i = 0; i < 3; i++) mover.UpdateMovement(Frame);
        Assert.False(mover.HasRoute);
        Assert.Equal(new Vector3(4, 0, 0), Movable(w).Position);

        // Vertical screen distances count double on the ground; a turn beyond the walking limit adds its time.
        Movable(w).Direction = Vector3.UnitX;
        mover.SetRoute(new Route(Vector3.Zero, new Vector3(0, 1, 0)), 1f);
        // One unit up in the picture is 2 on the ground, so 2 s of walking. The turn is 90°, of
        // which 30° may be made while walking; the other 60° take π/3 / 8 = 0.13 s. Asked to take
        // 1 s, the factor is 2.13.
        Assert.Equal(2f + MathF.PI / 3f / 8f, mover.SpeedFactor, 4);
    }

    [Fact]
    public void APointStraightBehindIsTurnedToOnTheSpotThenWalkedToWhileTheTurnEnds()
    {
        using var w = World();
        var mover = Mover(w);
        Movable(w).Direction = Vector3.UnitX;
        mover.SetRoute(new Route(Vector3.Zero, new Vector3(-4, 0, 0)), 0f);
        // Setting a route changes neither flag; the first update does.
        Assert.False(mover.IsMoving);
        Assert.False(mover.IsTurning);

        mover.UpdateMovement(Frame);
        Assert.True(mover.IsTurning);
        Assert.False(mover.IsMoving);
        // One standing frame turns 8/60 rad, or 7.64°, and the position below has not moved.
        Assert.Equal(8f / 60f * 180f / MathF.PI, Facing(w), 3);
        Assert.Equal(Vector3.Zero, Movable(w).Position);

        var frames = 1;
        // Twenty standing frames turn 152.8° and leave 27.2°, under the limit of 30°. The frame
        // count only keeps a mover that never walks from looping forever.
        while (!mover.IsMoving && frames < 100)
        {
            mover.UpdateMovement(Frame);
            frames++;
        }
        // The first walking frame found at most 30° left to turn, and turns at the walking speed from there.
        var before = Facing(w);
        // The upper bound is the 30° limit plus one walking frame's turn of 3.82°, about 33.8°.
        Assert.InRange(180f - before, 0f, 30f + 4f / 60f * 180f / MathF.PI);
        Assert.True(mover.IsTurning);
        mover.UpdateMovement(Frame);
        Assert.Equal(4f / 60f * 180f / MathF.PI, Facing(w) - before, 2);
        Assert.True(Movable(w).Position.X < 0f);
        while (mover.IsTurning && frames < 200)
        {
            mover.UpdateMovement(Frame);
            frames++;
        }
        Assert.True(mover.IsMoving);
        // The turn ends on the target angle without overshooting, although 180 is no multiple of
        // the steps.
        Assert.Equal(180f, Facing(w), 3);
    }

    [Fact]
    public void FreezingHaltsTheWalkAndReportsAZeroFactorAndReleasingReportsTheStoredOne()
    {
        using var w = World();
        var mover = Mover(w);
        var factors = new List<float>();
        mover.SpeedFactorChanged += factors.Add;
        Movable(w).Direction = Vector3.UnitX;
        mover.SetRoute(new Route(Vector3.Zero, new Vector3(4, 0, 0)), 2f);
        mover.UpdateMovement(Frame);
        mover.IsFrozen = true;
        // Freezing twice reports a single 0, as the list of factors below shows.
        mover.IsFrozen = true;
        var at = Movable(w).Position;
        // A whole second in one update would carry an unfrozen mover 2 units along.
        mover.UpdateMovement(1f);
        Assert.Equal(at, Movable(w).Position);
        // Set while frozen, the factor is stored without an event and reported on release. The
        // list is therefore 2 from fitting 4 s into 2, 0 from the freeze and 3 from the release.
        mover.SpeedFactor = 3f;
        mover.IsFrozen = false;
        Assert.Equal([2f, 0f, 3f], factors);
        Assert.True(mover.HasRoute);
        // An approximately equal factor changes nothing.
        mover.SpeedFactor = 3f + 1e-7f;
        Assert.Equal(3, factors.Count);
    }

    [Fact]
    public void TheLastPointIsReachedExactlyAndTheFlagsFallWithTheirEvents()
    {
        using var w = World();
        var mover = Mover(w);
        var events = new List<string>();
        mover.MovingChanged += m => events.Add("moving " + m);
        mover.TurningChanged += t => events.Add("turning " + t);
        // Facing down, a point a little to the right (in the picture 0.05 right and 0.025 up): it is reached while the
        // turn is still going on.
        mover.SetRoute(new Route(Vector3.Zero, new Vector3(0.05f, 0.025f, 0)), 0f);
        for (var i = 0; i < 60 && mover.HasRoute; i++) mover.UpdateMovement(Frame);
        Assert.False(mover.HasRoute);
        // Exactly up to the float rounding of the isometric round trip.
        Assert.True(Vector3.Distance(new Vector3(0.05f, 0.025f, 0), w.Find("Mira").Transform.Position) < 1e-6f);
        // On arrival moving falls first, then turning, even though the turn was cut short.
        Assert.Equal(["turning True", "moving True", "moving False", "turning False"], events);
        Assert.False(mover.IsMoving);
    }

    [Fact]
    public void AOnePointRouteSnapsAndStopsAndEqualPointsAreAdvancedOver()
    {
        using var w = World();
        var mover = Mover(w);
        // A single point is applied by SetRoute itself, with no update and whatever the duration;
        // the empty route below leaves no route either.
        mover.SetRoute(new Route(new Vector3(1, 1, 0)), 5f);
        Assert.False(mover.HasRoute);
        Assert.Equal(new Vector3(1, 1, 0), w.Find("Mira").Transform.Position);
        mover.SetRoute(new Route(), 1f);
        Assert.False(mover.HasRoute);

        Movable(w).Direction = Vector3.UnitX;
        mover.SetRoute(new DynamicRoute([Vector3.Zero, Vector3.Zero, new Vector3(1, 0, 0)]), 0f);
        // This update is spent on passing the repeated point, so the position stays; the next one
        // walks the first 1/60.
        mover.UpdateMovement(Frame);
        Assert.Equal(Vector3.Zero, Movable(w).Position);
        mover.UpdateMovement(Frame);
        Assert.Equal(1f / 60f, Movable(w).Position.X, 5);
    }

    // A corridor snaking up past three walls: x 0 … 5, y 0 … 7.
    private const string Snake = """
        {"polygons": [{"outer": [[0, 0], [5, 0], [5, 3], [1, 3], [1, 4], [5, 4], [5, 7], [0, 7], [0, 6], [4, 6], [4, 5], [0, 5], [0, 2], [4, 2], [4, 1], [0, 1]]}]}
        """;

    [Fact]
    public void TheFinderReachesATargetNearTheAreaOnlyAndAWalkOfEightCornersGrowsItsBuffer()
    {
        using var w = World(Snake);
        w.Host.Log.Expect(LogLevel.Info, "Points buffer is increased to 16");
        var finder = w.Get<CharacterRouteFinder>("Mira");
        w.Find("Mira").Transform.Position = new Vector3(0.5f, 0.5f, 0);
        // Starts as null, so the finder makes the route; handed back in later, the same object is
        // filled again.
        IRoute? route = null;
        Assert.True(finder.Find(new Vector2(0.5f, 6.5f), ref route));
        var walk = Assert.IsType<NavMeshRoute>(route);
        Assert.Equal(8, walk.PointsCount);
        Assert.Equal(16, walk.BufferLength);
        // The start, the two corners at the open end of each of the three walls, and the target: 1
        // + 6 + 1 = 8 points.
        Vector3[] corners = [new(0.5f, 0.5f, 0), new(4, 1, 0), new(4, 2, 0), new(1, 3, 0), new(1, 4, 0), new(4, 5, 0), new(4, 6, 0), new(0.5f, 6.5f, 0)];
        for (var i = 0; i < 8; i++) Assert.True(Vector3.Distance(corners[i], walk[i]) < 1e-4f, $"{i}: {walk[i]}");
        Assert.Equal(1, w.Host.Log.Count(LogLevel.Info, "Points buffer is increased"));

        // 0.1 right of the area is sampled onto it; 0.2 is too far. The same route object comes back every time.
        Assert.True(finder.Find(new Vector2(5.1f, 0.5f), ref route));
        Assert.Same(walk, route);
        Assert.Equal(2, walk.PointsCount);
        // A failed search also clears the caller's reference, so an old route cannot be walked by
        // mistake.
        Assert.False(finder.Find(new Vector2(5.2f, 0.5f), ref route));
        Assert.Null(route);
    }
}
