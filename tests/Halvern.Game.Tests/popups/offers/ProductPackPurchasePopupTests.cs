using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.offers;

/// <summary>An offer that counts how often the given pack reached it.</summary>
public sealed class CountingOfferPopup : ProductPackPurchasePopup
{
    public int GivenCount { get; private set; }

    protected override void OnProductPackGiven(ProductPack.Instance pack, Halvern.Framework.GamePlace gamePlace)
    {
        GivenCount++;
        base.OnProductPackGiven(pack, gamePlace);
    }
}

/// <summary>
/// The lives' offer on the real road and popup stack: out of lives, the briefing's Play shows the lives pack; buying
/// it pays its coins, gives the lives and closes the offer, after which Play leaves for the level.
/// </summary>
public class ProductPackPurchasePopupTests
{
    private static Scene? Find(StartUpWorld world, string path) => world.Host.Engine.Scenes.Find(path);

    private static SceneObjectAt MainOf(Scene scene) => new(scene.Roots.Single(r => r.Name == "Main"));

    private readonly record struct SceneObjectAt(Halvern.Engine.Objects.SceneObject Root)
    {
        public void Click(string path) => Root.Transform.FindPath(path)!.Owner.Get<UiButton>()!.Click();

        public T Get<T>() where T : class => Root.Get<T>()!;

        public string Text(string path) => Root.Transform.FindPath(path)!.Owner.Get<UiText>()!.Text;
    }

    private static bool IsShown(StartUpWorld world, string path) => Find(world, path) is { IsLoaded: true } s && MainOf(s).Get<Popup>().IsShown;

    [Fact]
    public void OutOfLivesTheBriefingsPlayOffersTheLivesPackWhichGivesLivesAndCloses()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var global = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var lives = global.Resolve<Lives>();
        var money = global.Resolve<CountedItem>(CountedItemIds.Money);
        var coins = money.Count;
        MainOf(Find(world, LocationScene.Path)!).Click(Halvern.Location.LocationHomePages.OnHome("Card/Play"));
        world.Host.RunUntil(() => IsShown(world, MissionBriefingPopupScene.Path), 600);
        // The location's Play itself checks the price, so the lives go once the briefing is shown.
        Assert.True(lives.TrySpend(5, Halvern.Framework.GamePlace.Location));

        MainOf(Find(world, MissionBriefingPopupScene.Path)!).Click("Panel/Play");
        world.Host.RunUntil(() => IsShown(world, NotEnoughLivesPopupScene.Path), 600);
        var offer = MainOf(Find(world, NotEnoughLivesPopupScene.Path)!);
        Assert.Equal(("Refill lives", "100 Coins"), (offer.Text("Panel/Title"), offer.Text("Panel/Price")));
        Assert.Null(Find(world, Match3Scene.Path));

        offer.Click("Panel/Buy");
        world.Host.RunUntil(() => Find(world, NotEnoughLivesPopupScene.Path) is null, 600);

