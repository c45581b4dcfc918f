using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Halvern.Match.Underlays;

namespace Halvern.Game.Tests.match.elements;

public class UnderlayTests
{
    /// <summary>A 3 × 1 board; an underlay of the given health on (1, 0), under a chip of the kind and health given ("" for none).</summary>
    private static BoardWorld Open(int health, string chip = "", int chipHealth = 1)
    {
        var roots = new List<string> { LayoutJson.Cell(0, 0), LayoutJson.Cell(1, 0), LayoutJson.Cell(2, 0), ElementJson.Underlay(1, 0, health) };
        if (chip != "") roots.Add(LayoutJson.Chip(1, 0, chip == "box" ? LayoutJson.BoxOrigin : LayoutJson.RedOrigin, chipHealth == 1 ? null : chipHealth));
        return BoardWorld.Open(new Level("underlays", LayoutJson.Grid(3, 1, roots), 1));
    }

    private static UnderlayComponent Tile(BoardWorld world) => (UnderlayComponent)world.Cell(1, 0).Underlay!;

    private static void Hit(BoardWorld world, string type, int value = -1) =>
        world.Impacts.ScheduleImpact(world.Cell(1, 0), value, world.ImpactType(type)).Perform();

    [Theory]
    [InlineData(2, -1, new[] { 1 }, false)]
    [InlineData(1, -1, new[] { 0 }, true)]
    // Damage beyond the health stops at 0.
    [InlineData(2, -3, new[] { 0 }, true)]
    public void AnExposedTileLosesTheHitsValueAndGoesAtZero(int health, int value, int[] changes, bool destroyed)
    {
        using var world = Open(health);
        var tile = Tile(world);
        var seen = new List<int>();
        tile.HealthChanged += seen.Add;
        var gone = 0;
        tile.Destroyed += () => gone++;
        Hit(world, "Match", value);
        world.Host.Step(1);
        Assert.Equal(changes, seen);
        Assert.Equal(destroyed ? 1 : 0, gone);
        Assert.Equal(destroyed, tile.IsDestroyed);
        Assert.Equal(destroyed ? 0 : 1, world.Container.Resolve<UnderlayComponentProvider>().Underlays.Count);
        Assert.Equal(!destroyed, world.Cell(1, 0).Underlay is not null);
    }

    /// <summary>The tile (health 2) under a chip; the kind's settings in code: force types, ignore-damage and passing tags.</summary>
    [Theory]
    // A chip the hit leaves standing shields the tile; the hit that consumes it reaches the tile.
    [InlineData("box", 2, "Match", "", "", "", 2)]
    [InlineData("box", 1, "Match", "", "", "", 1)]
    [InlineData("red", 1, "Match", "", "", "", 1)]
    // A passing tag exposes the tile under a standing chip, yet an ordinary type needs a layer with an allowed tag ...
    [InlineData("box", 2, "Match", "", "", "Box", 2)]
    // ... while a force type damages it whatever the layers ...
    [InlineData("box", 2, "Explosion", "Explosion", "", "Box", 1)]
    // ... but never when the chip had an ignore-damage tag before the hit.
    [InlineData("box", 1, "Explosion", "Explosion", "Box", "", 2)]
    // A type the tile does not take leaves it alone even when the chip goes.
    [InlineData("red", 1, "ChipActivation", "", "", "", 2)]
    public void AHitReachesTheTileOnlyAsItsTypesAndTheChipsLayersAllow(string chip, int chipHealth, string type, string force, string ignore, string passing, int expected)
    {
        using var world = Open(2, chip, chipHealth);
        var tile = Tile(world);
        var assets = world.Host.Engine.Assets;
        ImpactType[] forced = force == "" ? [] : [world.ImpactType(force)];
        ChipTag[] ignored = ignore == "" ? [] : [assets.Load<ChipTag>("match/tags/" + ignore)!];
        ChipTag[] passes = passing == "" ? [] : [assets.Load<ChipTag>("match/tags/" + passing)!];
        tile.Settings = new UnderlaySettings("test", [world.ImpactType("Match"), world.ImpactType("Explosion")], forced, [], passes, ignored);
        Hit(world, type);
        Assert.Equal(expected, tile.Health);
    }

    [Fact]
    public void APassingTagExposesTheTileUnderAStandingChipAndAnAllowedTagLetsTheHitThrough()
    {
        using var world = Open(2, "box", 3);
        var tile = Tile(world);
        var box = world.Host.Engine.Assets.Load<ChipTag>("match/tags/Box")!;
        tile.Settings = new UnderlaySettings("test", [world.ImpactType("Match")], [], [], [], []);
        Assert.False(tile.CanBeImpacted(world.Cell(1, 0)));
        tile.Settings = new UnderlaySettings("test", [world.ImpactType("Match")], [], [box], [box], []);
        Assert.True(tile.CanBeImpacted(world.Cell(1, 0)));
        Hit(world, "Match");
        Assert.Equal(1, tile.Health);
    }

    [Fact]
    public void SilentOrUnchangedHealthAndAHandlerThatRestoresItNeverDestroyTheTile()
    {
        using var world = Open(2);
        var tile = Tile(world);
        var changes = 0;
        var destroying = 0;
        tile.HealthChanged += _ => changes++;
        tile.Destroying += _ => destroying++;
        tile.Health = 2;
        tile.SetHealthSilent(0);
        Assert.Equal((0, 0), (changes, destroying));
        tile.SetHealthSilent(2);
        tile.HealthChanged += h =>
        {
            if (h == 0) tile.Health = 1;
        };
        tile.Health = 0;
        Assert.Equal(0, destroying);
        Assert.Equal(1, tile.Health);
        Assert.False(tile.IsDestroyed);
    }

    [Fact]
    public void AHeldDestructionWaitsForItsHolderBeforeTheTileGoes()
    {
        using var world = Open(1);
        var tile = Tile(world);
        Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? held = null;
        tile.Destroying += handle => held = handle.Lock();
        var gone = 0;
        tile.Destroyed += () => gone++;
        Hit(world, "Match");
        world.Host.Step(1);
        Assert.Equal(0, gone);
        Assert.Same(tile, world.Cell(1, 0).Underlay);
        held!.Unlock();
        world.Host.Step(1);
        Assert.Equal(1, gone);
        Assert.Null(world.Cell(1, 0).Underlay);
        Assert.Empty(world.Container.Resolve<UnderlayComponentProvider>().Underlays);
    }

    [Fact]
    public void TheRegistryTakesATileOnceAndAnnouncesOnlyRealRemovals()
    {
        using var world = Open(1);
        var provider = world.Container.Resolve<UnderlayComponentProvider>();
        var tile = Tile(world);
        var events = new List<string>();
        provider.UnderlayAdded += _ => events.Add("added");
        provider.UnderlayRemoved += _ => events.Add("removed");
        provider.Register(tile);
        provider.Unregister(tile);
        provider.Unregister(tile);
        Assert.Equal(["removed"], events);
    }
}
