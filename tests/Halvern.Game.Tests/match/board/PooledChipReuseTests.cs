using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.View;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Moving;

namespace Halvern.Game.Tests.match.board;

/// <summary>A chip given back to its pool and taken again is indistinguishable from a fresh copy of its template.</summary>
public class PooledChipReuseTests
{
    [Theory]
    [InlineData("red")]
    [InlineData("blue")]
    public void APlayedChipTakenAgainFromItsPoolIsLikeAFreshOne(string kind)
    {
        using var world = BoardWorld.Open("plain9x9", realGeneration: true);
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        var pools = world.Container.Resolve<GameObjectPoolSystem>();
        var pool = pools.GetPool(template) ?? throw new InvalidOperationException("no pool for " + kind);

        // Played: tags pushed, an accepted impact type dropped, health lowered, moving (unfinished), a faking cell, blocked, in a cell.
        var played = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        var cell = world.Cell(4, 4);
        var other = cell.Chip!;
        other.DestroyChip(isSilently: false);
        cell.InsertChip(played, Halvern.Match.Generation.GenerationSource.Instantiation);
        var extraTag = world.Container.Resolve<ChipTagSystem>().Assets.First(t => !played.Tags.Has(t, false, false, false));
        played.Tags.Push(extraTag);
        played.ImpactTypes.Remove(played.ImpactTypes.Tags[0]);
        played.HealthController.SetMaxHealth(3);
        played.HealthController.Value = 2;
        played.StartMoving(ChipMovementType.Falling);
        played.PushFakingCell(world.Cell(0, 0));
        played.StatusController.HandleBlock(true, ChipStatusController.BlockReasons.RollerShutter);
        played.Owner.Transform.LocalScale *= 2;

        played.DestroyChip(isSilently: false);
        world.Host.Step(1 / 60.0);
        Assert.True(played.Owner.Get<GameObjectPoolItem>()!.IsInPool);

        var reused = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        // A colour's pool is made for the play: the copies it still holds unused go out first, then a new clone.
        while (pool.IdleCount > 0) world.Instantiator.Instantiate(template, isAutoDisposable: true);
        var fresh = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        Assert.Same(played, reused);
        Assert.NotSame(reused, fresh);
        Assert.Equal(0, pool.IdleCount);

        Assert.Equal(Describe(fresh), Describe(reused));
    }

