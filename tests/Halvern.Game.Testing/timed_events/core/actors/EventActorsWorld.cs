using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Actors;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.core.actors;

/// <summary>
/// <see cref="EventsWorld"/> on the location with the real popup system and three more events, each with a default
/// state and an active state on its own test condition whose progression has stages [0, 20]: "Hi" (priority 5,
/// rewards presenter "RewHi"), "Lo" (priority 1, rewards presenter "RewLo" that does not pay, and a small widget) and
/// "Bare" (neither). The event system's fallback rewards popup is <see cref="FallbackPath"/>, a shared rewards popup
/// without widgets. Pool presenters "PoolA" (priority 2), "PoolB" (1) and "PoolC" (0, cannot present) wait in the
/// test content for a test to use.
/// </summary>
internal sealed class EventActorsWorld : IDisposable
{
    public const string FallbackPath = "Assets/Scenes/Popups/TestFallbackRewards.scene";

    private EventActorsWorld(EventsWorld events) => Events = events;

    public EventsWorld Events { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => Events.Host;

    public PopupSystem Popups => (PopupSystem)Events.Container.Resolve<IPopupSystem>();

    public static EventActorsWorld Create(string folder, Action<string>? editContent = null, DateTime? utcNow = null, Action<Halvern.Engine.Testing.HeadlessHost>? before = null)
    {
        var events = EventsWorld.Create(folder, utcNow, realPopups: true, locationPresentation: true,
            editContent: root =>
            {
                WriteContent(root);
                editContent?.Invoke(root);
            },
            before: host =>
            {
                host.Engine.Scenes.Register(FallbackPath, b => PopupScene.Build<TLEMultipleProgressionRewardsPopup>(b, new Vector2(900, 700)));
                before?.Invoke(host);
            });
        var world = new EventActorsWorld(events);
        world.Events.Step(2);
        return world;
    }

    public TLE.Instance Event(string name) => Events.Event(name);

    /// <summary>The test event standing at the festival's id.</summary>
    public TLE.Instance Fest => (TLE.Instance)Events.System.TLEs.Single(p => p.Key.Id == "events/StarFestival/StarFestival").Value;

    /// <summary>The test event standing at the race's id.</summary>
    public TLE.Instance Race => (TLE.Instance)Events.System.TLEs.Single(p => p.Key.Id == "events/LevelRace/LevelRace").Value;

    public T Asset<T>(string name) where T : class => Events.Asset<T>("events/Test/" + name);

    public T Actor<T>() where T : class => Host.Engine.Scenes.FindFirst<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " on the location.");

    public ActorsExecutionQueueSystem Queue => Actor<ActorsExecutionQueueSystem>();

    /// <summary>Enters the event's active state (its condition reached) and makes its rewards presenter's runtime object.</summary>
    public TLE.Instance Enter(string name)
    {
        Events.Condition("Cond" + name).CanEnter = true;
        Events.Condition("Cond" + name).Notify();
        var tle = name switch { "Fest" => Fest, "Race" => Race, _ => Event(name) };
        for (var i = 0; i < 60 && tle.CurrentState.Asset.Name != name + "A"; i++) Events.Step();
        Assert.Equal(name + "A", tle.CurrentState.Asset.Name);
        if (tle.CurrentState.Progression?.RewardsPresenter is { } presenter)
        {
            Events.Presenters.CreatePresenterInstance(tle.CurrentState, presenter, Events.Container.Resolve<Instantiator>());
        }

        return tle;
    }

    /// <summary>A record of the event's progression from score 0 to 20: it carries stage 1's pack.</summary>
    public static TLEProgressionRecord PushPassedStage(TLE.Instance tle)
    {
        var record = new TLEProgressionRecord(tle);
        record.Initialize(0, 20, 0, 0, null, false);
        tle.PushRecord(record);
        Assert.NotNull(record.PendingReward);
        return record;
    }

