/*
 * Drives the double-bomb combination on a drawn 5x5 board, from scheduling a pair to performing or
 * cancelling its explosion. The controller makes a combination, whose impact controller schedules
 * the explosion and raises Exploding before it goes off, so that a listener can lock the handle
 * and hold it back. The later tests follow what is reused between pairs: the impact controller
 * once it is idle, and the chips' activations once they are spare.
 */
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.mechanics;
using Halvern.Game.Tests.match.mechanics.combinations;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Combinations;
using Halvern.Match.ExplosionEffect;

namespace Halvern.Game.Tests.match.bonuses.explosions;

public class ExplosionCombinationTests
{
    private static readonly string[] Rows = ["RGBRG", "GBRGB", "BRGBR", "RGBRG", "GBRGB"];

    /// <summary>
    /// Returns a world the caller must dispose, with one explosion already scheduled at (2,2) but
    /// not yet performed.
    /// </summary>
    private static (MechanicsWorld World, ExplosionCombinationController.ImpactController Effect) Schedule()
    {
        // The controller is created inside the callback that builds the scene, so it is captured
        // here for use after the world has opened.
        ExplosionCombinationController? controller = null;
        var world = CombinationWorld.OpenDrawn(Rows, null, root => [controller = ExplosionCombinations.AddDoubleBomb(root.Child("Bombs"))]);
        var combination = (ChipTagCombinationController.ChipTagCombination)controller!.ScheduleCombinationImpact(
            new CombinationSystem.CombinationData(null, null, world.Board.Cell(1, 2), world.Board.Cell(2, 2)));
        // The explosion takes its epicentre from the cell given here, the second of the pair, not
        // from the pair itself.
        combination.ImpactController.ScheduleImpact(world.Board.Cell(2, 2));
        return (world, (ExplosionCombinationController.ImpactController)combination.ImpactController);
    }

    [Fact]
    public void TwoBombsScheduleOneRoundExplosionOfRadiusTwoAndAHeldHandleDecidesWhenItGoesOff()
    {
        var (world, effect) = Schedule();
        using var _ = world;
        var (epicenter, settings) = Assert.Single(world.Board.Explosions.Scheduled);
        Assert.Equal((new Int2(2, 2), 2f, "Bomb", true), (epicenter, settings.Radius, settings.ImpactType!.Name, settings.NeedLockCells));
        // Radius 2 covers the centre, its four neighbours, the four diagonals and the four cells
        // two steps straight out: 13 in all, and the board is just large enough to hold them
        // around (2,2).
        Assert.Equal(13, world.Board.Explosions.Explosions[0].Impacts.Count);
        IDeferredInvocationHandle? held = null;
        // The lock has to be taken while the event is being raised; it defers both the blast and
        // the caller's callback.
        effect.Exploding += h => held = h.Lock();
        var called = false;

        effect.PerformImpact(world.Board.Cell(2, 2), () => called = true);

        Assert.False(called);
        Assert.False(world.Board.Explosions.Explosions[0].IsPerformed);
        // Releasing the one lock runs the callback and the blast inside this call, with no frame
        // stepped.
        held!.Unlock();
        Assert.True(called);
        Assert.True(world.Board.Explosions.Explosions[0].IsPerformed);
        Assert.False(effect.IsExplosionScheduled);
    }

