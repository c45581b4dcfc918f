using Halvern.Match.View;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Conveyors;
using Halvern.Match.Teleports;
using Halvern.UI;

namespace Halvern.Game.Tests.match.elements;

public class ConveyorBlockViewTests
{
    /// <summary>
    /// A 3 × 2 board with a row of three blocks heading right along y = 1 whose last block jumps back to the first; the
    /// chip views, the grid shown.
    /// </summary>
    private static BoardWorld OpenRow()
    {
        var blocks = new[]
        {
            ElementJson.Conveyor(0, 1, Direction.Right, 1, 1), ElementJson.Conveyor(1, 1, Direction.Right, 2, 1),
            ElementJson.Conveyor(2, 1, Direction.Right, 0, 1),
        };
        var roots = ElementJson.All(3, 2).Select(c => LayoutJson.Cell(c.X, c.Y)).Concat(blocks).ToList();
        return Shown(BoardWorld.Open(new Level("conveyor-views", LayoutJson.Grid(3, 2, roots), 1), BoardWorld.CreateHost(fakeElements: false),
            withViews: true, withGridAnimation: true));
    }

    /// <summary>
    /// A 3 × 3 board with the same belt along the bottom row holding red, blue and yellow (the slot-less middle block, when
    /// asked for, carries its placeholder instead); above it green, purple and orange chips that
    /// <see cref="CountedMove"/> lines up at the top, so nothing falls. The real chip factory and gravity run.
    /// </summary>
    private static BoardWorld OpenBelt(bool middleHasSlot = true)
    {
        const int red = 20, orange = 21, yellow = 22, green = 23, blue = 24, purple = 25;
        var roots = ElementJson.All(3, 3).Select(c => LayoutJson.Cell(c.X, c.Y, hasGenChip: false)).ToList();
        roots.AddRange([
            ElementJson.Conveyor(0, 0, Direction.Right, 1, 0), ElementJson.Conveyor(1, 0, Direction.Right, 2, 0, hasChipSlot: middleHasSlot),
            ElementJson.Conveyor(2, 0, Direction.Right, 0, 0),
        ]);
        roots.AddRange([LayoutJson.Chip(0, 0, red), LayoutJson.Chip(2, 0, yellow)]);
        if (middleHasSlot) roots.Add(LayoutJson.Chip(1, 0, blue));
        roots.AddRange([LayoutJson.Chip(0, 1, purple), LayoutJson.Chip(1, 1, green), LayoutJson.Chip(2, 1, purple)]);
        roots.AddRange([LayoutJson.Chip(0, 2, green), LayoutJson.Chip(1, 2, orange), LayoutJson.Chip(2, 2, green)]);
        var level = new Level("conveyor-belt", GenerationJson.Level(GenerationJson.System([GenerationJson.FiveColourRule()]), 3, 3, roots), 1);
        var world = BoardWorld.Open(level, BoardWorld.CreateHost(fakeElements: false), realGeneration: true, withViews: true, withGridAnimation: true);
        world.Container.Resolve<Halvern.Match.Gravity.GravitySystem>().Enabled = true;
        return Shown(world);
    }

    private static BoardWorld Shown(BoardWorld world)
    {
        world.Host.Step(1);
        world.StepUntilShown();
        return world;
    }

    private static ConveyorBlockView View(BoardWorld world, int x, int y) =>
        world.Cell(x, y).Owner.FindBelow<ConveyorBlock>(includeOff: true)!.Owner.FindBelow<ConveyorBlockView>(includeOff: true)!;

    private static ConveyorBlock Block(BoardWorld world, int x, int y) => world.Cell(x, y).Owner.FindBelow<ConveyorBlock>(includeOff: true)!;

    private static List<TeleportPresenter> Mouths(ConveyorBlockView view) =>
        view.Transform.Children.Select(c => c.Owner.FindBelow<TeleportPresenter>(includeOff: true)).OfType<TeleportPresenter>().ToList();

    private static int SlotMarks(ConveyorBlockView view) => view.Transform.Children.Count(c => c.Owner.Name == "ConveyorSlot");

    [Fact]
    public void EveryBlockPaintsItsCellOnTheBeltsBorderMap()
    {
        using var world = OpenRow();
        var map = world.Grid.Owner.Transform.Children.Single(c => c.Owner.Name == "ConveyorBezel").Owner.Get<TileLayer>();
        Assert.NotNull(map);
        // Three cells in a row share their corner points: 4 × 2 of them.
        Assert.Equal(8, map!.Count);
    }

