using BenchmarkDotNet.Attributes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.Calendar;
using Halvern.TimeLimitedEvents.UI.Events.DailyMission;

namespace Halvern.Benchmarks;

/// <summary>
/// The daily mission popup on the real road: its widgets presenter lists five running events (the test event and four
/// more), each showing the shipped score widget; measured are one viewing pass that finds nothing to change and one frame
/// of the world with the popup open. And the calendar popup of a running 30-day calendar ("Cal30", a pack on each day,
/// a month of 14 days): its initialisation on day 3 with the day's pack to claim (30 pack views, the tickets, the
/// monthly bars) followed by the frame that gives up the previous views, and a frame of a monthly bar's animated fill.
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
    private CalendarPopup _calendar = null!;
    private CalendarPopup.Args _calendarArgs = null!;
    private CalendarGoaledProgressBar _bar = null!;

    /// <summary>The calendar's tickets and the pack views its last initialisation made.</summary>
    public (int Tickets, int Views) Calendar => (_calendar.Tickets.Count, _calendar.Tickets.Sum(t => t.SpawnPlace.Transform.Children.Count));

    /// <summary>Whether the monthly bar is filling.</summary>
    public bool Filling => _bar.IsFilling;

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

                WriteCalendar(root);
            },
            replace: o => o
                .Replace<IPopupEvents>(_popup, Halvern.Framework.DI.GlobalScene.Path)
                .Replace<IPopupDestabilizerRegistry>(_popup, Halvern.Framework.DI.GlobalScene.Path),
            before: host =>
            {
                host.Engine.Templates.Register("bench/DailyMissions", t => t.Root.Add<DailyMissionWidgetsPresenter>());
                host.Engine.Templates.Register("bench/Calendar", t =>
                {
                    var panel = t.Root.UiChild("Panel");
                    panel.Rect!.SetSize(new System.Numerics.Vector2(1000, 1560));
                    var layout = Enumerable.Range(0, CalendarDays).Select(i => (new System.Numerics.Vector2(-375 + 150 * (i % 6), 400 - 160 * (i / 6)), i % 7 == 6)).ToArray();
                    CalendarPopupScene.Fill(t.Root.Add<CalendarPopup>(), panel, "events/Test/Cal30", layout);
                });
            }).Enter();
        var widget = new TLEProgressionWidgetBundledReference(EventWidgetTemplates.ScoreWidgetPath, EventWidgetTemplates.BundleName);
        var events = _world.Events.System.TLEs.Keys.Where(t => t.Name == "ProgEvent" || t.Name.StartsWith("Daily", StringComparison.Ordinal)).ToArray();
        var root = _world.Events.Container.Resolve<Instantiator>().Instantiate(_world.Events.Host.Engine.Templates.Get("bench/DailyMissions")!, isAutoDisposable: false);
        _presenter = root.Get<DailyMissionWidgetsPresenter>()!;
        _presenter.WidgetsMap = new TLEWidgetsDictionary(events.Select(e => new TLEWidgetsDictionary.Entry(e, widget)));
        _popup.RaiseShowing();
        for (var i = 0; i < 600 && (!_presenter.IsStable || _presenter.HasWidgetsToChange()); i++) _world.Events.Step();
        Widgets = events.Count(e => _presenter.WidgetOf(e) is not null);

        var instantiator = _world.Events.Container.Resolve<Instantiator>();
        _calendar = instantiator.Instantiate(_world.Events.Host.Engine.Templates.Get("bench/Calendar")!, isAutoDisposable: false).Get<CalendarPopup>()!;
        var calendar = _world.Events.System.TLEs.Single(t => t.Key.Name == "Cal30").Value;
        calendar.CurrentState.Progression!.AddScore(3 - calendar.CurrentState.Progression.CurrentScore);
        _calendarArgs = new CalendarPopup.Args
        {
            OpenedRewardsCount = 2,
            OpenedTicketsCount = 2,
            PackToClaim = calendar.CurrentState.Progression.GetStageRewards(3)[0],
            SecondaryPreviousStage = 2,
        };
        CalendarPopupInitialization();
        _bar = _calendar.MonthlySliderController!.ProgressBarDatas[0].ProgressBar!;
    }

    private const int CalendarDays = 30;

    /// <summary>"Cal30": always running, a day a stage with the booster chest, and a month of 14 days.</summary>
    private static void WriteCalendar(string root)
    {
        var days = Enumerable.Range(0, CalendarDays + 1).ToArray();
        EventsWorld.Write(root, "events/Test/Cal30Prog", "{ \"$type\": \"TLEProgression\", \"_initialControllerSelectionType\": \"Default\", \"_controllersData\": ["
            + ProgressionWorld.Controller("days", "C0", days, stageExtra: i => i == 0 ? "\"_rewards\": []" : "\"_rewards\": [\"packs/BoosterChest\", \"packs/Coins100ForTen\"]", presenters: false) + "] }");
        EventsWorld.Write(root, "events/Test/Cal30Month", "{ \"$type\": \"TLEProgression\", \"_isSecondary\": true, \"_initialControllerSelectionType\": \"Default\", \"_controllersData\": ["
            + ProgressionWorld.Controller("month", "C0", Enumerable.Range(0, 15).ToArray(), presenters: false) + "] }");
        EventsWorld.Write(root, "events/Test/Cal30A", "{ \"$type\": \"TLEStateActive\", \"_conditions\": [\"events/Test/Always\"], \"_progression\": \"events/Test/Cal30Prog\", \"_secondaryProgression\": \"events/Test/Cal30Month\" }");
        EventsWorld.Write(root, "events/Test/Cal30", "{ \"$type\": \"TLE\", \"_defaultState\": \"events/Test/Default\", \"_states\": [\"events/Test/Cal30A\"] }");
        EventsWorld.AddEvents(root, "events/Test/Cal30");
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

    /// <summary>The calendar popup initialised for day 3 of 30, then the frame in which the views of the last initialisation go.</summary>
    [Benchmark]
    public void CalendarPopupInitialization()
    {
        _calendar.Initialize(_calendarArgs);
        _world.Events.Step();
    }

    /// <summary>A frame of the world while the monthly bar fills (a new fill from 0 to 7 starts when the last one has ended).</summary>
    [Benchmark]
    public void GoalBarFillFrame()
    {
        if (!_bar.IsFilling)
        {
            _bar.SetValue(0, false);
            _bar.StartRoutine(_bar.SetValueAnimated(7, false));
        }

        _world.Events.Step();
    }
}
