/*
 * Tests the rules of chip spawners on a board without views, where a spawn is finished before the
 * hit that caused it returns. Hits raise a spawner's ImpactCounter; at the threshold it picks
 * target cells, announces them through ChipSpawning and replaces their chips with stars, while
 * ChipSpawnSystem keeps the total within the star goal. The tests steer this from three sides: the
 * goal's count sets the cap, busy cells narrow the choice of targets, and a locked replacement
 * handle delays a single star. Frames are stepped where a queued spawner or a held mode has to be
 * worked off.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.Requirements;
using Halvern.Match.SpecialChips.ChipSpawner;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.spawners.SpawnerWorld;

namespace Halvern.Game.Tests.match.obstacles.spawners;

/// <summary>The shipped spawners of the showcase (threshold 3, three stars a spawn, stars never targeted), without views.</summary>
public sealed class ChipSpawnerTests
{
    /// <summary>The showcase with its star goal asking for <paramref name="count"/> stars.</summary>
    private static BoardWorld OpenWithCap(int count, bool withViews = false) => Open(withViews, (level, host) =>
    {
        // This runs on the level's definition before the board is built. The shipped goals are
        // cleared first, so the star goal added here alone sets the cap.
        var goal = new ChipConsumptionGoal();
        goal.Set("Stars", host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>(SpawnerTemplates.StarTagId)!, count);
        level.Goals.Clear();
        level.Goals.Add(goal);
    });

    private static void HitTimes(BoardWorld world, (int X, int Y) at, int times)
    {
        for (var i = 0; i < times; i++) Hit(world, at);
    }

    /// <summary>Keeps every cell of the board busy except those listed, so that only they can be replaced.</summary>
    private static List<CellComponent> LockAllBut(BoardWorld world, params (int X, int Y)[] free)
    {
        var locked = new List<CellComponent>();
        foreach (var cell in world.Grid.CellsInCurrentZone)
        {
            // A busy cell is not a target for a spawn. Each BeginProcess needs its own EndProcess
            // with the same type, so the cells are returned for the caller to release.
            if (free.Contains((cell.GridPosition.X, cell.GridPosition.Y))) continue;
            cell.BeginProcess(CellProcessType.Swapping);
            locked.Add(cell);
        }

        return locked;
    }

    [Fact]
    public void WithoutAViewTheThirdHitSpawnsThreeStarsAndTheSpawnerIsBackToCountingBeforeTheHitReturns()
    {
        using var world = Open();
        var spawner = At(world, Spawner);
        var counts = new List<int>();
        // Records every value the counter takes: 1, 2 and 3 for the three hits, then 0 for the
        // reset. No frame is stepped in between, so the reset must happen inside the third hit.
        spawner.ImpactCounterChanged += () => counts.Add(spawner.ImpactCounter);
        Assert.Equal(6, Spawns(world).TotalRequirementCount);

        HitTimes(world, Spawner, 2);
        Assert.Empty(Stars(world));
        Hit(world, Spawner);

        Assert.Equal(3, Stars(world).Count);
        Assert.Equal([1, 2, 3, 0], counts);
        Assert.True(spawner.IsStable);
        Assert.Equal(3, Spawns(world).TotalSpawnedCount);
        world.Host.Step(2, Frame);
        Assert.Equal(0, Spawns(world).HeldModeCount);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 2)]
    public void AHitCountsItsStrengthAndAZeroHitNothing(int value, int counter)
    {
        using var world = Open();
        // Impact values are negative for damage and the counter grows by their size: -2 counts as
        // 2, and 0 leaves it at 0.
        Hit(world, Spawner, value: value);
        Assert.Equal(counter, At(world, Spawner).ImpactCounter);
    }

    /// <summary>A hit stronger than what is left to the threshold queues the spawner (the counter compares by at-or-above).</summary>
    [Fact]
    public void AHitPastTheThresholdStillSpawns()
    {
        using var world = Open();
        Hit(world, Spawner, value: -2);
        // The counter goes from 2 to 4, which is past the threshold of 3. One spawn follows and
        // the counter restarts at 0; the surplus of 1 is not carried over.
        Hit(world, Spawner, value: -2);
        Assert.Equal(3, Stars(world).Count);
        Assert.Equal(0, At(world, Spawner).ImpactCounter);
    }

    [Fact]
    public void ASpawnSlotStillHeldByAnEarlierSpawnIsNotHandedOutAgainAndReplacesItsOwnCellWithItsOwnChip()
    {
        using var world = OpenWithCap(9);
        var spawner = At(world, Spawner);
        IDeferredInvocationHandle? held = null;
        ChipSpawner.SpawningChip first = default;
        // Locks the replacement of the first star of the first spawn only; later calls return
        // early because held is set. That cell then keeps its old chip until Unlock, while the
        // other two are replaced at once.
        spawner.ChipSpawning += chips =>
        {
            if (held is not null) return;
            first = chips[0];
            held = first.ReplacementHandle.Lock();
        };

        HitTimes(world, Spawner, 3);
        Assert.True(spawner.IsStable);
        // Three slots were used; two are free again and the third stays out with the held star.
        Assert.Equal(2, spawner.SpareSlotsCount);
        Assert.NotSame(first.Chip, first.TargetCell.Chip);

        // The second spawn takes the two spare slots and one new one; the held cell is busy and not a target.
        var second = new List<ChipSpawner.SpawningChip>();
        spawner.ChipSpawning += chips => second.AddRange(chips);
        HitTimes(world, Spawner, 3);
        Assert.Equal(3, second.Count);
        Assert.DoesNotContain(second, chip => ReferenceEquals(chip.TargetCell, first.TargetCell) || ReferenceEquals(chip.Chip, first.Chip));
        foreach (var chip in second) Assert.Same(chip.Chip, chip.TargetCell.Chip);
        // Four slots exist by now: the three of the second spawn are back and the held one is
        // still out. Unlocking it places its star, raises the spare count to 4 and brings the
        // stars to 3 + 3 = 6.
        Assert.Equal(3, spawner.SpareSlotsCount);

        held!.Unlock();
        Assert.Same(first.Chip, first.TargetCell.Chip);
        Assert.Equal(4, spawner.SpareSlotsCount);
        Assert.Equal(6, Stars(world).Count);
    }

    [Fact]
    public void TheSpawnThatReachesTheCapIsCutToItsLastCellsAnnouncedBeforeItsStarsAndEverySpawnerThenRefusesHits()
    {
        using var world = OpenWithCap(5);
        var system = Spawns(world);
        var starsAtCompletion = -1;
        // The stars are counted inside the handler to fix the order of events; -1 means that it
        // has not been called yet.
        system.SpawnedTaskCompleted += () => starsAtCompletion = Stars(world).Count;

        HitTimes(world, Spawner, 3);
        Assert.Equal(-1, starsAtCompletion);
        // Three of the five stars are already out, so this spawn is cut to 5 - 3 = 2. The event
        // still sees 3 stars, as it comes before the last two are placed.
        HitTimes(world, Spawner, 3);

        Assert.Equal(3, starsAtCompletion);
        Assert.Equal(5, Stars(world).Count);
        Assert.Equal(5, system.TotalSpawnedCount);
        foreach (var at in new[] { Spawner, StarGenerator })
        {
            var chip = At(world, at).Chip!;
            Assert.False(chip.StatusController.CanBeImpacted(world.ImpactType("Explosion")));
            Assert.False(chip.StatusController.CanBeImpacted(world.ImpactType("Match")));
        }
    }

    [Fact]
    public void TwoSpawnersReachingTheirThresholdsInOneMoveShareTheCap()
    {
        using var world = OpenWithCap(4);
        // The first spawner takes three of the four stars, which leaves one for the star generator
        // although its counter reaches the threshold too.
        HitTimes(world, Spawner, 3);
        HitTimes(world, StarGenerator, 3);
        world.Host.Step(2, Frame);

        Assert.Equal(4, Stars(world).Count);
        Assert.Equal(4, Spawns(world).TotalSpawnedCount);
        Assert.Equal(0, Spawns(world).HeldModeCount);
    }

    [Fact]
    public void AQueuedSpawnerAfterTheCapSpawnsNothingAndCountsNoMore()
    {
        using var world = OpenWithCap(3);
        HitTimes(world, Spawner, 3);
        var generator = At(world, StarGenerator);
        // Its chip refuses hits now; its counter is driven as its chip would.
        for (var i = 0; i < 3; i++) generator.OnChipImpacting(generator.Chip!, world.ImpactType("Explosion"), 1, 0);
        world.Host.Step(2, Frame);

        Assert.Equal(3, Stars(world).Count);
        Assert.Equal(3, generator.ImpactCounter);
        // With the cap reached, a further impact is not counted: the counter stays at 3, neither
        // growing nor being reset by a spawn.
        generator.OnChipImpacting(generator.Chip!, world.ImpactType("Explosion"), 1, 0);
        Assert.Equal(3, generator.ImpactCounter);
    }

    [Fact]
    public void WithTooFewCellsTheSpawnerRefusesItsHitsUntilAThirdCellQualifies()
    {
        using var world = Open();
        var spawner = At(world, Spawner);
        var updates = 0;
        spawner.UpdateStateSpawner += () => updates++;
        // Two free cells are too few for three stars, so the spawner places none and stays queued,
        // holding its mode and refusing hits, until a third cell qualifies.
        var locked = LockAllBut(world, (0, 0), (1, 0));

        HitTimes(world, Spawner, 3);
        world.Host.Step(3, Frame);
        Assert.Empty(Stars(world));
        Assert.True(updates >= 1);
        Assert.False(spawner.Chip!.StatusController.CanBeImpacted(world.ImpactType("Explosion")));
        Assert.Equal(1, Spawns(world).HeldModeCount);

        var third = world.Cell(2, 0);
        third.EndProcess(CellProcessType.Swapping);
        // Taken off the list because its process has just been ended; the closing loop must not
        // end it a second time.
        locked.Remove(third);
        world.Host.Step(2, Frame);

        // Sorted because the order in which the cells were picked does not matter here; with
        // exactly three free cells for three stars the set itself is certain.
        Assert.Equal([(0, 0), (1, 0), (2, 0)], Stars(world).Order().ToList());
        Assert.True(spawner.Chip!.StatusController.CanBeImpacted(world.ImpactType("Explosion")));
        foreach (var cell in locked) cell.EndProcess(CellProcessType.Swapping);
    }

    [Fact]
    public void CellsHoldingAStarAreNeverTargeted()
    {
        using var world = Open();
        HitTimes(world, Spawner, 3);
        var first = Stars(world);
        // The cells of the first three stars are left free along with three plain ones. As a cell
        // with a star does not qualify, the second spawn has only the plain ones to choose from.
        var free = first.Concat([(0, 0), (1, 0), (2, 0)]).ToArray();
        LockAllBut(world, free);

        HitTimes(world, Spawner, 3);
        world.Host.Step(2, Frame);

        var second = Stars(world).Except(first).Order().ToList();
        Assert.Equal([(0, 0), (1, 0), (2, 0)], second);
    }

    [Fact]
    public void HitsAreIgnoredOnceTheStarGoalIsReached()
    {
        // A goal of zero stars is reached from the start, so even the first hit leaves the counter
        // at 0.
        using var world = OpenWithCap(0);
        Hit(world, Spawner);
        Assert.Equal(0, At(world, Spawner).ImpactCounter);
    }

    [Fact]
    public void TheSpawnedCellsRepeatForTheLevelsSeed()
    {
        // Each call plays on a board of its own. Stars lists cells in grid order, so the
        // comparison is about which cells were chosen and not about the order in which they were
        // filled.
        List<(int X, int Y)> Play()
        {
            using var world = Open();
            HitTimes(world, Spawner, 3);
            return Stars(world);
        }

        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void TheShippedSpawnersCanSpawnAndTheShowcaseServesOneGoalTag()
    {
        using var world = Open();
        foreach (var id in new[] { SpawnerTemplates.SpawnerChip, SpawnerTemplates.StarGeneratorChip })
        {
            var spawner = world.Host.Engine.Templates.Get(id)!.Get<ChipSpawner>()!;
            // Validate answers null when it has nothing to object to; it is run on the templates
            // themselves, not on the spawners placed on the board.
            Assert.Null(ChipSpawner.Validate(spawner));
            Assert.True(spawner.ImpactToSpawn > 0);
        }

        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("share one spawn cap", StringComparison.Ordinal));
    }
}
