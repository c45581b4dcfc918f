using Halvern.Analytics.Core;
using Halvern.Bank;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimedCyclicReward;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI.Events.FreeReward;

namespace Halvern.Game.Tests.timed_events.screens.free_reward;

/// <summary>The free reward event's button opening the shipped free reward popup through the real popup system.</summary>
public class FreeRewardButtonTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-free-reward-button-" + Guid.NewGuid().ToString("N"));
    private static readonly SceneReference FreeReward = new(FreeRewardPopupScene.Path);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private ProgressionWorld Create() => ProgressionWorld.Create(_folder, [0, 100], realPopups: true);

    private static FreeRewardButtonController Button(ProgressionWorld world, TLE? tle, bool closeAndRestore = false)
    {
        var holder = world.Events.System.Owner.UiChild("FreeRewardButton");
        var button = holder.Add<UiButton>();
        var controller = holder.Add<FreeRewardButtonController>(c =>
            (c.Button, c.Popup, c.CloseOtherPopups, c.RestoreOtherPopups) = (button, FreeReward, closeAndRestore, closeAndRestore));
        controller.InjectDependencies(world.Events.Container);
        if (tle is not null) controller.Initialize(tle);
        return controller;
    }

    private static void StepUntil(ProgressionWorld world, Func<bool> done)
    {
        for (var i = 0; i < 600 && !done(); i++) world.Events.Step();
        Assert.True(done());
    }

    private static List<BaseCustomEvent> Opened(ProgressionWorld world) =>
        world.Events.World.Fakes.Events.Sent.OfType<BaseCustomEvent>().Where(e => e.EventName == "ce_event_popup_open").ToList();

    /// <summary>A click opens the popup; "ce_event_popup_open" for the current state follows only once it is shown, as opened by the player.</summary>
    [Fact]
    public void AClickOpensThePopupAndReportsItOnlyOnceShown()
    {
        using var world = Create().Enter();
        var popups = world.Events.Container.Resolve<PopupSystem>();
        var button = Button(world, world.Tle.Asset);

        button.Button!.Click();
        Assert.Empty(Opened(world));
        StepUntil(world, () => popups.GetPopup(FreeReward) is { IsShown: true });

        var opened = Assert.Single(Opened(world));
        Assert.Equal(("prog_a", false), ((string)opened.Parameters["state_id"], (bool)opened.Parameters["autoopen"]));
        Assert.Same(world.Tle, button.Event);
    }

    /// <summary>A state without an analytics id, and a definition the event system does not hold, open the popup and report nothing.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAnAnalyticsIdOrAKnownEventThePopupOpensSilently(bool unknownEvent)
    {
        using var world = Create();
        var popups = world.Events.Container.Resolve<PopupSystem>();
        var tle = unknownEvent ? new TLE() : world.Tle.Asset;
        var button = Button(world, tle);
        Assert.Null(world.Tle.CurrentState.AnalyticsId);

        button.Button!.Click();
        StepUntil(world, () => popups.GetPopup(FreeReward) is { IsShown: true });
        world.Events.Step(5);

        Assert.Empty(Opened(world));
        Assert.Equal(unknownEvent, button.Event is null);
    }

    /// <summary>A button that closes the other popups and brings them back: the popup shown before is parked and returns when the free reward popup closes.</summary>
    [Fact]
    public void AClosingAndRestoringButtonBringsTheOtherPopupBack()
    {
        using var world = Create().Enter();
        var popups = world.Events.Container.Resolve<PopupSystem>();
        var bank = new SceneReference(BankPopupScene.Path);
        popups.Show(bank, null);
        StepUntil(world, () => popups.GetPopup(bank) is { IsShown: true });
        var button = Button(world, world.Tle.Asset, closeAndRestore: true);

        button.Button!.Click();
        StepUntil(world, () => popups.GetPopup(FreeReward) is { IsShown: true });
        Assert.False(popups.GetPopup(bank) is { IsShown: true });
        Assert.Single(Opened(world));

        popups.Hide(FreeReward);
        StepUntil(world, () => popups.GetPopup(bank) is { IsShown: true });
        Assert.Same(popups.GetPopup(bank), popups.CurrentPopup);
    }
}
