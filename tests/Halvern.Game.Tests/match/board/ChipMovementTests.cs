/*
 * Checks the exact order of events as a chip moves down a column of four cells, with ends released
 * at once, held, replaced by a new kind of movement or dropped by disposal. Setup opens the board
 * and hooks one log to the chip and the column's cells, so chip and cell events land in a single
 * sequence. Ends from started movements are locked by the log, while ends of cell moves are locked
 * when HoldMoves is set. A last test covers the cell change told on reparenting.
 */
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Moving;

namespace Halvern.Game.Tests.match.board;

public class ChipMovementTests
{
    /// <summary>Writes every movement event of a chip and its cells into one log; can hold the ends it is handed.</summary>
    private sealed class Log : IMovingListener, IMovedListener, IMovingStartedListener, IStabilizedListener, IDestabilizedListener,
        IChipMovingFinishedListener
    {
        public List<string> Entries { get; } = new();

        /// <summary>
        /// Off by default, so a move between cells completes inside the call. It has no effect on
        /// started movements, whose ends are locked regardless.
        /// </summary>
        public bool HoldMoves;

        public List<IDeferredInvocationHandle> Held { get; } = new();

        public void OnChipMoving(ChipMovementType type, IDeferredInvocationHandle handle, bool isSwapped)
        {
            Entries.Add("moving " + type);
            if (HoldMoves) Held.Add(handle.Lock());
        }

        public void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement) =>
            Entries.Add($"moved {movementType} {isEndedByNewMovement}");

        public void OnChipMovingStarted(ChipComponent chip, IDeferredInvocationHandle movingEndHandle)
        {
            Entries.Add("started");
            Held.Add(movingEndHandle.Lock());
        }

        public void OnStabilized() => Entries.Add("stabilized");

        public void OnDestabilized() => Entries.Add("destabilized");

        public void OnCellChipMovingFinished(CellComponent cell) => Entries.Add("finished " + cell.Owner.Name);

        /// <summary>
        /// The stop handler is registered for falling, so a movement of another kind is not
        /// expected to write "stop".
        /// </summary>
        public void Watch(CellComponent cell)
        {
            cell.AddChipMovingFinishedListener(this);
            cell.AddMovementStopHandler(CellComponent.MovementHandlerType.Falling, (c, t) => Entries.Add("stop " + c.Owner.Name));
        }
    }

    /// <summary>
    /// Listeners are added after the level has opened, so the log starts empty. The caller owns the
    /// world and must dispose it.
    /// </summary>
    private static (BoardWorld World, ChipComponent Chip, Log Log) Setup()
    {
        var world = BoardWorld.Open(new Halvern.Levels.Level("column", LayoutJson.Board(1, 4, (0, 3)), 1));
        var chip = world.Cell(0, 3).Chip!;
        var log = new Log();
        chip.AddMovingListener(log);
        chip.AddMovedListener(log);
        chip.AddMovingStartedListener(log);
        chip.AddStabilizedListener(log);
        chip.AddDestabilizedListener(log);
        for (var y = 0; y < 4; y++) log.Watch(world.Cell(0, y));
        return (world, chip, log);
    }

    [Fact]
    public void AnUnheldMoveRunsItsWholeCourseInsideTheCall()
    {
        var (world, chip, log) = Setup();
        using var _ = world;
        world.Cell(0, 2).ChangeChip(chip, ChipMovementType.Falling);
        // Nothing locks the end, so the cell's "stop" and "finished" come first, then the chip's
        // "moved" and "stabilized", before ChangeChip returns.
        Assert.Equal(["destabilized", "moving Falling", "stop Cell_0x2", "finished Cell_0x2", "moved Falling False", "stabilized"], log.Entries);
        Assert.False(chip.IsInMovingState);
        Assert.True(chip.IsStable);
        Assert.Equal(0, chip.PendingMoveEnds);
        Assert.Same(world.Cell(0, 2), chip.Cell);
    }

    [Fact]
    public void AStartedFallThroughThreeCellsFinishesOnceWhenReleased()
    {
        var (world, chip, log) = Setup();
        using var _ = world;
        chip.StartMoving(ChipMovementType.Falling);
        // The open started level spans the three moves: the cells passed log "stop", but
        // "finished" and "moved" wait for the release.
        for (var y = 2; y >= 0; y--) world.Cell(0, y).ChangeChip(chip, ChipMovementType.Falling);
        Assert.False(chip.IsStable);
        Assert.Equal(["destabilized", "started", "moving Falling", "stop Cell_0x2", "moving Falling", "stop Cell_0x1", "moving Falling", "stop Cell_0x0"], log.Entries);
        log.Held.Single().Unlock();
        // Eight entries came before: two for the start and two for each of three cells. The
        // release then adds one finish, for the last cell.
        Assert.Equal(["finished Cell_0x0", "moved Falling False", "stabilized"], log.Entries.Skip(8));
        Assert.Equal(0, chip.PendingMoveEnds);
    }

    [Fact]
    public void ANewKindOfMovementEndsTheOldOneAndKeepsTheChipBusy()
    {
        var (world, chip, log) = Setup();
        using var _ = world;
        chip.StartMoving(ChipMovementType.Falling);
        // A different kind ends the fall with isEndedByNewMovement true. No "stabilized" or
        // "finished" comes between, as the chip goes straight on moving.
        chip.StartMoving(ChipMovementType.Teleportation);
        Assert.Equal(["destabilized", "started", "moved Falling True", "started"], log.Entries);
        Assert.False(chip.IsStable);
        // The first handle belongs to the fall that was already ended, so releasing both yields
        // one finish. It names Cell_0x3 because the chip never changed cells.
        foreach (var handle in log.Held) handle.Unlock();
        Assert.Equal(["finished Cell_0x3", "moved Teleportation False", "stabilized"], log.Entries.Skip(4));
    }

    [Fact]
    public void AHeldMoveKeepsTheChipBusyUntilReleasedAndDisposalRaisesNothing()
    {
        var (world, chip, log) = Setup();
        using var _ = world;
        log.HoldMoves = true;
        world.Cell(0, 2).ChangeChip(chip, ChipMovementType.Falling);
        Assert.True(chip.IsInMovingState);
        Assert.False(chip.IsStable);
        var count = log.Entries.Count;
        // Disposal drops the held move silently. The handle released afterwards must add no entry,
        // and the chip must not stay marked as busy.
        chip.Dispose();
        log.Held.Single().Unlock();
        Assert.Equal(count, log.Entries.Count);
        Assert.True(chip.IsStable);
    }

    [Fact]
    public void ReparentingTellsTheChipItsNewCell()
    {
        var (world, chip, _) = Setup();
        using var __ = world;
        var changes = new List<CellComponent?>();
        chip.AddCellChangedListener(new CellChanges(changes));
        // Changes the parent directly, without a slot or a movement. The chip finds its new cell
        // from the hierarchy, and the listener receives the cell it left.
        world.Instantiator.SetObjectParent(chip.Transform, world.Cell(0, 1).Transform, disableConsistencyChecks: true);
        Assert.Same(world.Cell(0, 1), chip.Cell);
        Assert.Equal([world.Cell(0, 3)], changes);
    }

    private sealed class CellChanges(List<CellComponent?> into) : ICellChangedListener
    {
        public void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell) => into.Add(prevCell);
    }
}
