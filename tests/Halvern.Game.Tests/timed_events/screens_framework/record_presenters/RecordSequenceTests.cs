using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.record_presenters;

/// <summary>
/// The record presenter sequence in a popup scene shown by the real popup system, bound to the test event
/// "ProgEvent" (stages 0, 100, 200, 300, each but the first with a reward pack, so every stage crossed is a record of its own) through its initializer and instance proxy, with logging presenters below it.
/// Every test ends with no input lock held.
/// </summary>
public class RecordSequenceTests : IDisposable
{
    private const string ScenePath = "Assets/Scenes/Popups/TestRecordSequence.scene";
    private const string OtherPath = "Assets/Scenes/Popups/TestRecordSequenceOther.scene";
    private static readonly SceneReference Scene = new(ScenePath);
    private static readonly SceneReference Other = new(OtherPath);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-record-sequence-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Logs every call with its label; a presentation lasts <see cref="Frames"/> frames, or returns no routine with -1.</summary>
    private sealed class LoggingPresenter : BaseBehaviour, ITLEProgressionRecordPresenter
    {
        public List<string> Log = [];
        public string Label = "";
        public int Sequence;
        public int Order;
        public int Frames = 1;

        public int SequenceOrder => Sequence;

        public int PresentationOrder => Order;

        public event Action? PresentationNeeded;

        public void RequestPresentation() => PresentationNeeded?.Invoke();

        public void InitCurrentState() => Log.Add(Label + " init current");

        public void InitWithRecord(TLEProgressionRecord record) => Log.Add(Label + " init " + record.NextScore);

        public IEnumerator? PresentRecord(TLEProgressionRecord record) => Run(Label + " present " + record.NextScore);

        public IEnumerator? PresentCurrentState() => Run(Label + " present current");

        private IEnumerator? Run(string what)
        {
            if (Frames < 0)
            {
                Log.Add(what + " (none)");
                return null;
            }

            return Routine(what);
        }

        private IEnumerator Routine(string what)
        {
            Log.Add(what);
            for (var i = 0; i < Frames; i++) yield return null;
            Log.Add(what + " end");
        }
    }

    /// <summary>The presenters as (label, sequence order, presentation order, frames), each on its own child; <paramref name="inPopup"/> false builds a plain scene.</summary>
    private ProgressionWorld Create((string Label, int Sequence, int Order, int Frames)[] presenters, bool inPopup = true, Action<SceneObject>? extra = null) =>
        ProgressionWorld.Create(_folder, [], realPopups: true, controllers: ProgressionWorld.Controller("main", "C0", [0, 100, 200, 300], presenters: false,
            stageExtra: i => i > 0 ? "\"_rewards\": [\"packs/Coins100ForTen\"]" : "\"_rewards\": []"), before: host =>
        {
            host.Engine.Scenes.Register(ScenePath, b =>
            {
                SceneObject root;
                if (inPopup) root = PopupScene.Build<Popup>(b, new System.Numerics.Vector2(600, 400)).Owner;
                else root = PlainScene(b);
                var holder = root.UiChild("Event");
                holder.Add<PresenterHub>();
                holder.Add<TLEInstanceProxy>();
                holder.Add<TLEPresenterInitializerOnAwake>(i => i.EventID = b.Engine.Assets.Load<TLE>("events/Test/ProgEvent"));
                holder.Add<TLEProgressionRecordPresenterSequence>();
                foreach (var (label, sequence, order, frames) in presenters)
                {
                    holder.UiChild(label).Add<LoggingPresenter>(p => (p.Log, p.Label, p.Sequence, p.Order, p.Frames) = (_log, label, sequence, order, frames));
                }

                extra?.Invoke(holder);
            });
            host.Engine.Scenes.Register(OtherPath, b => PopupScene.Build<Popup>(b, new System.Numerics.Vector2(300, 200)));
        });

    /// <summary>A scene with its own context and no popup.</summary>
    private static SceneObject PlainScene(Halvern.Engine.Scenes.SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<Halvern.SceneLoading.SceneRoot>(r => r.RootType = Halvern.SceneLoading.SceneRootType.Context);
        contextRoot.Add<Halvern.Framework.DI.SceneContext>();
        contextRoot.Add<Halvern.Framework.Lifetime.ObjectLifetimeHandler>();
        var main = b.UiRoot("Main");
        main.Add<Halvern.SceneLoading.SceneRoot>(r => r.RootType = Halvern.SceneLoading.SceneRootType.Main);
        return main;
    }

