using Halvern.Engine.Maths;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.Linebreaker;
using static Halvern.Game.Tests.match.bonuses.line_clearer.LineWorld;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.bonuses.line_clearer;

/// <summary>
/// The line system reserves, once the level is loaded, what the level's pooled line clearers can run at once (a list
/// and a harvest each line, a consume each cell its lines can harvest, an impact handle each chip), and the lines take
/// it in play: a reused harvest or handle starts as a new one, and nothing a listener still holds is handed out again.
/// </summary>
public class LineReserveTests
{
    private static readonly string[] Kinds = [LineClearerTemplates.HorizontalKind, LineClearerTemplates.VerticalKind];

    [Fact]
    public void TheLevelsPooledClearersFindRoomForAllTheirLinesFromTheLoadAndAChainOfThemMakesNothingMore()
    {
        using var world = ChipViewWorld.Open("plain9x9");
        var system = world.Container.Resolve<LinebreakerSystem>();
        var spares = system.LineSpares;
        var copies = Kinds.Sum(kind => PoolOf(world, kind).ItemsParent.Transform.Children.Count);
        Assert.True(copies >= 2 * LineClearerTemplates.PoolSize, "copies " + copies);

        // Two lines a copy, one each way from its cell, which together harvest the 9 cells of its row or column.
        var full = (2 * copies, 2 * copies, 9 * copies);
        Assert.Equal(full, spares.Made);
        Assert.Equal(full, Idle(spares));
        // And an impact handle each chip, which its lines share while its views pace them.
        Assert.Equal((copies, copies), (system.MadeImpactHandleCount, system.SpareImpactHandleCount));

        // A horizontal clearer at the row's start and a vertical one in each other cell of the row: its sweep sets
        // off the eight columns one after another.
        var row = 4;
        Place(world, LineClearerTemplates.HorizontalKind, 0, row);
        for (var x = 1; x < 9; x++) Place(world, LineClearerTemplates.VerticalKind, x, row);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        var hits = new HashSet<Int2>();
        foreach (var cell in world.Grid.Cells) cell.AddImpactedListener(new OnCellHit(c => hits.Add(c.GridPosition)));
        var fewest = full;
        var fewestHandles = copies;

        world.Impacts.PerformImpact(world.Cell(0, row), -1, world.ImpactType("ChipActivation"));
        var frames = world.Host.RunUntil(() =>
        {
            fewest = Min(fewest, Idle(spares));
            fewestHandles = Math.Min(fewestHandles, system.SpareImpactHandleCount);
            return world.Stabilization.IsFieldStable && system.HeldChipsCount == 0 && Idle(spares) == full;
        }, maxFrames: 900);

        Assert.True(frames < 900, "the chain never settled");
        Assert.Equal(8 * 9 + 1, hits.Count);
        // Several lines ran at once (each vertical's two halves and the sweeps that overlapped), on the reserve only.
        Assert.True(fewest.Item1 <= full.Item1 - 4 && fewest.Item3 < full.Item3, $"fewest idle {fewest}");
        Assert.True(fewestHandles <= copies - 2, "fewest spare handles " + fewestHandles);
        Assert.Equal(full, spares.Made);
        Assert.Equal((copies, copies), (system.MadeImpactHandleCount, system.SpareImpactHandleCount));
    }

    [Fact]
    public void AClearerFiredAgainOnTheHarvestsAndHandlesOfTheFirstHitsTheSameCellsInTheSameOrderAndFrames()
    {
        using var world = ChipViewWorld.Open("plain9x9");
        var system = world.Container.Resolve<LinebreakerSystem>();
        var made = (system.LineSpares.Made, system.MadeImpactHandleCount);
        var first = FireWatched(world, LineClearerTemplates.HorizontalKind);
        var second = FireWatched(world, LineClearerTemplates.HorizontalKind);

        Assert.Equal(8, first.Hits.Count);
        Assert.Equal(first.Hits, second.Hits);
        // Both lines of the second clearer ran on the first one's harvests, given back once released.
        Assert.Equal(2, second.Harvests.Count);
        Assert.True(first.Harvests.ToHashSet().SetEquals(second.Harvests), "the second line took other harvests");
        Assert.Equal(made, (system.LineSpares.Made, system.MadeImpactHandleCount));
    }

