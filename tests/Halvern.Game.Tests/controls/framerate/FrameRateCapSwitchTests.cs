/*
 * Checks the development panel's button that switches the frame-rate adaptation, and that a
 * release world draws no debug commands. Buttons narrows the drawn commands to the labels of this
 * switch. Showing the panel or pressing a button takes effect through Host.Step, so a step has to
 * come before the result is read.
 */
using Halvern.DevTools;
using Halvern.Engine.DebugGui;

namespace Halvern.Game.Tests.controls.framerate;

public class FrameRateCapSwitchTests
{
    /// <summary>The open panel's frame-rate cap buttons: the core's other services draw their own in the same category.</summary>
    private static string[] Buttons(FrameRateWorld w) =>
        w.Host.DebugGui.Commands.ToArray().Where(c => c.Kind == DebugCommandKind.Button).Select(c => c.Label)
            .Where(l => l != Match3CheatPanel.CloseLabel && l.EndsWith(" Target FPS Cap", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void TheDevelopmentPanelsSwitchTurnsTheAdaptationOffAndOnAtTheMaximumCap()
    {
        using var w = FrameRateWorld.Create(developmentBuild: true);
        w.Host.Step();
        devtools.CheatPanelHost.Show(w.Host);
        w.Host.Step();
        w.Host.Step();
        Assert.Equal(["[Enabled] Disable Target FPS Cap"], Buttons(w));
        Assert.True(w.Controller.Enabled);

        // The device keeps up badly: the cap drops.
        w.Interval(30, 30, 30, 30, 30, 30, 30, 30, 30, 30);
        Assert.Equal(30, w.Controller.CurrentFrameRate);

        w.Host.DebugGui.Press("[Enabled] Disable Target FPS Cap");
        w.Host.Step();
        Assert.False(w.Controller.Enabled);
        // The cap had dropped to 30; switching off puts both the controller and the screen back to
        // 60 instead of freezing the lower value.
        Assert.Equal(60, w.Controller.CurrentFrameRate);
        Assert.Equal(60, w.Host.Engine.Screen.FrameRateCap);
        // The changed label is read only after one more frame has drawn the panel again.
        w.Host.Step();
        Assert.Equal(["[Disabled] Enable Target FPS Cap"], Buttons(w));

        w.Host.DebugGui.Press("[Disabled] Enable Target FPS Cap");
        w.Host.Step();
        Assert.True(w.Controller.Enabled);
    }

    [Fact]
    public void AReleaseBuildShowsNoSwitch()
    {
        using var w = FrameRateWorld.Create();
        w.Host.Step();
        Assert.True(w.Host.DebugGui.Commands.IsEmpty);
    }
}