    /// <summary>The location's actor root shown again: its queue runs a new pass.</summary>
    public void Arrive()
    {
        var root = Queue.Owner;
        root.TurnOn(false);
        root.TurnOn(true);
    }

    public void Step(int frames = 1) => Events.Step(frames);

    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Events.Step();
        Assert.True(condition(), "the condition was not reached");
    }

    /// <summary>The information log lines of the presentation, in order.</summary>
    public List<string> PresentationLines() =>
        Host.Log.Entries.Where(e => e.Text.StartsWith("[TLE Presentation] ", StringComparison.Ordinal)).Select(e => e.Text).ToList();

    public void Dispose() => Events.Dispose();

    private static void WriteContent(string root)
    {
        foreach (var (name, priority, fields) in new[]
        {
            ("Hi", 5, "\"_rewardsPresenter\": \"events/Test/RewHi\""),
            ("Lo", 1, "\"_rewardsPresenter\": \"events/Test/RewLo\", \"_hasSmallWidget\": true"),
            ("Bare", 3, ""),
        })
        {
            EventsWorld.Write(root, "events/Test/Cond" + name, """{ "$type": "TestTLECondition" }""");
            EventsWorld.Write(root, "events/Test/Prog" + name, "{ \"$type\": \"TestTLEProgression\", \"_stageLimits\": [0, 20], \"_stagePacks\": [\"packs/Coins100ForTen\", \"packs/BoosterChest\"]"
                + (fields.Length > 0 ? ", " + fields : "") + " }");
            EventsWorld.Write(root, "events/Test/" + name + "A", "{ \"$type\": \"TLEStateActive\", \"_conditions\": [\"events/Test/Cond" + name + "\"], \"_progression\": \"events/Test/Prog" + name + "\" }");
            EventsWorld.Write(root, "events/Test/" + name, "{ \"$type\": \"TLE\", \"_priority\": " + priority + ", \"_analyticsId\": \"" + name.ToLowerInvariant()
                + "\", \"_defaultState\": \"events/Test/Default\", \"_states\": [\"events/Test/" + name + "A\"] }");
        }

        // The location's event popups actor and welcome offer name the festival and the race: here they are test events
        // "Fest" (priority 4, the festival's main popup presenter) and "Race" (priority 2), each active on its own condition.
        foreach (var (name, id, priority, fields) in new[]
        {
            ("Fest", "events/StarFestival/StarFestival", 4, ", \"_mainPopupPresenter\": \"events/StarFestival/StarFestivalMainPopup\""),
            ("Race", "events/LevelRace/LevelRace", 2, ""),
        })
        {
            EventsWorld.Write(root, "events/Test/Cond" + name, """{ "$type": "TestTLECondition" }""");
            EventsWorld.Write(root, "events/Test/" + name + "A", "{ \"$type\": \"TLEStateActive\", \"_conditions\": [\"events/Test/Cond" + name + "\"]" + fields + " }");
            EventsWorld.Write(root, id, "{ \"$type\": \"TLE\", \"_priority\": " + priority + ", \"_analyticsId\": \"" + name.ToLowerInvariant()
                + "\", \"_defaultState\": \"events/Test/Default\", \"_states\": [\"events/Test/" + name + "A\"] }");
        }

        EventsWorld.Write(root, "events/Test/RewHi", """{ "$type": "TestRewardsPresenter" }""");
        EventsWorld.Write(root, "events/Test/RewLo", """{ "$type": "TestRewardsPresenter", "_pays": false }""");
        EventsWorld.AddEvents(root, "events/Test/Hi", "events/Test/Lo", "events/Test/Bare", "events/StarFestival/StarFestival", "events/LevelRace/LevelRace");
        var system = Path.Combine(root, "defs", "events", "EventSystem.json");
        File.WriteAllText(system, global::System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(system),
            "\"_fallbackRewardsPresentationPopup\": \"[^\"]*\"", "\"_fallbackRewardsPresentationPopup\": \"" + FallbackPath + "\""));
    }
}
