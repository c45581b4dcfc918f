/*
 * Follows the birdhouse and penguin views through their animations by hitting the birdhouse and
 * stepping the host in frames of 1/60 s. The step counts are chosen against the clip lengths: 30
 * frames (0.5 s) outlast a hit of 0.4 s, while 5 frames stay inside it. The last hit leads to the
 * final animation, during which the penguins are released; the later tests then examine a penguin
 * that has arrived.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Match.Buckets;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.birdhouse.BirdhouseWorld;

namespace Halvern.Game.Tests.match.obstacles.birdhouse;

/// <summary>
/// The shipped birdhouse view ("hit_1", "hit_2": 0.4 s; "final": 0.7 s; idles "idle_{h}") and penguin view ("land",
/// "fall_start", "fall_end"), on boards with views.
/// </summary>
public sealed class BirdhouseViewTests
{
    /// <summary>
    /// Throws when the birdhouse has no such presenter, so a board opened without views fails here
    /// and not at a later null.
    /// </summary>
    private static BirdhouseBucketChipSkinnedPresenter View(BoardWorld world) =>
        Birdhouse(world).Presenter?.Get<BirdhouseBucketChipSkinnedPresenter>() ?? throw new InvalidOperationException("no birdhouse view");

    private static void HitBirdhouse(BoardWorld world) => buckets.BucketWorld.Hit(world, [world.Cell(0, 0)], "Explosion");

    [Fact]
    public void EachHitPlaysItsLayersAnimationThenTheIdleAndTheLastHitTheFinalOneWhichReleasesThePenguins()
    {
        using var world = Open("layers", 3, true, Marker(4, 4, 1), Marker(5, 4, 2));
        var view = View(world);

        HitBirdhouse(world);
        // The clip number is the health left after the hit: 3 layers become 2, so "hit_2" is
        // followed by "idle_2".
        Assert.Equal("hit_2", view.CurrentAnimation);
        world.Host.Step(30, Frame);
        Assert.Equal("idle_2", view.CurrentAnimation);
        HitBirdhouse(world);
        Assert.Equal("hit_1", view.CurrentAnimation);
        world.Host.Step(30, Frame);
        Assert.Equal("idle_1", view.CurrentAnimation);

        HitBirdhouse(world);
        // The final animation is looked for one step after the hit, whereas the earlier hit clips
        // show at once.
        world.Host.Step();
        Assert.Equal("final", view.CurrentAnimation);
        Assert.True(view.HoldsConsumption);
        Assert.Equal(2, Penguinry(world).ActiveData.Count);
        // Both target cells stay locked while their penguins are under way, and the view holds
        // back the birdhouse's consumption.
        Assert.All(Penguinry(world).ActiveData, d => Assert.True(d.CellComponent.IsProcessOngoing(Halvern.Match.CellProcessType.BirdhousePenguinLock)));

        // 90 frames (1.5 s) cover the final clip of 0.7 s and the flights, after which the view is
        // gone and no release data remains.
        world.Host.Step(90, Frame);
        Assert.True(view.Owner.IsDestroyed);
        Assert.Equal([(4, 4), (5, 4)], Penguins(world).Order().ToArray());
        Assert.Empty(Penguinry(world).ActiveData);
    }

    [Fact]
    public void ASecondHitCutsTheFirstToItsEndAndTheFinalAnimationWaitsForARunningHit()
    {
        using var world = Open("cut", 3, true, Marker(4, 4, 1), Marker(5, 4, 2));
        var view = View(world);
        HitBirdhouse(world);
        // After 5 frames (about 0.08 s) "hit_2" is still running, and the next hit replaces it
        // immediately.
        world.Host.Step(5, Frame);
        HitBirdhouse(world);
        Assert.Equal("hit_1", view.CurrentAnimation);

        world.Host.Step(5, Frame);
        HitBirdhouse(world);
        // The third hit empties the birdhouse 5 frames into "hit_1"; 2 frames later that clip
        // still runs and no penguin has started.
        world.Host.Step(2, Frame);
        Assert.Equal("hit_1", view.CurrentAnimation);
        Assert.Empty(Penguinry(world).ActiveData);
        world.Host.Step(30, Frame);
        Assert.Equal("final", view.CurrentAnimation);
        Assert.Equal(2, Penguinry(world).ActiveData.Count);
    }

    /// <summary>
    /// With two names the valid indices are 0 and 1; both 2 and -1 fall back to "a".
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(2, "a")]
    [InlineData(-1, "a")]
    public void AnIndexPastTheNamesGivesTheFirstName(int index, string name) =>
        Assert.Equal(name, BirdhouseBucketChipSkinnedPresenter.ElementAt(["a", "b"], index));

    [Fact]
    public void APenguinLandingFromTheBirdhousePlaysItsLandingThenFidgets()
    {
        // With one layer, a single hit goes straight to the final animation.
        using var world = Open("land", 1, true, Marker(4, 4, 1), Marker(5, 4, 2));
        HitBirdhouse(world);
        world.Host.Step(60, Frame);
        // The search includes switched-off objects, so the presenter is found whatever its state.
        var penguin = world.Cell(4, 4).Chip!.Presenter!.Owner.FindBelow<PenguinChipPresenter>(includeOff: true)!;
        Assert.Equal("land", penguin.CurrentAnimation);
        world.Host.Step(60, Frame);
        Assert.True(penguin.CanIdle);
        Assert.True(penguin.IsIdling);
    }

    [Fact]
    public void AFallingPenguinPlaysBothHalvesOfTheFallThenIdles()
    {
        using var world = Open("fall", 1, true, Marker(4, 4, 1), Marker(5, 4, 2));
        HitBirdhouse(world);
        // Two seconds let the release and the landing finish, so the fall starts from a resting
        // penguin.
        world.Host.Step(120, Frame);
        var chip = world.Cell(4, 4).Chip!;
        var penguin = chip.Presenter!.Owner.FindBelow<PenguinChipPresenter>(includeOff: true)!;

        // The movement callbacks are called by hand: the chip stays on its cell, and just the
        // view's reaction is tested.
        penguin.OnChipMoving(ChipMovementType.Falling, null!, false);
        Assert.Equal("fall_start", penguin.CurrentAnimation);
        Assert.False(penguin.CanIdle);
        penguin.OnChipMoved(chip, ChipMovementType.Falling, false);
        Assert.Equal("fall_end", penguin.CurrentAnimation);
        world.Host.Step(30, Frame);
        Assert.True(penguin.CanIdle);
    }
}
