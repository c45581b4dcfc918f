using BenchmarkDotNet.Attributes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.Benchmarks;

/// <summary>
/// The event store's list on the real road: the test event "ProgEvent" sells ten items (each a pack of the booster
/// chest); measured is the list made afresh, as a showing of its popup makes it (the last showing's views given up,
/// ten views made and named), with the frame in which the old views go.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(256)]
[WarmupCount(5)]
[IterationCount(20)]
public class EventStoreBenchmarks
{
    public const int ItemCount = 10;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-bench-store-" + Guid.NewGuid().ToString("N"));
    private ProgressionWorld _world = null!;
    private TLEStoreItemsCollectionPresenter _list = null!;

    /// <summary>The item views of the last build.</summary>
    public int Items => _list.Items.Count;

    [GlobalSetup]
    public void Setup()
    {
        _world = ProgressionWorld.Create(_folder, [0, 100],
            editContent: root =>
            {
                var items = new List<string>();
                for (var i = 0; i < ItemCount; i++)
                {
                    EventsWorld.Write(root, "events/Test/StoreItem" + i, "{ \"$type\": \"TLEStoreItem\", \"_name\": \"store/item" + i + "\", \"_productPack\": \"packs/BoosterChest\" }");
                    items.Add("\"events/Test/StoreItem" + i + "\"");
                }

                EventsWorld.Write(root, "events/Test/Store", "{ \"$type\": \"TLEStoreConfig\", \"_items\": [" + string.Join(", ", items) + "] }");
                EventsWorld.Write(root, "events/Test/ProgEvent", """{ "$type": "TLE", "_analyticsId": "prog_event", "_defaultState": "events/Test/Default", "_states": ["events/Test/ProgA"], "_storeConfig": "events/Test/Store" }""");
            },
            before: host =>
            {
                host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "Localization key is not found");
                host.Engine.Templates.Register("bench/StoreItem", t =>
                {
                    t.Root.Rect!.SetSize(new System.Numerics.Vector2(200, 80));
                    t.Root.Add<PresenterHub>();
                    t.Root.Add<UiText>();
                    t.Root.Add<TLEStoreItemNamePresenter>();
                }, uiRoot: true);
                host.Engine.Templates.Register("bench/StoreList", t => t.Root.Add<TLEStoreItemsCollectionPresenter>(p => p.ItemPrefab = t.Engine.Templates.Get("bench/StoreItem")));
            }).Enter();
        var instantiator = _world.Events.Container.Resolve<Instantiator>();
        _list = instantiator.Instantiate(_world.Events.Host.Engine.Templates.Get("bench/StoreList")!, isAutoDisposable: false).Get<TLEStoreItemsCollectionPresenter>()!;
        _list.Initialize(_world.Tle.Asset);
        StoreListShowing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void StoreListShowing()
    {
        _list.BuildItems();
        _world.Events.Step();
    }
}
