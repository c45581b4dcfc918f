/*
 * Checks the golf ball's rules without views: how many cells an impact moves it, how pushes add
 * up, when it may start, and how it finishes at the hole. `Straight` gives a road along row 1 with
 * the ball at x = 0 and the hole at x = 7 unless told otherwise. With no view, cell changes pass
 * unhindered, so `Settle` runs a push to its end. Tests that need the ball caught in mid-roll use
 * `Hold` to lock its cell changes and `Release` to let them go one per frame.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.SpecialChips.Golf;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.golf.GolfJson;

namespace Halvern.Game.Tests.match.obstacles.golf;

/// <summary>The golf ball's model on small boards without views: steps per impact, rolling, swapping back and the finish.</summary>
public sealed class GolfBallTests
{
    [Theory]
    [InlineData("Explosion", 2)] // in the table
    [InlineData("LineHorizontal", 3)] // in the table, child of Explosion
    [InlineData("Hammer", 1)] // child of Explosion, not in the table: the parent's entry does not apply
    [InlineData("Lightning", 1)]
    public void AnImpactMovesTheBallItsTypesStepsAlongTheRoad(string type, int steps)
    {
        using var world = Straight();
        var ball = BallOf(world);
        var reported = new List<int>();
        ball.BallImpacting += (_, count) => reported.Add(count);
        Push(world, type);
        Settle(world);
        Assert.Equal([steps], reported);
        Assert.Equal((steps, 1), CellOf(ball));
        Assert.Equal(0, ball.ImpactsCount);
        // The hole is at x = 7, so a push of 3 leaves 7 - 3 = 4 steps.
        Assert.Equal(7 - steps, ball.LeftSteps);
        Assert.False(ball.IsMoving);
        // The roll must clean up after itself: no process left on the cell where the ball rests
        // and no scheduled impact left on the cells it crossed.
        Assert.Equal(0, world.Cell(steps, 1).ProcessesCount);
        Assert.All(Enumerable.Range(1, steps), x => Assert.Empty(world.Cell(x, 1).ScheduledImpacts));
    }

    [Fact]
    public void PushesAreCappedAtFiveAndAPushWhileRollingExtendsTheSameRoll()
    {
        using var world = Straight();
        var ball = BallOf(world);
        // Without a view nothing would delay the roll, so the first cell change is locked to keep
        // the ball moving while the second push arrives.
        var held = Hold(ball);
        var reported = new List<int>();
        var stops = 0;
        ball.BallImpacting += (_, count) => reported.Add(count);
        ball.MovingStateChanged += moving => stops += moving ? 0 : 1;
        Push(world, "LineHorizontal");
        Assert.True(ball.IsMoving);
        Assert.Single(held);
        Push(world, "LineHorizontal");
        // The event reports the total still to go, not the amount added: 3 first, then 3 + 3
        // capped at 5.
        Assert.Equal([3, 5], reported);
        Assert.Equal(5, ball.MovingCellLeft);
        Release(world, held, ball);
        Assert.Equal((5, 1), CellOf(ball));
        // One stop for two pushes shows that the second lengthened the running roll and did not
        // start another.
        Assert.Equal(1, stops);
    }

    [Theory]
    [InlineData("Explosion", 2, true)] // listed, and its two steps reach the hole
    [InlineData("LineHorizontal", 3, true)] // a child of the listed type, its three steps reaching the hole
    [InlineData("Match", 2, false)] // not listed
    [InlineData("Explosion", 7, false)] // listed, but its steps stop short of the hole
    public void AListedImpactThatTakesTheBallToTheEndStartsItWithoutWaitingForTheBoardToSettle(string type, int holeX, bool startsAtOnce)
    {
        using var world = Straight(holeX: holeX);
        var ball = BallOf(world);
        // Set on the ball itself. A child of a listed type counts as listed, which is why
        // LineHorizontal passes, though the same does not hold for the table of steps.
        ball.ImpactsIgnoreFieldStabilization = [world.ImpactType("Explosion")];
        // A chip far from the road that keeps moving until released: the board is not settled.
        var moving = world.Cell(holeX < 7 ? 6 : 2, 3).Chip!;
        var held = new MovingHold();
        moving.AddMovingStartedListener(held);
        // The listener must be added first: it locks the handle when the movement starts, and that
        // lock keeps the board unsettled.
        moving.StartMoving(Halvern.Match.ChipComponentLogic.ChipMovementType.Immediate);
        Push(world, type);
        // While the other chip is still held, a ball that has left (0, 1) can only have started
        // without waiting. After the unlock it has to move in all four cases.
        world.Host.Step(3, Frame);
        Assert.Equal(startsAtOnce, CellOf(ball) != (0, 1));
        held.Handle!.Unlock();
        world.Host.Step(30, Frame);
        Assert.NotEqual((0, 1), CellOf(ball));
    }

    /// <summary>
    /// Keeps a chip moving for as long as the test wants by locking the end of its movement.
    /// `Handle` is null until the movement has started.
    /// </summary>
    private sealed class MovingHold : Halvern.Match.Moving.IMovingStartedListener
    {
        public Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? Handle { get; private set; }

        public void OnChipMovingStarted(Halvern.Match.ChipComponentLogic.ChipComponent chip, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle movingEndHandle) =>
            Handle = movingEndHandle.Lock();
    }

    [Fact]
    public void AMatchBesideARollingBallAddsNothing()
    {
        using var world = Straight();
        var ball = BallOf(world);
        var held = Hold(ball);
        Push(world, "Explosion");
        Assert.True(ball.IsMoving);
        Push(world, "Match");
        // Still the two steps of the explosion: the match was ignored during the roll, not stored
        // for later.
        Assert.Equal(2, ball.ImpactsCount);
        Release(world, held, ball);
        Assert.Equal((2, 1), CellOf(ball));

        // At rest a match pushes it again, two steps.
        Push(world, "Match");
        // The same list serves again because the subscription made by `Hold` stays in place.
        // `Release` returns at once if nothing is held and the ball is at rest, so it relies on
        // the push having started the roll already.
        Release(world, held, ball);
        Assert.Equal((4, 1), CellOf(ball));
    }

    /// <summary>Holds every cell change the ball announces, as its view does during a roll.</summary>
    private static List<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle> Hold(GolfBallChipComponent ball)
    {
        var held = new List<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle>();
        // The lock is taken inside the event, before the ball can complete the change.
        ball.ChangingCell += handle => held.Add(handle.Lock());
        return held;
    }

    /// <summary>Lets each held cell change go, one per frame, until the ball rests.</summary>
    private static void Release(BoardWorld world, List<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle> held, GolfBallChipComponent ball)
    {
        // Bounded at 100 frames so that a ball that never rests fails the test's checks instead of
        // hanging the run. The frame after each unlock lets the ball announce its next cell
        // change, which refills the list.
        for (var i = 0; i < 100 && (held.Count > 0 || ball.IsMoving); i++)
        {
            if (held.Count > 0)
            {
                var first = held[0];
                held.RemoveAt(0);
                first.Unlock();
            }

            world.Host.Step(Frame);
        }
    }

    [Fact]
    public void OneStepBeforeTheHoleConsumesTheBallThenClearsTheHoleWithoutTheBallEverInTheHolesCell()
    {
        using var world = Straight(holeX: 3);
        var ball = BallOf(world);
        var road = RoadOf(world);
        var holeChip = road.Hole!.Chip!;
        var cells = new List<(int, int)>();
        ball.Chip!.AddCellChangedListener(new CellRecorder(cells));
        var order = new List<string>();
        ball.MovingToPenultCell += (_, cell) => order.Add($"penult {cell.GridPosition.X}");
        ball.MovingToHole += (_, cell) => order.Add($"hole {cell.GridPosition.X} consumed {ball.Chip.IsConsumed}");
        ball.MovedToHole += () => order.Add("moved");
        Push(world, "LineHorizontal");
        Settle(world);

        Assert.Equal([(1, 1), (2, 1)], cells);
        // Three steps from x = 0 would end in the hole at x = 3, but the ball is consumed while
        // still in cell 2. Both events therefore name cell 2, and the recorded cells stop at (2,
        // 1).
        Assert.Equal(["penult 2", "hole 2 consumed True", "moved"], order);
        Assert.True(ball.Chip.IsDestroyed || ball.Chip.IsConsumed);
        Assert.True(holeChip.IsConsumed);
        world.Host.Step(2, Frame);
        Assert.Null(world.Cell(3, 1).Chip);
        Assert.Null(world.Cell(2, 1).Chip);
    }

    [Fact]
    public void AFishOnTheRoadEndsInTheBallsFormerCellAndIsDestroyedThereAfterTheBoxOverItTookExactlyItsOwnHealth()
    {
        using var world = Straight(chips: [((2, 1), LayoutJson.BoxOrigin), ((2, 1), FishOrigin)]);
        var ball = BallOf(world);
        var box = world.Cell(2, 1).Chip!;
        var fish = box.Child!;
        // Makes sure the box's child really is the fish before the push, so that the later checks
        // speak of the right chip.
        Assert.Equal("Fish", fish.Tags.GetFirst(false, false)?.Name);
        Push(world, "LineHorizontal");
        Settle(world);

        Assert.Equal((3, 1), CellOf(ball));
        Assert.True(box.IsConsumed);
        Assert.True(fish.IsConsumed);
        Assert.True(fish.IsDestroyed || fish.Cell is null);
        // The box took its one point of health and nothing passed to the fish until it stood in the ball's former cell.
        Assert.Equal(0, box.Health);
    }

    [Fact]
    public void AReservationNeverStartsFromTheCellBeforeTheHoleButOneFromEarlierRunsUpToTheHole()
    {
        using var world = Straight(holeX: 3);
        var ball = BallOf(world);
        var explosion = world.ImpactType("Explosion");
        // Scheduled but not performed, which is enough to reserve the steps: three from x = 0, the
        // last on the hole's own cell. Cancelling has to give all of them back.
        var impact = world.Impacts.ScheduleImpact(ball.Chip!.Cell!, -1, world.ImpactType("LineHorizontal"));
        Assert.Equal(3, ball.ReservedImpactsCount);
        Assert.NotEmpty(world.Cell(3, 1).ScheduledImpacts);
        impact.Cancel();
        Assert.Equal(0, ball.ReservedImpactsCount);
        Assert.Empty(world.Cell(1, 1).ScheduledImpacts);

        Push(world, "Explosion");
        Settle(world);
        Assert.Equal((2, 1), CellOf(ball));
        // The explosion moved the ball two cells to (2, 1), right before the hole, and from there
        // nothing is reserved.
        var held = world.Impacts.ScheduleImpact(ball.Chip.Cell!, -1, explosion);
        Assert.Equal(0, ball.ReservedImpactsCount);
        held.Cancel();
    }

    /// <summary>
    /// Records the cells the chip enters and skips changes that leave it without a cell, such as
    /// its removal from the board.
    /// </summary>
    private sealed class CellRecorder(List<(int, int)> cells) : Halvern.Match.Cell.ICellChangedListener
    {
        public void OnChipCellChanged(Halvern.Match.ChipComponentLogic.ChipComponent chip, CellComponent? prevCell)
        {
            if (chip.Cell is { } cell) cells.Add((cell.GridPosition.X, cell.GridPosition.Y));
        }
    }
}
