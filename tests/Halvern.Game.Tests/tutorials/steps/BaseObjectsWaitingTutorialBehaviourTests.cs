/*
 * Checks what a waiting tutorial step does to scene objects: switching them on and off, resolving
 * its tap targets, lifting highlighted objects to the track's sorting layer, and laying cut-outs
 * over targets while a tint is up. Create builds the host scene, Step writes a sequence with one
 * clip as JSON, and PlayTo plays it up to the clip's start and returns the running step. Tests
 * pass in clip fields such as Highlight and Cutouts, then drive frames and compare states. Errors
 * a test provokes are announced with Log.Expect before the sequence is played.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Presentation.Sorting;
using Halvern.Tutorial;
using static Halvern.Game.Tests.tutorials.TutorialWorld;
using TintState = Halvern.Tutorial.TutorialTintController.State;

namespace Halvern.Game.Tests.tutorials.steps;

/// <summary>Logs its object's switching on and off.</summary>
internal sealed class SwitchLog : Component
{
    public List<string> Lines { get; } = new();

    protected override void OnEnabled() => Lines.Add("on");

    protected override void OnDisabled() => Lines.Add("off");
}

public class BaseObjectsWaitingTutorialBehaviourTests
{
    /// <summary>
    /// The host with a tint ("First", and "Second" off), three liftable objects L1…L3 on the chips layer at orders 5, 1, 3,
    /// a switched object "Both" (on) and a cut-out target "Target", all mirrored as "tutorial/&lt;name&gt;".
    /// </summary>
    private static TutorialWorld Create(bool withTint = true, Action<Halvern.Testing.GameBootOptions>? replace = null) => TutorialWorld.Create(replace: replace, hostExtras: main =>
    {
        var canvas = main.UiChild("TintCanvas");
        canvas.Add<Halvern.Engine.Ui.UiCanvas>(c => c.Mode = Halvern.Engine.Ui.CanvasMode.Overlay);
        if (withTint)
        {
            TutorialPieces.AddTint(canvas, "First");
            // Being off keeps Second from becoming the container's active tint, so First is used.
            TutorialPieces.AddTint(canvas, "Second").TurnOn(false);
        }
        // The drawing order, L2, L3, L1, differs from the name order on purpose of the check: a
        // lift that numbered the objects by name would give other results.
        var order = new[] { 5, 1, 3 };
        for (var i = 0; i < 3; i++)
        {
            var lifted = main.Child("L" + (i + 1));
            // The lambda reads the shared loop variable i, so it relies on Add running it at once;
            // after the loop i would be 3, outside the array.
            var provider = lifted.Add<SortingOptionsProvider>(p =>
            {
                p.DefaultSortingLayer = 3;
                p.DefaultSortingOrder = order[i];
            });
            TutorialPieces.Mirror(lifted, "tutorial/" + lifted.Name, provider);
        }
        var both = main.Child("Both");
        both.Add<SwitchLog>();
        TutorialPieces.Mirror(both, "tutorial/Both", both);
        var target = main.Child("Target");
        target.Transform.Position = new Vector3(2, 2, 0);
        TutorialPieces.Mirror(target, "tutorial/Target", target);
    });

    /// <summary>
    /// The clip starts at 0.5 s, lasts 1 s and waits for a tap on A. The fields text goes into the
    /// clip's JSON as it stands, so it must not begin with a comma. Only a TutorialTrack is given
    /// sorting layer 6, the layer that lifted objects move to.
    /// </summary>
    private static string Step(string fields, string track = "TutorialTrack") =>
        Sequence(3, "{\"type\": \"" + track + "\", \"name\": \"Tutorial\", " + (track == "TutorialTrack" ? "\"data\": {\"_sortingLayer\": 6}, " : "") + "\"clips\": [" +
            Clip(0.5, 1, "WaitForObjectTapClipAsset", "\"_waitingObjectIds\": [\"tutorial/A\"]" + (fields.Length > 0 ? ", " + fields : "")) + "]}");

    /// <summary>
    /// One test turns highlighting off by replacing the text of the first pair, so a change to its
    /// spelling or spacing here must be made there too.
    /// </summary>
    private const string Highlight = "\"_isHighlightEnabled\": true, \"_haveObjectsToHighlight\": true, \"_highlightedObjectIds\": [\"tutorial/L1\", \"tutorial/L2\", \"tutorial/L3\"]";

    private const string Cutouts = "\"_haveCutoutsToHighlight\": true, \"_cutouts\": [{\"_prefab\": \"test/Cutout\", \"_transformMirrorId\": \"tutorial/Target\"}]";

    private static SceneObject Host(TutorialWorld world, string name) =>
        world.Host.Engine.Scenes.Find(Halvern.Game.Tests.story.cutscenes.CutsceneWorld.HostPath)!.Roots.SelectMany(r => r.Descendants(includeOff: true)).First(o => o.Name == name);

    private static TutorialTintController Tint(TutorialWorld world, string name = "First") => Host(world, name).Get<TutorialTintController>()!;

    /// <summary>
    /// Lists layer:order for L1, L2 and L3 in name order; the untouched scene reads "3:5 3:1 3:3".
    /// </summary>
    private static string Lifted(TutorialWorld world) =>
        string.Join(" ", new[] { "L1", "L2", "L3" }.Select(n => Host(world, n).Get<SortingOptionsProvider>()!.SortingOptions).Select(o => o.SortingLayerId + ":" + o.SortingOrder));

    /// <summary>
    /// The step has started when this returns but need not be waiting yet: with a tint to show,
    /// IsWaiting turns true only after the fade. It can be called again on the same world for
    /// another play.
    /// </summary>
    private static WaitForObjectTapBehaviour PlayTo(TutorialWorld world, string fields, string track = "TutorialTrack")
    {
        world.Play(Step(fields, track));
        world.RunTo(0.5);
        return TestSteps.ObjectsStep(world.Director!);
    }

    [Fact]
    public void AnObjectOnBothSwitchListsGoesOnThenOffAtTheStartAndOffThenOnAtTheFinish()
    {
        using var world = Create();
        var log = Host(world, "Both").Get<SwitchLog>()!.Lines;
        // Drops whatever set-up logged, so only the step's own switching is compared.
        log.Clear();
        PlayTo(world, "\"_activationGameObjectMirrorIds\": [\"tutorial/Both\"], \"_deactivationGameObjectMirrorIds\": [\"tutorial/Both\"]");
        // The object was on already, so switching it on changes nothing and only the switch off is
        // logged. The finish mirrors this: off changes nothing, then on is logged.
        Assert.Equal(["off"], log);
        world.Host.Pointer.Tap(new Vector2(540 - 192, 960));
        world.RunToEnd();
        Assert.Equal(["off", "on"], log);
        Assert.True(Host(world, "Both").IsOn);
    }

    [Fact]
    public void AWaitedObjectAlsoNamedAsAFurtherTargetCountsOnce()
    {
        using var world = Create();
        // Step already names A as the waited object, so A reaches the target list from two fields.
        var step = PlayTo(world, "\"_additionalInputTargetObjectIds\": [\"tutorial/B\", \"tutorial/A\"]");
        Assert.Equal(["A", "B"], step.Targets());
    }

    [Fact]
    public void EachPlayResolvesItsObjectsAfresh()
    {
        using var world = Create();
        world.Host.Log.Expect(LogLevel.Error, "Mirror object instance 'tutorial/Late' is not found.");
        var fields = "\"_additionalInputTargetObjectIds\": [\"tutorial/Late\"]";
        // The unknown id is logged and left out, and the step carries on with A alone.
        Assert.Equal(["A"], PlayTo(world, fields).Targets());
        world.System.SkipCutscene();
        world.RunToEnd();

        // C takes over the missing id between the plays. Targets kept from the first play would
        // still be just A.
        Host(world, "C").Get<Halvern.Story.MirrorObject>()!.SetNewMirrorId("tutorial/Late");
        Assert.Equal(["A", "C"], PlayTo(world, fields).Targets());
    }

    [Fact]
    public void WithHighlightingOffNeitherObjectsAreLiftedNorCutoutsMade()
    {
        using var world = Create();
        PlayTo(world, Highlight.Replace("\"_isHighlightEnabled\": true", "\"_isHighlightEnabled\": false") + ", " + Cutouts);
        // Leaves time for a lift, a tint or a cut-out that starts late to show itself.
        world.Step(30);
        Assert.Equal(TintState.Hidden, Tint(world).GetState);
        Assert.Equal("3:5 3:1 3:3", Lifted(world));
        // Only the scene's own Target may bear this name.
        Assert.Equal(1, world.Host.Engine.Scenes.Find(Halvern.Game.Tests.story.cutscenes.CutsceneWorld.HostPath)!.Roots.SelectMany(r => r.Descendants()).Count(o => o.Name == "Target"));
        Assert.False(world.InputLock.IsAnyLocked);
    }

    [Fact]
    public void HighlightingWithoutObjectsToLiftIsLoggedAndTheStepStillWaits()
    {
        using var world = Create();
        world.Host.Log.Expect(LogLevel.Error, "Cutscene 'Tutorial0': Objects to highlight are not found.");
        // The flag is set without any objects or cut-outs, so there is no tint to wait for and the
        // step is waiting as soon as it starts.
        var step = PlayTo(world, "\"_isHighlightEnabled\": true");
        Assert.True(step.IsWaiting);
    }

    [Fact]
    public void LiftingOnATrackThatIsNotATutorialTrackFailsTheStartWhichFinishesAtOnce()
    {
        using var world = Create();
        // The lift needs the tutorial track's sorting layer, so another track type makes the cast
        // throw. The exception ends up in the log, and the step finishes without holding a lock or
        // pause.
        world.Host.Log.Expect(LogLevel.Error, "failed to start and is skipped: InvalidCastException");
        var step = PlayTo(world, Highlight, track: "PauseHoldingTrack");
        world.Step();
        Assert.True(step.IsFinished);
        world.AssertNothingHeld();
        world.RunToEnd();
        Assert.Equal("3:5 3:1 3:3", Lifted(world));
    }

    [Fact]
    public void LiftedObjectsAndCutoutsShareOneTintTheStepIsReadyWhenItIsShownAndTheLiftEndsWhenItHasHidden()
    {
        using var world = Create();
        var shows = 0;
        Tint(world).Owner.Get<Halvern.UI.SimpleAnimation>()!.AnimationStarted += t => shows += t == Halvern.UI.SimpleAnimationType.Show ? 1 : 0;
        var step = PlayTo(world, Highlight + ", " + Cutouts);

        // Lifted onto the track's layer in their previous drawing order (orders 1, 3, 5 become 0, 1, 2).
        Assert.Equal("6:2 6:0 6:1", Lifted(world));
        // The step is not ready until the tint is fully up, and input is locked in the meantime.
        Assert.False(step.IsWaiting);
        Assert.True(world.InputLock.IsAnyLocked);
        world.RunUntil(() => step.IsWaiting);
        Assert.Equal(TintState.Shown, Tint(world).GetState);
        // Two presenters ask for the same tint, yet its Show clip may start only once.
        Assert.Equal(1, shows);
        // Only the step's own pause is left: the presenters released theirs with the tint shown.
        Assert.Equal(1, world.System.PauseCount);

        step.Complete();
        world.Step();
        Assert.Equal(TintState.Hiding, Tint(world).GetState);
        // The objects keep their lifted layer while the tint fades out; put back now, they would
        // change their drawing order under a tint that is still visible.
        Assert.Equal("6:2 6:0 6:1", Lifted(world));
        world.RunUntil(() => Tint(world).GetState == TintState.Hidden);
        Assert.Equal("3:5 3:1 3:3", Lifted(world));
        world.RunToEnd();
        world.AssertNothingHeld();
    }

    [Fact]
    public void ACutoutFollowsItsMovingTargetWithinAFrameAndStaysUntilTheStepFinishes()
    {
        using var world = Create();
        var step = PlayTo(world, Highlight + ", " + Cutouts);
        world.RunUntil(() => step.IsWaiting);
        var presenter = step.Presenters.OfType<Halvern.Timeline.Tutorial.Presenters.TutorialHighlightAreaPresenter>().Single();
        var cutout = Assert.Single(presenter.Cutouts).GameObject;
        Assert.Equal(new Vector3(2, 2, 0), cutout.Transform.Position);

        // Moves the target during the wait; a single frame must be enough for the cut-out to catch
        // up.
        Host(world, "Target").Transform.Position = new Vector3(-1, 3, 0);
        world.Step();
        Assert.Equal(new Vector3(-1, 3, 0), cutout.Transform.Position);

        step.Complete();
        world.RunUntil(() => Tint(world).GetState == TintState.Hidden);
        // The hidden tint does not take the cut-out with it; that goes only when the step's clip
        // is over, and the further frame below lets the destruction take effect.
        Assert.False(cutout.IsDestroyed);
        world.RunToEnd();
        world.Step();
        Assert.True(cutout.IsDestroyed);
        // The notifier on the target outlives the cut-out that followed it.
        Assert.NotNull(Host(world, "Target").Get<Halvern.Presentation.Notifiers.PositionChangeNotifier>());
    }

    [Fact]
    public void AnInactivePreferredTintIsReplacedByTheContainersActiveOne()
    {
        TutorialTintController? preferred = null;
        // The preferred tint can be found only once the world exists, so the replacement is lazy
        // and reads the variable when it is resolved. Resolving it before the assignment below
        // would yield null.
        using var world = Create(replace: o => o.Replace<TutorialTintController>(_ => preferred!, Halvern.Game.Tests.story.cutscenes.CutsceneWorld.HostPath, lazy: true));
        preferred = Tint(world, "Second");
        Assert.Same(preferred, world.Cutscenes.HostContainer.Resolve<TutorialTintController>());
        var step = PlayTo(world, Highlight);
        world.RunUntil(() => step.IsWaiting);
        Assert.Equal(TintState.Shown, Tint(world, "First").GetState);
        Assert.Equal(TintState.Hidden, preferred.GetState);
    }

    [Fact]
    public void WithoutAnyUsableTintTheHighlightIsLoggedAndTheStepIsReadyAtOnce()
    {
        using var world = Create(withTint: false);
        // Both presenters look for a tint themselves, so each logs its own error. Neither then
        // delays readiness, and the one pause left belongs to the step.
        world.Host.Log.Expect(LogLevel.Error, "TutorialHighlightObjectsPresenter has no tutorial tint to show");
        world.Host.Log.Expect(LogLevel.Error, "TutorialHighlightAreaPresenter has no tutorial tint to show");
        var step = PlayTo(world, Highlight + ", " + Cutouts);
        Assert.True(step.IsWaiting);
        Assert.Equal(1, world.System.PauseCount);
        step.Complete();
        world.RunToEnd();
        world.AssertNothingHeld();
        Assert.Equal("3:5 3:1 3:3", Lifted(world));
    }
}
