/*
 * Checks that the machine's view delays each gumball until the release animation reaches its cue.
 * A hit makes the view hold the release, stepping the host plays the animation, and the cue, the
 * animation's end or the view's disposal lets a held release go. The tests read HeldReleases and
 * the spawned names between steps to see which of these happened.
 */
using Halvern.Match.Gumball;
using Halvern.Match.View;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.ObstacleWorld;

namespace Halvern.Game.Tests.match.obstacles.gumball;

/// <summary>The shipped machine's view: its "release_{health}" animation (0.45 s) cues "spawn" at 0.2 s.</summary>
public sealed class GumballMachineViewTests
{
    /// <summary>
    /// Throws when the chip has no such view, so a missing view stops the test at once with a clear
    /// reason.
    /// </summary>
    private static (GumballMachineComponent Machine, InfiniteGumballMachineHealthStatePresenter View) Machine(Halvern.Game.Tests.match.board.BoardWorld world)
    {
        var machine = At<GumballMachineComponent>(world, Gumball);
        var view = machine.Chip!.Presenter?.Get<InfiniteGumballMachineHealthStatePresenter>() ?? throw new InvalidOperationException("no view");
        return (machine, view);
    }

    [Fact]
    public void TheViewHoldsTheReleaseUntilItsAnimationCuesIt()
    {
        using var world = Open(withViews: true);
        world.Host.Step(2, Frame);
        var (machine, view) = Machine(world);
        var spawned = Record(a => machine.ProjectileSpawned += a);

        Hit(world, Gumball);
        Assert.Empty(spawned);
        Assert.Equal(1, view.HeldReleases);
        Assert.True(view.IsImpactAnimationPlaying);

        // Six steps after the hit the cue is still ahead; by the fourteenth it has passed.
        world.Host.Step(6, Frame);
        Assert.Empty(spawned);
        world.Host.Step(8, Frame);
        Assert.Equal(["Gumball4"], spawned);
        Assert.Equal(0, view.HeldReleases);
    }

    [Fact]
    public void TwoImpactsInOneAnimationReleaseOneAtTheCueAndTheOtherAsTheAnimationEndsAndPlaysAgain()
    {
        using var world = Open(withViews: true);
        world.Host.Step(2, Frame);
        var (machine, view) = Machine(world);
        var spawned = Record(a => machine.ProjectileSpawned += a);

        Hit(world, Gumball);
        world.Host.Step(3, Frame);
        Hit(world, Gumball);
        Assert.Equal(2, view.HeldReleases);

        // Fifteen steps after the first hit the cue has freed one of the two holds. The second
        // goes when the animation ends and restarts, within the next sixteen steps, and the last
        // thirty let that replay finish without a third gumball.
        world.Host.Step(12, Frame);
        Assert.Equal(["Gumball4"], spawned);
        world.Host.Step(16, Frame);
        Assert.Equal(["Gumball4", "Gumball3"], spawned);
        Assert.True(view.IsImpactAnimationPlaying);
        world.Host.Step(30, Frame);
        Assert.False(view.IsImpactAnimationPlaying);
        Assert.Equal(2, spawned.Count);
    }

    [Fact]
    public void DisposingTheViewLetsEveryHeldReleaseGo()
    {
        using var world = Open(withViews: true);
        world.Host.Step(2, Frame);
        var (machine, view) = Machine(world);
        var spawned = Record(a => machine.ProjectileSpawned += a);
        Hit(world, Gumball);
        Hit(world, Gumball);

        // No step is run between the hits and the disposal, so it is the disposal, not the cue,
        // that frees both holds, in queue order.
        world.Instantiator.DisposeGameObject(view.Owner);

        Assert.Equal(["Gumball4", "Gumball3"], spawned);
    }
}
