/*
 * Covers the pools that recycle lists, the groups that choose a pool by list capacity, a pool that
 * creates objects by id, and the debug text about them. A list pool holds idle lists of one
 * capacity and makes more when it runs dry; a group keeps such pools sorted by capacity and adds
 * one when none suits. The group tests start from the same three pools, of capacities 4, 8 and 16
 * with ten lists each, and read idle counts in that order.
 */
using System.Text;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.Game.Tests.framework.lifetime;

public class ContainerPoolTests
{
    [Fact]
    public void ABasePoolGrowsByOneItemPerTakeWhenEmpty()
    {
        // The first argument is the number of lists made up front, the second the capacity of each
        // list.
        var pool = new ListPool<int>(5, 4);
        pool.InitItems();
        Assert.Equal((5, 5), (pool.Count, pool.Capacity));
        for (var i = 0; i < 6; i++) pool.Take();
        // Five takes empty the pool and the sixth makes one more list. Capacity counts the lists
        // made so far, so it rises to 6, while InitialCapacity stays 5.
        Assert.Equal((0, 6, 5), (pool.Count, pool.Capacity, pool.InitialCapacity));
    }

    // Items made past the initial count (a peak of live groups in play) all come back without the pool's stack growing.
    [Fact]
    public void GivingBackEveryItemAPoolMadePastItsInitialCountAllocatesNothing()
    {
        var pool = new ListPool<int>(4, 4);
        pool.InitItems();
        var taken = new List<List<int>>(40);
        for (var i = 0; i < 40; i++) taken.Add(pool.Take());
        taken[0].AddRange([1, 2, 3]);

        // Measured per thread, so allocations by tests running on other threads don't disturb the
        // figure. Only the returns lie between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < taken.Count; i++) pool.Return(taken[i]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((40, 40), (pool.Count, pool.Capacity));
        var again = new List<List<int>>(40);
        for (var i = 0; i < 40; i++) again.Add(pool.Take());
        // Forty distinct lists prove that none was stored twice; a doubled entry would hand one
        // list to two users.
        Assert.Equal(40, again.Distinct().Count());
        Assert.All(again, list => Assert.Empty(list));
        Assert.Equal((0, 40), (pool.Count, pool.Capacity));
    }

    private static ListPoolGroup<int> Group()
    {
        var group = new ListPoolGroup<int>();
        group.SetupPool(10, 4);
        group.SetupPool(10, 8);
        group.SetupPool(10, 16);
        return group;
    }

    private static int[] Idle(ListPoolGroup<int> group) => group.ContainerPools.Select(p => p.Count).ToArray();

    private static int[] Capacities(ListPoolGroup<int> group) => group.ContainerPools.Select(p => p.ContainerCapacity).ToArray();

    [Fact]
    public void TakeHandsOutTheNextPoolAtLeastAsLargeOrAddsOne()
    {
        var group = Group();
        // No pool has capacity 5, so the next larger one serves it and its idle count drops to 9.
        Assert.Equal(8, group.Take(5).Capacity);
        Assert.Equal(new[] { 10, 9, 10 }, Idle(group));
        Assert.Equal(20, group.Take(20).Capacity);
        Assert.Equal(new[] { 4, 8, 16, 20 }, Capacities(group));
        // The pool added for capacity 20 was filled with ten lists before one was handed out.
        Assert.Equal(9, group.ContainerPools[3].Count);
    }

    /// <summary>
    /// A list of capacity 12 falls between 8 and 16 and joins the 8 pool, because a list from the
    /// 16 pool must hold 16 without growing. Capacities 3 and 32 lie outside the range, so each
    /// gets a new pool of its own size, holding ten fresh lists plus the returned one.
    /// </summary>
    [Theory]
    [InlineData(12, new[] { 4, 8, 16 }, new[] { 10, 11, 10 })]
    [InlineData(3, new[] { 3, 4, 8, 16 }, new[] { 11, 10, 10, 10 })]
    [InlineData(32, new[] { 4, 8, 16, 32 }, new[] { 10, 10, 10, 11 })]
    public void AReturnedListGoesToTheLargestPoolItStillMeets(int capacity, int[] capacities, int[] idle)
    {
        var group = Group();
        group.Return(new List<int>(capacity) { 1, 2 });
        Assert.Equal(capacities, Capacities(group));
        Assert.Equal(idle, Idle(group));
    }

    [Fact]
    public void AReturnedListComesBackEmptyWithItsCapacity()
    {
        var group = Group();
        var list = group.Take(4);
        list.AddRange([1, 2, 3]);
        group.Return(list);
        var again = group.Take(4);
        Assert.Same(list, again);
        Assert.Empty(again);
        // Three elements fit into capacity 4 without growth, and emptying the list on return keeps
        // its storage.
        Assert.Equal(4, again.Capacity);
    }

    [Fact]
    public void ASecondPoolOfTheSameCapacityIsRefused()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "Can't add pool of the same capacity");
        var group = Group();
        group.SetupPool(10, 8);
        Assert.Equal(new[] { 4, 8, 16 }, Capacities(group));
        Assert.Equal("[ListPoolGroup<Int32>] Can't add pool of the same capacity (8).", Assert.Single(host.Log.Entries).Text);
    }

    [Fact]
    public void FactoriesMatchTheirIdsInListOrder()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "doesn't have ID");
        var pool = new Factories();
        // Factories are tried in list order, so "b" matches before the one without an id is
        // reached. The search for "c" goes past both ids, reaches that factory and logs the error.
        Assert.IsType<B>(pool.Create("b"));
        Assert.Null(pool.Create(""));
        Assert.Empty(host.Log.Entries);
        Assert.Null(pool.Create("c"));
        Assert.Equal("Factory of type ObjectFactory<ContainerPoolTests.IProductContainerPoolTests.C> doesn't have ID", Assert.Single(host.Log.Entries).Text);
    }

    [Fact]
    public void TheDebugLineShowsIdleCreatedAndInitialCounts()
    {
        var group = new ListPoolGroup<int>();
        group.SetupPool(10, 16);
        // ToList makes the twelve takes happen now; the query alone would take nothing until
        // enumerated.
        var taken = Enumerable.Range(0, 12).Select(_ => group.Take(16)).ToList();
        for (var i = 0; i < 3; i++) group.Return(taken[i]);
        var builder = new StringBuilder();
        var writer = new PoolsDebugWriter();
        var container = new DependencyContainer();
        container.AddBinding(typeof(IContainerPoolGroupsProvider), new Halvern.Framework.DI.Bindings.InstanceBinding(new Groups(group), null));
        writer.InjectDependencies(container);
        writer.Write(builder);
        // Twelve lists were made and three came back, giving 3 idle of 12 created, with the 10 set
        // up at first in brackets.
        Assert.Equal("ListPool<Int32>[16]: 3 / 12 (10)" + Environment.NewLine + Environment.NewLine, builder.ToString());
    }

    private interface IProduct;

    private sealed class A : IProduct;

    private sealed class B : IProduct;

    private sealed class C : IProduct;

    private sealed class Factories : AbstractObjectPool<IProduct>
    {
        protected override IReadOnlyList<IObjectFactory<IProduct>> ObjectFactories { get; } =
        [
            new ObjectFactory<IProduct, A>("a"),
            new ObjectFactory<IProduct, B>("b"),
            new ObjectFactory<IProduct, C>(),
        ];
    }

    private sealed class Groups(IContainerPoolGroup group) : IContainerPoolGroupsProvider
    {
        public IReadOnlyList<IContainerPoolGroup> ContainerGroups { get; } = [group];
    }
}
