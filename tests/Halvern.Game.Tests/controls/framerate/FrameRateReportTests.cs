/*
 * Checks the analytics event sent when the frame-rate controller changes its cap, first for a drop
 * from 60 to 52 and then for the climb back to 60. FrameRateWorld supplies the booted scene and
 * the recorded events. The second half depends on the first, because the rise starts from the 52
 * that the drop left behind.
 */
namespace Halvern.Game.Tests.controls.framerate;

public class FrameRateReportTests
{
    [Fact]
    public void EveryCapChangeIsReportedWithTheDeviceStateWhereThePlayerIsAndItsDirection()
    {
        using var world = FrameRateWorld.Create();
        world.Host.Engine.Device.SystemMemoryMb = 4096;
        // The first frame of the scene starts the controller; the toggles restart its counting from an empty second.
        world.Host.Step(1 / 1024.0);
        world.Controller.ToggleCap();
        world.Controller.ToggleCap();
        world.Host.Engine.Screen.VSync = false;
        // The expected figures fit the seconds without 10 and 5: (6 × 60 + 2 × 30) / 8 = 52.5,
        // reported as 52, with a minimum of 30.
        world.Interval(60, 60, 60, 60, 60, 60, 30, 30, 10, 5);
        var drop = Assert.Single(world.Analytics.Named("ce_target_fps"));
        Assert.Equal(
            ["battery_level", "battery_status", "memory", "game_screen", "current_fps", "previous_fps", "avg_fps", "min_fps", "max_fps", "fps_changed_status"],
            drop.ParameterOrder);
        Assert.Equal(-100, drop.Parameters["battery_level"]);
        Assert.Equal("unknown", drop.Parameters["battery_status"]);
        Assert.Equal(4096, drop.Parameters["memory"]);
        Assert.Equal("other", drop.Parameters["game_screen"]);
        Assert.Equal([52, 60, 52, 30, 60], new[] { "current_fps", "previous_fps", "avg_fps", "min_fps", "max_fps" }.Select(k => (int)drop.Parameters[k]));
        Assert.Equal("decrease", drop.Parameters["fps_changed_status"]);

        // Set before the interval that sends the event, because game_screen must name the popup
        // current at that time.
        world.Popups.CurrentPopupSceneName = "ShopPopup";
        world.Interval(Enumerable.Repeat(52, 10).ToArray());
        var rise = world.Analytics.Sent[^1];
        Assert.Equal("increase", rise.Parameters["fps_changed_status"]);
        Assert.Equal(60, rise.Parameters["current_fps"]);
        Assert.Equal("ShopPopup", rise.Parameters["game_screen"]);
    }
}
