using Brookvane;
using Brookvane.Bank;
using Brookvane.Modules.Bank;
using Halvern.Bank;
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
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

    /// <summary>
    /// The row's strip is as wide as its packs, never narrower than the viewport: three packs fit and nothing scrolls,
    /// five make it scroll sideways, from the first pack at the left edge to the last at the right.
    /// </summary>
    [Theory]
    [InlineData(3, 910f)]
    [InlineData(5, 1530f)]
    public void TheRowsStripIsAsWideAsItsPacksAndScrollsSidewaysWhenTheyDoNotFit(int packs, float width)
    {
        using var world = BankWorld.Create(_data);
        SceneObject? row = null;
        UiScrollView? scroll = null;
        world.World.LoadScene("OutOfMovesRow", new FakeTutorialSystem(), main =>
        {
            var bank = main.UiChild("Bank");
            bank.Rect!.SetSize(OutOfMovesBank.Size);
            (row, scroll) = OutOfMovesBank.BuildRow(bank);
            for (var i = 0; i < packs; i++) row.UiChild("Pack" + i).Rect!.SetSize(BankPackTemplates.SmallSize);
        });
        world.Host.Step(3, 0.02);

        var strip = (UiRect)row!.Transform.Parent!;
        Assert.Equal(width, strip.Local.Width, 0.5f);
        var bank = strip.Parent!;
        var first = (UiRect)row.Transform.Children[0];
        var last = (UiRect)row.Transform.Children[^1];
        scroll!.HorizontalRatio = 0f;
        world.Host.Step(1, 0.02);
        Assert.Equal(-OutOfMovesBank.Size.X / 2, EdgeIn(bank, first, left: true), 1f);
        scroll.HorizontalRatio = 1f;
        world.Host.Step(1, 0.02);
        Assert.Equal(OutOfMovesBank.Size.X / 2, EdgeIn(bank, last, left: false), 1f);
    }

    // The x of a cell's left or right edge in the bank's own space (its middle at 0).
    private static float EdgeIn(Transform bank, UiRect cell, bool left)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        cell.WorldCorners(corners);
        System.Numerics.Matrix4x4.Invert(bank.LocalToWorld, out var toBank);
        return System.Numerics.Vector3.Transform(left ? corners[0] : corners[2], toBank).X;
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