    /// <summary>
    /// A copy its pool made while the level loaded, never taken yet, already has the room of the subscriptions made at
    /// its first take: the stabilisation system's pair, its own health listener, its movement's starter, the generator
    /// that made it, the most impacted and impacting listeners the game holds on one chip, the follows of its tag set by
    /// the impact types and the colour goals, the most dispose subscribers that follow it and, on a bonus chip, its activator's cell and block
    /// listeners; so its first use in play grows none of those events.
    /// </summary>
    [Theory]
    [InlineData("red", false)]
    [InlineData("linehorizontal", true)]
    public void ACopyMadeForItsPoolHasTheRoomOfItsFirstTakesSubscriptions(string kind, bool hasActivator)
    {
        using var world = BoardWorld.Open("plain9x9", realGeneration: true);
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        var pool = world.Container.Resolve<GameObjectPoolSystem>().GetPool(template) ?? throw new InvalidOperationException("no pool for " + kind);
        var idle = pool.ItemsParent.Transform.Children.Select(t => t.Owner.Get<ChipComponent>()!).Where(c => !c.Owner.IsOn).ToList();
        Assert.NotEmpty(idle);
        Assert.All(idle, c => Assert.Equal(hasActivator, c.Get<ChipActivator>() is not null));
        var listener = new Listener();
        var handles = new List<Halvern.Framework.Events.BaseEvent<Halvern.Match.Impacting.IImpactedChipListener>.Handle>(ChipComponent.MostImpactedListeners);
        var impactingHandles = new List<Halvern.Framework.Events.BaseEvent<Halvern.Match.Impacting.IImpactingChipListener>.Handle>(ChipComponent.MostImpactingListeners);
        Action<SceneObject> onDisposing = _ => { };
        var tagHandles = new List<Halvern.Framework.Events.BaseEvent<ITagsSetChangedListener>.Handle>(ChipComponent.MostTagsSetChangedListeners);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var chip in idle)
        {
            var stabilized = chip.AddStabilizedListener(listener);
            var destabilized = chip.AddDestabilizedListener(listener);
            var health = chip.HealthController.AddHealthChangedListener(listener);
            var movingStarted = chip.AddMovingStartedListener(listener);
            var moved = chip.AddMovedListener(listener);
            for (var i = 0; i < ChipComponent.MostImpactedListeners; i++) handles.Add(chip.AddImpactedListener(listener));
            for (var i = 0; i < ChipComponent.MostImpactingListeners; i++) impactingHandles.Add(chip.AddImpactingListener(listener));
            var cell = hasActivator ? chip.AddContainerCellChangedListener(listener) : default;
            var block = hasActivator ? chip.AddBlockStatusChangedListener(listener) : default;
            for (var i = 0; i < ChipComponent.MostTagsSetChangedListeners; i++) tagHandles.Add(chip.AddTagsSetChangedListener(listener));
            var notifier = chip.DisposeNotifier!;
            for (var i = 0; i < ChipComponent.MostDisposeSubscribers; i++) notifier.Disposing += onDisposing;
            for (var i = 0; i < ChipComponent.MostDisposeSubscribers; i++) notifier.Disposing -= onDisposing;
            foreach (var handle in tagHandles) handle.Dispose();
            tagHandles.Clear();
            stabilized.Dispose();
            destabilized.Dispose();
            health.Dispose();
            movingStarted.Dispose();
            moved.Dispose();
            foreach (var handle in handles) handle.Dispose();
            foreach (var handle in impactingHandles) handle.Dispose();
            handles.Clear();
            impactingHandles.Clear();
            cell.Dispose();
            block.Dispose();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// On the busy level the hat's replacement pools (the line chips) are made while the scene is injected, before the
    /// families are numbered, and the pools sit under another root of the scene than the last: once numbered, every idle
    /// copy has the room of its kind's tags and impact types, so its first take fills them without allocating (400 and
    /// 120 bytes a copy when only the last root's holders were given room).
    /// </summary>
    [Theory]
    [InlineData("linehorizontal")]
    [InlineData("linevertical")]
    public void AnIdleCopyPooledBeforeTheFamiliesAreNumberedHasItsTagRoomInTheMatchScene(string kind)
    {
        using var world = Halvern.Game.Tests.match.bonuses.boosters.BoosterWorld.Open(hammers: 0, level: "bonus9x9");
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        var pool = world.Container.Resolve<GameObjectPoolSystem>().GetPool(template) ?? throw new InvalidOperationException("no pool for " + kind);
        var idle = pool.ItemsParent.Transform.Children.Select(t => t.Owner.Get<ChipComponent>()!).Where(c => !c.Owner.IsOn).ToList();
        Assert.NotEmpty(idle);

        foreach (var chip in idle)
        {
            // What the copy's first take reads and fills: its kind's tags into its own, its kind's accepted types.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var tags = chip.Tags;
            chip.ImpactTypes.AddRange(chip.Settings.ImpactTypes);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(chip.Settings.ChipTagSet.Count, tags.OwnTags.Count);
            chip.ImpactTypes.Clear();
        }
    }

    /// <summary>
    /// The colour pools are made while the level is read, before the scene numbers its tag families; once it has, each
    /// idle copy has its tag sets' masks and room, so its first take fills them without allocating, and it answers
    /// every tag and impact type as a clone made afterwards does, on its first take and again after a played use.
    /// </summary>
    [Theory]
    [InlineData("red")]
    [InlineData("linehorizontal")]
    public void AnIdleCopyHasItsTagRoomOnceTheFamiliesAreNumberedAndAnswersAsAFreshCloneOnEveryTake(string kind)
    {
        using var world = BoardWorld.Open("plain9x9", realGeneration: true);
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        var pool = world.Container.Resolve<GameObjectPoolSystem>().GetPool(template) ?? throw new InvalidOperationException("no pool for " + kind);
        var idle = pool.ItemsParent.Transform.Children.Select(t => t.Owner.Get<ChipComponent>()!).First(c => !c.Owner.IsOn);
        var chipTags = world.Container.Resolve<ChipTagSystem>().Assets;
        var types = world.Container.Resolve<Halvern.Match.Impacting.ImpactTypeSystem>().Assets;

        // The sets the first take fills: the kind's tags into the own tags, the total, the accepted types.
        var before = GC.GetAllocatedBytesForCurrentThread();
        idle.Tags.RecalculateTotalTags();
        idle.ImpactTypes.AddRange(idle.Settings.ImpactTypes);
        _ = idle.HealthController.CanBeImpacted(types[0]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        idle.ImpactTypes.Clear();

        ChipComponent first;
        do first = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        while (!ReferenceEquals(first, idle));
        while (pool.IdleCount > 0) world.Instantiator.Instantiate(template, isAutoDisposable: true);
        var fresh = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        var answers = Answers(fresh, chipTags, types);
        Assert.Equal(answers, Answers(first, chipTags, types));

        first.Tags.Push(chipTags.First(t => !first.Tags.Has(t, false, false, false) && !t.IsAbstract));
        first.ImpactTypes.Remove(first.ImpactTypes.Tags[0]);
        first.DestroyChip(isSilently: false);
        world.Host.Step(1 / 60.0);
        var second = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        Assert.Same(first, second);
        Assert.Equal(answers, Answers(second, chipTags, types));
    }

    /// <summary>
    /// The layout's chips are copies their pools made at the load: a chip taken out of the bottom of a column lets every
    /// chip above it make its first fall, which grows none of their moving-started events. Takings in other columns
    /// first warm the paths every refill takes, and give their chips back as the game does, so that the generator's
    /// refill takes a copy already used.
    /// </summary>
    [Fact]
    public void ThePooledLayoutChipsFirstFallsAllocateNothing()
    {
        using var world = Halvern.Game.Tests.match.view.ChipViewWorld.Open();
        world.Container.Resolve<Halvern.Match.Gravity.GravitySystem>().Enabled = true;
        for (var i = 0; i < 12; i++)
        {
            TakeOut(world, world.Cell(i % 4, 0));
            world.Host.Step(60, 1 / 60.0);
        }

        var column = Enumerable.Range(0, 9).Select(y => world.Cell(6, y)).ToList();
        var above = column.Skip(1).Select(c => c.Chip!).ToList();
        Assert.All(above, c => Assert.NotNull(c.Owner.Get<GameObjectPoolItem>()?.Pool));
        var before = GC.GetAllocatedBytesForCurrentThread();
        TakeOut(world, column[0]);
        world.Host.Step(60, 1 / 60.0);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(above, column.Take(8).Select(c => c.Chip));
        Assert.All(column, c => Assert.True(c.Chip is { IsStable: true, Presenter: not null }));
        Assert.Equal(0, allocated);
    }

    // Given back as the game lets a chip go, so that its pool keeps it.
    private static void TakeOut(BoardWorld world, CellComponent cell) => world.Instantiator.DisposeGameObject(cell.ChipContainer.PopChip()!.Owner);

    private static string Answers(ChipComponent chip, IReadOnlyList<ChipTag> tags, IReadOnlyList<Halvern.Match.Impacting.ImpactType> types) =>
        string.Concat(tags.Select(t => chip.Tags.Has(t, false, false, false) ? "1" : "0")) + " " +
        string.Concat(tags.Select(t => chip.ChipTagSet.Has(t) ? "1" : "0")) + " " +
        string.Concat(types.Select(t => (chip.CanBeImpacted(t) ? "1" : "0") + (chip.ImpactTypes.Has(t) ? "1" : "0") + (chip.HealthController.CanBeImpacted(t) ? "1" : "0")));

    private sealed class Listener : Halvern.Match.FieldStabilization.IStabilizedListener, Halvern.Match.FieldStabilization.IDestabilizedListener,
        Halvern.Match.Health.IHealthChangedListener, Halvern.Match.Cell.IContainerCellChangedListener, Halvern.Global.ApplicationEvents.IBlockStatusChangedListener,
        Halvern.Match.Impacting.IImpactedChipListener, Halvern.Match.Impacting.IImpactingChipListener, IMovingStartedListener, IMovedListener,
        ITagsSetChangedListener
    {
        public void OnChipMovingStarted(ChipComponent chip, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle movingEndHandle)
        {
        }

        public void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement)
        {
        }

        public void OnChipImpacting(ChipComponent chip, Halvern.Match.Impacting.ImpactType type, int impactValue, int receivedImpactValue)
        {
        }

        public void OnChipImpacted(ChipComponent chip, Halvern.Match.Impacting.ImpactType type)
        {
        }

        public void OnStabilized()
        {
        }

        public void OnDestabilized()
        {
        }

        public void OnHealthChanged(int value)
        {
        }

        public void OnChipContainerCellChanged(CellComponent? newCell, CellComponent? oldCell)
        {
        }

        public void OnChipBlockStatusChanged(bool status)
        {
        }

        public void OnChipTagsSetChanged(ChipComponent chip)
        {
        }
    }

    /// <summary>
    /// A chip given back mid-move keeps its move end for its next life: the copy taken again moves on the same end and
    /// handle (so nothing is made), and the old holder letting go of the abandoned move ends nothing of the new one.
    /// </summary>
    [Fact]
    public void AChipGivenBackMidMoveTakesItsMoveEndAgainAndTheOldHolderEndsNothing()
    {
        using var world = BoardWorld.Open("plain9x9", realGeneration: true);
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + "red")!;
        var chip = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        var holder = new MoveHolder();
        chip.AddMovingStartedListener(holder);
        chip.StartMoving(ChipMovementType.Falling);
        var abandoned = holder.Take();
        Assert.True(chip.IsMoving);
        chip.RemoveMovingStartedListener(holder);

        chip.DestroyChip(isSilently: true);
        world.Host.Step(1 / 60.0);
        var reused = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        Assert.Same(chip, reused);
        Assert.False(reused.IsMoving);
        Assert.Equal(0, reused.PendingMoveEnds);

        reused.AddMovingStartedListener(holder);
        reused.StartMoving(ChipMovementType.Falling);
        var current = holder.Take();
        abandoned.Unlock();
        Assert.True(reused.IsMoving);
        current.Unlock();
        Assert.False(reused.IsMoving);

        // Given back mid-move again, its holder letting go first: the next move allocates nothing, on the same handle.
        reused.StartMoving(ChipMovementType.Falling);
        abandoned = holder.Take();
        reused.RemoveMovingStartedListener(holder);
        reused.DestroyChip(isSilently: true);
        world.Host.Step(1 / 60.0);
        abandoned.Unlock();
        var again = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        Assert.Same(chip, again);
        again.AddMovingStartedListener(holder);
        var before = GC.GetAllocatedBytesForCurrentThread();
        again.StartMoving(ChipMovementType.Falling);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var next = holder.Take();
        Assert.Same(abandoned, next);
        Assert.Equal(0, bytes);
        next.Unlock();
        Assert.False(again.IsMoving);

        // Given back mid-move while its old holder still holds on, twice: the first time the chip takes a second end,
        // after that it moves on kept ends and handles only, and each old holder letting go ends nothing new.
        for (var round = 0; round < 3; round++)
        {
            again.StartMoving(ChipMovementType.Falling);
            abandoned = holder.Take();
            again.RemoveMovingStartedListener(holder);
            again.DestroyChip(isSilently: true);
            world.Host.Step(1 / 60.0);
            again = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
            Assert.Same(chip, again);
            again.AddMovingStartedListener(holder);
            before = GC.GetAllocatedBytesForCurrentThread();
            again.StartMoving(ChipMovementType.Falling);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            next = holder.Take();
            Assert.NotSame(abandoned, next);
            if (round > 0) Assert.Equal(0, bytes);
            abandoned.Unlock();
            Assert.True(again.IsMoving);
            next.Unlock();
            Assert.False(again.IsMoving);
        }
    }

