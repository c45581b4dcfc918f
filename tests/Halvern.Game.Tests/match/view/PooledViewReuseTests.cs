using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.match.board;
using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Levels.ResourcePreloading;
using Halvern.Match.Moving;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view;

/// <summary>
/// A colour's views are pooled for the play, so nearly every chip made during play presents a view some chip already
/// used: a view taken again must show nothing of its last chip.
/// </summary>
public class PooledViewReuseTests
{
    // The layout's chips make their views while the level is read, before the pools are sized for it: they come from
    // the pools all the same, and a consumed one goes back to its pool instead of being destroyed.
    [Fact]
    public void TheLayoutsViewsComeFromTheirPoolsAndGoBackToThem()
    {
        using var world = ChipViewWorld.Open();
        var views = world.Grid.Cells.Select(c => c.Chip?.Presenter).OfType<Halvern.Match.View.ChipPresenter>().ToList();
        Assert.NotEmpty(views);
        Assert.All(views, v => Assert.NotNull(v.Owner.Get<GameObjectPoolItem>()?.Pool));

        var view = world.View(4, 4);
        world.Impacts.ScheduleImpact(world.Cell(4, 4), -1, world.ImpactType("Match")).Perform();
        world.Host.Step(90, 1 / 60.0);

        Assert.False(view.Owner.IsDestroyed);
        Assert.True(view.Owner.Get<GameObjectPoolItem>()!.IsInPool);
    }

    // The bonus chips the level's patterns make are pooled with their views at the load, a few copies each and warmed,
    // so the first ones made in play are taken, not made copy by copy in the middle of the cascade.
    [Fact]
    public void TheBonusChipsTheLevelMakesArePooledWithTheirViewsAtTheLoad()
    {
        using var world = ChipViewWorld.Open();
        var pools = world.Container.Resolve<GameObjectPoolSystem>().Pools;
        var bonuses = pools.Where(p => p.Prefab.Owner.Get<Halvern.Match.ChipComponentLogic.PooledWhenMatched>() is not null).ToList();

        Assert.NotEmpty(bonuses);
        foreach (var pool in bonuses)
        {
            var marker = pool.Prefab.Owner.Get<Halvern.Match.ChipComponentLogic.PooledWhenMatched>()!;
            var viewId = pool.Prefab.Owner.Get<Halvern.Match.ChipComponentLogic.ChipComponent>()!.SelectedViewReference;
            var view = pools.Single(p => p.Prefab.Owner.Name == "ChipView_" + viewId[Halvern.Match.View.ChipViewTemplates.Prefix.Length..]);
            Assert.True(pool.Size >= marker.PoolSize, $"{pool.Prefab.Owner.Name}: {pool.Size} copies");
            Assert.True(view.Size >= marker.PoolSize, $"{view.Prefab.Owner.Name}: {view.Size} copies");
            Assert.Equal(view.Size, view.IdleCount);
        }
    }

    // A chip copy its pool warmed has room in its moving and moved events for its view's movement presenters, so the
    // view's first enable grows none of the chip's lists (a warmed view copy has no chip to make that room); a cold
    // copy grows them.
    [Fact]
    public void AWarmedChipTakesItsViewsMovementListenersWithoutGrowingItsLists()
    {
        using var world = ChipViewWorld.Open();
        var pool = world.Container.Resolve<GameObjectPoolSystem>().Pools.First(p => p.Prefab.Owner.Get<PooledWhenMatched>() is not null);
        var warmed = pool.ItemsParent.Transform.Children[0].Owner.Get<ChipComponent>()!;
        var cold = world.Container.Resolve<Instantiator>()
            .InstantiatePoolItem(pool.Prefab.Owner, Vector3.Zero, Quaternion.Identity, pool.ItemsParent.Transform).Get<ChipComponent>()!;
        var template = world.Container.Resolve<LevelResourcesPreloader>().Get<Halvern.Engine.Objects.SceneObject>(warmed.SelectedViewReference)!;
        var moving = new List<IMovingListener>();
        var moved = new List<IMovedListener>();
        template.FindAllBelow(moving, includeOff: true);
        template.FindAllBelow(moved, includeOff: true);
        Assert.True(moving.Count > 2 && moved.Count > 2, $"{moving.Count} moving and {moved.Count} moved listeners");

        foreach (var chip in new[] { warmed, cold })
        {
            var listeners = moving.Select(_ => new Listener()).ToList();
            var others = moved.Select(_ => new Listener()).ToList();
            var handles = new List<Halvern.Framework.Events.BaseEvent<IMovingListener>.Handle>(listeners.Count);
            var movedHandles = new List<Halvern.Framework.Events.BaseEvent<IMovedListener>.Handle>(others.Count);
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var l in listeners) handles.Add(chip.AddMovingListener(l));
            foreach (var l in others) movedHandles.Add(chip.AddMovedListener(l));
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            if (ReferenceEquals(chip, warmed)) Assert.Equal(0, bytes);
            else Assert.True(bytes > 0, "a cold copy's lists grew by nothing");
            Assert.All(handles, h => Assert.True(h.IsValid));
            Assert.All(movedHandles, h => Assert.True(h.IsValid));
            foreach (var h in handles) h.Dispose();
            foreach (var h in movedHandles) h.Dispose();
        }

