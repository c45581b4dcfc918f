/*
 * Plays small timelines built from JSON and checks how four kinds of track change scene state: a
 * movable's direction, the controls mode, the sorting options and a transform's pose. The tests
 * with a world share one path: Create builds it, the clip helpers write each clip, Play starts the
 * sequence and binds tracks to objects by their index, and RunTo moves to the times where values
 * are checked. Those times only make sense against each clip's start and duration, so change them
 * together. The theory on turns calls the arithmetic directly.
 */
using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Location.Isometry;
using Halvern.Presentation.Sorting;
using Halvern.Story.Cutscenes;
using Halvern.Timeline.SceneState;
using static Halvern.Game.Tests.story.tracks.TrackWorld;

namespace Halvern.Game.Tests.story.tracks;

public class SceneStateTracksTests
{
    /// <summary>
    /// Tangents of 1 at both ends make a straight line, so eased progress equals the elapsed share
    /// of the clip. The angle checks rely on this: a quarter of the 20 degree turn from 350 gives
    /// 355.
    /// </summary>
    private const string Linear = "{\"keyframes\": [{\"time\": 0, \"value\": 0, \"outTangent\": 1}, {\"time\": 1, \"value\": 1, \"inTangent\": 1}]}";

    /// <summary>
    /// Invariant formatting keeps the decimal point in any culture, and the flag is spelled out
    /// because C# prints a bool as True, which is not valid JSON.
    /// </summary>
    private static string Turn(double start, double duration, float from, float to, bool useCurrent = false) =>
        Clip(start, duration, FormattableString.Invariant(
            $"{{\"$type\": \"IsometryDirectionClipAsset\", \"_startAngle\": {from}, \"_endAngle\": {to}, \"_useCurrentAngle\": {(useCurrent ? "true" : "false")}, \"_easing\": {Linear}}}"));

    private static float Angle(IsometryMovable movable) => IsometrySystem.IsometricDirectionToAngle(movable.Direction);

