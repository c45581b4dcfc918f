/*
 * Hands models to presenters through PresenterHub.Initialize on a headless host and compares the
 * logged hooks with an exact sequence. RecordingViewPresenter writes "hook:name" for attach,
 * update and detach, so both the order and the number of calls are checked. Together the tests pin
 * when a model is attached, what a repeated or replaced model causes, and what Dispose forgets.
 */
using Halvern.Engine.Testing;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.presenters;

public class BasePresenterTests
{
    [Fact]
    public void AViewPresenterOnAnInactiveObjectAttachesOnceWhenActivated()
    {
        using var host = HeadlessHost.Create();
        var root = host.Engine.CreateObject("View");
        var panel = root.Child("Panel");
        // Switched off before the presenter is added, so the presenter has no active moment before
        // the model arrives.
        panel.TurnOn(false);
        var presenter = panel.Add<RecordingViewPresenter>();
        var model = new Square { Name = "m" };

        PresenterHub.Initialize(root, model);
        // The model is stored at once even though the object is inactive; only the hooks wait for
        // activation.
        Assert.Same(model, presenter.SourceModel);
        Assert.Empty(presenter.Log);

        panel.TurnOn(true);
        Assert.Equal(["attach:m", "update:m"], presenter.Log);

        // Switching off detaches but keeps the model, so switching on attaches it again without
        // another Initialize.
        panel.TurnOn(false);
        panel.TurnOn(true);
        Assert.Equal(["attach:m", "update:m", "detach:m", "attach:m", "update:m"], presenter.Log);
    }

    [Fact]
    public void TheSameModelTwiceRunsNothingWhileAPlainPresenterIsCalledAgain()
    {
        using var host = HeadlessHost.Create();
        var root = host.Engine.CreateObject("View");
        var presenter = root.Add<RecordingViewPresenter>();
        // The plain presenter is the contrast: it logs one entry per Initialize call, which proves
        // that the second call did reach the object.
        var plain = root.Add<SquarePresenter>(p => p.Label = "plain");
        var model = new Square { Name = "m" };

        PresenterHub.Initialize(root, model);
        PresenterHub.Initialize(root, model);

        Assert.Equal(["attach:m", "update:m"], presenter.Log);
        Assert.Equal(["plain:m", "plain:m"], plain.Log);
    }

    [Fact]
    public void TheSameModelDoesNothingEvenWhileNotAttached()
    {
        using var host = HeadlessHost.Create();
        var root = host.Engine.CreateObject("View");
        var presenter = root.Add<RecordingViewPresenter>();
        var model = new Square { Name = "m" };
        PresenterHub.Initialize(root, model);
        // Disabling the component detaches the model just as deactivating its object does. The
        // stored model still equals the one given next, so that call is ignored.
        presenter.Enabled = false;
        PresenterHub.Initialize(root, model);
        Assert.Equal(["attach:m", "update:m", "detach:m"], presenter.Log);
        Assert.False(presenter.IsModelAttached);
    }

    [Fact]
    public void ANewModelIsAttachedOnlyAfterTheOldOneDetached()
    {
        using var host = HeadlessHost.Create();
        var root = host.Engine.CreateObject("View");
        var presenter = root.Add<RecordingViewPresenter>();

        PresenterHub.Initialize(root, new Square { Name = "m1" });
        PresenterHub.Initialize(root, new Square { Name = "m2" });

        Assert.Equal(["attach:m1", "update:m1", "detach:m1", "attach:m2", "update:m2"], presenter.Log);
    }

    [Fact]
    public void DisposeDetachesOnceAndForgetsTheModelWhichCanBeGivenAgain()
    {
        using var host = HeadlessHost.Create();
        var root = host.Engine.CreateObject("View");
        var presenter = root.Add<RecordingViewPresenter>();
        var model = new Square { Name = "m" };
        PresenterHub.Initialize(root, model);

        presenter.Dispose();
        // The second call must add no further "detach:m" to the log.
        presenter.Dispose();
        Assert.Null(presenter.SourceModel);
        Assert.Equal(["attach:m", "update:m", "detach:m"], presenter.Log);

        // Dispose cleared SourceModel, so the same instance now counts as new; had it been kept,
        // this call would be ignored as a repeat.
        PresenterHub.Initialize(root, model);
        Assert.Equal(["attach:m", "update:m", "detach:m", "attach:m", "update:m"], presenter.Log);
    }
}
