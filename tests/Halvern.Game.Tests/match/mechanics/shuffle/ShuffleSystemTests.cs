/*
 * Exercises the shuffle system on small drawn boards, both silently, where the outcome is settled
 * when the call returns, and animated, where the call returns its result at once and the messages
 * and flights follow over later frames. A test typically opens a world, releases the cells whose
 * chips may be exchanged, starts a shuffle and compares chips, pictures and the ordered event
 * list. Chips that are not released count as layout chips and stay put, so skipping Release is how
 * a test gets a board with too few swappable cells. Animated runs step the host until "Ended" is
 * recorded.
 */
using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.PlayerActions;
using Halvern.Match.Shuffle;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.mechanics.shuffle;

public sealed class ShuffleSystemTests
{
    private const string NotEnoughCells = "ShuffleSystem: Not enough cells to perform shuffling";
    private const string NotShuffableMatch = "Found a match that is not shuffable. It might be predefined one! Check level layout.";

    // No swap on this board lines up three.
    private static readonly string[] NoMoves = ["RGBY", "BYRG", "GBYR", "YRGB"];

    // Swapping the top row's G with the R on its right lines up three.
    private static readonly string[] OneMove = ["RRGR", "BYRG", "GBYR", "YRGB"];

    // The top row is a match.
    private static readonly string[] OneMatch = ["RRRY", "BYRG", "GBYR", "YRGB"];

    // The left column's three upper reds are a match; kept as layout chips, no shuffle may break it.
    private static readonly string[] ColumnMatch = ["RGBY", "RYRG", "RBYR", "YRGB"];
    /// <summary>
    /// The drawing's first string is the top row, y = 3, so the reds at the start of the first
    /// three strings sit at y = 3, 2 and 1.
    /// </summary>
    private static readonly (int X, int Y)[] ColumnMatchCells = [(0, 3), (0, 2), (0, 1)];

    [Fact]
    public void ABoardOfLayoutChipsIsNeverRearrangedAndTheSilentShuffleFailsSettled()
    {
        using var world = MechanicsWorld.OpenDrawn(NoMoves, realShuffle: true);
        var collector = world.Board.Container.Resolve<PlayerActionCollector>();
        // Without this precondition the shuffle could leave the board alone because it already has
        // a move, and the failure below would prove nothing.
        Assert.False(collector.CollectPlayerActions<BaseChipPlayerAction>(null, false));
        var before = world.Board.Grid.Cells.Select(c => c.Chip).ToArray();
        world.Host.Log.Expect(LogLevel.Error, NotEnoughCells);

        Assert.False(world.Board.RealShuffle.TryShuffle(true, true));

        Assert.Equal(before, world.Board.Grid.Cells.Select(c => c.Chip));
        Assert.False(world.Board.RealShuffle.IsShuffling);
        Assert.True(world.Board.RealShuffle.IsStable);
    }

    /// <summary>
    /// A board that needs nothing counts as success: both the animated and the silent call return
    /// true, and the empty event list shows that the board was not even unsettled.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoardWithAMoveOrAMatchIsLeftAlone(bool withMatch)
    {
        using var world = ShuffleWorld.Open(withMatch ? OneMatch : OneMove);
        world.Release();
        var before = world.Chips();

        Assert.True(world.Shuffle.TryShuffle(false, true));
        Assert.True(world.Shuffle.TryShuffle(true, true));

        Assert.Equal(before, world.Chips());
        Assert.Empty(world.Events);

        // The match-three rules call a board with a match in need of a shuffle; the shuffle itself leaves it alone.
        Assert.Equal(withMatch, world.Shuffle.Rules!.IsShuffleNeeded(false));
    }

    [Fact]
    public void ASilentShuffleRaisesNoEventButPassesThroughUnstableAndLeavesAMoveAndNoMatch()
    {
        using var world = ShuffleWorld.Open(NoMoves);
        world.Release();
        var before = world.Dump();

        Assert.True(world.Shuffle.TryShuffle(true, true));

        // The exact list also rules out "Started", "Flying" and "Ended", which belong to the
        // animated shuffle. The board still has to pass through unstable so that whoever waits for
        // it to settle notices the change.
        Assert.Equal(["Unstable", "Stable"], world.Events);
        Assert.NotEqual(before, world.Dump());
        Assert.True(world.World.Board.Container.Resolve<PlayerActionCollector>().CollectPlayerActions<BaseChipPlayerAction>(null, false));
        Assert.False(world.World.Board.Matches.HasMatchesInCurrentZone);
    }