    private sealed class MoveHolder : IMovingStartedListener
    {
        private Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? _held;

        public void OnChipMovingStarted(ChipComponent chip, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle movingEndHandle) => _held = movingEndHandle.Lock();

        public Halvern.Global.Utils.Invocation.IDeferredInvocationHandle Take()
        {
            var held = _held!;
            _held = null;
            return held;
        }
    }

    private static string Describe(ChipComponent chip) => string.Join("; ",
        "tags " + string.Join(",", chip.Tags.OwnTags.Tags.Select(t => t.Name)),
        "total " + string.Join(",", chip.Tags.TotalTags.Tags.Select(t => t.Name)),
        "impacts " + string.Join(",", chip.ImpactTypes.Tags.Select(t => t.Name)),
        "health " + chip.Health + "/" + chip.HealthController.MaxHealth,
        "moving " + chip.IsMoving + "/" + chip.IsInMovingState + "/" + chip.MovementType + "/" + chip.PendingMoveEnds,
        "stable " + chip.IsStable,
        "blocked " + chip.StatusController.IsBlocked,
        "slot " + (chip.ParentContainer is null ? "none" : chip.ParentContainer.Owner.Name),
        "cell " + (chip.Cell is null ? "none" : chip.Cell.Owner.Name),
        "parent chip " + (chip.ParentChip is null ? "none" : "some"),
        "scale " + chip.Owner.Transform.LocalScale,
        "on " + chip.Owner.IsOn);
}
