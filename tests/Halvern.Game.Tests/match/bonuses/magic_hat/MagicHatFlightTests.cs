/*
 * Checks the path and timing of the flying hat. Most tests make a flight controller from the hat's
 * template and call its planning methods directly, without running frames; the last one activates
 * the whole presenter and steps the host until it lands. CreateMovementPath gives one cubic curve
 * from start to end, and Plan turns a flight into a rising and a falling path with a time for
 * each. Screen orientation affects the height of the arc, so Open sets it before any flight is
 * made.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Game.Tests.match.board;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.Presentation.Motion;
using Halvern.Presentation.Notifiers;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The shipped flying hat ("match/magichat/flying-hat") over a board with its camera, headless.</summary>
public class MagicHatFlightTests
{
    /// <summary>
    /// Both directions are needed because a perpendicular taken from the line between the ends
    /// turns over with the direction of travel, which would send one of the two arcs downwards.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, 3f, 1f)]
    [InlineData(3f, 0f, -3f, 1f)]
    [InlineData(-4f, 1f, 4f, -1f)]
    [InlineData(4f, 1f, -4f, -1f)]
    public void ArcsFromLeftToRightAndFromRightToLeftBothRiseAboveTheLineBetweenTheirEnds(float sx, float sy, float ex, float ey)
    {
        using var world = Open(ScreenOrientationNotifier.Orientation.Landscape);
        var start = new Vector3(sx, sy, 0);
        var end = new Vector3(ex, ey, 0);
        var flight = NewFlight(world, start);

        var arc = flight.CreateMovementPath(start, end);
        flight.Plan(start, end);

        // The arc's middle against the line's height at the same x.
        var middle = (arc[PointType.StartPoint] + 3 * arc[PointType.StartHandlePoint] + 3 * arc[PointType.EndHandlePoint] + arc[PointType.EndPoint]) / 8f;
        // Height of the straight line at the arc's own middle x, by linear interpolation. The arc
        // leans when its ends differ in height, so its middle need not lie over the midpoint of
        // the line.
        var line = sy + (ey - sy) * (middle.X - sx) / (ex - sx);
        Assert.True(middle.Y > line + 1f, $"the arc's middle {middle} against the line's {line}");
        Assert.True(flight.RisingPath[3].Y >= MathF.Max(sy, ey));
        // The fall must begin exactly where the rise ends, or the hat would jump between the two
        // halves.
        Assert.Equal(flight.RisingPath[3], flight.FallingPath[0]);
    }

    [Fact]
    public void InLandscapeTheApexLiesOneWholeDistanceFromTheMidpoint()
    {
        using var world = Open(ScreenOrientationNotifier.Orientation.Landscape);
        var flight = NewFlight(world, Vector3.Zero);

        // The ends are 4 apart with their midpoint at (2, 0), so a whole distance upwards puts the
        // apex at (2, 4).
        var arc = flight.CreateMovementPath(Vector3.Zero, new Vector3(4, 0, 0));

        // The apex (2, 4): each handle halfway between its end and the apex.
        Assert.Equal(new Vector3(1, 2, 0), arc[PointType.StartHandlePoint]);
        Assert.Equal(new Vector3(3, 2, 0), arc[PointType.EndHandlePoint]);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void InPortraitTheArcsHeightFollowsTheTargetFromTheScreensLeftEdgeToItsRight(float screenShare, float factor)
    {
        using var world = Open(ScreenOrientationNotifier.Orientation.Portrait);
        var flight = NewFlight(world, Vector3.Zero);
        var engine = world.Host.Engine;
        // A screen point at the given share of the width is turned into a world point, so the
        // expected factor holds whatever the camera's size or place. Its z is then set to 0, the
        // plane of the board.
        var end = engine.MainCamera!.ScreenToWorld(new Vector3(engine.Screen.Width * screenShare, engine.Screen.Height / 2f, 0f));

        Assert.Equal(factor, flight.GenerationAutoExtremumOffset(new Vector3(end.X, end.Y, 0)), 3);
    }

    [Fact]
    public void HandlesOutsideTheMovementAreaArePulledIntoItBeforeTheTopIsSought()
    {
        using var world = Open(ScreenOrientationNotifier.Orientation.Landscape);
        var flight = NewFlight(world, Vector3.Zero);
        // The area is the 2 × 2 square round the origin, where the flight's object stands.
        flight.MovementArea = flight.Owner.Add<MovementArea>(a => a.Size = new Vector2(2, 2));

        // Without the area the handles would be (1, 2) and (3, 2). The square reaches from -1 to 1
        // on both axes, so both are clamped to (1, 1).
        var arc = flight.CreateMovementPath(Vector3.Zero, new Vector3(4, 0, 0));

        Assert.Equal(new Vector3(1, 1, 0), arc[PointType.StartHandlePoint]);
        Assert.Equal(new Vector3(1, 1, 0), arc[PointType.EndHandlePoint]);
    }

    [Theory]
    // Straight down: the start is the arc's top, so the hat never climbs.
    [InlineData(0f, 4f, 0f, -2f)]
    // A short climb before a long descent would give the rise more than the whole time.
    [InlineData(-1f, 0f, 1.5f, -9f)]
    [InlineData(-3f, 0f, 3f, 0f)]
    public void BothHalvesOfTheFlightTakeFiniteTimesWithinTheWholeAndANeverRisingArcRisesInNoTime(float sx, float sy, float ex, float ey)
    {
        using var world = Open(ScreenOrientationNotifier.Orientation.Landscape);
        var start = new Vector3(sx, sy, 0);
        var end = new Vector3(ex, ey, 0);
        var flight = NewFlight(world, start);

        flight.Plan(start, end);
        var (rise, fall) = flight.PartTimes;
        // The whole time grows with the square root of the distance, plus a fixed part. For the
        // straight drop from y 4 to y -2 that is the root of 6 divided by the factor, plus Time.
        var total = MathF.Sqrt(Vector3.Distance(start, end)) / flight.TimeByCoveringDistanceFactor + flight.Time;

        Assert.True(float.IsFinite(rise) && float.IsFinite(fall));
        Assert.InRange(rise, 0f, total);
        Assert.Equal(total, rise + fall, 4);
        // A split ratio of 0 means the start is already the top, and then the rise must take
        // exactly no time.
        if (flight.SplitRatio == 0f) Assert.Equal(0f, rise);
    }

    [Fact]
    public void TheTargetCellIsClearedOnceAtTheEndOfTheFallBeforeTheLanding()
    {
        using var world = Open(ScreenOrientationNotifier.Orientation.Landscape);
        var hat = world.Instantiator.Instantiate(world.Host.Engine.Templates.Get(MagicHatMeterTemplates.FlyingHatId)!, new Vector3(0, -5, 0), isAutoDisposable: true)
            .Get<MagicHatFlightPresenter>()!;
        var target = new Vector3(2, 1, 0);
        var events = new List<string>();
        // The distance is written into the event text at the moment of the call, so the final
        // comparison checks both the order of events and that the hat had reached the target when
        // the cell was cleared.
        hat.CleaningTargetCell += () => events.Add($"clean at {Vector3.Distance(hat.Transform.Position, target):0.00}");
        hat.FlightCompleted += _ => events.Add("landed");

        hat.Activate(target);
        world.Host.RunUntil(() => events.Contains("landed"), maxFrames: 400, dt: 1 / 60.0);

        Assert.Equal(["clean at 0.00", "landed"], events);
    }

    private static BoardWorld Open(ScreenOrientationNotifier.Orientation orientation)
    {
        var world = BonusWorld.Open(["RG", "GR"], withCamera: true);
        // The orientation is set by hand on the notifier, so the tests do not depend on the size
        // of the headless screen.
        world.Container.Resolve<ScreenOrientationNotifier>().CurrentOrientation = orientation;
        return world;
    }

    private static MagicHatFlightMovementController NewFlight(BoardWorld world, Vector3 at) =>
        world.Instantiator.Instantiate(world.Host.Engine.Templates.Get(MagicHatMeterTemplates.FlyingHatId)!, at, isAutoDisposable: true)
            .Get<MagicHatFlightMovementController>()!;
}
