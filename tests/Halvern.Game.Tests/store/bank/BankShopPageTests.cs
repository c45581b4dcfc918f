using Halvern.Analytics.Core;
using Halvern.Bank;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.TimedCyclicReward;

namespace Halvern.Game.Tests.store.bank;

/// <summary>The location's shop page on the real start-up road: the scene's pack presenter and its always-shown packs.</summary>
public class BankShopPageTests
{
    /// <summary>
    /// The location binds the shop page's presenter as its one pack presenter; the page reveals the payer category's
    /// small packs of the shop layout as it starts, and its advert element reports the coins of a watched video as
    /// taken in the bank outside the bank popup.
    /// </summary>
    [Fact]
    public void TheShopPageShowsItsPacksAndItsAdvertElementReportsTheBankPlace()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var location = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;
        var presenter = Assert.IsType<DefaultBankConfigurationPacksPresenter>(location.Resolve<IConfigurationPacksPresenter>());
        Assert.Equal(BankShopPage.PageName, presenter.Owner.Name);
        var collection = presenter.Owner.Get<DefaultBankProductPacksCollectionPresenter>()!;
        world.Host.RunUntil(() => collection.PackCollectionStable && collection.Packs.Count > 0, 600, 0.02);
        Assert.Equal(["CoinsSmall", "FreeCoins"], collection.Packs.Where(p => p.Value.IsOn).Select(p => p.Key.Name));
        Assert.Equal("1,99 €", collection.Packs.Single(p => p.Key.Name == "CoinsSmall").Value.Transform.FindPath("Card/Buy/Label")!.Owner.Get<UiText>()!.Text);
        // The packs stand in the page's vertical scroll view, on a column exactly as tall as their two rows: nothing scrolls.
        Assert.Same(presenter.Owner.Get<UiScrollView>(), collection.VerticalScroll);
        var column = (Halvern.Engine.Ui.UiRect)presenter.Owner.Transform.FindPath("Column")!;
        Assert.Equal(BankShopPage.Size.Y, column.Local.Height, 0.5f);

        var global = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var reports = new List<BaseCustomEvent>();
        global.Resolve<AnalyticsSystem>().AddSubscriber<BankFreeCoinsAnalitycsSender>(reports.Add, consentOnly: false);
        var video = new Halvern.Game.Tests.match.outcome.popups.DoubleCoinsOfferTests.FakeVideo();
        var placement = world.Host.Engine.Assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(BankPackTemplates.FreeCoinsPlacementId)!;
        global.Resolve<Halvern.Ads.API.AdsSystem>().SetRewardedVideo(placement, video);
        var money = global.Resolve<CountedItem>(CountedItemIds.Money);
        var before = money.Count;

        collection.Packs.Single(p => p.Key.IsAdsPack).Value.Transform.FindPath("Card/Watch")!.Owner.Get<UiButton>()!.Click();
        video.Close(Halvern.Ads.API.Interface.AdsResult.Completed);
        world.Host.Step(10, 0.02);

        Assert.Equal(before + 100, money.Count);
        var report = Assert.Single(reports);
        Assert.Equal((BankFreeRewardAnalyticsController.BankPlace, 100), (report.Parameters["place"], report.Parameters["coins"]));
    }
}