    [Fact]
    public void AMouthStandsOnEachSideOfTheJumpWithTheJumpingBlockAsItsTeleportAndEachSlotHasItsMark()
    {
        using var world = OpenRow();
        var jumping = Block(world, 2, 1);
        var arrival = Assert.Single(Mouths(View(world, 0, 1)));
        Assert.Same(jumping, arrival.Teleport);
        var departure = Assert.Single(Mouths(View(world, 2, 1)));
        Assert.Same(jumping, departure.Teleport);
        Assert.Empty(Mouths(View(world, 1, 1)));
        Assert.Equal([1, 1, 1], new[] { SlotMarks(View(world, 0, 1)), SlotMarks(View(world, 1, 1)), SlotMarks(View(world, 2, 1)) });
    }

    [Fact]
    public void TheDecorationsHideAndShowWithTheGrid()
    {
        using var world = OpenRow();
        var view = View(world, 0, 1);
        Assert.True(view.Owner.IsOn);
        world.Animator().PlayAnimation(SimpleAnimationType.Hide);
        world.Host.Step(1);
        Assert.False(view.Owner.IsOn);
        world.Animator().PlayAnimation(SimpleAnimationType.Show);
        world.Host.Step(1);
        Assert.True(view.Owner.IsOn);
    }

    private static ConveyorBlockChipSlot Slot(BoardWorld world, int x, int y) =>
        Assert.Single(View(world, x, y).Transform.Children.Select(c => c.Owner.Get<ConveyorBlockChipSlot>()).OfType<ConveyorBlockChipSlot>());

    /// <summary>The top row's orange swapped down: three greens at the top, a counted move; the belt moves on once the board is stable.</summary>
    private static void CountedMove(BoardWorld world) => world.Container.Resolve<Halvern.Match.Swap.SwapSystem>().SwapChips(world.Cell(1, 2), Direction.Down);

    /// <summary>
    /// A belt position without a slot has no mark and its placeholder travels on like any chip; the marks go round with
    /// their chips: after a step each belongs to the next block (through the jump too) and stands on its cell.
    /// </summary>
    [Fact]
    public void ABlockWithoutAChipSlotHasNoMarkAndTheOtherMarksGoOnWithTheirChipsToTheNextBlocks()
    {
        using var world = OpenBelt(middleHasSlot: false);
        Assert.DoesNotContain(View(world, 1, 0).Transform.Children, c => c.Owner.Get<ConveyorBlockChipSlot>() is not null);
        var placeholder = world.Cell(1, 0).Chip!;
        var slot = Slot(world, 0, 0);
        var jumping = Slot(world, 2, 0);
        CountedMove(world);
        world.Host.RunUntil(() => slot.Block == Block(world, 1, 0) && !slot.IsRiding && !jumping.IsRiding, maxFrames: 240);
        Assert.Same(placeholder, world.Cell(2, 0).Chip);
        Assert.Same(Block(world, 1, 0), slot.Block);
        Assert.Equal("Chip_red", world.Cell(1, 0).Chip?.Owner.Name);
        Assert.Same(Block(world, 1, 0), slot.Transform.Parent!.Owner.FindAbove<ConveyorBlock>(includeOff: true));
        Assert.True(Vector3.Distance(world.Cell(1, 0).Transform.Position, slot.Transform.Position) < 1e-3f, $"{slot.Transform.Position}");
        Assert.Equal(Vector3.One, slot.Transform.WorldScale);
        // The mark of the jumping block went through the jump with its chip.
        Assert.Same(Block(world, 0, 0), jumping.Block);
        Assert.True(Vector3.Distance(world.Cell(0, 0).Transform.Position, jumping.Transform.Position) < 1e-3f, $"{jumping.Transform.Position}");
    }

    private static string? Playing(TeleportPresenter mouth) => mouth.Animation!.Tracks!.Current(0)?.Animation.Name;

