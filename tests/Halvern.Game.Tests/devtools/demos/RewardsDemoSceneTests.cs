/*
 * Plays the rewards scene from its "Receive" button to the closing of the popup, and checks both
 * the inventory and what the screen shows. Services come from the global scene's container, and
 * nothing is clicked until the demo reports that it is ready. The first test follows the money
 * counter, which lags behind the inventory while coins fly. The second follows the icon pools
 * frame by frame and compares the HUD's pools before and after. Each test has its own data folder,
 * removed at the end.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.UI.Hud;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Presentation.Motion;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>The rewards scene opened alone: "Receive" opens the rewards popup, whose views fly their icons to the HUD's counters.</summary>
public class RewardsDemoSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the two tests never share this
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-rewards-demo-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method, whose using declaration has by then disposed the host. The
    /// folder may not exist if nothing was written, hence the check.
    /// </summary>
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
        // The demo is searched for until found and then kept by ??=, so later rounds only poll
        // IsReady. While it is null the pattern does not match and the wait goes on.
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
        // The cast gives null for no popup or one of another type, so the wait ends only on a
        // rewards popup that is fully shown.
        host.RunUntil(() => (popup = popups.CurrentPopup as RewardsPopup) is { IsShown: true }, 120);
        var list = popup!.Owner.FindBelow<RewardsPopupRewardsCollectionPresenter>(includeOff: true)!;
        // The popup counts as shown before its reward views are all made, so the views need a wait
        // of their own.
        host.RunUntil(() => list.Presenters.Count == 2, 300);
        Assert.Equal(["Lives 1", "Money 15"], list.Presenters.Select(v => v.FindBelow<OnRewardReceivedMotionSequence>(includeOff: true)!.SourceModel).Select(r => $"{r!.Item!.ItemId} {r.Count}"));

        // The HUD's close button leaves a popup alone while its views are still being made or are flying.
        var close = host.Engine.CreateUiObject("Close");
        close.Add<UiImage>();
        close.Add<UiButton>();
        // This button is built by hand, so the test injects its dependencies itself, and does so
        // before Init.
        var closer = close.Add<CloseCurrentPopupButton>();
        closer.InjectDependencies(global);
        closer.Init();
        Assert.False(popup.IsPopupStable());
        close.Get<UiButton>()!.Click();
        // Five frames let a close that starts late show itself before the popup is checked.
        host.Step(5, 1 / 60.0);
        Assert.Same(popup, popups.CurrentPopup);

        // The counter holds its old value when the coins arrive in the inventory, its panel shown for the flight.
        Assert.Equal(before, money.Count);
        // The inventory gains all 15 coins at once while the text waits for the flight. Starting
        // from 100, the model would read 115 here with "100" still on the counter, and "115" would
        // show only once the popup has gone.
        host.RunUntil(() => money.Count == before + 15, 300);
        Assert.Equal((before.ToString(System.Globalization.CultureInfo.InvariantCulture), true), (shown.Text, panel.IsReached));
        // While its coins fly the counter is drawn over the popup and its dimming, not under them.
        host.Step();
        var overlay = host.LastDraw.Overlay.Select(c => c.Source).ToList();
        var background = popup.ContentTransform!.Owner.Get<UiImage>()!;
        Assert.True(panel.IsRaised);
        // The last occurrence of the background is the one to beat. A counter missing from the
        // overlay gives -1 and so fails as well.
        Assert.True(overlay.IndexOf(shown) > overlay.LastIndexOf(background), "the counter draws after the popup's panel");
        host.RunUntil(() => popups.CurrentPopup is null, 600);
        Assert.Equal((before + 15).ToString(System.Globalization.CultureInfo.InvariantCulture), shown.Text);
        // One second for the panel to leave; the group's alpha must then be back at exactly 0, as
        // before the click.
        host.Step(60, 1 / 60.0);
        Assert.Equal((false, false, 0f), (panel.IsReached, panel.IsRaised, body.Alpha));
    }
    [Fact]
    public void ThePopupsFlightsTakeEveryIconFromThePopupsOwnPoolsAndLeaveTheHudsPoolsAlone()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder });
        GameStartup.Register(host.Engine);
        host.Engine.Start(RewardsDemoScene.Path);
        RewardsDemo? demo = null;
        host.RunUntil(() => (demo ??= host.Engine.Scenes.FindFirst<RewardsDemo>()) is { IsReady: true }, 600);
        var global = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Framework.DI.GlobalScene.Path)).Container;
        var money = global.Resolve<CountedItem>(CountedItemIds.Money);
        var hud = host.Engine.Scenes.FindByName(HudFlightPools.ObjectName)!.Get<GameObjectPoolSystem>()!;
        // ToList takes the numbers now; a lazy query would read the pools only at the comparison
        // and find no difference.
        var hudBefore = hud.Pools.Select(p => (p.Size, p.IdleCount)).ToList();
        // The copies themselves are kept too, because a copy destroyed and replaced would leave
        // the pool's size and idle count unchanged.
        var hudCopies = hud.Pools.SelectMany(p => p.ItemsParent.Transform.Children.Select(c => c.Owner)).ToList();
        // These templates are the keys by which the popup's pools are found below: null picks the
        // icon used for coins, the lives id the one for a life.
        var coin = RewardViewTemplates.FlyingIconItem(host.Engine, RewardViewTemplates.FlyingIconOf(null))!.Owner;
        var life = RewardViewTemplates.FlyingIconItem(host.Engine, RewardViewTemplates.FlyingIconOf(CountedItemIds.Lives))!.Owner;
        var before = money.Count;

        host.Engine.Scenes.FindByName(RewardsDemoScene.ReceiveLabel)!.Get<UiButton>()!.Click();
        var popups = global.Resolve<PopupSystem>();
        RewardsPopup? popup = null;
        host.RunUntil(() => (popup = popups.CurrentPopup as RewardsPopup) is { IsShown: true }, 120);
        var own = popup!.Owner.Transform.FindPath(RewardsPopupScene.FlightPoolsName)!.Owner.Get<GameObjectPoolSystem>()!;
        // Sized when the popup was initialised: coins 10 and 5 fly as one view of 10 icons, the life as one.
        var (coins, lives) = (own.GetPool(coin)!, own.GetPool(life)!);
        Assert.Equal((10, 10, 1, 1), (coins.Size, coins.IdleCount, lives.Size, lives.IdleCount));

        var flying = new List<MovementSequence>();
        var peak = 0;
        var landed = false;
        // The loop ends when the popup closes. The limit of 900 frames keeps a popup that never
        // closes from hanging the run; the null check after the loop then fails.
        for (var frame = 0; frame < 900 && popups.CurrentPopup is not null; frame++)
        {
            host.Step();
            popup.Owner.FindAllBelow(flying, includeOff: false);
            foreach (var icon in flying)
            {
                var pooled = icon.Owner.Get<GameObjectPoolItem>();
                // An icon without a pool item gives null here, which equals neither pool, so it
                // fails like one from a foreign pool.
                Assert.True(pooled?.Pool == coins || pooled?.Pool == lives, $"'{icon.Owner.Name}' flies without the popup's pools");
            }

            // Size less idle is the number of icons out: 10 - 0 = 10 when the whole pool flies at
            // once, which the check on the peak demands.
            peak = Math.Max(peak, coins.Size - coins.IdleCount);
            // Latched with |=, so the arrival stays recorded whichever frame it falls in.
            landed |= money.Count == before + 15;
            Assert.Equal((10, 1), (coins.Size, lives.Size));      // no icon is made during the flight
        }

        Assert.True(landed);
        Assert.Null(popups.CurrentPopup);
        Assert.Equal(10, peak);
        host.Step(30, 1 / 60.0);
        // The HUD's own copies are neither taken, added to nor destroyed by the popup's flights or its teardown.
        Assert.Equal(hudBefore, hud.Pools.Select(p => (p.Size, p.IdleCount)).ToList());
        Assert.All(hudCopies, c => Assert.False(c.IsDestroyed));
    }
}
