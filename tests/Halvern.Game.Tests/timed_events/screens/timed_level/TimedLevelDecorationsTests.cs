/*
 * Runs the decorations of the balloon and board skins through a timed level and checks how each
 * follows the clock and the level's outcome. Tests open a world on a skin, find the decoration in
 * the loaded scenes and advance to a number of passed seconds or past the end of the time. Closing
 * the offer popup leads to failure, while accepting extra time lets the level go on to success.
 * Counters such as pulses, thrusts and shows are read at one moment and compared later to prove
 * that something has stopped.
 */
using Halvern.Engine.Ui;
using Halvern.Match.Outcome;
using Halvern.TimeLimitedEvents.ZuvirazIvaza;
using static Halvern.Game.Tests.timed_events.screens.timed_level.TimedLevelWorld;

namespace Halvern.Game.Tests.timed_events.screens.timed_level;

/// <summary>The decorations of the shipped timed-level skins, in the game booted on the first timed level.</summary>
public class TimedLevelDecorationsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-timed-decor-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The null check is waived, so a decoration missing from the skin fails at its first use.
    /// </summary>
    private static T Find<T>(TimedLevelWorld world) where T : class => world.Host.Engine.Scenes.FindFirst<T>()!;

    /// <summary>
    /// Needs the offer popup to exist, so the time must have run out first.
    /// </summary>
    private static void Close(TimedLevelWorld world) => world.TimeIsOver!.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!.Click();

    /// <summary>
    /// A window of 20 to 30 passed seconds: nothing before it, then the loop and pulses of d = 1 − 0.75 × (1 − left ÷ 10)
    /// (not clamped: 3.175 s at 39 s left); past the window the pulses stop and the loop goes on.
    /// </summary>
    [Fact]
    public void TheVignetteWaitsForItsWindowAndHoldsPastIt()
    {
        using var world = Open(_data, Balloon);
        var vignette = Find<RedVignette>(world);
        vignette.RangeActive = new System.Numerics.Vector2(20, 30);
        world.RunUntilPassed(19);
        Assert.Equal((false, 0), (vignette.IsLooping, vignette.Pulses));
        world.RunUntilPassed(21);
        Assert.True(vignette.IsLooping);
        // The first pulse lasts 3.25 s, so one second into the window there has been only one.
        Assert.Equal(1, vignette.Pulses);
        // The pulse starts at 20 passed seconds with 40 left: 1 − 0.75 × (1 − 4) = 3.25.
        Assert.Equal(1f - 0.75f * (1f - 40f / 10f), vignette.LastPeriod, 0.001f);
        world.RunUntilPassed(32);
        var pulses = vignette.Pulses;
        // The pulse begun inside the window may still be fading, so the test waits for it before
        // going on to 40 seconds.
        world.Host.RunUntil(() => vignette.Alpha < 0.01f, 600, Dt);
        world.RunUntilPassed(40);
        Assert.Equal(pulses, vignette.Pulses);
        Assert.True(vignette.IsLooping);
    }

    /// <summary>The offer's Failing is ignored; after extra time the period follows the new time left; success and failure fade it out.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheVignetteIgnoresTheOfferPulsesAgainAfterExtraTimeAndFadesOutAtTheEnd(bool succeed)
    {
        using var world = Open(_data, Balloon);
        var vignette = Find<RedVignette>(world);
        world.RunOutOfTime();
        world.Host.Step(30, Dt);
        Assert.True(vignette.IsLooping);

        if (succeed)
        {
            // Calls the scenario's answer directly instead of playing a video through the popup.
            world.Scenario.OnAccepted(true);
            world.Host.Step(2, Dt);
            // Counted after the extra time is granted, so the next pulse has its period worked out
            // from the new time left.
            var pulses = vignette.Pulses;
            world.Host.RunUntil(() => vignette.Pulses > pulses, 300, Dt);
            // With 9 to 10 seconds left and a divisor of 40, the period lies between 0.41875 and
            // 0.4375.
            Assert.InRange(vignette.LastPeriod, 1f - 0.75f * (1f - 9f / 40f), 1f - 0.75f * (1f - 10f / 40f));
            world.ReachTheGoals();
        }
        else
        {
            Close(world);
        }

        world.Host.RunUntil(() => world.State is LevelCompletionState.Succeeding or LevelCompletionState.Failed, 900, Dt);
        // The loop must be off one frame after the outcome, while the alpha gets 18 more frames to
        // fade.
        world.Host.Step(1, Dt);
        Assert.False(vignette.IsLooping);
        world.Host.Step(18, Dt);
        Assert.True(vignette.Alpha < 0.01f);
    }

    /// <summary>While failing the background runs at 2 to 4 times, and stops once the balloon's loss has played; its curve is not followed after extra time.</summary>
    [Fact]
    public void TheBackgroundSpeedsUpWhileFailingAndStopsWhenTheBalloonHasFallen()
    {
        using var world = Open(_data, Balloon);
        var background = Find<BackgroundSkeleton>(world);
        world.RunUntilPassed(30);
        // Until the time runs out the speed follows the curve at the passed share of the round,
        // within 0.05.
        Assert.Equal(background.TimeScale!.Evaluate(world.Time.PassedNormalizedTime), background.CurrentTimeScale, 0.05f);
        world.RunOutOfTime();
        world.Host.Step(2, Dt);
        Assert.InRange(background.CurrentTimeScale, 2f, 4f);
        Close(world);
        var balloon = (Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios.BalloonScenario)world.Scenario;
        world.Host.RunUntil(() => balloon.IsFailing, 120, Dt);
        world.Host.Step(3, Dt);
        Assert.InRange(background.CurrentTimeScale, 2f, 4f);
        // The splash turning on marks the end of the fall; until then the background keeps its
        // failing speed.
        world.Host.RunUntil(() => balloon.CactusSplash!.IsOn, 600, Dt);
        world.Host.Step(2, Dt);
        Assert.Equal(0f, background.CurrentTimeScale);
    }

    [Fact]
    public void TheSpearStopsAtTheFirstStateChangeAfterFinishingItsThrust()
    {
        using var world = Open(_data, Board);
        var spear = Find<Spear>(world);
        world.RunUntilPassed(40);
        Assert.True(spear.Thrusts > 3);
        world.RunOutOfTime();
        Assert.True(spear.IsStopped);
        // The stop flag is set at once, but a thrust under way still finishes, so the count is
        // taken only after it ends.
        world.Host.RunUntil(() => !spear.IsThrusting, 120, Dt);
        var thrusts = spear.Thrusts;
        world.Host.Step(20 * 30, Dt);
        Assert.Equal(thrusts, spear.Thrusts);
    }

    [Fact]
    public void TheBubbleShowsInItsWindowAndNeverAfterTheTimeIsUp()
    {
        using var world = Open(_data, Balloon);
        var bubble = Find<SpeechBubble>(world);
        world.RunUntilPassed(9);
        Assert.Equal(0, bubble.Shows);
        world.RunUntilPassed(40);
        // Several shows by 40 seconds prove the bubble was active, so the unchanged count below
        // means it stopped.
        Assert.True(bubble.Shows > 2);
        world.RunOutOfTime();
        var shows = bubble.Shows;
        world.Host.Step(20 * 30, Dt);
        Assert.Equal(shows, bubble.Shows);
    }

    [Fact]
    public void TheHornTakesOnlyBooleansAndTheCapSendsItsTargetWhenAsked()
    {
        using var world = Open(_data, Balloon);
        var horn = Find<HornVisibilityHandler>(world);
        var hornChannel = world.Channel("HornVisibility");
        // A string and a number are both ignored and leave the horn on; only the boolean false
        // below turns it off.
        hornChannel.Notify("hide");
        hornChannel.Notify(1);
        Assert.True(horn.Owner.IsOn);
        hornChannel.Notify(false);
        Assert.False(horn.Owner.IsOn);

        var cap = Find<CapHandler>(world);
        var targets = new List<object?>();
        // Kept in a variable so that the same delegate can be removed from the channel again.
        Func<object?, object?> listen = data =>
        {
            targets.Add(data);
            return null;
        };
        world.Channel("CapTargetAssigned").OnNotified += listen;
        world.Channel("CapTargetRequest").Notify(null);
        world.Channel("CapTargetRequest").Notify(null);
        world.Channel("CapTargetAssigned").OnNotified -= listen;
        Assert.Equal([cap.ProjectileTarget, cap.ProjectileTarget], targets);
        // Without this check the comparison above would also pass if both sent targets were null.
        Assert.NotNull(cap.ProjectileTarget);
    }
}
