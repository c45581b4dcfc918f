/*
 * Exercises a waiting tutorial step inside a played cut-scene: what it locks and pauses at its
 * start, when it hands input back and how it lets go on different ways out. PlayWaiting builds the
 * cut-scene from text and stops at 0.5 s, where the step has just started. The tests then report
 * readiness, tap, press the back key or skip, and read the world's log, pause count and locks. The
 * log is often compared entry by entry, so the order of the step's calls is part of what is
 * checked.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Global.Utils;
using static Halvern.Game.Tests.tutorials.TutorialWorld;

namespace Halvern.Game.Tests.tutorials.steps;

public class BaseWaitingTutorialBehaviourTests
{
    /// <summary>A waiting clip from 0.5 s to 1.5 s on a 2 s cut-scene, waiting for taps on A.</summary>
    private static string Waiting(string fields = "") =>
        Sequence(2, Track("Tutorial", Clip(0.5, 1, "WaitForTapClipAsset", "\"Waiting\": [\"tutorial/A\"]" + (fields.Length > 0 ? ", " + fields : ""))));

    /// <summary>
    /// Returns with the step already started, because the run stops at the clip's start of 0.5 s.
    /// TestPresenters goes onto the director's object before the caller's extras run, and
    /// Presenters reads it back from that same object.
    /// </summary>
    private static SceneReference PlayWaiting(TutorialWorld world, string fields = "", Action<SceneObject, SequencePlayer>? extras = null)
    {
        var cutscene = world.Play(Waiting(fields), (main, director) =>
        {
            director.Owner.Add<TestPresenters>();
            extras?.Invoke(main, director);
        });
        world.RunTo(0.5);
        return cutscene;
    }

    /// <summary>
    /// Needs PlayWaiting to have run, since a missing director or TestPresenters fails here with a
    /// null reference. Index 0 is the presenter named first in "Presenters", which the tests that
    /// release a "hold" presenter rely on.
    /// </summary>
    private static List<RecordingPresenter> Presenters(TutorialWorld world) => world.Director!.Owner.Get<TestPresenters>()!.Made;

    /// <summary>
    /// A "hold" presenter keeps the step from being ready until its Shown is called; a "plain" one
    /// does not. With one of each, input has to stay blocked until the first reports, though the
    /// second asks for no delay.
    /// </summary>
    [Fact]
    public void TheStartPausesSubscribesBuildsAndStartsThePresentersUnderAFullLockThenReadinessFreesInput()
    {
        using var world = TutorialWorld.Create();
        PlayWaiting(world, "\"Presenters\": [\"hold\", \"plain\"]");

        // The pause comes first: the count is already 1 when the step subscribes to A, and both
        // presenters start only after that subscription.
        Assert.Equal(["subscribe A paused=1 lock=A", "start p0 paused=1 lock=", "start p1 paused=1 lock="], world.Log);
        Assert.Equal("", world.TapAll());
        Assert.False(world.BackKeyReaches());
        // An unchanged time over thirty frames shows that the pause stops the director itself and
        // that the passing of frames does not make the step ready.
        var time = world.Director!.Time;
        world.Step(30);
        Assert.Equal(time, world.Director.Time);

        // Readiness takes effect within this call, as no frame is stepped before the lock is
        // checked.
        Presenters(world)[0].Shown();
        Assert.False(world.InputLock.IsAnyLocked);
        // The tap on A completes the step, which blocks input again before B and C are tapped.
        Assert.Equal("A", world.TapAll());
        Assert.Contains("unsubscribe A", world.Log);
        // Both presenters are told of the action, in list order, although only the first one held
        // readiness back.
        Assert.Equal(["action p0", "action p1"], world.Log.Where(l => l.StartsWith("action")));
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("back")]
    public void TheTapOrTheBackKeyAfterReadinessCompletesTheStepOnceAndTheCutsceneRunsOn(string how)
    {
        using var world = TutorialWorld.Create();
        PlayWaiting(world, "\"Presenters\": [\"plain\"]");
        // No presenter held readiness: the step was ready within its own start.
        Assert.False(world.InputLock.IsAnyLocked);
        Assert.Equal(0, world.BackButton.LockCount);

        // The x works out to 540 - 192 = 348, which is where A lies, the one object named in
        // "Waiting".
        if (how == "tap") world.Host.Pointer.Tap(new System.Numerics.Vector2(540 - 192, 960));
        else world.Host.Keys.Press(Halvern.Engine.Input.Key.Escape);
        world.Step();

        // The whole log is compared, so an extra or reordered call fails here: the step has to
        // unsubscribe from A before it tells the presenter of the action.
        Assert.Equal(["subscribe A paused=1 lock=A", "start p0 paused=1 lock=", "unsubscribe A", "action p0"], world.Log);
        // Completion ends the pause but not the block on input, which lasts until the clip ends;
        // only the check after RunToEnd expects all three taps to arrive.
        Assert.Equal("", world.TapAll());
        Assert.Equal(0, world.System.PauseCount);
        // A second completion and a second Escape are tried while the clip still runs: 1.4 s is
        // short of its end at 1.5 s.
        TestSteps.WaitingStep(world.Director!).Complete();
        world.Host.Keys.Press(Halvern.Engine.Input.Key.Escape);
        world.RunTo(1.4);
        // This overload counts the entries equal to "action p0" and tolerates others, so it fails
        // if either repeat was passed on to the presenter.
        Assert.Single(world.Log, "action p0");

        world.RunToEnd();
        Assert.Equal("finish p0", world.Log[^1]);
        world.AssertNothingHeld();
        Assert.Equal("ABC", world.TapAll());
    }

    /// <summary>
    /// The step is fetched before the skip, so that Complete can be called on it after its
    /// cut-scene has run out. The late call must not take a lock or a pause again, because nothing
    /// would be left to release it.
    /// </summary>
    [Fact]
    public void AnActionAfterTheCutsceneEndedChangesNothing()
    {
        using var world = TutorialWorld.Create();
        PlayWaiting(world);
        var step = TestSteps.WaitingStep(world.Director!);
        world.System.SkipCutscene();
        world.RunToEnd();
        step.Complete();
        Assert.DoesNotContain(world.Log, l => l.StartsWith("action"));
        world.AssertNothingHeld();
    }

    /// <summary>
    /// The top hint needs both ids to resolve. An empty or unknown id on either side switches to
    /// the default, so "Missing" with "HintBottom" shows "HintDefault", and an empty default then
    /// leaves no hint at all. The bottom hint alone is not enough to show anything.
    /// </summary>
    [Theory]
    [InlineData("HintTop", "HintBottom", "HintDefault", "HintTop")]
    [InlineData("HintTop", "", "HintDefault", "HintDefault")]
    [InlineData("", "HintBottom", "HintDefault", "HintDefault")]
    [InlineData("HintTop", "HintBottom", "", "HintTop")]
    [InlineData("", "HintBottom", "", "")]
    [InlineData("Missing", "HintBottom", "HintDefault", "HintDefault")]
    public void BothHintsResolvingShowTheTopOneOtherwiseTheDefaultOrNothing(string top, string bottom, string fallback, string shown)
    {
        using var world = TutorialWorld.Create();
        PlayWaiting(world, $"\"_hintTop\": \"{top}\", \"_hintBottom\": \"{bottom}\", \"_hintDefault\": \"{fallback}\"",
            (main, director) => TutorialPieces.AddHints(main, director, animated: false, "HintTop", "HintBottom", "HintDefault"));
        world.Step(3);
        // Checking all three hints also proves that the others stay hidden. When the expected name
        // is empty it equals none of them, so each must be hidden.
        foreach (var hint in new[] { "HintTop", "HintBottom", "HintDefault" })
        {
            Assert.Equal(hint == shown, TutorialPieces.IsShown(world.Director!, hint));
        }
        // Nothing held back readiness for long: the hint counts as shown a frame after its start.
        Assert.False(world.InputLock.IsAnyLocked);
    }

    /// <summary>
    /// The skip comes while the hint's show animation is still running, so the step is not only
    /// paused but also has a presenter halfway through its start.
    /// </summary>
    [Fact]
    public void ASkipWhileWaitingGivesThePresentersOnlyTheirFinishAndLeavesNothingHeld()
    {
        using var world = TutorialWorld.Create();
        PlayWaiting(world, "\"Presenters\": [\"plain\"], \"_hintDefault\": \"Hint\"",
            (main, director) => TutorialPieces.AddHints(main, director, animated: true, "Hint"));
        world.RunUntil(() => TutorialPieces.Hint(world.Director!, "Hint").PresenterState == Halvern.Timeline.Tutorial.Presenters.TutorialHintPresenter.State.Showing);
        Assert.True(world.System.PauseCount > 0);

        world.System.SkipCutscene();
        var frames = world.RunUntil(() => !world.System.IsPlaying);

        // One or two frames is the allowed delay; a skip that waited for the animation or for a
        // tap would take longer.
        Assert.InRange(frames, 1, 2);
        Assert.DoesNotContain(world.Log, l => l.StartsWith("action"));
        // The plain presenter logs as p1 here, where a default hint is set, and as p0 in the steps
        // without one.
        Assert.Equal("finish p1", world.Log[^1]);
        world.AssertNothingHeld();
        Assert.True(world.BackKeyReaches());
    }

    /// <summary>
    /// Both objects are given the same mirror id before the cut-scene plays, so one id in the clip
    /// has to start two presenters rather than pick one.
    /// </summary>
    [Fact]
    public void APointerIdOnTwoObjectsShowsTwoPointers()
    {
        using var world = TutorialWorld.Create(hostExtras: main =>
        {
            foreach (var name in new[] { "Left", "Right" })
            {
                var obj = main.Child("Pointer" + name);
                obj.Add<Halvern.Engine.Ui.UiGroup>();
                obj.Add<Halvern.Engine.Animation.ClipPlayer>();
                var animation = obj.Add<Halvern.UI.SimpleAnimation>(a => a.AnimationClips = TutorialPieces.Clips(main.Engine, animated: true));
                var pointer = obj.Add<Halvern.Timeline.Tutorial.Presenters.TutorialPointerPresenter>(p => p.Animation = animation);
                obj.Add<Halvern.Story.MirrorObject>(m =>
                {
                    m.Flow = Halvern.Story.MirrorObject.MirrorFlow.Instance;
                    m.InstanceId = "tutorial/Pointer";
                    m.MirroredObject = pointer;
                });
            }
        });
        PlayWaiting(world, "\"_pointerPresenterMirrorId\": \"tutorial/Pointer\"");
        // Get gives null for objects without a pointer, and OfType drops those, so the count below
        // covers real pointers only.
        var pointers = world.Host.Engine.Scenes.Find(Halvern.Game.Tests.story.cutscenes.CutsceneWorld.HostPath)!.Roots
            .SelectMany(r => r.Descendants()).Select(o => o.Get<Halvern.Timeline.Tutorial.Presenters.TutorialPointerPresenter>()).OfType<Halvern.Timeline.Tutorial.Presenters.TutorialPointerPresenter>().ToList();
        Assert.Equal(2, pointers.Count);
        Assert.All(pointers, p => Assert.True(p.IsStarted && p.LoadedAnimation is { IsPlaying: true, PlayingAnimationType: Halvern.UI.SimpleAnimationType.Show }));
        // Input is already free while the Show animations still play, so a pointer does not hold
        // readiness back until it is fully shown.
        Assert.False(world.InputLock.IsAnyLocked);
        world.Host.Keys.Press(Halvern.Engine.Input.Key.Escape);
        world.Step();
        Assert.All(pointers, p => Assert.False(p.IsStarted));
    }

    /// <summary>
    /// Each value of "FailIn" makes a different part of the start throw. The "hold" presenter would
    /// keep a working step paused, so a director that moves on shows that the failed step is not
    /// waiting for it.
    /// </summary>
    [Theory]
    [InlineData("waiting", "nothing to wait for")]
    [InlineData("subscribe", "cannot listen")]
    [InlineData("presenters", "no presenters today")]
    [InlineData("presenter", "presenter refuses")]
    public void AStartThatFailsIsLoggedOnceUndoesWhatItDidAndLetsTheCutsceneRunOn(string failIn, string message)
    {
        using var world = TutorialWorld.Create();
        // Expected before the cut-scene plays, because the error is logged during PlayWaiting,
        // when the run reaches the clip.
        world.Host.Log.Expect(LogLevel.Error, "[Tutorial] Step 'WaitForTapClipAsset at 0.5 s on track 'Tutorial'' of cut-scene 'Tutorial0' failed to start and is skipped: InvalidOperationException: " + message);
        PlayWaiting(world, "\"Presenters\": [\"hold\"], \"FailIn\": \"" + failIn + "\"");
        world.Step();
        world.AssertNothingHeld();
        Assert.Equal("ABC", world.TapAll());
        var time = world.Director!.Time;
        world.Step(10);
        Assert.True(world.Director.Time > time);
        // Only a failing subscription leaves "subscribe A" without its "unsubscribe A", as there
        // is nothing to undo. In the other cases either no subscription was logged or it was taken
        // back.
        Assert.Equal(failIn == "subscribe", world.Log.Contains("subscribe A paused=1 lock=A") && !world.Log.Contains("unsubscribe A"));
        world.RunToEnd();
        // Counted after the whole run, so a start that was tried again on later frames of the clip
        // would show up as a second error.
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, "failed to start"));
        Assert.DoesNotContain(world.Log, l => l.StartsWith("action"));
    }

    /// <summary>
    /// Completing first and reporting readiness afterwards is the reverse of the usual order. The
    /// late Shown must neither free input early nor add a second lock, so the back lock count has
    /// to be exactly 1.
    /// </summary>
    [Fact]
    public void AnActionBeforeReadinessHoldsOneFullLockUntilTheClipEndsAndTheLateReadinessPushesNoBackAction()
    {
        using var world = TutorialWorld.Create();
        PlayWaiting(world, "\"Presenters\": [\"hold\"]");
        var step = TestSteps.WaitingStep(world.Director!);
        step.Complete();
        Assert.Equal(0, world.System.PauseCount);
        Presenters(world)[0].Shown();

        Assert.Equal("", world.TapAll());
        Assert.Equal(1, world.BackButton.LockCount);
        Assert.False(world.BackKeyReaches());
        // 1.6 s is just past the clip's end at 1.5 s, which is where the lock must be released,
        // well before the cut-scene's end at 2 s.
        world.RunTo(1.6);
        world.AssertNothingHeld();
        Assert.Equal("ABC", world.TapAll());
        world.RunToEnd();
        // A back action pushed by the late readiness would still catch the key here, after the
        // locks are gone.
        Assert.True(world.BackKeyReaches());
    }

    public static TheoryData<string> WaysOut => new() { "clip end", "graph stop", "skip", "failed start", "action before readiness", "back key after readiness" };

    /// <summary>
    /// "failed start" has no case in the switch, since its failure already happened in PlayWaiting.
    /// The two ways that need a ready step use "plain"; the others use "hold", which is never
    /// released here, so they leave before readiness.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysOut))]
    public void EveryWayOutLeavesNoInputLockBackLockOrPause(string way)
    {
        using var world = TutorialWorld.Create();
        if (way == "failed start") world.Host.Log.Expect(LogLevel.Error, "failed to start");
        PlayWaiting(world, "\"Presenters\": [\"" + (way is "clip end" or "back key after readiness" ? "plain" : "hold") + "\"], \"_hintDefault\": \"Hint\"" +
            (way == "failed start" ? ", \"FailIn\": \"presenter\"" : ""),
            (main, director) => TutorialPieces.AddHints(main, director, animated: true, "Hint"));
        world.Step(2);
        var step = TestSteps.WaitingStep(world.Director!);
        switch (way)
        {
            case "clip end":
                // The animated hint delays readiness beyond the two frames stepped above, so the
                // tap has to wait until the step listens for it.
                world.RunUntil(() => step.IsWaiting);
                world.Host.Pointer.Tap(new System.Numerics.Vector2(540 - 192, 960));
                break;
            case "graph stop":
                world.Director!.Stop();
                break;
            case "skip":
                world.System.SkipCutscene();
                break;
            case "action before readiness":
                step.Complete();
                break;
            case "back key after readiness":
                world.RunUntil(() => step.IsWaiting);
                world.Host.Keys.Press(Halvern.Engine.Input.Key.Escape);
                break;
        }
        world.RunToEnd();
        world.Step(2);
        world.AssertNothingHeld();
        Assert.Equal("ABC", world.TapAll());
    }
}