    private static PopupSystem Popups(ProgressionWorld world) => world.Events.Container.Resolve<PopupSystem>();

    private static InputLockSystem Locks(ProgressionWorld world) => world.Events.Container.Resolve<InputLockSystem>();

    private static TLEProgressionRecordPresenterSequence Sequence(ProgressionWorld world) =>
        Popups(world).GetPopup(Scene)!.Owner.Transform.FindPath("Event")!.Owner.Get<TLEProgressionRecordPresenterSequence>()!;

    private static void StepUntil(ProgressionWorld world, Func<bool> done)
    {
        for (var i = 0; i < 600 && !done(); i++) world.Events.Step();
        Assert.True(done());
    }

    /// <summary>Shows the popup and runs until its first presentation has ended; the announced records go to <paramref name="announced"/>.</summary>
    private static void ShowAndPresent(ProgressionWorld world, List<string> log, List<string>? announced = null)
    {
        var popups = Popups(world);
        popups.Show(Scene, null);
        StepUntil(world, () => popups.GetPopup(Scene) is not null);
        if (announced is not null) Hook(world, log, announced);
        StepUntil(world, () => popups.GetPopup(Scene) is { IsShown: true });
        StepUntil(world, () => !Sequence(world).IsPresentationActive);
        Assert.False(Locks(world).IsAnyLocked);
    }

    // Hooks the announcement once the popup's scene is loaded and before it is shown.
    private static void Hook(ProgressionWorld world, List<string> log, List<string> announced)
    {
        var sequence = Sequence(world);
        sequence.ProgressionRecordPresented += r =>
        {
            var entry = "announced " + r.NextScore + " (" + world.Records().OfType<TLEProgressionRecord>().Count() + " pending)";
            announced.Add(entry);
            log.Add(entry);
        };
    }

    /// <summary>
    /// Two groups and three pending records: the first group shows every record, then the second shows each, and each
    /// record leaves the event and is announced right after the second group has shown it. Before the popup is shown
    /// every presenter is put into the state before the oldest record only.
    /// </summary>
    [Fact]
    public void TwoGroupsPresentEveryRecordAndTheLastGroupRemovesAndAnnouncesEach()
    {
        using var world = Create([("B", 1, 0, 2), ("A", 0, 0, 2)]).Enter();
        world.Progression.AddScore(100);
        world.Progression.AddScore(100);
        world.Progression.AddScore(100);
        Assert.Equal(3, world.Records().OfType<TLEProgressionRecord>().Count());
        var announced = new List<string>();

        ShowAndPresent(world, _log, announced);

        Assert.Equal([
            "B init 100", "A init 100",
            "A present 100", "A present 100 end", "A present 200", "A present 200 end", "A present 300", "A present 300 end",
            "B present 100", "B present 100 end", "announced 100 (2 pending)",
            "B present 200", "B present 200 end", "announced 200 (1 pending)",
            "B present 300", "B present 300 end", "announced 300 (0 pending)"], _log);
        Assert.Equal(3, announced.Count);
    }

    /// <summary>Presenters of equal order run together and the next order starts when both have ended; a presenter without a routine takes one frame.</summary>
    [Fact]
    public void EqualOrdersRunTogetherAndTheNextStepWaitsForBoth()
    {
        using var world = Create([("C", 0, 1, 1), ("A", 0, 0, 1), ("B", 0, 0, 3), ("D", 0, 2, -1), ("E", 0, 3, 1)]);

        ShowAndPresent(world, _log);

        Assert.Equal([
            "A init current", "B init current", "C init current", "D init current", "E init current",
            "A present current", "B present current", "A present current end", "B present current end",
            "C present current", "C present current end", "D present current (none)", "E present current", "E present current end"], _log);
        Assert.Empty(world.Records());
    }

