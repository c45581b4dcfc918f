using Halvern.Engine.Drawing;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.bonuses;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ExplosionEffect;
using Halvern.Match.SpecialChips.Explosion;
using Halvern.Match.SpecialChips.Firework;
using Halvern.Match.SpecialChips.Linebreaker;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.Match.Swap;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view;

/// <summary>
/// The combination views a board's matches can make are pooled when the level is read: two pairs of the same bonuses
/// swapped one after the other are shown by one copy, which the second pair takes again as a fresh one.
/// </summary>
public class PooledCombinationViewTests
{
    [Theory]
    [InlineData(BombTemplates.Kind, BombTemplates.Kind, ExplosionTemplates.DoubleBombViewId)]
    [InlineData(MagicHatTemplates.BallKind, MagicHatTemplates.BallKind, MagicHatTemplates.DoubleBallViewId)]
    [InlineData(LineClearerTemplates.HorizontalKind, LineClearerTemplates.HorizontalKind, LineCombinations.CrossViewId)]
    [InlineData(LineClearerTemplates.HorizontalKind, BombTemplates.Kind, LineCombinations.WideCrossViewId)]
    [InlineData(FireworkTemplates.Kind, LineClearerTemplates.HorizontalKind, FireworkTemplates.CarryViewId)]
    [InlineData(FireworkTemplates.Kind, BombTemplates.Kind, FireworkTemplates.CarryViewId)]
    public void ASecondPairTakesTheFirstPairsViewAgainAndItEndsAsAFreshOne(string kind1, string kind2, string viewId)
    {
        using var world = BonusWorld.Open(["RBGOP", "YRBGO", "PYRRB", "GOPYR", "BGOPY"], withViews: true);
        var template = world.Host.Engine.Templates.Get(viewId)!;
        var pool = world.Container.Resolve<GameObjectPoolSystem>().GetPool(template);
        Assert.NotNull(pool);
        Assert.Equal(1, pool.Size);
        var copy = pool.ItemsParent.FindBelow<GameObjectPoolItem>(includeOff: true);
        Assert.NotNull(copy);
        var drawables = new List<SpriteDrawable>();
        copy.Owner.FindAllBelow(drawables, includeOff: true);
        var ownDrawables = drawables.Count;

        for (var pair = 0; pair < 2; pair++)
        {
            var taken = false;
            var carried = 0;
            var views = new List<ChipPresenter>();
            var lifted = new List<(ChipPresenter View, int Layer, int Order)>();
            var carrier = copy.Owner.Get<FireworkBonusCombinationControllerPresenter>();
            Combine(world, kind1, kind2, () =>
            {
                taken |= !copy.IsInPool;
                copy.Owner.FindAllBelow(views, includeOff: true);
                carried = Math.Max(carried, views.Count);
                foreach (var view in carrier?.CarriedViews ?? [])
                {
                    if (!lifted.Exists(l => ReferenceEquals(l.View, view))) lifted.Add((view, view.SortingOptions.SortingLayerId, view.SortingOptions.SortingOrder));
                }
            });

            // The carried views ride above the board at the carry's layer and order, each pair's own.
            if (carrier is not null)
            {
                Assert.Equal(2, lifted.Count);
                Assert.All(lifted, l => Assert.Equal((carrier.CarriedSortingLayer, carrier.CarriedSortingOrder), (l.Layer, l.Order)));
            }

            // The balls spin in the copy and the carried chips ride it, each pair's own two.
            var carries = copy.Owner.Get<DoubleMagicBallCombinationPresenter>() is not null || copy.Owner.Get<FireworkBonusCombinationControllerPresenter>() is not null;
            Assert.Equal(carries ? 2 : 0, carried);

            // Handed out by its pool (the line views give themselves back within their first frame).
            Assert.True(taken || pool.UsedItemsCountMax == 1, "pair " + pair + " was not shown by the pooled copy");
            Assert.Equal(1, pool.Size);
            Assert.True(copy.IsInPool, "pair " + pair + "'s view was not given back");
            // Nothing of the pair stays with the copy: no chip views it carried, no shadows it made.
            copy.Owner.FindAllBelow(views, includeOff: true);
            Assert.Empty(views);
            copy.Owner.FindAllBelow(drawables, includeOff: true);
            Assert.Equal(ownDrawables, drawables.Count);
            Assert.False(copy.Owner.Get<ExplosionPresenter>()?.IsHolding ?? false);
            Assert.False(copy.Owner.Get<DoubleMagicBallCombinationPresenter>()?.IsLockingInput ?? false);
            Assert.False(copy.Owner.Get<FireworkBonusCombinationControllerPresenter>()?.IsHoldingImpact ?? false);
            Assert.Empty(copy.Owner.Get<FireworkBonusCombinationControllerPresenter>()?.CarriedViews ?? []);
            // The pair went off: neither bonus is left where it was swapped.
            Assert.All([world.Cell(2, 2), world.Cell(3, 2)], c => Assert.False(c.Chip?.Owner.Name is { } name && (name == "Chip_" + kind1 || name == "Chip_" + kind2)));
        }

        Assert.Equal(1, pool.UsedItemsCountMax);
    }

