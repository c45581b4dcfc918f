using Halvern.Engine.Maths;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Match.View;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Gravity;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.Explosion;

namespace Halvern.Game.Tests.match.bonuses.explosions;

/// <summary>
/// Bombs made during play come from the pool the matching pattern keeps, with their views from theirs: a copy taken
/// again after it blew up blasts its round as a new one does, on the match scene with views, gravity and the refill.
/// </summary>
public class BombReuseTests
{
    [Fact]
    public void ABombTakenAgainAfterItBlewUpBlastsTheRoundAroundItsCellAsANewOneDoes()
    {
        using var world = ChipViewWorld.Open("plain9x9", host: BoardWorld.CreateHost(fakeExplosions: false));
        world.Container.Resolve<GravitySystem>().Enabled = true;
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + BombTemplates.Kind)!;
        Assert.NotNull(world.Container.Resolve<GameObjectPoolSystem>().GetPool(template));

        var first = Place(world, template);
        var firstView = first.Presenter!.Owner;
        var firstRound = Fire(world, first);
        // The round of radius 1: the four cells beside its own.
        Assert.Equal([new Int2(4, 3), new Int2(3, 4), new Int2(5, 4), new Int2(4, 5)], firstRound);
        Assert.True(first.Get<GameObjectPoolItem>()!.IsInPool, "the bomb went back to its pool");

        var second = Place(world, template);
        Assert.Same(first, second);
        Assert.Same(firstView, second.Presenter!.Owner);
        Assert.False(second.IsConsumed);
        Assert.Equal(firstRound, Fire(world, second));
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

    /// <summary>Sets the bomb off and lets the board settle; the cells its blast hit, in grid order.</summary>
    private static List<Int2> Fire(BoardWorld world, ChipComponent bomb)
    {
        var hit = new List<Int2>();
        foreach (var cell in world.Grid.Cells)
        {
            if (cell.Chip is { } chip && chip != bomb) chip.AddImpactedListener(new OnHit(chip, cell.GridPosition, hit));
        }

        world.Impacts.PerformImpact(bomb.Cell!, -1, world.ImpactType("ChipActivation"));
        var frames = world.Host.RunUntil(() => world.Stabilization.IsFieldStable && bomb.Get<GameObjectPoolItem>()!.IsInPool, maxFrames: 600);
        Assert.True(frames < 600, "the board never settled");
        return [.. hit.OrderBy(p => p.Y).ThenBy(p => p.X)];
    }

    private sealed class OnHit(ChipComponent chip, Int2 position, List<Int2> hits) : IImpactedChipListener
    {
        private bool _seen;

        public void OnChipImpacted(ChipComponent impacted, ImpactType type)
        {
            // The refill may line up a match meanwhile: only the blast counts.
            if (_seen || impacted != chip || type.Name != "Bomb") return;
            _seen = true;
            hits.Add(position);
        }
    }
}
