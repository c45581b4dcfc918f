using Brookvane;
using Brookvane.Bank;
using Brookvane.Modules.Bank;
using Halvern.Bank;
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.tutorials;
using Halvern.Global.Utils;
using Halvern.Inventory.Prices;
using Halvern.Presentation.Factories;

namespace Halvern.Game.Tests.store.bank;

/// <summary>The out-of-moves variants of the bank pieces, in a scene of the real road beside the shipped bank popup.</summary>
public class OutOfMovesBankTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-oombank-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static OutOfMoveBankConfigurationPacksPresenter SmallBank(BankWorld world)
    {
        OutOfMoveBankConfigurationPacksPresenter? presenter = null;
        world.World.LoadScene("OutOfMovesBank", new FakeTutorialSystem(), main =>
        {
            presenter = main.Child("Bank").Add<OutOfMoveBankConfigurationPacksPresenter>(p =>
            {
                p.StopResetPack = true;
                p.BankPopup = new SceneReference(BankPopupScene.Path);
                p.DefaultLayoutConfig = world.Layout(BankPackTemplates.CompactLayoutId);
            });
        });
        world.Host.Step(2, 0.02);
        return presenter!;
    }

    private static void Buy(BankWorld world)
    {
        world.Host.Log.Expect(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
        world.Host.Services.LocalStore.BuyNext();
        world.World.Container.Resolve<Halvern.Inventory.ProductPackInstanceContainer>().GetInstance(world.Pack("store/packs/CoinsSmall")).TryPurchase(Halvern.Framework.GamePlace.Bank);
        world.Host.Step(120, 0.02);
    }

    /// <summary>
    /// Told to stop resetting, the small bank ignores a price change and a purchase made elsewhere, but rebuilds once
    /// after a purchase credited while the store popup is open on top of it.
    /// </summary>
    [Fact]
    public void OnlyAPurchaseInTheStorePopupOnTopRebuildsTheSmallBank()
    {
        using var world = BankWorld.Create(_data);
        var bank = SmallBank(world);
        var resets = 0;
        bank.ConfiguratorReset += () => resets++;
        var payment = world.World.Container.Resolve<PaymentSystem>().GetPayment(world.Pack("store/packs/CoinsMedium"), IAPVariantTypes.Undefined);
        world.Host.Log.Allow(LogLevel.Warning, "can't be used as a discount");

        payment.DiscountPrice = payment.OriginalPrice;
        world.Host.Step(3, 0.02);
        Buy(world);
        Assert.Equal(0, resets);

        world.Open();
        Buy(world);

        Assert.Equal(1, resets);
        Assert.NotNull(bank.Configurator);
    }

    /// <summary>The out-of-moves collection never offers show-more, even when the content does not fit.</summary>
    [Fact]
    public void TheOutOfMovesCollectionEndsWithTheHideMoreButton()
    {
        using var world = BankWorld.Create(_data);
        OutOfMoveBankProductPacksPresenter? collection = null;
        world.World.LoadScene("OutOfMovesBank", new FakeTutorialSystem(), main =>
        {
            var obj = main.Child("Bank");
            obj.Add<OutOfMoveBankConfigurationPacksPresenter>(p => p.DefaultLayoutConfig = world.Layout(BankPackTemplates.CompactLayoutId));
            var spawn = obj.UiChild("Small");
            collection = obj.Add<OutOfMoveBankProductPacksPresenter>(c =>
            {
                c.BigPacksSpawnLocation = c.MediumPacksSpawnLocation = c.SmallPacksSpawnLocation = spawn;
                c.ShowMorePacksPrefab = world.Host.Engine.Templates.Get(BankPackTemplates.ShowMoreId);
                c.HideMorePacksPrefab = world.Host.Engine.Templates.Get(BankPackTemplates.HideMoreId);
            });
        });
        world.Host.Step(2, 0.02);

        collection!.CreateProductsLists();
        world.Host.RunUntil(() => collection.PackCollectionStable && collection.PresentationCoroutine is null, 600, 0.02);

        Assert.True(collection.Configurator!.RequiredSquare > collection.Configurator.DefinedSquare);
        Assert.Null(collection.MorePacksButton);
        Assert.NotNull(collection.HidePacksButton);
    }

    /// <summary>The picture follows the pack's name: the first of two pairs wins, an unknown pack keeps the picture.</summary>
    [Fact]
    public void ThePackPictureIsTheFirstPairOfTheSameNameAndAnUnknownPackKeepsIt()
    {
        using var world = BankWorld.Create(_data);
        var assets = world.Host.Engine.Assets;
        Sprite red = assets.Load<Sprite>("art/chips/red")!, blue = assets.Load<Sprite>("art/chips/blue")!, start = assets.Load<Sprite>("art/chips/yellow")!;
        UiImage? image = null;
        ImageByProductPackPresenter? presenter = null;
        world.World.LoadScene("PackPicture", new FakeTutorialSystem(), main =>
        {
            var obj = main.UiChild("Picture");
            image = obj.Add<UiImage>(i => i.Sprite = start);
            presenter = obj.Add<ImageByProductPackPresenter>(p =>
            {
                p.ProductPackToSprite.Add(world.Pack("store/packs/CoinsLarge"), red);
                p.ProductPackToSprite.Add(world.Pack("store/packs/CoinsLarge"), blue);
            });
        });

        presenter!.Initialize(world.Pack("store/packs/CoinsSmall"));
        Assert.Same(start, image!.Sprite);
        presenter.Initialize(world.Pack("store/packs/CoinsLarge"));
        Assert.Same(red, image.Sprite);
    }
}
