using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.Linebreaker;
using Halvern.Match.Swap;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.match.bonuses.line_clearer;

/// <summary>Two bonus chips swapped on the shipped showcase level, with chip views as in the match scene.</summary>
public class ShippedCombinationSwapTests
{
    /// <summary>
    /// showcase-lines has the horizontal clearer at (1,6), the bomb at (6,2) and the vertical clearer at (7,2);
    /// <paramref name="partnerKind"/> (when given) is put in the partner's cell first. Each combination here reaches
    /// no other bonus chip. The swiped chip flies onto its partner while the partner stays,
    /// nothing else is hit before it arrives, and then only the combination's lines sweep: neither chip's own effect.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 7, 2, null, 12, "LineHorizontal LineVertical")] // line clearer and bomb: the three-wide cross
    [InlineData(1, 6, 1, 7, LineClearerTemplates.VerticalKind, 4, "LineHorizontal LineVertical")] // two line clearers: the cross
    [InlineData(6, 2, 7, 2, "bomb", 0, "Bomb")] // two bombs: the radius-2 explosion
    public void SwappedBonusChipsFlyTogetherAndOnlyTheirCombinationFires(int fromX, int fromY, int toX, int toY, string? partnerKind, int sweeps, string hitTypes)
    {
        using var world = ChipViewWorld.Open("showcase-lines", realGeneration: false);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);
        var from = world.Cell(fromX, fromY);
        var to = world.Cell(toX, toY);
        if (partnerKind is not null)
        {
            world.Host.Engine.Destroy(to.ChipContainer.PopChip()!.Owner);
            to.ChangeChip(world.NewViewedChip(partnerKind), ChipMovementType.Immediate);
            world.Host.Step(2);
        }

        var swiped = from.Chip!;
        var partner = to.Chip!;
        var swipedView = BaseChipPresenter.Of(swiped)!;
        var partnerView = BaseChipPresenter.Of(partner)!;
        var hits = new List<(string Type, int Frame)>();
        foreach (var cell in world.Grid.Cells)
        {
            if (cell.Chip is { } chip && chip != swiped && chip != partner) chip.AddImpactedListener(new Recorder(hits, world));
        }

        var boardLayer = world.Host.Engine.SortLayers.IdOf(ChipViewTemplates.BoardLayer);
        var seen = new HashSet<LinebreakerPresenter>();
        var path = new List<float>();
        var arrived = -1;
        world.Container.Resolve<SwapSystem>().SwapChips(from, toX > fromX ? Halvern.Match.Direction.Right : Halvern.Match.Direction.Up);
        world.Host.RunUntil(() =>
        {
            foreach (var view in AllViews(world)) seen.Add(view);
            if (arrived < 0)
            {
                // In flight while the view rides a movement sequence; the partner waits in its cell meanwhile.
                if (swipedView.Transform.Parent?.Owner is not { IsDestroyed: false } parent || parent.Get<MovementSequence>() is null)
                {
                    arrived = world.Host.Frame;
                }
                else
                {
                    path.Add(Axis(swipedView.Transform.Position));
                    Assert.Equal(to.Transform.Position, partnerView.Transform.Position);
                    // Both still drawn on the board, the flying chip above its partner.
                    Assert.Equal(boardLayer, swipedView.SortingOptions.SortingLayerId);
                    Assert.Equal(boardLayer, partnerView.SortingOptions.SortingLayerId);
                    Assert.True(swipedView.SortingOptions.SortingOrder > partnerView.SortingOptions.SortingOrder);
                }
            }

            return world.Stabilization.IsFieldStable && seen.All(IsGone) && world.Host.Frame > arrived + 5;
        }, maxFrames: 600);

        // A flight of several frames towards the partner, and no cell hit before it ended.
        Assert.True(arrived > 0, "the swiped chip never reached its partner: " + string.Join(" ", path));
        Assert.True(path.Count >= 8, string.Join(" ", path));
        Assert.Equal(path.Order(), path);
        Assert.InRange(Axis(to.Transform.Position) - path[^1], 0f, 0.2f);
        Assert.NotEmpty(hits);
        Assert.All(hits, h => Assert.True(h.Frame >= arrived, $"hit at frame {h.Frame}, before the arrival at {arrived}"));
        Assert.Equal(hitTypes, string.Join(" ", hits.Select(h => h.Type).Distinct().Order()));
        Assert.Equal(sweeps, seen.Count);
        Assert.True(swiped.Owner.IsDestroyed || swiped.IsConsumed);
        Assert.True(partner.Owner.IsDestroyed || partner.IsConsumed);
        Assert.True(world.Stabilization.IsFieldStable);

        // Along the swipe's heading (right or up).
        float Axis(System.Numerics.Vector3 p) => toX > fromX ? p.X : p.Y;
    }

    // The sweeps in the scene, without the idle copies waiting in their pools.
    private static List<LinebreakerPresenter> AllViews(BoardWorld world) =>
        [.. world.Scene.Roots.SelectMany(r => r.Descendants().Prepend(r)).Distinct().Select(o => o.Get<LinebreakerPresenter>()).OfType<LinebreakerPresenter>().Where(v => !IsGone(v))];

    // A sweep that has ended is destroyed, or back in its pool.
    private static bool IsGone(LinebreakerPresenter view) =>
        view.Owner.IsDestroyed || view.Owner.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is { IsInPool: true };

    private sealed class Recorder(List<(string, int)> hits, BoardWorld world) : IImpactedChipListener
    {
        public void OnChipImpacted(ChipComponent impacted, ImpactType type) => hits.Add((type.Name, world.Host.Frame));
    }
}
