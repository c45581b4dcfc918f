/*
 * Runs FramePacing against controls that only record their calls, to show that a setting reaches
 * them once, in the first Follow after it changed.
 */
using Halvern.Engine.Testing;

namespace Halvern.Engine.Raylib.Tests;

public class FramePacingTests
{
    private sealed class Controls : IFramePacingControls
    {
        public List<string> Calls { get; } = [];

        public void SetTargetFps(int fps) => Calls.Add($"fps {fps}");

        public void SetVSync(bool on) => Calls.Add($"vsync {on}");
    }

    [Fact]
    public void ACapOrVSyncChangedWhileRunningIsAppliedOnceInTheNextFrame()
    {
        using var host = HeadlessHost.Create();
        var screen = host.Engine.Screen;
        var controls = new Controls();
        var pacing = new FramePacing(controls, openedWithVSync: screen.VSync);
        pacing.Follow(screen);
        pacing.Follow(screen);
        screen.VSync = false;
        pacing.Follow(screen);
        pacing.Follow(screen);
        screen.FrameRateCap = 52;
        screen.VSync = true;
        pacing.Follow(screen);
        pacing.Follow(screen);
        // The first Follow sets the cap but not VSync, which matches the opened value. Each
        // repeated Follow adds nothing, and when both change together the cap goes first.
        Assert.Equal(["fps 60", "vsync False", "fps 52", "vsync True"], controls.Calls);
    }
}
