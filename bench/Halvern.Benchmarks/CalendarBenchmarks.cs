using BenchmarkDotNet.Attributes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.DailyMission;

namespace Halvern.Benchmarks;

/// <summary>
/// The daily mission popup on the real road: its widgets presenter lists five running events (the test event and four
/// more), each showing the shipped score widget; measured are one viewing pass that finds nothing to change and one frame
/// of the world with the popup open.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1024)]
[WarmupCount(5)]
[IterationCount(20)]
public class CalendarBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-bench-calendar-" + Guid.NewGuid().ToString("N"));
    private readonly OpenPopup _popup = new();
    private ProgressionWorld _world = null!;
    private DailyMissionWidgetsPresenter _presenter = null!;

    /// <summary>Whether the last pass found something to change.</summary>
    public bool Changed { get; private set; }

    /// <summary>The widgets on screen.</summary>
    public int Widgets { get; private set; }

    /// <summary>The popup's show and hide events, raised by the benchmark.</summary>
    private sealed class OpenPopup : IPopupEvents, IPopupDestabilizerRegistry
    {
        public event Action? Showing;

        public event Action? Shown { add { } remove { } }

        public event Action? Hiding { add { } remove { } }

        public event Action? Hidden { add { } remove { } }

        public void RaiseShowing() => Showing?.Invoke();

        public void AddDestabilizer(IPopupDestabilizer destabilizer)
        {
        }

        public void RemoveDestabilizer(IPopupDestabilizer destabilizer)
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = ProgressionWorld.Create(_folder, [0, 100],
            editContent: root =>
            {
                EventsWorld.Write(root, "events/Test/Always", """{ "$type": "TLEConditionSimple", "_canEnter": true, "_canExit": false }""");
                for (var i = 1; i < 5; i++)
                {
                    var name = "Daily" + i;
                    EventsWorld.Write(root, "events/Test/" + name + "Prog", "{ \"$type\": \"TLEProgression\", \"_initialControllerSelectionType\": \"Default\", \"_controllersData\": ["
                        + ProgressionWorld.Controller("main", "C0", [0, 100], presenters: false) + "] }");
                    EventsWorld.Write(root, "events/Test/" + name + "A", "{ \"$type\": \"TLEStateActive\", \"_conditions\": [\"events/Test/Always\"], \"_progression\": \"events/Test/" + name + "Prog\" }");
                    EventsWorld.Write(root, "events/Test/" + name, "{ \"$type\": \"TLE\", \"_defaultState\": \"events/Test/Default\", \"_states\": [\"events/Test/" + name + "A\"] }");
                    EventsWorld.AddEvents(root, "events/Test/" + name);
                }
            },
            replace: o => o
                .Replace<IPopupEvents>(_popup, Halvern.Framework.DI.GlobalScene.Path)
                .Replace<IPopupDestabilizerRegistry>(_popup, Halvern.Framework.DI.GlobalScene.Path),
            before: host => host.Engine.Templates.Register("bench/DailyMissions", t => t.Root.Add<DailyMissionWidgetsPresenter>())).Enter();
        var widget = new TLEProgressionWidgetBundledReference(EventWidgetTemplates.ScoreWidgetPath, EventWidgetTemplates.BundleName);
        var events = _world.Events.System.TLEs.Keys.Where(t => t.Name == "ProgEvent" || t.Name.StartsWith("Daily", StringComparison.Ordinal)).ToArray();
        var root = _world.Events.Container.Resolve<Instantiator>().Instantiate(_world.Events.Host.Engine.Templates.Get("bench/DailyMissions")!, isAutoDisposable: false);
        _presenter = root.Get<DailyMissionWidgetsPresenter>()!;
        _presenter.WidgetsMap = new TLEWidgetsDictionary(events.Select(e => new TLEWidgetsDictionary.Entry(e, widget)));
        _popup.RaiseShowing();
        for (var i = 0; i < 600 && (!_presenter.IsStable || _presenter.HasWidgetsToChange()); i++) _world.Events.Step();
        Widgets = events.Count(e => _presenter.WidgetOf(e) is not null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void DailyMissionViewingPass() => Changed = _presenter.HasWidgetsToChange();

    [Benchmark]
    public void DailyMissionPopupFrame() => _world.Events.Step();
}
