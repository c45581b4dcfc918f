/*
 * Covers three pieces of event data that are looked up by name or by value: the pool of
 * presenters, references to events in saves, and store prices keyed by state kind. The pool tests
 * add presenters through the container's pool system, then save and reload to check order and
 * missing names. The other two tests work in a single world and need no save.
 */
using Halvern.Engine.Logging;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.events;

/// <summary>The presentation pool, an event's store prices by state kind and event references in saves, on the real road.</summary>
public class PoolStoreAndReferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Goes from name to asset to instance; the cast throws if the named presenter is not of the
    /// pooled kind.
    /// </summary>
    private static ITLEPoolPresenterInstance Pooled(EventsWorld world, string name) =>
        (ITLEPoolPresenterInstance)world.Presenters.GetPresenterInstance(world.Presenters.FindByName(name))!;

    [Fact]
    public void APresenterIsPooledOnceAndRemovingOneNotPooledChangesNothing()
    {
        using var world = EventsWorld.Create(_folder);
        var pool = world.Container.Resolve<TLEPoolPresentationSystem>();
        var one = Pooled(world, "PoolOne");
        pool.AddPresenter(one);
        pool.AddPresenter(one);
        // PoolTwo was never added, so removing it must leave PoolOne in place.
        pool.RemovePresenter(Pooled(world, "PoolTwo"));
        Assert.Equal([one], pool.Presenters);
    }

    /// <summary>Two pooled presenters come back in order; a name whose asset is gone is dropped.</summary>
    [Theory]
    [InlineData(false, new[] { "PoolTwo", "PoolOne" })]
    [InlineData(true, new[] { "PoolOne" })]
    public void ThePoolComesBackInOrderWithoutLostPresenters(bool lose, string[] expected)
    {
        using (var world = EventsWorld.Create(_folder))
        {
            var pool = world.Container.Resolve<TLEPoolPresentationSystem>();
            // Added in reverse of their numbering, so the order that comes back can only be the
            // order of adding, not a sort by name.
            pool.AddPresenter(Pooled(world, "PoolTwo"));
            pool.AddPresenter(Pooled(world, "PoolOne"));
            world.World.Save();
            Assert.Contains("\"TLEPoolPresentationSystem\":{\"PoolPresenters\":[\"PoolTwo\",\"PoolOne\"]}", world.World.GlobalFile);
        }

        if (lose)
        {
            var file = Path.Combine(_folder, "global.json");
            // The assert before the save was closed guarantees this exact text is present, so the
            // replacement takes effect and PoolTwo's place holds an unknown name.
            File.WriteAllText(file, File.ReadAllText(file).Replace("[\"PoolTwo\",\"PoolOne\"]", "[\"Lost\",\"PoolOne\"]"));
        }

        using var again = EventsWorld.Create(_folder);
        Assert.Equal(expected, again.Container.Resolve<TLEPoolPresentationSystem>().Presenters.Select(p => p.Asset.Name));
    }

    [Fact]
    public void AnEventReferenceIsItsNameAndOnlyTheSystemsEventsAreFound()
    {
        using var world = EventsWorld.Create(_folder);
        var synchronizer = world.Container.Resolve<ISynchronizer<TLE?>>();
        var cycle = world.Event("Cycle").Asset;
        var node = synchronizer.Serialize(cycle);
        Assert.Equal("Cycle", ((ValueNode<string>)node).Value);
        Assert.Same(cycle, synchronizer.Deserialize(node));
        // DevCycle belongs to the shipped development events, which this world is not created
        // with, so its name resolves to null just as an unknown one does.
        Assert.Null(synchronizer.Deserialize(new ValueNode<string>("DevCycle")));
        Assert.Null(world.Container.Resolve<TLESynchronizer>().Deserialize("Nothing"));
    }

    [Fact]
    public void AnAdvancePriceIsFoundByAStateKindReferenceMadeApart()
    {
        using var world = EventsWorld.Create(_folder);
        var store = world.Event("Cycle").StoreConfig!;
        // A new reference object, so the lookup succeeds only if keys are matched by the kind they
        // name and not by instance.
        var key = new TLEStateTypeReference(typeof(TLEStateActive), world.Host.Engine.Assets.Types);
        Assert.True(store.AdvanceStatePricingMap.TryGetValue(key, out var price));
        Assert.Equal("Coins100", price!.Name);
        // Shows that the match depends on the kind: on-hold has no price in this store.
        Assert.False(store.AdvanceStatePricingMap.ContainsKey(new TLEStateTypeReference(typeof(TLEStateOnHold), world.Host.Engine.Assets.Types)));
    }
}