    /// <summary>
    /// The carry view's copy its pool made while the level loaded, never taken yet, has the room of what its launch
    /// adds: the stabilization system's two listeners, and a place among the carry's and the shadows' parents for the
    /// two chips' views and shadows (56 bytes for each of those at a copy's first launch before).
    /// </summary>
    [Fact]
    public void AnIdleCarryCopyHasRoomForWhatItsLaunchAdds()
    {
        using var world = BonusWorld.Open(["RBGOP", "YRBGO", "PYRRB", "GOPYR", "BGOPY"], withViews: true);
        var template = world.Host.Engine.Templates.Get(FireworkTemplates.CarryViewId)!;
        var pool = world.Container.Resolve<GameObjectPoolSystem>().GetPool(template)!;
        var carrier = pool.ItemsParent.FindBelow<FireworkBonusCombinationControllerPresenter>(includeOff: true)!;
        Assert.False(carrier.Owner.IsOn);
        var parents = new[] { carrier.MainChipParent, carrier.AdditionalChipParent, carrier.MainShadowParent?.Transform, carrier.AdditionalShadowParent?.Transform };
        Assert.All(parents, Assert.NotNull);
        var engine = world.Host.Engine;
        var holder = engine.CreateObject("holder").Transform;
        holder.ReserveChildren(parents.Length);
        var riders = parents.Select((_, i) => engine.CreateObject("rider" + i, holder).Transform).ToArray();
        var listener = world.Container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var stabilized = carrier.AddStabilizedListener(listener);
        var destabilized = carrier.AddDestabilizedListener(listener);
        for (var i = 0; i < parents.Length; i++) riders[i].Reparent(parents[i]);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        foreach (var rider in riders) rider.Reparent(holder);
        stabilized.Dispose();
        destabilized.Dispose();
        Assert.Equal(0, bytes);
    }


    // The two bonuses put side by side and swapped, the board run until the pair's effect has ended and it is settled.
    private static void Combine(BoardWorld world, string kind1, string kind2, Action everyFrame)
    {
        var kinds = new[] { kind1, kind2 };
        for (var i = 0; i < 2; i++)
        {
            var cell = world.Cell(2 + i, 2);
            // The board has no spawners: after the first pair the cells may stay empty.
            if (cell.ChipContainer.PopChip() is { } chip) world.Host.Engine.Destroy(chip.Owner);
            cell.ChangeChip(world.NewViewedChip(kinds[i]), ChipMovementType.Immediate);
        }

        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 60);
        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(2, 2), Halvern.Match.Direction.Right);
        var frames = 0;
        world.Host.RunUntil(() =>
        {
            everyFrame();
            return ++frames > 5 && world.Stabilization.IsFieldStable;
        }, maxFrames: 900);
        // A few frames more, for views that go a little after the board settles (a blast's lifetime).
        world.Host.Step(120, 1 / 60.0);
    }
}
