/*
 * Checks how reports of focus and pause from the app become calls to the registered pause
 * handlers. A test registers handlers with an order and a one-time flag, sends reports through the
 * host's app, and steps a frame to have them delivered. The received flags or the labels in a log
 * then show which calls came and in what order.
 */
using Halvern.Framework.Updates;

namespace Halvern.Game.Tests.framework.updates;

public class ApplicationPauseEventSystemTests
{
    public enum Report { FocusLost, FocusGained, Pause, Resume }

    [Theory]
    [InlineData(new[] { Report.FocusLost, Report.Pause }, new[] { true, true })]
    [InlineData(new[] { Report.Pause, Report.FocusLost }, new[] { true })]
    [InlineData(new[] { Report.Resume, Report.FocusGained }, new[] { false })]
    [InlineData(new[] { Report.FocusLost, Report.FocusGained }, new[] { true, false })]
    [InlineData(new[] { Report.FocusGained }, new bool[0])]
    public void HandlersReceiveThePauseStateAfterEachChange(Report[] reports, bool[] expected)
    {
        using var core = CoreServicesWorld.Create();
        var received = new List<bool>();
        core.Pause.AddEventHandler(received.Add, ApplicationPauseEventOrder.Default, isOneTime: false);
        foreach (var report in reports)
        {
            switch (report)
            {
                case Report.FocusLost: core.Host.App.Focus(false); break;
                case Report.FocusGained: core.Host.App.Focus(true); break;
                case Report.Pause: core.Host.App.Pause(true); break;
                default: core.Host.App.Pause(false); break;
            }

            // One frame per report, so that they are handled separately and not as one change.
            core.Host.Step();
        }

        Assert.Equal(expected, received);
        // PauseState must match the last value delivered, or be false when nothing was.
        Assert.Equal(expected.Length > 0 && expected[^1], core.Pause.PauseState);
    }

    [Fact]
    public void HandlersRunByOrderThenByRegistrationAndOneTimeHandlersOnce()
    {
        using var core = CoreServicesWorld.Create();
        var log = new List<string>();
        // "save" is registered first but has a later order, so it must run after the two Default
        // handlers, which keep their order of registration.
        core.Pause.AddEventHandler(p => log.Add("save"), ApplicationPauseEventOrder.SaveManager, false);
        core.Pause.AddEventHandler(p => log.Add("first"), ApplicationPauseEventOrder.Default, false);
        core.Pause.AddEventHandler(p => log.Add("once"), ApplicationPauseEventOrder.Default, true);
        core.Pause.AddEventHandler(p => log.Add("quit"), ApplicationPauseEventOrder.ApplicationQuitter, false);
        core.Host.App.Pause(true);
        core.Host.Step();
        core.Host.App.Pause(false);
        core.Host.Step();
        // The first four entries belong to the pause and the last three to the resume, where
        // "once" is already gone.
        Assert.Equal(new[] { "first", "once", "save", "quit", "first", "save", "quit" }, log);
    }

    [Fact]
    public void QuittingRaisesNothing()
    {
        using var core = CoreServicesWorld.Create();
        var received = new List<bool>();
        core.Pause.AddEventHandler(received.Add, ApplicationPauseEventOrder.Default, false);
        core.Host.App.Quit();
        // The frame gives a pause event the chance to arrive, so the empty list means that
        // quitting raised none.
        core.Host.Step();
        Assert.Empty(received);
    }
}
