using BenchmarkDotNet.Attributes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;
using Halvern.UI;

namespace Halvern.Benchmarks;

/// <summary>
/// The event store's list on the real road: the test event "ProgEvent" sells ten items (each a pack of the booster
/// chest); measured is the list made afresh, as a showing of its popup makes it (the last showing's views given up,
/// ten views made and named), with the frame in which the old views go; and the endless grind's conversion count of
/// 10 000 tickets over the 100 items of "Grind" (priced 1 to 100 tickets). On the shipped content of a development
/// build, the summer twister's wheel popup: a frame of its goal switch while the wheel spins (a new switch is started,
/// as a paid one ends, whenever the wheel has come to rest).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(256)]
[WarmupCount(5)]
[IterationCount(20)]
public class EventStoreBenchmarks
{
    public const int ItemCount = 10;
    public const int PricedItemCount = 100;
    public const int Tickets = 10_000;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-bench-store-" + Guid.NewGuid().ToString("N"));
    private ProgressionWorld _world = null!;
    private TLEStoreItemsCollectionPresenter _list = null!;
    private EndlessGrindConversionChestCountPresenter _count = null!;
    private readonly string _twisterFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-twister-" + Guid.NewGuid().ToString("N"));
    private EventsWorld _twisterWorld = null!;
    private Halvern.TimeLimitedEvents.UI.Events.SummerTwister.SummerTwisterMainPopup _twister = null!;

    /// <summary>The chests of the last count.</summary>
    public int Chests { get; private set; }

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
                var priced = new List<string>();
                for (var i = 0; i < PricedItemCount; i++)
                {
                    EventsWorld.Write(root, "events/Test/GrindPrice" + i, "{ \"$type\": \"CountedItemPrice\", \"_item\": \"items/Tickets\", \"_count\": " + (i + 1) + " }");
                    EventsWorld.Write(root, "events/Test/GrindPack" + i, "{ \"$type\": \"ProductPack\", \"_rewards\": [\"rewards/Coins20\"], \"_price\": \"events/Test/GrindPrice" + i + "\" }");
                    EventsWorld.Write(root, "events/Test/GrindItem" + i, "{ \"$type\": \"TLEStoreItem\", \"_name\": \"chest\", \"_productPack\": \"events/Test/GrindPack" + i + "\" }");
                    priced.Add("\"events/Test/GrindItem" + i + "\"");
                }

                EventsWorld.Write(root, "events/Test/GrindStore", "{ \"$type\": \"TLEStoreConfig\", \"_items\": [" + string.Join(", ", priced) + "] }");
                EventsWorld.Write(root, "events/Test/GrindA", "{ \"$type\": \"TLEStateActive\", \"_conditions\": [] }");
                EventsWorld.Write(root, "events/Test/Grind", "{ \"$type\": \"TLE\", \"_defaultState\": \"events/Test/Default\", \"_states\": [\"events/Test/GrindA\"], \"_storeConfig\": \"events/Test/GrindStore\" }");
                EventsWorld.AddEvents(root, "events/Test/Grind");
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
                host.Engine.Templates.Register("bench/ChestCount", t => t.Root.Add<EndlessGrindConversionChestCountPresenter>());
                host.Engine.Templates.Register("bench/StoreList", t => t.Root.Add<TLEStoreItemsCollectionPresenter>(p => p.ItemPrefab = t.Engine.Templates.Get("bench/StoreItem")));
            }).Enter();
        var instantiator = _world.Events.Container.Resolve<Instantiator>();
        _list = instantiator.Instantiate(_world.Events.Host.Engine.Templates.Get("bench/StoreList")!, isAutoDisposable: false).Get<TLEStoreItemsCollectionPresenter>()!;
        _list.Initialize(_world.Tle.Asset);
        StoreListShowing();

        _world.Events.World.Item(Halvern.Inventory.CountedItemIds.Tickets).Count = Tickets;
        _count = instantiator.Instantiate(_world.Events.Host.Engine.Templates.Get("bench/ChestCount")!, isAutoDisposable: false).Get<EndlessGrindConversionChestCountPresenter>()!;
        _count.Initialize(_world.Events.Asset<TLE>("events/Test/Grind"));
        ChestsCount();

        _twisterWorld = EventsWorld.Create(_twisterFolder, shipped: true, developmentBuild: true, realPopups: true,
            before: host => host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "Localization key is not found"));
        _twisterWorld.Step(5);
        var popups = _twisterWorld.Container.Resolve<Halvern.Popups.PopupSystem>();
        var scene = new Halvern.Global.Utils.SceneReference(Halvern.TimeLimitedEvents.UI.Events.SummerTwister.SummerTwisterScreens.Path);
        popups.Show(scene, null);
        for (var i = 0; i < 300 && popups.GetPopup(scene) is not Halvern.TimeLimitedEvents.UI.Events.SummerTwister.SummerTwisterMainPopup { IsShown: true }; i++) _twisterWorld.Step();
        _twister = (Halvern.TimeLimitedEvents.UI.Events.SummerTwister.SummerTwisterMainPopup)popups.GetPopup(scene)!;
        for (var i = 0; i < 1200 && !IsWheelResting; i++) _twisterWorld.Step();
    }

    /// <summary>Whether the wheel stands and the popup is stable: the switch has ended.</summary>
    public bool IsWheelResting => _twister.IsStable && _twister.MotionController!.CurrentState == Halvern.Popups.FortuneWheelController.State.Stopped;

    public Halvern.Popups.FortuneWheelController.State WheelState => _twister.MotionController!.CurrentState;

    /// <summary>Whether the wheel turns now.</summary>
    public bool IsWheelSpinning => _twister.MotionController!.CurrentState != Halvern.Popups.FortuneWheelController.State.Stopped;

    /// <summary>Picks another goal, as a paid switch does once paid: the popup's switch starts and the wheel will spin.</summary>
    public void StartSwitch() => _twister.ProgressionInstance!.SelectController(Halvern.TimeLimitedEvents.Progression.TLEProgression.ControllerSelectionType.Random);

    /// <summary>One frame of the wheel popup's goal switch.</summary>
    public void WheelSwitchFrame() => _twisterWorld.Step();

    /// <summary>A frame of the goal switch; a switch that has ended starts again.</summary>
    [Benchmark]
    public void SummerTwisterSwitchFrame()
    {
        if (IsWheelResting) StartSwitch();
        WheelSwitchFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _twisterWorld.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        if (Directory.Exists(_twisterFolder)) Directory.Delete(_twisterFolder, recursive: true);
    }

    /// <summary>The chests 10 000 tickets turn into over a store of 100 items priced 1 to 100 tickets.</summary>
    [Benchmark]
    public void ChestsCount() => Chests = _count.GetChestsCount();

    [Benchmark]
    public void StoreListShowing()
    {
        _list.BuildItems();
        _world.Events.Step();
    }
}