    [Fact]
    public void AClearerFiredWhileAListenerStillHoldsAnEarlierOnesReleaseIsHandedNoneOfItsHandlesAndBothGoBackAfter()
    {
        using var world = LineWorld.Open(null, "RGBRG", "GBRGB", "BRGBR");
        var system = world.Container.Resolve<LinebreakerSystem>();
        var spares = system.LineSpares;
        var (idle, made, handles) = (Idle(spares), spares.Made, system.SpareImpactHandleCount);

        // The first clearer's two releases are kept locked by a listener: its harvests stay out, with its cells.
        var (_, firstLines) = Clearer(world, 2, 0);
        var held = new List<IDeferredInvocationHandle>();
        Action<IDeferredInvocationHandle> hold = h => held.Add(h.Lock());
        var firstSeen = Watch(firstLines);
        foreach (var line in firstLines) line.ImpactPerformer!.CellsHarvested += hold;
        world.Impacts.PerformImpact(world.Cell(2, 0), -1, world.ImpactType("Explosion"));
        foreach (var line in firstLines) line.ImpactPerformer!.CellsHarvested -= hold;
        Assert.Equal(2, held.Count);
        // Unpaced, each line was harvested in the call: its handle waits out the release delay.
        Assert.Equal(handles - 2, system.SpareImpactHandleCount);

        // The second clearer runs on other harvests and impact handles, clears its row and lets its cells go.
        var (_, secondLines) = Clearer(world, 2, 2);
        var secondSeen = Watch(secondLines);
        world.Impacts.PerformImpact(world.Cell(2, 2), -1, world.ImpactType("Explosion"));
        Assert.Equal(4, secondSeen.Count);
        Assert.Empty(secondSeen.Intersect(firstSeen));
        Assert.Equal(handles - 4, system.SpareImpactHandleCount);
        world.Host.Step(10, 1 / 60.0);
        // The first clearer stays consumed in its cell while its release is held (its end handle with it).
        Assert.Equal([".....", "GBRGB", "..L.."], Dump(world));
        Assert.Equal(["0,0", "1,0", "2,0", "3,0", "4,0"], Busy(world));
        // The chips' handles hold only their own locks: both are back once the release delay is over.
        Assert.Equal(handles, system.SpareImpactHandleCount);
        Assert.Equal(idle.Item2 - 2, spares.HarvestCount);

        // Let go, the first one's cells follow after the release delay and everything is back, nothing made.
        foreach (var handle in held) handle.Unlock();
        world.Host.Step(10, 1 / 60.0);
        Assert.Empty(Busy(world));
        Assert.Equal([".....", "GBRGB", "....."], Dump(world));
        Assert.Equal((idle, made, handles), (Idle(spares), spares.Made, system.SpareImpactHandleCount));
    }

    private static (int, int, int) Idle(LinebreakerImpactPerformer.LineSpares spares) =>
        (spares.ImpactListCount, spares.HarvestCount, spares.CellConsumeCount);

    private static (int, int, int) Min((int, int, int) a, (int, int, int) b) =>
        (Math.Min(a.Item1, b.Item1), Math.Min(a.Item2, b.Item2), Math.Min(a.Item3, b.Item3));

    private static GameObjectPool PoolOf(BoardWorld world, string kind) =>
        world.Container.Resolve<GameObjectPoolSystem>().GetPool(world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!)
        ?? throw new InvalidOperationException("no pool of " + kind);

    private static ChipComponent Place(BoardWorld world, string kind, int x, int y)
    {
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        var chip = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        world.Cell(x, y).ReplaceChip(chip, world.ImpactType("ChipReplace"));
        return chip;
    }

    private static (ChipComponent Chip, LinebreakerComponent[] Lines) Clearer(BoardWorld world, int x, int y)
    {
        var chip = Land(world, x, y, LineClearerTemplates.HorizontalKind);
        return (chip, [.. chip.Owner.Components.OfType<LinebreakerComponent>()]);
    }

    // The harvest and release handles the lines hand out (the harvests' own: a cell's consume is back once performed).
    private static HashSet<IDeferredInvocationHandle> Watch(LinebreakerComponent[] lines)
    {
        var seen = new HashSet<IDeferredInvocationHandle>();
        foreach (var line in lines)
        {
            line.ImpactPerformer!.CellsHarvesting += (_, h) => seen.Add(h);
            line.ImpactPerformer.CellsHarvested += h => seen.Add(h);
        }

        return seen;
    }

    /// <summary>
    /// A clearer of the kind placed at (4, 4) and set off once the board is settled; its lines' hits as (frames after
    /// the set-off, x, y) and the harvest handles its lines were performed on.
    /// </summary>
    private static (List<(int Frame, int X, int Y)> Hits, List<IDeferredInvocationHandle> Harvests) FireWatched(BoardWorld world, string kind)
    {
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        var clearer = Place(world, kind, 4, 4);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        Assert.Same(clearer, world.Cell(4, 4).Chip);
        var frame = 0;
        var hits = new List<(int, int, int)>();
        var listeners = new List<(CellComponent, OnCellHit)>();
        foreach (var cell in world.Grid.Cells)
        {
            if (cell == world.Cell(4, 4)) continue;
            var listener = new OnCellHit(c => hits.Add((frame, c.GridPosition.X, c.GridPosition.Y)));
            cell.AddImpactedListener(listener);
            listeners.Add((cell, listener));
        }

        var harvests = new List<IDeferredInvocationHandle>();
        Action<IReadOnlyList<LinebreakerImpactPerformer.HarvestingCell>, IDeferredInvocationHandle> noted = (_, h) => harvests.Add(h);
        var lines = clearer.Owner.Components.OfType<LinebreakerComponent>().ToList();
        foreach (var line in lines) line.ImpactPerformer!.CellsHarvesting += noted;

        world.Impacts.PerformImpact(world.Cell(4, 4), -1, world.ImpactType("ChipActivation"));
        world.Host.RunUntil(() =>
        {
            frame++;
            return world.Stabilization.IsFieldStable && clearer.Get<GameObjectPoolItem>()!.IsInPool;
        }, maxFrames: 600);

        foreach (var line in lines) line.ImpactPerformer!.CellsHarvesting -= noted;
        foreach (var (cell, listener) in listeners) cell.RemoveImpactedListener(listener);
        return (hits, harvests);
    }

    private sealed class OnCellHit(Action<CellComponent> hit) : IImpactedCellListener
    {
        public void OnCellImpacted(CellComponent cell, ChipComponent? chip, ImpactType type, int group)
        {
            if (type.Name.StartsWith("Line", StringComparison.Ordinal)) hit(cell);
        }
    }
}
