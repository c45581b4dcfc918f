/*
 * Plays automatic and manual walk clips for one character and checks where she stands, how her
 * speed is fitted to the clip and when her route ends. World sets up a flat walkable area, the
 * character with her route components and three named places; Auto and Manual write the clips. The
 * Play callback binds the track and, for automatic walks, resolves the place names. Positions are
 * compared at chosen sequence times, with a tolerance where a walk may be one frame ahead.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Location.Characters;
using Halvern.Location.Isometry;
using Halvern.Location.Routing;
using static Halvern.Game.Tests.story.tracks.TrackWorld;

namespace Halvern.Game.Tests.story.tracks;

public class RouteTracksTests
{
    // The walkable area: x −10 … 10, y −5 … 5.
    private const string Area = "{\"polygons\": [{\"outer\": [[-10, -5], [10, -5], [10, 5], [-10, 5]]}]}";

    // A flat isometry (angle 0) and a walker that never stops to turn: walks are straight lines in the picture.
    private static TrackWorld World() => Create(main =>
    {
        main.Child("Isometry").Add<IsometrySystem>(s => s.IsometryAngle = 0f);
        main.Child("Walk").Add<Halvern.Engine.Navigation.WalkArea>().Load(Area, "route-tracks.json");
        var mira = main.Child("Mira");
        mira.Transform.Position = new Vector3(1, 0, 0);
        mira.Add<IsometryMovable>();
        mira.Add<Character>();
        mira.Add<CharacterRouteFinder>();
        // The 2 units per second are the base for the expected speed factors and positions below.
        mira.Add<CharacterRouteMover>(m => (m.Speed, m.MaxRotationInMoving) = (2f, 180f));
        main.Child("Quay").Transform.Position = new Vector3(5, 0, 0);
        main.Child("Gate").Transform.Position = new Vector3(-2, 3, 0);
        // At y 20 this lies outside the area, which ends at y 5, so no path leads to it.
        main.Child("Sea").Transform.Position = new Vector3(0, 20, 0);
    }, Halvern.Location.LocationInstaller.BindIsometry);

    private static CharacterRouteMover Mover(TrackWorld w) => w.Host("Mira").Get<CharacterRouteMover>()!;

    private static Vector3 At(TrackWorld w) => w.Host("Mira").Transform.Position;

    /// <summary>
    /// The names must equal both the scene objects' names and the locations written in the clip
    /// JSON.
    /// </summary>
    private static void Name(TrackWorld w, Engine.Sequences.SequencePlayer director, params string[] names)
    {
        foreach (var name in names) director.SetNamed(name, w.Host(name).Transform);
    }

    /// <summary>
    /// With an empty start location the walk begins where the character stands.
    /// </summary>
    private static string Auto(double start, double duration, string end, string startAt = "") =>
        Clip(start, duration, "{\"$type\": \"CharacterAutoRouteClipAsset\", \"_startLocation\": \"" + startAt + "\", \"_endLocation\": \"" + end + "\"}");

    // A walk advances in the frame its clip starts, so it may lead the sequence time by one frame (1/60 s).
    private static void AssertNear(Vector3 expected, Vector3 actual, float within = 1e-3f) => Assert.True(Vector3.Distance(expected, actual) < within, $"{expected} ≠ {actual}");

    [Fact]
    public void AnAutomaticWalkStartsWhereTheCharacterStandsOrAtItsStartLocationAndTakesTheClip()
    {
        using var w = World();
        // 4 units at 2 units/s take 2 s, stretched over a 4 s clip; then from the gate to the quay in 1 s.
        w.Play(6, Track("CharacterAutoRouteTrack", Auto(0, 4, "Quay") + ", " + Auto(4, 1, "Quay", startAt: "Gate")), (director, _) =>
        {
            director.Bind(director.Asset!.Tracks[0], w.Host("Mira").Get<Character>());
            Name(w, director, "Quay", "Gate");
        });
        w.RunTo(0.1);
        // The natural 2 s over a 4 s clip give 2 / 4 = 0.5, or 1 unit per second, which puts her
        // at x 3 after 2 s.
        Assert.Equal(0.5f, Mover(w).SpeedFactor, 4);
        w.RunTo(2.0);
        AssertNear(new Vector3(3, 0, 0), At(w), within: 1f / 60f + 1e-3f);
        w.RunTo(4.0);
        // The second clip placed her on the gate first.
        Assert.True(Mover(w).HasRoute);
        // Gate to Quay is the square root of 7² + 3², about 7.62 units, or 3.81 s at base speed.
        // Squeezed into a 1 s clip, that is a factor of about 3.81; starting from x 5, where the
        // first walk ended, there would be no distance to cover.
        Assert.Equal(Vector3.Distance(new Vector3(-2, 3, 0), new Vector3(5, 0, 0)) / 2f, Mover(w).SpeedFactor, 3);
        w.RunTo(5.0);
        AssertNear(new Vector3(5, 0, 0), At(w));
        Assert.False(Mover(w).HasRoute);
        Assert.False(Mover(w).IsMoving);
        w.RunToEnd();
    }

    [Fact]
    public void AMissingEndLocationAndAPathThatCannotBeFoundAreLoggedAndTheCharacterStays()
    {
        using var w = World();
        w.Cutscenes.Host.Log.Expect(LogLevel.Error, "End location is not specified.");
        w.Cutscenes.Host.Log.Expect(LogLevel.Error, "Cannot find path to location \"Sea\"!");
        // The first clip has an empty end location and the second names the unreachable Sea, so
        // each gives one of the two expected errors.
        w.Play(2, Track("CharacterAutoRouteTrack", Auto(0, 0.5, "") + ", " + Auto(0.5, 1, "Sea")), (director, _) =>
        {
            // Binds the scene object itself, where the test above binds the Character component.
            director.Bind(director.Asset!.Tracks[0], w.Host("Mira"));
            Name(w, director, "Sea");
        });
        w.RunToEnd();
        Assert.Equal(new Vector3(1, 0, 0), At(w));
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point in the JSON under any system culture; a decimal
    /// comma would break the numbers.
    /// </summary>
    private static string Manual(double start, double duration, bool useCurrent, params Vector3[] points) =>
        Clip(start, duration, "{\"$type\": \"CharacterManualVectorRouteClipAsset\", \"_useCurrentPosition\": " + (useCurrent ? "true" : "false") +
            ", \"_route\": {\"_points\": [" + string.Join(", ", points.Select(p => FormattableString.Invariant($"{{\"x\": {p.X}, \"y\": {p.Y}, \"z\": {p.Z}}}"))) + "]}}");

    [Fact]
    public void AManualRouteOfOnePointIsRefusedUnlessItStartsFromTheCurrentPosition()
    {
        using var w = World();
        w.Cutscenes.Host.Log.Expect(LogLevel.Error, "Path not specified or is not valid.");
        // One point alone makes no route, so the first clip is refused. The second adds the
        // current position (1, 0, 0) in front of (1, 2, 0): 2 units in 1 s, halfway at (1, 1, 0)
        // after 1.5 s.
        w.Play(3, Track("CharacterManualRouteTrack", Manual(0, 1, false, new Vector3(4, 0, 0)) + ", " + Manual(1, 1, true, new Vector3(1, 2, 0))),
            (director, _) => director.Bind(director.Asset!.Tracks[0], w.Host("Mira").Get<CharacterRouteMover>()));
        w.RunTo(0.5);
        Assert.Equal(new Vector3(1, 0, 0), At(w));
        w.RunTo(1.5);
        // At 2 units per second a one-frame lead is 2/60 of a unit, hence the wider tolerance.
        AssertNear(new Vector3(1, 1, 0), At(w), within: 2f / 60f + 1e-3f);
        w.RunTo(2.0);
        AssertNear(new Vector3(1, 2, 0), At(w));
        w.RunToEnd();
    }

    [Fact]
    public void AManualRouteWithoutAMoverLogsAndAMutedTrackNeitherAdvancesNorStops()
    {
        using var w = World();
        w.Cutscenes.Host.Log.Expect(LogLevel.Error, "Bound object is not set.");
        // Starts where she already stands, so any change of position could come only from an
        // advance along the route.
        var walk = new Route(new Vector3(1, 0, 0), new Vector3(9, 0, 0));
        w.Play(2, Track("CharacterManualRouteTrack", Manual(0, 1, false, Vector3.Zero, Vector3.UnitX)) + ", " +
            Track("CharacterManualRouteTrack", Manual(0, 1, false, Vector3.Zero, Vector3.UnitX), muted: true), (director, _) =>
        {
            // Binds the muted second track; the first stays unbound and logs the expected error.
            director.Bind(director.Asset!.Tracks[1], w.Host("Mira").Get<CharacterRouteMover>());
            w.Host("Mira").Get<CharacterRouteMover>()!.SetRoute(walk, 0f);
        });
        w.RunToEnd();
        // The route given by hand is still there, so the muted clip did not stop it; the unchanged
        // position shows that it did not advance it either.
        Assert.True(Mover(w).HasRoute);
        Assert.Equal(new Vector3(1, 0, 0), At(w));
    }

    [Fact]
    public void AFreezeHaltsAManualWalkInPlaceAndTheGraphsStopEndsIt()
    {
        using var w = World();
        // Collects the values of MovingChanged in order, so the last entry tells how the walk
        // ended.
        var moving = new List<bool>();
        // The clip runs past the sequence's end: the graph's stop ends the walk.
        w.Play(1.5, Track("CharacterManualRouteTrack", Manual(0, 2, false, new Vector3(0, 0, 0), new Vector3(8, 0, 0))), (director, _) =>
        {
            director.Bind(director.Asset!.Tracks[0], w.Host("Mira").Get<CharacterRouteMover>());
            w.Host("Mira").Get<CharacterRouteMover>()!.MovingChanged += moving.Add;
        });
        w.RunTo(0.5);
        var before = At(w);
        w.Cutscenes.System.FreezeCutscene();
        Assert.True(Mover(w).IsFrozen);
        // Calls the mover directly, past the frozen sequence, to show that the mover itself
        // refuses to advance while frozen.
        Mover(w).UpdateMovement(0.5f);
        Assert.Equal(before, At(w));
        w.Cutscenes.System.UnfreezeCutscene();
        Assert.False(Mover(w).IsFrozen);
        w.RunTo(1.0);
        // The route covers 8 units in 2 s, so she is near x 2 at the freeze and near x 4 here.
        Assert.True(At(w).X > before.X);
        w.RunToEnd();
        Assert.False(Mover(w).HasRoute);
        // Indexing from the end throws on an empty list, so this also requires that the event was
        // raised at least once.
        Assert.False(moving[^1]);
    }
}
