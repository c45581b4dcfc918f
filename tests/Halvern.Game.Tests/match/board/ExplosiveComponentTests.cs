/*
 * Checks when a chip with an explosive component schedules, performs or cancels its explosion.
 * Bomb registers a chip template with that component and, unless told otherwise, lands the chip in
 * the empty middle of a small board. The tests then schedule a match impact on its cell and
 * perform or cancel it, or drive the component directly. Results are read from the recorded
 * explosions and from a text dump of the board, where the top row comes first.
 */
using Halvern.Engine.Maths;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.board;

public class ExplosiveComponentTests
{
    /// <summary>
    /// Counts up across all tests of the class, giving each bomb its own template name.
    /// </summary>
    private static int _templates;

    /// <summary>A red chip that explodes with the given shape and the "Explosion" type, landed in the empty cell.</summary>
    private static ChipComponent Bomb(BoardWorld world, int x, int y, bool isSquare = false, bool land = true)
    {
        var kind = "test-bomb" + _templates++;
        var explosion = world.ImpactType("Explosion");
        // The template must be registered before the chip is made from it below.
        world.Host.Engine.Templates.Register(BoardTemplates.ChipPrefix + kind, t =>
        {
            BoardTemplates.BuildChip(t, "red");
            t.Root.Add<ExplosiveComponent>(e =>
            {
                // Read outside the lambda from this world, as impact types are looked up per
                // board.
                e.ImpactType = explosion;
                e.IsSquare = isSquare;
            });
        });
        // With land false the chip exists but has no cell, which the off-board test relies on.
        return land ? Land(world, x, y, kind) : world.NewChip(kind);
    }

    /// <summary>
    /// Distinct group ids of the impacts still scheduled around a cell; empty once all of them are
    /// cancelled.
    /// </summary>
    private static int[] GroupsAround(BoardWorld world, int x, int y) =>
        [.. world.Cell(x, y).IterateCellsAround().SelectMany(c => c.ScheduledImpacts).Select(i => i.GroupId).Distinct()];

    [Fact]
    public void ABombUnderAScheduledMatchSchedulesItsExplosionAtOnceInOneGroupAndCancelsItWithTheMatch()
    {
        using var world = Open(null, "GGG", "G.G", "GGG");
        var bomb = Bomb(world, 1, 1);

        // Scheduling the match is enough to schedule the explosion; nothing has been performed
        // yet.
        var match = world.Impacts.ScheduleImpact(world.Cell(1, 1), -1, world.ImpactType("Match"));

        Assert.Equal([(P(1, 1), bomb.Get<ExplosiveComponent>()!.ExplosionSettings)], world.Explosions.Scheduled);
        var explosion = world.Explosions.Explosions.Single();
        // The plain shape is a cross: the bomb's own cell and its four neighbours.
        Assert.Equal(5, explosion.Impacts.Count);
        Assert.Single(explosion.Impacts.Select(i => i.GroupId).Distinct());
        Assert.False(explosion.IsPerformed);

        // Only the match is cancelled here. The explosion must follow it and take its impacts off
        // the cells, or they would stay reserved.
        match.Cancel();

        Assert.True(explosion.IsCancelled);
        Assert.All(world.Grid.Cells, c => Assert.Empty(c.ScheduledImpacts));
        Assert.Empty(GroupsAround(world, 1, 1));
    }

    [Fact]
    public void ABombWhoseMatchIsPerformedExplodesWithTheScheduledExplosion()
    {
        using var world = Open(null, "GGG", "G.G", "GGG");
        var explosive = Bomb(world, 1, 1).Get<ExplosiveComponent>()!;
        var exploded = new List<IScheduledExplosionData>();
        explosive.Exploded += (_, data) => exploded.Add(data);

        world.Impacts.ScheduleImpact(world.Cell(1, 1), -1, world.ImpactType("Match")).Perform();

        var explosion = world.Explosions.Explosions.Single();
        // The event hands over the same explosion that was scheduled with the match, so no second
        // one is made at the hit.
        Assert.Equal([explosion], exploded);
        Assert.True(explosion.IsPerformed);
        // The cross clears the middle row and column; the four corners lie outside it.
        Assert.Equal(["G.G", "...", "G.G"], Dump(world));
    }

