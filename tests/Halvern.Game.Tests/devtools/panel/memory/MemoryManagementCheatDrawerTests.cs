/*
 * Drives the memory drawer of the developer panel in a fully booted development build and checks
 * each switch against the service it controls. Boot runs the game until start-up has finished,
 * Press clicks a button by its label, and Buttons reads back the labels then drawn. The single
 * test is one sequence on one host: the severity chosen first is the one the triggered warning
 * reports later, so its steps can't be reordered freely.
 */
using Halvern.App;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Memory;
using Halvern.SceneLoading;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools.memory;

/// <summary>The "MemoryManagment" drawer of the developer panel, in a development build of the game as it boots.</summary>
public sealed class MemoryManagementCheatDrawerTests
{
    private static HeadlessHost Boot()
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern", "-dev"] });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(BootScene.Path)!;
        host.RunUntil(() => op.IsDone);
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
        return host;
    }

    private static string[] Buttons(HeadlessHost host) =>
        host.DebugGui.Commands.ToArray().Where(c => c.Kind == DebugCommandKind.Button).Select(c => c.Label).ToArray();

    private static void Press(HeadlessHost host, string label)
    {
        host.DebugGui.Press(label);
        // Two frames pass before the caller reads the labels, so a label changed by the press has
        // a frame in which to be drawn.
        host.Step();
        host.Step();
    }

    [Fact]
    public void TheDrawerShowsItsFourSwitchesInOrderAndEachActsOnItsService()
    {
        using var host = Boot();
        var project = ProjectContext.GetInstance(host.Engine).Container;
        var memory = project.Resolve<LowMemoryNotificationSystem>();
        var loading = project.Resolve<LoadingSystem>();
        devtools.CheatPanelHost.Show(host);
        host.Step();
        Press(host, "MemoryManagment");

        // Read from the service instead of assumed, so the test holds whichever way the
        // optimization starts; the last step expects the opposite value.
        var optimizations = loading.IsLoadingOptimizationEnabled;
        string OptimizationsLabel(bool on) => on ? MemoryManagementCheatDrawer.OptimizationsEnabledLabel : MemoryManagementCheatDrawer.OptimizationsDisabledLabel;
        string[] expected =
        [
            "Memory Warning Severity: None", "Trigger Low Memory Warning", "Memory Warning Notifications: Enabled", OptimizationsLabel(optimizations),
        ];
        var buttons = Buttons(host);
        // Filtering by the expected labels leaves out the panel's other buttons, while the
        // comparison still checks the order of these four and that none is missing or doubled.
        Assert.Equal(expected, buttons.Where(expected.Contains));
        // The blank lines between the groups: the notifications switch sits lower than a plain next row would.
        var rects = host.DebugGui.Commands.ToArray().Where(c => expected.Contains(c.Label)).Select(c => c.Rect).ToArray();
        // The gap must exceed one and a half plain rows: if the first two buttons were 20 apart,
        // the third would have to lie more than 30 below the second.
        Assert.True(rects[2].Y - rects[1].Y > (rects[1].Y - rects[0].Y) * 1.5f, "a blank line before the notifications switch");

        Press(host, "Memory Warning Severity: None");
        Assert.Equal(MemoryWarningSeverity.Low, memory.MemoryWarningSeverity);
        Assert.Contains("Memory Warning Severity: Low", Buttons(host));

        Press(host, MemoryManagementCheatDrawer.NotificationsEnabledLabel);
        Assert.True(memory.IsLowMemoryWarningLocked);
        Assert.Contains(MemoryManagementCheatDrawer.NotificationsDisabledLabel, Buttons(host));

        var warnings = new List<MemoryWarningSeverity>();
        // Added after the lock is switched on, so it records only the trigger below. One press
        // must bring exactly one warning although IsLowMemoryWarningLocked is true at that moment.
        memory.AddLowMemoryWarningHandler(warnings.Add, LowMemoryNotificationSystem.NotificationOrder.LoadingSystem);
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "Received memory warning #1 severity Low.");
        Press(host, MemoryManagementCheatDrawer.TriggerLabel);
        Assert.Single(warnings);

        Press(host, OptimizationsLabel(optimizations));
        Assert.Equal(!optimizations, loading.IsLoadingOptimizationEnabled);
        Assert.Contains(OptimizationsLabel(!optimizations), Buttons(host));
    }
}