    /// <summary>
    /// The chip on the jumping block learned of its mouths when it arrived there (with the level): when the belt moves,
    /// the departing mouth plays its enter and holds the chip's jump until its release cue, the arriving one plays its
    /// exit as the chip comes out, and the step ends with both mouths idle again.
    /// </summary>
    [Fact]
    public void AtTheRingsJumpTheDepartingMouthHoldsTheChipUntilItsReleaseCueAndTheArrivingMouthPlaysItsExit()
    {
        using var world = OpenBelt();
        var departure = Assert.Single(Mouths(View(world, 2, 0)));
        var arrival = Assert.Single(Mouths(View(world, 0, 0)));
        var jumper = world.Cell(2, 0).Chip!;
        var conveyors = world.Container.Resolve<ConveyorSystem>();
        CountedMove(world);
        Assert.True(world.Host.RunUntil(() => departure.IsHoldingChip, maxFrames: 120) < 120, "the departing mouth never held the chip");
        Assert.Equal("enter", Playing(departure));
        Assert.Same(jumper, world.Cell(0, 0).Chip);
        Assert.True(Block(world, 0, 0).IsTransportationActive);
        var arrivalSeen = new List<string?>();
        world.Host.RunUntil(() =>
        {
            arrivalSeen.Add(Playing(arrival));
            Assert.False(arrival.IsHoldingChip);
            return !departure.IsHoldingChip;
        }, maxFrames: 60);
        Assert.False(departure.IsHoldingChip);
        world.Host.RunUntil(() =>
        {
            arrivalSeen.Add(Playing(arrival));
            return !conveyors.IsHoldingControls && jumper.IsStable && Playing(departure) == "idle" && Playing(arrival) == "idle";
        }, maxFrames: 240);
        Assert.Contains("exit", arrivalSeen);
        Assert.False(conveyors.IsHoldingControls);
        Assert.Equal("idle idle", $"{Playing(departure)} {Playing(arrival)}");
    }

    /// <summary>
    /// A chip slides along the belt with its view gliding there, and its block ends its transport only when the view has
    /// arrived: halfway the slot mark rides under the view between the two cells, and it belongs to the next block once
    /// the glide is over.
    /// </summary>
    [Fact]
    public void TheSlotMarkRidesUnderItsGlidingChipAndBelongsToTheNextBlockWhenTheChipIsSeenThere()
    {
        using var world = OpenBelt();
        var slot = Slot(world, 0, 0);
        var red = world.Cell(0, 0).Chip!;
        CountedMove(world);
        Assert.True(world.Host.RunUntil(() => slot.IsRiding, maxFrames: 240) < 240, "the belt never moved");
        Assert.Same(red, world.Cell(1, 0).Chip);
        world.Host.Step(8, 1 / 60.0);
        var glide = red.Presenter!.Get<ChipConveyorTransportationPresenter>()!;
        Assert.True(glide.IsGliding);
        Assert.True(slot.IsRiding);
        Assert.True(Block(world, 1, 0).IsTransportationActive);
        var (from, to) = (world.Cell(0, 0).Transform.Position.X, world.Cell(1, 0).Transform.Position.X);
        Assert.InRange(slot.Transform.Position.X, from + 0.05f, to - 0.05f);
        Assert.Equal(red.Presenter!.Transform.Position.X, slot.Transform.Position.X, 3);
        world.Host.RunUntil(() => !slot.IsRiding, maxFrames: 60);
        Assert.False(glide.IsGliding);
        Assert.Same(Block(world, 1, 0), slot.Block);
        Assert.True(Vector3.Distance(world.Cell(1, 0).Transform.Position, slot.Transform.Position) < 1e-3f, $"{slot.Transform.Position}");
        Assert.True(Vector3.Distance(world.Cell(1, 0).Transform.Position, red.Presenter!.Transform.Position) < 1e-3f);
    }
    /// <summary>
    /// A chain that does not close, on a board with every cell: (0,1) → (1,1) → (2,1), whose cell holds no block, with the
    /// last block's jump back drawn as mouths. The chain is reported and left out; its blocks' mouths watch nothing and
    /// the board shows and plays on.
    /// </summary>
    [Fact]
    public void TheMouthsOfABrokenChainWatchNothingAndTheBoardShows()
    {
        var host = BoardWorld.CreateHost(fakeElements: false);
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Invalid conveyor configuration at cell (1, 1)");
        var blocks = new[] { ElementJson.Conveyor(0, 1, Direction.Right, 1, 1), ElementJson.Conveyor(1, 1, Direction.Right, 2, 1) };
        var roots = ElementJson.All(3, 2).Select(c => LayoutJson.Cell(c.X, c.Y)).Concat(blocks).ToList();
        using var world = Shown(BoardWorld.Open(new Level("conveyor-broken", LayoutJson.Grid(3, 2, roots), 1), host, withViews: true, withGridAnimation: true));
        world.Host.Step(5);

        Assert.True(world.Builder.IsLevelLoaded);
        Assert.Empty(world.Container.Resolve<ConveyorSystem>().Lines);
        Assert.True(Block(world, 0, 1).IsLeftOut);
        Assert.True(Block(world, 1, 1).IsLeftOut);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Halvern.Engine.Logging.LogLevel.Exception);
    }
}
