/*
 * Follows a chip's motion through its counted ends: a move into another cell and a started
 * movement both open a level, and the chip is stable again when the last end is released. A holder
 * subscribes to the motion's events and locks the ends it is given, so a test decides when a level
 * closes. State then gives a snapshot to compare at each stage. Other tests cover the position a
 * move starts from and a chip consumed in mid-fall.
 */
using System.Numerics;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Moving;

namespace Halvern.Game.Tests.match.board;

/// <summary>The chip's motion: its movement levels, their ends and the events that tell of them, on a real board.</summary>
public class ChipMotionTests
{
    /// <summary>Writes the motion's events; holds every end it is handed until told to let go.</summary>
    private sealed class Holder : IMovingListener, IMovedListener, IMovingStartedListener, IStabilizedListener, IDestabilizedListener
    {
        public List<string> Entries { get; } = new();

        /// <summary>
        /// Ends of moves between cells, kept apart from the started ones so a test can close one
        /// level while the other stays open.
        /// </summary>
        public List<IDeferredInvocationHandle> Moves { get; } = new();

        public List<IDeferredInvocationHandle> Started { get; } = new();

        public void OnChipMoving(ChipMovementType type, IDeferredInvocationHandle handle, bool isSwapped)
        {
            Entries.Add("moving " + type);
            Moves.Add(handle.Lock());
        }

        public void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement) =>
            Entries.Add($"moved {movementType} {isEndedByNewMovement}");

        public void OnChipMovingStarted(ChipComponent chip, IDeferredInvocationHandle movingEndHandle)
        {
            Entries.Add("started " + chip.MovementType);
            Started.Add(movingEndHandle.Lock());
        }

        public void OnStabilized() => Entries.Add("stabilized");

        public void OnDestabilized() => Entries.Add("destabilized");

        /// <summary>
        /// Subscribes after the board has opened, so events from loading the level are not in
        /// Entries.
        /// </summary>
        public static Holder On(ChipMotion motion)
        {
            var holder = new Holder();
            motion.AddMovingListener(holder);
            motion.AddMovedListener(holder);
            motion.AddMovingStartedListener(holder);
            motion.AddStabilizedListener(holder);
            motion.AddDestabilizedListener(holder);
            return holder;
        }
    }

    /// <summary>
    /// IsMoving and IsInMovingState are both listed because they part ways: once a cell move ends
    /// while a started movement is open, the chip is still moving but no longer in the moving
    /// state.
    /// </summary>
    private static (bool Moving, bool InMovingState, bool Stable, ChipMovementType? Type, int Ends) State(ChipMotion motion) =>
        (motion.IsMoving, motion.IsInMovingState, motion.IsStable, motion.MovementType, motion.PendingMoveEnds);

    [Fact]
    public void EachMoveAndStartedMovementOpensALevelAndTheChipSettlesWhenTheLastEndIsLetGo()
    {
        // A column of four cells with its chip at y = 3, which falls towards y = 0.
        using var world = BoardWorld.Open(new Halvern.Levels.Level("column", LayoutJson.Board(1, 4, (0, 3)), 1));
        var chip = world.Cell(0, 3).Chip!;
        var motion = chip.Motion;
        var holder = Holder.On(motion);
        var start = chip.Transform.Position;

        // The transform jumps to the new cell at once, so PositionBeforeMove is what keeps the
        // place the move came from.
        world.Cell(0, 2).ChangeChip(chip, ChipMovementType.Falling);
        Assert.Equal((true, true, false, ChipMovementType.Falling, 1), State(motion));
        Assert.Equal(start, motion.PositionBeforeMove);
        Assert.Equal(world.Cell(0, 2).Transform.Position, chip.Transform.Position);
        // Starting the same kind of movement adds a second level, 1 to 2 ends, and does not end
        // the first: no "moved" is logged.
        motion.StartMoving(ChipMovementType.Falling);
        Assert.Equal((true, true, false, ChipMovementType.Falling, 2), State(motion));

        // Closing the move's level leaves the started one open, so neither "moved" nor
        // "stabilized" may be raised yet.
        holder.Moves.Single().Unlock();
        Assert.Equal((true, false, false, ChipMovementType.Falling, 1), State(motion));
        Assert.Equal(["destabilized", "moving Falling", "started Falling"], holder.Entries);
        Assert.False(world.Cell(0, 2).IsStable && chip.IsStable);

        // The last end clears the movement type and raises "moved" before "stabilized".
        holder.Started.Single().Unlock();
        Assert.Equal((false, false, true, null, 0), State(motion));
        Assert.Equal(["moved Falling False", "stabilized"], holder.Entries.Skip(3));
        Assert.Same(motion, chip.Motion);
        Assert.True(chip.IsStable);
    }

    [Fact]
    public void AMarkMadeBeforeTheSlotReparentsTheChipIsWhereItsNextMoveStartsAndOnlyThatMove()
    {
        using var world = BoardWorld.Open(new Halvern.Levels.Level("column", LayoutJson.Board(1, 4, (0, 3)), 1));
        var chip = world.Cell(0, 3).Chip!;
        var marked = chip.Transform.Position;
        chip.Motion.MarkPositionBeforeMove();
        // Stands in for the shift that reparenting gives the transform between the mark and the
        // move.
        chip.Transform.Position = marked + new Vector3(5, 0, 0);
        chip.Motion.MarkPositionBeforeMove(); // a second mark keeps the first

        world.Cell(0, 2).ChangeChip(chip, ChipMovementType.Falling);
        Assert.Equal(marked, chip.Motion.PositionBeforeMove);
        var there = chip.Transform.Position;
        // The first move used up the mark. Nobody held its end, so it is over, and this move
        // starts from where the chip really stands.
        world.Cell(0, 1).ChangeChip(chip, ChipMovementType.Falling);
        Assert.Equal(there, chip.Motion.PositionBeforeMove);
        Assert.True(chip.Motion.IsStable);
    }

    [Fact]
    public void AChipConsumedWhileStillFallingEndsItsMovementWithItsHitAndItsStarterEndsNothingLater()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(4, 4);
        var chip = cell.Chip!;
        var holder = Holder.On(chip.Motion);
        chip.Motion.StartMoving(ChipMovementType.Falling);
        Assert.False(chip.IsStable);

        // The hit consumes the chip while the started end is still locked. The movement must
        // finish with it, or the field would wait for a chip that has left its cell.
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match")).Perform();
        Assert.Equal(["destabilized", "started Falling", "moved Falling False", "stabilized"], holder.Entries);
        Assert.NotSame(chip, cell.Chip);
        world.Host.Step();

        // The starter lets go late. The movement has already ended, so the count stays at the four
        // entries logged before.
        holder.Started.Single().Unlock();
        world.Host.Step();
        Assert.Equal(4, holder.Entries.Count);
        Assert.True(world.Stabilization.IsFieldStable);
    }
}
