/*
 * Tests the system that grows grass underlays on cells, together with the registry of roller
 * shutters. Open builds a board of four cells in a row with a red chip, a box, an underlay and an
 * empty cell, so each x stands for one case. GetActualNeighbours filters positions and adds to a
 * running total, while GenerateGrass changes the cells and reports how many positions it was
 * given. The tests follow both through cell state, the underlay provider and the events raised.
 */
using System.Numerics;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Levels;
using Halvern.Match.Cell;
using Halvern.Match.Health;
using Halvern.Match.Impacting;
using Halvern.Match.RollerShutters;
using Halvern.Match.Underlays;

namespace Halvern.Game.Tests.match.elements;

public class GrassGeneratorTests
{
    /// <summary>A 4 × 1 board: a red chip on (0, 0), a box on (1, 0), (2, 0) empty under an underlay of the given health, (3, 0) empty.</summary>
    private static BoardWorld Open(int underlayHealth = 1, bool withGridAnimation = false)
    {
        var roots = new List<string>
        {
            LayoutJson.Cell(0, 0), LayoutJson.Cell(1, 0), LayoutJson.Cell(2, 0), LayoutJson.Cell(3, 0),
            LayoutJson.Chip(0, 0), LayoutJson.Chip(1, 0, LayoutJson.BoxOrigin), ElementJson.Underlay(2, 0, underlayHealth),
        };
        return BoardWorld.Open(new Level("grass", LayoutJson.Grid(4, 1, roots), 1), withGridAnimation: withGridAnimation);
    }

    private static GrassGeneratorSystem Generator(BoardWorld world) => world.Container.Resolve<GrassGeneratorSystem>();

    private static List<Vector2> Positions(params (float X, float Y)[] points) => points.Select(p => new Vector2(p.X, p.Y)).ToList();

    [Fact]
    public void NeighboursKeepExistingCellsWithoutAnIgnoredChipInOrderAndAddUpOverCalls()
    {
        using var world = Open();
        var generator = Generator(world);
        // Chips are ignored by their settings, so the entry is taken from the box that stands on
        // (1, 0).
        generator.IgnoreListChipSettings = [world.Cell(1, 0).Chip!.Settings];
        // (9, 0) has no cell; (1.7, 0.2) rounds down onto the box, which is ignored.
        var kept = generator.GetActualNeighbours(Positions((3, 0), (9, 0), (1.7f, 0.2f), (0, 0), (2.9f, 0)));
        // The kept positions come back rounded down and in the order given: (2.9, 0) becomes (2,
        // 0) and stays last.
        Assert.Equal(Positions((3, 0), (0, 0), (2, 0)), kept);
        generator.GetActualNeighbours(Positions((3, 0)));
        // The first call kept 3 and this one keeps 1, so the total is 4; (3, 0) counts again
        // although it was kept before.
        Assert.Equal(4, generator.TotalCountUnderlays);
    }

    [Fact]
    public void GrowingMakesNewGrassRefreshesWornGrassLeavesIntactGrassAndCountsEveryPositionGiven()
    {
        using var world = Open(underlayHealth: 1);
        var generator = Generator(world);
        // The ignore list is not read when growing: the box's cell gets grass too.
        generator.IgnoreListChipSettings = [world.Cell(1, 0).Chip!.Settings];
        var provider = world.Container.Resolve<UnderlayComponentProvider>();
        var worn = (UnderlayComponent)world.Cell(2, 0).Underlay!;
        var wornChanges = new List<int>();
        // Subscribed before growing, to show that the refresh from 1 to 2 raises no HealthChanged.
        worn.HealthChanged += wornChanges.Add;
        var counts = new List<int>();
        generator.UpdateCountUnderlaysInGeneratorStateAction += counts.Add;

        generator.GenerateGrass(Positions((1, 0), (2, 0), (3, 0), (7, 0)));

        // All four positions count, even (7, 0), which has no cell.
        Assert.Equal([4], counts);
        Assert.Equal(2, worn.Health);
        Assert.Empty(wornChanges);
        foreach (var x in new[] { 1, 3 })
        {
            var grown = Assert.IsType<UnderlayComponent>(world.Cell(x, 0).Underlay);
            Assert.Equal(GrassGeneratorSystem.GrassHealth, grown.Health);
            // A new tile hangs under its cell's transform and is registered with the provider, as
            // the next check shows.
            Assert.Same(world.Cell(x, 0).Transform, grown.Transform.Parent);
            Assert.Contains(grown, provider.Underlays);
        }

        // Intact grass stays as it is, yet its position is counted.
        var before = world.Cell(3, 0).Underlay;
        generator.GenerateGrass(Positions((3, 0)));
        Assert.Same(before, world.Cell(3, 0).Underlay);
        Assert.Equal([4, 1], counts);
        // The tiles of health 2 are those at x = 1, 2 and 3; the second call added none.
        Assert.Equal(3, provider.Underlays.Count(u => u.Health == 2));
    }

