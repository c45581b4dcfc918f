/*
 * Exercises pooling of scene objects in a real match scene: set-up sizes by policy, taking and
 * giving back copies, lifetime calls and teardown. A test creates a world, registers templates
 * that carry a pool item, then loads the scene through StartIn, which yields the pool system, the
 * level controller and the scene's instantiator. Pools are sized either by telling the controller
 * that the level was built or by calling SetupPool directly; copies then go out through
 * Instantiate and come back through DisposeGameObject. Closing the scene disposes the pools, which
 * log an error for copies still taken.
 */
using System.Numerics;
using System.Text;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Policy = Halvern.Framework.Lifetime.Pools.GameObjectPoolItem.PoolSetupPolicy;

namespace Halvern.Game.Tests.framework.lifetime;

public class GameObjectPoolTests
{
    /// <summary>A level source that never reports a built level.</summary>
    private sealed class SilentLevelSource : BaseBehaviour, ILevelSynchronizedSource
    {
        /// <summary>
        /// The empty accessors drop each subscriber, so the controller hears of a finished level
        /// only when a test calls OnLevelSynchronized.
        /// </summary>
        public event Action LevelSynchronized
        {
            add { }
            remove { }
        }
    }

    /// <summary>
    /// Bundles what a test needs from one loaded scene. It does not dispose the world; the test
    /// that receives it must.
    /// </summary>
    private sealed class Match
    {
        public required FrameworkWorld World { get; init; }
        public required Scene Scene { get; init; }
        public required GameObjectPoolSystem Pools { get; init; }
        public required GameObjectPoolController Controller { get; init; }
        public Instantiator Instantiator => FrameworkWorld.ContextOf(Scene).Instantiator;
    }

    private static Match Start(GameObjectPoolItemContainer? templates = null)
    {
        var world = FrameworkWorld.Create();
        GameObjectPoolSystem? system = null;
        GameObjectPoolController? controller = null;
        // The match scene's own pool bindings; the level builder that tells the controller the level was read stands
        // in as a source that never reports: the tests tell the controller themselves.
        var scene = world.LoadScene("Match", Halvern.Match3.Match3Installer.BindPools, m =>
        {
            m.Child("Level").Add<SilentLevelSource>();
            controller = m.Child("Controller").Add<GameObjectPoolController>(p => p.PoolItemPrefabsContainer = templates);
            system = m.Child("Pools").Add<GameObjectPoolSystem>();
        });
        return new Match { World = world, Scene = scene, Pools = system!, Controller = controller! };
    }

    /// <summary>
    /// Registers a template whose root carries the pool item and returns the item of the template
    /// itself, not of a copy. Its Owner is the key for Instantiate and GetPool. The template must
    /// be registered in the same world that the scene is later loaded in.
    /// </summary>
    private static GameObjectPoolItem Template(FrameworkWorld world, string name, Policy policy, int count, Action<SceneObject>? build = null,
        int activeCount = -1)
    {
        world.Host.Engine.Templates.Register(name, t =>
        {
            t.Root.Add<GameObjectPoolItem>(i => { i.PoolPolicy = policy; i.Count = count; i.ActiveCount = activeCount; });
            // Runs after the pool item is in place, so a test can add children or components that
            // each copy will carry.
            build?.Invoke(t.Root);
        });
        return world.Host.Engine.Templates.Get(name)!.Get<GameObjectPoolItem>()!;
    }

    /// <summary>
    /// NonMandatory takes the larger of the configured count and the peak use during loading: 5
    /// against 2 gives 5, 5 against 8 gives 8. Mandatory is sized without any use and has at least
    /// one copy, so 0 becomes 1. PartCount gets nothing from the level build for itself: with 4
    /// configured and 2 used, it stays at the 2 copies that use created.
    /// </summary>
    [Theory]
    [InlineData(Policy.NonMandatory, 5, 2, 5)]
    [InlineData(Policy.NonMandatory, 5, 8, 8)]
    [InlineData(Policy.Mandatory, 3, 0, 3)]
    [InlineData(Policy.Mandatory, 0, 0, 1)]
    [InlineData(Policy.PartCount, 4, 2, 2)]
    public void AfterTheLevelIsBuiltEachPoolHasItsPolicySize(Policy policy, int count, int usedWhileLoading, int expected)
    {
        var container = new GameObjectPoolItemContainer();
        var match = StartWithTemplate(container, policy, count, out var template);
        // In a using declaration the underscore is an ordinary variable, not a discard, so the
        // world is disposed when the test ends.
        using var _ = match.World;
        // ToList takes all the copies before the first goes back. Left lazy, the loop below would
        // take and return one at a time, and the pool would never see the intended peak.
        var taken = Enumerable.Range(0, usedWhileLoading).Select(_ => match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false)).ToList();
        foreach (var copy in taken) match.Instantiator.DisposeGameObject(copy);

