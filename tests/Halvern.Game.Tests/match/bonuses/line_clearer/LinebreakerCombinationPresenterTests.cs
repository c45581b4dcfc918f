using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Match.Combinations;
using Halvern.Match.SpecialChips.Linebreaker;
using Halvern.UI;

namespace Halvern.Game.Tests.match.bonuses.line_clearer;

/// <summary>The shipped cross's view on a board with chip views: a sweep per line, the combination done before any hit.</summary>
public class LinebreakerCombinationPresenterTests
{
    [Theory]
    [InlineData(4, 4, "", false)]
    [InlineData(2, 4, "has 2 parts for a pattern of 4 lines", false)]
    [InlineData(4, 4, "", true)]
    public void TheCrossViewSweepsEachLineItHasAPartForAndEveryLineIsHit(int parts, int lines, string error, bool realGeneration)
    {
        using var world = ChipViewWorld.Open("plain9x9", realGeneration: realGeneration);
        if (error.Length > 0) world.Host.Log.Expect(LogLevel.Error, error);
        var controller = world.Scene.Roots.SelectMany(r => r.Descendants().Prepend(r)).Distinct()
            .Select(o => o.Get<LinebreakerCombinationController>()).OfType<LinebreakerCombinationController>()
            .Single(c => ReferenceEquals(c.LinebreakerParts, LineCombinations.Cross));
        // The effect is performed here by hand, with no swap in which the chips of its cells would fly together.
        controller.SwapPresenter = null;
        var to = world.Cell(4, 4);
        var combination = (ChipTagCombinationController.ChipTagCombination)controller.ScheduleCombinationImpact(
            new CombinationSystem.CombinationData(null, null, world.Cell(3, 4), to));
        var effect = (LinebreakerCombinationController.ImpactController)combination.ImpactController;
        var view = world.Instantiator.Instantiate(world.Host.Engine.Templates.Get(LineCombinations.CrossViewId)!, to.Transform.Position, isAutoDisposable: true);
        view.Get<LinebreakerCombinationPresenter>()!.Parts.RemoveRange(parts, 4 - parts);
        var arms = world.Grid.Cells.Where(c => c.GridPosition.X == 4 || c.GridPosition.Y == 4).Select(c => c.Chip!).ToList();

        PresenterHub.Initialize(view, effect);
        var done = false;
        effect.PerformImpact(to, () => done = true);

        Assert.True(done);
        var sweeps = effect.LinebreakerControllers.Count(l => AllViews(world).Any(v => v.Linebreaker == l && v.IsSweeping));
        Assert.Equal(parts, sweeps);
        // Swept lines wait for their fronts; the lines without a view are hit at once.
        Assert.True(arms.Count(c => c.Health == 0) < arms.Count);
        // Each arm's chip is hit once: with generation on, its pooled object may come back later as a new chip, so
        // what counts is that it was consumed at some frame.
        var consumed = new HashSet<Halvern.Match.ChipComponentLogic.ChipComponent>();
        world.Host.RunUntil(() =>
        {
            foreach (var chip in arms)
            {
                if (chip.Health == 0 || chip.Cell is null) consumed.Add(chip);
            }

            return !AllViews(world).Any(v => v.IsSweeping) && world.Stabilization.IsFieldStable;
        }, maxFrames: 300);
        Assert.Equal(lines, effect.LinebreakerControllers.Count);
        Assert.Equal(string.Empty, string.Join(" ", arms.Where(c => !consumed.Contains(c)).Select(c => c.Owner.Name + "@" + c.Cell?.GridPosition)));
    }

    // The sweeps in the scene, without the idle copies waiting in their pools.
    private static List<LinebreakerPresenter> AllViews(BoardWorld world) =>
        [.. world.Scene.Roots.SelectMany(r => r.Descendants().Prepend(r)).Distinct().Select(o => o.Get<LinebreakerPresenter>()).OfType<LinebreakerPresenter>().Where(v => !IsGone(v))];

    // A sweep that has ended is destroyed, or back in its pool.
    private static bool IsGone(LinebreakerPresenter view) =>
        view.Owner.IsDestroyed || view.Owner.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is { IsInPool: true };
}
