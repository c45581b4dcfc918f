using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Game.Tests.rewards_ui.packs_and_payments;

/// <summary>A buy button inside a popup of the started game: the welcome pack, shown by the core scene's popup system.</summary>
public class BuyButtonInPopupTests
{
    /// <summary>
    /// The welcome pack's buy button asks for the popup's hide as it is pressed, yet the popup stays up, and not
    /// interactable, while the store's sheet waits for the player; once the pack is bought it hides, its coins
    /// credited. A cancelled sheet ends the hold too.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBuyButtonHoldsItsPopupOpenUntilThePaymentEnds(bool bought)
    {
        using var world = StartUpWorld.Start();
        world.Host.Log.Allow(LogLevel.Warning, "Called lockscreen. Lock is ");
        world.Host.Log.Allow(LogLevel.Warning, "Trying hiding lockscreen. Lock is ");
        world.Host.Log.Allow(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        world.Host.Step(2);
        var popups = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var money = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container.Resolve<CountedItem>(CountedItemIds.Money);
        var scene = new SceneReference(WelcomePackPopupScene.Path);
        popups.Show(scene, null);
        world.Host.RunUntil(() => popups.GetPopup(scene) is { IsShown: true }, 60);
        var popup = (WelcomePackPopup)popups.GetPopup(scene)!;
        var before = money.Count;

        popup.Owner.Transform.FindPath("Panel/Buy")!.Owner.Get<UiButton>()!.Click();
        world.Host.Step(30, 1 / 60.0);
        Assert.Same(popup, popups.GetPopup(scene));
        // Its hide is asked for and waits: the popup is not hidden, and the payment holds it.
        Assert.Equal((false, false), (popup.IsHidden, popup.IsPopupStable()));

        // The store's sheet is up until the player answers it.
        if (bought)
        {
            world.Host.Services.LocalStore.BuyNext();
        }
        else
        {
            world.Host.Log.Expect(LogLevel.Warning, "was failed on reason UserCancelled");
            world.Host.Services.LocalStore.CancelNext();
        }
        world.Host.RunUntil(() => popups.GetPopup(scene) is null, 240, 1 / 60.0);
        Assert.Equal(bought, money.Count > before);
    }
}