    [Fact]
    public void ChipsOfTheLayoutNeverMoveButStandInBothPictures()
    {
        using var world = ShuffleWorld.Open(NoMoves);
        var layout = new[] { world.Cell(0, 0), world.Cell(0, 1), world.Cell(0, 2), world.Cell(0, 3) };
        // Releases the 12 cells with x from 1 to 3; the four chips of column 0 remain layout
        // chips.
        world.Release([.. world.World.Board.Grid.Cells.Where(c => c.GridPosition.X > 0).Select(c => (c.GridPosition.X, c.GridPosition.Y))]);
        var before = world.Chips();

        Assert.True(world.Shuffle.TryShuffle(true, true));

        var initial = ShuffleWorld.Picture(world.Shuffle.InitialCellsState);
        var shuffled = ShuffleWorld.Picture(world.Shuffle.ShuffledCellsState);
        foreach (var cell in layout)
        {
            Assert.Same(before[cell], cell.Chip);
            Assert.Same(before[cell], initial[cell]);
            Assert.Same(before[cell], shuffled[cell]);
        }

        // At least one released chip must have moved, or the checks on the fixed column would hold
        // for a shuffle that did nothing.
        Assert.Contains(world.World.Board.Grid.Cells, c => !ReferenceEquals(before[c], c.Chip));
        Assert.Equal(world.Chips(), shuffled);
    }

    [Fact]
    public void NoMoveIsCreatedWhenTheBoardAlreadyHasAsManyAsWanted()
    {
        // The wanted range is exactly one move and the drawing already offers one, so there is
        // nothing to create and no exchange is recorded.
        using var world = ShuffleWorld.Open(OneMove, s => s.MovesToCreate = new Halvern.Global.Utils.MinMaxRange { rangeStart = 1, rangeEnd = 1 });
        world.Release();
        var before = world.Chips();

        Assert.True(world.Shuffle.TryToShuffle(true, true, true, null));

        Assert.Equal(before, world.Chips());
        Assert.Empty(world.Shuffle.CellsToSwap);
    }