        Assert.Equal((5, coins - 100), (lives.Count, money.Count));
        world.Host.RunUntil(() => IsShown(world, MissionBriefingPopupScene.Path), 600);
        MainOf(Find(world, MissionBriefingPopupScene.Path)!).Click("Panel/Play");
        world.Host.RunUntil(() => Find(world, Match3Scene.Path) is { IsLoaded: true }, 3000);
    }

    /// <summary>
    /// With the bet raised, the briefing's Play at one or two lives offers the lives pack, whose five lives do not fit:
    /// neither Buy nor buying the pack by another route charges, gives or leaves anything owed, and the offer stays open; after a restart on the same
    /// folder the coins and the lives are as they were, and nothing arrives once the lives have room.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void APackWhoseLivesDoNotFitIsNotSoldAtARaisedBet(int betSteps, int livesLeft)
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-offer-" + Guid.NewGuid().ToString("N"));
        try
        {
            int coins;
            using (var world = StartUpWorld.Start(folder))
            {
                world.RunUntilStartedUp();
                var global = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
                var lives = global.Resolve<Lives>();
                var money = global.Resolve<CountedItem>(CountedItemIds.Money);
                coins = money.Count;
                var bets = global.Resolve<BetsMultiplyerService>();
                for (var i = 0; i < betSteps; i++) bets.NextValue();
                Assert.True(bets.CurrentMultiply > livesLeft);
                MainOf(Find(world, LocationScene.Path)!).Click(Halvern.Location.LocationHomePages.OnHome("Card/Play"));
                world.Host.RunUntil(() => IsShown(world, MissionBriefingPopupScene.Path), 600);
                Assert.True(lives.TrySpend(lives.Count - livesLeft, Halvern.Framework.GamePlace.Location));

                MainOf(Find(world, MissionBriefingPopupScene.Path)!).Click("Panel/Play");
                world.Host.RunUntil(() => IsShown(world, NotEnoughLivesPopupScene.Path), 600);
                MainOf(Find(world, NotEnoughLivesPopupScene.Path)!).Click("Panel/Buy");
                // The offer's button is off, so the press goes nowhere; the same pack bought by any other route is
                // refused by its payment before anything is charged.
                var offered = global.Resolve<ProductPackInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<ProductPack>(NotEnoughLivesPopupScene.LivesPackId)!);
                offered.TryPurchase(Halvern.Framework.GamePlace.Briefing);
                world.Host.Step(30, 0.02);

                Assert.Equal((livesLeft, coins), (lives.Count, money.Count));
                Assert.True(IsShown(world, NotEnoughLivesPopupScene.Path));
                Assert.DoesNotContain(global.Resolve<Halvern.Framework.Commands.PersistentCommandsExecutionSystem>(CountedItem.SaveGroupId).Commands, c => c is Halvern.Inventory.PersistentCommands.GiveRewardsCollectionCommand);
                Assert.Empty(global.Resolve<WaitingRewards>().Waiting);
                world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Info, Halvern.Inventory.Prices.Payment.NotReceivableLog + "'lives_refill_for_100'");
                world.Host.Engine.QuitAndStep(1 / 60.0);
            }

            using (var again = StartUpWorld.Start(folder))
            {
                again.RunUntilStartedUp();
                var global = ProjectContext.GetInstance(again.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
                var lives = global.Resolve<Lives>();
                var money = global.Resolve<CountedItem>(CountedItemIds.Money);
                Assert.Equal((livesLeft, coins), (lives.Count, money.Count));
                Assert.True(lives.TrySpend(livesLeft, Halvern.Framework.GamePlace.Location));
                again.Host.Step(10, 0.02);
                Assert.Equal((0, coins), (lives.Count, money.Count));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private const string RefillDoesNotFit = "Your lives leave no room for a refill. Lower the bet to play with the lives you have.";

    /// <summary>
    /// With the bet raised on the briefing above the one or two lives left, Play offers the lives refill, whose five
    /// lives would not fit: its buy button is off and dimmed and the offer says why, so pressing it does nothing and
    /// charges nothing. Closed, the briefing is back; with the bet lowered to what the lives pay, Play leaves for the level.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void AtARaisedBetTheRefillThatDoesNotFitIsOffAndSaysWhy(int betSteps, int livesLeft)
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var global = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var lives = global.Resolve<Lives>();
        var money = global.Resolve<CountedItem>(CountedItemIds.Money);
        var bets = global.Resolve<BetsMultiplyerService>();
        var coins = money.Count;
        MainOf(Find(world, LocationScene.Path)!).Click(Halvern.Location.LocationHomePages.OnHome("Card/Play"));
        world.Host.RunUntil(() => IsShown(world, MissionBriefingPopupScene.Path), 600);
        var briefing = MainOf(Find(world, MissionBriefingPopupScene.Path)!);
        for (var i = 0; i < betSteps; i++) briefing.Click("Panel/Bets/Plus");
        Assert.True(bets.CurrentMultiply > livesLeft);
        Assert.True(lives.TrySpend(lives.Count - livesLeft, Halvern.Framework.GamePlace.Location));

        briefing.Click("Panel/Play");
        world.Host.RunUntil(() => IsShown(world, NotEnoughLivesPopupScene.Path), 600);
        var offer = MainOf(Find(world, NotEnoughLivesPopupScene.Path)!);
        var buy = offer.Root.Transform.FindPath("Panel/Buy")!.Owner;
        Assert.False(buy.Get<UiButton>()!.Interactable);
        Assert.Equal(ProductPackPurchasePopup.UnbuyableAlpha, buy.Get<UiGroup>()!.Alpha);
        Assert.Equal(RefillDoesNotFit, offer.Text("Panel/Reason"));

        offer.Click("Panel/Buy");
        world.Host.Step(30, 0.02);
        Assert.Equal((livesLeft, coins), (lives.Count, money.Count));
        Assert.True(IsShown(world, NotEnoughLivesPopupScene.Path));

        offer.Click("Panel/Close");
        world.Host.RunUntil(() => Find(world, NotEnoughLivesPopupScene.Path) is null && IsShown(world, MissionBriefingPopupScene.Path), 600);
        briefing = MainOf(Find(world, MissionBriefingPopupScene.Path)!);
        while (bets.CurrentMultiply > livesLeft) briefing.Click("Panel/Bets/Minus");
        briefing.Click("Panel/Play");
        world.Host.RunUntil(() => Find(world, Match3Scene.Path) is { IsLoaded: true }, 3000);
        Assert.Equal(coins, money.Count);
    }

    /// <summary>
    /// Out of lives the refill fits and can be bought, with no reason shown; a life coming back while the offer is open
    /// turns the buy button off with its reason, and the button is back once the lives leave room again.
    /// </summary>
    [Fact]
    public void TheRefillOfferFollowsTheLivesWhileItIsOpen()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var global = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var lives = global.Resolve<Lives>();
        MainOf(Find(world, LocationScene.Path)!).Click(Halvern.Location.LocationHomePages.OnHome("Card/Play"));
        world.Host.RunUntil(() => IsShown(world, MissionBriefingPopupScene.Path), 600);
        Assert.True(lives.TrySpend(5, Halvern.Framework.GamePlace.Location));
        MainOf(Find(world, MissionBriefingPopupScene.Path)!).Click("Panel/Play");
        world.Host.RunUntil(() => IsShown(world, NotEnoughLivesPopupScene.Path), 600);
        var offer = MainOf(Find(world, NotEnoughLivesPopupScene.Path)!);
        var button = offer.Root.Transform.FindPath("Panel/Buy")!.Owner.Get<UiButton>()!;
        (bool, string) Seen() => (button.Interactable, offer.Text("Panel/Reason"));
        Assert.Equal((true, ""), Seen());

        lives.Receive(1, ReceivingType.Earned, Halvern.Framework.GamePlace.LivesRestore);
        Assert.Equal((false, RefillDoesNotFit), Seen());

        Assert.True(lives.TrySpend(1, Halvern.Framework.GamePlace.Location));
        Assert.Equal((true, ""), Seen());
        Assert.Equal(1, button.Owner.Get<UiGroup>()!.Alpha);
    }

    /// <summary>
    /// Closing without buying calls back false once the popup system has closed the popup (it is hidden by then); a
    /// popup given no pack logs its error, keeps its buy button off and closes as not bought.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClosingWithoutBuyingCallsBackFalse(bool withPack)
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var system = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var pack = global.Resolve<ProductPackInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<ProductPack>("packs/LivesRefill")!);
        if (!withPack) world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, ProductPackPurchasePopup.NoPackError);
        // Out of lives, so the offered refill fits and its button is on.
        Assert.True(global.Resolve<Lives>().TrySpend(5, Halvern.Framework.GamePlace.Location));
        var results = new List<bool>();
        var scene = new SceneReference(NotEnoughLivesPopupScene.Path);

        var closed = new List<Popup>();
        system.PopupClosed += closed.Add;
        ProductPackPurchasePopup? popup = null;
        var hiddenAtCallback = new List<bool>();
        system.Show(scene, new ProductPackPurchasePopup.Args
        {
            ProductPackInstance = withPack ? pack : null,
            PurchaseResultCallback = r =>
            {
                results.Add(r);
                hiddenAtCallback.Add(popup!.IsHidden && closed.Contains(popup));
            },
        });
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 120);
        popup = (ProductPackPurchasePopup)system.GetPopup(scene)!;
        Assert.Equal(withPack, popup.PurchaseButton!.Interactable);
        system.Hide(scene);
        world.Host.RunUntil(() => system.GetPopup(scene) is null, 120);

        Assert.Equal([false], results);
        Assert.Equal([true], hiddenAtCallback);
        Assert.Equal(0, global.Resolve<Lives>().Count);
    }

    /// <summary>An offer torn down with its scene by a single-scene load is never closed; its caller still hears it was not bought, once.</summary>
    [Fact]
    public void AnOfferTornDownByASceneLoadCallsBackFalseOnce()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var system = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var pack = global.Resolve<ProductPackInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<ProductPack>("packs/LivesRefill")!);
        var results = new List<bool>();
        var scene = new SceneReference(NotEnoughLivesPopupScene.Path);
        system.Show(scene, new ProductPackPurchasePopup.Args { ProductPackInstance = pack, PurchaseResultCallback = results.Add });
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 120);

        system.HandleSingleLoadPreparing();
        world.Host.Step(5, 0.02);

        Assert.Null(system.GetPopup(scene));
        Assert.Equal([false], results);
    }

    private const string OfferPath = PopupScene.Folder + "TestCountingOffer.scene";

    /// <summary>
    /// An offer whose scene names its own pack and game place: both analytics events report the scene's place (not the
    /// caller's) under one purchase id; initialised twice, a purchase reaches it once, reports "purchase", calls back
    /// true and closes it. Shown again and closed unbought it reports "close" under a new id and calls back false.
    /// </summary>
    [Fact]
    public void AnOfferReportsItsPlaceAndOneIdAndHearsItsPackOnce()
    {
        using var world = StartUpWorld.Start(before: host => host.Engine.Scenes.Register(OfferPath, b =>
        {
            var popup = PopupScene.Build<CountingOfferPopup>(b, new System.Numerics.Vector2(600, 400));
            (popup.ProductPack, popup.GamePlace) = (b.Engine.Assets.Load<ProductPack>("packs/LivesRefill"), Halvern.Framework.GamePlace.Briefing);
            popup.PurchaseButton = popup.Owner.Transform.FindPath("Panel")!.Owner.UiChild("Buy").Add<UiButton>();
        }));
        world.RunUntilStartedUp();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var system = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var sent = new List<Halvern.Inventory.Analytics.IngameProductPackPurchaseOfferedEvent>();
        var analytics = global.Resolve<Halvern.Analytics.Core.AnalyticsSystem>();
        // A result is an offered event too: it may reach both subscriptions.
        void Hear(Halvern.Inventory.Analytics.IngameProductPackPurchaseOfferedEvent e)
        {
            if (!sent.Contains(e)) sent.Add(e);
        }

        analytics.AddSubscriber<Halvern.Inventory.Analytics.IngameProductPackPurchaseOfferedEvent>(Hear, consentOnly: false);
        analytics.AddSubscriber<Halvern.Inventory.Analytics.IngameProductPackPurchaseResultEvent>(Hear, consentOnly: false);
        Assert.True(global.Resolve<Lives>().TrySpend(5, Halvern.Framework.GamePlace.Location));
        var results = new List<bool>();
        var args = new ProductPackPurchasePopup.Args { GamePlace = Halvern.Framework.GamePlace.Location, PurchaseResultCallback = results.Add };
        var scene = new SceneReference(OfferPath);
        List<string> Reports() => sent.Select(e => $"{e.EventName} {e.GamePlace} {e.Parameters["purchase_guid"]} {(e.Parameters.TryGetValue("decision", out var d) ? d : "")}").ToList();

        system.Show(scene, args);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 120);
        var popup = (CountingOfferPopup)system.GetPopup(scene)!;
        popup.Initialize(args);
        var id = popup.PurchaseId.ToString("D");
        var place = Halvern.Framework.GamePlaceExtensions.ToAnalyticsId(Halvern.Framework.GamePlace.Briefing);
        popup.PurchaseButton!.Click();
        world.Host.RunUntil(() => system.GetPopup(scene) is null, 600);

        Assert.Equal(1, popup.GivenCount);
        Assert.Equal([true], results);
        Assert.Equal([$"ce_purchase_offered {place} {id} ", $"ce_purchase_result {place} {id} purchase"], Reports());

        sent.Clear();
        system.Show(scene, args);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 120);
        var second = ((CountingOfferPopup)system.GetPopup(scene)!).PurchaseId.ToString("D");
        system.Hide(scene);
        world.Host.RunUntil(() => system.GetPopup(scene) is null, 600);
        Assert.NotEqual(id, second);
        Assert.Equal([$"ce_purchase_offered {place} {second} ", $"ce_purchase_result {place} {second} close"], Reports());
        Assert.Equal([true, false], results);
    }
}