        match.Controller.OnLevelSynchronized();

        Assert.Equal(expected, match.Pools.GetPool(template.Owner)!.Size);
    }

    /// <summary>
    /// Creates the world here because the template must exist before the container can list it and
    /// the scene can load. The caller gets the world back through the match and disposes it there.
    /// </summary>
    private static Match StartWithTemplate(GameObjectPoolItemContainer container, Policy policy, int count, out GameObjectPoolItem template)
    {
        var world = FrameworkWorld.Create();
        template = Template(world, "Chip", policy, count);
        container.PoolItemPrefabs.Add(template);
        return StartIn(world, container);
    }

    private static Match StartIn(FrameworkWorld world, GameObjectPoolItemContainer? templates)
    {
        GameObjectPoolSystem? system = null;
        GameObjectPoolController? controller = null;
        // The match scene's own pool bindings; the level builder that tells the controller the level was read stands
        // in as a source that never reports: the tests tell the controller themselves.
        var scene = world.LoadScene("Match", Halvern.Match3.Match3Installer.BindPools, m =>
        {
            m.Child("Level").Add<SilentLevelSource>();
            controller = m.Child("Controller").Add<GameObjectPoolController>(p => p.PoolItemPrefabsContainer = templates);
            system = m.Child("Pools").Add<GameObjectPoolSystem>();
        });
        // LoadScene has run the callback by now, so both variables are set and the null-forgiving
        // marks hold.
        return new Match { World = world, Scene = scene, Pools = system!, Controller = controller! };
    }

    [Fact]
    public void AMandatoryPoolIsSetUpAtTheFirstLevelBuildOnly()
    {
        var container = new GameObjectPoolItemContainer();
        var match = StartWithTemplate(container, Policy.Mandatory, 2, out var template);
        using var _ = match.World;
        match.Controller.OnLevelSynchronized();
        // Three copies out at once push the pool past the two set up, so Size becomes 3 while
        // SetupSize still records 2.
        var copies = Enumerable.Range(0, 3).Select(_ => match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false)).ToList();
        foreach (var copy in copies) match.Instantiator.DisposeGameObject(copy);
        var pool = match.Pools.GetPool(template.Owner)!;
        Assert.Equal((3, 2), (pool.Size, pool.SetupSize));

        match.Controller.OnLevelSynchronized();
        // A second set-up from the grown pool would have changed SetupSize; the second level build
        // leaves it alone.
        Assert.Equal(2, pool.SetupSize);
    }

    [Fact]
    public void APartMultiplyCountPartHasCountTimesItsParentsSize()
    {
        using var world = FrameworkWorld.Create();
        var part = Template(world, "Spark", Policy.PartMultiplyCount, 3);
        var parent = Template(world, "Bomb", Policy.NonMandatory, 4);
        // The part is reachable only through its parent, as the container lists just the parent.
        // Its size shows that the controller walks PoolableParts.
        parent.PoolableParts.Add(part);
        var container = new GameObjectPoolItemContainer();
        container.PoolItemPrefabs.Add(parent);
        var match = StartIn(world, container);
        // One use during loading gives the NonMandatory parent a pool before the level build sizes
        // it.
        match.Instantiator.DisposeGameObject(match.Instantiator.Instantiate(parent.Owner, isAutoDisposable: false));

        match.Controller.OnLevelSynchronized();

        Assert.Equal(4, match.Pools.GetPool(parent.Owner)!.Size);
        // The part's count of 3 is multiplied by the parent's size of 4, the size after set-up and
        // not the single copy used while loading.
        Assert.Equal(12, match.Pools.GetPool(part.Owner)!.Size);
    }

    [Fact]
    public void ANullPartIsReportedAndTheOtherPartsAreStillSetUp()
    {
        using var world = FrameworkWorld.Create();
        var part = Template(world, "Spark", Policy.PartCount, 2);
        var parent = Template(world, "Bomb", Policy.NonMandatory, 1);
        parent.PoolableParts.Add(null);
        parent.PoolableParts.Add(part);
        var match = StartIn(world, null);
        var host = world.Host;

        match.Controller.SetupPool(parent, 1);

        // Names the parent and the index of the empty entry. The expectation is registered after
        // the error was logged, so it has to match an entry already in the log.
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[GameObjectPoolController] Found null part configured in object 'Bomb' at 0.");
        Assert.Equal(2, match.Pools.GetPool(part.Owner)!.Size);
    }

    [Fact]
    public void IdleActiveCopiesAreTakenFirstAndAFullActiveStackDeactivatesReturns()
    {
        using var world = FrameworkWorld.Create();
        var template = Template(world, "Fx", Policy.PartCount, 5, activeCount: 2);
        var match = StartIn(world, null);
        match.Pools.SetupPool(template, 5);
        var pool = match.Pools.GetPool(template.Owner)!;
        // The loop body is empty because the call does the work: it switches on one idle copy at a
        // time and returns false when no more may be active.
        while (pool.TryActivateItem())
        {
        }

        var first = match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false);
        var second = match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false);
        // Two of five copies are out, and both are those already switched on. Had inactive copies
        // been taken instead, the two waiting active ones would have come on top of them.
        Assert.Equal((3, 2), (pool.IdleCount, pool.UsedItemsCount));

        match.Instantiator.DisposeGameObject(first);
        match.Instantiator.DisposeGameObject(second);
        // With both copies back, idle rises to 5 but UsedItemsCount stays 2. It therefore also
        // counts idle copies left switched on, and is no measure of how many are out.
        Assert.Equal((5, 2), (pool.IdleCount, pool.UsedItemsCount));
        Assert.True(first.IsOn && second.IsOn);

        // Lowering the limit acts at once on copies already idle: one of the two is switched off,
        // without waiting for another take or return.
        pool.ActiveCountMax = 1;
        Assert.Equal(1, pool.UsedItemsCount);
        Assert.False(first.IsOn && second.IsOn);
    }

    [Fact]
    public void ReturningAnUnpooledObjectSendsItsPooledDescendantsBack()
    {
        using var world = FrameworkWorld.Create();
        var template = Template(world, "Chip", Policy.PartCount, 2);
        var match = StartIn(world, null);
        var host = world.Host;
        match.Pools.SetupPool(template, 2);
        var holder = host.Engine.CreateObject("Holder", match.Scene.Roots[1].Transform);
        var a = match.Instantiator.Instantiate(template.Owner, holder.Transform, isAutoDisposable: false);
        var b = match.Instantiator.Instantiate(template.Owner, holder.Transform, isAutoDisposable: false);

        // False says that the holder itself belongs to no pool. Its pooled children still go back,
        // which the idle count and their new parent show.
        Assert.False(match.Pools.Return(holder));
        var pool = match.Pools.GetPool(template.Owner)!;
        Assert.Equal(2, pool.IdleCount);
        Assert.Same(pool.ItemsParent.Transform, a.Transform.Parent);
        Assert.Same(pool.ItemsParent.Transform, b.Transform.Parent);
    }

    [Fact]
    public void APooledCopyIsInitialisedOnEveryTakeAndDisposedOnEveryReturnWithoutBeingDestroyed()
    {
        using var world = FrameworkWorld.Create();
        var template = Template(world, "Chip", Policy.PartCount, 1, r => r.Add<Probe>(p => p.Label = "Chip"));
        var match = StartIn(world, null);
        match.Pools.SetupPool(template, 1);
        // Drops what the set-up logged, so the comparison below covers only the two takes and the
        // return between them.
        world.Log.Clear();

        var first = match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false);
        match.Instantiator.DisposeGameObject(first);
        var second = match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false);

        Assert.Same(first, second);
        Assert.False(first.IsDestroyed);
        // Created appears once, at the first take, while Init and Enabled come with each take and
        // Dispose with the return. Component code that must run per use therefore belongs in Init,
        // not in Created.
        Assert.Equal(new[] { "Chip.Init", "Chip.Created", "Chip.Enabled", "Chip.Dispose", "Chip.Init", "Chip.Enabled" }, world.Log);
    }

    [Fact]
    public void APooledTransformComesBackAsItWasAtItsFirstInit()
    {
        using var world = FrameworkWorld.Create();
        var template = Template(world, "Chip", Policy.PartCount, 1, r => r.Child("View").Add<PoolableTransformController>());
        var match = StartIn(world, null);
        match.Pools.SetupPool(template, 1);
        var copy = match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false);
        // This reference stays good for the second take because the pool holds a single copy, so
        // the same object comes out again.
        var view = copy.Transform.FindPath("View")!;
        view.LocalPosition = new Vector3(5, 5, 0);
        view.LocalScale = new Vector3(2, 2, 2);
        match.Instantiator.DisposeGameObject(copy);

        match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false);

        // The position and scale set during the first use are gone, without the test resetting
        // anything: the controller on the child restores them.
        Assert.Equal((Vector3.Zero, Vector3.One), (view.LocalPosition, view.LocalScale));
    }

    [Fact]
    public void TheDebugTextMarksAPoolThatGrewAfterSetup()
    {
        using var world = FrameworkWorld.Create();
        var template = Template(world, "Chip", Policy.NonMandatory, 1);
        var match = StartIn(world, null);
        var writer = match.Scene.Roots[1].Add<GameObjectPoolsDebugWriter>();
        // The writer was added after the scene was loaded, so the test injects its dependencies by
        // hand.
        FrameworkWorld.ContextOf(match.Scene).Container.Inject(writer);
        match.Pools.SetupPool(template, 1);
        match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false);
        match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false);

        var builder = new StringBuilder();
        writer.Write(builder);
        // One copy was set up and two are out, so the pool grew to 2. The arrows mark this growth,
        // and the line shows it as a maximum of 2 against a set-up of 1.
        Assert.Equal("Chip, NonMandatory, config:1" + Environment.NewLine + "  >>  2 / 2 (max: 2, setup: 1)" + Environment.NewLine, builder.ToString());
    }

    // A bonus chip's pattern sets its pool up each time it makes one, in the middle of play.
    // Copies taken without a parent go under the instantiator's default parent, and each taken copy's group is listed
    // by the lifetime handler: with every copy of two pools set up out at once, neither has grown since the set-up.
    [Fact]
    public void EveryCopySetUpTakenAtOnceFitsTheRoomMadeAtTheSetUp()
    {
        using var world = FrameworkWorld.Create();
        var chip = Template(world, "Chip", Policy.NonMandatory, 1);
        var burst = Template(world, "Burst", Policy.NonMandatory, 1);
        var match = StartIn(world, null);
        match.Pools.SetupPool(chip, 40);
        match.Pools.SetupPool(burst, 30);
        var parent = match.Instantiator.DefaultParent;
        var lifetimes = FrameworkWorld.ContextOf(match.Scene).Container.Resolve<ObjectLifetimeHandler>();
        // Cast to the concrete list to read Capacity, which changes only when the list has to grow
        // its storage.
        var children = (List<Transform>)parent.Children;
        // Read after both set-ups and before the first take, so the comparison sees only growth
        // caused by the takes.
        var (groups, groupRoom) = lifetimes.GroupRoom;
        var childRoom = children.Capacity;

        var taken = new List<SceneObject>(70);
        for (var i = 0; i < 40; i++) taken.Add(match.Instantiator.Instantiate(chip.Owner, isAutoDisposable: false));
        for (var i = 0; i < 30; i++) taken.Add(match.Instantiator.Instantiate(burst.Owner, isAutoDisposable: false));

        Assert.All(taken, copy => Assert.Same(parent, copy.Transform.Parent));
        // The 40 and 30 copies add 70 groups while the room stays the same. Room made for only the
        // larger pool, or for each set-up on its own, would be too small here.
        Assert.Equal((groups + 70, groupRoom), lifetimes.GroupRoom);
        Assert.Equal(childRoom, children.Capacity);
        foreach (var copy in taken) match.Instantiator.DisposeGameObject(copy);
    }

    [Fact]
    public void SettingUpAPoolThatExistsAllocatesNothing()
    {
        using var world = FrameworkWorld.Create();
        var template = Template(world, "Chip", Policy.NonMandatory, 1);
        var match = StartIn(world, null);
        match.Pools.SetupPool(template, 2);
        // Repeats the call on the existing pool before measuring, so one-time costs of that path
        // are not counted.
        match.Pools.SetupPool(template, 2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Asks for sizes 0, 1 and 2 in turn, none above the existing 2. The pool must neither grow
        // nor shrink, as the final size shows.
        for (var i = 0; i < 10; i++) match.Pools.SetupPool(template, i % 3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(2, match.Pools.GetPool(template.Owner)!.Size);
    }

    // A copy's lifetime group used to be made at its first take, in play: 20 pooled fireworks launching for the first
    // time each paid for one.
    [Fact]
    public void CopiesASetUpMadeTakeTheirLifetimeGroupsThenAndTheirFirstTakesTakeNone()
    {
        using var world = FrameworkWorld.Create();
        var template = Template(world, "Chip", Policy.NonMandatory, 1, root => root.Child("Part").Add<DisposeCounter>());
        var match = StartIn(world, null);
        var groups = FrameworkWorld.ContextOf(match.Scene).Container.Resolve<ObjectLifetimeGroup.Pool>();
        // Leaves at least four idle groups for the three copies to be set up. With an empty group
        // pool, Count could stay at 0 even if a later take had a new group made.
        var spare = new[] { groups.Take(), groups.Take(), groups.Take(), groups.Take() };
        foreach (var group in spare) groups.Return(group);
        match.Pools.SetupPool(template, 3);
        // Read after the set-up has taken its groups, so any change from here on would come from
        // the takes and returns.
        var idle = groups.Count;

        var taken = new List<SceneObject>();
        // The first round covers the first take of each copy, the second shows that a reused copy
        // is still served by its group.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 3; i++) taken.Add(match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false));
            foreach (var copy in taken) match.Instantiator.DisposeGameObject(copy);
            Assert.Equal(3, taken.Distinct().Count());
            // Each copy's group serves its takes: its part was disposed once a give-back.
            Assert.All(taken, copy => Assert.Equal(round + 1, copy.FindBelow<DisposeCounter>(includeOff: true)!.Disposed));
            taken.Clear();
        }

        Assert.Equal(idle, groups.Count);
        Assert.Equal(3, match.Pools.GetPool(template.Owner)!.Size);
    }

    // A copy's group joins the scene's lifetime list on a place of its own, made with the group, and leaves it when the
    // copy goes back: more copies live at once than ever before are each disposed once per use, and a later take of a
    // copy serves only that copy.
    [Fact]
    public void MoreCopiesLiveThanEverBeforeAreEachDisposedOncePerUse()
    {
        using var world = FrameworkWorld.Create();
        var template = Template(world, "Chip", Policy.NonMandatory, 1, root => root.Child("Part").Add<DisposeCounter>());
        var match = StartIn(world, null);
        match.Pools.SetupPool(template, 70);
        var uses = new Dictionary<SceneObject, int>();
        // The rounds make 120 uses in total. Only the middle one empties the pool, so each copy is
        // used between one and three times, and the last one shows that ten live copies still work
        // after the peak of 70.
        foreach (var count in new[] { 40, 70, 10 })
        {
            var taken = Enumerable.Range(0, count).Select(_ => match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false)).ToList();
            Assert.Equal(count, taken.Distinct().Count());
            foreach (var copy in taken)
            {
                match.Instantiator.DisposeGameObject(copy);
                // Counts uses per copy object, because the test does not assume which copies the
                // pool hands out in the smaller rounds.
                uses[copy] = uses.GetValueOrDefault(copy) + 1;
            }
        }

        Assert.All(uses, use => Assert.Equal(use.Value, use.Key.FindBelow<DisposeCounter>(includeOff: true)!.Disposed));
        // Seventy keys mean that every copy was used and that the pool made no extra one.
        Assert.Equal(70, uses.Count);
        Assert.Equal(70, match.Pools.GetPool(template.Owner)!.Size);
    }

    /// <summary>
    /// Counts how often the lifetime handling disposes a part below the copy's root. Since a pooled
    /// copy survives its return, the counter keeps adding up over its uses.
    /// </summary>
    private sealed class DisposeCounter : Component, IDisposable
    {
        public int Disposed { get; private set; }

        public void Dispose() => Disposed++;
    }

    [Fact]
    public void ANegativeSizeIsRefused()
    {
        using var world = FrameworkWorld.Create();
        var template = Template(world, "Chip", Policy.NonMandatory, 1);
        var match = StartIn(world, null);
        var error = Assert.Throws<ArgumentException>(() => match.Pools.SetupPool(template, -1));
        // Only the start is compared, because ArgumentException appends the parameter name to its
        // message.
        Assert.StartsWith("Setting pool up with negative size (-1)", error.Message, StringComparison.Ordinal);
        Assert.Equal("poolSize", error.ParamName);
    }

    [Fact]
    public void TearingDownASceneWithPooledCopiesPutsEveryLifetimeGroupBackOnce()
    {
        using var world = FrameworkWorld.Create();
        var template = Template(world, "Chip", Policy.PartCount, 3, r => r.Add<Probe>(p => p.Label = "Chip"));
        var match = StartIn(world, null);
        var host = world.Host;
        match.Pools.SetupPool(template, 3);
        var copies = Enumerable.Range(0, 3).Select(_ => match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false)).ToList();
        // One copy is back and two are still out when the scene closes, so teardown meets both
        // idle and taken copies.
        match.Instantiator.DisposeGameObject(copies[0]);

        world.Close(match.Scene);
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Trying to dispose GameObjectPool with taken items (Chip).");

        // Resolved from the project's container, which is still usable after the match scene has
        // been closed.
        var groupPool = ProjectContext.GetInstance(host.Engine).Container.Resolve<ObjectLifetimeGroup.Pool>();
        // Empties the group pool; Count is read once, before the first take. A group put back
        // twice would come out twice and make the distinct count smaller.
        var idle = Enumerable.Range(0, groupPool.Count).Select(_ => groupPool.Take()).ToList();
        Assert.Equal(idle.Count, idle.Distinct().Count());
    }

    // A double hat still blasting when its hat goes is destroyed without its pool; closing the match must not count it as
    // a copy someone forgot to give back, while a copy still held is reported.
    [Fact]
    public void ACopyDestroyedPastItsPoolIsNoLongerCountedAsTaken()
    {
        using var world = FrameworkWorld.Create();
        var template = Template(world, "DoubleHat", Policy.PartCount, 2);
        var match = StartIn(world, null);
        match.Pools.SetupPool(template, 2);
        var pool = match.Pools.GetPool(template.Owner)!;
        var letGo = match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false);
        match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false);

        match.Instantiator.DisposeGameObjectWithoutPools(letGo);
        // The destroyed copy leaves the pool's books entirely: Size falls from 2 to 1, and nothing
        // becomes idle because the other copy is still out.
        Assert.Equal((1, 0), (pool.Size, pool.IdleCount));

        world.Close(match.Scene);
        // This error is due to the second copy, which was never given back.
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Trying to dispose GameObjectPool with taken items (DoubleHat).");
    }

    [Fact]
    public void ClosingAfterTheOnlyTakenCopyWasDestroyedPastItsPoolLogsNothing()
    {
        using var world = FrameworkWorld.Create();
        var template = Template(world, "DoubleHat", Policy.PartCount, 1);
        var match = StartIn(world, null);
        match.Pools.SetupPool(template, 1);
        var letGo = match.Instantiator.Instantiate(template.Owner, isAutoDisposable: false);
        match.Instantiator.DisposeGameObjectWithoutPools(letGo);
        // No error is expected here, unlike in the test above: the only copy taken stopped
        // counting as taken when it was destroyed.
        world.Close(match.Scene);
        Assert.True(letGo.IsDestroyed);
    }
}
