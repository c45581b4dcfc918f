/*
 * Runs the board's swap, tap, double-tap and field-stabilization commands against a real board
 * scene from MechanicsWorld, without drawing or input. A command is first passed through the
 * board's Instantiator, then filled by its constructor or by Deserialize from a ListStream. It
 * then runs on the match scene's queue while the host steps, or a test steps its routine by hand.
 * The 5×5 board's colours line up no match, so the fake swap handler's Accepts decides whether a
 * swap holds, and world.Log shows what happened.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.view;
using Halvern.Match;
using Halvern.Match.DoubleTap;
using Halvern.Match.Swap;
using Halvern.Match.TapMatch;

namespace Halvern.Game.Tests.match.mechanics;

public class BoardCommandTests
{
    [Fact]
    public void ASwapCommandReadBackKeepsItsIdPositionAndDirectionAndStillSwaps()
    {
        using var world = MechanicsWorld.Open([0]);
        // The fake handler says no by default; without this the swap would find no taker, as the
        // board has no match to offer.
        world.Handlers[0].Accepts = (_, _) => true;
        var written = new SwapCommand(new Int2(3, 1), Direction.Down);
        var stream = new ListStream();
        written.Serialize(stream);
        // Fixes the stream layout: id, x, y, then the direction as an int. A reader must take the
        // values in this same order.
        Assert.Equal([written.Id, 3, 1, (int)Direction.Down], stream.Values);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", written.Id);

        var read = world.Board.Instantiator.InstantiateObject(new SwapCommand());
        // The stream's read position starts at 0 and writing does not move it, so the list just
        // written can be read back directly.
        read.Deserialize(stream);
        Assert.Equal((written.Id, written.GridPosition, written.SwapDirection, false), (read.Id, read.GridPosition, read.SwapDirection, read.IsRefused));

        var chip = world.Cell(3, 1).Chip;
        world.Board.Container.Resolve<Halvern.Framework.Commands.ICommandExecutorProvider>().CommandExecutor.ExecuteCommand(read);
        world.Host.Step();
        // Down lowers y: the chip from (3, 1) ends up in (3, 0).
        Assert.Same(chip, world.Cell(3, 0).Chip);
        Assert.Contains("SwapSucceed", world.Log.Entries);
    }

    /// <summary>
    /// A swap command is its own routine: it swaps at the routine's first step, not when the routine is asked for, and
    /// every run swaps once, also a second run asked before the first has stepped. Its id, drawn when first asked for,
    /// stays the same.
    /// </summary>
    [Fact]
    public void ASwapCommandSwapsOnceAtEachRunsFirstStepAndKeepsItsId()
    {
        using var world = MechanicsWorld.Open([0]);
        world.Handlers[0].Accepts = (_, _) => true;
        var command = world.Board.Instantiator.InstantiateObject(new SwapCommand(new Int2(3, 1), Direction.Down));
        var (upper, lower) = (world.Cell(3, 1).Chip, world.Cell(3, 0).Chip);

        // Two runs are asked for before either steps, so they must be separate routines; sharing
        // one would lose a swap.
        var first = command.Execute();
        var second = command.Execute();
        Assert.NotSame(first, second);
        Assert.Same(upper, world.Cell(3, 1).Chip);
        // The first step does the whole swap and returns false, so the routine is finished after
        // one step.
        Assert.False(first.MoveNext());
        Assert.Same(upper, world.Cell(3, 0).Chip);
        // Stepping a finished run must not swap again. The first run put upper at (3, 0), this
        // step changes nothing, and the second run brings lower back; an extra swap here would
        // leave upper there instead.
        Assert.False(first.MoveNext());
        Assert.False(second.MoveNext());
        Assert.Same(lower, world.Cell(3, 0).Chip);

        var third = command.Execute();
        // Once finished, the first routine object is handed out again for a new run, and it swaps
        // again: three runs, three SwapSucceed entries.
        Assert.Same(first, third);
        Assert.False(third.MoveNext());
        Assert.Same(upper, world.Cell(3, 0).Chip);
        Assert.Equal(3, world.Log.Entries.Count(e => e == "SwapSucceed"));

        var id = command.Id;
        Assert.Equal(id, command.Id);
        Assert.NotEqual(id, new SwapCommand(new Int2(3, 1), Direction.Down).Id);
    }

    /// <summary>
    /// The board inputs' swap commands: for the match scene's queue, which lets go of a command once it has run, a
    /// released command is renewed for the next swipe (new position, direction and id, and it still swaps), and one still
    /// queued is never handed out again; an executor that keeps its commands gets a new one each time, and what it
    /// keeps is never changed afterwards.
    /// </summary>
    [Fact]
    public void SwapCommandsAreRenewedOnlyOnceTheirExecutorHasLetThemGo()
    {
        using var world = MechanicsWorld.Open([0]);
        world.Handlers[0].Accepts = (_, _) => true;
        var queue = world.Board.Container.Resolve<Halvern.Framework.Commands.ICommandExecutorProvider>().CommandExecutor;
        Assert.True(queue.ReleasesCommands);
        var spares = new Halvern.Match.Input.SwapCommandSpares();

        var first = world.Queue(spares.Take(queue, new Int2(3, 1), Direction.Down));
        var firstId = first.Id;
        // Two frames are enough for the queue to run the command and release it, which makes it
        // the one spare counted below.
        world.Board.Host.Step(2, 1 / 60.0);
        Assert.Equal(1, world.Log.Entries.Count(e => e == "SwapSucceed"));
        Assert.Equal(1, spares.Count);

        // Another column is used, so the chip check below can pass only if the renewed command
        // swaps at its new position.
        var upper = world.Cell(4, 1).Chip;
        var renewed = world.Queue(spares.Take(queue, new Int2(4, 1), Direction.Down));
        // The same object comes back with fresh values; the new id keeps the two swipes
        // distinguishable.
        Assert.Same(first, renewed);
        Assert.Equal((new Int2(4, 1), Direction.Down, false), (renewed.GridPosition, renewed.SwapDirection, renewed.IsRefused));
        Assert.NotEqual(firstId, renewed.Id);
        world.Board.Host.Step(2, 1 / 60.0);
        Assert.Same(upper, world.Cell(4, 0).Chip);
        Assert.Equal(2, world.Log.Entries.Count(e => e == "SwapSucceed"));

        // Taken while the queue still holds the spare's last run: the spare is not out yet, so two takes give two commands.
        var a = spares.Take(queue, new Int2(1, 1), Direction.Down);
        var b = spares.Take(queue, new Int2(2, 1), Direction.Down);
        Assert.NotSame(a, b);

        var keeper = new KeepingExecutor();
        var kept = spares.Take(keeper, new Int2(5, 1), Direction.Down);
        keeper.ExecuteCommand(kept);
        // Calling OnReleased by hand must not make the command a spare, because this executor
        // still holds it in Kept. The next Take therefore gives another object, and kept still
        // reads (5, 1) Down although (6, 1) Up was asked for.
        kept.OnReleased();
        Assert.NotSame(kept, spares.Take(keeper, new Int2(6, 1), Direction.Up));
        Assert.Equal((new Int2(5, 1), Direction.Down), (kept.GridPosition, kept.SwapDirection));
    }

    /// <summary>
    /// Stands for an executor that records its commands: it runs nothing and holds on to what it is
    /// given.
    /// </summary>
    private sealed class KeepingExecutor : Halvern.Framework.Commands.ICommandExecutor
    {
        public List<Halvern.Framework.Commands.ICommand> Kept { get; } = new();

        public void ExecuteCommand(Halvern.Framework.Commands.ICommand command) => Kept.Add(command);
    }

    [Fact]
    public void TapAndDoubleTapCommandsReadBackTheirIdAndCell()
    {
        // No swap handlers are needed, since these commands are written and read but not executed.
        using var world = MechanicsWorld.Open([]);
        var tap = world.Board.Instantiator.InstantiateObject(new TapMatchCommand(world.Cell(4, 2)));
        var doubleTap = world.Board.Instantiator.InstantiateObject(new DoubleTapCommand(world.Cell(0, 3)));
        var (tapStream, doubleTapStream) = (new ListStream(), new ListStream());
        tap.Serialize(tapStream);
        doubleTap.Serialize(doubleTapStream);

        // The stream carries grid coordinates and the reader looks the cell up on the board, so
        // the command is injected before it reads.
        var tapRead = world.Board.Instantiator.InstantiateObject(new TapMatchCommand());
        tapRead.Deserialize(tapStream);
        var doubleTapRead = world.Board.Instantiator.InstantiateObject(new DoubleTapCommand());
        doubleTapRead.Deserialize(doubleTapStream);

        Assert.Equal((tap.Id, tap.Cell), (tapRead.Id, tapRead.Cell));
        Assert.Equal((doubleTap.Id, doubleTap.Cell), (doubleTapRead.Id, doubleTapRead.Cell));
    }

    /// <summary>Values read from a stream are outside input: each refusal is logged and the command does nothing.</summary>
    [Theory]
    [InlineData(1, 1, 9, "direction 9 is not a direction (0–8)")]
    [InlineData(1, 1, -1, "direction -1 is not a direction (0–8)")]
    [InlineData(1, 1, int.MaxValue, "is not a direction (0–8)")]
    [InlineData(5, 0, 4, "no cell at (5, 0)")]
    [InlineData(-1, 2, 4, "no cell at (-1, 2)")]
    [InlineData(0, 25, 4, "no cell at (0, 25)")] // x + y × width would be a valid storage index
    [InlineData(1, "one", 4, "a value is missing or of the wrong kind")]
    public void ASwapCommandWithAnUnreadableDirectionOrPositionIsRefusedAndDoesNothing(int x, object y, int direction, string reason)
    {
        using var world = MechanicsWorld.Open([0]);
        // Registered before the read, so the error is expected when it comes. The reason may be
        // just part of the message: the int.MaxValue row gives only its end.
        world.Host.Log.Expect(LogLevel.Error, reason);
        var command = world.Board.Instantiator.InstantiateObject(new SwapCommand());
        // y is passed as an object so that a row can put the text "one" where a number belongs.
        command.Deserialize(ListStream.Of("3f2a9c1e-0000-4000-8000-000000000001", x, y, direction));
        // ToArray takes the snapshot now. A lazy query would be evaluated after the command ran
        // and would compare the board with itself.
        var before = world.Board.Grid.Cells.Select(c => c.Chip).ToArray();

        world.Board.Container.Resolve<Halvern.Framework.Commands.ICommandExecutorProvider>().CommandExecutor.ExecuteCommand(command);
        world.Host.Step(frames: 2, dt: 0.02);

        Assert.True(command.IsRefused);
        // A swap that is turned back also leaves the chips in place, so the empty log is what
        // shows that none was started or denied.
        Assert.Empty(world.Log.Entries);
        Assert.Equal(before, world.Board.Grid.Cells.Select(c => c.Chip));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TapCommandsReadAtAPositionWithoutACellAreRefused(bool isDoubleTap)
    {
        using var world = MechanicsWorld.Open([]);
        world.Host.Log.Expect(LogLevel.Error, "no cell at (7, 7)");
        // (7, 7) lies outside the 5×5 board. The id is null, yet the error expected is the one
        // about the cell.
        var stream = ListStream.Of(null, 7, 7);
        // The command's static type picks the Read overload; both return the cell, which is null
        // after a refusal.
        var cell = isDoubleTap
            ? Read(world, new DoubleTapCommand(), stream)
            : Read(world, new TapMatchCommand(), stream);
        Assert.Null(cell);
    }

    [Fact]
    public void ADoubleTapCommandTellsTheChipsViewAndDoesNothingOnAnEmptyCellOrAViewlessChip()
    {
        using var world = MechanicsWorld.Open([], empty: [(0, 0)]);
        // Only this chip gets a fake view. (0, 0) has no chip and (1, 1) has a chip without a
        // view, so the three commands cover the three cases.
        var view = world.Cell(2, 2).Chip!.Owner.Child("View").Add<FakeChipPresenter>();
        world.Queue(new DoubleTapCommand(world.Cell(2, 2)));
        world.Queue(new DoubleTapCommand(world.Cell(0, 0)));
        world.Queue(new DoubleTapCommand(world.Cell(1, 1)));
        world.Host.Step(frames: 2, dt: 0.02);
        Assert.Equal(1, view.DoubleTaps);
        // A double tap must not reach the view as a plain tap as well.
        Assert.Equal(0, view.Taps);
    }

    [Fact]
    public void AFieldStabilizationCommandHoldsLaterCommandsUntilTheBoardHasSettled()
    {
        using var world = MechanicsWorld.Open([0]);
        world.Handlers[0].Accepts = (_, _) => true;
        // Holding the moves keeps the first swap's chips travelling, so the board cannot settle
        // until Arrive is called.
        world.Holder.Hold = true;
        world.Queue(new SwapCommand(new Int2(0, 0), Direction.Up));
        world.Host.Step(frames: 2, dt: 0.02);
        world.Queue(new Halvern.Match.FieldStabilizationCommand());
        world.Queue(new SwapCommand(new Int2(3, 3), Direction.Up));
        world.Host.Step(frames: 4, dt: 0.02);
        // Four frames have passed and the second swap has not begun: the stabilization command
        // still blocks the queue.
        Assert.Single(world.Log.Entries, "SwappingIn");

        world.Holder.Arrive();
        world.Host.Step(frames: 4, dt: 0.02);
        // Hold is still on, so the second swap's chips now travel too; SwappingIn is logged when a
        // swap starts, so the count reaches 2 without another Arrive.
        Assert.Equal(2, world.Log.Entries.Count(e => e == "SwappingIn"));
    }

    /// <summary>
    /// Injects the command in place and reads into it, so the caller's own instance holds the
    /// result.
    /// </summary>
    private static CellComponent? Read(MechanicsWorld world, TapMatchCommand command, ListStream stream)
    {
        world.Board.Instantiator.InstantiateObject(command).Deserialize(stream);
        return command.Cell;
    }

    private static CellComponent? Read(MechanicsWorld world, DoubleTapCommand command, ListStream stream)
    {
        world.Board.Instantiator.InstantiateObject(command).Deserialize(stream);
        return command.Cell;
    }
}