    /// <summary>
    /// The third number is the signed turn, not the target: 350 to 10 is a raw -340, which wraps to
    /// +20, and 720 to 30 is a raw -690, which wraps to +30.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    // Exactly opposite: the positive way.
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, 270f, 180f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(720f, 30f, 30f)]
    public void TheTurnTakesTheShorterWay(float from, float to, float turn) => Assert.Equal(turn, IsometryDirectionBehaviour.Turn(from, to), 3);

    private static void WithIsometry(Halvern.Framework.DI.Context context) => Halvern.Location.LocationInstaller.BindIsometry(context);

    [Fact]
    public void TheDirectionTurnsThroughZeroSnapsAtTheEndAndAMutedTrackLeavesItsObjectAlone()
    {
        using var w = Create(main =>
        {
            main.Child("Isometry").Add<IsometrySystem>();
            main.Child("Boat").Add<IsometryMovable>();
            main.Child("Cart").Add<IsometryMovable>(m => m.Direction = IsometrySystem.IsometricAngleToDirection(45));
        }, WithIsometry);
        // The second track is muted, so the Cart bound to it must keep its 45 degrees although the
        // clip runs from 100 to 200.
        w.Play(2, Track("IsometryDirectionTrack", Turn(0, 1, 350, 10)) + ", " + Track("IsometryDirectionTrack", Turn(0, 1, 100, 200), muted: true),
            (director, _) =>
            {
                director.Bind(director.Asset!.Tracks[0], w.Host("Boat").Get<IsometryMovable>());
                director.Bind(director.Asset!.Tracks[1], w.Host("Cart").Get<IsometryMovable>());
            });
        var boat = w.Host("Boat").Get<IsometryMovable>()!;
        w.RunTo(0.25);
        // Precision 0 rounds to whole degrees. A plain blend from 350 down to 10 would give 265
        // here.
        Assert.Equal(355f, Angle(boat), 0);
        w.RunTo(0.75);
        Assert.Equal(5f, Angle(boat), 0);
        w.RunTo(1.0);
        // At the clip's end the vectors are compared exactly, so a blend that only comes close to
        // 10 degrees fails.
        Assert.Equal(IsometrySystem.IsometricAngleToDirection(10), boat.Direction);
        Assert.Equal(45f, Angle(w.Host("Cart").Get<IsometryMovable>()!), 3);
    }

    [Fact]
    public void UseCurrentAngleStartsFromTheFacingDirectionWhateverTheStartAngleSays()
    {
        using var w = Create(main =>
        {
            main.Child("Isometry").Add<IsometrySystem>();
            main.Child("Boat").Add<IsometryMovable>(m => m.Direction = IsometrySystem.IsometricAngleToDirection(90));
        }, WithIsometry);
        w.Play(2, Track("IsometryDirectionTrack", Turn(0.5, 1, 0, 180, useCurrent: true)),
            (director, _) => director.Bind(director.Asset!.Tracks[0], w.Host("Boat").Get<IsometryMovable>()));
        // Time 1.0 is halfway through the clip that starts at 0.5: from the facing 90 to 180 that
        // is 135, while the clip's own start angle of 0 would give 90.
        w.RunTo(1.0);
        Assert.Equal(135f, Angle(w.Host("Boat").Get<IsometryMovable>()!), 0);
    }

    private const string ModeId = "location/decorations/OverviewMode";

    private static string ModeClip(double start, double duration, string mirrorId) =>
        Clip(start, duration, "{\"$type\": \"GameControlsModeClipAsset\", \"_gameControlMode\": \"" + ModeId + "\", \"_overrideControllerMirrorId\": \"" + mirrorId + "\"}");

    [Fact]
    public void AControlsClipSwitchesTheMirroredCutsceneSystemsOwnModeForItsLength()
    {
        using var w = Create();
        var controls = w.Cutscenes.Controls;
        var mode = w.Cutscenes.Host.Engine.Assets.Load<GameControlsMode>(ModeId)!;
        // The clip covers 0.5 to 1.0 and names the cutscene system's mirror id, so that system's
        // own mode must go off while the clip's mode is on.
        w.Play(2, Track("GameControlsModeTrack", ModeClip(0.5, 0.5, CutsceneScene.SystemMirrorId)));
        Assert.True(controls.IsModeEnabled(w.Cutscenes.CutsceneMode));
        w.RunTo(0.6);
        Assert.True(controls.IsModeEnabled(mode));
        Assert.False(controls.IsModeEnabled(w.Cutscenes.CutsceneMode));
        w.RunTo(1.1);
        Assert.False(controls.IsModeEnabled(mode));
        Assert.True(controls.IsModeEnabled(w.Cutscenes.CutsceneMode));
        w.RunToEnd();
    }

    [Fact]
    public void WithoutAMirroredControllerOneHandleIsHeldAndReleasedAtTheClipsEndOrTheGraphsStop()
    {
        using var w = Create();
        var controls = w.Cutscenes.Controls;
        var mode = w.Cutscenes.Host.Engine.Assets.Load<GameControlsMode>(ModeId)!;
        w.Cutscenes.Host.Log.Allow(LogLevel.Warning, "Nowhere");
        w.Cutscenes.Host.Log.Allow(LogLevel.Error, "Nowhere");
        // The first clip ends inside the sequence; the second runs past the sequence's end, so the graph's stop ends it.
        w.Play(2, Track("GameControlsModeTrack", ModeClip(0.2, 0.5, "Nowhere")) + ", " + Track("GameControlsModeTrack", ModeClip(1.5, 1, "")));
        // 0.3 lies inside the first clip, which covers 0.2 to 0.7; 0.75 below is just past it, and
        // 1.6 is inside the second.
        w.RunTo(0.3);
        var first = (GameControlsModeBehaviour)w.Director.Graph!.Nodes.First(n => n.Behaviour is GameControlsModeBehaviour).Behaviour!;
        Assert.True(first.HoldsModeHandle);
        // The clip starts again (the director resumes inside it): still one handle, so one release ends the mode.
        w.Director.Pause();
        w.Director.Resume();
        w.Step();
        Assert.True(controls.IsModeEnabled(mode));
        w.RunTo(0.75);
        Assert.False(first.HoldsModeHandle);
        Assert.False(controls.IsModeEnabled(mode));
        w.RunTo(1.6);
        Assert.True(controls.IsModeEnabled(mode));
        w.RunToEnd();
        Assert.False(controls.IsModeEnabled(mode));
    }

    private static string SortClip(double start, double duration, int layer, int order) =>
        Clip(start, duration, FormattableString.Invariant($"{{\"$type\": \"SortingClipAsset\", \"_sortingLayer\": {layer}, \"_sortingOrder\": {order}}}"));

    [Fact]
    public void OverlappingSortingClipsPopOnlyTheirOwnEntriesAndAWrongBindingIsReportedOnceAtGraphStart()
    {
        using var w = Create(main =>
        {
            main.Child("Group").Add<SortingOptionsProvider>(p => (p.DefaultSortingLayer, p.DefaultSortingOrder) = (0, 5));
            main.Child("Plain");
        });
        // Expected before Play because the message comes at graph start. The third track has two
        // clips but one message is expected, so reporting must be per track, not per clip.
        w.Cutscenes.Host.Log.Expect(LogLevel.Info, "Invalid bound object for SortingTrack in Director at Tracks. The value is Plain but should be object that implements ISortingOptionsProvider.");
        w.Play(3, Track("SortingTrack", SortClip(0.2, 1, 2, 10)) + ", " + Track("SortingTrack", SortClip(0.6, 1.4, 3, 20)) + ", " +
            Track("SortingTrack", SortClip(0, 1, 1, 1) + ", " + SortClip(1, 1, 1, 2)), (director, _) =>
        {
            director.Bind(director.Asset!.Tracks[0], w.Host("Group").Get<SortingOptionsProvider>());
            // This track gets the object itself rather than its provider component, yet must reach
            // the same options as the first.
            director.Bind(director.Asset!.Tracks[1], w.Host("Group"));
            director.Bind(director.Asset!.Tracks[2], w.Host("Plain"));
        });
        var options = w.Host("Group").Get<SortingOptionsProvider>()!.SortingOptions;
        w.RunTo(0.4);
        Assert.Equal((2, 10), (options.SortingLayerId, options.SortingOrder));
        w.RunTo(0.8);
        // Both clips are active from 0.6 to 1.2, and the one that started later wins.
        Assert.Equal((3, 20), (options.SortingLayerId, options.SortingOrder));
        // The earlier clip ends: the later one's values stay.
        w.RunTo(1.3);
        Assert.Equal((3, 20), (options.SortingLayerId, options.SortingOrder));
        w.RunTo(2.1);
        Assert.Equal((0, 5), (options.SortingLayerId, options.SortingOrder));
        w.RunToEnd();
    }

    [Fact]
    public void TheTransformPoseIsSetEveryFrameAndAgainOnSkip()
    {
        using var w = Create(main => main.Child("Sign"));
        w.Play(3, Track("SimpleTransformTrack", Clip(0, 1, "{\"$type\": \"SimpleTransformClip\", \"_localPosition\": {\"x\": 1, \"y\": 2, \"z\": 0}, \"_localRotation\": {\"x\": 0, \"y\": 0, \"z\": 90}}") +
            ", " + Clip(1, 1, "{\"$type\": \"SimpleTransformClip\", \"_localPosition\": {\"x\": -3, \"y\": 0, \"z\": 0}}")),
            (director, _) => director.Bind(director.Asset!.Tracks[0], w.Host("Sign").Transform));
        var sign = w.Host("Sign").Transform;
        w.RunTo(0.5);
        Assert.Equal(new Vector3(1, 2, 0), sign.LocalPosition);
        Assert.Equal(90f, sign.LocalAngles.Z, 3);
        // Zeroing the position by hand shows that the clip writes it each frame: a clip that wrote
        // only at its start would leave zero.
        sign.LocalPosition = Vector3.Zero;
        w.Step();
        Assert.Equal(new Vector3(1, 2, 0), sign.LocalPosition);

        // On the skip the evaluated clip sets its pose again; the fast evaluation then passes the second clip.
        sign.LocalPosition = Vector3.Zero;
        var atSkip = new List<Vector3>();
        // Subscribed before the skip so that the handler sees it; the single entry checked at the
        // end shows that the event fired once.
        w.Cutscenes.System.CutsceneSkipped += (_, _) => atSkip.Add(sign.LocalPosition);
        w.Cutscenes.System.SkipCutscene();
        w.RunToEnd();
        Assert.Equal(new Vector3(-3, 0, 0), sign.LocalPosition);
        Assert.Single(atSkip);
    }
}
