/*
 * Plays line sweeps on headless boards and checks when cells are hit as a sweep's front moves,
 * when the impact's end handle is released, and which views a spawner makes. Some tests set off a
 * shipped clearer through Hit; others build one view with Sweep, set its release offset and start
 * it directly or through Perform. The host is then stepped until a condition holds, so hits and
 * view states are read between frames. Listeners must be attached and chips captured before the
 * impact starts, because the board changes once it does.
 */
using Halvern.Engine.Rigs;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.View;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.Linebreaker;
using Direction = Halvern.Match.SpecialChips.Linebreaker.Direction;

namespace Halvern.Game.Tests.match.bonuses.line_clearer;

/// <summary>The sweep views on the shipped templates and rigs, with chip views, headless.</summary>
public class LinebreakerPresenterTests
{
    [Fact]
    public void AShippedHorizontalClearerSweepsBothWaysAndHitsEachCellOnlyWhenItsFrontHasPassedIt()
    {
        using var world = ChipViewWorld.Open("showcase-lines");
        var clearer = world.Cell(1, 6);
        Assert.Equal("Chip_linehorizontal", clearer.Chip!.Owner.Name);
        var hits = RecordHits(world, world.Grid.Cells.Where(c => c.GridPosition.Y == 6 && c != clearer));

        Hit(world, clearer);
        world.Host.RunUntil(() => AllViews(world).Any(v => v.IsSweeping), maxFrames: 60);
        var views = AllViews(world).Where(v => v.IsSweeping).ToList();
        Assert.Equal([Direction.Left, Direction.Right], views.Select(v => v.Linebreaker!.Direction).Order());
        // The row has eight other cells. Fewer than three hits as the sweeps start rules out the
        // whole line being hit at once.
        Assert.True(hits.Count < 3, string.Join(" ", hits));
        // Both start where the clearer stood.
        Assert.All(views, v => Assert.Equal(clearer.Transform.Position, v.Transform.Position));
        Assert.All(views, v => Assert.NotNull(v.HarvestingTrail));

        // Waits on the views captured above, not on a fresh scan, so the condition covers exactly
        // the two sweeps this clearer started.
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable && views.All(IsGone), maxFrames: 300);

