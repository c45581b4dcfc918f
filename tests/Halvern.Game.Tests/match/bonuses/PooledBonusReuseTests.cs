using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Gravity;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.ResourcePreloading;
using Halvern.Match.SpecialChips.Firework;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.bonuses;

/// <summary>
/// Bonus chips made during play come from the pools the matching patterns keep, with their views from theirs. A copy
/// taken again after its first firing must behave as a new one: two hosts of the same seed play the same two firings
/// (the chip placed on the centre cell, set off, the board settled, then again), one taking the first copy and its view
/// back from their pools, the other with the pools removed, so that every chip and view is made anew; every hit on the
/// board, in order, must be the same in both.
/// </summary>
public class PooledBonusReuseTests
{
    public static TheoryData<string> Kinds => ["firework", "magicball", "magichat", "colordestroyer", "linehorizontal", "bomb"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ABonusTakenAgainAfterItsFirstFiringHitsWhatANewOneHits(string kind)
    {
        var pooled = Play(kind, pooled: true);
        var fresh = Play(kind, pooled: false);

        Assert.True(pooled.Reused, "the second chip and view were not the first ones taken again");
        Assert.NotEmpty(pooled.First);
        Assert.NotEmpty(pooled.Second);
        Assert.Equal(fresh.First, pooled.First);
        Assert.Equal(fresh.Second, pooled.Second);
    }

    /// <summary>
    /// A firework's missiles outlive its chip: a copy taken again while they fly fires with a performer of its own, and
    /// one taken once they have landed and its old view has gone keeps the performer it has.
    /// </summary>
    [Fact]
    public void AFireworkTakenAgainWhileItsLastMissilesFlyGetsAPerformerOfItsOwn()
    {
        using var world = ChipViewWorld.Open("plain9x9", host: BoardWorld.CreateHost(fakeExplosions: false));
        world.Container.Resolve<GravitySystem>().Enabled = true;
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + "firework")!;
        var first = Place(world, template);
        var view = first.Presenter!.Owner;
        var firing = first.Get<FireworkChipComponent>()!.ImpactPerformerInstance!;
        world.Impacts.PerformImpact(first.Cell!, -1, world.ImpactType("ChipActivation"));
        world.Host.RunUntil(() => Gone(first.Owner), maxFrames: 120);
        Assert.True(Gone(first.Owner) && !Gone(view), "the chip should be back in its pool while its view still flies the missiles");
        Assert.True(firing.IsStillFiring);

        var again = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        Assert.Same(first, again);
        var own = again.Get<FireworkChipComponent>()!.ImpactPerformerInstance!;
        Assert.NotSame(firing, own);
        Assert.False(own.HasFired);
        world.Instantiator.DisposeGameObject(again.Owner);

        var frames = world.Host.RunUntil(() => world.Stabilization.IsFieldStable && Gone(view), maxFrames: 900);
        Assert.True(frames < 900, "the first firing never ended");
        Assert.False(firing.IsStillFiring);
        var third = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        Assert.Same(own, third.Get<FireworkChipComponent>()!.ImpactPerformerInstance);
        world.Instantiator.DisposeGameObject(third.Owner);
    }

    /// <summary>
    /// The performer a copy takes when it goes off again before its last missiles land is the spare its pool made with
    /// it while the level loaded: none is made in play, and the copy's next such take finds its first one re-armed.
    /// </summary>
    [Fact]
    public void AFireworkTakenAgainWhileItsMissilesFlyTakesTheSpareItsPoolMadeAhead()
    {
        using var world = ChipViewWorld.Open("plain9x9", host: BoardWorld.CreateHost(fakeExplosions: false));
        world.Container.Resolve<GravitySystem>().Enabled = true;
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + "firework")!;
        var chip = Place(world, template);
        var firework = chip.Get<FireworkChipComponent>()!;
        Assert.True(firework.HasSparePerformer, "a copy of the level's pool has its spare performer from the load");
        var firing = firework.ImpactPerformerInstance!;
        world.Impacts.PerformImpact(chip.Cell!, -1, world.ImpactType("ChipActivation"));
        world.Host.RunUntil(() => Gone(chip.Owner), maxFrames: 120);
        Assert.True(firing.IsStillFiring);

