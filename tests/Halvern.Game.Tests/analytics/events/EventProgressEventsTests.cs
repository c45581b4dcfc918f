/*
 * Drives a timed event's score on the location and compares the analytics it produces, rendered as
 * text, with values read from the same running game. Each test opens its own world and resolves
 * services from the location's container. The star tests build the widget and its listening sender
 * with Place, take a reader from Record, then push points through Receive. The reward tests render
 * events built by hand or call the chest's actor directly. Stages count from 0 and episode names
 * from 1, so stage 2 is expected as episode 3.
 */
using System.Globalization;
using Brookvane;
using Brookvane.Modules.Analytics.Events;
using Halvern.Analytics.Core;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Localization;
using Halvern.Location.VisualStory;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.analytics.events;

/// <summary>
/// The reports of an event's progress on the location, over a real progression (stages at 0, 3, 10, 20 and 30 points)
/// and the shipped story collection (four episodes): the stars received through the event's flying-points widget, the
/// progress bar's stage reward and the mega chest.
/// </summary>
public sealed class EventProgressEventsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the Guid gives each test its own
    /// data folder and no score carries over.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-event-progress-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned and its using declaration has disposed the world, so
    /// the folder is deleted after the world, not under it. The check covers a test that ended
    /// before the folder was made.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Follows ParameterOrder, so a comparison also fails when parameters change places. The
    /// invariant culture keeps numbers the same on every machine, and a null value prints as
    /// nothing.
    /// </summary>
    private static string Render(BaseCustomEvent e) =>
        e.EventName + "(" + string.Join(", ", e.ParameterOrder.Select(n => n + "=" + Convert.ToString(e.Parameters[n], CultureInfo.InvariantCulture))) + ")";

    private ProgressionWorld Open() => ProgressionWorld.Create(_data, [0, 3, 10, 20, 30]).Enter();

    /// <summary>
    /// Finds the container by the location's scene path, so that scene's context must exist before
    /// the call; the tests call Open first.
    /// </summary>
    private static DependencyContainer Location(ProgressionWorld world) =>
        ProjectContext.GetInstance(world.Events.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Location.LocationScene.Path)).Container;

    /// <summary>The event's dynamic-button widget on the location with the sender listening to it; both injected and live.</summary>
    private static (TLEDynamicButtonProgressionDelegateScrollAndFlyingItem Widget, StarsReceivedSender Sender) Place(ProgressionWorld world)
    {
        var engine = world.Events.Host.Engine;
        var location = Location(world);
        var main = engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        var root = main.UiChild("EventStars");
        // The object stays off while it is put together, so the components are not live before
        // their fields are set.
        root.TurnOn(false);
        var widget = root.Add<TLEDynamicButtonProgressionDelegateScrollAndFlyingItem>();
        var sender = root.Add<StarsReceivedSender>(s =>
        {
            s.TargetTleDynamicButton = widget;
            s.Tle = world.Tle.Asset;
            s.ItemCollection = engine.Assets.Load<VisualStoryItemCollection>("location/story/Collection");
        });
        // Injection comes first, then initialisation, and only then is the object turned on, so
        // the components do not go live without their dependencies. The widget is given its event
        // last.
        location.InjectGameObject(root);
        location.Resolve<ObjectLifetimeHandler>().InitGameObject(root);
        root.TurnOn(true);
        widget.Initialize(world.Tle.Asset);
        return (widget, sender);
    }

    /// <summary>The events of <paramref name="name"/> the events world's analytics stand-in has received, rendered.</summary>
    private static Func<List<string>> Record(ProgressionWorld world, string name)
    {
        var analytics = Assert.IsType<RecordingAnalyticsSystem>(Location(world).Resolve<IAnalyticsSystem>());
        // Returns a function, not a list: each call reads the analytics again, so a test can take
        // it before acting and call it afterwards.
        return () => analytics.Named(name).Select(Render).ToList();
    }

    /// <summary>Adds the points and lets the widget present the records they made.</summary>
    private static void Receive(ProgressionWorld world, TLEDynamicButtonProgressionDelegateScrollAndFlyingItem widget, int points)
    {
        world.Progression.AddScore(points);
        world.Tle.ClearRecords<TLEProgressionRecord>();
        // The routine moves on only while the host is run, so the host is driven until the
        // presentation ends and the caller can check the reports at once.
        var routine = world.Events.System.StartRoutine(widget.PresentProgression());
        world.Events.Host.RunUntil(() => !routine.IsRunning, 600);
    }

    private static string Episode(ProgressionWorld world, int number) =>
        Location(world).Resolve<ILocalizationSystem>().Localize("STORY_EPISODE_" + number.ToString(CultureInfo.InvariantCulture));

    [Fact]
    public void EachReceivedPresentationReportsTheStagesStoryItemTheLevelAndTheStarsWithinTheStage()
    {
        using var world = Open();
        var (widget, sender) = Place(world);
        var sent = Record(world, "ce_stars_received");
        // The star report carries the level's Id, while the mega chest reports further down carry
        // its Index.
        var level = Location(world).Resolve<ICurrentLevelInfoProvider>(ISingleLevelPackController.MainLevelPackControllerId).CurrentLevelInfo!.Id;

        Receive(world, widget, 5);   // stage 1 (from 3): 2 within it
        Receive(world, widget, 6);   // 11 points: stage 2 (from 10)

        // The stars are the score above the stage's threshold, not the points just received: the
        // second presentation adds 6 points but reports 11 - 10 = 1.
        Assert.Equal(
            [$"ce_stars_received(location_name={Episode(world, 2)}, level={level}, stars=2)", $"ce_stars_received(location_name={Episode(world, 3)}, level={level}, stars=1)"],
            sent());
        // LevelId is filled by reporting; in the next test, where nothing is sent, it stays null.
        Assert.Equal(level, sender.LevelId);
    }

    [Fact]
    public void AStageWithoutAStoryItemOrAnEventWithoutARunningInstanceWarnsAndSendsNothing()
    {
        using var world = Open();
        var (widget, sender) = Place(world);
        var sent = Record(world, "ce_stars_received");
        // Both warnings are announced up front because they are logged inside the Receive calls.
        // The one for the missing event, listed second, is the first to occur.
        world.Events.Host.Log.Expect(LogLevel.Warning, StarsReceivedSender.LogPrefix + "The event " + world.Tle.Asset.Id + " has no story item for stage 4");
        world.Events.Host.Log.Expect(LogLevel.Warning, StarsReceivedSender.LogPrefix + "The event (none) has no running instance");

        // Only the sender loses its event. The widget keeps its own and still presents, so the
        // sender is reached with a null event.
        sender.Tle = null;
        Receive(world, widget, 1);
        sender.Tle = world.Tle.Asset;
        // Adds to the point already scored: 1 + 29 = 30 equals the last threshold, so a stage
        // begins at its threshold value itself.
        Receive(world, widget, 29);   // stage 4: the collection has four episodes, 0 to 3

        Assert.Empty(sent());
        Assert.Null(sender.LevelId);
    }

    [Fact]
    public void TheProgressBarNamesTheStageRewardsFirstItemAndTheMegaChestReportsTheProgressAtItsReward()
    {
        using var world = Open();
        var location = Location(world);
        var instantiator = location.Resolve<Instantiator>();
        var assets = world.Events.Host.Engine.Assets;
        world.Progression.AddScore(12);   // stage 2, 2 points within it
        world.Tle.ClearAllRecords();
        var glove = assets.Load<ProductPack>("packs/OneGlove")!;
        // The expected bonus name is the item id of the pack's first reward. The type check stops
        // the test here if the pack no longer starts with a fixed counted item.
        var gloveItem = Assert.IsType<CountedItemFixedReward>(glove.Rewards[0]).Item!.ItemId;

        Assert.Equal($"ce_progresEvent_progressBar(progresEventId=prog_event, bonusName={gloveItem}, bonusNum=2)",
            Render(new ProgressionEventProgressBarEvent(world.Tle.AnalyticsId, glove, world.Progression.CurrentStageIndex)));
        // A pack without rewards gives an empty name instead of an error, and the stage index is
        // reported as passed in.
        Assert.Equal("ce_progresEvent_progressBar(progresEventId=prog_event, bonusName=, bonusNum=0)",
            Render(new ProgressionEventProgressBarEvent("prog_event", new ProductPack(), 0)));

        var info = location.Resolve<ICurrentLevelInfoProvider>(ISingleLevelPackController.MainLevelPackControllerId).CurrentLevelInfo!;
        var coins = location.Resolve<CountedItem>(CountedItemIds.Money).Count;
        // Only the progression and the story items are passed in; level, pack and gold in the
        // report must come from the location's services, which is why the expected values are read
        // there too.
        var chest = instantiator.InstantiateObject(new MegaChestEvent(world.Progression, assets.Load<VisualStoryItemCollection>("location/story/Collection")));
        Assert.Equal(
            $"mg_chest_completed(level={info.Index}, level_type={info.Pack!.Name}, location={Episode(world, 3)}, player_stars=2, gold_balance={coins}, main_level={info.Index})",
            Render(chest));
    }

    /// <summary>The chest's actor on the location reports its reward with its event's progress, and nothing for an event that runs no instance.</summary>
    [Fact]
    public void TheMegaChestActorReportsItsRewardWithTheProgressOfItsEventAndNothingWithoutOne()
    {
        using var world = Open();
        var location = Location(world);
        var engine = world.Events.Host.Engine;
        world.Progression.AddScore(12);   // stage 2, 2 points within it
        var sent = Record(world, "mg_chest_completed");
        var main = engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        var root = main.Child("ChestReport");
        var actor = root.Add<Brookvane.Modules.MegaChest.MegaChestReceiveRewardActor>(a =>
        {
            a.MegaChestEvent = world.Tle.Asset;
            a.StoryItems = engine.Assets.Load<VisualStoryItemCollection>("location/story/Collection");
        });
        // The actor is only injected, not initialised through the lifetime handler as in Place,
        // because the test calls SendEvent itself.
        location.InjectGameObject(root);
        var info = location.Resolve<ICurrentLevelInfoProvider>(ISingleLevelPackController.MainLevelPackControllerId).CurrentLevelInfo!;
        var coins = location.Resolve<CountedItem>(CountedItemIds.Money).Count;

        actor.SendEvent();
        // The second call runs without an event and must add nothing, so the list below holds just
        // the first report.
        actor.MegaChestEvent = null;
        actor.SendEvent();

        Assert.Equal(
            [$"mg_chest_completed(level={info.Index}, level_type={info.Pack!.Name}, location={Episode(world, 3)}, player_stars=2, gold_balance={coins}, main_level={info.Index})"],
            sent());
    }
}
