using Halvern.Global.Utils.Invocation;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.Combinations;
using Halvern.Match.SpecialChips.Firework;
using Halvern.Match.SpecialChips.Linebreaker;
using static Halvern.Game.Tests.match.bonuses.firework.FireworkTests;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.bonuses.firework;

/// <summary>A firework combined with a horizontal line clearer in the match scene: the clearer's line carried to one cell.</summary>
public class FireworkBonusCombinationTests
{
    private static (BoardWorld World, CombinationSystem.ScheduledCombination Combination, FireworkBonusCombinationController.ImpactController Effect) Schedule(string[] rows)
    {
        var world = BonusWorld.Open(rows);
        var firework = Land(world, 1, 0, FireworkTemplates.Kind);
        var line = Land(world, 2, 0, LineClearerTemplates.HorizontalKind);
        var combination = world.Container.Resolve<CombinationSystem>().ScheduleCombinationImpact(firework, line)!;
        var effect = (FireworkBonusCombinationController.ImpactController)((ChipTagCombinationController.ChipTagCombination)combination).ImpactController;
        return (world, combination, effect);
    }

    [Fact]
    public void TheCarriedLineIsTheClearersOwnScheduledAtTheChosenCellAfterARadiusOneExplosionAndGoesOffThereOnArrival()
    {
        var (world, combination, effect) = Schedule(["RBGOP", "YRBGO", "PYOYB", "GOPYR", "BGOPY"]);
        using var _ = world;
        var performer = effect.ImpactPerformer!;
        // The clearer's two halves, each scheduled from the chosen cell.
        var lines = performer.BonusImpactPerformers.Cast<LinebreakerImpactPerformer>().ToArray();
        Assert.Equal([Halvern.Match.SpecialChips.Linebreaker.Direction.Right, Halvern.Match.SpecialChips.Linebreaker.Direction.Left], lines.Select(l => l.Direction));
        var target = performer.TargetCell!;
        Assert.True(performer.IsImpactScheduled);
        var (_, settings) = Assert.Single(world.Explosions.Scheduled);
        Assert.Equal(1f, settings.Radius);
        // Every impactable zone cell was weighed once for the whole search, though each lies on five candidates' lines.
        Assert.Equal(world.Grid.CellsInCurrentZone.Count(c => c.Chip is not null), performer.LastSearchWeighedCells);
        var hits = Watch(world, null);

        combination.Accept();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);

