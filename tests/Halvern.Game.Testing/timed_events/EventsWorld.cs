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
/// active; "CycleNote" is a presenter that is not mandatory). "Solo" and "Multi" queue a note on entry with and without
/// single representation; "Ops" has a pending-kind state per entry operand over conditions "Op1" and "Op2"; "Notify" has
/// start and finish notifications over the timed condition "Timed", their texts under "tle_test/…" in the localisation fake; "Dual" has an active state "DualA" (on "CondD") with the
/// progressions "Primary" and "Secondary" of stages 0 and 20. Presenters: the pool presenters "PoolOne" and "PoolTwo", the
/// sets "SetOff", "SetClamp", "SetClampNothing" (on "IdleA") and "SetByIndex" (on "CycleB") of the counting presenters
/// "Rec0" to "Rec2", and the sequence "Seq" named by "CycleB" and "IdleA"; "Cycle" has the store "Store"; "SkinGift" gives the decoration skin "TestSkin" and leaves it not shown. With <c>shipped</c> the content is the repository's as it is.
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
        Action<HeadlessHost>? before = null, Action<string>? editContent = null, TimeSpan localOffset = default,
        Action<Halvern.Framework.DI.Context>? bind = null, bool realPopups = false, bool locationPresentation = false, Action<Halvern.Testing.GameBootOptions>? replace = null)
    {
        // The location's event services name the shipped events, which the test content replaces.
        Action<HeadlessHost> allow = host =>
        {
            if (!shipped) host.Log.Allow(Halvern.Engine.Logging.LogLevel.Error, TLESystem.MissingEventError);
            before?.Invoke(host);
        };
        var world = new EventsWorld(EconomyWorld.Create(dataFolder, utcNow ?? Start, localOffset, before: allow,
            registered: locationPresentation ? _ => { } : WithoutLocationPresentation, developmentBuild: developmentBuild, bind: bind, realPopups: realPopups, replace: replace,
            realEffects: true, editContent: shipped && editContent is null ? null : root =>
            {
                if (!shipped) WriteTestEvents(root);
                editContent?.Invoke(root);
            }));
        if (!shipped)
        {
            foreach (var (key, text) in TestTexts) world.World.Fakes.Localization.Texts[key] = text;
        }

        return world;
    }

    /// <summary>The texts of the test events' notification keys.</summary>
    private static readonly (string Key, string Text)[] TestTexts =
    [
        ("tle_test/at", "at"), ("tle_test/at_message", "Nine o'clock"), ("tle_test/delayed", "delayed"), ("tle_test/afterStart", "afterStart"),
        ("tle_test/none", "none"), ("tle_test/finish", "finish"),
    ];

    public void Step(int frames = 1) => Host.Step(frames, 1 / 60.0);

    /// <summary>
    /// The location built without what presents events by itself (the event actors, the festival popup's preloader and
    /// the mode that unlocks the presentation control there), so a test presents exactly when it says, also after a restart.
    /// </summary>
    public static void WithoutLocationPresentation(HeadlessHost host) => WithoutLocationPresentation(host, null);

    /// <summary>As <see cref="WithoutLocationPresentation(HeadlessHost)"/>, then <paramref name="edit"/> on the built location.</summary>
    public static void WithoutLocationPresentation(HeadlessHost host, Action<Halvern.Engine.Scenes.SceneBuild>? edit) =>
        host.Engine.Scenes.Register(Halvern.Location.LocationScene.Path, b =>
        {
            Halvern.Location.LocationScene.Build(b);
            foreach (var root in b.Scene.Roots)
            {
                root.Transform.FindPath(TLELocationServices.PresentationModeName)?.Owner.TurnOn(false);
                root.Transform.FindPath(TLELocationServices.PreloaderName)?.Owner.TurnOn(false);
                root.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(TLELocationServices.TabsName))?.Owner.TurnOn(false);
                foreach (var actor in new[] { Halvern.TimeLimitedEvents.Actors.TLELocationActors.RewardsName, Halvern.TimeLimitedEvents.Actors.TLELocationActors.PopupsName, Halvern.TimeLimitedEvents.Actors.TLELocationActors.PoolName, Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget.RankEventLocation.ActorName })
                {
                    root.Transform.FindPath(Brookvane.Modules.Location.Actors.LocationActors.ActorRootName + "/" + actor)?.Owner.TurnOn(false);
                }
            }

            edit?.Invoke(b);
        });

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

    /// <summary>Puts <paramref name="ids"/> at the head of the event system's list of the test content.</summary>
    public static void AddEvents(string root, params string[] ids)
    {
        var system = Path.Combine(root, "defs", "events", "EventSystem.json");
        var list = string.Concat(ids.Select(id => "\"" + id + "\", "));
        File.WriteAllText(system, File.ReadAllText(system).Replace("\"_events\": [", "\"_events\": [" + list));
    }

    private static void WriteTestEvents(string root)
    {
        var system = Path.Combine(root, "defs", "events", "EventSystem.json");
        File.WriteAllText(system, global::System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(system), "\"_events\": \\[[^\\]]*\\]", "\"_events\": [\"events/Test/Cycle\", \"events/Test/Idle\", \"events/Test/Solo\", \"events/Test/Multi\", \"events/Test/Ops\", \"events/Test/Notify\", \"events/Test/Dual\"]"));
        File.WriteAllText(system, global::System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(system), "\"_developmentEvents\": \\[[^\\]]*\\]", "\"_developmentEvents\": []"));
        var presenters = Path.Combine(root, "defs", "events", "PresentersContainer.json");
        File.WriteAllText(presenters, File.ReadAllText(presenters).Replace("\"_registeredPresenters\": [", "\"_registeredPresenters\": [\"events/Test/CycleGift\", \"events/Test/CycleNote\", \"events/Test/SoloNote\", \"events/Test/MultiNote\", \"events/Test/PoolOne\", \"events/Test/PoolTwo\", "));
        Write(root, "events/Test/Default", """{ "$type": "TLEStateDefault" }""");
        Write(root, "events/Test/Never", """{ "$type": "TestTLECondition" }""");
        Write(root, "events/Test/CondA", """{ "$type": "TestTLECondition" }""");
        Write(root, "events/Test/CondB", """{ "$type": "TestTLECondition" }""");
        Write(root, "events/Test/IdleA", """
            { "$type": "TLEStateActive", "_conditions": ["events/Test/Never"],
              "_exitPresenters": ["events/Test/PoolOne", "events/Test/PoolTwo", "events/Test/SetOff", "events/Test/SetClamp", "events/Test/SetClampNothing", "events/Test/Seq", "events/Test/SkinGift"] }
            """);
        EconomyWorld.AddItem(root, "TestSkin", """{ "$type": "DecorationSkin", "_id": "TestSkin", "_isLockedInitially": false }""");
        Write(root, "events/Test/SkinReward", """{ "$type": "CountedItemFixedReward", "_item": "items/TestSkin", "_count": 1 }""");
        Write(root, "events/Test/SkinGift", """{ "$type": "TLEPresentersGiveForFree", "_rewards": ["events/Test/SkinReward"], "_makeShown": false }""");
        foreach (var name in new[] { "Rec0", "Rec1", "Rec2", "SeqRec" }) Write(root, "events/Test/" + name, """{ "$type": "TestRecordingPresenter" }""");
        Write(root, "events/Test/PoolOne", """{ "$type": "TestPoolPresenter" }""");
        Write(root, "events/Test/PoolTwo", """{ "$type": "TestPoolPresenter" }""");
        const string entries = "\"_internalPresenters\": [\"events/Test/Rec0\", \"events/Test/Rec1\", \"events/Test/Rec2\"]";
        Write(root, "events/Test/SetByIndex", "{ \"$type\": \"TLEPresentersSet\", \"_isMandatory\": false, " + entries + " }");
        Write(root, "events/Test/SetOff", "{ \"$type\": \"TLEPresentersSet\", \"_useEventActivityIndex\": false, \"_clampPresentationsCount\": false, " + entries + " }");
        Write(root, "events/Test/SetClamp", "{ \"$type\": \"TLEPresentersSet\", \"_useEventActivityIndex\": false, " + entries + " }");
        Write(root, "events/Test/SetClampNothing", "{ \"$type\": \"TLEPresentersSet\", \"_useEventActivityIndex\": false, \"_showNothingOnPresentationShown\": true, " + entries + " }");
        Write(root, "events/Test/Seq", """{ "$type": "TLEPresentersSequence", "_isMandatory": false, "_internalPresenters": [null, "events/Test/SeqRec", "events/Test/Rec0"] }""");
        Write(root, "events/Test/Store", """
            { "$type": "TLEStoreConfig", "_advanceStatesPricing": { "_serializedKeys": [{ "_serializedType": "TLEStateActive" }], "_serializedValues": ["prices/Coins100"] } }
            """);
        Write(root, "events/Test/Idle", """{ "$type": "TLE", "_priority": 1, "_defaultState": "events/Test/Default", "_states": ["events/Test/IdleA"] }""");
        Write(root, "events/Test/CycleGift", """{ "$type": "TLEPresentersGiveForFree", "_rewards": ["rewards/Coins100"] }""");
        Write(root, "events/Test/CycleNote", """{ "$type": "TLEPresentersGiveForFree", "_isMandatory": false, "_rewards": ["rewards/Hammer1"] }""");
        Write(root, "events/Test/CycleMode", """{ "$type": "GameControlsMode", "_controls": { "_serializedKeys": [], "_serializedValues": [] } }""");
        Write(root, "events/Test/CycleA", """
            { "$type": "TLEStateActive", "_conditions": ["events/Test/CondA"], "_enterPresenters": ["events/Test/CycleGift"],
              "_controlsMode": "events/Test/CycleMode", "_effects": ["effects/InfiniteHammer"] }
            """);
        Write(root, "events/Test/CycleB", """{ "$type": "TLEStateOnHold", "_conditions": ["events/Test/CondB"], "_exitPresenters": ["events/Test/SetByIndex", "events/Test/Seq"] }""");
        Write(root, "events/Test/CondS", """{ "$type": "TestTLECondition" }""");
        Write(root, "events/Test/SoloA", """{ "$type": "TLEStateActive", "_conditions": ["events/Test/CondS"], "_singleRepresentation": true, "_enterPresenters": ["events/Test/SoloNote"] }""");
        Write(root, "events/Test/SoloNote", """{ "$type": "TLEPresentersGiveForFree", "_isMandatory": false }""");
        Write(root, "events/Test/Solo", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": ["events/Test/SoloA"] }""");
        Write(root, "events/Test/CondM", """{ "$type": "TestTLECondition" }""");
        Write(root, "events/Test/MultiA", """{ "$type": "TLEStateActive", "_conditions": ["events/Test/CondM"], "_enterPresenters": ["events/Test/MultiNote"] }""");
        Write(root, "events/Test/MultiNote", """{ "$type": "TLEPresentersGiveForFree", "_isMandatory": false }""");
        Write(root, "events/Test/Multi", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": ["events/Test/MultiA"] }""");
        Write(root, "events/Test/Op1", """{ "$type": "TestTLECondition" }""");
        Write(root, "events/Test/Op2", """{ "$type": "TestTLECondition" }""");
        Write(root, "events/Test/OpAnd", """{ "$type": "TLEStatePending", "_enterOperand": "And", "_conditions": ["events/Test/Op1", "events/Test/Op2"] }""");
        Write(root, "events/Test/OpOr", """{ "$type": "TLEStatePending", "_enterOperand": "Or", "_conditions": ["events/Test/Op1", "events/Test/Op2"] }""");
        Write(root, "events/Test/OpOther", """{ "$type": "TLEStatePending", "_enterOperand": "7", "_conditions": ["events/Test/Op1", "events/Test/Op2"] }""");
        Write(root, "events/Test/Ops", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": ["events/Test/OpAnd", "events/Test/OpOr", "events/Test/OpOther"] }""");
        Write(root, "events/Test/Timed", """{ "$type": "TestTimedTLECondition" }""");
        Write(root, "events/Test/NotifyA", """
            { "$type": "TLEStateActive", "_conditions": ["events/Test/Timed"],
              "_startNotifications": [
                { "_titleKey": "tle_test/at", "_messageKey": "tle_test/at_message", "_sendAtSpecificTime": true, "_specificTime": "09:00:00" },
                { "_titleKey": "tle_test/delayed", "_sendAtSpecificTimeWithDelay": true, "_specificTime1": "09:00:00", "_specificTimeDelay": "00:30:00" },
                { "_titleKey": "tle_test/afterStart", "_sendAfterStartWithDelay": true, "_timeFromStateStart": "02:00:00" },
                { "_titleKey": "tle_test/none" }
              ],
              "_finishNotifications": [ { "_titleKey": "tle_test/finish", "_timeTillStateFinish": "01:00:00" } ] }
            """);
        Write(root, "events/Test/Notify", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": ["events/Test/NotifyA"] }""");
        Write(root, "events/Test/Primary", """{ "$type": "TestTLEProgression", "_stageLimits": [0, 20], "_stagePacks": ["packs/Coins100ForTen", "packs/BoosterChest"] }""");
        Write(root, "events/Test/Secondary", """{ "$type": "TestTLEProgression", "_isSecondary": true, "_stageLimits": [0, 20], "_stagePacks": ["packs/Coins100ForTen", "packs/BoosterChest"] }""");
        Write(root, "events/Test/CondD", """{ "$type": "TestTLECondition" }""");
        Write(root, "events/Test/DualA", """{ "$type": "TLEStateActive", "_conditions": ["events/Test/CondD"], "_progression": "events/Test/Primary", "_secondaryProgression": "events/Test/Secondary" }""");
        Write(root, "events/Test/Dual", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": ["events/Test/DualA"] }""");
        Write(root, "events/Test/Cycle", """{ "$type": "TLE", "_priority": 2, "_defaultState": "events/Test/Default", "_states": ["events/Test/CycleA", "events/Test/CycleB"], "_storeConfig": "events/Test/Store" }""");
    }
}
