using Halvern.Bank;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Inventory.Prices;
using Halvern.Popups;
using Halvern.Presentation.Factories;
using Halvern.TimedCyclicReward;

namespace Halvern.Game.Tests.store.bank;

/// <summary>The shipped bank popup scene opened through the core scene's popup system on the real road.</summary>
public class BankPopupTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bankpopup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static SceneObject Element(BankWorld world, string pack) => world.Collection.Packs[world.Pack("store/packs/" + pack)];

    private static bool MarkOn(BankWorld world, string pack, string mark) => Element(world, pack).Transform.FindPath("Card/" + mark)!.Owner.IsOn;

    /// <summary>
    /// A non-payer's bank in the compact layout: the bundle, then the two larger coin packs, the show-more button
    /// (the content needs more area than the layout has), the marks on their packs, the local store's prices, and
    /// "ce_bank_open" with the coins once shown.
    /// </summary>
    [Fact]
    public void TheCompactBankShowsTheLargestPacksMarksPricesAndShowMore()
    {
        using var world = BankWorld.Create(_data);
        world.Open();

        Assert.Equal(["BundleStarter", "CoinsLarge", "CoinsMedium", "ShowMore"], world.Shown());
        Assert.True(MarkOn(world, "CoinsLarge", "BestValue"));
        Assert.False(MarkOn(world, "CoinsLarge", "MostPopular"));
        Assert.True(MarkOn(world, "CoinsMedium", "MostPopular"));
        Assert.False(MarkOn(world, "BundleStarter", "BestValue"));
        Assert.Equal("9,99 €", Element(world, "CoinsLarge").Transform.FindPath("Card/Buy/Label")!.Owner.Get<UiText>()!.Text);
        Assert.Equal("4,000", Element(world, "CoinsLarge").Transform.FindPath("Card/Amount")!.Owner.Get<UiText>()!.Text);
        var opened = Assert.Single(world.Events);
        Assert.Equal("ce_bank_open", opened.EventName);
        Assert.Equal(["level", "coins"], opened.ParameterOrder);
        Assert.Equal(world.World.Money.Count, opened.Parameters["coins"]);
    }

    /// <summary>
    /// "Show more" reports itself, then the expanded layout replaces the compact one: every pack is shown, the advert
    /// element last among them (the last pack child of its parent), then "Show less".
    /// </summary>
    [Fact]
    public void ShowMoreSwitchesToTheExpandedLayoutWithTheAdvertElementLast()
    {
        using var world = BankWorld.Create(_data);
        var popup = world.Open();
        var order = new List<string>();
        popup.ConfiguratorReset += () => order.Add("reset after " + string.Join(", ", world.EventNames));

        world.Collection.MorePacksButton!.Transform.FindPath("Button")!.Owner.Get<UiButton>()!.Click();
        world.RunUntilStable();

        Assert.Equal(["reset after ce_bank_open, ce_bank_show_more"], order);
        Assert.Equal(["BundleStarter", "CoinsLarge", "CoinsMedium", "CoinsSmall", "FreeCoins", "HideMore"], world.Shown());
        var small = world.Collection.SmallPacksSpawnLocation!.Transform;
        Assert.Same(Element(world, "FreeCoins").Transform, small.GetChild(small.ChildCount - 2));
        Assert.True(popup.CurrentLayoutConfig!.IsFullLayoutConfig);
    }

    /// <summary>
    /// The advert element's "Free" button plays the free-coins video: watched to the end it gives the pack's coins as
    /// earned by an advert and reports them with the place "bank_popup"; a skipped video gives and reports nothing.
    /// </summary>
    [Theory]
    [InlineData(Halvern.Ads.API.Interface.AdsResult.Completed, 100)]
    [InlineData(Halvern.Ads.API.Interface.AdsResult.Skipped, 0)]
    public void TheAdvertElementGivesItsCoinsForAWatchedVideoAndReportsThem(Halvern.Ads.API.Interface.AdsResult result, int coins)
    {
        using var world = BankWorld.Create(_data);
        world.Open();
        world.Collection.MorePacksButton!.Transform.FindPath("Button")!.Owner.Get<UiButton>()!.Click();
        world.RunUntilStable();
        var video = new Halvern.Game.Tests.match.outcome.popups.DoubleCoinsOfferTests.FakeVideo();
        var placement = world.Host.Engine.Assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(BankPackTemplates.FreeCoinsPlacementId)!;
        world.World.Container.Resolve<Halvern.Ads.API.AdsSystem>().SetRewardedVideo(placement, video);
        var before = world.World.Money.Count;

        Element(world, "FreeCoins").Transform.FindPath("Card/Watch")!.Owner.Get<UiButton>()!.Click();
        Assert.Equal(1, video.Plays);
        video.Close(result);
        world.Host.Step(10, 0.02);

        Assert.Equal(before + coins, world.World.Money.Count);
        var reports = world.Events.Where(e => e.EventName == "ce_freecoins_bank").ToList();
        if (coins == 0)
        {
            Assert.Empty(reports);
            return;
        }

        var report = Assert.Single(reports);
        Assert.Equal(BankFreeRewardAnalyticsController.BankPopupPlace, report.Parameters["place"]);
        Assert.Equal(100, report.Parameters["coins"]);
    }

    /// <summary>The bank grants nothing itself: a pack's buy button goes through the store's purchase flow, credited once.</summary>
    /// <summary>
    /// The pack area scrolls its column up and down: the shipped contents fit, so there is nothing to scroll; rows that
    /// reach below the area make the column as tall as they are, and each pass puts it back at its top.
    /// </summary>
    [Fact]
    public void ThePackColumnScrollsAsFarAsItsRowsReachAndEachPassPutsItBackAtTheTop()
    {
        using var world = BankWorld.Create(_data);
        var popup = world.Open();
        var scroll = world.Collection.VerticalScroll!;
        var small = world.Collection.SmallPacksSpawnLocation!;
        var column = Assert.IsType<UiRect>(small.Transform.Parent);
        var viewport = scroll.Viewport!;
        Assert.Equal(viewport.Local.Height, column.Local.Height, 1);

        for (var i = 0; i < 9; i++) small.UiChild("Extra" + i).Rect!.SetSize(BankPackTemplates.SmallSize);
        world.Host.Step(2, 0.02);
        var grid = small.Get<BankPackGrid>()!;
        Assert.True(column.Local.Height > viewport.Local.Height);
        Assert.Equal(-((UiRect)small.Transform).Offset.Y + grid.PlacedHeight + 20, column.Local.Height, 1);
        scroll.VerticalRatio = 0f;
        Assert.Equal(0f, scroll.VerticalRatio, 2);

        popup.ShowPacks();
        world.RunUntilStable();
        Assert.Equal(1f, scroll.VerticalRatio, 2);
    }

        [Fact]
    public void BuyingAPackGoesThroughThePurchaseFlowOnce()
    {
        using var world = BankWorld.Create(_data);
        world.Open();
        var coins = world.World.Money.Count;
        var purchased = new List<string>();
        world.World.Container.Resolve<Halvern.Store.Purchases.IAPSystem>().IAPPurchased += (price, _) => purchased.Add(price.Id);
        world.Host.Log.Expect(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
        world.Host.Services.LocalStore.BuyNext();

        Element(world, "CoinsMedium").Transform.FindPath("Card/Buy")!.Owner.Get<UiButton>()!.Click();
        world.Host.Step(120, 0.02);

        Assert.Equal(["com.halvern.match.coins_medium"], purchased);
        Assert.Equal(coins + 1500, world.World.Money.Count);
    }

    /// <summary>
    /// Two price changes in one frame rebuild once, on the next frame; a discount on any listed pack hides both marks
    /// and sorts the discounted pack first among its size.
    /// </summary>
    [Fact]
    public void PriceChangesInOneFrameRebuildOnceAndADiscountHidesTheMarks()
    {
        using var world = BankWorld.Create(_data);
        var popup = world.Open();
        var resets = 0;
        popup.ConfiguratorReset += () => resets++;
        var payments = world.World.Container.Resolve<PaymentSystem>();
        var medium = payments.GetPayment(world.Pack("store/packs/CoinsMedium"), IAPVariantTypes.Undefined);
        world.Host.Log.Allow(LogLevel.Warning, "can't be used as a discount");

        medium.DiscountPrice = medium.OriginalPrice;
        medium.DiscountPrice = null;
        medium.DiscountPrice = medium.OriginalPrice;
        Assert.Equal(0, resets);
        world.Host.Step(3, 0.02);
        world.RunUntilStable();

        Assert.Equal(1, resets);
        Assert.Equal(["BundleStarter", "CoinsMedium", "CoinsLarge", "ShowMore"], world.Shown());
        Assert.False(MarkOn(world, "CoinsLarge", "BestValue"));
        Assert.False(MarkOn(world, "CoinsMedium", "MostPopular"));
    }

    /// <summary>
    /// The shipped sale of the medium coin pack, switched on through the effects: the discounted pack comes first among
    /// the medium packs, and neither mark shows while it lasts; when it ends the bank rebuilds with both marks back.
    /// </summary>
    [Fact]
    public void TheShippedSaleSortsItsPackFirstAndHidesTheMarksUntilItEnds()
    {
        using var world = BankWorld.Create(_data, realEffects: true);
        var effects = world.World.Container.Resolve<Halvern.Inventory.EffectsSystem>();
        var sale = effects.Activate(world.Host.Engine.Assets.Load<Halvern.Inventory.BaseEffect>("effects/CoinsMediumSale")!, this);
        world.Open();

        Assert.Equal(["BundleStarter", "CoinsMedium", "CoinsLarge", "ShowMore"], world.Shown());
        Assert.False(MarkOn(world, "CoinsLarge", "BestValue"));
        Assert.False(MarkOn(world, "CoinsMedium", "MostPopular"));

        sale.Dispose();
        world.Host.Step(3, 0.02);
        world.RunUntilStable();
        Assert.Equal(["BundleStarter", "CoinsLarge", "CoinsMedium", "ShowMore"], world.Shown());
        Assert.True(MarkOn(world, "CoinsLarge", "BestValue"));
        Assert.True(MarkOn(world, "CoinsMedium", "MostPopular"));
    }

    /// <summary>
    /// A reset takes the coin-pack elements back from the popup's own pools: the rebuilt packs stand on the objects
    /// the last pass showed, each transparent until its reveal, and no copy is left over at the spawn locations.
    /// </summary>
    [Fact]
    public void AResetTakesThePackElementsBackFromThePopupsPools()
    {
        using var world = BankWorld.Create(_data);
        var popup = world.Open();
        world.RunUntilStable();
        static bool Pooled(SceneObject element) => element.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is not null;
        var before = world.Collection.Packs.Values.Where(Pooled).ToHashSet();
        Assert.Equal(3, before.Count);
        var shown = world.Shown();

        var alphasAtCreation = new List<float>();
        world.Collection.PacksCreated += () => alphasAtCreation.AddRange(world.Collection.Packs.Values.Where(Pooled)
            .Select(e => e.Transform.FindPath("Card")!.Owner.Get<Halvern.Engine.Ui.UiGroup>()!.Alpha));
        popup.StartResetPack();
        world.Host.Step(3, 0.02);
        world.RunUntilStable();

        var after = world.Collection.Packs.Values.Where(Pooled).ToHashSet();
        Assert.True(after.SetEquals(before));
        Assert.Equal([0f, 0f, 0f], alphasAtCreation);
        Assert.Equal(shown, world.Shown());
        Assert.All(after, e => Assert.Equal(1f, e.Transform.FindPath("Card")!.Owner.Get<Halvern.Engine.Ui.UiGroup>()!.Alpha));
    }

    /// <summary>A reset asked while something holds the popup unstable waits until it settles.</summary>
    [Fact]
    public void AResetWaitsForThePopupToBeStable()
    {
        using var world = BankWorld.Create(_data);
        var popup = world.Open();
        var resets = 0;
        popup.ConfiguratorReset += () => resets++;
        var holder = new Holder();
        popup.AddDestabilizer(holder);

        popup.StartResetPack();
        world.Host.Step(30, 0.02);
        Assert.Equal(0, resets);
        holder.Release();
        world.Host.Step(3, 0.02);

        Assert.Equal(1, resets);
        popup.RemoveDestabilizer(holder);
    }

    /// <summary>
    /// A reset that arrives while the packs are being revealed stops the reveal and rebuilds them: the collection
    /// ends stable with every pack shown (a stopped pass used to leave it unstable, so nothing showed again).
    /// </summary>
    [Fact]
    public void AResetDuringTheRevealRebuildsAndEndsStable()
    {
        using var world = BankWorld.Create(_data);
        world.Popups.Show(new SceneReference(BankPopupScene.Path), null);
        world.Host.RunUntil(() => world.Popup is { } p && world.Collection.Packs.Count > 0 && !world.Collection.PackCollectionStable, 600, 0.02);
        var changes = new List<bool>();
        world.Collection.PackCollectionStableChanged += changes.Add;

        world.Popup!.ShowPacks();
        world.RunUntilStable();

        Assert.True(world.Collection.PackCollectionStable);
        Assert.True(changes.Last());
        Assert.Equal(["BundleStarter", "CoinsLarge", "CoinsMedium", "ShowMore"], world.Shown());
    }

    /// <summary>
    /// A content of eight small packs that fits the compact layout: the elements exist and none is revealed yet when
    /// <see cref="BaseBankProductPacksCollectionPresenter.PacksCreated"/> comes; with the default intervals the
    /// eight reveals and the hide-more button take 0.9 s from there, and the hide pass over them 0.5 s; the stable
    /// condition is false from the start of each pass to its end.
    /// </summary>
    [Fact]
    public void EightElementsAndAButtonTakeNineTenthsOfASecondAndTheirHideHalfASecond()
    {
        const double dt = 0.01;
        using var world = BankWorld.Create(_data, editContent: BankWorld.EightSmallPacks);
        world.Popups.Show(new SceneReference(BankPopupScene.Path), null);
        world.Host.RunUntil(() => world.Popup is not null && world.Popup.Owner.FindBelow<BankProductPacksCollectionPresenter>(includeOff: true) is not null, 600, dt);
        var collection = world.Collection;
        var condition = collection.Owner.Get<BankProductPacksCollectionStableCondition>()!;
        var reached = new List<bool>();
        condition.IsReachedChanged += () => reached.Add(condition.IsReached);
        var revealedAtCreation = -1;
        collection.PacksCreated += () => revealedAtCreation = collection.Packs.Values.Count(e => e.FindBelow<Halvern.UI.ISimpleAnimationPlayer>(includeOff: true)!.IsPlaying);
        world.Host.RunUntil(() => revealedAtCreation >= 0, 600, dt);

        Assert.Equal(8, collection.Packs.Count);
        Assert.Equal(0, revealedAtCreation);
        Assert.False(condition.IsReached);
        Assert.InRange(FramesUntilStable(world, dt) * dt, 0.9 - 1e-9, 0.9 + 2 * dt);
        Assert.Equal(9, world.Shown().Count);
        Assert.Equal("HideMore", world.Shown().Last());

        collection.HideProductsLists();
        Assert.False(condition.IsReached);
        Assert.InRange(FramesUntilStable(world, dt) * dt, 0.5 - 1e-9, 0.5 + 2 * dt);
        Assert.Equal([true, false, true], reached);
    }

    private static int FramesUntilStable(BankWorld world, double dt)
    {
        var frames = 0;
        while (!world.Collection.PackCollectionStable && frames < 1000)
        {
            world.Host.Step(dt);
            frames++;
        }
        return frames;
    }

    private sealed class Holder : IPopupDestabilizer
    {
        public bool IsStable { get; private set; }

        public event Action? Stabilized;

        public event Action? Destabilized
        {
            add { }
            remove { }
        }

        public void Release()
        {
            IsStable = true;
            Stabilized?.Invoke();
        }
    }
}
