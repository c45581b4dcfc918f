/*
 * Runs the endless grind's store presenters and completed popup against a generated store, where
 * each test picks its own chest prices and ticket count. Open writes the store content and
 * registers the templates and the popup scene, then a test sets the tickets before it creates the
 * presenter or shows the popup that reads them. Frames advance only through world.Step, so each
 * wait for a popup is a bounded stepping loop. The last test leaves the popup out and drives the
 * widget condition by switching the active level controller.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;
using Halvern.UI;

namespace Halvern.Game.Tests.timed_events.screens.endless_grind;

/// <summary>
/// The endless grind's store screens over the test event "Cycle", whose store sells chests priced in "Tickets" (by
/// default 10, 25 and 50, in that order): the conversion count and the completed popup, a test scene with the
/// available and not-available objects and an item view below its hub.
/// </summary>
public class EndlessGrindStoreTests : IDisposable
{
    /// <summary>
    /// The scene exists only under this path in the host's registry: Open registers it and
    /// Completed refers to it, so both must use the same constant.
    /// </summary>
    private const string CompletedPath = "Assets/Scenes/Popups/TestEndlessGrindCompleted.scene";
    private static readonly SceneReference Completed = new(CompletedPath);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the new Guid gives each
    /// case its own folder and generated stores never mix.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-endless-grind-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check. The tests hold their world
        // in a using declaration, so it is disposed before this runs.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Builds a world whose store sells one chest per entry of prices, in the given order. The
    /// index links the assets: prices[1] becomes ChestPrice1, used by ChestPack1, sold as Chest1
    /// under the name "chest1". The tests look chests up by that index, so names and order must
    /// stay in step.
    /// </summary>
    private EventsWorld Open(int[] prices)
    {
        var world = EventsWorld.Create(_folder, realPopups: true, editContent: root =>
        {
            var items = new List<string>();
            for (var i = 0; i < prices.Length; i++)
            {
                EventsWorld.Write(root, "events/Test/ChestPrice" + i, "{ \"$type\": \"CountedItemPrice\", \"_item\": \"items/Tickets\", \"_count\": " + prices[i] + " }");
                // Every pack holds the same 20 coin reward whatever its price, which is the amount
                // the giving test expects to arrive.
                EventsWorld.Write(root, "events/Test/ChestPack" + i, "{ \"$type\": \"ProductPack\", \"_rewards\": [\"rewards/Coins20\"], \"_price\": \"events/Test/ChestPrice" + i + "\" }");
                EventsWorld.Write(root, "events/Test/Chest" + i, "{ \"$type\": \"TLEStoreItem\", \"_name\": \"chest" + i + "\", \"_productPack\": \"events/Test/ChestPack" + i + "\" }");
                items.Add("\"events/Test/Chest" + i + "\"");
            }

            EventsWorld.Write(root, "events/Test/Store", "{ \"$type\": \"TLEStoreConfig\", \"_items\": [" + string.Join(", ", items) + "] }");
        }, before: host =>
        {
            // The generated names have no translation; the popup test relies on the bare name,
            // such as "chest1", appearing as the text.
            host.Log.Allow(LogLevel.Warning, "Localization key is not found");
            host.Log.Allow(LogLevel.Warning, "no transform is registered for 'none'; the reward is consumed in place.");
            // The text and the count presenter share one object, so the test can read the text
            // through the presenter's own Get.
            host.Engine.Templates.Register("test/ChestCount", t => t.Root.Add<UiText>().Owner.Add<EndlessGrindConversionChestCountPresenter>(), uiRoot: true);
            host.Engine.Scenes.Register(CompletedPath, b =>
            {
                var popup = PopupScene.Build<EndlessGrindCompletedPopup>(b, new Vector2(600, 600));
                popup.Owner.Add<PresenterHub>();
                var available = popup.Owner.UiChild("Available");
                var none = popup.Owner.UiChild("NotAvailable");
                // The names and nesting of these children matter, because the tests find "Item"
                // and "Chest" by path below the available object.
                var item = available.UiChild("Item");
                item.Add<UiText>();
                item.Add<TLEStoreItemNamePresenter>();
                var chest = available.UiChild("Chest");
                chest.Rect!.SetSize(new Vector2(200, 200));
                chest.Add<Halvern.Engine.Rigs.UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (b.Engine.Assets.Load<Halvern.Engine.Rigs.RigData>(EventWidgetTemplates.ChestRigId), "idle", true));
                // This component and the reward sequence sit on the same object on purpose: the
                // giving test checks that the first is destroyed once the second takes over the
                // giving.
                chest.Add<Halvern.Presentation.Helpers.GameObjectDestroyOnPopupHidden>();
                chest.Add<TLEStoreRewardsPresentationSequence>(q => q.RewardPopupScene = new SceneReference(RewardsPopupScene.Path));
                chest.Add<EndlessGrindChestPresenter>();
                popup.EndlessGrindEvent = b.Engine.Assets.Load<TLE>("events/Test/Cycle");
                (popup.ChestAvailablePresenters, popup.ChestNotAvailablePresenters) = ([available], [none]);
            });
        });
        world.Step(2);
        return world;
    }

    /// <summary>
    /// Overwrites the count instead of adding to it, so the result doesn't depend on what the world
    /// started with.
    /// </summary>
    private static void SetTickets(EventsWorld world, int tickets) => world.World.Item(CountedItemIds.Tickets).Count = tickets;

    /// <summary>The chests the tickets left turn into: the last item they pay for, again and again; a rest below every price counts one.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(60, 2)]
    [InlineData(5, 1)]
    [InlineData(35, 2)]
    public void TheConversionCountTakesTheLastAffordableChestRepeatedly(int tickets, int chests)
    {
        // With 60 tickets the 50 chest is taken, then the 10 chest with the rest, making 2. With
        // 35 it is 25 and then 10, again 2. With 5 nothing is affordable, but the rest still
        // counts as 1, while 0 tickets give 0.
        using var world = Open([10, 25, 50]);
        SetTickets(world, tickets);
        var count = world.Container.Resolve<Instantiator>().Instantiate(world.Host.Engine.Templates.Get("test/ChestCount")!, isAutoDisposable: false)
            .Get<EndlessGrindConversionChestCountPresenter>()!;
        count.Initialize(world.Asset<TLE>("events/Test/Cycle"));
        Assert.Equal(chests, count.GetChestsCount());
        Assert.Equal(chests.ToString(System.Globalization.CultureInfo.CurrentCulture), count.Get<UiText>()!.Text);
    }

    /// <summary>The completed popup shows the biggest chest the tickets pay for, the later of equal prices; none affordable, the not-available objects and nothing bound.</summary>
    [Theory]
    [InlineData(new[] { 10, 25, 50 }, 24, 0)]
    [InlineData(new[] { 10, 10, 50 }, 24, 1)]
    [InlineData(new[] { 10, 25, 50 }, 9, -1)]
    public void TheCompletedPopupShowsTheBiggestAffordableChest(int[] prices, int tickets, int shown)
    {
        // With 24 tickets and prices 10, 25 and 50 only index 0 is affordable. With 10, 10 and 50
        // the first two tie and index 1 wins. With 9 tickets nothing is affordable, which the case
        // marks as -1.
        using var world = Open(prices);
        SetTickets(world, tickets);
        var popups = world.Container.Resolve<PopupSystem>();
        popups.Show(Completed, null);
        for (var i = 0; i < 300 && popups.GetPopup(Completed) is not EndlessGrindCompletedPopup { IsShown: true }; i++) world.Step();
        var popup = Assert.IsType<EndlessGrindCompletedPopup>(popups.GetPopup(Completed));
        var available = popup.ChestAvailablePresenters[0]!;
        var none = popup.ChestNotAvailablePresenters[0]!;
        var text = available.Transform.FindPath("Item")!.Owner.Get<UiText>()!;
        if (shown < 0)
        {
            Assert.Null(popup.ShownItem);
            Assert.Equal((false, true), (available.IsOn, none.IsOn));
            // The name text stays empty because no item was bound to the presenters.
            Assert.Equal("", text.Text);
        }
        else
        {
            Assert.Same(world.Asset<TLEStoreItem>("events/Test/Chest" + shown), popup.ShownItem);
            Assert.Equal((true, false), (available.IsOn, none.IsOn));
            Assert.Equal("chest" + shown, text.Text);
        }

        popup.Hide();
        for (var i = 0; i < 300 && !popup.IsHidden; i++) world.Step();
    }

    /// <summary>
    /// The shown chest on its pack's giving: its destroy-on-hidden component goes, the giving is held and the chest's
    /// presentation runs; the pack's coins arrive only when the player takes them in the rewards popup.
    /// </summary>
    [Fact]
    public void AGivenChestPlaysItsPresentationAndThePackWaitsForTheTake()
    {
        using var world = Open([10, 25, 50]);
        // 24 tickets pay for the 10 chest but not the 25 one, so the popup shows Chest0.
        SetTickets(world, 24);
        var popups = world.Container.Resolve<PopupSystem>();
        popups.Show(Completed, null);
        for (var i = 0; i < 300 && popups.GetPopup(Completed) is not EndlessGrindCompletedPopup { IsShown: true }; i++) world.Step();
        var popup = Assert.IsType<EndlessGrindCompletedPopup>(popups.GetPopup(Completed));
        var chest = popup.ChestAvailablePresenters[0]!.Transform.FindPath("Chest")!.Owner;
        Assert.Same(popup.ShownItem, chest.Get<EndlessGrindChestPresenter>()!.StoreItem);
        var coins = world.World.Money.Count;
        var pack = world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(popup.ShownItem!.ProductPack!);

        // Fetched before the giving, since the component is destroyed by it and the reference is
        // needed to check IsDestroyed.
        var destroyOnHidden = chest.Get<Halvern.Presentation.Helpers.GameObjectDestroyOnPopupHidden>()!;
        pack.GiveForFree(Halvern.Framework.GamePlace.Calendar, ReceivingType.Earned);
        // The command is already held when GiveForFree returns, before any frame has run; the
        // component's destruction is checked one frame later.
        Assert.NotNull(chest.Get<TLEStoreRewardsPresentationSequence>()!.GivingCommand);
        world.Step();
        Assert.True(destroyOnHidden.IsDestroyed);
        var rewards = new SceneReference(RewardsPopupScene.Path);
        for (var i = 0; i < 600 && popups.GetPopup(rewards) is not RewardsPopup { IsShown: true }; i++) world.Step();
        var shown = Assert.IsType<RewardsPopup>(popups.GetPopup(rewards));
        // Showing the rewards popup must not pay out yet; the 20 coins are counted only after
        // GiveRewards.
        Assert.Equal(coins, world.World.Money.Count);
        shown.GiveRewards();
        for (var i = 0; i < 300 && !shown.IsHidden; i++) world.Step();
        Assert.Equal(coins + 20, world.World.Money.Count);
        var input = world.Container.Resolve<Halvern.Controls.InputLock.InputLockSystem>();
        // Input locks may outlast the rewards popup, so they get further frames to clear before
        // the check that none is left.
        for (var i = 0; i < 300 && input.IsAnyLocked; i++) world.Step();
        Assert.False(input.IsAnyLocked);
        Assert.Equal(0, world.Container.Resolve<Halvern.Framework.BackButton.BackButtonHandleSystem>().LockCount);
    }

    /// <summary>The widget condition concerns the endless grind only, and lets its widget show only after a level of the endless grind's level pack.</summary>
    [Fact]
    public void TheWidgetShowsOnlyAfterALevelOfTheEndlessGrindsPack()
    {
        using var world = Open([10]);
        var levels = world.Container.Resolve<Halvern.Levels.LevelSystem>();
        // Two different types are needed: types[1] stands for the endless grind's pack and
        // types[0] for any other.
        var types = levels.Controllers.Select(c => c.Type).Where(t => t is not null).Distinct().ToList();
        Assert.True(types.Count >= 2);
        // The chest count template only supplies an object to carry the condition. The condition
        // is added after instantiation, so it is injected by hand below.
        var condition = world.Container.Resolve<Instantiator>().Instantiate(world.Host.Engine.Templates.Get("test/ChestCount")!, isAutoDisposable: false)
            .Add<EndlessGrindProgressionWidgetCondition>();
        world.Container.Inject(condition);
        (condition.EndlessGrind, condition.LevelPackControllerTypeAsset) = (world.Asset<TLE>("events/Test/Cycle"), types[1]);
        Assert.True(condition.IsActual(world.Asset<TLE>("events/Test/Cycle")));
        Assert.False(condition.IsActual(world.Asset<TLE>("events/Test/Dual")));
        levels.SetActiveControllerByType(types[0]!);
        Assert.False(condition.IsVisible());
        levels.SetActiveControllerByType(types[1]!);
        Assert.True(condition.IsVisible());
    }
}
