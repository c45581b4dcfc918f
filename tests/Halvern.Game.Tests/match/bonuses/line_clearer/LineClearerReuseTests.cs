using Halvern.Engine.Maths;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Match.View;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Gravity;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.bonuses.line_clearer;

/// <summary>
/// Line clearers made during play come from the pool the matching pattern keeps, with their views from theirs: a copy
/// taken again after its last use clears as a new one does (its own column when set off), on the match scene with views,
/// gravity and the refill.
/// </summary>
public class LineClearerReuseTests
{
    [Fact]
    public void AClearerTakenAgainAfterARotatingHitTurnedItClearsItsOwnColumnAsANewOneDoes()
    {
        using var world = ChipViewWorld.Open("plain9x9");
        world.Container.Resolve<GravitySystem>().Enabled = true;
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + "linevertical")!;
        var pool = world.Container.Resolve<GameObjectPoolSystem>().GetPool(template);
        Assert.NotNull(pool);

        // First use: the rotating hit turns it, so it clears its row.
        var first = Place(world, template);
        var firstView = first.Presenter!.Owner;
        Assert.Equal(["y=4"], Fire(world, first, "LineRotating"));
        Assert.True(first.Get<GameObjectPoolItem>()!.IsInPool, "the used clearer went back to its pool");

        // Second use: the same copy and view, set off as a new clearer is, clears its column and nothing else.
        var second = Place(world, template);
        Assert.Same(first, second);
        Assert.Same(firstView, second.Presenter!.Owner);
        Assert.Equal(["x=4"], Fire(world, second, "ChipActivation"));
    }

    [Fact]
    public void ASweepAndItsTrailGoBackOnceTheLineIsHarvestedAndItsSparksHaveDiedAndTheNextClearerTakesThemAgain()
    {
        using var world = ChipViewWorld.Open("plain9x9");
        world.Container.Resolve<GravitySystem>().Enabled = true;
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + "linehorizontal")!;

        var (firstSweeps, firstTrails) = FireAndTakeSweeps(world, Place(world, template));
        Assert.Equal(2, firstTrails.Count);
        var frames = world.Host.RunUntil(() => firstTrails.Concat(firstSweeps).All(InPool), maxFrames: 120);
        Assert.True(frames < 120, "a sweep or a trail stayed in the scene after the line");
        Assert.DoesNotContain(world.Scene.Roots.SelectMany(r => r.Descendants().Prepend(r)),
            o => o.Name.StartsWith("LineSweep", StringComparison.Ordinal) && !o.Name.EndsWith("_Pool", StringComparison.Ordinal) && !InPool(o));

        // The copies taken again sweep the row as the first ones did.
        var clearer = Place(world, template);
        var hit = new List<Int2>();
        foreach (var cell in world.Grid.Cells)
        {
            if (cell.Chip is { } chip && chip != clearer) chip.AddImpactedListener(new OnHit(chip, cell.GridPosition, hit));
        }

        var (secondSweeps, secondTrails) = FireAndTakeSweeps(world, clearer);
        Assert.Equal(firstSweeps.OrderBy(t => t.Name), secondSweeps.OrderBy(t => t.Name));
        Assert.Equal(firstTrails.OrderBy(t => t.Name), secondTrails.OrderBy(t => t.Name));
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable && secondTrails.Concat(secondSweeps).All(InPool), maxFrames: 600);
        Assert.All(secondTrails.Concat(secondSweeps), t => Assert.True(InPool(t)));
        Assert.Equal([0, 1, 2, 3, 5, 6, 7, 8], hit.Where(p => p.Y == 4).Select(p => p.X).Order());
        Assert.Equal(8, hit.Count);
    }

    private static bool InPool(Halvern.Engine.Objects.SceneObject o) => o.Get<GameObjectPoolItem>() is { IsInPool: true };

    private static (List<Halvern.Engine.Objects.SceneObject> Sweeps, List<Halvern.Engine.Objects.SceneObject> Trails) FireAndTakeSweeps(BoardWorld world, ChipComponent clearer)
    {
        world.Impacts.PerformImpact(clearer.Cell!, -1, world.ImpactType("ChipActivation"));
        var sweeps = new List<Halvern.Engine.Objects.SceneObject>();
        var trails = new List<Halvern.Engine.Objects.SceneObject>();
        world.Host.RunUntil(() =>
        {
            foreach (var root in world.Scene.Roots)
            {
                foreach (var o in root.Descendants().Prepend(root))
                {
                    if (o.Get<Halvern.Match.SpecialChips.Linebreaker.LinebreakerPresenter>() is not { IsSweeping: true, HarvestingTrail: { } trail } || trails.Contains(trail)) continue;
                    trails.Add(trail);
                    sweeps.Add(o);
                }
            }

            return trails.Count == 2;
        }, maxFrames: 60);
        return (sweeps, trails);
    }

    private static ChipComponent Place(BoardWorld world, Halvern.Engine.Objects.SceneObject template)
    {
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        var chip = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        world.Cell(4, 4).ReplaceChip(chip, world.ImpactType("ChipReplace"));
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        Assert.Same(chip, world.Cell(4, 4).Chip);
        Assert.NotNull(chip.Presenter);
        return chip;
    }

    /// <summary>Hits the clearer once with the type and lets the board settle; the line its lines' hits drew ("x=4" a column, "y=4" a row).</summary>
    private static List<string> Fire(BoardWorld world, ChipComponent clearer, string type)
    {
        var hit = new List<Int2>();
        foreach (var cell in world.Grid.Cells)
        {
            if (cell.Chip is { } chip && chip != clearer) chip.AddImpactedListener(new OnHit(chip, cell.GridPosition, hit));
        }

        world.Impacts.PerformImpact(world.Cell(4, 4), -1, world.ImpactType(type));
        var frames = world.Host.RunUntil(() => world.Stabilization.IsFieldStable && clearer.Get<GameObjectPoolItem>()!.IsInPool, maxFrames: 600);
        Assert.True(frames < 600, "the board never settled");
        Assert.True(hit.Count == 8, string.Join(" ", hit));
        var lines = new List<string>();
        if (hit.All(p => p.X == 4)) lines.Add("x=4");
        if (hit.All(p => p.Y == 4)) lines.Add("y=4");
        return lines;
    }

    private sealed class OnHit(ChipComponent chip, Int2 position, List<Int2> hits) : IImpactedChipListener
    {
        private bool _seen;

        public void OnChipImpacted(ChipComponent impacted, ImpactType type)
        {
            // The refill may line up a match meanwhile: only the clearer's lines count.
            if (_seen || impacted != chip || !type.Name.StartsWith("Line", StringComparison.Ordinal)) return;
            _seen = true;
            hits.Add(position);
        }
    }
}
