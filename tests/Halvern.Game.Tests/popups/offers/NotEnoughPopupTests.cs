/*
 * Runs the started game and follows a shortfall from the counted item to the popup scene it opens.
 * Popups are watched through the engine's scene list: one is open once its scene is loaded and its
 * popup reports shown, and closed once the scene can no longer be found. Both take time, so each
 * test runs the host until the condition holds before it goes on.
 */
using Halvern.Bank;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.offers;

/// <summary>
/// Every counted item's "not enough" popup is a real scene: a coin shortfall opens the bank, a star shortfall says how
/// stars are won, and a booster shortfall offers three of that booster for coins.
/// </summary>
public class NotEnoughPopupTests
{
    private static Scene? Find(StartUpWorld world, string path) => world.Host.Engine.Scenes.Find(path);

    private static Halvern.Engine.Objects.SceneObject MainOf(Scene scene) => scene.Roots.Single(r => r.Name == "Main");

    /// <summary>
    /// The loaded check comes first because MainOf throws on a scene that does not have exactly one
    /// "Main" root.
    /// </summary>
    private static bool IsShown(StartUpWorld world, string path) =>
        Find(world, path) is { IsLoaded: true } s && MainOf(s).Get<Popup>()!.IsShown;

    private static string Text(Scene scene, string path) => MainOf(scene).Transform.FindPath(path)!.Owner.Get<UiText>()!.Text;

    private static DependencyContainer Global(StartUpWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;

    /// <summary>
    /// Checks registration only, so the world need not finish starting up. Items that name no popup
    /// scene are passed over, and a failure lists each item's id with the path it could not find.
    /// </summary>
    [Fact]
    public void EveryCountedItemsNotEnoughPopupIsARegisteredScene()
    {
        using var world = StartUpWorld.Start();
        var items = world.Host.Engine.Assets.Load<CountedItemContainer>("items/CountedItems")!;
        var missing = items.Where(i => i.NotEnoughPopupScene.HasValue && !world.Host.Engine.Scenes.IsRegistered(i.NotEnoughPopupScene.AssetPath))
            .Select(i => $"{i.ItemId}: {i.NotEnoughPopupScene.AssetPath}");
        Assert.Empty(missing);
    }

    [Fact]
    public void ShortfallsOpenTheBankTheStarsHintAndTheBoosterOffer()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var global = Global(world);
        var money = global.Resolve<CountedItem>(CountedItemIds.Money);
        var stars = global.Resolve<CountedItem>(CountedItemIds.Stars);

        // One more than the player owns is the smallest amount that must be refused, whatever the
        // starting balance; the refused spend is also what opens the popup.
        Assert.False(money.TrySpend(money.Count + 1, GamePlace.Location));
        world.Host.RunUntil(() => IsShown(world, BankPopupScene.Path), 600);
        global.Resolve<PopupSystem>().HideAll();
        // The bank has to be gone before the next shortfall, so that the stars popup is met on its
        // own.
        world.Host.RunUntil(() => Find(world, BankPopupScene.Path) is null, 600);

        Assert.False(stars.TrySpend(stars.Count + 1, GamePlace.Location));
        world.Host.RunUntil(() => IsShown(world, GeneralPopupScenes.NotEnoughStarsPath), 600);
        var starsPopup = Find(world, GeneralPopupScenes.NotEnoughStarsPath)!;
        Assert.Equal("Not enough stars", Text(starsPopup, "Panel/Title"));
        MainOf(starsPopup).Transform.FindPath("Panel/Confirm")!.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => Find(world, GeneralPopupScenes.NotEnoughStarsPath) is null, 600);
    }

    [Fact]
    public void BuyingTheBoosterOfferGivesThreeForItsCoinsAndClosesIt()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var global = Global(world);
        var money = global.Resolve<CountedItem>(CountedItemIds.Money);
        var hammer = world.Host.Engine.Assets.Load<CountedItem>("items/Hammer")!;
        // Taken before the purchase, so the final check rests on differences: 500 coins and 2
        // hammers would have to become 200 and 5. The starting balance must cover the 300 coins.
        var (coins, hammers) = (money.Count, hammer.Count);

        // Asks for the popup directly instead of failing a spend, so the hammer count is still the
        // one noted above.
        hammer.ShowNotEnoughPopup(GamePlace.InGame, null);
        world.Host.RunUntil(() => IsShown(world, BoosterPurchasePopupScene.Path), 600);
        var offer = Find(world, BoosterPurchasePopupScene.Path)!;
        Assert.Equal(("Need more boosters?", "3 Hammers", "300 Coins"),
            (Text(offer, "Panel/Header"), Text(offer, "Panel/Title"), Text(offer, "Panel/Price")));

        MainOf(offer).Transform.FindPath("Panel/Buy")!.Owner.Get<UiButton>()!.Click();
        // The buy button alone is pressed, so the scene disappearing shows that the purchase
        // itself closes the offer.
        world.Host.RunUntil(() => Find(world, BoosterPurchasePopupScene.Path) is null, 600);
        Assert.Equal((coins - 300, hammers + 3), (money.Count, hammer.Count));
    }
}
