using System.Globalization;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.progression;

/// <summary>
/// <see cref="EventsWorld"/> with one more test event "ProgEvent": a default state and the active state "ProgA" (on condition
/// "CondP") whose primary progression "Prog" the test configures, with controllers of <see cref="TestProgressionController"/>
/// ("C0", "C1", "C2"), stage presenters "Rec0" to "Rec2" (progression) and "SeqRec" (regression), selected by default.
/// </summary>
internal sealed class ProgressionWorld : IDisposable
{
    private ProgressionWorld(EventsWorld world) => Events = world;

    public EventsWorld Events { get; }

    public TLE.Instance Tle => Events.Event("ProgEvent");

    public ITLEStateInstance State => Tle.States.Single(p => p.Key.Name == "ProgA").Value;

    public TLEProgression.Instance Progression => (TLEProgression.Instance)State.Progression!;

    public TestTLECondition Condition => Events.Condition("CondP");

    /// <summary>One controller "main" with the stages given, unless <paramref name="controllers"/> lists the controllers' JSON.</summary>
    public static ProgressionWorld Create(string folder, int[] stages, string fields = "", string? controllers = null, string? stateFields = null,
        Action<string>? editContent = null, Action<Halvern.Engine.Testing.HeadlessHost>? before = null, string selection = "Default", DateTime? utcNow = null,
        Action<Halvern.Framework.DI.Context>? bind = null, bool realPopups = false, Action<Halvern.Testing.GameBootOptions>? replace = null) =>
        new(EventsWorld.Create(folder, utcNow, realPopups: realPopups, replace: replace, editContent: root =>
        {
            EventsWorld.Write(root, "events/Test/C0", """{ "$type": "TestProgressionController" }""");
            EventsWorld.Write(root, "events/Test/C1", """{ "$type": "TestProgressionController" }""");
            EventsWorld.Write(root, "events/Test/C2", """{ "$type": "TestProgressionController" }""");
            EventsWorld.Write(root, "events/Test/CondP", """{ "$type": "TestTLECondition" }""");
            EventsWorld.Write(root, "events/Test/Prog", "{ \"$type\": \"TLEProgression\", \"_initialControllerSelectionType\": \"" + selection + "\", "
                + (fields.Length > 0 ? fields + ", " : "") + "\"_controllersData\": [" + (controllers ?? Controller("main", "C0", stages)) + "] }");
            EventsWorld.Write(root, "events/Test/ProgA", "{ \"$type\": \"TLEStateActive\", \"_conditions\": [\"events/Test/CondP\"], \"_progression\": \"events/Test/Prog\""
                + (stateFields is null ? "" : ", " + stateFields) + " }");
            EventsWorld.Write(root, "events/Test/ProgEvent", """{ "$type": "TLE", "_analyticsId": "prog_event", "_defaultState": "events/Test/Default", "_states": ["events/Test/ProgA"] }""");
            EventsWorld.AddEvents(root, "events/Test/ProgEvent");
            var presenters = Path.Combine(root, "defs", "events", "PresentersContainer.json");
            File.WriteAllText(presenters, File.ReadAllText(presenters).Replace("\"_registeredPresenters\": [",
                "\"_registeredPresenters\": [\"events/Test/Rec0\", \"events/Test/Rec1\", \"events/Test/Rec2\", \"events/Test/SeqRec\", "));
            editContent?.Invoke(root);
        }, before: before, bind: bind));

    /// <summary>A controller data: stage i requires <paramref name="stages"/>[i], queues "Rec" i on the way up and "SeqRec" on the way down.</summary>
    public static string Controller(string id, string asset, int[] stages, bool deprecated = false, Func<int, string>? stageExtra = null, bool presenters = true)
    {
        var list = string.Join(", ", stages.Select((s, i) => "{ \"_requiredScore\": " + s.ToString(CultureInfo.InvariantCulture)
            + (presenters && i < 3 ? ", \"_progressionPresenters\": [\"events/Test/Rec" + i + "\"]" : "")
            + (presenters ? ", \"_regressionPresenters\": [\"events/Test/SeqRec\"]" : "") + (stageExtra is null ? "" : ", " + stageExtra(i)) + " }"));
        return "{ \"_controllerId\": \"" + id + "\", \"_isDeprecated\": " + (deprecated ? "true" : "false") + ", \"_controller\": \"events/Test/" + asset
            + "\", \"_stagesData\": [" + list + "] }";
    }

    /// <summary>Enters "ProgA" and checks it is active.</summary>
    public ProgressionWorld Enter()
    {
        Condition.CanEnter = true;
        Condition.CanExit = false;
        Events.Step();
        Assert.Equal(StateStatus.Active, State.Status);
        return this;
    }

    /// <summary>Puts the score at <paramref name="score"/> and empties the record queue.</summary>
    public void StartAt(int score)
    {
        if (score > 0) Progression.AddScore(score);
        Tle.ClearAllRecords();
    }

    public List<BaseTLEProgressionRecord> Records()
    {
        var list = new List<BaseTLEProgressionRecord>();
        Tle.CollectRecords(list);
        return list;
    }

    public List<(int, int, int, int)> ScoreRecords() =>
        Records().Where(r => r is TLEProgressionRecord).Select(r => (r.PreviousScore, r.NextScore, r.PreviousLoopIndex, r.NextLoopIndex)).ToList();

    public void Dispose() => Events.Dispose();
}