    [Fact]
    public void ABombHitByAnImpactItNeverSawScheduledSchedulesAndPerformsItsExplosionInsideTheHit()
    {
        using var world = Open(null, "GGG", "G.G", "GGG");
        var explosive = Bomb(world, 1, 1).Get<ExplosiveComponent>()!;
        // Switched off while the match is scheduled, the component makes no explosion. Switched on
        // again before Perform, it has to schedule and perform one within the hit itself.
        explosive.CanBeImpacted = false;
        var impact = world.Impacts.ScheduleImpact(world.Cell(1, 1), -1, world.ImpactType("Match"));
        Assert.Empty(world.Explosions.Scheduled);
        explosive.CanBeImpacted = true;

        impact.Perform();

        var explosion = world.Explosions.Explosions.Single();
        Assert.True(explosion.IsPerformed);
        Assert.Equal(["G.G", "...", "G.G"], Dump(world));
    }

    [Fact]
    public void ABombHitOffTheBoardSkipsTheLaterControllersAndDoesNotExplode()
    {
        using var world = Open(null, "G");
        var explosive = Bomb(world, 0, 0, land: false);
        Assert.Null(explosive.Cell);
        var later = new RecordingController();
        // Added after the bomb's own controller, so its hit count tells whether the chain was cut
        // short.
        explosive.AddImpactController(later);

        // Called directly, because a chip without a cell can't be reached by an impact scheduled
        // on the board.
        explosive.OnCellImpacting(-1, world.ImpactType("Match"));

        Assert.Empty(world.Explosions.Scheduled);
        Assert.Equal(0, later.Hits);
    }

    [Fact]
    public void ABombThatCannotBeImpactedNeverSchedulesNorExplodes()
    {
        using var world = Open(null, "GGG", "G.G", "GGG");
        Bomb(world, 1, 1).Get<ExplosiveComponent>()!.CanBeImpacted = false;

        world.Impacts.ScheduleImpact(world.Cell(1, 1), -1, world.ImpactType("Match")).Perform();

        Assert.Empty(world.Explosions.Scheduled);
        // The match still removes the bomb, which leaves the middle empty, but the neighbours
        // survive as no explosion took place.
        Assert.Equal(["GGG", "G.G", "GGG"], Dump(world));
    }

    /// <summary>
    /// The square shape adds the four corners to the cross, so it hits all 9 cells of this board
    /// instead of 5.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 9)]
    public void TheExplosionIsHandedTheBombsSettingsAndHitsItsShape(bool isSquare, int cells)
    {
        using var world = Open(null, "GGG", "G.G", "GGG");
        Bomb(world, 1, 1, isSquare);

        world.Impacts.ScheduleImpact(world.Cell(1, 1), -1, world.ImpactType("Match"));

        var (epicenter, settings) = world.Explosions.Scheduled.Single();
        Assert.Equal(P(1, 1), epicenter);
        Assert.Equal(new ExplosionSettings(world.ImpactType("Explosion"), -1, 1f, 0.12f, false, isSquare, 0f), settings);
        Assert.Equal(cells, world.Explosions.Explosions.Single().Impacts.Count);
    }

    [Fact]
    public void ALentPerformerExplodesWithTheBombsSettingsAtItsOwnTarget()
    {
        using var world = Open(null, "GGG", "G.G", "GGG");
        var explosive = Bomb(world, 1, 1).Get<ExplosiveComponent>()!;
        var performers = new List<IImpactPerformer>();

        // The performer takes its settings from the bomb, but its target from whoever schedules
        // it.
        explosive.CreateImpactPerformers(performers);
        performers[0].ScheduleImpact(world.Cell(0, 0));
        // PerformImpact needs a started handle; the empty callback is there because nothing waits
        // for the end.
        performers[0].PerformImpact(new DeferredInvocation(() => { }).Start());

        Assert.Equal((P(0, 0), explosive.ExplosionSettings), world.Explosions.Scheduled.Single());
        Assert.False(performers[0].IsImpactScheduled);
        // Around the corner (0, 0) only three cells of the cross lie on the board: itself, (1, 0)
        // and (0, 1). The bomb at (1, 1) stays as R.
        Assert.Equal(["GGG", ".RG", "..G"], Dump(world));
    }

    /// <summary>
    /// Counts hits and leaves isModal untouched, so it has no influence on the chain it watches.
    /// </summary>
    private sealed class RecordingController : IImpactController
    {
        public int Hits { get; private set; }

        public ImpactPriority GetPriority() => ImpactPriority.Chip;

        public void Cancel()
        {
        }

        public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
        {
        }

        public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
        {
        }

        public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal) => Hits++;

        public void OnChipDisposed(ChipComponent chip)
        {
        }
    }
}
