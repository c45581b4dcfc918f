/*
 * Checks how the controller turns the frames counted in each second into a cap between 30 and 60.
 * It averages the best 85 % of an interval's seconds, lowers the cap to that average when it is
 * more than 5 below, and raises it by 10 when it comes within 2. Interval feeds one number per
 * second, and Changes collects the resulting cap changes. Tests that read the engine's own cap set
 * VSync first, because it decides whether the engine follows.
 */
using Halvern.Controls.FrameRate;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.controls.framerate;

public class FrameRateControllerTests
{
    /// <summary>Starts counting on a clean interval: the frames of loading are not the device's.</summary>
    private static FrameRateWorld Running(float interval = 10f)
    {
        var world = FrameRateWorld.Create(interval);
        world.Host.Step(1 / 1024.0);
        // Switching off and on again leaves the controller enabled but drops what it has counted
        // so far.
        world.Controller.ToggleCap();
        world.Controller.ToggleCap();
        return world;
    }

    [Fact]
    public void AFirstRunStartsAtTheMaximum()
    {
        using var world = FrameRateWorld.Create();
        Assert.Equal(60, world.Controller.CurrentFrameRate);
        Assert.Equal(60, world.Host.Engine.Screen.FrameRateCap);
    }

    [Fact]
    public void ASlowIntervalDropsTheCapToTheAverageOfItsBestSeconds()
    {
        using var world = Running();
        world.Host.Engine.Screen.VSync = false;
        // n = 10 × 85 / 100 = 8: the best eight are 60 ×6, 30, 30, averaging 420 / 8 = 52 < 60 − 5.
        world.Interval(60, 60, 60, 60, 60, 60, 30, 30, 10, 5);
        // The tuple holds the new cap, the old cap, the average, and the lowest and highest of the
        // seconds used. The lowest is 30, since the seconds of 10 and 5 were left out.
        Assert.Equal([(52, 60, 52, 30, 60)], world.Changes);
        Assert.Equal(52, world.Controller.CurrentFrameRate);
        Assert.Equal(52, world.Host.Engine.Screen.FrameRateCap);
    }

    [Theory]
    // 52 with an average of 50 (≥ 52 − 2) rises by 10, at most to 60.
    [InlineData(52, 50, 60)]
    // An average of 12 drops a cap of 60 to the minimum, 30.
    [InlineData(60, 12, 30)]
    // 56 lies between 60 − 5 and 60 − 2: nothing changes.
    [InlineData(60, 56, 60)]
    [InlineData(40, 37, 40)]
    [InlineData(40, 38, 50)]
    public void TheCapFollowsTheAverage(int cap, int average, int next)
    {
        using var world = Running();
        world.Host.Engine.Screen.VSync = false;
        // Setting the cap by hand adds nothing to Changes, so the count below covers only the
        // interval's own decision.
        world.Controller.SetFrameRate(cap);
        world.Interval(Enumerable.Repeat(average, 10).ToArray());
        Assert.Equal(next, world.Controller.CurrentFrameRate);
        Assert.Equal(next == cap ? 0 : 1, world.Changes.Count);
        if (next != cap) Assert.Equal((next, cap, average, average, average), world.Changes[0]);
    }

    [Fact]
    public void WithVerticalSyncTheEngineStaysAtTheMaximumWhileTheCapChanges()
    {
        using var world = Running();
        world.Host.Engine.Screen.VSync = true;
        world.Interval(Enumerable.Repeat(12, 10).ToArray());
        Assert.Equal(30, world.Controller.CurrentFrameRate);
        // The average of 12 lowers the controller's cap to 30, but the engine's stays at 60.
        Assert.Equal(60, world.Host.Engine.Screen.FrameRateCap);
    }

    [Fact]
    public void TheControllerRunsExactlyWhileTheLoadingPriorityIsTheLowest()
    {
        using var loading = FrameRateWorld.Create(lowestAtStart: false);
        Assert.False(loading.Controller.Enabled);
        loading.LoadingPriority.IsLowest = true;
        Assert.True(loading.Controller.Enabled);
        loading.LoadingPriority.IsLowest = false;
        Assert.False(loading.Controller.Enabled);

        // Here the priority is already the lowest at the start, so the controller has to run
        // without seeing a change.
        using var idle = FrameRateWorld.Create(lowestAtStart: true);
        Assert.True(idle.Controller.Enabled);
    }

    [Fact]
    public void AnIntervalThatCountsNoSecondIsRefusedAndNeverEvaluated()
    {
        // 1 × 85 / 100 is 0 in whole numbers, which leaves no second to average. The error is
        // expected before loading because it is logged during it.
        using var world = FrameRateWorld.Create(interval: 1f, beforeLoad: host =>
            host.Log.Expect(LogLevel.Error, "An analysis interval of 1 s at 85 % counts no second"));
        Assert.False(world.Controller.IsIntervalValid);
        world.Host.Engine.Screen.VSync = false;
        for (var i = 0; i < 5; i++) world.Interval(5);
        Assert.Empty(world.Changes);
        Assert.Equal(60, world.Controller.CurrentFrameRate);
    }

    [Fact]
    public void TheDeveloperSwitchTogglesTheCapAndLabelsItsState()
    {
        using var world = Running();
        Assert.Equal("[Enabled] Disable Target FPS Cap", world.Controller.CapSwitchLabel);
        // Starting from 40 makes the return to 60 visible when the cap is switched off.
        world.Controller.SetFrameRate(40);
        world.Controller.ToggleCap();
        Assert.False(world.Controller.Enabled);
        Assert.Equal(60, world.Controller.CurrentFrameRate);
        Assert.Equal("[Disabled] Enable Target FPS Cap", world.Controller.CapSwitchLabel);
    }
}