        var again = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        Assert.Same(chip, again);
        Assert.NotSame(firing, firework.ImpactPerformerInstance);
        Assert.False(firework.HasSparePerformer);
        world.Instantiator.DisposeGameObject(again.Owner);
        var frames = world.Host.RunUntil(() => world.Stabilization.IsFieldStable && !firing.IsStillFiring, maxFrames: 900);
        Assert.True(frames < 900, "the firing never ended");
    }

    /// <summary>
    /// A performer left behind while its missiles flew serves a later firing once its own is over: a firework fired
    /// again and again makes only as many performers as it has firings at once.
    /// </summary>
    [Fact]
    public void AFireworkTakenAgainWhileItsSecondFiringFliesReArmsThePerformerOfItsFirst()
    {
        using var world = ChipViewWorld.Open("plain9x9", host: BoardWorld.CreateHost(fakeExplosions: false));
        world.Container.Resolve<GravitySystem>().Enabled = true;
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + "firework")!;
        var activation = world.ImpactType("ChipActivation");
        var chip = Place(world, template);
        var firework = chip.Get<FireworkChipComponent>()!;
        var first = firework.ImpactPerformerInstance!;
        world.Impacts.PerformImpact(chip.Cell!, -1, activation);
        world.Host.RunUntil(() => Gone(chip.Owner), maxFrames: 120);
        Assert.True(first.IsStillFiring);

        // Taken again while the first missiles fly: a new performer, the first one waiting aside.
        var again = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        var second = firework.ImpactPerformerInstance!;
        Assert.NotSame(first, second);
        Assert.Equal(1, firework.OutgoingPerformerCount);
        world.Instantiator.DisposeGameObject(again.Owner);

        // Placed (once the first firing is over) and fired with the second performer.
        var placed = Place(world, template);
        Assert.Same(chip, placed);
        Assert.False(first.IsStillFiring);
        Assert.Same(second, firework.ImpactPerformerInstance);
        world.Impacts.PerformImpact(placed.Cell!, -1, activation);
        world.Host.RunUntil(() => Gone(placed.Owner), maxFrames: 120);
        Assert.True(second.IsStillFiring);

        var third = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        Assert.Same(first, firework.ImpactPerformerInstance);
        Assert.False(first.HasFired);
        Assert.Equal(1, firework.OutgoingPerformerCount);
        world.Instantiator.DisposeGameObject(third.Owner);
        var frames = world.Host.RunUntil(() => world.Stabilization.IsFieldStable && !second.IsStillFiring, maxFrames: 900);
        Assert.True(frames < 900, "the second firing never ended");
    }

    private sealed record Run(List<string> First, List<string> Second, bool Reused);

    private static Run Play(string kind, bool pooled)
    {
        using var world = ChipViewWorld.Open("plain9x9", host: BoardWorld.CreateHost(fakeExplosions: false));
        world.Container.Resolve<GravitySystem>().Enabled = true;
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        var pools = world.Container.Resolve<GameObjectPoolSystem>();
        // Hats are pooled by the hat system, which this board has not: set up as it does.
        if (kind == "magichat") PooledWhenMatched.KeepPools(world.Container, template);
        Assert.NotNull(pools.GetPool(template));
        var view = world.Container.Resolve<LevelResourcesPreloader>().Get<SceneObject>(ChipViewTemplates.Prefix + kind);
        Assert.NotNull(view);
        Assert.NotNull(pools.GetPool(view));
        if (!pooled)
        {
            pools.RemovePool(template);
            pools.RemovePool(view);
        }

        var first = Place(world, template);
        var firstView = first.Presenter!.Owner;
        var firstHits = Fire(world, first);
        var second = Place(world, template);
        var reused = ReferenceEquals(first, second) && ReferenceEquals(firstView, second.Presenter!.Owner);
        Assert.False(second.IsConsumed);
        return new Run(firstHits, Fire(world, second), reused);
    }

    private static ChipComponent Place(BoardWorld world, SceneObject template)
    {
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        var chip = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        world.Cell(4, 4).ReplaceChip(chip, world.ImpactType("ChipReplace"));
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        Assert.Same(chip, world.Cell(4, 4).Chip);
        Assert.NotNull(chip.Presenter);
        return chip;
    }

    /// <summary>Sets the bonus off and lets the board settle, the bonus's view gone; every hit on a chip standing then, in order.</summary>
    private static List<string> Fire(BoardWorld world, ChipComponent bonus)
    {
        var hits = new List<string>();
        var view = bonus.Presenter!.Owner;
        foreach (var cell in world.Grid.Cells)
        {
            if (cell.Chip is { } chip && chip != bonus) chip.AddImpactedListener(new OnHit(chip, cell.GridPosition, hits));
        }

        world.Impacts.PerformImpact(bonus.Cell!, -1, world.ImpactType("ChipActivation"));
        var frames = world.Host.RunUntil(() => world.Stabilization.IsFieldStable && Gone(bonus.Owner) && Gone(view), maxFrames: 900);
        Assert.True(frames < 900, "the board never settled");
        return hits;
    }

    private static bool Gone(SceneObject obj) => obj.IsDestroyed || obj.Get<GameObjectPoolItem>() is { IsInPool: true };

    private sealed class OnHit(ChipComponent chip, Int2 position, List<string> hits) : IImpactedChipListener
    {
        private bool _seen;

        public void OnChipImpacted(ChipComponent impacted, ImpactType type)
        {
            if (_seen || impacted != chip) return;
            _seen = true;
            hits.Add($"{position.X},{position.Y}:{type.Name}");
        }
    }
}
