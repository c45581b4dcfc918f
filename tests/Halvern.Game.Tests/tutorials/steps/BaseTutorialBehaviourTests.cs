/*
 * Checks the life cycle of tutorial steps: a step locks input when its clip starts, leaves only
 * its targets touchable, and frees input at the clip's end, on a stop, or when its start throws.
 * Targets writes the JSON of a test clip whose label appears in world.Log as "start" and "finish"
 * lines. The tests run the director to chosen times and compare which of A, B and C answer TapAll.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Sequences;
using Halvern.Game.Tests.story.timeline_core;
using static Halvern.Game.Tests.tutorials.TutorialWorld;

namespace Halvern.Game.Tests.tutorials.steps;

public class BaseTutorialBehaviourTests
{
    /// <summary>
    /// Each character of targets becomes one mirror id, so "AB" gives tutorial/A and tutorial/B.
    /// The failIn values "targets" and "start" choose the place where the step throws.
    /// </summary>
    private static string Targets(double start, double duration, string label, string targets, string failIn = "") =>
        Clip(start, duration, "TouchTargetsClipAsset",
            "\"Label\": \"" + label + "\", \"FailIn\": \"" + failIn + "\", \"Targets\": [" + string.Join(", ", targets.Select(c => "\"tutorial/" + c + "\"")) + "]");

    [Fact]
    public void ABlockInputClipLeavesNothingTouchableAndTheBackKeyDeadThenInputIsAsBefore()
    {
        using var world = TutorialWorld.Create();
        // Proves that all three objects can be tapped beforehand, so the empty result later is the
        // clip's doing.
        Assert.Equal("ABC", world.TapAll());
        world.Play(Sequence(1.5, Track("Tutorial", Clip(0.5, 0.5, "BlockInputClipAsset"))));
        world.RunTo(0.6);

        Assert.Equal("", world.TapAll());
        Assert.False(world.BackKeyReaches());

        world.RunTo(1.1);
        Assert.Equal("ABC", world.TapAll());
        world.RunToEnd();
        world.AssertNothingHeld();
        Assert.True(world.BackKeyReaches());
    }

    [Fact]
    public void TwoOverlappingStepsLeaveTouchableOnlyWhatBothAllow()
    {
        using var world = TutorialWorld.Create();
        // The clips cover 0 to 1 s and 0.5 to 1.5 s, so the samples at 0.2, 0.7 and 1.2 s meet the
        // first, both, and the second. While both run, AB and BC leave only B.
        world.Play(Sequence(1.5,
            Track("First", Targets(0, 1, "one", "AB")),
            Track("Second", Targets(0.5, 1, "two", "BC"))));
        world.RunTo(0.2);
        Assert.Equal("AB", world.TapAll());
        world.RunTo(0.7);
        Assert.Equal("B", world.TapAll());
        world.RunTo(1.2);
        Assert.Equal("BC", world.TapAll());
        world.RunToEnd();
        Assert.Equal("ABC", world.TapAll());
        Assert.Equal(["start one", "start two", "finish one", "finish two"], world.Log);
    }

    [Fact]
    public void AStepFinishesInTheFrameItsClipEndIsReached()
    {
        using var world = TutorialWorld.Create();
        world.Play(Sequence(1.5, Track("Tutorial", Targets(0.25, 0.5, "one", "A"))));
        // The time limit ends the wait if the finish never comes, so the assertions below report
        // it.
        world.RunUntil(() => world.Log.Count == 2 || world.Director!.Time >= 1.4);
        // The clip ends at 0.25 + 0.5 = 0.75 s. One frame of 1/60 s may pass beyond that, and 1e-9
        // absorbs rounding.
        Assert.InRange(world.Director!.Time, 0.75, 0.75 + 1 / 60.0 + 1e-9);
        Assert.Equal(["start one", "finish one"], world.Log);
        Assert.False(world.InputLock.IsAnyLocked);
    }

    [Fact]
    public void AStopBeforeTheEndReleasesTheLockAndFinishesOnce()
    {
        using var world = TutorialWorld.Create();
        world.Play(Sequence(2, Track("Tutorial", Targets(0, 1.5, "one", "A"))));
        world.RunTo(0.5);
        Assert.Equal("A", world.TapAll());

        // Paused inside the clip: not its end, so the step goes on holding its one lock when the clip plays again.
        world.Director!.Pause();
        Assert.Equal(["start one"], world.Log);
        world.Director.Play();
        world.Step();
        Assert.Equal(["start one"], world.Log);

        // The stop comes near 0.5 s, well before the clip's end at 1.5 s, and finishes the step
        // without a further frame. Running on must not finish it a second time.
        world.Director.Stop();
        Assert.Equal(["start one", "finish one"], world.Log);
        world.RunToEnd();
        Assert.Equal(["start one", "finish one"], world.Log);
        world.AssertNothingHeld();
        Assert.Equal("ABC", world.TapAll());
    }

    [Fact]
    public void AClipEvaluatedOutsidePlayTakesNoLockAndRunsNoHook()
    {
        using var world = TutorialWorld.Create();
        var director = TimelineFixture.Director(world.Host, Sequence(1, Track("Tutorial", Targets(0, 1, "one", "A"))));
        // The time is set by hand and the director is never played, so neither the middle nor the
        // end of the clip may reach the step's hooks.
        director.Time = 0.5;
        director.EvaluateNow();
        director.Time = 1;
        director.EvaluateNow();
        Assert.Empty(TimelineFixture.Log(director));
        Assert.False(world.InputLock.IsAnyLocked);
    }

    [Theory]
    [InlineData("targets", "no targets today")]
    [InlineData("start", "no start today")]
    public void AStartThatThrowsIsLoggedOnceAndFinishesTheStepWithInputFree(string failIn, string message)
    {
        using var world = TutorialWorld.Create();
        world.Host.Log.Expect(LogLevel.Error, "[Tutorial] Step 'TouchTargetsClipAsset at 0.5 s on track 'Tutorial'' of cut-scene 'Tutorial0' failed to start and is skipped: InvalidOperationException: " + message);
        world.Play(Sequence(2, Track("Tutorial", Targets(0.5, 1, "one", "A", failIn))));
        // 0.7 s lies inside the clip, which runs to 1.5 s, so free input here shows that the
        // failure itself released it, not the clip's end.
        world.RunTo(0.7);
        Assert.Equal("ABC", world.TapAll());
        Assert.Equal(0, world.BackButton.LockCount);
        world.RunToEnd();
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, "failed to start"));
        // A failure in "targets" comes before the start line is logged, one in "start" comes after
        // it; the finish runs in both cases.
        Assert.Equal(failIn == "start" ? ["start one", "finish one"] : ["finish one"], world.Log);
    }
}
