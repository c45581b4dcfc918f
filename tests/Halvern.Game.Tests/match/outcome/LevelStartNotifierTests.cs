/*
 * Reports moves to the level start notifier of a small drawn board and counts how often it raises
 * LevelStarted. Chains are reported through the board's own drag system, hammer strikes and glove
 * swaps through the fakes, so no move is really played out.
 */
using Halvern.Game.Tests.match.mechanics;
using Halvern.Match;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>The level starts at its first move of any kind, once.</summary>
public class LevelStartNotifierTests
{
    [Theory]
    [InlineData("chain")]
    [InlineData("hammer")]
    [InlineData("gloves")]
    public void TheFirstMoveOfAnyKindStartsTheLevelOnceAndLaterMovesDoNotAgain(string first)
    {
        using var world = MechanicsWorld.OpenDrawn(["RGB", "GBR", "BRG"]);
        var notifier = world.Board.Container.Resolve<LevelStartNotifier>();
        var starts = 0;
        notifier.LevelStarted += () => starts++;
        Assert.False(notifier.IsLevelStarted);
        var chains = world.Board.Container.Resolve<ChainDragSystem>();

        switch (first)
        {
            case "chain":
                chains.NotifyChainDragFinished([world.Board.Cell(0, 0)], true);
                break;
            case "hammer":
                world.Fakes.Hammer.Strike(world.Board.Cell(0, 0));
                break;
            default:
                world.Fakes.BoxGloves.FinishSwap();
                break;
        }

        Assert.True(notifier.IsLevelStarted);
        // Each kind is reported again after the first move, so both a repeat of the starting kind
        // and the two other kinds must leave the count at 1.
        chains.NotifyChainDragFinished([world.Board.Cell(0, 0)], true);
        world.Fakes.Hammer.Strike(world.Board.Cell(1, 1));
        world.Fakes.BoxGloves.FinishSwap();
        Assert.Equal(1, starts);
    }

    [Fact]
    public void AFailedChainDoesNotStartTheLevel()
    {
        using var world = MechanicsWorld.OpenDrawn(["RGB", "GBR", "BRG"]);
        var notifier = world.Board.Container.Resolve<LevelStartNotifier>();
        // The same one-cell chain as in the test above, but finished with false, which must not
        // count as a move.
        world.Board.Container.Resolve<ChainDragSystem>().NotifyChainDragFinished([world.Board.Cell(0, 0)], false);
        Assert.False(notifier.IsLevelStarted);
    }
}