        // Nearest first on each side, and the far end of the long arm well after the near cells.
        var right = hits.Where(h => h.X > 1).ToList();
        // The hits stay in the order they were recorded, so this checks order as well as
        // membership. With the clearer in column 1, the left arm has only column 0.
        Assert.Equal([2, 3, 4, 5, 6, 7, 8], right.Select(h => h.X));
        Assert.True(right[^1].Frame - right[0].Frame >= 10, string.Join(" ", right));
        Assert.Equal([0], hits.Where(h => h.X < 1).Select(h => h.X));
        Assert.All(views, v => Assert.True(IsGone(v)));
        Assert.True(world.Stabilization.IsFieldStable);
    }

    /// <summary>
    /// The offset counts cell widths: with 1 a cell is hit when the front is a full width past its
    /// centre, with 0 at the centre itself.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void ACellIsHitInTheFrameTheFrontPassesItsCentrePlusTheOffset(float offset)
    {
        using var world = ChipViewWorld.Open("plain9x9");
        var (view, bone) = Sweep(world, Direction.Right, offset);
        // Each chip is paired with its cell up front, so its health can still be read after the
        // cell has lost it or received another.
        var cells = world.Grid.Cells.Where(c => c.GridPosition.Y == 4 && c.GridPosition.X > 0).Select(c => (Cell: c, Chip: c.Chip!)).ToList();
        var front = new List<(int X, float Front)>();
        Perform(view, new Halvern.Engine.Maths.Int2(0, 4));
        Assert.All(cells, c => Assert.Equal(1, c.Chip.Health));

        // Each frame: the cells whose chips were hit in it, with how far the front stands beyond their centres.
        world.Host.RunUntil(() =>
        {
            // Once the view is gone its bone can no longer be measured, so cells hit in that last
            // frame are not listed.
            if (IsGone(view)) return true;
            foreach (var (cell, chip) in cells)
            {
                // A column is entered only the first time its chip is seen at zero health, which
                // keeps the front's distance from that frame and not a later one.
                if (chip.Health == 0 && front.All(f => f.X != cell.GridPosition.X))
                    front.Add((cell.GridPosition.X, view.Animation!.BonePosition(bone).X - cell.Transform.Position.X));
            }

            return false;
        }, maxFrames: 120);

        var width = world.Grid.CellSize.X;
        var released = front.Select(f => f.X).ToList();
        Assert.Equal(released.Order(), released);
        // Five of the eight columns are enough here, since those hit as the sweep ends go
        // unmeasured. The health check at the end covers all eight.
        Assert.True(released.Count >= 5, string.Join(" ", front));
        // Past the release point, by at most two frames of the front's run (eleven units in 0.6 s).
        Assert.All(front, f => Assert.InRange(f.Front - offset * width, 0f, 2 * 11f / 0.6f / 60f + 0.01f));
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        Assert.All(cells, c => Assert.Equal(0, c.Chip.Health));
    }

    [Fact]
    public void WhenTheSweepEndsBeforeTheFrontReachesTheLastCellsTheyAreAllHitInThatFrame()
    {
        using var world = ChipViewWorld.Open("plain9x9");
        // Thirty cell widths is far more than the nine columns of the board, so the front never
        // passes a release point and only the sweep's end can hit the cells.
        var (view, _) = Sweep(world, Direction.Right, offset: 30f);
        var hits = RecordHits(world, world.Grid.Cells.Where(c => c.GridPosition.Y == 4 && c.GridPosition.X > 0));
        Perform(view, new Halvern.Engine.Maths.Int2(0, 4));

        var cells = world.Grid.Cells.Where(c => c.GridPosition.Y == 4 && c.GridPosition.X > 0).Select(c => c.Chip!).ToList();

        // Stops at the first chip to reach zero. The next check then requires the others to be at
        // zero too, which proves they were hit in the same frame.
        var frames = world.Host.RunUntil(() => cells.Any(c => c.Health == 0), maxFrames: 120);

        // All in the sweep's last frame (0.6 s), together with the view's end.
        Assert.All(cells, c => Assert.Equal(0, c.Health));
        // 0.6 s at 60 frames a second is 36 frames, with two allowed either way.
        Assert.InRange(frames, 34, 38);
        Assert.True(IsGone(view) || !view.IsSweeping);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        Assert.Equal(8, hits.Count);
    }

    [Fact]
    public void AnEmptyLineHoldsTheImpactEndUntilTheSweepCompletes()
    {
        using var world = ChipViewWorld.Open("plain9x9");
        // A left sweep from column 0 has no cell ahead of it, which is what leaves the scheduled
        // impacts empty below.
        var (view, _) = Sweep(world, Direction.Left, offset: 1f);
        var ended = -1;
        var frame = 0;
        var end = new DeferredInvocation(() => ended = frame).Start();
        view.Linebreaker!.ScheduleImpact(new Halvern.Engine.Maths.Int2(0, 4));
        Assert.Empty(view.Linebreaker.ScheduledImpacts);
        view.Linebreaker.PerformImpact(end);
        // The test lets go of its own hold on the handle. The callback has still not run after
        // this, so the sweep must be holding it as well.
        end.Unlock();
        Assert.True(view.IsSweeping);
        // Had the callback run inside Unlock, ended would be 0, because frame has not moved yet;
        // -1 can only mean that it has not run.
        Assert.Equal(-1, ended);

        world.Host.RunUntil(() => { frame++; return ended >= 0; }, maxFrames: 120);

        Assert.InRange(ended, 30, 45);
        Assert.True(IsGone(view));
    }

    [Fact]
    public void TheSpawnerMakesViewsOnlyForTheLinePerformersOfAMixedListAtTheTargetCell()
    {
        using var world = ChipViewWorld.Open("showcase-lines");
        var spawner = world.Cell(1, 6).Chip!.Presenter!.Owner.Get<LinebreakerPresenterSpawner>()!;
        var target = world.Cell(4, 4);
        var up = LineWorld.Performer(world, Direction.Up);
        var down = LineWorld.Performer(world, Direction.Down);
        var before = AllViews(world).Count;

        // The performer that is not a line clearer sits between the two that are, so the check
        // below also shows that it is skipped without disturbing the order of the others.
        spawner.CreateImpactPerformerPresenters(target, [up, new OtherPerformer(), down]);

        // Skipping the earlier count leaves just the views made by this call, provided that new
        // ones are listed after those already present.
        var made = AllViews(world).Skip(before).ToList();
        Assert.Equal([up, down], made.Select(v => v.Linebreaker));
        Assert.All(made, v => Assert.Equal(target.Transform.Position, v.Transform.Position));
    }

    [Fact]
    public void ASpawnerWithoutTheHeadingsTemplateRaisesTheMapsError()
    {
        using var world = ChipViewWorld.Open("showcase-lines");
        var spawner = world.Cell(1, 6).Chip!.Presenter!.Owner.Get<LinebreakerPresenterSpawner>()!;
        spawner.Presenters.Remove(Direction.Left);
        // A missing heading must raise this exception type rather than a dictionary's
        // KeyNotFoundException. Only the start of the message is compared, as the type may append
        // argument details.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() =>
            spawner.CreateImpactPerformerPresenters(world.Cell(4, 4), [LineWorld.Performer(world, Direction.Left)]));
        Assert.StartsWith("The key Left is not found", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryLineClearersViewMapsEveryHeadingItsLinesCanTakeRotationsIncluded()
    {
        using var world = ChipViewWorld.Open("showcase-lines");
        var templates = world.Host.Engine.Templates;
        var rotating = world.ImpactType("LineRotating");
        var plain = world.ImpactType("ChipActivation");
        foreach (var kind in new[] { LineClearerTemplates.HorizontalKind, LineClearerTemplates.VerticalKind })
        {
            var chip = templates.Get(BoardTemplates.ChipPrefix + kind)!;
            var spawner = templates.Get(Halvern.Match.View.ChipViewTemplates.Prefix + kind)!.Get<LinebreakerPresenterSpawner>();
            Assert.NotNull(spawner);
            var lines = new List<LinebreakerComponent>();
            chip.GetAll(lines);
            Assert.Equal(2, lines.Count);
            // Two lines with two impact types give four headings per kind. Repeats among them are
            // harmless, since each is only looked up.
            foreach (var heading in lines.SelectMany(l => new[] { l.GetDirection(plain), l.GetDirection(rotating) }))
            {
                Assert.True(spawner.Presenters.ContainsKey(heading), $"{kind}: no sweep for {heading}");
                // Having the key is not enough: the mapped view must be the one on that heading's
                // own template. Single also fails if two headings share a template.
                Assert.Equal(heading, LineSweepTemplates.Headings.Single(h => templates.Get(LineSweepTemplates.IdOf(h))!.Get<LinebreakerPresenter>() == spawner.Presenters[heading]));
            }
        }
    }

    // The sweeps in the scene, without the idle copies waiting in their pools.
    private static List<LinebreakerPresenter> AllViews(BoardWorld world) =>
        [.. world.Scene.Roots.SelectMany(r => r.Descendants().Prepend(r)).Distinct().Select(o => o.Get<LinebreakerPresenter>()).OfType<LinebreakerPresenter>().Where(v => !IsGone(v))];

    // A sweep that has ended is destroyed, or back in its pool.
    private static bool IsGone(LinebreakerPresenter view) =>
        view.Owner.IsDestroyed || view.Owner.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is { IsInPool: true };

    // A shipped sweep template at the line's start, bound to a fresh performer of the heading.
    private static (LinebreakerPresenter View, RigBone Bone) Sweep(BoardWorld world, Direction heading, float offset)
    {
        var template = world.Host.Engine.Templates.Get(LineSweepTemplates.IdOf(heading))!.Get<LinebreakerPresenter>()!;
        var view = world.Instantiator.Instantiate(template, world.Cell(0, 4).Transform.Position, isAutoDisposable: true);
        view.CellOffsetFromCenterToImpact = offset;
        // Binding the performer is what fills view.Linebreaker, which callers use to schedule and
        // perform the impact.
        view.SetLinebreakerImpactPerformer(LineWorld.Performer(world, heading));
        return (view, view.Animation!.Pose!.Bone(LineSweepTemplates.FrontBone)!);
    }

    /// <summary>
    /// Scheduling comes first because performing acts on the impacts already scheduled. The
    /// handle's callback is empty, for tests that don't look at when the impact ends.
    /// </summary>
    private static void Perform(LinebreakerPresenter view, Halvern.Engine.Maths.Int2 start)
    {
        view.Linebreaker!.ScheduleImpact(start);
        var end = new DeferredInvocation(() => { }).Start();
        view.Linebreaker.PerformImpact(end);
        end.Unlock();
    }

    private static void Hit(BoardWorld world, CellComponent cell)
    {
        Impact impact;
        // The group is disposed before the impact begins; the impact is declared outside the block
        // so that it can be used afterwards.
        using (var group = world.Impacts.CreateImpactGroup(0)) impact = group.ScheduleImpact(cell, -1, world.ImpactType("ChipActivation"));
        impact.Begin();
        impact.Perform();
    }

    /// <summary>
    /// Each cell must hold a chip. Frames are counted from this call, and the column is read now,
    /// so a chip that moves later is still reported under its starting column.
    /// </summary>
    private static List<(int X, int Frame)> RecordHits(BoardWorld world, IEnumerable<CellComponent> cells)
    {
        var hits = new List<(int X, int Frame)>();
        var start = world.Host.Engine.Time.Frame;
        foreach (var cell in cells.ToList())
        {
            var x = cell.GridPosition.X;
            cell.Chip!.AddImpactedListener(new OnHit(cell.Chip, () => hits.Add((x, world.Host.Engine.Time.Frame - start))));
        }

        return hits;
    }

    private sealed class OnHit(ChipComponent chip, Action hit) : IImpactedChipListener
    {
        private bool _seen;

        public void OnChipImpacted(ChipComponent impacted, ImpactType type)
        {
            // Only the first hit on its own chip counts, so a chip hit twice still adds one entry.
            if (_seen || impacted != chip) return;
            _seen = true;
            hit();
        }
    }

    /// <summary>
    /// An impact performer that does nothing and is not a line clearer, used to check that the
    /// spawner passes over such entries.
    /// </summary>
    private sealed class OtherPerformer : IImpactPerformer
    {
        public bool IsImpactScheduled => false;

        public void CollectImpactedCells(CellComponent cell, List<CellComponent> impactedCells)
        {
        }

        public void ScheduleImpact(CellComponent targetCell)
        {
        }

        public void PerformImpact(IDeferredInvocationHandle impactEndHandle)
        {
        }

        public void CancelImpact()
        {
        }
    }
}
