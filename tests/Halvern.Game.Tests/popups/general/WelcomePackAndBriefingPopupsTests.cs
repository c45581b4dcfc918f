using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Presentation.Factories;

namespace Halvern.Game.Tests.popups.general;

/// <summary>The welcome-pack and levels briefing popups from the popup folder, shown by the core scene's popup system in the started game.</summary>
public class WelcomePackAndBriefingPopupsTests
{
    private static (StartUpWorld World, PopupSystem System) Start()
    {
        var world = StartUpWorld.Start();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        world.Host.Step(2);
        return (world, registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>());
    }

    private static T ShowAndWait<T>(StartUpWorld world, PopupSystem system, SceneReference scene) where T : Popup
    {
        system.Show(scene, null);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 60);
        return (T)system.GetPopup(scene)!;
    }

    private static string Text(Popup popup, string path) => popup.Owner.Transform.FindPath(path)!.Owner.Get<UiText>()!.Text;

    /// <summary>
    /// The starter bundle's two rewards become instances in its order, the first's count shows, the buy button and its
    /// price get the pack's payment in the bank-pack context, and the close button closes the popup.
    /// </summary>
    [Fact]
    public void TheWelcomePackShowsItsPacksFirstRewardAndPriceAndItsCloseButtonCloses()
    {
        var (world, system) = Start();
        using var _ = world;
        var scene = new SceneReference(WelcomePackPopupScene.Path);
        var popup = ShowAndWait<WelcomePackPopup>(world, system, scene);
        var pack = world.Host.Engine.Assets.Load<ProductPack>(WelcomePackPopupScene.PackId)!;

        var global = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var instances = global.Resolve<RewardInstanceContainer>();
        Assert.Equal(pack.Rewards.Select(instances.GetInstance), popup.Rewards);
        Assert.Equal("×" + ((ICountedItemQuantity)popup.Rewards[0]).Count, Text(popup, "Panel/FirstReward"));
        Assert.Equal("Welcome pack", Text(popup, "Panel/Title"));
        var payment = popup.Payment!;
        Assert.Same(global.Resolve<Halvern.Inventory.Prices.PaymentSystem>().GetPayment(pack.Price!, pack.GetPriceContext(IAPVariantTypes.BankPack)), payment);
        Assert.Same(payment, popup.Owner.Transform.FindPath("Panel/Buy")!.Owner.Get<Halvern.Global.UI.PaymentButtonBuyPresenter>()!.Payment);
        Assert.NotEqual("", Text(popup, "Panel/Buy/Price/Text"));

        popup.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => system.GetPopup(scene) is null, 60);
    }

    /// <summary>The briefing logs its initialisation; its play button only logs the click and leaves the popup shown.</summary>
    [Fact]
    public void TheLevelsBriefingsPlayButtonOnlyLogs()
    {
        var (world, system) = Start();
        using var _ = world;
        // Other parts of the game log their own "Init" as well.
        var inits = world.Host.Log.Count(LogLevel.Info, "Init");
        var popup = ShowAndWait<LevelsBriefingPopup>(world, system, new SceneReference(LevelsBriefingPopupScene.Path));
        Assert.Equal(inits + 1, world.Host.Log.Count(LogLevel.Info, "Init"));
        popup.PlayButton!.Click();
        world.Host.Step(5);
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Info, "OnPlaydButtonClicked"));
        Assert.True(popup.IsShown);
        Assert.Equal("Levels briefing", Text(popup, "Panel/Title"));
    }
}
