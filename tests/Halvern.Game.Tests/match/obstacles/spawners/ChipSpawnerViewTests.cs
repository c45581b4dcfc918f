/*
 * Follows a spawn through its view, where the stars no longer land within the hit. The third hit
 * starts the spawn animation and makes the target cells unstable; when the animation ends or is
 * replaced, one flight per star begins, and a cell gets its new chip only when its flight lands.
 * The tests step a fixed number of frames of 1/60 s to look at each stage, so their step counts
 * depend on the lengths of the animation and the flights.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Match.View;
using Halvern.Match;
using Halvern.Match.SpecialChips.ChipSpawner;
using Halvern.Presentation.Sorting;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.spawners.SpawnerWorld;

namespace Halvern.Game.Tests.match.obstacles.spawners;

/// <summary>The shipped spawner views: the spawn animation "spawn" (0.35 s), then flights of 0.6 s, one per star.</summary>
public sealed class ChipSpawnerViewTests
{
    private static ChipSpawnerPresenter View(BoardWorld world) =>
        At(world, Spawner).Chip!.Presenter?.Get<ChipSpawnerPresenter>() ?? throw new InvalidOperationException("no spawner view");

    private static void HitTimes(BoardWorld world, (int X, int Y) at, int times)
    {
        for (var i = 0; i < times; i++) Hit(world, at);
    }

    [Fact]
    public void ThreeStarsFlyInOrdersZeroToTwoAndEachCellKeepsItsChipUntilItsOwnFlightLands()
    {
        using var world = Open(withViews: true);
        var view = View(world);
        var spawner = At(world, Spawner);
        var targets = new List<CellComponent>();
        // The targets are taken from the event, subscribed before the hits, because until the
        // flights land the cells still hold their old chips and Stars cannot find them.
        spawner.ChipSpawning += chips => targets.AddRange(chips.Select(c => c.TargetCell));
        HitTimes(world, Spawner, 3);

        Assert.Equal(3, targets.Count);
        var old = targets.Select(c => c.Chip).ToList();
        Assert.All(targets, c => Assert.False(c.IsStable));
        Assert.True(view.IsSpawnAnimationPlaying);
        Assert.False(spawner.IsStable);

        // 30 frames are 0.5 s: the animation of 0.35 s is over and the flights of 0.6 s are still
        // in the air. The spawner is stable again by then, but its view is not.
        world.Host.Step(30, Frame);
        Assert.True(spawner.IsStable);
        Assert.Equal(3, view.FlyingChipsCount);
        Assert.False(view.IsStable);
        var orders = view.FlightPresenters
            .Select(f => f.Get<ChipSpawnerFlightPresenter>()!.Clone!.FindBelow<Halvern.Match.View.BaseChipPresenter>(includeOff: true)!.SortingOptions.SortingOrder)
            .ToList();
        Assert.Equal([0, 1, 2], orders);
        Assert.Equal(old, targets.Select(c => c.Chip).ToList());
        Assert.Empty(Stars(world));

        // Now 80 frames, about 1.33 s, have passed, which is beyond the end of the flights at
        // about 0.35 + 0.6 = 0.95 s.
        world.Host.Step(50, Frame);
        Assert.Equal(0, view.FlyingChipsCount);
        Assert.True(view.IsStable);
        Assert.Equal(3, Stars(world).Count);
        Assert.All(targets, c => Assert.True(c.IsStable));
        Assert.Empty(view.FlightPresenters);
    }

    [Fact]
    public void AnInterruptedSpawnAnimationStartsEveryFlight()
    {
        using var world = Open(withViews: true);
        var view = View(world);
        HitTimes(world, Spawner, 3);
        // Another animation on track 0 replaces the spawn animation. Two frames later, long before
        // its 0.35 s would have passed, all three flights are under way.
        view.AnimationState!.Play(0, "ping", loop: false);
        world.Host.Step(2, Frame);

        Assert.False(view.IsSpawnAnimationPlaying);
        Assert.Equal(3, view.FlyingChipsCount);
    }

    [Fact]
    public void AStarWithoutAViewIsWarnedOfAndLandsWhenTheSpawnAnimationEnds()
    {
        using var world = Open(withViews: true);
        var spawner = At(world, Spawner);
        // Removes the new stars' views as soon as they are announced, before any flight can use
        // them. The presenter is held in a local because its owner is still needed for disposal
        // after DetachView.
        spawner.ChipSpawning += chips =>
        {
            foreach (var chip in chips)
            {
                if (chip.Chip.Presenter is not { } presenter) continue;
                chip.Chip.DetachView();
                world.Instantiator.DisposeGameObject(presenter.Owner);
            }
        };
        HitTimes(world, Spawner, 3);
        world.Host.Step(30, Frame);

        // After 0.5 s the stars are already in their cells, whereas with flights they would land
        // only at about 0.95 s.
        Assert.Equal(3, Stars(world).Count);
        Assert.Equal(0, View(world).FlyingChipsCount);
        world.Host.Log.Expect(LogLevel.Warning, "Missing presenter of Chip_star in ");
    }
}
