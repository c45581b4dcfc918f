/*
 * Checks, in one headless host, the rotation settings a screen starts with and that values set
 * afterwards outlast a resize.
 */
using Halvern.Engine.Platform;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Platform;

public class ScreenRotationSettingsTests
{
    [Fact]
    public void TheScreenStartsRotatingPortraitOnlyAndKeepsWhatTheGameSetsAcrossAResize()
    {
        using var host = HeadlessHost.Create();
        var screen = host.Engine.Screen;
        Assert.Equal(ScreenOrientationMode.AutoRotation, screen.OrientationMode);
        Assert.True(screen.AllowPortrait);
        Assert.False(screen.AllowLandscape);

        screen.OrientationMode = ScreenOrientationMode.Portrait;
        screen.AllowLandscape = true;
        // A landscape size, so a mode or permission recomputed from the screen's shape would show
        // here.
        screen.Resize(1920, 1080);
        Assert.Equal(ScreenOrientationMode.Portrait, screen.OrientationMode);
        Assert.True(screen.AllowLandscape);
    }
}
