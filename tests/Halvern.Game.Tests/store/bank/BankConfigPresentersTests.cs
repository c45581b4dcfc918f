using Halvern.Bank;
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Inventory.Prices;
using Halvern.Presentation.Notifiers;
using Halvern.UI;

namespace Halvern.Game.Tests.store.bank;

/// <summary>The small presenters around the bank's content: its payments' proxy, its initializer and the show-more activator.</summary>
public class BankConfigPresentersTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bankconfig-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Receives the payments a proxy hands down.</summary>
    private sealed class PaymentsRecorder : BaseBehaviour, IPresenter<IReadOnlyList<Payment>>
    {
        public List<List<Payment>> Received { get; } = new();

        public void Initialize(IReadOnlyList<Payment> model) => Received.Add(model.ToList());
    }

    /// <summary>
    /// The initializer feeds the payer category's content to its hub once the scene is live, and the proxy hands the
    /// payments of its priced packs down in the content's order (the advert pack has none); a change of content feeds
    /// it again.
    /// </summary>
    [Fact]
    public void TheInitializerAndTheProxyHandDownTheContentsPaymentsAndFollowAContentChange()
    {
        PaymentsRecorder? recorder = null;
        using var world = BankWorld.Create(_data, global: g =>
        {
            var owner = g.Root.Child("BankPayments");
            owner.Add<PresenterHub>();
            owner.Add<BankConfigPresenterInitializer>();
            owner.Add<BankConfigPaymentsProxy>();
            recorder = owner.Child("List").Add<PaymentsRecorder>();
        });
        var payments = world.World.Container.Resolve<PaymentSystem>();
        Payment PriceOf(string pack) => payments.GetPayment(world.Pack("store/packs/" + pack), Halvern.Presentation.Factories.IAPVariantTypes.Undefined);

        var nonPayer = new[] { "RaceBundle", "BundleStarter", "CoinsLarge", "CoinsMedium", "CoinsSmall" }.Select(PriceOf).ToList();
        Assert.Equal([nonPayer], recorder!.Received);

        // A first purchase makes the player a payer (type and category at once): the converted payer's content is fed again.
        world.Host.Log.Expect(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
        world.Host.Services.LocalStore.BuyNext();
        world.World.Container.Resolve<Halvern.Inventory.ProductPackInstanceContainer>().GetInstance(world.Pack("store/packs/CoinsSmall")).TryPurchase(Halvern.Framework.GamePlace.Bank);
        world.Host.Step(60, 0.02);

        var converted = new[] { "RaceBundle", "CoinsLarge", "CoinsMedium", "BundleStarter", "CoinsSmall" }.Select(PriceOf).ToList();
        Assert.Equal([nonPayer, converted], recorder.Received);
    }

    /// <summary>
    /// The show-more button stays on while the content does not fit, whatever the orientation; in landscape the
    /// expanded layout's pass ends with a show-more button too, which its activator hides at once as the content fits,
    /// and an orientation change never shows it again.
    /// </summary>
    [Fact]
    public void TheShowMoreButtonHidesOnceTheContentFitsAndStaysHidden()
    {
        using var world = BankWorld.Create(_data);
        world.Open();
        var notifier = world.Collection.OrientationNotifier!;
        notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Portrait;
        Assert.True(world.Collection.MorePacksButton!.IsOn);

        notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        world.Collection.MorePacksButton!.Transform.FindPath("Button")!.Owner.Get<UiButton>()!.Click();
        world.RunUntilStable();
        var button = world.Collection.MorePacksButton!;
        Assert.False(button.IsOn);
        Assert.Null(world.Collection.HidePacksButton);

        notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Portrait;
        notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        world.Host.Step(2, 0.02);

        Assert.DoesNotContain("ShowMore", world.Shown());
    }
}
