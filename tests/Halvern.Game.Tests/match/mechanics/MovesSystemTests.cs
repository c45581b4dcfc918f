/*
 * Checks which player actions raise move events, and how matches are divided between the swap
 * count and the automatch count. Each test opens its own MechanicsWorld, acts through the command
 * queue or by notifying a system directly, and then reads the world's log or counters. Queued
 * commands need a host step before anything can be asserted, while the chain, activator and
 * booster calls are checked without one. The log and the counters run on for the whole test, so
 * later assertions include what earlier steps left behind.
 */
using Halvern.Match;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.mechanics;

public class MovesSystemTests
{
    /// <summary>
    /// The second value lists the expected log entries in order, parted by '|'; an empty string
    /// means that the action must log nothing.
    /// </summary>
    [Theory]
    [InlineData("tap", "MoveSucceed")]
    [InlineData("chain succeeded", "chain order 2|MoveSucceed")]
    [InlineData("chain failed", "chain order 2")]
    [InlineData("activation", "MoveSucceeding|MoveSucceed")]
    [InlineData("activator registered twice", "MoveSucceeding|MoveSucceed")]
    [InlineData("activator unregistered", "")]
    [InlineData("hammer", "UncountableMoveSucceeding|UncountableMoveSucceed")]
    [InlineData("box gloves", "UncountableMoveSucceeding|UncountableMoveSucceed")]
    public void EachSuccessfulPlayerActionRaisesItsMoveEvents(string source, string expected)
    {
        using var world = MechanicsWorld.Open([], tapHandlers: 1);
        var cell = world.Cell(2, 2);
        var activator = cell.Chip!.Owner.Add<ChipActivator>();
        // This handler marks the place of its order in the log. "chain order 2|MoveSucceed"
        // therefore proves that the move is counted after this handler has run, and the failed
        // chain shows that the handler is still called when no move follows.
        world.Chains.AddChainDragFinishedHandler((_, _) => world.Log.Add("chain order 2"), ChainDragSystem.ChainDragFinishedHandlerOrder.RechargeableBoosterActivationChainReaction);
        switch (source)
        {
            case "tap":
                world.TapHandlers[0].Accepts = true;
                world.Queue(new Halvern.Match.TapMatch.TapMatchCommand(cell));
                world.Host.Step();
                // The tap handler writes its own entry, which is taken out so that only move
                // events are left to compare.
                world.Log.Entries.Remove("HandleTap tap0");
                break;
            case "chain succeeded": world.Chains.NotifyChainDragFinished([cell], true); break;
            case "chain failed": world.Chains.NotifyChainDragFinished([cell], false); break;
            case "activation" or "activator registered twice" or "activator unregistered":
                world.Moves.RegisterChipActivator(activator);
                // Both remaining cases register the activator a second time. One activation must
                // still give one pair of events, and a single unregistration must be enough to
                // silence it.
                if (source != "activation") world.Moves.RegisterChipActivator(activator);
                if (source == "activator unregistered") world.Moves.UnregisterChipActivator(activator);
                activator.NotifyActivating(cell.GridPosition);
                activator.NotifyActivated(cell.GridPosition);
                break;
            case "hammer": world.Fakes.Hammer.Strike(cell); break;
            case "box gloves": world.Fakes.BoxGloves.Strike(cell); break;
        }

        // Splitting an empty string gives one empty entry, so without RemoveEmptyEntries the
        // unregistered case would expect [""] and not an empty log.
        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), world.Log.Entries);
    }

    /// <summary>
    /// A tap that both handlers refuse reaches the chip's presenter as one double tap, without
    /// TapSucceed or a log entry.
    /// </summary>
    [Fact]
    public void AFailedTapQueuesADoubleTapAndCountsNoMove()
    {
        using var world = MechanicsWorld.Open([], tapHandlers: 2);
        var view = world.Cell(1, 1).Chip!.Owner.Child("View").Add<view.FakeChipPresenter>();
        var taps = 0;
        world.Taps.TapSucceed += () => taps++;
        world.Queue(new Halvern.Match.TapMatch.TapMatchCommand(world.Cell(1, 1)));
        world.Host.Step(frames: 3, dt: 0.02);
        Assert.Equal((0, 1), (taps, view.DoubleTaps));
        Assert.Empty(world.Log.Entries);

        // One yes is enough: every handler handles the tap, and it succeeds once.
        world.TapHandlers[1].Accepts = true;
        world.Queue(new Halvern.Match.TapMatch.TapMatchCommand(world.Cell(1, 1)));
        world.Host.Step(frames: 3, dt: 0.02);
        Assert.Equal(["HandleTap tap0", "HandleTap tap1", "MoveSucceed"], world.Log.Entries);
        // Both numbers are running totals: the accepted tap raises taps from 0 to 1, and the
        // double tap count stays at the 1 from the refused tap.
        Assert.Equal((1, 1), (taps, view.DoubleTaps));
    }
}

