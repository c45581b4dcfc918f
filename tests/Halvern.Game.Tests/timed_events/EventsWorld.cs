using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.Game.Tests.timed_events;

/// <summary>
/// The real start-up road (through <see cref="EconomyWorld"/>) on a copy of the content whose event system lists the
/// tests' events instead of the shipped ones, with a manual clock. Test events: "Idle" (default and a state that never
/// enters), "Cycle" (default, active "CycleA" on condition "CondA", on-hold "CycleB" on "CondB"; "CycleA" queues the
/// mandatory give-for-free "CycleGift" of 100 coins and holds the controls mode "CycleMode" and the infinite hammer while
/// active; "CycleNote" is a presenter that is not mandatory). With <c>shipped</c> the content is the repository's as it is.
/// </summary>
internal sealed class EventsWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 5, 4, 8, 0, 0, DateTimeKind.Utc);

    private EventsWorld(EconomyWorld world) => World = world;

    public EconomyWorld World { get; }

    public HeadlessHost Host => World.Host;

    public ManualClock Clock => World.Clock;

    public DependencyContainer Container => World.Container;

    public TLESystem System => Container.Resolve<TLESystem>();

    public TLEProgressionPresentersContainer Presenters => Container.Resolve<TLEProgressionPresentersContainer>();

    public TLE.Instance Event(string name) => (TLE.Instance)System.TLEs.Single(p => p.Key.Name == name).Value;

    public TestTLECondition Condition(string name) => Host.Engine.Assets.Load<TestTLECondition>("events/Test/" + name)!;

    public T Asset<T>(string id) where T : class => Host.Engine.Assets.Load<T>(id)!;

    public static EventsWorld Create(string dataFolder, DateTime? utcNow = null, bool shipped = false, bool developmentBuild = false,
        Action<HeadlessHost>? before = null, Action<string>? editContent = null, TimeSpan localOffset = default) =>
        new(EconomyWorld.Create(dataFolder, utcNow ?? Start, localOffset, before: before, developmentBuild: developmentBuild,
            realEffects: true, editContent: shipped && editContent is null ? null : root =>
            {
                if (!shipped) WriteTestEvents(root);
                editContent?.Invoke(root);
            }));

    public void Step(int frames = 1) => Host.Step(frames, 1 / 60.0);

    /// <summary>Runs <paramref name="routine"/> inside the presentation mode, which unlocks the presentation control, as the location's actors do.</summary>
    public void Present(System.Collections.IEnumerator routine)
    {
        System.StartPresentation();
        Run(routine);
        System.FinishPresentation();
    }

    /// <summary>Runs a routine of the event system to its end, stepping frames (at most <paramref name="maxFrames"/>).</summary>
    public void Run(System.Collections.IEnumerator routine, int maxFrames = 600)
    {
        var started = System.StartRoutine(routine);
        for (var i = 0; i < maxFrames && started.IsRunning; i++) Step();
        Assert.False(started.IsRunning, "the routine did not end");
    }

    public void Dispose() => World.Dispose();

    public static void Write(string root, string id, string json)
    {
        var path = Path.Combine(root, "defs", id + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    private static void WriteTestEvents(string root)
    {
        var system = Path.Combine(root, "defs", "events", "EventSystem.json");
        File.WriteAllText(system, File.ReadAllText(system)
            .Replace("\"_events\": []", "\"_events\": [\"events/Test/Cycle\", \"events/Test/Idle\"]")
            .Replace("\"_developmentEvents\": [\"events/DevCycle/DevCycle\"]", "\"_developmentEvents\": []"));
        var presenters = Path.Combine(root, "defs", "events", "PresentersContainer.json");
        File.WriteAllText(presenters, File.ReadAllText(presenters).Replace("\"_registeredPresenters\": [", "\"_registeredPresenters\": [\"events/Test/CycleGift\", \"events/Test/CycleNote\", "));
        Write(root, "events/Test/Default", """{ "$type": "TLEStateDefault" }""");
        Write(root, "events/Test/Never", """{ "$type": "TestTLECondition" }""");
        Write(root, "events/Test/CondA", """{ "$type": "TestTLECondition" }""");
        Write(root, "events/Test/CondB", """{ "$type": "TestTLECondition" }""");
        Write(root, "events/Test/IdleA", """{ "$type": "TLEStateActive", "_conditions": ["events/Test/Never"] }""");
        Write(root, "events/Test/Idle", """{ "$type": "TLE", "_priority": 1, "_defaultState": "events/Test/Default", "_states": ["events/Test/IdleA"] }""");
        Write(root, "events/Test/CycleGift", """{ "$type": "TLEPresentersGiveForFree", "_rewards": ["rewards/Coins100"] }""");
        Write(root, "events/Test/CycleNote", """{ "$type": "TLEPresentersGiveForFree", "_isMandatory": false, "_rewards": ["rewards/Hammer1"] }""");
        Write(root, "events/Test/CycleMode", """{ "$type": "GameControlsMode", "_controls": { "_serializedKeys": [], "_serializedValues": [] } }""");
        Write(root, "events/Test/CycleA", """
            { "$type": "TLEStateActive", "_conditions": ["events/Test/CondA"], "_enterPresenters": ["events/Test/CycleGift"],
              "_controlsMode": "events/Test/CycleMode", "_effects": ["effects/InfiniteHammer"] }
            """);
        Write(root, "events/Test/CycleB", """{ "$type": "TLEStateOnHold", "_conditions": ["events/Test/CondB"] }""");
        Write(root, "events/Test/Cycle", """{ "$type": "TLE", "_priority": 2, "_defaultState": "events/Test/Default", "_states": ["events/Test/CycleA", "events/Test/CycleB"] }""");
    }
}