    [Fact]
    public void CancellingForgetsTheExplosionAndASecondCancelDoesNothing()
    {
        var (world, effect) = Schedule();
        using var _ = world;

        effect.CancelImpact();
        effect.CancelImpact();

        Assert.True(world.Board.Explosions.Explosions[0].IsCancelled);
        // Cancelling must also clear the impacts reserved on the cells, or they would stay marked
        // for a blast that never comes.
        Assert.All(world.Board.Grid.Cells, c => Assert.Empty(c.ScheduledImpacts));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ItsViewHoldsTheExplosionForItsDelayOrUntilItIsDisposed(bool disposeEarly)
    {
        var (world, effect) = Schedule();
        using var _ = world;
        world.Board.Host.Engine.Templates.Register("test/explosion-presenter", t => t.Root.Add<ExplosionPresenter>(p => p.ExplodeDelay = 0.3f));
        var view = world.Board.Instantiator.Instantiate(world.Board.Host.Engine.Templates.Get("test/explosion-presenter")!, System.Numerics.Vector3.Zero, isAutoDisposable: true);
        // The view has to be bound to the effect before the impact is performed, since it holds
        // the blast by listening to Exploding.
        Halvern.UI.PresenterHub.Initialize(view, effect);
        var called = false;

        effect.PerformImpact(world.Board.Cell(2, 2), () => called = true);
        // 0.2 s falls short of the 0.3 s delay; the further 0.15 s below makes 0.35 s and passes
        // it.
        world.Board.Host.Step(0.2);

        Assert.False(called);
        Assert.True(view.Get<ExplosionPresenter>()!.IsHolding);
        // Disposing the view must let go of its hold, otherwise the callback would never run and
        // the explosion would stay pending.
        if (disposeEarly) world.Board.Instantiator.DisposeGameObject(view);
        else world.Board.Host.Step(0.15);
        Assert.True(called);
        Assert.True(world.Board.Explosions.Explosions[0].IsPerformed);
    }

    [Fact]
    public void AnAcceptedExplosionServesALaterPairOnlyOnceNoViewListensAndThenExplodesAtItsNewCell()
    {
        ExplosionCombinationController? controller = null;
        using var world = CombinationWorld.OpenDrawn(Rows, null, root => [controller = ExplosionCombinations.AddDoubleBomb(root.Child("Bombs"))]);
        // Takes the second cell of the pair, where the explosion is centred; the first is its left
        // neighbour, so x must be at least 1.
        ChipTagCombinationController.ChipTagCombination Pair(int x, int y)
        {
            var pair = (ChipTagCombinationController.ChipTagCombination)controller!.ScheduleCombinationImpact(
                new CombinationSystem.CombinationData(null, null, world.Board.Cell(x - 1, y), world.Board.Cell(x, y)));
            pair.ImpactController.ScheduleImpact(world.Board.Cell(x, y));
            return pair;
        }

        var first = Pair(2, 2);
        var effect = (ExplosionCombinationController.ImpactController)first.ImpactController;
        var heard = 0;
        // Kept in a local so that the very same delegate can be unsubscribed later. It takes no
        // lock, so accepting the pair explodes at once.
        Action<IDeferredInvocationHandle> view = _ => heard++;
        effect.Exploding += view;
        first.Accept();
        Assert.Equal(1, heard);
        Assert.False(effect.IsExplosionScheduled);

        // A view still listens to it: the next pair gets an effect of its own.
        Assert.False(effect.IsIdle);
        // Explosions are listed in the order they are scheduled: the first pair's is at index 0,
        // this one's at 1 and the third pair's last.
        var second = Pair(3, 3);
        Assert.NotSame(effect, second.ImpactController);
        effect.Exploding -= view;
        Assert.True(effect.IsIdle);

        // Idle, it serves the pair after, with a new explosion at that pair's cell, and its old view hears nothing.
        var third = Pair(4, 1);
        Assert.Same(effect, third.ImpactController);
        Assert.Equal(new Int2(4, 1), world.Board.Explosions.Scheduled[^1].Epicenter);
        Assert.True(effect.IsExplosionScheduled);
        third.Accept();
        Assert.Equal(1, heard);
        Assert.True(world.Board.Explosions.Explosions[^1].IsPerformed);
        // The second pair is still waiting: accepting the third through the reused effect must not
        // set off its explosion.
        Assert.False(world.Board.Explosions.Explosions[1].IsPerformed);
        second.Cancel();
        Assert.True(world.Board.Explosions.Explosions[1].IsCancelled);
    }

    [Fact]
    public void AnAcceptedPairsActivationsGoBackToTheImpactSystemAndTheNextPairTakesThemAsNewOnes()
    {
        ExplosionCombinationController? controller = null;
        using var world = CombinationWorld.OpenDrawn(Rows, null, root => [controller = ExplosionCombinations.AddDoubleBomb(root.Child("Bombs"))]);
        // Unlike the pairs above, this one passes the chips themselves, which gives the
        // combination an activation for each of the two.
        ChipTagCombinationController.ChipTagCombination Pair(int x, int y)
        {
            var pair = (ChipTagCombinationController.ChipTagCombination)controller!.ScheduleCombinationImpact(new CombinationSystem.CombinationData(
                world.Board.Cell(x - 1, y).Chip, world.Board.Cell(x, y).Chip, world.Board.Cell(x - 1, y), world.Board.Cell(x, y)));
            pair.ImpactController.ScheduleImpact(world.Board.Cell(x, y));
            return pair;
        }

        var first = Pair(2, 2);
        // Copied because accepting empties the combination's own list, while the same objects are
        // checked afterwards.
        var activations = first.ScheduledImpacts.ToArray();
        Assert.Equal(2, activations.Length);
        var spares = world.Board.Impacts.SpareImpactCount;
        first.Accept();

        Assert.All(activations, a => Assert.True(a.IsSpare));
        Assert.Empty(first.ScheduledImpacts);
        // A lower bound, as impacts other than these two may also have been returned by then.
        Assert.True(world.Board.Impacts.SpareImpactCount >= spares + 2);
        world.Host.Step(30, 1 / 60.0);
        // A cancel after the accept reaches none of them.
        first.Cancel();
        Assert.All(activations, a => Assert.True(a.IsSpare));

        // Both cells lie outside the radius of 2 around (2,2), with squared distances of 8 and 5
        // against 4, so their chips are not among those the first blast covers.
        var next = Pair(1, 0);
        Assert.Equal(2, next.ScheduledImpacts.Count);
        Assert.All(next.ScheduledImpacts, a => Assert.False(a.IsSpare));
        // At least one activation is the same object as before, which shows that the spares are
        // drawn on again.
        Assert.Contains(next.ScheduledImpacts, a => activations.Contains(a));
        Assert.Equal([world.Board.Cell(0, 0), world.Board.Cell(1, 0)], next.ScheduledImpacts.Select(a => a.Cell));
        next.Cancel();
    }
}