public class AutomatchHandlerTests
{
    /// <summary>
    /// The scene's real match system: swap A lines up two rows at once, swap B one column; the two chips that land
    /// afterwards each line up a row of their own, which the match system holds pending and consumes by itself.
    /// </summary>
    [Fact]
    public void MatchesOfASwapsFrameCountAsSwapMatchesAndLaterCascadesAsAutomatches()
    {
        using var world = MechanicsWorld.OpenDrawn([
            "YY.OB",
            "PP.BO",
            "OBYOB",
            "GGRPO",
            "RRGOY",
        ]);
        world.Host.Step();
        // The red at (2, 1) and the green at (2, 0) change places, which completes RRR in row 0
        // and GGG in row 1, so one swap counts two matches.
        world.Queue(new Halvern.Match.Swap.SwapCommand(new Halvern.Engine.Maths.Int2(2, 1), Direction.Down));
        world.Host.Step();
        world.Host.Step();
        Assert.Equal((2, 0), (world.Automatch.SwapMatchCount, world.Automatch.AutomatchCount));
        // The orange from (3, 2) lands between the oranges at (4, 1) and (4, 3), which makes one
        // column and takes the swap count from 2 to 3.
        world.Queue(new Halvern.Match.Swap.SwapCommand(new Halvern.Engine.Maths.Int2(3, 2), Direction.Right));
        world.Host.Step();
        world.Host.Step();
        Assert.Equal((3, 0), (world.Automatch.SwapMatchCount, world.Automatch.AutomatchCount));

        // The yellow completes row 4 and the purple row 3. No swap command precedes them, so both
        // go to the automatch count.
        matching.MatchBoard.Land(world.Board, 2, 4, "yellow");
        matching.MatchBoard.Land(world.Board, 2, 3, "purple");
        world.Host.Step(frames: 10, dt: 0.02);
        Assert.Equal((3, 2), (world.Automatch.SwapMatchCount, world.Automatch.AutomatchCount));
        Assert.False(world.Automatch.Enabled);
        Assert.Equal([
            "...OB",
            "...B.",
            "OBYB.",
            "...P.",
            "...OY",
        ], matching.MatchBoard.Dump(world.Board));

        // Once the level starts to succeed, neither a swap's match nor a cascade is counted.
        world.Fakes.Outcome.Change(LevelCompletionState.Succeeding);
        // These three chips set up one more swap match: moving the one at (2, 1) down into the
        // empty (2, 0) completes the bottom row. It is consumed, yet the count stays at 3.
        matching.MatchBoard.Land(world.Board, 0, 0);
        matching.MatchBoard.Land(world.Board, 1, 0);
        matching.MatchBoard.Land(world.Board, 2, 1);
        world.Queue(new Halvern.Match.Swap.SwapCommand(new Halvern.Engine.Maths.Int2(2, 1), Direction.Down));
        world.Host.Step(frames: 3, dt: 0.02);
        // With the blue already at (4, 4) the two also fill a column, and that chip is gone from
        // the dump as well. The automatch count still stays at 2.
        matching.MatchBoard.Land(world.Board, 4, 3, "blue");
        matching.MatchBoard.Land(world.Board, 4, 2, "blue");
        world.Host.Step(frames: 10, dt: 0.02);
        // The landed blues close a square with the two beside them and a firework takes their place.
        Assert.Equal([
            "...O.",
            ".....",
            "OBY.F",
            "...P.",
            "...OY",
        ], matching.MatchBoard.Dump(world.Board));
        Assert.Equal((3, 2), (world.Automatch.SwapMatchCount, world.Automatch.AutomatchCount));
    }
}
