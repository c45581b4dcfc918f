/*
 * Checks what the mission briefing reports to analytics, in two settings. The first class starts
 * the game through its start-up path, clicks through the real popup and compares the reports as
 * text lines. The second pays for a booster's pack directly, without opening the popup, on content
 * edited so that the bomb has a pack to sell. Both subscribe before acting, as plain subscribers,
 * so no consent is needed to see the events.
 */
using Brookvane.Modules.Analytics.Events.Briefing;
using Halvern.Analytics.Core;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Match.Boosters;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Halvern.Game.Tests.analytics.events;

/// <summary>The briefing's reports, the real briefing popup opened from the location's card on the real start-up road.</summary>
public class BriefingWindowAnalyticsTests
{
    private static Scene? Find(StartUpWorld world, string path) => world.Host.Engine.Scenes.Find(path);

    private static void Click(Scene scene, string path) =>
        scene.Roots.Single(r => r.Name == "Main").Transform.FindPath(path)!.Owner.Get<UiButton>()!.Click();

    /// <summary>
    /// A loaded scene is not enough: the popup component must also report itself as shown, so a
    /// click cannot come too early.
    /// </summary>
    private static bool IsShown(StartUpWorld world) => Find(world, MissionBriefingPopupScene.Path) is { IsLoaded: true } s && s.Roots.Single(r => r.Name == "Main").Get<Popup>()!.IsShown;

    private static void Open(StartUpWorld world)
    {
        Click(Find(world, LocationScene.Path)!, Halvern.Location.LocationHomePages.OnHome("Card/Play"));
        world.Host.RunUntil(() => IsShown(world), 600);
    }

    /// <summary>
    /// Waits until the scene is gone, not merely hidden, so that the next Open cannot take the old
    /// popup for the new one.
    /// </summary>
    private static void WaitClosed(StartUpWorld world) => world.Host.RunUntil(() => Find(world, MissionBriefingPopupScene.Path) is null, 600);

    /// <summary>
    /// Parameters are written in the order they were added and in the invariant culture. A number
    /// and a flag stay distinguishable: 0 in the open report, False in the close report.
    /// </summary>
    private static string Describe(BaseCustomEvent e) =>
        e.EventName + ": " + string.Join(", ", e.ParameterOrder.Select(k => k + "=" + Convert.ToString(e.Parameters[k], System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Closed by its close button and reopened: one close (with the equipped boosters and the button's key) and one
    /// open; hidden without a key (as for the shop) and shown again: neither.
    /// </summary>
    [Fact]
    public void TheBriefingReportsAKeyedCloseAndTheReopeningButNotAnInternalClose()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var popups = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var sent = new List<BaseCustomEvent>();
        // Subscribed before the first opening, so that one is recorded too; the name prefix drops
        // the start-up's other events.
        global.Resolve<AnalyticsSystem>().AddSubscriber<BaseCustomEvent>(e =>
        {
            if (e.EventName.StartsWith("ce_briefing_", StringComparison.Ordinal)) sent.Add(e);
        }, consentOnly: false);
        var controller = global.Resolve<BriefingWindowAnalyticsController>();

        Open(world);
        // Equipped after the popup has opened, so the first open report still says bomb=0 while
        // the close report says bomb=True.
        global.Resolve<EquippedChipBoosters>().Equip(controller.Bomb!);
        Click(Find(world, MissionBriefingPopupScene.Path)!, "Panel/Close");
        WaitClosed(world);
        global.Resolve<EquippedChipBoosters>().UnequipAll();
        Open(world);
        // Hides the popup through the popup system instead of its button, so no button key goes
        // with the close.
        popups.Hide(new SceneReference(MissionBriefingPopupScene.Path));
        WaitClosed(world);
        Open(world);

        // Three openings and two closings give three lines: the first opening, the close by
        // button, and the reopening after it. The hide and the opening that follows it add none.
        Assert.Equal(
            [
                "ce_briefing_open: level=main_level1, linebreaker=0, bomb=0, colorball=0",
                "ce_briefing_close: level=main_level1, linebreaker=False, bomb=True, colorball=False, close_btn=close",
                "ce_briefing_open: level=main_level1, linebreaker=0, bomb=0, colorball=0",
            ],
            sent.Select(Describe));
    }
}

/// <summary>The briefing's booster purchase report, with a pack sold for the bomb booster in a copy of the content.</summary>
public class BriefingBoosterPurchaseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each run gets a folder of its own.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-briefing-buy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test method, when its world is already disposed. The check covers a test
        // that failed before the folder was made.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>A payment of the bomb's default pack sends the buy event naming the bomb alone, whether or not the briefing is open.</summary>
    [Fact]
    public void PayingForABriefingBoostersDefaultPackSendsTheBuyEventForThatBoosterAlone()
    {
        // The edit gives the bomb item a default pack, which the payment below takes from the
        // booster as non-null.
        using var world = Halvern.Game.Tests.economy.EconomyWorld.Create(_data, editContent: root =>
        {
            var path = Path.Combine(root, "defs", "items", "TwoBombs.json");
            var item = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
            item["_defaultProductPack"] = "packs/Coins100ForTen";
            File.WriteAllText(path, item.ToJsonString());
        });
        var sent = new List<BriefingBuyBoostersEvent>();
        world.Container.Resolve<AnalyticsSystem>().AddSubscriber<BriefingBuyBoostersEvent>(sent.Add, consentOnly: false);
        var bomb = world.Container.Resolve<BriefingWindowAnalyticsController>().Bomb!;

        world.Container.Resolve<Halvern.Inventory.Prices.PaymentSystem>()
            .GetPayment(bomb.DefaultProductPack!, Halvern.Presentation.Factories.IAPVariantTypes.Undefined).TryPay(Halvern.Framework.GamePlace.Location);

        // Single fails on no event as well as on a second one, so one payment must give exactly
        // one report.
        var bought = Assert.Single(sent);
        // The casts check the types too: a flag sent as a number, as in the open report, would
        // throw here.
        Assert.Equal(("main_level1", false, true, false),
            ((string)bought.Parameters["level"], (bool)bought.Parameters["linebreaker"], (bool)bought.Parameters["bomb"], (bool)bought.Parameters["colorball"]));
    }
}
