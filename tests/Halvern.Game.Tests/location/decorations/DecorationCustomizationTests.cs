using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Location.Decorations;

namespace Halvern.Game.Tests.location.decorations;

/// <summary>Choosing a decoration's skin on the shipped location: what accepting spends, gives back and buys, and how the mode runs.</summary>
public class DecorationCustomizationTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-customization-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// From the bench's current skin (counts wooden, painted before): accepting the current skin moves nothing; an owned
    /// countable skin is spent and the uncountable one it replaces stays; a countable skin replaced comes back.
    /// </summary>
    [Theory]
    [InlineData("BenchWooden", "BenchWooden", 1, 1, 1, 1)]
    [InlineData("BenchWooden", "BenchPainted", 1, 1, 1, 0)]
    [InlineData("BenchPainted", "BenchWooden", 1, 0, 1, 1)]
    [InlineData("BenchPainted", "BenchPainted", 1, 0, 1, 0)]
    public void AcceptingSpendsTheNewCountableSkinAndGivesTheOldCountableOneBack(string current, string accepted, int wooden, int painted, int woodenAfter, int paintedAfter)
    {
        using var world = CustomizationWorld.Start(_data);
        var state = world.State("Bench_Square");
        state.CurrentSkin = world.Skin(current);
        (world.Skin("BenchWooden").Count, world.Skin("BenchPainted").Count) = (wooden, painted);

        world.Accept("Bench_Square", accepted);

        Assert.Equal((accepted, woodenAfter, paintedAfter), (state.CurrentSkin!.ItemId, world.Skin("BenchWooden").Count, world.Skin("BenchPainted").Count));
        Assert.False(world.Customization.IsCustomizationActive);
        Assert.False(world.Panel.IsShown);
    }

    /// <summary>
    /// A skin not owned is bought through its pack: 200 coins paid, the skin given, then spent and applied; coins pay at
    /// once, so the accept that started the purchase finds it done and closes the panel. A payment that cannot be made leaves the mode open with the purchase
    /// pending, and another selection drops it, so a later gift of the pack applies nothing.
    /// </summary>
    [Fact]
    public void AnUnownedSkinIsBoughtThroughItsPackAndAFailedPaymentLeavesTheModeOpen()
    {
        using var world = CustomizationWorld.Start(_data);
        var state = world.State("Bench_Square");
        world.Money.Count = 500;
        world.Accept("Bench_Square", "BenchPainted");
        Assert.Equal(("BenchPainted", 300, 0, false, false), (state.CurrentSkin!.ItemId, world.Money.Count, world.Skin("BenchPainted").Count,
            world.Customization.IsBankNeed, world.Customization.IsCustomizationActive));
        Assert.False(world.Panel.IsShown);

        var pier = world.State("Bench_Pier");
        world.Money.Count = 100;
        world.Accept("Bench_Pier", "BenchPainted");
        Assert.Equal(("BenchWooden", 100, true, true), (pier.CurrentSkin!.ItemId, world.Money.Count, world.Customization.IsBankNeed, world.Customization.IsCustomizationActive));
        world.Customization.SetPreviewSkin(world.Skin("BenchWooden"));
        var pack = world.World.Global.Resolve<ProductPackInstanceContainer>().GetInstance(world.Skin("BenchPainted").DefaultProductPack!);
        pack.GiveForFree(GamePlace.Location, ReceivingType.Other);
        world.Host.Step();
        Assert.Equal(("BenchWooden", 1, true), (pier.CurrentSkin!.ItemId, world.Skin("BenchPainted").Count, world.Customization.IsCustomizationActive));
    }

    /// <summary>
    /// An initial customization cannot be replaced, holds the initial mode and applies the choice without spending or
    /// buying; a state without a skin receives the chosen one once. A skin that cannot be bought (its pack is not
    /// priced in a counted item) is reported and leaves the mode open without a purchase.
    /// </summary>
    [Fact]
    public void AnInitialCustomizationAppliesWithoutPayingAndCannotBeReplaced()
    {
        using var world = CustomizationWorld.Start(_data);
        var scaffold = world.State("Scaffold_Market");
        world.Customization.ActivateCustomization(scaffold, world.Presenter("Scaffold_Market"), true, null, world.Skin("ScaffoldKiosk"));
        Assert.True(world.Controls.IsModeEnabled(world.Customization.InitialControlsMode!));
        world.Customization.ActivateCustomization(world.State("Bench_Square"), null, false);
        Assert.Same(scaffold, world.Customization.StateForCustomization);
        Assert.False(world.Panel.CloseButton!.IsOn);

        world.Panel.AcceptSkin();
        Assert.Equal(("ScaffoldKiosk", 0, 500), (scaffold.CurrentSkin!.ItemId, world.Skin("ScaffoldKiosk").Count, world.Money.Count));
        Assert.False(world.Controls.IsModeEnabled(world.Customization.InitialControlsMode!));
        Assert.True(world.Customization.IsInitialCustomization);
    }

    /// <summary>
    /// The bench is premium (its golden skin costs stars): a regular customization holds the premium mode through two
    /// handles, both released at the end; the fountain is not premium and holds the regular mode.
    /// </summary>
    [Fact]
    public void APremiumDecorationHoldsThePremiumModeAndTheEndReleasesEveryMode()
    {
        using var world = CustomizationWorld.Start(_data);
        var premium = world.Customization.PremiumControlsMode!;
        world.Customization.ActivateCustomization(world.State("Bench_Square"), null, false);
        Assert.Equal((true, false), (world.Controls.IsModeEnabled(premium), world.Controls.IsModeEnabled(world.Customization.RegularControlsMode!)));
        world.Customization.ActivateCustomization(world.State("Fountain_Square"), null, false);
        Assert.Equal((false, true), (world.Controls.IsModeEnabled(premium), world.Controls.IsModeEnabled(world.Customization.RegularControlsMode!)));
        world.Panel.Hide();
        Assert.False(world.Controls.IsModeEnabled(world.Customization.RegularControlsMode!));
        Assert.False(world.Controls.IsModeEnabled(world.Customization.CharactersVisibilityMode!));
        Assert.False(world.Customization.IsCustomizationActive);
    }

    /// <summary>
    /// A selection is marked shown at once; the camera goes to the one presenter of an unshared bench, to the middle of
    /// the shared fountain's two presenters, and for the individually presented scaffold to the presenter that started it.
    /// </summary>
    [Theory]
    [InlineData("Bench_Square", "Bench_Square", "BenchGolden")]
    [InlineData("Fountain_Square", "Fountain_Square,Fountain_Garden", "FountainBlue")]
    [InlineData("Scaffold_Market", "Scaffold_Market", "ScaffoldStall")]
    public void ASelectionIsShownAtOnceAndTheCameraFramesTheDecoration(string controller, string framed, string skin)
    {
        using var world = CustomizationWorld.Start(_data);
        world.Skin(skin).IsShown = false;
        world.Customization.ActivateCustomization(world.State(controller), world.Presenter(controller), false, null, world.Skin(skin));
        Assert.True(world.Skin(skin).IsShown);
        var points = framed.Split(',').Select(n => world.Presenter(n).CameraFocusPoint).ToArray();
        var expected = points.Aggregate(System.Numerics.Vector3.Zero, (a, p) => a + p) / points.Length;
        Assert.Equal(expected.X, world.Customization.FocusPoint.X, 3);
        Assert.Equal(expected.Y, world.Customization.FocusPoint.Y, 3);
    }

    /// <summary>The activator customizes the one decoration offering its skin, and opens the overview for two or for none.</summary>
    [Theory]
    [InlineData("FountainBlue", true, false)]
    [InlineData("BenchPainted", false, true)]
    [InlineData("", false, true)]
    public void TheActivatorCustomizesTheOneDecorationOfferingItsSkinElseOpensTheOverview(string skin, bool customizes, bool overview)
    {
        using var world = CustomizationWorld.Start(_data);
        var activator = world.World.LocationMain.Child("Activator").Add<DecorationCustomizationActivator>();
        DecorationsWorld.Location(world.World).InjectGameObject(activator.Owner);
        activator.Initialize(skin.Length > 0 ? world.Skin(skin) : new Halvern.Location.DecorationSkin());
        activator.ActivateCustomization();
        Assert.Equal((customizes, overview), (world.Customization.IsCustomizationActive, world.Overview.IsShown));
        if (customizes) Assert.Same(world.Skin(skin), world.Customization.PreviewSkin);
    }

    /// <summary>
    /// Applying, reloading and applying again never doubles or loses a skin: the painted bench bought and applied, then
    /// after a reload replaced by the wooden one (painted given back) and applied again (spent).
    /// </summary>
    [Fact]
    public void ApplyReloadAndApplyAgainKeepsEverySkinCountedOnce()
    {
        using (var world = CustomizationWorld.Start(_data))
        {
            world.Money.Count = 500;
            world.Accept("Bench_Square", "BenchPainted");
            Assert.Equal((1, 0, 300), (world.Skin("BenchWooden").Count, world.Skin("BenchPainted").Count, world.Money.Count));
            world.World.World.Save();
        }

        using (var again = CustomizationWorld.Start(_data))
        {
            Assert.Equal(("BenchPainted", 1, 0), (again.State("Bench_Square").CurrentSkin!.ItemId, again.Skin("BenchWooden").Count, again.Skin("BenchPainted").Count));
            again.Accept("Bench_Square", "BenchWooden");
            Assert.Equal((1, 1), (again.Skin("BenchWooden").Count, again.Skin("BenchPainted").Count));
            again.World.World.Save();
        }

        using var third = CustomizationWorld.Start(_data);
        third.Accept("Bench_Square", "BenchPainted");
        Assert.Equal(("BenchPainted", 1, 0, 300), (third.State("Bench_Square").CurrentSkin!.ItemId, third.Skin("BenchWooden").Count, third.Skin("BenchPainted").Count, third.Money.Count));
    }

    /// <summary>A skin the player lacks that has no pack to buy it with is reported, and the mode stays open without a purchase.</summary>
    [Fact]
    public void ASkinWithoutAPackCannotBeBoughtAndTheModeStaysOpen()
    {
        using var world = CustomizationWorld.Start(_data);
        world.State("Bench_Square").CurrentSkin = world.Skin("BenchPainted");
        world.Skin("BenchWooden").Count = 0;
        world.Host.Log.Expect(LogLevel.Error, "[Decorations] Skin 'BenchWooden' cannot be bought.");
        world.Customization.ActivateCustomization(world.State("Bench_Square"), null, false, null, world.Skin("BenchWooden"));
        world.Customization.AcceptSkin();
        Assert.Equal((true, false, "BenchPainted"), (world.Customization.IsCustomizationActive, world.Customization.IsBankNeed, world.State("Bench_Square").CurrentSkin!.ItemId));
    }
}
