using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.mechanics;
using Halvern.Game.Tests.match.mechanics.combinations;
using Halvern.Game.Tests.match.view;
using Halvern.Match.ChipComponentLogic;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Combinations;
using Halvern.Match.SpecialChips.Firework;
using Halvern.Match.Swap;
using static Halvern.Game.Tests.match.bonuses.firework.FireworkTests;
using State = Halvern.Match.SpecialChips.Firework.FireworkChipPresenter.FireworkMissileInfo.State;

namespace Halvern.Game.Tests.match.bonuses.firework;

/// <summary>Two fireworks combined: the shipped volley controller on a drawn board, and swapped with their views.</summary>
public class FireworkCombinationTests
{
    private static readonly string[] Rows = ["RGBRG", "GBRGB", "BRGBR", "RGBRG", "GBRGB"];

    private static (MechanicsWorld World, FireworkCombinationController.ImpactController Effect) Schedule()
    {
        FireworkCombinationController? controller = null;
        var world = CombinationWorld.OpenDrawn(Rows, null, root => [controller = FireworkCombinations.AddVolley(root.Child("Volley"))]);
        var combination = (ChipTagCombinationController.ChipTagCombination)controller!.ScheduleCombinationImpact(
            new CombinationSystem.CombinationData(null, null, world.Board.Cell(1, 2), world.Board.Cell(2, 2)));
        combination.ImpactController.ScheduleImpact(world.Board.Cell(2, 2));
        return (world, (FireworkCombinationController.ImpactController)combination.ImpactController);
    }

    [Fact]
    public void TheVolleyExplodesAroundItsCellBeforeItsFirstMissileAndFiresOneMissilePerEntryOfItsOwnArray()
    {
        var (world, effect) = Schedule();
        using var _ = world;
        var (epicenter, settings) = Assert.Single(world.Board.Explosions.Scheduled);
        Assert.Equal((new Int2(2, 2), 1f, "Bomb"), (epicenter, settings.Radius, settings.ImpactType!.Name));
        var performer = effect.ImpactPerformer!;
        // The volley's own six, not the chip's three.
        Assert.Equal(6, performer.MissilesCount);
        var explodedAtLaunch = new List<bool>();
        performer.MissileLaunched += (_, _, _) => explodedAtLaunch.Add(world.Board.Explosions.Explosions[0].IsPerformed);
        var called = false;

        effect.PerformImpact(world.Board.Cell(2, 2), () => called = true);

        Assert.True(called);
        Assert.Equal(6, explodedAtLaunch.Count);
        Assert.All(explodedAtLaunch, Assert.True);
        Assert.False(effect.IsExplosionScheduled);
    }

    [Fact]
    public void CancellingBeforeItIsPerformedCancelsTheExplosionAndLaunchesNothing()
    {
        var (world, effect) = Schedule();
        using var _ = world;
        var launched = 0;
        effect.ImpactPerformer!.MissileLaunched += (_, _, _) => launched++;

        effect.CancelImpact();

        Assert.True(world.Board.Explosions.Explosions[0].IsCancelled);
        Assert.False(effect.IsExplosionScheduled);
        Assert.False(effect.ImpactPerformer.IsImpactScheduled);
        Assert.Equal(0, launched);
        Assert.All(world.Board.Grid.Cells, c => Assert.Empty(c.ScheduledImpacts));
    }

    /// <summary>
    /// An accepted volley is handed to a later pair only once nothing of its firing runs: while a missile flies, while a
    /// landed cell is still held and while its view listens, the next pair gets a volley of its own; idle, it explodes
    /// at the new pair's cell and fires its missiles again, and the old view hears nothing.
    /// </summary>
    [Fact]
    public void AnAcceptedVolleyServesALaterPairOnlyOnceIdleAndThenExplodesAtItsNewCellAndFiresAgain()
    {
        FireworkCombinationController? controller = null;
        using var world = CombinationWorld.OpenDrawn(Rows, null, root => [controller = FireworkCombinations.AddVolley(root.Child("Volley"))]);
        var later = new List<ChipTagCombinationController.ChipTagCombination>();
        ChipTagCombinationController.ChipTagCombination Pair(int x, int y)
        {
            var pair = (ChipTagCombinationController.ChipTagCombination)controller!.ScheduleCombinationImpact(
                new CombinationSystem.CombinationData(null, null, world.Board.Cell(x - 1, y), world.Board.Cell(x, y)));
            pair.ImpactController.ScheduleImpact(world.Board.Cell(x, y));
            return pair;
        }

        // A pair scheduled while the volley is busy, kept scheduled (a cancelled one would serve the next pair itself).
        void NotServedYet(FireworkCombinationController.ImpactController busy)
        {
            Assert.False(busy.IsIdle);
            var other = Pair(3, 3);
            Assert.NotSame(busy, other.ImpactController);
            later.Add(other);
        }

        var first = Pair(2, 2);
        var effect = (FireworkCombinationController.ImpactController)first.ImpactController;
        var performer = effect.ImpactPerformer!;
        var flying = new List<IDeferredInvocationHandle>();
        IDeferredInvocationHandle? heldCell = null;
        var heard = 0;
        FireworkChipComponent.MissileLaunchedDelegate view = (_, _, handle) =>
        {
            heard++;
            flying.Add(handle.Lock());
        };
        FireworkChipComponent.CellLockedDelegate cells = (_, _, handle) => heldCell ??= handle.Lock();
        performer.MissileLaunched += view;
        performer.ReleaseCell += cells;
        first.Accept();
        Assert.Equal(6, heard);

        NotServedYet(effect);
        foreach (var missile in flying) missile.Unlock();
        flying.Clear();
        Assert.NotNull(heldCell);
        Assert.False(performer.IsImpactScheduled);
        NotServedYet(effect);
        heldCell!.Unlock();
        NotServedYet(effect);
        performer.MissileLaunched -= view;
        NotServedYet(effect);
        performer.ReleaseCell -= cells;
        Assert.True(effect.IsIdle);

        var again = Pair(4, 1);
        Assert.Same(effect, again.ImpactController);
        Assert.Equal(new Int2(4, 1), world.Board.Explosions.Scheduled[^1].Epicenter);
        Assert.True(effect.IsExplosionScheduled);
        var aimed = new List<System.Numerics.Vector3>();
        performer.MissileLaunched += (_, at, _) => aimed.Add(at);
        again.Accept();
        Assert.Equal(6, heard);
        Assert.Equal(6, aimed.Distinct().Count());
        Assert.True(world.Board.Explosions.Explosions[^1].IsPerformed);
        Assert.False(performer.IsImpactScheduled);
        foreach (var pair in later) pair.Cancel();
    }

