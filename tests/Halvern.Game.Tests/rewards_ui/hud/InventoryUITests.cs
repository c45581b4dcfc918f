/*
 * Checks how the HUD's counter panels are found by lookup id and how they answer Show and Hide.
 * Where a panel's mode has controls to move, as in a popup's context, the callbacks wait for the
 * animation and IsReached follows the request. Where there is nothing to move, the callbacks run
 * inside the call and IsReached stays false. Tests collect callbacks in a list and step time with
 * hud.Seconds to tell the two paths apart.
 */
using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.Framework.Lookup;
using Halvern.Global.UI.Hud;

namespace Halvern.Game.Tests.rewards_ui.hud;

/// <summary>The HUD's counter panels on the location: the registry by lookup id and the show and hide protocol over the panels' game controls.</summary>
public class InventoryUITests
{
    [Fact]
    public void TheLocationShowsTheCountsOfCoinsLivesAndStarsInTheirPanels()
    {
        using var hud = HudWorld.Open();
        hud.World.Money.Count = 1234;
        hud.Seconds(0.5f);

        Assert.Equal(("1234", "5", "0"), (hud.Count("Money").Text, hud.Count("Lives").Text, hud.Count("Stars").Text));
        foreach (var id in new[] { "Money", "Lives", "Stars" })
        {
            var panel = hud.Panel(id);
            Assert.True(panel.Owner.Transform.FindPath("Body")!.Owner.IsLive, id);
            // The body is visible although nobody has called Show, so IsReached reports a request
            // and not visibility.
            Assert.False(panel.IsReached);
            // The icon is the point flights aim at.
            Assert.Same(panel.Owner.Transform.FindPath("Body/Icon")!.Owner, panel.GetTargetTransform(hud.World.Item(id).TransformId!));
        }
    }

    [Fact]
    public void TheLatestRegisteredPanelAnswersUntilItLeavesAndARepeatedRegistrationIsLoggedOnce()
    {
        using var hud = HudWorld.Open();
        var id = hud.World.Money.TransformId!;
        var location = hud.Panel("Money");
        // The item and its id both listed: registered once, so one unregistration removes it.
        var second = hud.Create("SecondMoney", o => o.Add<InventoryUI>(ui =>
        {
            ui.CountedItems.Add(hud.World.Money);
            ui.TransformLookupIds.Add(id);
        })).Get<InventoryUI>()!;

        Assert.Same(second, hud.Registry.GetUI(id));
        hud.Host.Log.Expect(LogLevel.Error, $"InventoryUISystem: UI {second} for item {id} is already registered.");
        // The refused repeat leaves no second entry behind, so the single Dispose below is enough
        // to uncover the location's panel again.
        hud.Registry.Register(id, second);
        second.Dispose();
        Assert.Same(location, hud.Registry.GetUI(id));
        hud.Registry.Unregister(id, location);
        Assert.Null(hud.Registry.GetUI(id));
        // An id that was never registered answers null, just like one whose last panel has left.
        Assert.Null(hud.Registry.GetUI(new TransformLookupId()));
    }

    [Fact]
    public void ShowTwiceDuringOneShowEnablesTheModeOnceAndRunsBothCallbacksInOrderAtTheShowFinish()
    {
        using var hud = HudWorld.Open();
        using var popup = hud.InPopupContext();
        var panel = hud.WithMixedMode("Money");
        var body = panel.Owner.Transform.FindPath("Body")!.Owner;
        Assert.False(body.IsLive);
        var calls = new List<string>();
        var changes = 0;
        panel.IsReachedChanged += () => changes++;

        panel.Show(() => calls.Add("first"));
        // Arrives while the first show is still running: it adds its callback to the wait, and
        // IsReachedChanged is not raised again.
        panel.Show(() => calls.Add("second"));
        Assert.Empty(calls);
        Assert.Equal((1, true, true), (changes, panel.IsReached, panel.IsShowInProgress));
        Assert.True(body.IsLive);

        hud.Seconds(0.5f);
        Assert.Equal(["first", "second"], calls);
        Assert.False(panel.IsShowInProgress);

        panel.Hide(() => calls.Add("hidden"));
        // IsReached drops as the hide starts, while the body goes only when the hide has finished.
        Assert.Equal((2, false, true), (changes, panel.IsReached, panel.IsHideInProgress));
        hud.Seconds(0.5f);
        Assert.Equal(["first", "second", "hidden"], calls);
        Assert.False(body.IsLive);
    }

