/*
 * Checks how a firework's performer picks its missiles' cells, reuses its targets, launches, turns
 * or cancels its missiles, and how the shipped chip behaves when it is hit. Most tests open a
 * small drawn world, register goals through Goals and Helper, build a performer with Performer,
 * then read the targets of FindTargets or drive PerformImpact. Goals have to be added before the
 * search, since the search is what asks their helpers for cells. Flight tests lock the handles
 * given by the missile events to keep missiles in the air until they unlock them. Watch collects
 * the hits on the board's chips, and other firework tests import it and Activate.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Goals;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.Firework;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.bonuses.firework;

/// <summary>The firework's missile performer on drawn boards, made as the chip makes it, and the shipped chip set off.</summary>
public class FireworkTests
{
    /// <summary>
    /// No two neighbours share a letter, along rows or columns, so the drawing holds no ready match
    /// to disturb a test. The dot is the centre, 2,2, where the shipped firework is landed.
    /// </summary>
    private static readonly string[] Board = ["RBGOP", "YRBGO", "PY.RB", "GOPYR", "BGOPY"];

    [Theory]
    // All goals reached: no goal cells, the helper is never asked; three distinct suitable cells.
    [InlineData(true, new[] { "0,0", "1,1", "3,3" }, new float[] { 1f, 1f, 1f }, 0)]
    // Goal cells enough for every missile: each takes a distinct goal cell.
    [InlineData(false, new[] { "0,0", "1,1", "3,3", "4,4" }, new float[] { 1f, 1f, 1f }, 3)]
    // Fewer goal cells than missiles: the goal cells first, the rest from the weighted cells.
    [InlineData(false, new[] { "0,4" }, new float[] { 1f, 1f, 1f }, 1)]
    public void MissilesAimAtTheGoalCellsFirstThenElsewhereEachAtADistinctCell(bool reached, string[] goalCells, float[] probabilities, int onGoals)
    {
        // A probability of 1 lets each missile pass its draw for a goal cell, so the number of
        // goal cells alone decides how many aim at one.
        using var world = BonusWorld.Open(Board);
        var helper = Helper(world, goalCells);
        Goals(world).AddHelped(helper, reached);
        var performer = Performer(world, probabilities);

        var targets = performer.FindTargets();

        Assert.Equal(3, targets.Count);
        Assert.Equal(3, targets.Select(t => t.Cell).Distinct().Count());
        Assert.Equal(onGoals, targets.Count(t => t is FireworkChipComponent.ImpactPerformer.RequiredTarget));
        Assert.All(targets.OfType<FireworkChipComponent.ImpactPerformer.RequiredTarget>(), t => Assert.Contains(Xy(t.Cell), goalCells));
        // An unreached goal is asked once per search, not once per missile; a reached one is not
        // asked.
        Assert.Equal(reached ? 0 : 1, helper.FindCalls);
        // Every record not kept by a target is let go at once.
        Assert.Equal(helper.Records.Count - onGoals, helper.Records.Count(r => r.Disposed));
    }

    [Fact]
    public void TargetsHandedBackServeTheNextSearchOnceEachWithTheirNewCells()
    {
        using var world = BonusWorld.Open(Board);
        var helper = Helper(world, ["0,0", "1,1", "3,3", "4,4"]);
        Goals(world).AddHelped(helper);
        var performer = Performer(world, [1f, 1f, 1f]);
        var first = new List<FireworkChipComponent.ImpactPerformer.Target>();
        performer.FindTargets(first);
        foreach (var target in first) performer.GiveBack(target);
        // Handed back twice, a target is still kept once: the next search cannot aim two missiles with it.
        performer.GiveBack(first[0]);
        // Of the four records, the search itself let go the one no missile took, and GiveBack let
        // go the other three: a target waiting for reuse holds no record.
        Assert.All(helper.Records, r => Assert.True(r.Disposed));

        var second = new List<FireworkChipComponent.ImpactPerformer.Target>();
        performer.FindTargets(second);

        Assert.Equal(3, second.Count);
        // Catches the double hand-back: had first[0] been stored twice, two missiles would share
        // one target object and this count would drop to 2.
        Assert.Equal(3, second.Distinct().Count());
        Assert.Equal(3, second.Select(t => t.Cell).Distinct().Count());
        // The second search takes its targets from those handed back and makes no new ones.
        Assert.All(second, t => Assert.Contains(t, first));
        // Each aims at a goal cell again, with a record of this search.
        Assert.All(second, t => Assert.NotNull(Assert.IsType<FireworkChipComponent.ImpactPerformer.RequiredTarget>(t).CellInfo));
    }

    /// <summary>
    /// A board's fireworks share their search's lists and cell sets: a firework searching for the first time, after
    /// another has searched, makes only its targets (each performer once made a weight table and a cell set of its own).
    /// </summary>
    [Fact]
    public void AFireworksFirstSearchTakesTheListsAnotherFireworksSearchLeftAndMakesOnlyItsTargets()
    {
        using var world = BonusWorld.Open(Board);
        var warmed = Performer(world, [1f, 0f, 1f]);
        // Built before the measurement, so only its search is counted, not its construction.
        var fresh = Performer(world, [1f, 0f, 1f]);
        var targets = new List<FireworkChipComponent.ImpactPerformer.Target>(3);
        // Repeated rounds let the shared lists reach their size and the targets return to their
        // performer before anything is measured.
        for (var i = 0; i < 3; i++)
        {
            warmed.FindTargets(targets);
            foreach (var target in targets) warmed.GiveBack(target);
            targets.Clear();
        }

        // The counter covers this thread only, so tests running in parallel do not disturb it. The
        // list was made with room for three, so filling it does not grow it inside the measured
        // span.
        var before = GC.GetAllocatedBytesForCurrentThread();
        fresh.FindTargets(targets);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, targets.Select(t => t.Cell).Distinct().Count());
        // The bound is above zero because this performer still has to make its own three targets.
        Assert.True(bytes < 1024, $"{bytes} bytes for a first search");
    }

    /// <summary>
    /// A performer warmed as a firework's is makes its missiles' targets ahead: its first search aims them and makes
    /// nothing, and it aims at the cells a cold performer of the same seed aims at.
    /// </summary>
    [Fact]
    public void AWarmedPerformersFirstSearchAimsTheTargetsMadeAheadAndAimsAsAColdOne()
    {
        // Each run opens its own world with the same seed and the same earlier search, so cold and
        // warm reach the measured search after the same draws. A Prewarm that consumed a draw
        // would make their cells differ.
        string[] Search(bool warm, out long bytes)
        {
            using var world = BonusWorld.Open(Board);
            // Another firework has searched on this board: the shared lists and the cells' weights are there.
            var other = Performer(world, [1f, 0f, 1f]);
            var found = new List<FireworkChipComponent.ImpactPerformer.Target>(3);
            other.FindTargets(found);
            foreach (var target in found) other.GiveBack(target);
            found.Clear();
            var performer = Performer(world, [1f, 0f, 1f]);
            if (warm) performer.Prewarm();

            var before = GC.GetAllocatedBytesForCurrentThread();
            performer.FindTargets(found);
            // Read before the cells are turned into strings, as those allocations would otherwise
            // count as the search's.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return [.. found.Select(t => Xy(t.Cell))];
        }

        var cold = Search(warm: false, out var coldBytes);
        var warm = Search(warm: true, out var warmBytes);

        Assert.Equal(3, cold.Distinct().Count());
        Assert.Equal(cold, warm);
        // Guards the zero below: if a cold search also allocated nothing, a warm zero would prove
        // nothing about Prewarm.
        Assert.True(coldBytes > 0, "the cold search made nothing: the test shows nothing");
        Assert.Equal(0, warmBytes);
    }

    [Theory]
    // An underlay with health left keeps a goal cell whatever its chip; one without health, or no underlay and a doomed chip, drops it.
    [InlineData(2, true, true)]
    [InlineData(0, false, false)]
    [InlineData(-1, true, false)]
    [InlineData(-1, false, true)]
    public void AGoalCellCountsWhileItsUnderlayHasHealthOrItsChipIsNotDoomed(int underlayHealth, bool chipDoomed, bool isTarget)
    {
        using var world = BonusWorld.Open(Board);
        var cell = world.Cell(0, 0);
        // A health of -1 in the data stands for no underlay at all, which differs from an underlay
        // whose health is 0.
        if (underlayHealth >= 0) cell.Underlay = new TestUnderlay(underlayHealth);
        // Scheduled but not performed: the chip is still on its cell during the search, with a
        // pending impact that will consume it.
        if (chipDoomed) world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match"));
        Goals(world).AddHelped(Helper(world, ["0,0"]));

        var targets = Performer(world, [1f]).FindTargets();

        // Both parts are needed: an ordinary weighted target that happened to fall on 0,0 would
        // not mean that the goal cell was kept.
        Assert.Equal(isTarget, targets[0] is FireworkChipComponent.ImpactPerformer.RequiredTarget && Xy(targets[0].Cell) == "0,0");
    }

    /// <summary>
    /// An underlay whose health stays as given: impacts on it do nothing, so the search sees
    /// exactly the number from the test data.
    /// </summary>
    private sealed class TestUnderlay(int health) : Halvern.Match.Cell.IUnderlay
    {
        public int Health => health;

        /// <summary>
        /// Empty accessors keep no subscribers; the health never changes, so there is nothing to
        /// raise.
        /// </summary>
        public event Action? Destroyed { add { } remove { } }

        public bool CanBeImpacted(CellComponent cell) => true;

        public void OnCellImpacting(int delta, ImpactType type, Halvern.Match.ChipTags.ChipTagSet? chipTagBeforeDamage, ChipComponent? chip)
        {
        }
    }

    [Fact]
    public void TwoHelpersReportingOneCellCountItOnceAndTheRandomFillNeverTakesAGoalCell()
    {
        using var world = BonusWorld.Open(Board);
        var a = Helper(world, ["0,0", "1,1"]);
        var b = Helper(world, ["1,1"]);
        Goals(world).AddHelped(a);
        Goals(world).AddHelped(b);
        // No missile passes its draw (probability 0 still passes on a draw of 0: this seed draws none).
        var performer = Performer(world, [0f, 0f, 0f]);

        var targets = performer.FindTargets();

        Assert.Equal(3, targets.Count);
        Assert.All(targets, t => Assert.IsNotType<FireworkChipComponent.ImpactPerformer.RequiredTarget>(t));
        // The goal cells stay out of the random fill although no missile took them: they are
        // excluded for being goal cells, not for being occupied by another target.
        Assert.DoesNotContain(targets, t => Xy(t.Cell) is "0,0" or "1,1");
        // The duplicate record of 1,1 is dropped, and so are both others: none is kept.
        Assert.All(a.Records.Concat(b.Records), r => Assert.True(r.Disposed));
    }

    [Fact]
    public void AGoalWithoutHelperIsSkippedWithAWarningAndTheOthersStillCount()
    {
        using var world = BonusWorld.Open(Board);
        world.Host.Log.Expect(LogLevel.Warning, FireworkChipComponent.ImpactPerformer.NoHelperWarning);
        // Added first, so the search meets the goal without a helper before the one with 4,0 and
        // has to carry on past it.
        Goals(world).AddHelped(null);
        Goals(world).AddHelped(Helper(world, ["4,0"]));

        var targets = Performer(world, [1f, 1f, 1f]).FindTargets();

        // Goal cells come first in the result, so the only one is at index 0.
        Assert.Equal("4,0", Xy(targets[0].Cell));
    }

    [Fact]
    public void TheSameLevelSeedGivesTheSameTargetsInTwoFreshHosts()
    {
        // The engine seeds differ while the level's seed stays the same, so equal results show
        // that the targets do not depend on the engine's seed. Five goal cells for three missiles,
        // and a 0.5 chance for the last, leave real choices to the draws.
        var runs = new[] { 3, 4 }.Select(engineSeed =>
        {
            using var world = BonusWorld.Open(Board, engineSeed: engineSeed);
            Goals(world).AddHelped(Helper(world, ["0,0", "1,1", "3,3", "4,4", "0,4"]));
            return string.Join(" ", Performer(world, [1f, 1f, 0.5f]).FindTargets().Select(t => Xy(t.Cell)));
        }).ToArray();

        Assert.Equal(runs[0], runs[1]);
    }

    [Fact]
    public void WithoutAViewTheShippedFireworkHitsThreeCellsOnceEachAndTheBoardSettles()
    {
        using var world = BonusWorld.Open(Board);
        var firework = Land(world, 2, 2, FireworkTemplates.Kind);
        // Fetched while the chip is still on the board, since firing removes it from its cell.
        var performer = firework.Get<FireworkChipComponent>()!.ImpactPerformerInstance!;
        // The firework is left out, so the hit that sets it off is not counted among the three
        // missile hits.
        var hits = Watch(world, firework);

        Activate(world, firework);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);

        Assert.Equal(3, hits.Count);
        Assert.Equal(3, hits.Select(h => h.Cell).Distinct().Count());
        Assert.All(hits, h => Assert.Equal("FireworkMissile", h.Type));
        Assert.Null(world.Cell(2, 2).Chip);
        Assert.False(performer.IsImpactScheduled);
    }

    [Fact]
    public void AHitThatDoesNotConsumeTheFireworkNeitherFiresItNorMakesTheImpactModal()
    {
        using var world = BonusWorld.Open(Board);
        var firework = Land(world, 2, 2, FireworkTemplates.Kind);
        var component = firework.Get<FireworkChipComponent>()!;
        var modal = false;
        // An impact that takes no health: scheduled and performed, it never consumes the chip.
        var impact = world.Impacts.ScheduleImpact(world.Cell(2, 2), 0, world.ImpactType("ChipActivation"));
        // Called directly so that the test owns the modal flag and can see whether the component
        // raises it.
        component.OnImpactScheduled(firework, impact, ref modal);
        Assert.False(modal);
        impact.Cancel();
        Assert.False(component.ImpactPerformerInstance!.IsImpactScheduled);
        // Null rather than empty: no target search was even begun.
        Assert.Null(component.ImpactPerformerInstance.ScheduledTargets);
    }

    [Fact]
    public void CancellingAfterTheLaunchReachesTheMissilesInFlightWhichStillLockTheirCellsButHitNothing()
    {
        using var world = BonusWorld.Open(Board);
        var performer = Performer(world, [1f, 1f, 1f]);
        var held = new List<IDeferredInvocationHandle>();
        var locked = new List<string>();
        // A locked handle keeps its missile from landing, so all three are still in flight when
        // the impact is cancelled.
        performer.MissileLaunched += (_, _, handle) => held.Add(handle.Lock());
        // Notes whether the cell is locked at the moment of the event: "0,0:True" means that 0,0
        // was unstable then.
        performer.ReleaseCell += (_, cell, _) => locked.Add($"{Xy(cell)}:{!cell.IsStable}");
        var hits = Watch(world, null);
        using var end = new DeferredInvocation(() => { }).Start();

        performer.PerformImpact(end);
        Assert.Equal(3, performer.MissileImpacts.Count);
        performer.CancelImpact();
        Assert.False(performer.IsImpactScheduled);
        // Only now can the missiles land, after the cancellation, which must turn their landings
        // into no hits.
        foreach (var handle in held) handle.Unlock();

        Assert.Equal(3, locked.Count);
        Assert.All(locked, l => Assert.EndsWith(":True", l));
        // One more frame gives a late hit the chance to show before the list is checked for being
        // empty.
        world.Host.Step();
        Assert.Empty(hits);
        Assert.True(world.Grid.Cells.All(c => c.IsStable));
    }

    [Fact]
    public void AGoalCellWhoseElementChangesInFlightIsReplacedAndWithNothingLeftTheMissileKeepsItsTarget()
    {
        using var world = BonusWorld.Open(["RB", "GO"]);
        var helper = Helper(world, ["0,0"]);
        Goals(world).AddHelped(helper);
        var performer = Performer(world, [1f]);
        var changed = new List<string>();
        var held = new List<IDeferredInvocationHandle>();
        performer.MissileLaunched += (_, _, handle) => held.Add(handle.Lock());
        performer.MissileTargetChanged += (index, _, handle) =>
        {
            changed.Add($"{index}:{Xy(performer.MissileImpacts[index].Cell)}");
            // A turned missile comes with a new handle, which has to be locked as well to keep it
            // in the air until the unlocking below.
            held.Add(handle.Lock());
        };
        using var end = new DeferredInvocation(() => { }).Start();
        performer.PerformImpact(end);
        Assert.Equal("0,0", Xy(performer.MissileImpacts[0].Cell));

        // The goal now wants 1,1 instead: the missile turns to it.
        helper.Targets = [world.Cell(1, 1)];
        // The helper's targets are replaced before this call because the performer asks for a new
        // cell within it: the change is already listed on the next line.
        helper.Records[0].RaiseChanged();
        Assert.Equal(["0:1,1"], changed);
        // Single also shows that the new target took the old one's place instead of being added
        // beside it.
        Assert.Equal("1,1", Xy(performer.ScheduledTargets!.Single().Cell));

        foreach (var handle in held) handle.Unlock();
        Assert.Empty(performer.MissileImpacts);
    }

    /// <summary>
    /// An empty list is an error and gives no missiles. In the second case two values are out of
    /// range, yet one error is logged and all three missiles stay, clamped to 0..1.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 1, 0)]
    [InlineData(new[] { 1f, 1.5f, -0.2f }, 1, 3)]
    [InlineData(new[] { 1f, 0.5f }, 0, 2)]
    public void BadProbabilitiesLogOneErrorNamingTheFireworkAndAreClamped(float[] probabilities, int errors, int missiles)
    {
        using var host = BoardWorld.CreateHost();
        if (errors > 0) host.Log.Expect(LogLevel.Error, "The firework 'match/chip/test'");
        var result = FireworkChipComponent.ValidateProbabilities(probabilities, "match/chip/test");
        Assert.Equal(missiles, result.Length);
        Assert.All(result, p => Assert.InRange(p, 0f, 1f));
    }

    /// <summary>
    /// The cast holds only in worlds that bind the fake goals; with the real goals system it
    /// throws.
    /// </summary>
    internal static FakeGoalsSystem Goals(BoardWorld world) => (FakeGoalsSystem)world.Container.Resolve<IGoalsSystem>();

    /// <summary>
    /// Cells are written "x,y", so "4,0" becomes Cell(4, 0). The helper is not yet tied to a goal:
    /// the caller hands it to AddHelped, and may change its Targets later.
    /// </summary>
    internal static FakeRequirementHelper Helper(BoardWorld world, string[] cells)
    {
        var helper = world.Host.Engine.CreateObject("GoalHelper").Add<FakeRequirementHelper>();
        helper.Targets = [.. cells.Select(c => c.Split(',').Select(int.Parse).ToArray()).Select(p => world.Cell(p[0], p[1]))];
        return helper;
    }

    /// <summary>
    /// One missile per probability. InstantiateObject passes the performer through the world's
    /// instantiator, so each call gives a separate performer on the same board services.
    /// </summary>
    internal static FireworkChipComponent.ImpactPerformer Performer(BoardWorld world, float[] probabilities) =>
        world.Instantiator.InstantiateObject(new FireworkChipComponent.ImpactPerformer(world.ImpactType("FireworkMissile"), probabilities));

    internal static string Xy(CellComponent cell) => $"{cell.GridPosition.X},{cell.GridPosition.Y}";

    /// <summary>
    /// Takes one health and performs at once. The chip must be on a cell, as its cell is what gets
    /// the impact.
    /// </summary>
    internal static void Activate(BoardWorld world, ChipComponent chip) =>
        world.Impacts.ScheduleImpact(chip.Cell!, -1, world.ImpactType("ChipActivation")).Perform();

    /// <summary>
    /// The returned list is live and grows as impacts land. Only chips on the board at the time of
    /// the call are watched, so call it before the action; chips arriving later are not recorded.
    /// </summary>
    internal static List<(string Cell, string Type, int Frame)> Watch(BoardWorld world, ChipComponent? except)
    {
        var hits = new List<(string, string, int)>();
        foreach (var cell in world.Grid.Cells)
        {
            if (cell.Chip is { } chip && chip != except) chip.AddImpactedListener(new Recorder(chip, hits, world));
        }

        return hits;
    }

    private sealed class Recorder(ChipComponent chip, List<(string, string, int)> hits, BoardWorld world) : IImpactedChipListener
    {
        public void OnChipImpacted(ChipComponent impacted, ImpactType type)
        {
            // The cell is read at the moment of the hit, so a chip that has moved is listed where
            // it was struck, and one no longer on a cell is not listed.
            if (impacted == chip && impacted.Cell is { } cell) hits.Add((Xy(cell), type.Name, world.Host.Frame));
        }
    }
}
