/*
 * Checks a 60-second limitation opened as the sole limitation of a world without goals. Open
 * builds that world and hands back the limitation's instance. One test feeds it a time straight
 * through OnTimerChanged; the others go through the world's timer, or through SetReached and
 * SetExtra.
 */
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.goals;

/// <summary>The time limitation follows the level countdown: whole seconds left, reached when it ends, extra time after.</summary>
public class RoundTimeRequirementTests
{
    /// <summary>
    /// Exact halves show the rounding rule: 2.5 gives 2 while 3.5 gives 4, so rounding halves up
    /// would fail on 0.5 and 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void TimeLeftRoundsHalvesToEven(float timeLeft, int expected)
    {
        using var world = Open(out var time);
        var changed = 0;
        time.Changed += () => changed++;

        time.OnTimerChanged(timeLeft);

        Assert.Equal((expected, 1), (time.TimeLeft, changed));
    }

    [Fact]
    public void TheLimitationGivesTheTimerItsDurationAndIsReachedWhenTheCountdownEnds()
    {
        using var world = Open(out var time);
        var reached = 0;
        time.Reached += _ => reached++;
        Assert.Equal(60, world.Timer.RestSeconds);
        Assert.True(time.IsReaching);

        world.Timer.StartExtra(1);
        // 60 frames of 0.02 s make 1.2 s, enough to end a one-second countdown but far short of
        // the 60 s the timer held before.
        world.Host.Step(frames: 60, dt: 0.02);

        Assert.True(time.IsReached);
        Assert.False(time.IsReaching);
        Assert.Equal(1, reached);
    }

    [Fact]
    public void ExtraTimeAfterTheTimeIsUpRaisesChangedTwiceAndRunsTheTimerAgain()
    {
        using var world = Open(out var time);
        time.SetReached();
        var changed = 0;
        time.Changed += () => changed++;

        time.SetExtra(10);

        Assert.Equal(2, changed);
        Assert.False(time.IsReached);
        Assert.True(world.Timer.IsRunning);
        Assert.Equal(10, world.Timer.RestSeconds);
    }

    private static GoalsWorld Open(out RoundTimeRequirement.Instance time)
    {
        var world = GoalsWorld.Open([], [new RoundTimeRequirement("Time60", 60)]);
        time = (RoundTimeRequirement.Instance)world.Limitations.Limitations![0];
        return world;
    }
}