    [Fact]
    public void AnAnimatedShuffleWithFewerThanTwoSwappableCellsFailsAfterItsPassAndWaitsForTheBoardToChange()
    {
        using var world = ShuffleWorld.Open(NoMoves);
        world.Host.Log.Expect(LogLevel.Error, NotEnoughCells);

        Assert.False(world.Shuffle.TryShuffle(false, true));
        // The call has already reported failure, yet the shuffle is still running: its failure
        // pass has to play out before "Ended" arrives.
        Assert.True(world.Shuffle.IsShuffling);
        world.Host.RunUntil(() => world.Count("Ended") > 0);

        Assert.Equal(["Unstable", "Started", "Flying", "Failed", "Stable", "Ended"], world.Events);

        // The board is as it was: settling after the failure does not try again, however long it stays settled.
        world.Host.Step(frames: 120, dt: 1 / 60.0);
        // Two seconds of settled frames add neither an error nor a start. Without this wait for a
        // change, a board that cannot be shuffled would restart its failure pass each time it
        // settled.
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, NotEnoughCells));
        Assert.Equal(1, world.Count("Started"));

        // Something else unsettles and settles the board: the next check runs.
        world.Busy.Set(true);
        // The step in between lets the board be seen as unstable; setting and clearing the flag
        // within one frame could go unnoticed.
        world.Host.Step();
        world.Busy.Set(false);
        world.Host.Step(frames: 3, dt: 1 / 60.0);
        Assert.Equal(2, world.Count("Started"));
        Assert.Equal(2, world.Host.Log.Count(LogLevel.Error, NotEnoughCells));
    }

    [Fact]
    public void TheAutomaticCheckWaitsWhileItsControlIsLockedAndRunsAtTheNextLateUpdateAfterItUnlocks()
    {
        // The control counts as locked until a mode that unlocks it is enabled, and it stays
        // unlocked only as long as that mode's handle is held.
        var control = new GameControl();
        var unlock = new GameControlsMode((control, GameControl.State.Unlocked));
        using var world = ShuffleWorld.Open(NoMoves, s => s.ControlItem = control);
        world.Release();

        world.Busy.Set(true);
        world.Host.Step();
        world.Busy.Set(false);
        world.Host.Step(frames: 5, dt: 1 / 60.0);
        // The board has settled without a move, so a check is due; five frames pass and the lock
        // still holds it back.
        Assert.Empty(world.Events);

        using var handle = world.Controls.EnableMode(unlock);
        // Unlocking alone starts nothing; the pending check runs in the step that follows, with no
        // need to unsettle the board again.
        Assert.Empty(world.Events);
        world.Host.Step();
        Assert.Equal(["Unstable", "Started"], world.Events);
    }

    [Theory]
    [InlineData(true, new[] { false, true, false })] // unavailable only while the control is locked
    [InlineData(false, new[] { true, true, true })] // no cell may exchange its chip: unavailable whatever the control says
    public void ShufflingIsShownUnavailableWhileItsControlIsLockedOrFewerThanTwoCellsMaySwap(bool released, bool[] modeOn)
    {
        var control = new GameControl();
        var unlock = new GameControlsMode((control, GameControl.State.Unlocked));
        var unavailable = new GameControlsMode();
        using var world = ShuffleWorld.Open(NoMoves, s =>
        {
            s.ShuffleUnavailableControlItem = control;
            s.ShuffleUnavailableMode = unavailable;
        });
        if (released) world.Release();

        var seen = new List<bool>();
        // Samples the mode with the control unlocked, locked and unlocked again, so both
        // directions of the change are covered. No step runs in between: the mode has to follow
        // the control at once.
        var handle = world.Controls.EnableMode(unlock);
        seen.Add(world.Controls.IsModeEnabled(unavailable));
        handle.Dispose();
        seen.Add(world.Controls.IsModeEnabled(unavailable));
        handle = world.Controls.EnableMode(unlock);
        seen.Add(world.Controls.IsModeEnabled(unavailable));
        handle.Dispose();

        Assert.Equal(modeOn, seen);
    }

    [Fact]
    public void AMatchWithoutAShufflableChipEndsTheSilentShuffleAsAFailedPreparation()
    {
        using var world = ShuffleWorld.Open(ColumnMatch);
        world.Release([.. world.World.Board.Grid.Cells.Select(c => (c.GridPosition.X, c.GridPosition.Y)).Except(ColumnMatchCells)]);
        var before = world.Chips();
        world.Host.Log.Expect(LogLevel.Error, NotShuffableMatch);

        // The preparation is called directly because TryShuffle leaves a board with a match alone
        // and would never reach the unbreakable one.
        Assert.False(world.Shuffle.TryToShuffle(true, true, true, null));

        Assert.Equal(before, world.Chips());
        Assert.False(world.Shuffle.IsShuffling);
        Assert.Equal(["Unstable", "Stable"], world.Events);
    }

    [Fact]
    public void AFailedAnimatedPreparationRestoresTheBoardAndTwoFailurePassesFlyEveryChipOnTheSpotTwice()
    {
        using var world = ShuffleWorld.Open(ColumnMatch, s => s.ShuffleFailedAnimationsCount = 2, withPresentation: true);
        // 16 cells less the three of the match leaves 13 released, which is also the number of
        // flights expected below.
        var released = world.World.Board.Grid.Cells.Select(c => (c.GridPosition.X, c.GridPosition.Y)).Except(ColumnMatchCells).ToArray();
        world.Release(released);
        world.AddViews();
        var before = world.Chips();
        world.Host.Log.Expect(LogLevel.Error, NotShuffableMatch);

        // The rotation ran before the match was found unbreakable; the board is back as it was at once.
        Assert.False(world.Shuffle.TryToShuffle(false, false, true, null));
        Assert.Equal(before, world.Chips());
        Assert.Equal(ShuffleWorld.Picture(world.Shuffle.InitialCellsState), ShuffleWorld.Picture(world.Shuffle.ShuffledCellsState));

        world.Host.RunUntil(() => world.Count("Ended") > 0, maxFrames: 600, dt: 0.05);

        // Each of the two passes shows both messages and flies the chips once, while "Failed" is
        // raised a single time after the last pass.
        Assert.Equal(2, world.Messages("NoMoreMoves"));
        Assert.Equal(2, world.Messages("ShuffleMessage"));
        Assert.Equal(["Unstable", "Started", "Flying", "Flying", "Failed", "Stable", "Ended"], world.Events);
        // The list holds the flights of one pass, 13 and not 26, and each starts and ends in the
        // same cell because the board was restored.
        Assert.Equal(released.Length, world.Shuffle.ShuffleDatas.Count);
        Assert.All(world.Shuffle.ShuffleDatas, d => Assert.Same(d.CellFrom, d.CellTo));
        Assert.Equal(before, world.Chips());
    }

    [Fact]
    public void WithNoFailurePassEverythingHappensInTheFirstStep()
    {
        var control = new GameControl();
        using var world = ShuffleWorld.Open(NoMoves, s =>
        {
            s.ShuffleFailedAnimationsCount = 0;
            s.ControlsMode = new GameControlsMode((control, GameControl.State.Unlocked));
        }, withPresentation: true);
        // Control changes go into the same list as the shuffle's events, so the comparison below
        // also checks that the controls are unlocked after "Started" and locked again before
        // "Failed".
        world.Controls.AddGameControlStateChangeHandler(control, state => world.Events.Add("Controls" + state));
        world.Host.Log.Expect(LogLevel.Error, NotEnoughCells);
        var frame = world.Host.Frame;

        Assert.False(world.Shuffle.TryShuffle(false, true));

        // An unchanged frame number proves that the whole sequence ran inside the TryShuffle call,
        // without waiting for a step.
        Assert.Equal(frame, world.Host.Frame);
        Assert.Equal(["Unstable", "Started", "ControlsUnlocked", "ControlsLocked", "Failed", "Stable", "Ended"], world.Events);
        Assert.Equal(0, world.Messages("NoMoreMoves"));
    }

    [Theory]
    [InlineData(true, 1.5)] // 0.5 s to the first message, 0.5 s to the second, 0.5 s to the flights
    [InlineData(false, 0.5)] // without messages their waits go too
    public void AShuffleShowsItsMessagesThenFliesEveryChipFromItsOldCellToItsNewOneInRandomOrder(bool withMessages, double flyingAt)
    {
        using var world = ShuffleWorld.Open(NoMoves, s =>
        {
            if (withMessages) return;
            s.NoMoreMovesMessageTemplate = null;
            s.ShuffleMessageTemplate = null;
        }, withPresentation: true);
        world.Release();
        world.AddViews();
        var grid = world.World.Board.Grid.Cells.ToList();
        // Views are looked up by chip before the shuffle, so the same view can be followed into
        // its flight and back after the chip has changed cells.
        var views = grid.ToDictionary(c => c.Chip!, c => BaseChipPresenter.Of(c.Chip)!);

        Assert.True(world.Shuffle.TryShuffle(false, true));
        var start = world.Host.Engine.Time.Elapsed;
        world.Host.RunUntil(() => world.Count("Flying") > 0, dt: 0.01);
        // The upper bound allows one step of 0.01 s plus rounding: with messages the flights must
        // start between 1.499 s and 1.511 s.
        Assert.InRange(world.Host.Engine.Time.Elapsed - start, flyingAt - 0.001, flyingAt + 0.011);
        Assert.Equal(withMessages ? 1 : 0, world.Messages("NoMoreMoves"));
        Assert.Equal(withMessages ? 1 : 0, world.Messages("ShuffleMessage"));

        // Every chip flies once, each flight drawn above those started before it.
        var flights = world.Shuffle.ShuffleDatas;
        Assert.Equal(grid.Count, flights.Count);
        Assert.Equal(grid.Count, flights.Select(f => f.ChipFrom).Distinct().Count());
        // Sequence comparison minds order, so this fails if chips start in grid order. A random
        // order of 16 cells would match it only once in 16!, about 2 × 10^13.
        Assert.NotEqual(grid, flights.Select(f => f.CellFrom));

        // The rotation moved every chip and no later exchange brought one back: no chip lands where it stood.
        Assert.All(flights, f => Assert.NotSame(f.CellFrom, f.CellTo));
        for (var i = 0; i < flights.Count; i++)
        {
            var view = views[flights[i].ChipFrom];
            Assert.Equal(i, view.SortingOptions.SortingOrder);
            // In flight the view hangs under a flight object and not under its chip, so it can
            // travel apart from the chip's own transform.
            Assert.NotNull(view.Transform.Parent!.Owner.Get<ShuffleFlightPresenter>());
        }

        world.Host.RunUntil(() => world.Count("Ended") > 0, dt: 0.01);

        Assert.Equal(["Unstable", "Started", "Flying", "Stable", "Ended"], world.Events);
        var shuffled = ShuffleWorld.Picture(world.Shuffle.ShuffledCellsState);
        Assert.Equal(shuffled, world.Chips());
        foreach (var flight in flights)
        {
            // After landing, the view must be back under its chip with no offset and sorting order
            // 0; anything left over from the flight would draw it in the wrong place or layer.
            Assert.Same(flight.CellTo, flight.ChipFrom.Cell);
            var view = views[flight.ChipFrom];
            Assert.Same(flight.ChipFrom.Transform, view.Transform.Parent);
            Assert.Equal(System.Numerics.Vector3.Zero, view.Transform.LocalPosition);
            Assert.Equal(0, view.SortingOptions.SortingOrder);
        }

        Assert.True(world.World.Board.Container.Resolve<PlayerActionCollector>().CollectPlayerActions<BaseChipPlayerAction>(null, false));
        Assert.False(world.World.Board.Matches.HasMatchesInCurrentZone);
    }

    /// <summary>
    /// The board's only move runs through a no-move cell: the silent shuffle (which always minds no-move cells) clears
    /// that cell's move and creates one elsewhere.
    /// </summary>
    [Fact]
    public void ASilentShuffleClearsAMoveThroughANoMoveCellAndCreatesOneElsewhere()
    {
        using var world = ShuffleWorld.Open(OneMove, [(0, 3)]);
        world.Release();
        // The only move lines up reds at (0, 3), (1, 3) and (2, 3), so it passes through the
        // marked corner and the board starts out invalid.
        Assert.False(world.Shuffle.IsNoMoveCellsValid(null));

        Assert.True(world.Shuffle.TryShuffle(true, true));

        Assert.True(world.Shuffle.IsNoMoveCellsValid(null));
        Assert.True(world.World.Board.Container.Resolve<PlayerActionCollector>().CollectPlayerActions<BaseChipPlayerAction>(null, false));
        Assert.False(world.World.Board.Matches.HasMatchesInCurrentZone);
    }

    /// <summary>Every cell a no-move cell: no move may be created, so the preparation fails and the board is as it was.</summary>
    [Fact]
    public void WhenNoMoveCanBeCreatedTheSilentShuffleFailsAndLeavesTheBoardAsItWas()
    {
        // All 16 coordinate pairs of the 4×4 board, from (0, 0) to (3, 3).
        var all = Enumerable.Range(0, 4).SelectMany(x => Enumerable.Range(0, 4).Select(y => (x, y))).ToArray();
        using var world = ShuffleWorld.Open(NoMoves, all);
        world.Release();
        var before = world.Chips();
        world.Host.Log.Expect(LogLevel.Error, "Was not able to create additional move (requested 1)");

        Assert.False(world.Shuffle.TryShuffle(true, true));

        // Exchanges tried during the search must have been undone, chip by chip, before the
        // failure is returned.
        Assert.Equal(before, world.Chips());
        Assert.False(world.Shuffle.IsShuffling);
    }
}
