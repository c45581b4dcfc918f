/*
 * Covers the swap system from swipe to finish: choosing a direction, denying a swap, asking
 * handlers, moving chips there and back, and raising events. Test handlers, made from the order
 * numbers given to Open, decide whether a swap stands; they refuse unless Accepts or TakesAtOnce
 * says otherwise. Swaps start either as queued commands, which need a host step, or by calling
 * SwapChips, which acts at once. With Hold set, chips stay on their way until Arrive, so the log,
 * the controls mode and cell stability can be checked halfway.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Match;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.mechanics;

public class SwapSystemTests
{
    /// <summary>
    /// Each axis takes 30 degrees to either side with the limits included: up 330 to 30, right 60
    /// to 120, down 150 to 210, left 240 to 300. The gaps between them give None; 59, for instance,
    /// is 31 degrees from right and 59 from up.
    /// </summary>
    [Theory]
    [InlineData(0, Direction.Up)]
    [InlineData(30, Direction.Up)]
    [InlineData(31, Direction.None)]
    [InlineData(59, Direction.None)]
    [InlineData(60, Direction.Right)]
    [InlineData(120, Direction.Right)]
    [InlineData(121, Direction.None)]
    [InlineData(150, Direction.Down)]
    [InlineData(210, Direction.Down)]
    [InlineData(240, Direction.Left)]
    [InlineData(300, Direction.Left)]
    [InlineData(329, Direction.None)]
    [InlineData(330, Direction.Up)]
    public void ASwipeWithinThirtyDegreesOfAnAxisPicksItAndThirtyOneGivesNone(int degreesClockwiseFromUp, Direction expected)
    {
        using var world = MechanicsWorld.Open([]);
        var radians = degreesClockwiseFromUp * MathF.PI / 180f;
        // Sine for x and cosine for y make 0 degrees point up and 90 degrees point right, as (1.7,
        // 0). The length of 1.7 keeps the check from relying on unit vectors.
        var swipe = new Vector2(MathF.Sin(radians), MathF.Cos(radians)) * 1.7f;
        Assert.Equal(expected, world.Swaps.CalculateSwapDirection(swipe));
    }

    /// <summary>
    /// Whether or not the chips are held on the way, the refused swap must leave the same log,
    /// chips and cells.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASwapNoHandlerAcceptsGoesForwardAndBackOnceAndCountsNoMove(bool animated)
    {
        using var world = MechanicsWorld.Open([0]);
        world.Holder.Hold = animated;
        var (a, b) = (world.Cell(1, 1).Chip!, world.Cell(2, 1).Chip!);
        var finished = new Finished(world.Log);
        world.Cell(1, 1).AddChipMovingFinishedListener(finished);
        world.Cell(2, 1).AddChipMovingFinishedListener(finished);
        world.Queue(new SwapCommand(new Int2(1, 1), Direction.Right));
        world.Host.Step();
        if (animated)
        {
            Assert.Equal(["SwappingIn", "Swapping (1,1)>(2,1)"], world.Log.Entries);
            // The controls mode is on while the swap runs, and must be off again once it is over.
            Assert.Equal([world.Mode], world.Controls.Enabled);
            world.Holder.Arrive();
            Assert.Equal("SwappingBack", world.Log.Entries[^1]);

            // Halfway back the swap still owns both chips: they count as moving and their cell is
            // not stable, so nothing may treat the board as at rest yet.
            Assert.True(a.IsMoving && b.IsMoving);
            Assert.False(world.Cell(1, 1).IsStable);
            Assert.Equal(2, world.Holder.Travelling);
            world.Holder.Arrive();
        }

        // The way back holds its chips' movement ends, so they finish moving only once the swap is over.
        Assert.Equal(["SwappingIn", "Swapping (1,1)>(2,1)", "SwappingBack", "SwapsFinished"], world.Log.Entries.Take(4));
        // Which of the two cells reports first is left open, so the entries are sorted before
        // comparing.
        Assert.Equal(["finished (1,1)", "finished (2,1)"], world.Log.Entries.Skip(4).Order());
        Assert.Same(a, world.Cell(1, 1).Chip);
        Assert.Same(b, world.Cell(2, 1).Chip);
        Assert.False(a.IsMoving || b.IsMoving);
        Assert.True(world.Cell(1, 1).IsStable && world.Cell(2, 1).IsStable);
        Assert.Empty(world.Controls.Enabled);
        // The handler is asked twice in the course of one refused swap, with or without held
        // chips.
        Assert.Equal(2, world.Handlers[0].Asked);
    }

    [Fact]
    public void AnAcceptedSwapIsHandledWhenBothChipsHaveArrivedAndCountsOneMove()
    {
        using var world = MechanicsWorld.Open([1, 0]);
        world.Holder.Hold = true;
        // Only the handler of order 1 accepts, so the log must show HandleSwap1 and no
        // HandleSwap0.
        foreach (var h in world.Handlers) h.Accepts = (_, _) => h.HandlerOrder == 1;
        var (a, b) = (world.Cell(2, 2).Chip!, world.Cell(2, 3).Chip!);
        world.Queue(new SwapCommand(new Int2(2, 2), Direction.Up));
        world.Host.Step();
        // One arrival is not enough: until the second chip is there too, the log stays as it was
        // at the start.
        world.Holder.Arrive(a);
        Assert.Equal(["SwappingIn", "Swapping (2,2)>(2,3)"], world.Log.Entries);
        world.Holder.Arrive(b);

        // Each move event comes just before the swap event of the same stage, and the handler does
        // its work between the Succeeding and the Succeed pair.
        Assert.Equal(["SwappingIn", "Swapping (2,2)>(2,3)", "MoveSucceeding", "SwapSucceeding", "HandleSwap1", "MoveSucceed", "SwapSucceed", "SwapsFinished"],
            world.Log.Entries);
        Assert.Same(a, world.Cell(2, 3).Chip);
        Assert.Same(b, world.Cell(2, 2).Chip);
        // The handlers were given as 1, 0 but are kept sorted by order.
        Assert.Equal([0, 1], world.Swaps.Handlers.Select(h => h.Order));
        Assert.Empty(world.Controls.Enabled);
    }

    /// <summary>
    /// Here the handler takes the swap before any travel. The log has neither SwappingIn nor
    /// SwapsFinished, and the chip stays in (1, 1) although the Swapping entry names both cells.
    /// </summary>
    [Fact]
    public void AHandlerThatTakesTheSwapAtOnceCountsTheMoveBeforeAnyChipMoves()
    {
        using var world = MechanicsWorld.Open([0]);
        world.Handlers[0].TakesAtOnce = (_, _) => true;
        var a = world.Cell(1, 1).Chip!;
        world.Swaps.SwapChips(world.Cell(1, 1), Direction.Up);

        Assert.Equal(["MoveSucceeding", "SwapSucceeding", "HandleSwap0", "Swapping (1,1)>(1,2)", "MoveSucceed", "SwapSucceed"], world.Log.Entries);
        Assert.Same(a, world.Cell(1, 1).Chip);
        Assert.False(a.IsMoving);
        Assert.Empty(world.Controls.Enabled);
    }

    /// <summary>
    /// With an empty neighbour only one chip travels, so the swap must finish on one arrival and
    /// not wait for a second.
    /// </summary>
    [Fact]
    public void AChipSwappedIntoAnEmptyNeighbourEndsItsPhaseAfterItsOneStop()
    {
        using var world = MechanicsWorld.Open([0], empty: [(2, 1)]);
        world.Handlers[0].Accepts = (_, _) => true;
        world.Holder.Hold = true;
        var chip = world.Cell(1, 1).Chip!;
        world.Swaps.SwapChips(world.Cell(1, 1), Direction.Right);
        Assert.Equal(1, world.Holder.Travelling);
        world.Holder.Arrive();
        Assert.Equal("SwapsFinished", world.Log.Entries[^1]);
        Assert.Same(chip, world.Cell(2, 1).Chip);
        Assert.True(world.Cell(1, 1).IsEmpty);
    }

    /// <summary>
    /// Each case breaks one condition for a swap. The default is a swap from (2, 2) to the right,
    /// and most cases spoil the neighbour at (3, 2); the others change the start, the direction or
    /// the system's restrictions.
    /// </summary>
    [Theory]
    [InlineData("two empty cells")]
    [InlineData("diagonal")]
    [InlineData("no direction")]
    [InlineData("off the board")]
    [InlineData("roller shutter")]
    [InlineData("moving chip")]
    [InlineData("blocked chip")]
    [InlineData("running process")]
    [InlineData("restriction")]
    public void ASwapTheBoardDoesNotAllowIsDeniedAndChangesNothing(string reason)
    {
        using var world = MechanicsWorld.Open([0], empty: [(0, 0), (1, 0)]);
        var (from, dir) = (world.Cell(2, 2), Direction.Right);
        var neighbour = world.Cell(3, 2);
        switch (reason)
        {
            case "two empty cells": (from, dir) = (world.Cell(0, 0), Direction.Right); break;
            case "diagonal": dir = Direction.UpRight; break;
            case "no direction": dir = Direction.None; break;
            case "off the board": (from, dir) = (world.Cell(4, 2), Direction.Right); break;
            case "roller shutter": neighbour.RollerShutter = new Shutter(); break;
            case "moving chip":
                // The listener has to be there before StartMoving, because it locks the movement's
                // end when the movement starts. The chip is then still moving when the command is
                // judged.
                neighbour.Chip!.AddMovingStartedListener(new KeepMoving());
                neighbour.Chip!.StartMoving(ChipMovementType.Falling);
                break;
            case "blocked chip": neighbour.Chip!.StatusController.HandleBlock(true, ChipStatusController.BlockReasons.Birdhouse); break;
            case "running process": neighbour.BeginProcess(CellProcessType.ImpactBegin); break;
            case "restriction": world.Swaps.RegisterSwapRestriction(new Forbid()); break;
        }

        // The array is a snapshot taken before the command, so the later comparison shows any chip
        // that changed its cell.
        var before = world.Board.Grid.Cells.Select(c => c.Chip).ToArray();
        world.Queue(new SwapCommand(from.GridPosition, dir));
        world.Host.Step();

        // The denial reports the cell and direction just as they were asked for, even when the
        // direction is None or diagonal.
        Assert.Equal([$"SwapDenied ({from.GridPosition.X},{from.GridPosition.Y}) {dir}"], world.Log.Entries);
        Assert.Equal(before, world.Board.Grid.Cells.Select(c => c.Chip));
        Assert.Empty(world.Controls.Enabled);
    }

    /// <summary>
    /// The cases are the same swap again, the same pair from its other end, and a swap that shares
    /// only (2, 1). One cell still in a swap is enough for a denial.
    /// </summary>
    [Theory]
    [InlineData(1, 1, Direction.Right)]
    [InlineData(2, 1, Direction.Left)]
    [InlineData(2, 1, Direction.Up)]
    public void ASecondSwapCommandOnCellsThatAreStillSwappingIsDenied(int x, int y, Direction dir)
    {
        using var world = MechanicsWorld.Open([0]);
        world.Holder.Hold = true;
        world.Queue(new SwapCommand(new Int2(1, 1), Direction.Right));
        world.Queue(new SwapCommand(new Int2(x, y), dir));
        // The first swap's chips are held through all three frames, so the second command always
        // meets a swap in progress.
        world.Host.Step(frames: 3, dt: 0.02);

        Assert.Equal(["SwappingIn", "Swapping (1,1)>(2,1)", $"SwapDenied ({x},{y}) {dir}"], world.Log.Entries);
    }

    /// <summary>
    /// Two swaps without a common cell may run together. The controls mode is enabled once for both
    /// and must outlast the first to finish.
    /// </summary>
    [Fact]
    public void TwoDisjointSwapsShareOneControlsModeAndFinishOnceAfterTheLast()
    {
        using var world = MechanicsWorld.Open([0]);
        world.Handlers[0].Accepts = (_, _) => true;
        world.Holder.Hold = true;
        var first = (world.Cell(0, 0).Chip!, world.Cell(1, 0).Chip!);
        var second = (world.Cell(3, 3).Chip!, world.Cell(3, 4).Chip!);
        world.Queue(new SwapCommand(new Int2(0, 0), Direction.Right));
        world.Queue(new SwapCommand(new Int2(3, 3), Direction.Up));
        world.Host.Step(frames: 2, dt: 0.02);
        Assert.Equal(2, world.Swaps.RunningSwaps);
        Assert.Equal([world.Mode], world.Controls.Enabled);

        // Only the first pair arrives, so one swap is still running: SwapsFinished must wait and
        // the mode must stay on.
        world.Holder.Arrive(first.Item1, first.Item2);
        Assert.DoesNotContain("SwapsFinished", world.Log.Entries);
        Assert.Equal([world.Mode], world.Controls.Enabled);
        world.Holder.Arrive(second.Item1, second.Item2);

        Assert.Equal(1, world.Log.Entries.Count(e => e == "SwapsFinished"));
        Assert.Equal("SwapsFinished", world.Log.Entries[^1]);
        // Moves are counted for each swap, unlike SwapsFinished, which is raised once for the two
        // together.
        Assert.Equal(2, world.Log.Entries.Count(e => e == "MoveSucceed"));
        Assert.Empty(world.Controls.Enabled);
    }

    /// <summary>
    /// The data of as many swaps as the board can run at once (two cells each) are made with the board: swaps side by
    /// side, turned back and accepted take them and make none, and a data taken again starts as a new one (its way back
    /// allowed, its counts and holds empty), so a second accepted swap on the first one's cells counts its move once.
    /// </summary>
    [Fact]
    public void TheSwapsDataAreMadeWithTheBoardAndEachTakenAgainStartsAsANewOne()
    {
        using var world = MechanicsWorld.Open([0]);
        // The division drops a remainder: 25 cells, for example, give 12, since a swap needs two
        // cells and one would be left over.
        Assert.Equal(world.Board.Grid.CellsCount / 2, world.Swaps.SwapDataMade);
        world.Holder.Hold = true;
        world.Queue(new SwapCommand(new Int2(0, 0), Direction.Right));
        world.Queue(new SwapCommand(new Int2(3, 3), Direction.Up));
        world.Host.Step(frames: 2, dt: 0.02);
        Assert.Equal(2, world.Swaps.RunningSwaps);
        // The first call ends both ways forward and the second both ways back, as no handler
        // accepts yet.
        world.Holder.Arrive();
        world.Holder.Arrive();
        Assert.Equal(0, world.Swaps.RunningSwaps);
        Assert.Equal(2, world.Log.Entries.Count(e => e == "SwappingBack"));

        world.Handlers[0].Accepts = (_, _) => true;
        // The count so far is kept, because the log is not cleared between the two rounds.
        var moves = world.Log.Entries.Count(e => e == "MoveSucceed");
        world.Queue(new SwapCommand(new Int2(0, 0), Direction.Right));
        world.Host.Step(frames: 2, dt: 0.02);
        world.Holder.Arrive();
        Assert.Equal(0, world.Swaps.RunningSwaps);
        Assert.Equal(moves + 1, world.Log.Entries.Count(e => e == "MoveSucceed"));
        // Still the 2 from the first round: the accepted swap did not turn back.
        Assert.Equal(2, world.Log.Entries.Count(e => e == "SwappingBack"));
        Assert.True(world.Cell(0, 0).IsStable && world.Cell(1, 0).IsStable);
        Assert.False(world.Cell(0, 0).Chip!.IsMoving || world.Cell(1, 0).Chip!.IsMoving);
        // The number made has not grown, so the third swap took data that already existed.
        Assert.Equal(world.Board.Grid.CellsCount / 2, world.Swaps.SwapDataMade);
    }

    /// <summary>
    /// An order belongs to the first handler registered with it, and a later one with the same
    /// order does not replace it.
    /// </summary>
    [Fact]
    public void AHandlerWithAnOrderAlreadyTakenIsIgnored()
    {
        using var world = MechanicsWorld.Open([0, 0]);
        // The scene's combination system holds order 1; of the two test handlers of order 0 only the first is taken.
        Assert.Equal([world.Handlers[0], world.Board.Container.Resolve<Halvern.Match.Combinations.CombinationSystem>()], world.Swaps.Handlers);
    }

    private sealed class Shutter : IRollerShutter
    {
        public Halvern.Match.Health.HealthController HealthController => null!;

        public IRollerShutter.ChipPassedAction? ChipPassed { get; set; }

        public int OnCellImpacting(int impactValue, Halvern.Match.Impacting.ImpactType type) => impactValue;
    }

    /// <summary>
    /// Writes into the world's log, so the end of a chip's movement can be placed among the swap
    /// events.
    /// </summary>
    private sealed class Finished(EventLog log) : IChipMovingFinishedListener
    {
        public void OnCellChipMovingFinished(CellComponent cell) => log.Add($"finished ({cell.GridPosition.X},{cell.GridPosition.Y})");
    }

    /// <summary>
    /// Locks the end of the movement and never releases it, which keeps the chip moving for the
    /// rest of the test.
    /// </summary>
    private sealed class KeepMoving : Halvern.Match.Moving.IMovingStartedListener
    {
        public void OnChipMovingStarted(ChipComponent chip, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle movingEndHandle) => movingEndHandle.Lock();
    }

    /// <summary>
    /// Refuses every pair of cells, so registering it is enough to have an otherwise allowed swap
    /// denied.
    /// </summary>
    private sealed class Forbid : ISwapRestriction
    {
        public bool CanBeSwapped(CellComponent from, CellComponent to) => false;
    }
}
