using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>The offers scene opened alone: "Pack square" shows the content's product-pack square for the medium coin pack on sale.</summary>
public class OffersDemoSceneTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-offers-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The square names the pack, shows its coins, strikes the price before the sale, asks the sale's price and labels
    /// the discount in whole steps of 5 % (4.99 down to 1.99 is 60 %).
    /// </summary>
    [Fact]
    public void ThePackSquareShowsNameRewardsStruckPricePriceAndDiscountOfTheSale()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder });
        GameStartup.Register(host.Engine);
        host.Engine.Start(OffersDemoScene.Path);
        host.Step(120, 1 / 60.0);
        var demo = host.Engine.Scenes.FindFirst<OffersDemo>()!;

        host.Engine.Scenes.FindByName(OffersDemoScene.PackSquareLabel)!.Get<UiButton>()!.Click();
        host.Step(60, 1 / 60.0);

        var square = demo.Stage!.Transform.Children.Single().Owner;
        string Text(string path) => square.Transform.FindPath(path)!.Owner.Get<UiText>()!.Text;
        bool On(string path) => square.Transform.FindPath(path)!.Owner.IsLive;
        Assert.Equal(("Bag of coins", "4,99 €", "1,99 €", "-60%"), (Text("Name"), Text("Payment/Original/Text"), Text("Payment/Buy/Price/Text"), Text("Payment/Discount/Label")));
        Assert.True(On("Payment/Original") && On("Payment/Discount"));
        Assert.NotEmpty(square.Transform.FindPath("Rewards")!.Children);
    }
}