    /// <summary>
    /// Without a record every presenter gets its present state before the interface is first drawn, then plays it
    /// group by group once shown; nothing is removed or announced. A request while a presentation runs is dropped, a
    /// later one starts a new presentation.
    /// </summary>
    [Fact]
    public void WithoutRecordsThePresentStatePlaysAndRequestsDuringAPresentationAreDropped()
    {
        using var world = Create([("A", 0, 0, 3), ("B", 1, 0, 1)]);
        var popups = Popups(world);
        popups.Show(Scene, null);
        StepUntil(world, () => popups.GetPopup(Scene) is not null);
        Assert.Equal(["A init current", "B init current"], _log);
        StepUntil(world, () => _log.Contains("A present current"));
        var a = popups.GetPopup(Scene)!.Owner.Transform.FindPath("Event/A")!.Owner.Get<LoggingPresenter>()!;
        Assert.True(Locks(world).IsAnyLocked);

        a.RequestPresentation();
        StepUntil(world, () => !Sequence(world).IsPresentationActive);
        Assert.Equal(["A init current", "B init current", "A present current", "A present current end", "B present current", "B present current end"], _log);

        _log.Clear();
        a.RequestPresentation();
        StepUntil(world, () => !Sequence(world).IsPresentationActive);
        Assert.Equal(["A present current", "A present current end", "B present current", "B present current end"], _log);
        Assert.False(Locks(world).IsAnyLocked);
    }

    /// <summary>Another popup on top keeps input free and the presentation waiting until this popup is the current one.</summary>
    [Fact]
    public void APopupOnTopKeepsInputFreeUntilThisPopupIsCurrent()
    {
        using var world = Create([("A", 0, 0, 1)]);
        var popups = Popups(world);
        popups.Show(Scene, null);
        StepUntil(world, () => popups.GetPopup(Scene) is { IsShown: false } && popups.GetPopup(Scene)!.CurrentState == Popup.State.Showing);
        popups.Show(Other, null);
        StepUntil(world, () => popups.GetPopup(Other) is { IsShown: true });
        world.Events.Step(10);
        Assert.True(popups.GetPopup(Scene) is { IsShown: true });

        Assert.True(Sequence(world).IsPresentationActive);
        Assert.False(Locks(world).IsAnyLocked);
        Assert.DoesNotContain("A present current", _log);

        popups.Hide(Other);
        StepUntil(world, () => _log.Contains("A present current end"));
        StepUntil(world, () => !Sequence(world).IsPresentationActive);
        Assert.False(Locks(world).IsAnyLocked);
    }

    /// <summary>The widget adapter: the widget's record start runs on its own during the initial state (in presentation order), its record inside the step.</summary>
    [Fact]
    public void TheWidgetAdapterStartsTheRecordOnItsOwnAndPresentsItInTheStep()
    {
        using var world = Create([("A", 0, 1, 1)], extra: holder =>
        {
            var widget = holder.UiChild("Widget").Add<Halvern.Game.Tests.timed_events.screens_framework.widgets.LoggingWidget>(w =>
                (w.Log, w.Label, w.RecordFrames) = (new(_log), "w", 2));
            holder.UiChild("Adapter").Add<TLEProgressionRecordPresenterToWidgetAdapter>(a => (a.SequenceOrder, a.PresentationOrder, a.Widget) = (0, 0, widget));
        }).Enter();
        world.Progression.AddScore(50);

        ShowAndPresent(world, _log, []);

        Assert.Equal(["w ShowWithRecord 0->50", "A init 50", "w PresentRecord 0->50", "A present 50", "A present 50 end", "announced 50 (0 pending)"],
            _log.Where(l => !l.StartsWith("w ", StringComparison.Ordinal) || l.Contains("Record", StringComparison.Ordinal)));
    }

    /// <summary>Outside a popup the presenters are initialised and nothing is presented; without presenters input is locked and freed and nothing removed.</summary>
    [Fact]
    public void WithoutAPopupNothingIsPresentedAndWithoutPresentersNothingIsRemoved()
    {
        using (var world = Create([("A", 0, 0, 1)], inPopup: false).Enter())
        {
            world.Progression.AddScore(50);
            world.Events.Host.Engine.Scenes.Open(ScenePath, Halvern.Engine.Scenes.OpenMode.Beside);
            world.Events.Step(30);
            Assert.Equal(["A init 50"], _log);
            Assert.Single(world.Records().OfType<TLEProgressionRecord>());
        }

        Directory.Delete(_folder, recursive: true);
        _log.Clear();
        using var bare = Create([]).Enter();
        bare.Progression.AddScore(50);
        var announced = new List<string>();
        ShowAndPresent(bare, _log, announced);
        Assert.Empty(announced);
        Assert.Single(bare.Records().OfType<TLEProgressionRecord>());
    }
}
