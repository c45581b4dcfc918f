/*
 * Tests the moves limitation on a real board world with no goals and a single MovesRequirement.
 * Moves are made by telling ChainDragSystem that a chain finished, and the count is then read from
 * the running instance that Open hands out. Moves granted to the "Moves" item flow the other way,
 * lowering the counter and emptying the item. The bonus counter is checked as a separate number
 * that follows the limitation but can also be consumed by itself.
 */
using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.Requirements;
using Halvern.Match.Requirements.BonusCounters;

namespace Halvern.Game.Tests.match.goals;

/// <summary>The moves limitation counts the player's moves, takes granted moves out of the "Moves" item, and turns moves left into bonuses.</summary>
public class MovesRequirementTests
{
    [Fact]
    public void TenMovesOfTenReachTheLimitation()
    {
        using var world = Open(10, out var moves);
        var reached = 0;
        moves.Reached += _ => reached++;

        // Nine moves come first to prove the limit is not reached one move early; the tenth must
        // raise Reached exactly once.
        MakeMoves(world, 9);
        Assert.False(moves.IsReached);
        MakeMoves(world, 1);

        Assert.True(moves.IsReached);
        Assert.Equal((0, 1), (moves.RemainingMoves, reached));
    }

    [Fact]
    public void MovesAreNotCountedWhileTheInfiniteMovesEffectIsActive()
    {
        using var world = Open(10, out var moves);
        // The effect has to be active before the moves are made, because each is counted, or
        // passed over, as its chain finishes.
        world.Effects.Active.Add(world.Container.Resolve<BaseEffect>(InventoryBindings.InfiniteMovesEffectId));

        MakeMoves(world, 3);

        Assert.Equal(0, moves.Counter);
    }

    [Fact]
    public void MovesGrantedToTheItemAfterTheLimitIsReachedAreTakenOutAndGiveMovesBack()
    {
        using var world = Open(10, out var moves);
        MakeMoves(world, 10);
        var changed = 0;
        moves.Changed += () => changed++;

        // With 10 of 10 used, a grant of 5 brings the counter to 5, which leaves 5 moves and
        // undoes IsReached, all with one Changed.
        world.MovesItem.Receive(5, ReceivingType.InGamePurchased, GamePlace.InGame);

        Assert.Equal(0, world.MovesItem.Count);
        Assert.Equal((5, 5, false, 1), (moves.Counter, moves.RemainingMoves, moves.IsReached, changed));
    }

    [Fact]
    public void AnItemChangeToZeroDoesNothing()
    {
        using var world = Open(10, out var moves);
        MakeMoves(world, 4);
        world.MovesItem.Count = 3;
        // Subscribed after the grant of 3 has been taken out, so the expected 0 covers only the
        // later assignment of zero.
        var changed = 0;
        moves.Changed += () => changed++;

        // Taken out at once: 3 back, then the item's fall to 0 is no grant.
        Assert.Equal((1, 0), (moves.Counter, world.MovesItem.Count));
        world.MovesItem.Count = 0;
        Assert.Equal((1, 0), (moves.Counter, changed));
    }

    [Theory]
    [InlineData(0, 7, 7)] // a price below 2 counts as 1
    [InlineData(1, 7, 7)]
    [InlineData(3, 7, 2)]
    [InlineData(2, 5, 2)]
    public void TheBonusCounterGivesOneBonusPerPriceOfMovesLeft(int price, int movesLeft, int expected)
    {
        using var world = Open(10, out var moves, price);
        // Makes the moves that leave the wanted number: for 7 left, 3 are made. At price 3 those 7
        // give 7 / 3 = 2 whole bonuses, and the rest is dropped.
        MakeMoves(world, 10 - movesLeft);

        Assert.Equal(expected, moves.BonusCounter.RewardCount);
    }

    [Fact]
    public void ConsumeTakesOneMoveAndFollowsTheLimitation()
    {
        using var world = Open(10, out var moves, price: 3);
        MakeMoves(world, 3);
        var counter = (MovesRequirementBonusCounter)moves.BonusCounter;
        var changes = 0;
        counter.Changed += () => changes++;

        // At price 3 with 7 moves left there are 2 bonuses; three calls bring the moves to 4,
        // which is 1 bonus, with one Changed per call.
        for (var i = 0; i < 3; i++) counter.Consume();

        Assert.Equal((1, 3), (counter.RewardCount, changes));
        // A negative number gives no bonuses rather than a negative count, and still raises
        // Changed.
        counter.SetRemainingMoves(-4);
        Assert.Equal((0, 4), (counter.RewardCount, changes));
        // Consume did not touch the limitation's own count, so its next change overwrites the
        // counter's number with 10 - 4 = 6.
        MakeMoves(world, 1);
        Assert.Equal(2, counter.RewardCount); // 6 moves left once the limitation changes
    }

    [Fact]
    public void MovesHaveNoHelperSoTheMoveSearchCanAskAMovesGoal()
    {
        using var world = Open(10, out var moves);

        Assert.Null(moves.FindHelperChild());
        Assert.Null(moves.GetHelper());
    }

    private static GoalsWorld Open(int turns, out MovesRequirement.Instance moves, int price = 1)
    {
        var world = GoalsWorld.Open([], [new MovesRequirement("Moves" + turns, turns, price)]);
        moves = (MovesRequirement.Instance)world.Limitations.Limitations![0];
        return world;
    }

    /// <summary>Successful chains: each is one counted move of the player.</summary>
    private static void MakeMoves(GoalsWorld world, int count)
    {
        var chains = world.Container.Resolve<ChainDragSystem>();
        // A one-cell chain at the same place is enough, since the count comes from the
        // notification and its success flag, not from chips being removed.
        for (var i = 0; i < count; i++) chains.NotifyChainDragFinished([world.Board.Cell(0, 0)], true);
    }
}
