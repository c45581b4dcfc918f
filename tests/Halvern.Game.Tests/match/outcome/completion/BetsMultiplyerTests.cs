using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.UI;
using Halvern.Inventory;
using Halvern.Match.Outcome;
using Halvern.UI;

namespace Halvern.Game.Tests.match.outcome.completion;

/// <summary>
/// The bet of the global scene (steps 1, 2, 3) on the real road: the briefing's switcher moves it, what the level
/// takes follows it, the saved index survives a restart and is clamped, and bets switched off count as 1.
/// </summary>
public sealed class BetsMultiplyerTests : IDisposable
{
    private const string ServicePath = "LevelPrices/BetsMultiplyerService";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Plus moves x1 → x2 → x3 and stays at x3 (still reporting 3, the notice made again); the pictures and the
    /// buttons' looks follow, the price and the play button's badge show the lives times the bet, and the first move
    /// of the level pays two lives at x2.
    /// </summary>
    [Fact]
    public void TheBriefingsSwitcherMovesTheBetAndTheLevelPaysTheLivesTimesTheBet()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-win", "bonus9x9"]);
        world.Host.Step(2, 1 / 60.0);
        var service = world.Global.Resolve<BetsMultiplyerService>();
        var changes = new List<int>();
        service.CurrentMultiplyChanged += changes.Add;
        var main = world.OpenBriefing().Roots.Single(r => r.Name == "Main");
        var spawner = Find(main, "Panel/Bets/Notification").Get<BetsMultiplyerNotificationSpawner>()!;
        string View() =>
            $"{Steps(main)} minus {Look(main, "Minus")} plus {Look(main, "Plus")} | {Text(main, "Panel/Price")} | {Badge(main)}";

        Assert.Equal("x1 minus gray plus green | 1 Life | 1", View());
        Assert.Null(spawner.SpawnedNotification);

        Click(main, "Plus");
        Assert.Equal("x2 minus green plus green | 2 Lives | 2", View());
        Assert.Equal("x2", spawner.SpawnedNotification!.FindBelow<UiText>()!.Text);

        Click(main, "Plus");
        var max = spawner.SpawnedNotification!;
        Assert.Equal("Max bet!", max.FindBelow<UiText>()!.Text);
        Click(main, "Plus");
        world.Host.Step();
        Assert.Equal("x3 minus green plus gray | 3 Lives | 3", View());
        Assert.Equal([2, 3, 3], changes);
        Assert.NotSame(max, spawner.SpawnedNotification);
        Assert.True(max.IsDestroyed);
        Assert.Single(spawner.Owner.Transform.Children);

