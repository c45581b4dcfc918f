using Halvern.Analytics.Core;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents;
using Halvern.TimedCyclicReward;

namespace Halvern.Game.Tests.store.bank;

/// <summary>The shipped free reward popup scene opened through the real popup system.</summary>
public class FreeRewardPopupTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-freereward-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static (FreeRewardPerTimePopup Popup, List<BaseCustomEvent> Events) Open(BankWorld world)
    {
        var events = new List<BaseCustomEvent>();
        var analytics = world.World.Container.Resolve<AnalyticsSystem>();
        analytics.AddSubscriber<FreeRewardPerTimePopupOpenEvent>(events.Add, consentOnly: false);
        analytics.AddSubscriber<FreeRewardPerTimePopupCloseEvent>(events.Add, consentOnly: false);
        analytics.AddSubscriber<FreeRewardPerTimeRecievedEvent>(events.Add, consentOnly: false);
        analytics.AddSubscriber<Halvern.Tutorials.TutorialEvent>(events.Add, consentOnly: false);
        var scene = new SceneReference(FreeRewardPopupScene.Path);
        world.Popups.Show(scene, null);
        world.Host.RunUntil(() => world.Popups.GetPopup(scene) is { IsShown: true }, 600, 0.02);
        return ((FreeRewardPerTimePopup)world.Popups.GetPopup(scene)!, events);
    }

    private static string Line(BaseCustomEvent e) => e is Halvern.Tutorials.TutorialEvent
        ? e.EventName
        : e.EventName + string.Concat(e.ParameterOrder.Select(p => " " + p + "=" + e.Parameters[p]));

    private static void Close(BankWorld world, FreeRewardPerTimePopup popup)
    {
        popup.Hide();
        world.Host.Step(60, 0.02);
    }

    /// <summary>The free-coins tutorial's step as the analytics get it, after the close event.</summary>
    private const string Step = "ce_tutorial_step_free_coins";

    /// <summary>
    /// The close event reports the last choice ("none" without one); the free button reports the coins the popup
    /// presents (the free-coins pack's) as taken for free.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new[] { "ce_freecoins_popupopen", "ce_freecoins_popupclose action=none", Step })]
    [InlineData(new[] { "Watch", "Free" }, new[] { "ce_freecoins_popupopen", "ce_freecoins_mainpage coins=100 receiving_type=free_get", "ce_freecoins_popupclose action=free_get", Step })]
    [InlineData(new[] { "Free", "Watch" }, new[] { "ce_freecoins_popupopen", "ce_freecoins_mainpage coins=100 receiving_type=free_get", "ce_freecoins_popupclose action=ads_watch", Step })]
    public void TheCloseEventReportsTheLastChoice(string[] presses, string[] expected)
    {
        using var world = BankWorld.Create(_data);
        var (popup, events) = Open(world);

        foreach (var press in presses) popup.Owner.Transform.FindPath("Panel/" + press)!.Owner.Get<UiButton>()!.Click();
        Close(world, popup);

        Assert.Equal(expected, events.Select(Line));
        Assert.Equal("100", popup.DefaultCoinsText!.Text);
    }

    /// <summary>The tutorial button ends the free-coins tutorial of the tracker the popup reaches.</summary>
    [Fact]
    public void TheTutorialButtonEndsTheFreeCoinsTutorial()
    {
        using var world = BankWorld.Create(_data, bind: c => c.BindNewInstance<FreeCoinsTutorialTracker>());
        var tracker = world.World.Container.Resolve<FreeCoinsTutorialTracker>();
        tracker.StartTutorial();
        var (popup, _) = Open(world);
        Assert.True(tracker.IsTutorial);

        popup.Owner.Transform.FindPath("Panel/Tutorial")!.Owner.Get<UiButton>()!.Click();

        Assert.False(tracker.IsTutorial);
    }

    /// <summary>
    /// The free-coins placement gets one view back when it had none left both when the popup was set up and when it
    /// hid; a view left at set-up (taken during the showing), or one found again before the close, gives nothing back.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, -1, 0)]
    [InlineData(0, 1, 1)]
    public void APlacementWithoutViewsTheWholeShowingGetsOneBack(int viewsAtOpen, int changeWhileShown, int viewsAfter)
    {
        using var world = BankWorld.Create(_data);
        var placement = world.Host.Engine.Assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(Halvern.Bank.BankPackTemplates.FreeCoinsPlacementId);
        var access = world.World.Container.Resolve<Halvern.Ads.API.AdsSystem>().GetAccess(placement)!;
        Drain(access);
        for (var i = 0; i < viewsAtOpen; i++) access.IncrementViews();
        var (popup, _) = Open(world);
        if (changeWhileShown > 0) access.IncrementViews();
        if (changeWhileShown < 0) access.DecrementViews();

        Close(world, popup);

        Assert.Equal(viewsAfter, Drain(access));
    }

    /// <summary>Takes every view left and says how many there were.</summary>
    private static int Drain(Halvern.Ads.API.Interface.IAdsAccess access)
    {
        var views = 0;
        for (; views < 1000 && !access.RemainedEmpty; views++) access.DecrementViews();
        Assert.True(access.RemainedEmpty);
        return views;
    }
}
