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
        MainOf(Find(world, LocationScene.Path)!).Click("Card/Play");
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

    /// <summary>Closing without buying calls back false; a popup given no pack logs its error, keeps its buy button off and closes as not bought.</summary>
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
        var results = new List<bool>();
        var scene = new SceneReference(NotEnoughLivesPopupScene.Path);

        system.Show(scene, new ProductPackPurchasePopupArgs { ProductPackInstance = withPack ? pack : null, PurchaseCallback = results.Add });
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 120);
        var popup = (ProductPackPurchasePopup)system.GetPopup(scene)!;
        Assert.Equal(withPack, popup.BuyButton!.Interactable);
        system.Hide(scene);
        world.Host.RunUntil(() => system.GetPopup(scene) is null, 120);

        Assert.Equal([false], results);
        Assert.Equal(5, global.Resolve<Lives>().Count);
    }
}
