using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses;

/// <summary>The tests' explosion stand-in, which the busy-board benchmarks run for ever: its record is bounded and it reuses what it made.</summary>
public class FakeExplosionUtilsTests
{
    /// <summary>
    /// Past its limit the record keeps the latest explosions only; one that left it once performed serves a later
    /// explosion as a new one (its own cells, neither performed nor cancelled), and one still scheduled is never taken
    /// while it is, but once its holder cancels it its impact goes back to the impact system and it waits as new.
    /// </summary>
    [Fact]
    public void TheRecordKeepsTheLatestExplosionsAndOneThatLeftItOnceOverServesALaterOneAsNew()
    {
        using var world = BoardWorld.Open("plain9x9");
        var fake = world.Explosions;
        var settings = new ExplosionSettings(world.ImpactType("Explosion"), -1, 0f, 0.12f, false, false, 0f);
        var pending = fake.ScheduleExplode(world.Grid, world.Impacts, new Int2(0, 0), settings);
        var first = (FakeScheduledExplosion)fake.ScheduleExplode(world.Grid, world.Impacts, new Int2(1, 0), settings);
        first.PerformImpacts();
        for (var i = 2; i < FakeExplosionUtils.RecordLimit; i++) fake.ScheduleExplode(world.Grid, world.Impacts, new Int2(i % 9, 4), settings).CancelImpacts();

        var next = fake.ScheduleExplode(world.Grid, world.Impacts, new Int2(5, 5), settings);
        Assert.NotSame(pending, next);
        var reused = (FakeScheduledExplosion)fake.ScheduleExplode(world.Grid, world.Impacts, new Int2(6, 6), settings);

        Assert.Same(first, reused);
        Assert.False(reused.IsPerformed || reused.IsCancelled);
        Assert.Equal([new Int2(6, 6)], reused.Impacts.Select(i => i.Cell.GridPosition));
        Assert.Equal(FakeExplosionUtils.RecordLimit, fake.Explosions.Count);
        Assert.Equal(FakeExplosionUtils.RecordLimit, fake.Scheduled.Count);
        Assert.Equal((new Int2(6, 6), settings), fake.Scheduled[^1]);
        Assert.DoesNotContain(pending, fake.Explosions);
        var spareImpacts = world.Impacts.SpareImpactCount;
        pending.CancelImpacts();
        Assert.Equal(spareImpacts + 1, world.Impacts.SpareImpactCount);
        var given = (FakeScheduledExplosion)pending;
        Assert.False(given.IsCancelled);
        Assert.Empty(given.Impacts);
        reused.CancelImpacts();
        next.CancelImpacts();
    }
}