    [Fact]
    public void OnTheLocationTheControlsAreUnlockedSoShowAndHideCallBackAtOnceWithoutAHandle()
    {
        using var hud = HudWorld.Open();
        var panel = hud.Panel("Lives");
        var calls = new List<string>();

        panel.Show(() => calls.Add("shown"));
        Assert.Equal(["shown"], calls);
        Assert.False(panel.IsReached);
        panel.Hide(() => calls.Add("hidden"));
        Assert.Equal(["shown", "hidden"], calls);
        hud.Seconds(0.5f);
        // The body is still there half a second after Hide, so the call only ran its callback.
        Assert.True(panel.Owner.Transform.FindPath("Body")!.Owner.IsLive);
    }

    [Fact]
    public void AHideDuringAShowRunsTheShownCallbacksFirstAndAShowDuringAHideRunsTheHiddenOnesFirst()
    {
        using var hud = HudWorld.Open();
        using var popup = hud.InPopupContext();
        var panel = hud.WithMixedMode("Stars");
        var calls = new List<string>();

        panel.Show(() => calls.Add("shown1"));
        // Turning round in the middle of a show settles the waiting callbacks at once, so each
        // caller is answered, and in the order of the calls. Only the last request waits for time
        // to pass.
        panel.Hide(() => calls.Add("hidden1"));
        Assert.Equal(["shown1"], calls);
        panel.Show(() => calls.Add("shown2"));
        Assert.Equal(["shown1", "hidden1"], calls);
        hud.Seconds(0.5f);
        Assert.Equal(["shown1", "hidden1", "shown2"], calls);
        Assert.True(panel.IsReached);
        Assert.True(panel.Owner.Transform.FindPath("Body")!.Owner.IsLive);
    }

    [Fact]
    public void AStaticPanelAnswersAtOnceWithoutEventsAndIsRegisteredOnlyWhileEnabled()
    {
        using var hud = HudWorld.Open();
        var id = new TransformLookupId();
        var panel = hud.Create("Static", o => o.Add<InventoryUI>(ui =>
        {
            // The panel also gets a mode, and the test opens a popup's context, so it is the
            // static flag that makes it answer at once.
            ui.IsStaticUi = true;
            ui.TransformLookupIds.Add(id);
            ui.GameMode = hud.Host.Engine.Assets.Load<GameControlsMode>("hud/MoneyPanelMode");
        })).Get<InventoryUI>()!;
        using var popup = hud.InPopupContext();
        var calls = new List<string>();
        var changes = 0;
        panel.IsReachedChanged += () => changes++;

        Assert.Same(panel, hud.Registry.GetUI(id));
        panel.Show(() => calls.Add("shown"));
        panel.Hide(() => calls.Add("hidden"));
        Assert.Equal(["shown", "hidden"], calls);
        Assert.Equal(0, changes);
        // Registration follows the enabled state: the id answers null while the panel is off and
        // finds the same panel afterwards.
        panel.Enabled = false;
        Assert.Null(hud.Registry.GetUI(id));
        panel.Enabled = true;
        Assert.Same(panel, hud.Registry.GetUI(id));
    }

    [Fact]
    public void AModeWithoutControlsCallsBackAtOnceAndNeverTakesAHandle()
    {
        using var hud = HudWorld.Open();
        using var popup = hud.InPopupContext();
        // An empty mode offers no control to wait for, so even inside a popup the callback runs
        // during Show and the panel is not marked as reached.
        var panel = hud.Create("Empty", o => o.Add<InventoryUI>(ui => ui.GameMode = new GameControlsMode())).Get<InventoryUI>()!;
        var calls = 0;

        panel.Show(() => calls++);
        Assert.Equal((1, false), (calls, panel.IsReached));
        panel.Hide(() => calls++);
        Assert.Equal(2, calls);
    }
}
