using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Location;
using Halvern.Location.Decorations;
using Halvern.Location.Decorations.UI;
using Halvern.Synchronization;
using Halvern.Testing;

namespace Halvern.Game.Tests.location.decorations;

/// <summary>
/// The decorations' looks and their loading on the shipped location, the skin hint's closing, the button's currency,
/// and a skin reference as its decoration saves it.
/// </summary>
public class DecorationLooksTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-decoration-looks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static string Spawned(CustomizationWorld world, string controller) =>
        string.Join(",", world.Presenter(controller).SkinPresenters
            .Where(p => p.Owner.Transform.FindPath(LocationDecorations.LookName) is { Owner.IsDestroyed: false })
            .Select(p => p.DecorationSkin!.ItemId));

    /// <summary>
    /// After the location's load only the current skins' looks exist; a customization loads the looks of every skin of
    /// its decoration (not of the other bench's state) and gives them up when it ends; the preparation of a
    /// customization holds a decoration's looks until it is disposed.
    /// </summary>
    [Fact]
    public void OnlyTheCurrentLooksAreLoadedUntilACustomizationHoldsEveryLookOfItsDecoration()
    {
        using var world = CustomizationWorld.Start(_data);
        Assert.Equal(("BenchWooden", "BenchWooden", "ScaffoldPlaceholder"), (Spawned(world, "Bench_Square"), Spawned(world, "Bench_Pier"), Spawned(world, "Scaffold_Market")));

        world.Customization.ActivateCustomization(world.State("Bench_Square"), world.Presenter("Bench_Square"), false, null, world.Skin("BenchPainted"));
        world.Host.Step(5, 1 / 60.0);
        Assert.Equal(("BenchWooden,BenchPainted,BenchGolden", "BenchWooden"), (Spawned(world, "Bench_Square"), Spawned(world, "Bench_Pier")));
        Assert.True(world.Presenter("Bench_Square").SkinPresenters.Single(p => p.DecorationSkin!.ItemId == "BenchPainted").Owner.IsOn);
        world.Panel.Hide();
        world.Settle();
        Assert.Equal(("BenchWooden", false), (Spawned(world, "Bench_Square"), world.Presenter("Bench_Square").CustomizationSkinsHandle is not null));

        var preparation = world.Customization.PrepareCustomization(world.State("Scaffold_Market"));
        world.Host.Step(5, 1 / 60.0);
        Assert.Equal((true, "ScaffoldPlaceholder,ScaffoldStall,ScaffoldKiosk"), (preparation.LoadProcess!.IsCompleted, Spawned(world, "Scaffold_Market")));
        preparation.Dispose();
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal("ScaffoldPlaceholder", Spawned(world, "Scaffold_Market"));
    }

    /// <summary>
    /// The developer panel's button starts the scaffold's initial customization after preparing its looks (a second
    /// press while it runs does nothing); choosing a skin ends it and gives the looks up.
    /// </summary>
    [Fact]
    public void TheDevelopmentButtonStartsTheScaffoldsInitialCustomization()
    {
        using var world = CustomizationWorld.Start(_data);
        var drawer = DecorationsWorld.Map(world.World, LocationDecorations.RootName).Get<DecorationsCheatDrawer>()!;
        var scaffold = world.State("Scaffold_Market");
        Assert.True(drawer.StartInitialCustomization(scaffold));
        world.Host.Step(5, 1 / 60.0);
        Assert.Equal((true, true), (world.Customization.IsInitialCustomization, ReferenceEquals(scaffold, world.Customization.StateForCustomization)));
        Assert.False(drawer.StartInitialCustomization(world.State("Bench_Square")));
        world.Customization.SetPreviewSkin(world.Skin("ScaffoldStall"));
        world.Panel.AcceptSkin();
        world.Settle();
        Assert.Equal(("ScaffoldStall", false, "ScaffoldStall"), (scaffold.CurrentSkin!.ItemId, world.Customization.IsCustomizationActive, Spawned(world, "Scaffold_Market")));
    }

    /// <summary>The hint follows the selected button and closes once the strip moves the button's centre out of the strip, not before.</summary>
    [Theory]
    [InlineData(-100f, true)]
    [InlineData(-2000f, false)]
    public void TheHintClosesWhenItsButtonLeavesTheStrip(float shift, bool stillShown)
    {
        using var world = CustomizationWorld.Start(_data);
        world.Customization.ActivateCustomization(world.State("Bench_Square"), null, false, null, world.Skin("BenchPainted"));
        world.Settle();
        var hint = world.Panel.SkinInfoHint!;
        Assert.True(hint.IsShown);
        var buttons = world.Panel.ButtonsPanel!.Rect!;
        buttons.Offset2 = buttons.Offset2 with { X = buttons.Offset2.X + shift };
        world.Host.Step(3, 1 / 60.0);
        Assert.Equal(stillShown, hint.IsShown);
    }

    /// <summary>
    /// The button's currency shows the coins of the painted bench's price and the stars of the golden one's; a skin
    /// that can no longer be received (the wooden bench, at its maximum) shows none.
    /// </summary>
    [Fact]
    public void TheCurrencyIconShowsTheAllowedItemOfTheSkinsPriceWhileTheSkinCanBeReceived()
    {
        using var world = CustomizationWorld.Start(_data);
        world.State("Bench_Square").CurrentSkin = world.Skin("BenchGolden");
        world.Customization.ActivateCustomization(world.State("Bench_Square"), null, false);
        world.Settle();
        string Currency(string skin)
        {
            var button = world.Panel.SkinButtons.Single(b => b.DecorationSkin!.ItemId == skin);
            var currency = button.Owner.Transform.FindPath("Currency")!.Owner;
            return currency.IsOn ? currency.Get<DecorationSkinCurrencyPresenter>()!.SourceModel!.DefaultProductPack!.Price is Halvern.Inventory.Prices.CountedItemPrice p ? p.Item!.ItemId : "?" : "";
        }

        Assert.Equal(("", "Money", "Stars"), (Currency("BenchWooden"), Currency("BenchPainted"), Currency("BenchGolden")));
    }

    /// <summary>
    /// A decoration saves a skin as its item id and reads an id back as its own skin (anything else as none); the
    /// shown flag raises <c>Shown</c> on every change, either way, and not when set to the value it has.
    /// </summary>
    [Fact]
    public void ADecorationSavesItsSkinsByIdAndTheShownFlagRaisesOnEveryChange()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var bench = host.Engine.Assets.Load<Decoration>(LocationDecorations.BenchId)!;
        var golden = bench.FindSkin("BenchGolden")!;
        Assert.Equal("BenchGolden", ((ValueNode<string>)bench.Serialize(golden)).Value);
        Assert.Same(golden, bench.Deserialize(new ValueNode<string>("BenchGolden")));
        Assert.Null(bench.Deserialize(new ValueNode<string>("FountainBlue")));

        var raised = new List<bool>();
        golden.Shown += s => raised.Add(s.IsShown);
        golden.IsShown = false;
        golden.IsShown = true;
        golden.IsShown = true;
        golden.IsShown = false;
        Assert.Equal([true, false], raised.Skip(raised.Count - 2));
    }
}