    [Fact]
    public void AFreshTileAsksItsViewForTheAppearAnimationAndTakesHitsAsGrass()
    {
        using var world = Open();
        var generator = Generator(world);
        var appeared = 0;
        // The tile does not exist yet, so its event is reached through UnderlayAdded, which is
        // raised before the tile asks for its animation.
        world.Container.Resolve<UnderlayComponentProvider>().UnderlayAdded += u => u.GeneratedGrassAction += () => appeared++;
        generator.GenerateGrass(Positions((3, 0)));
        Assert.Equal(1, appeared);
        var tile = (UnderlayComponent)world.Cell(3, 0).Underlay!;
        world.Impacts.ScheduleImpact(world.Cell(3, 0), -1, world.ImpactType("Match")).Perform();
        // Fresh grass has health 2, and the impact of -1 takes one of it.
        Assert.Equal(1, tile.Health);
    }

    [Fact]
    public void ALeftoverTileThatTheCellDoesNotHoldIsRemovedAndGrassGrowsThereOnlyNextTime()
    {
        using var world = Open();
        var generator = Generator(world);
        var leftover = (UnderlayComponent)world.Cell(2, 0).Underlay!;
        // Only the cell's reference is dropped; the tile object is still there for the generator
        // to find.
        world.Cell(2, 0).Underlay = null;
        generator.GenerateGrass(Positions((2, 0)));
        world.Host.Step(1);
        Assert.True(leftover.IsDestroyed);
        // The first call only clears the leftover away, so the cell is still bare until the call
        // below.
        Assert.Null(world.Cell(2, 0).Underlay);
        generator.GenerateGrass(Positions((2, 0)));
        Assert.Equal(2, world.Cell(2, 0).Underlay!.Health);
    }

    [Fact]
    public void TheTotalIsAnnouncedOneFrameAfterTheGridIsSetUpAndForgottenWhenDisabled()
    {
        using var world = Open(withGridAnimation: true);
        var generator = Generator(world);
        generator.GetActualNeighbours(Positions((0, 0), (3, 0)));
        var counts = new List<int>();
        generator.UpdateCountUnderlaysInGeneratorStateAction += counts.Add;
        var animator = world.Animator();
        world.Host.Step(2);
        // An announcement from the opening of the board may have arrived in the two frames before;
        // only those after the new setup are to be counted.
        counts.Clear();
        var countsAtSetup = new List<int>();
        // Notes how many announcements had come when the grid was set up; the 0 expected below
        // means that the total follows later.
        animator.SetupGrid += () => countsAtSetup.Add(counts.Count);
        // The grid view is set up again when its animator comes back on.
        animator.Enabled = false;
        animator.Enabled = true;
        world.Host.RunUntil(() => counts.Count > 0, maxFrames: 10);
        Assert.Equal([0], countsAtSetup);
        // The total is 2, one for each position kept above, and it is announced once.
        Assert.Equal([2], counts);
        generator.Enabled = false;
        Assert.Equal(0, generator.TotalCountUnderlays);
    }

    [Fact]
    public void TheRollerShutterRegistryAnnouncesEachShutterAddedOnceAndOnlyRealRemovals()
    {
        using var world = Open();
        var registry = world.Container.Resolve<RollerShutterComponentProvider>();
        var shutter = new FakeRollerShutter();
        var events = new List<string>();
        registry.Added += _ => events.Add("added");
        registry.Destroyed += _ => events.Add("destroyed");
        registry.Register(shutter);
        registry.Register(shutter);
        registry.Unregister(new FakeRollerShutter());
        registry.Unregister(shutter);
        registry.Unregister(shutter);
        // Five calls give two events: the second Register, the removal of a shutter that was never
        // added and the repeated Unregister are silent.
        Assert.Equal(["added", "destroyed"], events);
        Assert.Empty(registry.Components);
    }
}

/// <summary>A roller shutter that takes no hit.</summary>
internal sealed class FakeRollerShutter : IRollerShutter
{
    public HealthController HealthController { get; } = new();

    public IRollerShutter.ChipPassedAction? ChipPassed { get; set; }

    /// <summary>
    /// The impact value is handed back unchanged, so nothing of it is used up here.
    /// </summary>
    public int OnCellImpacting(int impactValue, ImpactType type) => impactValue;
}
