using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.UI.Hud;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>The rewards scene opened alone: "Receive" opens the rewards popup, whose views fly their icons to the HUD's counters.</summary>
public class RewardsDemoSceneTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-rewards-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ReceiveShowsLivesOneAndCoinsFifteenAndFliesTheCoinsToTheirHeldCounter()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder });
        GameStartup.Register(host.Engine);
        host.Engine.Start(RewardsDemoScene.Path);
        RewardsDemo? demo = null;
        host.RunUntil(() => (demo ??= host.Engine.Scenes.FindFirst<RewardsDemo>()) is { IsReady: true }, 600);
        var global = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Framework.DI.GlobalScene.Path)).Container;
        var money = global.Resolve<CountedItem>(CountedItemIds.Money);
        var panel = global.Resolve<InventoryUISystem>().GetUI(money.TransformId!)!;
        var shown = panel.Owner.Transform.FindPath("Body/Icon/Count")!.Owner.Get<UiText>()!;
        var before = money.Count;
        var body = panel.Owner.Transform.FindPath("Body")!.Owner.Get<UiGroup>()!;
        Assert.Equal((false, 0f), (panel.IsReached, body.Alpha));                  // a scene opened alone shows no counters

        host.Engine.Scenes.FindByName(RewardsDemoScene.ReceiveLabel)!.Get<UiButton>()!.Click();
        var popups = global.Resolve<PopupSystem>();
        RewardsPopup? popup = null;
        host.RunUntil(() => (popup = popups.CurrentPopup as RewardsPopup) is { IsShown: true }, 120);
        var list = popup!.Owner.FindBelow<RewardsPopupRewardsCollectionPresenter>(includeOff: true)!;
        host.RunUntil(() => list.Presenters.Count == 2, 300);
        Assert.Equal(["Lives 1", "Money 15"], list.Presenters.Select(v => v.FindBelow<OnRewardReceivedMotionSequence>(includeOff: true)!.SourceModel).Select(r => $"{r!.Item!.ItemId} {r.Count}"));

        // The HUD's close button leaves a popup alone while its views are still being made or are flying.
        var close = host.Engine.CreateUiObject("Close");
        close.Add<UiImage>();
        close.Add<UiButton>();
        var closer = close.Add<CloseCurrentPopupButton>();
        closer.InjectDependencies(global);
        closer.Init();
        Assert.False(popup.IsPopupStable());
        close.Get<UiButton>()!.Click();
        host.Step(5, 1 / 60.0);
        Assert.Same(popup, popups.CurrentPopup);

        // The counter holds its old value when the coins arrive in the inventory, its panel shown for the flight.
        Assert.Equal(before, money.Count);
        host.RunUntil(() => money.Count == before + 15, 300);
        Assert.Equal((before.ToString(System.Globalization.CultureInfo.InvariantCulture), true), (shown.Text, panel.IsReached));
        // While its coins fly the counter is drawn over the popup and its dimming, not under them.
        host.Step();
        var overlay = host.LastDraw.Overlay.Select(c => c.Source).ToList();
        var background = popup.ContentTransform!.Owner.Get<UiImage>()!;
        Assert.True(panel.IsRaised);
        Assert.True(overlay.IndexOf(shown) > overlay.LastIndexOf(background), "the counter draws after the popup's panel");
        host.RunUntil(() => popups.CurrentPopup is null, 600);
        Assert.Equal((before + 15).ToString(System.Globalization.CultureInfo.InvariantCulture), shown.Text);
        host.Step(60, 1 / 60.0);
        Assert.Equal((false, false, 0f), (panel.IsReached, panel.IsRaised, body.Alpha));
    }
}