        Click(main, "Minus");
        Assert.Equal("x2 minus green plus green | 2 Lives | 2", View());
        var payed = new List<string>();
        world.Global.Resolve<LevelPriceManager>().LevelPayed += (price, units, tickets) => payed.Add($"{price.Name} {units} {tickets}");
        var loaded = world.Loaded.Count;
        world.PressBriefingPlay();
        world.Host.Engine.Scenes.Close(world.Briefing!);
        world.RunUntilLoaded(Halvern.Match.Match3Scene.Path, loaded);
        Assert.Equal(LevelResult.Win, world.PlayOut(1));
        Assert.Equal(["LevelPrice_Lives1 2 0"], payed);
        Assert.Equal(3, world.World.Lives.Count);
    }

    /// <summary>The chosen index is saved; a saved index outside the steps is clamped, and one that is not a number is logged and read as the first step.</summary>
    [Theory]
    [InlineData("1", 1, 2, null)]
    [InlineData("2", 2, 3, null)]
    [InlineData("7", 2, 3, null)]
    [InlineData("-3", 0, 1, null)]
    [InlineData("\"two\"", 0, 1, "[BetsMultiplyerService] The saved \"CurrentIndex\" is not a number")]
    public void TheSavedIndexIsReadBackClampedIntoTheSteps(string saved, int index, int multiply, string? error)
    {
        using (var first = EconomyWorld.Create(_data))
        {
            first.Container.Resolve<BetsMultiplyerService>().NextValue();
            first.Save();
            Assert.Equal(1, (int)JsonNode.Parse(first.GlobalFile)![BetsMultiplyerService.SaveId]![BetsMultiplyerService.CurrentIndexKey]!);
        }

        var path = Directory.GetFiles(_data, "global.json", SearchOption.AllDirectories).Single();
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        root[BetsMultiplyerService.SaveId] = JsonNode.Parse("{ \"" + BetsMultiplyerService.CurrentIndexKey + "\": " + saved + " }");
        File.WriteAllText(path, root.ToJsonString());

        using var second = EconomyWorld.Create(_data, before: h =>
        {
            if (error is not null) h.Log.Expect(LogLevel.Error, error);
        });
        var service = second.Container.Resolve<BetsMultiplyerService>();
        Assert.Equal((index, multiply, true), (service.CurrentIndex, service.CurrentMultiply, service.IsActive));
    }

    /// <summary>With the bets' object off, every consumer uses 1 whatever the saved bet: the price multiplier, the payment and the amount shown.</summary>
    [Fact]
    public void BetsSwitchedOffCountAsOne()
    {
        using var world = EconomyWorld.Create(_data, global: g => PriceView(g.Root));
        world.Host.Step(2, 1 / 60.0);
        var service = world.Container.Resolve<BetsMultiplyerService>();
        service.NextValue();
        service.NextValue();
        var view = GlobalMain(world).Transform.FindPath("PriceView")!.Owner;
        Assert.Equal("3", Text(view, "Price/Count"));

        service.Owner.TurnOn(false);
        service.PreviosValue();
        service.NextValue();
        var manager = world.Container.Resolve<LevelPriceManager>();

        Assert.Equal((false, 3, 1), (service.IsActive, service.CurrentMultiply, manager.PriceMultiplier));
        Assert.Equal("1", Text(view, "Price/Count"));
        Assert.True(manager.CanLevelPriceBePayed(manager.CurrentLevelInfo!));
        Assert.True(manager.TryPayLevelPrice(LevelPaymentPlace.LevelStarted));
        Assert.Equal(4, world.Lives.Count);
        service.Owner.TurnOn(true);
    }

    /// <summary>
    /// The tickets against bet 3 (tickets cover it when there are three or more): the ticket text, whether the normal
    /// price shows, and the lives the level takes beside the tickets. The views follow tickets received later.
    /// </summary>
    [Theory]
    [InlineData(5, "5/3", false, "")]
    [InlineData(3, "3/3", false, "")]
    [InlineData(2, "2/2", true, "1")]
    [InlineData(1, "1", true, "2")]
    [InlineData(0, "0/0", true, "3")]
    public void TheTicketViewsShowWhatTheTicketsCoverOfTheBet(int tickets, string ticketText, bool priceShown, string lives)
    {
        using var world = EconomyWorld.Create(_data, global: g => PriceView(g.Root));
        world.Host.Step(2, 1 / 60.0);
        var service = world.Container.Resolve<BetsMultiplyerService>();
        var view = GlobalMain(world).Transform.FindPath("PriceView")!.Owner;
        service.NextValue();
        service.NextValue();

        world.Item("Tickets").Receive(tickets, ReceivingType.Earned, GamePlace.Unknown);

        Assert.Equal((ticketText, priceShown, lives), (Text(view, "Tickets"), Find(view, "Price").IsOn, Text(view, "Price/Count")));
        view.Get<FreeEnterMatch3CountPresenter>()!.Dispose();
        Assert.True(Find(view, "Price").IsOn);
    }

    /// <summary>A view of the current level's price as the briefing has one: the tickets' text over the normal price's amount.</summary>
    private static void PriceView(SceneObject main)
    {
        var view = main.UiChild("PriceView");
        var tickets = view.UiChild("Tickets").Add<UiText>();
        var price = view.UiChild("Price");
        price.Add<PresenterHub>();
        price.Add<CurrentLevelPriceInitializer>();
        price.UiChild("Count").Add<UiText>().Owner.Add<CountedItemQuantityMultiplyerCountPresenterRichText>();
        view.Add<FreeEnterMatch3CountPresenter>(p => (p.PaymentText, p.StandartPriceGo) = (tickets, price));
    }

    private static SceneObject GlobalMain(EconomyWorld world) =>
        world.Host.Engine.Scenes.Find(Halvern.Framework.DI.GlobalScene.Path)!.Roots.Single(r => r.Name == "Main");

    private static SceneObject Find(SceneObject root, string path) => root.Transform.FindPath(path)!.Owner;

    private static string Text(SceneObject root, string path) => Find(root, path).Get<UiText>()!.Text;

    // The badge of the play button's look for a lives price.
    private static string Badge(SceneObject main) => Text(Find(main, "Panel/Play").Get<PlayButtonPresenter>()!.PlayButton!, "Cost/Count");

    private static void Click(SceneObject main, string button) => Find(main, "Panel/Bets/" + button).Get<UiButton>()!.Click();

    private static string Look(SceneObject main, string button) => Find(main, "Panel/Bets/" + button).Get<ButtonSkinSetter>()!.IsGreen ? "green" : "gray";

    private static string Steps(SceneObject main) =>
        string.Join(",", Find(main, "Panel/Bets/Steps").Transform.Children.Where(c => c.Owner.IsOn).Select(c => c.Owner.Name));
}