    /// <summary>
    /// Swapped in the match scene with chip views: the combination (not either firework alone) fires; its view at the
    /// cell sends six missiles off one after another, each flying before it lands, and goes once they have.
    /// </summary>
    [Fact]
    public void TwoSwappedFireworksSendSixMissilesFlyingFromTheVolleysPooledViewAndALaterPairTakesThatViewAgainAsAFreshOne()
    {
        using var world = BonusWorld.Open(["RBGOP", "YRBGO", "PYRRB", "GOPYR", "BGOPY"], withViews: true);
        var template = world.Host.Engine.Templates.Get(FireworkCombinations.VolleyViewId);
        // The board's matches make fireworks, so the view was pooled when the level was read.
        var pool = world.Container.Resolve<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>().GetPool(template!);
        Assert.NotNull(pool);
        Assert.Equal(1, pool.Size);

        var first = Volley(world);
        var second = Volley(world);

        Assert.Same(first, second);
        Assert.Equal(1, pool.Size);
        Assert.True(first.Owner.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>()!.IsInPool);
    }

    // Two fireworks put side by side and swapped: the volley's view found, watched until it is given back, and the board settled.
    private static FireworkChipPresenter Volley(BoardWorld world)
    {
        foreach (var x in new[] { 2, 3 })
        {
            var cell = world.Cell(x, 2);
            // The board has no spawners: after the first volley the cells stay empty.
            if (cell.ChipContainer.PopChip() is { } chip) world.Host.Engine.Destroy(chip.Owner);
            cell.ChangeChip(world.NewViewedChip(FireworkTemplates.Kind), ChipMovementType.Immediate);
        }

        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 60);
        var hits = Watch(world, null);
        var takeOff = new int[6];
        var landed = new int[6];
        FireworkChipPresenter? view = null;
        var found = new List<FireworkChipPresenter>();
        // Its missiles' sparks and smoke were sized when it was set up and never grow.
        var emitters = new List<Halvern.Engine.Particles.ParticleEmitter>();
        var sized = new List<int>();
        var grown = false;

        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(2, 2), Halvern.Match.Direction.Right);
        world.Host.RunUntil(() =>
        {
            if (view is null)
            {
                world.Host.Engine.Scenes.FindAll(found);
                view = found.FirstOrDefault(p => p.Owner.IsLive && p.Owner.Get<FireworkCombinationFlightControllerProxy>() is not null);
                // Found at its first frame: every slot is launching, none left landed or finished by an earlier volley.
                if (view is not null) Assert.All(Enumerable.Range(0, 6), i => Assert.InRange(view.StateOf(i), State.WaitingDelayToLaunch, State.Flying));
            }

            if (view is null) return false;
            if (!view.Owner.IsLive) return world.Stabilization.IsFieldStable;
            if (emitters.Count == 0)
            {
                view.Owner.FindAllBelow(emitters, includeOff: true);
                sized.AddRange(emitters.Select(e => e.BufferCapacity));
            }

            for (var i = 0; i < emitters.Count; i++) grown |= emitters[i].BufferCapacity != sized[i];
            for (var i = 0; i < 6; i++)
            {
                var state = view.StateOf(i);
                if (takeOff[i] == 0 && state >= State.Flying) takeOff[i] = world.Host.Frame;
                if (landed[i] == 0 && state >= State.WaitingForAllMissiles) landed[i] = world.Host.Frame;
            }

            return false;
        }, maxFrames: 600);

        Assert.NotNull(view);
        Assert.False(view.Owner.IsLive);
        Assert.Equal(12, emitters.Count);
        // Sized for the births of the whole frames a spark's life spans at the frame-rate cap (15 here), not grown into.
        Assert.All(sized, capacity => Assert.True(capacity >= 15, "an emitter sized for " + capacity));
        Assert.False(grown);
        Assert.All(landed.Zip(takeOff), p => Assert.True(p.First - p.Second >= 10, $"took off {string.Join(",", takeOff)}, landed {string.Join(",", landed)}"));
        // One after another, 0.05 s apart.
        Assert.InRange(takeOff[5] - takeOff[1], 11, 13);
        Assert.Equal(6, hits.Count(h => h.Type == "FireworkMissile"));
        Assert.All(world.Grid.Cells, c => Assert.False(c.Chip?.Owner.Name == "Chip_firework"));
        Assert.Equal(0, view.MissilesInFlight);
        Assert.False(view.IsImpactEndLocked);
        return view;
    }
}
