using Brookvane.Modules.Analytics.Events.Events.WelcomePack;
using Halvern.Analytics.Core;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Game.Tests.analytics.events;

/// <summary>The offer windows' reports through the lives' offer, a real popup shown and hidden on the real start-up road.</summary>
public class OfferWindowAnalyticsTests
{
    private sealed class Road : IDisposable
    {
        private readonly SceneReference _scene = new(NotEnoughLivesPopupScene.Path);

        public Road()
        {
            World = StartUpWorld.Start();
            World.RunUntilStartedUp();
            var registry = ProjectContext.GetInstance(World.Host.Engine).SceneContextRegistry;
            Popups = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
            Global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
            Global.Resolve<AnalyticsSystem>().AddSubscriber<OfferWindowEvent>(Sent.Add, consentOnly: false);
        }

        public StartUpWorld World { get; }

        public PopupSystem Popups { get; }

        public DependencyContainer Global { get; }

        public List<OfferWindowEvent> Sent { get; } = [];

        public ProductPackPurchasePopup Show()
        {
            var pack = Global.Resolve<ProductPackInstanceContainer>().GetInstance(World.Host.Engine.Assets.Load<ProductPack>(NotEnoughLivesPopupScene.LivesPackId)!);
            Popups.Show(_scene, new ProductPackPurchasePopup.Args { ProductPackInstance = pack, PurchaseResultCallback = _ => { } });
            World.Host.RunUntil(() => Popups.GetPopup(_scene) is { IsShown: true }, 120);
            return (ProductPackPurchasePopup)Popups.GetPopup(_scene)!;
        }

        public void Hide()
        {
            if (Popups.GetPopup(_scene) is not null) Popups.Hide(_scene);
            World.Host.RunUntil(() => Popups.GetPopup(_scene) is null, 600);
        }

        public List<(string Action, string Place, string Result, string Level, string IapId)> Reports() =>
            Sent.Select(e => ((string)e.Parameters["action"], (string)e.Parameters["place"], (string)e.Parameters["purchase_result"], (string)e.Parameters["level"], (string)e.Parameters["iap_id"])).ToList();

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Shown and closed unbought: opened, then closed, at "popup" (no key anywhere) and the main level; bought: the
    /// purchase closes the window, which reports "purchase" with "completed"; a coins price has no store id.
    /// </summary>
    [Fact]
    public void AnOfferWindowReportsItsOpeningAndItsCloseOrItsPurchase()
    {
        using var road = new Road();
        Assert.True(road.Global.Resolve<Lives>().TrySpend(5, Halvern.Framework.GamePlace.Location));

        road.Show();
        road.Hide();
        road.Show().PurchaseButton!.Click();
        road.Hide();

        Assert.Equal(
            [
                ("opened", "popup", "", "main_level1", ""), ("closed", "popup", "", "main_level1", ""),
                ("opened", "popup", "", "main_level1", ""), ("purchase", "popup", "completed", "main_level1", ""),
            ],
            road.Reports());
    }

    /// <summary>
    /// A window that reports only paid closes: closed unpaid it sends nothing; after a failed payment (too few coins)
    /// its close sends "purchase" with the failure's reason. Too few coins closes the other popups for the coins' own
    /// offer, which the game does not carry yet (its error is expected), and that close is the one reported.
    /// </summary>
    [Fact]
    public void AWindowThatReportsOnlyPaidClosesSendsNothingUnpaidAndTheReasonOfAFailedPayment()
    {
        using var road = new Road();

        road.Show().Owner.Get<OfferEventWindowAgent>()!.SendOnlyIfPurchaseResultNotNull = true;
        road.Hide();
        var money = road.Global.Resolve<CountedItem>(CountedItemIds.Money);
        Assert.True(money.TrySpend(money.Count, Halvern.Framework.GamePlace.Location));
        // Room for the pack's lives, so the coins are what the payment lacks.
        Assert.True(road.Global.Resolve<Lives>().TrySpend(5, Halvern.Framework.GamePlace.Location));
        var agent = road.Show().Owner.Get<OfferEventWindowAgent>()!;
        agent.SendOnlyIfPurchaseResultNotNull = true;
        agent.Owner.Get<ProductPackPurchasePopup>()!.PurchaseButton!.Click();
        road.World.Host.RunUntil(() => road.Sent.Count == 3, 600);

        Assert.Equal(
            [
                ("opened", "popup", "", "main_level1", ""),
                ("opened", "popup", "", "main_level1", ""), ("purchase", "popup", "failed", "main_level1", ""),
            ],
            road.Reports());
    }
}
