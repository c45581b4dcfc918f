using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>
/// The offers scene opened alone, its buttons tapped on the screen as a player does: "Pack square" shows the content's
/// product-pack square for the medium coin pack on sale; "Box pack" presents the small coin pack in its box.
/// </summary>
public class OffersDemoSceneTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-offers-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The square names the pack, shows its coins, strikes the price before the sale, asks the sale's price and labels
    /// the discount in whole steps of 5 % (4.99 down to 1.99 is 60 %). The button sits in the lower middle of the
    /// screen, under where the hidden advert cancel button waits: the tap must reach the button.
    /// </summary>
    [Fact]
    public void ThePackSquareShowsNameRewardsStruckPricePriceAndDiscountOfTheSale()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder });
        GameStartup.Register(host.Engine);
        host.Engine.Start(OffersDemoScene.Path);
        host.Step(120, 1 / 60.0);
        var demo = host.Engine.Scenes.FindFirst<OffersDemo>()!;

        Tap(host, OffersDemoScene.PackSquareLabel);
        host.Step(60, 1 / 60.0);

        var square = demo.Stage!.Transform.Children.Select(c => c.Owner).Single(o => o.Name != OffersDemoScene.BoxName);
        string Text(string path) => square.Transform.FindPath(path)!.Owner.Get<UiText>()!.Text;
        bool On(string path) => square.Transform.FindPath(path)!.Owner.IsLive;
        Assert.Equal(("Bag of coins", "4,99 €", "1,99 €", "-60%"), (Text("Name"), Text("Payment/Original/Text"), Text("Payment/Buy/Price/Text"), Text("Payment/Discount/Label")));
        Assert.True(On("Payment/Original") && On("Payment/Discount"));
        Assert.NotEmpty(square.Transform.FindPath("Rewards")!.Children);
    }

    /// <summary>"Box pack": the box appears and pings until tapped; the tap opens it, and the rewards popup shows its coins.</summary>
    [Fact]
    public void TheBoxPackOpensOnATapAndItsRewardsPopupShows()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder });
        GameStartup.Register(host.Engine);
        host.Engine.Start(OffersDemoScene.Path);
        host.Step(120, 1 / 60.0);
        var demo = host.Engine.Scenes.FindFirst<OffersDemo>()!;

        Tap(host, OffersDemoScene.BoxPackLabel);
        var box = demo.Box!;
        host.RunUntil(() => box.IsWaitingForTap, 300);
        host.Pointer.Tap(host.Engine.Ui.ScreenBounds((UiRect)box.Transform).Center);
        var global = Halvern.Framework.DI.ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new Halvern.Global.Utils.SceneReference(Halvern.Framework.DI.GlobalScene.Path)).Container;
        var popups = global.Resolve<Halvern.Popups.PopupSystem>();
        host.RunUntil(() => popups.CurrentPopup is Halvern.Popups.RewardsPopup { IsShown: true }, 600);
        Assert.IsType<Halvern.Popups.RewardsPopup>(popups.CurrentPopup);
    }

    private static void Tap(HeadlessHost host, string label) =>
        host.Pointer.Tap(host.Engine.Ui.ScreenBounds((UiRect)host.Engine.Scenes.FindByName(label)!.Transform).Center);
}
