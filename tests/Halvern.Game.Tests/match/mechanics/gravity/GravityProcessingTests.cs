/*
 * Steps the gravity system frame by frame on small boards and checks which chip moves where, in
 * what order and by which kind of movement. A test opens a world, takes hold of the chips it
 * follows, attaches its listeners, and only then starts the world and steps it. Without a mover or
 * a lock, a move ends within the frame that starts it, so a few steps are enough for a board to
 * settle. The private listeners at the end record events or keep a move open.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Moving;
using static Halvern.Game.Tests.match.board.LayoutJson;

namespace Halvern.Game.Tests.match.mechanics.gravity;

public class GravityProcessingTests
{
    /// <summary>
    /// Gravity directions for the third argument of Cell; a cell without one pulls down.
    /// </summary>
    private const int Right = 4;
    private const int Left = 3;

    [Fact]
    public void AColumnAboveAnEmptyCellMovesOneCellInOneFrameBottomUpAndEachChipLandsOnce()
    {
        using var world = GravityWorld.Open(Board(1, 4, (0, 1), (0, 2), (0, 3)));
        var chips = Enumerable.Range(1, 3).Select(y => world.Cell(0, y).Chip!).ToArray();
        // Attached after the board is laid out, so the chips placed by the layout are not recorded
        // as arrivals.
        var arrivals = new Arrivals(world);
        world.Start();
        world.Step();
        // The order shows the bottom-up pass: (0,0) is filled first, which empties (0,1) for the
        // chip above it, and so on. Top-down, the upper chips would find their cells still taken.
        Assert.Equal(["0,0", "0,1", "0,2"], arrivals.Cells);
        for (var i = 0; i < 3; i++) Assert.Same(chips[i], world.Cell(0, i).Chip);
        Assert.True(world.Cell(0, 3).IsEmpty);
        world.Step(5);
        // Sorted, because only the set and the count matter here: a chip landing twice would add a
        // fourth entry.
        Assert.Equal(["0,0", "0,1", "0,2"], world.Landings.Order());
    }

    [Fact]
    public void AChipWithAFreePathFallsOnAcrossFramesAndLandsOnlyWhereItRests()
    {
        using var world = GravityWorld.Open(Board(1, 5, (0, 4)));
        world.AddMover();
        world.Start();
        // Stops at the first landing, so a chip that landed on its way, for instance in (0,3),
        // would be caught by the next check. The limit of 120 frames keeps a chip that never lands
        // from hanging the test.
        for (var frame = 0; frame < 120 && world.Landings.Count == 0; frame++) world.Step();
        Assert.Equal(["0,0"], world.Landings);
        Assert.NotNull(world.Cell(0, 0).Chip);
    }

    [Fact]
    public void TheChoiceBetweenTwoStraightSourcesRepeatsWithTheSeed()
    {
        // Both outer cells pull into the empty middle one, so (1,0) has two equally straight
        // sources and the seed decides between them.
        var layout = Grid(3, 1, [Cell(0, 0, Right), Cell(1, 0), Cell(2, 0, Left), Chip(0, 0), Chip(2, 0, 24)]);
        var outcomes = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            var first = Play(layout, seed);
            Assert.Equal(first, Play(layout, seed));
            outcomes.Add(first);
        }

        // Both outcomes must turn up among the twelve seeds; a choice that ignored the seed would
        // repeat perfectly and still fail here.
        Assert.Equal(2, outcomes.Count);

        static string Play(string layout, int seed)
        {
            using var world = GravityWorld.Open(layout, seed);
            world.Start();
            world.Step(3);
            return world.Dump();
        }
    }

    [Theory]
    // A box above the empty cell: no straight source, no straight supply: the diagonal neighbour's chip slides in.
    [InlineData(BoxOrigin, true, "0,1", "1,0")]
    // A chip above it: it comes straight down; the diagonal neighbour stays.
    [InlineData(RedOrigin, true, "1,1", "1,0")]
    // Side falling off: the cell under the box stays empty.
    [InlineData(BoxOrigin, false, "0,1", "0,1")]
    public void ASideFallHappensOnlyWithoutAStraightSourceOrSupply(int above, bool sideFalling, string sourceCell, string chipEndsIn)
    {
        using var world = GravityWorld.Open(Grid(2, 3,
            [Cell(0, 0), Cell(1, 0), Cell(0, 1), Cell(1, 1), Cell(0, 2), Cell(1, 2), Chip(0, 0), Chip(0, 1, 24), Chip(1, 1, above)]));
        world.Gravity.EnableSideFalling = sideFalling;
        // The chip is taken before the start and compared by reference, so another chip ending in
        // the same cell does not pass.
        var moved = At(world, sourceCell).Chip!;
        world.Start();
        world.Step(4);
        Assert.Same(moved, At(world, chipEndsIn).Chip);
    }

    [Fact]
    public void ADiagonalCandidateIsFirstOfferedToItsOwnEmptyDownNeighbour()
    {
        using var world = GravityWorld.Open(Grid(2, 2, [Cell(0, 0), Cell(1, 0), Cell(0, 1), Cell(1, 1), Chip(0, 1), Chip(1, 1, BoxOrigin)]));
        var chip = world.Cell(0, 1).Chip!;
        world.Start();
        world.Step(4);
        Assert.Same(chip, world.Cell(0, 0).Chip);
        // Having dropped to (0,0), the chip is level with (1,0) and can no longer slide into it,
        // so that cell stays empty under the box.
        Assert.True(world.Cell(1, 0).IsEmpty);
    }

    [Fact]
    public void ADiagonalCandidateWithAChipStillMovingBelowItIsNotTaken()
    {
        using var world = GravityWorld.Open(Grid(2, 2, [Cell(0, 0), Cell(1, 0), Cell(0, 1), Cell(1, 1), Chip(0, 0), Chip(0, 1, 24), Chip(1, 1, BoxOrigin)]));
        var below = world.Cell(0, 0).Chip!;
        var chip = world.Cell(0, 1).Chip!;
        var hold = new Hold();
        below.AddMovingListener(hold);
        // Moves the chip to the cell it is already in, which leaves the board unchanged but the
        // chip in motion. The hold has to be attached before this call, or it would miss the move
        // it must keep open.
        below.MoveTo(world.Cell(0, 0).ChipContainer, ChipMovementType.Falling, false, null);
        world.Start();
        world.Step(3);
        Assert.Same(chip, world.Cell(0, 1).Chip);
        Assert.True(world.Cell(1, 0).IsEmpty);
        hold.Release();
        world.Step(3);
        // With the lower chip at rest, the upper one has no way straight down and may take the
        // diagonal.
        Assert.Same(chip, world.Cell(1, 0).Chip);
    }

    [Fact]
    public void AChipThatCannotFallIsNeverEmptiedNorFilled()
    {
        using var world = GravityWorld.Open(Grid(1, 3, [Cell(0, 0), Cell(0, 1), Cell(0, 2), Chip(0, 1, BoxOrigin), Chip(0, 2)]));
        var box = world.Cell(0, 1).Chip!;
        var red = world.Cell(0, 2).Chip!;
        world.Start();
        world.Step(10);
        // The box neither drops into (0,0) nor lets the chip above it through, so the gap remains
        // after ten frames.
        Assert.True(world.Cell(0, 0).IsEmpty);
        Assert.Same(box, world.Cell(0, 1).Chip);
        Assert.Same(red, world.Cell(0, 2).Chip);
    }

    [Theory]
    [InlineData(true, ChipMovementType.Teleportation)]
    [InlineData(false, ChipMovementType.Falling)]
    public void AChipThroughATeleportMovesByTeleportationAndOtherwiseByFalling(bool throughTeleport, ChipMovementType expected)
    {
        // Column 0 is (0,0) alone; column 2 is (2,0) under (2,1). The teleport joins (0,0) to (2,1).
        using var world = GravityWorld.Open(Grid(3, 2, [Cell(0, 0), Cell(2, 0), Cell(2, 1), throughTeleport ? Chip(0, 0) : Chip(2, 1)]));
        world.AddTeleport(world.Cell(0, 0), world.Cell(2, 1));
        var chip = (throughTeleport ? world.Cell(0, 0) : world.Cell(2, 1)).Chip!;
        var types = new MovedTypes();
        chip.AddMovedListener(types);
        world.Start();

        // Nothing holds the moves here, so the chip rests in (2,1) within its first frame, after (2,0) was dealt with;
        // it goes on to (2,0) in the next frame.
        world.Step(2);
        // Only the first move is compared: the teleported chip goes on from (2,1) to (2,0) with a
        // second one.
        Assert.Equal(expected, types.Types[0]);
        Assert.NotSame(chip, world.Cell(0, 0).Chip);
        Assert.Same(chip, world.Cell(2, 0).Chip);
    }

    [Fact]
    public void AFreshChipFallsIntoItsGeneratorCellByFalling()
    {
        using var world = GravityWorld.Open(Grid(1, 1, [Cell(0, 0)]));
        var generator = world.AddGenerator(world.Cell(0, 0));
        ChipMovementType? type = null;
        world.Start();
        // Read inside the event, since the move can be over by the end of the frame. If no chip is
        // generated, the type stays null and the check fails.
        generator.ChipGenerated += cell => type = cell.Chip!.MovementType;
        world.Step();
        Assert.Equal(ChipMovementType.Falling, type);
        Assert.NotNull(world.Cell(0, 0).Chip);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void AFrameWithAnEmptyStackRaisesNeitherEvent(bool full, int expected)
    {
        // The full board leaves gravity nothing to do. In the other, one chip hangs over an empty
        // cell, which gives one destabilized and one stabilized event over the three frames.
        using var world = GravityWorld.Open(full ? Board(1, 2, (0, 0), (0, 1)) : Board(1, 2, (0, 1)));
        var events = new StabilityEvents();
        world.Gravity.AddStabilizedListener(events);
        world.Gravity.AddDestabilizedListener(events);
        world.Start();
        world.Step(3);
        Assert.Equal(expected, events.Stabilized);
        Assert.Equal(expected, events.Destabilized);
    }

    [Fact]
    public void ReEnablingRebuildsTheSourceListsFromTheCurrentGravity()
    {
        using var world = GravityWorld.Open(Board(1, 2, (0, 0)));
        var chip = world.Cell(0, 0).Chip!;
        world.Start();
        world.Step();
        world.Gravity.Enabled = false;
        // Both cells are turned while gravity is off. With the old lists (0,1) would still feed
        // (0,0) and the chip would stay; rebuilt ones make (0,0) the source of (0,1).
        world.Cell(0, 0).Setup(world.Cell(0, 0).GridPosition, Direction.Up);
        world.Cell(0, 1).Setup(world.Cell(0, 1).GridPosition, Direction.Up);
        world.Gravity.Enabled = true;
        world.Step(3);
        Assert.Same(chip, world.Cell(0, 1).Chip);
    }

    [Fact]
    public void AMoveStartedForAChipWithoutAnOpenFallIsAnError()
    {
        using var world = GravityWorld.Open(Board(1, 1, (0, 0)));
        world.Start();
        world.Step();
        var chip = world.Cell(0, 0).Chip!;
        // Gravity is attached by hand so that it hears of this move; its exception comes straight
        // out of StartMoving. The chip already rests in the only cell, so no fall is open for it.
        chip.AddMovingStartedListener(world.Gravity);
        var error = Assert.Throws<InvalidOperationException>(() => chip.StartMoving(ChipMovementType.Falling));
        Assert.Equal("Started moving of chip that has already finished falling", error.Message);
    }

    private static CellComponent At(GravityWorld world, string position)
    {
        var parts = position.Split(',');
        return world.Cell(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    private sealed class Arrivals : IChipChangedListener
    {
        public Arrivals(GravityWorld world)
        {
            foreach (var cell in world.Board.Grid.Cells) cell.AddChipChangedListener(this);
        }

        public List<string> Cells { get; } = new();

        public void OnCellChipChanged(CellComponent cell, ChipComponent? prevChip)
        {
            // A cell that loses its chip raises the same event with a null chip; those are
            // skipped, leaving only arrivals.
            if (cell.Chip is not null) Cells.Add($"{cell.GridPosition.X},{cell.GridPosition.Y}");
        }
    }

    private sealed class MovedTypes : IMovedListener
    {
        public List<ChipMovementType> Types { get; } = new();

        /// <summary>
        /// Counts a move cut short by a new one like any other.
        /// </summary>
        public void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement) => Types.Add(movementType);
    }

    private sealed class StabilityEvents : IStabilizedListener, IDestabilizedListener
    {
        public int Stabilized { get; private set; }

        public int Destabilized { get; private set; }

        public void OnStabilized() => Stabilized++;

        public void OnDestabilized() => Destabilized++;
    }

    private sealed class Hold : IMovingListener
    {
        private Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? _handle;

        /// <summary>
        /// Locks only the first move it sees; while that lock is held, later moves are not locked.
        /// </summary>
        public void OnChipMoving(ChipMovementType type, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle handle, bool isSwapped) => _handle ??= handle.Lock();

        public void Release()
        {
            var handle = _handle;
            // Cleared before unlocking, so a move started from within Unlock can be held anew, and
            // a repeated Release does not unlock the same handle twice.
            _handle = null;
            handle?.Unlock();
        }
    }
}