        world.Host.Engine.Destroy(cold.Owner);
    }

    // A view copy its pool warmed has room for every component that follows its presenter's chip, those that subscribe
    // at each enable included, so its first enable in play grows nothing; given back, it keeps only its set-up's
    // listeners, and taken again it has the same ones as at its first use.
    [Fact]
    public void AWarmedViewsFirstEnableHasRoomForEveryPresentingChipListenerAndLeavesNoneBehindWhenGivenBack()
    {
        using var world = ChipViewWorld.Open();
        var pool = world.Container.Resolve<GameObjectPoolSystem>().Pools
            .First(p => p.Prefab.Owner.Get<Halvern.Match.View.ChipPresenter>() is not null && p.IdleCount > 2);
        var taken = new List<(Halvern.Match.View.ChipPresenter View, int Room, int Count)>();
        for (var i = 0; i < 2; i++)
        {
            var item = pool.Take(Vector3.Zero, Quaternion.Identity, null, instantiateInWorldSpace: true)!;
            var view = item.Owner.Get<Halvern.Match.View.ChipPresenter>()!;
            var (room, count) = (view.PresentingChipListenerRoom, view.PresentingChipListenerCount);
            if (!item.Owner.IsOn) item.Owner.TurnOn(true);
            Assert.True(view.PresentingChipListenerCount > count, "no listener subscribes at the enable: the test shows nothing");
            Assert.True(view.PresentingChipListenerCount > 6, $"{view.PresentingChipListenerCount} listeners fit the list as it is made");
            Assert.Equal(room, view.PresentingChipListenerRoom);
            taken.Add((view, room, count));
        }

        var listening = taken[0].View.PresentingChipListenerCount;
        foreach (var (view, _, _) in taken)
        {
            pool.Return(view.Owner.Get<GameObjectPoolItem>()!);
            Assert.True(view.PresentingChipListenerCount < listening, "a view given back still has its enabled parts listening");
        }

        for (var i = 0; i < taken.Count; i++)
        {
            var item = pool.Take(Vector3.Zero, Quaternion.Identity, null, instantiateInWorldSpace: true)!;
            if (!item.Owner.IsOn) item.Owner.TurnOn(true);
            var view = item.Owner.Get<Halvern.Match.View.ChipPresenter>()!;
            var first = taken.Single(t => ReferenceEquals(t.View, view));
            Assert.Equal((listening, first.Room), (view.PresentingChipListenerCount, view.PresentingChipListenerRoom));
        }
    }

    // A feature flashing a chip (a magic-hat target) writes one float into its view's first drawable: a view copy its
    // pool warmed has the room for it, so the first flash in play makes nothing; a cold copy makes its block then. The
    // warmed copy's empty block draws as none.
    [Fact]
    public void AWarmedViewsFirstFlashMakesNothing()
    {
        using var world = ChipViewWorld.Open();
        var pool = world.Container.Resolve<GameObjectPoolSystem>().Pools
            .First(p => p.Prefab.Owner.Get<Halvern.Match.View.ChipPresenter>() is not null && p.IdleCount > 0);
        var warmed = pool.ItemsParent.Transform.Children[0].Owner;
        var cold = world.Container.Resolve<Instantiator>()
            .InstantiatePoolItem(pool.Prefab.Owner, Vector3.Zero, Quaternion.Identity, pool.ItemsParent.Transform);
        Assert.Null(warmed.FindBelow<Drawable>(includeOff: true)!.Properties);

        var grew = new Dictionary<Halvern.Engine.Objects.SceneObject, long>();
        foreach (var view in new[] { warmed, cold })
        {
            var presenter = view.Get<Halvern.Match.View.ChipPresenter>()!;
            var before = GC.GetAllocatedBytesForCurrentThread();
            presenter.SetMaterialFloat("_FlashAmount", 0.5f);
            grew[view] = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0.5f, view.FindBelow<Drawable>(includeOff: true)!.Properties!.GetFloat("_FlashAmount"));
            presenter.SetMaterialFloat("_FlashAmount", 0f);
        }

        Assert.Equal(0, grew[warmed]);
        Assert.True(grew[cold] > 0, "a cold copy's first flash made nothing: the test shows nothing");
        world.Host.Engine.Destroy(cold);
    }

    // Each kind of chip event a view listens to, with how the view's components subscribe to it.
    public static TheoryData<string> ListenerKinds => new() { "cell", "container cell", "replacing", "impact controller", "health", "view detached" };

    // A chip copy its pool warmed has room in each of its events for every component of its view template (and of its
    // own object) of that kind of listener, so its first view subscribes without growing the chip's lists; the same
    // subscriptions on a cold copy grow them.
    [Theory]
    [MemberData(nameof(ListenerKinds))]
    public void AWarmedChipHasRoomForEveryListenerItsViewAdds(string kind)
    {
        using var world = ChipViewWorld.Open();
        var pool = world.Container.Resolve<GameObjectPoolSystem>().Pools.First(p => p.Prefab.Owner.Get<PooledWhenMatched>() is not null);
        var warmed = pool.ItemsParent.Transform.Children[0].Owner.Get<ChipComponent>()!;
        var cold = world.Container.Resolve<Instantiator>()
            .InstantiatePoolItem(pool.Prefab.Owner, Vector3.Zero, Quaternion.Identity, pool.ItemsParent.Transform).Get<ChipComponent>()!;
        var template = world.Container.Resolve<LevelResourcesPreloader>().Get<Halvern.Engine.Objects.SceneObject>(warmed.SelectedViewReference)!;
        var components = new List<Halvern.Engine.Objects.Component>();
        template.FindAllBelow(components, includeOff: true);
        var count = kind switch
        {
            "cell" => components.Count(c => c is Halvern.Match.Cell.ICellChangedListener),
            "container cell" => components.Count(c => c is Halvern.Match.Cell.IContainerCellChangedListener),
            "replacing" => components.Count(c => c is IChipReplacingListener),
            "impact controller" => components.Count(c => c is Halvern.Match.IImpactController),
            "health" => components.Count(c => c is Halvern.Match.Health.IHealthChangedListener),
            _ => components.Count(c => c is IMovingListener or IChipReplacingListener),
        };
        Assert.True(count > 0, $"the view template holds no {kind} listener");

        // Every copy, warmed or not, keeps room for its own parts' listeners (its activator's cell listener, its own
        // health listener), which subscribe before its view's in play: stand them in first, so the view's listeners
        // must find room beyond them.
        var own = kind is "container cell" or "health" ? 1 : 0;
        var grew = new Dictionary<ChipComponent, long>();
        foreach (var chip in new[] { warmed, cold })
        {
            var listeners = Enumerable.Range(0, own + count).Select(_ => new Listener()).ToList();
            var handlers = Enumerable.Range(0, own + count).Select(_ => new Action<ChipComponent, Halvern.Engine.Objects.SceneObject>((_, _) => { })).ToList();
            for (var i = 0; i < own; i++) Subscribe(chip, kind, listeners[i], handlers[i]);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = own; i < own + count; i++) Subscribe(chip, kind, listeners[i], handlers[i]);
            grew[chip] = GC.GetAllocatedBytesForCurrentThread() - before;
            for (var i = 0; i < own + count; i++) Unsubscribe(chip, kind, listeners[i], handlers[i]);
        }

        Assert.Equal(0, grew[warmed]);
        // The events start empty; the lists start with a few places, which a cold copy's first view may not outgrow, and
        // the room a copy keeps for its own parts' listeners holds at least two, which a view's one listener fits beside.
        var coldMustGrow = kind is not ("impact controller" or "view detached") && (own == 0 || own + count > 2);
        if (coldMustGrow) Assert.True(grew[cold] > 0, "a cold copy's event grew by nothing");
        world.Host.Engine.Destroy(cold.Owner);
    }

    private static void Subscribe(ChipComponent chip, string kind, Listener listener, Action<ChipComponent, Halvern.Engine.Objects.SceneObject> onDetached)
    {
        switch (kind)
        {
            case "cell": chip.AddCellChangedListener(listener); break;
            case "container cell": chip.AddContainerCellChangedListener(listener); break;
            case "replacing": chip.AddChipReplacingListener(listener); break;
            case "impact controller": chip.AddImpactController(listener); break;
            case "health": chip.HealthController.AddHealthChangedListener(listener); break;
            default: chip.ViewDetached += onDetached; break;
        }
    }

    private static void Unsubscribe(ChipComponent chip, string kind, Listener listener, Action<ChipComponent, Halvern.Engine.Objects.SceneObject> onDetached)
    {
        switch (kind)
        {
            case "cell": chip.RemoveCellChangedListener(listener); break;
            case "container cell": chip.RemoveContainerCellChangedListener(listener); break;
            case "replacing": chip.RemoveChipReplacingListener(listener); break;
            case "impact controller": chip.RemoveImpactController(listener); break;
            case "health": chip.HealthController.RemoveHealthChangedListener(listener); break;
            default: chip.ViewDetached -= onDetached; break;
        }
    }

    private sealed class Listener : IMovingListener, IMovedListener, Halvern.Match.Cell.ICellChangedListener, Halvern.Match.Cell.IContainerCellChangedListener,
        IChipReplacingListener, Halvern.Match.IImpactController, Halvern.Match.Health.IHealthChangedListener
    {
        public void OnChipMoving(ChipMovementType type, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle handle, bool isSwapped)
        {
        }

        public void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement)
        {
        }

        public void OnChipCellChanged(ChipComponent chip, Halvern.Match.CellComponent? prevCell)
        {
        }

        public void OnChipContainerCellChanged(Halvern.Match.CellComponent? newCell, Halvern.Match.CellComponent? oldCell)
        {
        }

        public void OnChipReplacing(Halvern.Match.Impacting.ImpactType replacementImpact)
        {
        }

        public Halvern.Match.Impacting.ImpactPriority GetPriority() => Halvern.Match.Impacting.ImpactPriority.Chip;

        public void Cancel()
        {
        }

        public void OnImpactScheduled(ChipComponent chip, Halvern.Match.Impacting.Impact impact, ref bool isModal)
        {
        }

        public void OnScheduledImpactCancelled(ChipComponent chip, Halvern.Match.Impacting.Impact impact)
        {
        }

        public void OnImpact(ChipComponent chip, Halvern.Match.Impacting.ImpactType impactType, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle impactEndHandle, ref bool isModal)
        {
        }

        public void OnChipDisposed(ChipComponent chip)
        {
        }

        public void OnHealthChanged(int value)
        {
        }
    }

    // A hat or a magic ball swapped with a bonus turns a colour's chips into that bonus at once: on a board whose rules
    // make balls, the bonuses the hat's entries list are pooled with their views for a colour's worth at the load; a
    // board whose rules make no ball nor hat keeps the few copies of a match's peak.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBonusesAHatTurnsAColourIntoArePooledForAColourOnlyWhereTheBoardMakesBalls(bool shippedRules)
    {
        var host = BoardWorld.CreateHost();
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        var assets = host.Engine.Assets;
        var rules = shippedRules
            ? null
            : new Halvern.Match.Matching.Rules.MatchingRulesMatch3("no balls",
                assets.Load<Halvern.Match.Matching.Patterns.MatchingPatternBase>("match/rules/patterns/LineOfFour")!,
                assets.Load<Halvern.Match.Matching.Patterns.MatchingPatternBase>("match/rules/patterns/Square")!,
                assets.Load<Halvern.Match.Matching.Patterns.MatchingPatternBase>("match/rules/patterns/LineOfThree")!);
        using var world = BoardWorld.Open(assets.Load<Halvern.Levels.Level>("match/levels/plain9x9")!, host, rules, realGeneration: true, withViews: true);
        world.Host.Step();
        var pools = world.Container.Resolve<GameObjectPoolSystem>().Pools;

        foreach (var kind in new[] { "firework", "linehorizontal", "linevertical", "bomb" })
        {
            var template = host.Engine.Templates.Get(Halvern.Match.BoardTemplates.ChipPrefix + kind)!;
            var pool = pools.SingleOrDefault(p => p.Prefab.Owner == template);
            if (pool is null)
            {
                Assert.False(shippedRules, kind + " is not pooled");
                continue;
            }

            var marker = pool.Prefab.Owner.Get<Halvern.Match.ChipComponentLogic.PooledWhenMatched>()!;
            var viewTemplate = host.Engine.Templates.Get(template.Get<Halvern.Match.ChipComponentLogic.ChipComponent>()!.SelectedViewReference);
            var view = pools.Single(p => p.Prefab.Owner == viewTemplate);
            var expected = shippedRules ? marker.ColourReplacementPoolSize : marker.PoolSize;
            Assert.True(expected > 0);
            Assert.Equal(expected, pool.Size);
            Assert.True(view.Size >= expected, $"{view.Prefab.Owner.Name}: {view.Size} copies");
            if (!shippedRules) Assert.True(pool.Size < marker.ColourReplacementPoolSize, kind + " was pooled for a colour");
        }
    }

    [Fact]
    public void AViewConsumedMidSquashAndTakenAgainForTheNextChipStartsAsAFreshView()
    {
        using var world = ChipViewWorld.Open();
        // A refill after a consumption: a view made during play.
        var gravity = world.Container.Resolve<Halvern.Match.Gravity.GravitySystem>();
        gravity.Enabled = true;
        world.Impacts.ScheduleImpact(world.Cell(4, 4), -1, world.ImpactType("Match")).Perform();
        world.Host.Step(90, 1 / 60.0);
        gravity.Enabled = false;
        var cell = world.Grid.Cells.First(c => c.Chip?.Presenter?.Owner.Get<GameObjectPoolItem>()?.Pool is not null && c.IsStable);
        var view = cell.Chip!.Presenter!;
        var kind = view.Owner.Name.Split(' ')[0]["ChipView_".Length..];
        var art = view.Owner.Transform.FindPath("Art")!.Owner.Get<SpriteDrawable>()!;
        Assert.True(view.Owner.Get<GameObjectPoolItem>()!.Pool is not null, "the view was not made by its pool");
        var idle = view.State();
        var colour = art.Colour;
        var artScale = art.Transform.LocalScale;
        var order = view.SortingOptions.SortingOrder;

        // Hit once (the squash and flash of "Impact"), then consumed while it still plays: the view swells, fades
        // and goes back to its pool.
        cell.Chip!.HealthController.Value = 2;
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match")).Perform();
        world.Host.Step(4, 1 / 60.0);
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match")).Perform();
        world.Host.Step(90, 1 / 60.0);
        Assert.True(view.Owner.Get<GameObjectPoolItem>()!.IsInPool, "the consumed view did not go back to its pool");

        var next = world.NewViewedChip(kind);
        world.Host.Step(1, 1 / 60.0);

        Assert.Same(view, next.Presenter);
        Assert.Same(next, view.Chip);
        Assert.Equal(idle, view.State());
        Assert.False(view.HoldsImpactEnd);
        Assert.Equal(colour, art.Colour);
        Assert.True(Vector3.Distance(artScale, art.Transform.LocalScale) < 0.05f, $"art scale {art.Transform.LocalScale}, fresh {artScale}");
        Assert.Equal(Vector3.One, view.Transform.LocalScale);
        Assert.Equal(order, view.SortingOptions.SortingOrder);
        Assert.Equal(next.Transform.Position, view.Transform.Position);
    }
}