        Assert.Contains(hits, h => h.Type == "LineHorizontal" && h.Cell.EndsWith("," + target.GridPosition.Y));
        Assert.Null(performer.TargetCell);
        Assert.All(lines, l => Assert.False(l.IsImpactScheduled));
    }

    /// <summary>
    /// Every cell weighs the same here, so the shuffled first cell is the top one; a cell without a chip cannot be hit,
    /// and among equals the first cell that can is taken instead.
    /// </summary>
    [Fact]
    public void AmongCellsOfEqualWeightTheFirstThatCanBeHitIsTaken()
    {
        var (world, _, effect) = Schedule([".....", ".....", "..R..", ".....", "....."]);
        using var __ = world;
        var performer = effect.ImpactPerformer!;

        for (var i = 0; i < 8; i++)
        {
            var cell = performer.FindWeightedTarget()!;
            Assert.NotNull(cell.Chip);
        }
    }

    /// <summary>
    /// A carried bomb weighs the cells its blast would take round each candidate. The chips ringing an empty cell are
    /// wanted (a consuming object raised their weight), so the empty cell's blast carries strictly the most weight: it
    /// is chosen though nothing stands on it to be hit, while a ring chip, hittable, weighs less round itself.
    /// </summary>
    [Fact]
    public void ACellThatCannotBeHitIsChosenWhenItsWeightIsStrictlyTheHighest()
    {
        var world = BonusWorld.Open(["BGOPY", "GRRRP", "PR.RB", "YRRRO", "OBYGP", "RBGOP"], fakeExplosions: false);
        using var _ = world;
        var firework = Land(world, 1, 0, FireworkTemplates.Kind);
        var bomb = Land(world, 2, 0, Halvern.Match.SpecialChips.Explosion.BombTemplates.Kind);
        // Clear of the blasts round the firework and the bomb, which doom the chips they take.
        var centre = world.Cell(2, 3);
        foreach (var cell in world.Grid.Cells)
        {
            var ring = Math.Abs(cell.GridPosition.X - 2) <= 1 && Math.Abs(cell.GridPosition.Y - 3) <= 1 && !ReferenceEquals(cell, centre);
            if (ring) cell.Chip!.Get<Halvern.Match.MoveWeight.DefaultChipMoveWeightCriterion>()!.AdditionalWeight = 10f;
        }

        var combination = world.Container.Resolve<CombinationSystem>().ScheduleCombinationImpact(firework, bomb)!;
        var effect = (FireworkBonusCombinationController.ImpactController)((ChipTagCombinationController.ChipTagCombination)combination).ImpactController;
        var performer = effect.ImpactPerformer!;

        Assert.Null(centre.Chip);
        Assert.Same(centre, performer.TargetCell);
        // The carried blast is scheduled there: the ring's chips, hittable, are doomed by it.
        Assert.All(new[] { world.Cell(1, 3), world.Cell(3, 3), world.Cell(2, 2), world.Cell(2, 4) }, c => Assert.True(c.Chip!.WillBeConsumed()));
        combination.Cancel();
    }

    [Fact]
    public void CancellingBeforeItIsPerformedCancelsTheCarriedLineAndTheExplosion()
    {
        var (world, combination, effect) = Schedule(["RBGOP", "YRBGO", "PYOYB", "GOPYR", "BGOPY"]);
        using var _ = world;
        var line = effect.ImpactPerformer!.BonusImpactPerformers[0];

        combination.Cancel();

        Assert.False(line.IsImpactScheduled);
        Assert.True(world.Explosions.Explosions[0].IsCancelled);
        Assert.All(world.Grid.Cells, c => Assert.DoesNotContain(c.ScheduledImpacts, i => i.Type.Name == "LineHorizontal"));
    }

    /// <summary>
    /// The carried line's performers are kept by the scene and lent again: a pair weighed and cancelled, as the hints
    /// weigh one, gives them back and the same pair lends the same ones with the clearer's own headings. While a carried
    /// line is on its way or harvesting, another pair gets others; once it has gone off and its views have gone, a pair
    /// lends from the same kept ones again and its line still hits the chosen cell's row.
    /// </summary>
    [Fact]
    public void ACarriedClearersLinesAreLentFromKeptPerformersOnlyOnceGivenBackAndDone()
    {
        var world = BonusWorld.Open(["RBGOP", "YRBGO", "PYOYB", "GOPYR", "BGOPY"]);
        using var _ = world;
        var combinations = world.Container.Resolve<CombinationSystem>();
        var firework = Land(world, 1, 0, FireworkTemplates.Kind);
        var line = Land(world, 2, 0, LineClearerTemplates.HorizontalKind);
        static LinebreakerImpactPerformer[] Lines(CombinationSystem.ScheduledCombination combination) =>
            ((FireworkBonusCombinationController.ImpactController)((ChipTagCombinationController.ChipTagCombination)combination).ImpactController)
            .ImpactPerformer!.BonusImpactPerformers.Cast<LinebreakerImpactPerformer>().ToArray();

        var weighed = combinations.ScheduleCombinationImpact(firework, line)!;
        var first = Lines(weighed);
        Assert.All(first, l => Assert.True(l.IsLent && l.IsImpactScheduled));
        weighed.Cancel();
        Assert.All(first, l => Assert.False(l.IsLent || l.IsImpactScheduled));
        var again = combinations.ScheduleCombinationImpact(firework, line)!;
        var second = Lines(again);
        Assert.Equal(first, second);
        Assert.Equal([Halvern.Match.SpecialChips.Linebreaker.Direction.Right, Halvern.Match.SpecialChips.Linebreaker.Direction.Left], second.Select(l => l.Direction));

        // A view holds the missile, as the carry's view does while it flies.
        var carrier = ((FireworkBonusCombinationController.ImpactController)((ChipTagCombinationController.ChipTagCombination)again).ImpactController).ImpactPerformer!;
        IDeferredInvocationHandle? flying = null;
        FireworkBonusCombinationController.MissileLaunchedDelegate view = (_, handle) => flying = handle.Lock();
        carrier.MissileLaunched += view;
        again.Accept();
        Assert.NotNull(flying);
        Assert.All(second, l => Assert.True(l.IsLent && l.IsImpactScheduled));
        var meanwhile = combinations.ScheduleCombinationImpact(Land(world, 1, 4, FireworkTemplates.Kind), Land(world, 2, 4, LineClearerTemplates.HorizontalKind))!;
        var others = Lines(meanwhile);
        Assert.Equal(2, others.Length);
        Assert.Empty(others.Intersect(second));
        meanwhile.Cancel();
        flying!.Unlock();
        carrier.MissileLaunched -= view;
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        world.Host.Step(120, 1 / 60.0);
        Assert.All(second, l => Assert.False(l.IsLent || !l.IsIdle || l.HasListeners));

        var later = combinations.ScheduleCombinationImpact(Land(world, 1, 4, FireworkTemplates.Kind), Land(world, 2, 4, LineClearerTemplates.HorizontalKind))!;
        var kept = Lines(later);
        Assert.All(kept, l => Assert.Contains(l, second.Concat(others)));
        var target = ((FireworkBonusCombinationController.ImpactController)((ChipTagCombinationController.ChipTagCombination)later).ImpactController).ImpactPerformer!.TargetCell!;
        var hits = Watch(world, null);
        later.Accept();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        Assert.Contains(hits, h => h.Type == "LineHorizontal" && h.Cell.EndsWith("," + target.GridPosition.Y));
    }

    /// <summary>
    /// An accepted carrier is kept for a later pair, but handed out only once idle: not while its missile flies, nor
    /// while the carried line's end is held at its cell, nor while a view still listens. Then it carries the new pair's
    /// own line.
    /// </summary>
    [Fact]
    public void AnAcceptedCarrierServesALaterPairOnlyOnceIdleAndThenCarriesTheNewPairsLine()
    {
        var (world, combination, effect) = Schedule(["RBGOP", "YRBGO", "PYOYB", "GOPYR", "BGOPY"]);
        using var _ = world;
        var controller = (FireworkBonusCombinationController)effect.CombinationController;
        var performer = effect.ImpactPerformer!;
        IDeferredInvocationHandle? flying = null;
        IDeferredInvocationHandle? landed = null;
        FireworkBonusCombinationController.MissileLaunchedDelegate view = (_, handle) => flying = handle.Lock();
        performer.MissileLaunched += view;
        foreach (var line in performer.BonusImpactPerformers.Cast<LinebreakerImpactPerformer>()) line.CellsHarvested += handle => landed ??= handle.Lock();
        combination.Accept();

        // While the missile flies, a pair scheduled now gets an effect of its own (accepted: cancelled, it would be the spare).
        Assert.NotNull(flying);
        Assert.False(effect.IsIdle);
        var busy = (ChipTagCombinationController.ChipTagCombination)controller.ScheduleCombinationImpact(
            new CombinationSystem.CombinationData(null, null, world.Cell(0, 2), world.Cell(1, 2)));
        Assert.NotSame(effect, busy.ImpactController);
        busy.Accept();

        flying!.Unlock();
        world.Host.RunUntil(() => landed is not null, maxFrames: 120);
        Assert.Null(performer.TargetCell);
        Assert.False(performer.IsIdle);
        landed!.Unlock();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        Assert.False(performer.IsIdle);
        performer.MissileLaunched -= view;
        Assert.True(performer.IsIdle);
        Assert.True(effect.IsIdle);

        var firework = Land(world, 1, 4, FireworkTemplates.Kind);
        var next = Land(world, 2, 4, LineClearerTemplates.HorizontalKind);
        var again = (ChipTagCombinationController.ChipTagCombination)world.Container.Resolve<CombinationSystem>().ScheduleCombinationImpact(firework, next)!;
        Assert.Same(effect, again.ImpactController);
        var lines = performer.BonusImpactPerformers.Cast<LinebreakerImpactPerformer>().ToArray();
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.True(l.IsImpactScheduled));
        var target = performer.TargetCell!;
        var hits = Watch(world, null);
        again.Accept();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        Assert.Contains(hits, h => h.Type == "LineHorizontal" && h.Cell.EndsWith("," + target.GridPosition.Y));
        Assert.True(effect.IsIdle);
    }

    /// <summary>
    /// A carrier fires again with the handles of its last firing: the views' hold on the firing and the missile's arrival,
    /// each dropped by its holders once released, are armed again rather than made anew. A
    /// holder that still locks one keeps it: the carrier is not idle then, and the next pair has an effect of its own.
    /// </summary>
    [Fact]
    public void ACarrierFiringAgainArmsTheHandlesItsHoldersLetGo()
    {
        var (world, combination, effect) = Schedule(["RBGOP", "YRBGO", "PYOYB", "GOPYR", "BGOPY"]);
        using var _ = world;
        var performer = effect.ImpactPerformer!;
        var firings = new List<IDeferredInvocationHandle>();
        var arrivals = new List<IDeferredInvocationHandle>();
        IDeferredInvocationHandle? held = null;
        var hold = false;
        FireworkBonusCombinationController.FiringDelegate view = handle =>
        {
            firings.Add(handle);
            if (hold) held = handle.Lock();
        };
        FireworkBonusCombinationController.MissileLaunchedDelegate missile = (_, handle) => arrivals.Add(handle);
        for (var pair = 0; pair < 3; pair++)
        {
            hold = pair == 2;
            var scheduled = combination;
            if (pair > 0)
            {
                var firework = Land(world, 1, 4, FireworkTemplates.Kind);
                var next = Land(world, 2, 4, LineClearerTemplates.HorizontalKind);
                scheduled = world.Container.Resolve<CombinationSystem>().ScheduleCombinationImpact(firework, next)!;
                Assert.Same(effect, ((ChipTagCombinationController.ChipTagCombination)scheduled).ImpactController);
            }

            // A view listens while the pair fires, as the carry's view does, and stops once the board has settled.
            performer.Firing += view;
            performer.MissileLaunched += missile;
            scheduled.Accept();
            world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
            performer.Firing -= view;
            performer.MissileLaunched -= missile;
            Assert.Equal(!hold, effect.IsIdle);
        }

        Assert.Equal(3, firings.Count);
        Assert.All(firings, f => Assert.Same(firings[0], f));
        Assert.Equal(3, arrivals.Count);
        Assert.All(arrivals, a => Assert.Same(arrivals[0], a));

        // The last firing's hold is still locked by its view: that handle is not armed for anyone else.
        Assert.NotNull(held);
        Assert.True(((DeferredInvocationHandle)held!).IsLocked);
        Assert.False(effect.IsIdle);
        var busy = (ChipTagCombinationController.ChipTagCombination)effect.CombinationController.ScheduleCombinationImpact(
            new CombinationSystem.CombinationData(null, null, world.Cell(0, 2), world.Cell(1, 2)));
        Assert.NotSame(effect, busy.ImpactController);
        busy.Cancel();
        held.Unlock();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        Assert.True(effect.IsIdle);
    }
}
