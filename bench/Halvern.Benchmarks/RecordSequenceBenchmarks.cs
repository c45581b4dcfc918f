using System.Collections;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.Benchmarks;

/// <summary>
/// The record presenter sequence in a popup shown by the real popup system over the test event: gathering 300
/// presenters in two groups (a disable and an enable of the sequence), and the frames of a presentation of three
/// records over two groups of ten presenters, each presenter taking one frame per record; the same three record
/// objects are queued again for each presentation, so the event's records cost nothing of their own. Beside them, a
/// carriage of a stage row travelling (slowly enough never to arrive) from the first record's stage to the present one.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(64)]
[WarmupCount(5)]
[IterationCount(20)]
public class RecordSequenceBenchmarks
{
    private const string GatherPath = "Assets/Scenes/Popups/BenchRecordSequenceGather.scene";
    private const string PresentPath = "Assets/Scenes/Popups/BenchRecordSequencePresent.scene";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-bench-record-sequence-" + Guid.NewGuid().ToString("N"));
    private ProgressionWorld _world = null!;
    private TLEProgressionRecordPresenterSequence _gather = null!;
    private TLEProgressionRecordPresenterSequence _present = null!;
    private BenchPresenter _trigger = null!;
    private TLEProgressionRecord[] _records = [];
    private TLEProgressionRecordCarriagePresenter _carriage = null!;

    /// <summary>The records the last presentation announced.</summary>
    public int Announced { get; private set; }

    /// <summary>The frames the last presentation took.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// The most bytes one frame of the last presentation allocated, leaving out its first frame (the request starts the
    /// routine and takes the input lock) and the frames in which a record left the event (the event's record queue
    /// tells its listeners).
    /// </summary>
    public long MostBytesOfAPresentationFrame { get; private set; }

    /// <summary>A presenter whose every presentation is one frame long, through one reused routine object.</summary>
    public sealed class BenchPresenter : BaseBehaviour, ITLEProgressionRecordPresenter
    {
        private readonly OneFrame _frame = new();
        public int Sequence;
        public int Order;

        public int SequenceOrder => Sequence;

        public int PresentationOrder => Order;

        public event Action? PresentationNeeded;

        public void RequestPresentation() => PresentationNeeded?.Invoke();

        public void InitCurrentState()
        {
        }

        public void InitWithRecord(TLEProgressionRecord record)
        {
        }

        public IEnumerator PresentRecord(TLEProgressionRecord record) => _frame.Restart();

        public IEnumerator PresentCurrentState() => _frame.Restart();

        private sealed class OneFrame : IEnumerator
        {
            private int _step;

            public object? Current => null;

            public OneFrame Restart()
            {
                _step = 0;
                return this;
            }

            public bool MoveNext() => _step++ == 0;

            public void Reset() => _step = 0;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = ProgressionWorld.Create(_folder, [], realPopups: true, controllers: ProgressionWorld.Controller("main", "C0", [0, 100, 200, 300], presenters: false,
            stageExtra: i => i > 0 ? "\"_rewards\": [\"packs/Coins100ForTen\"]" : "\"_rewards\": []"), before: host =>
        {
            host.Engine.Scenes.Register(GatherPath, b => Build(b, 150));
            host.Engine.Scenes.Register(PresentPath, b => Build(b, 10));
        }).Enter();
        _gather = Show(GatherPath);
        _present = Show(PresentPath);
        _trigger = _present.Owner.FindBelow<BenchPresenter>()!;
        _world.Progression.AddScore(100);
        _world.Progression.AddScore(100);
        _world.Progression.AddScore(100);
        var records = new List<TLEProgressionRecord>();
        _world.Tle.CollectRecords(records);
        _records = records.ToArray();
        _present.ProgressionRecordPresented += _ => Announced++;
        _carriage = BuildCarriage();
    }

    /// <summary>A row of four stage items with a carriage, bound to the event's progression, travelling from stage 0 to stage 3.</summary>
    private TLEProgressionRecordCarriagePresenter BuildCarriage()
    {
        var engine = _world.Events.Host.Engine;
        engine.Templates.Register("bench/CarriageRow", t =>
        {
            t.Root.Add<PresenterHub>();
            var list = t.Root.UiChild("List");
            for (var i = 0; i < 4; i++)
            {
                var item = list.UiChild("Item" + i);
                item.Transform.LocalPosition = new System.Numerics.Vector3(200 * i, 0, 0);
                item.Add<TLEProgressionCarriageMovementPointProvider>();
            }

            var carriage = t.Root.UiChild("Carriage");
            var graph = new Halvern.Engine.Animation.StateGraph("carriage");
            graph.Parameters.Add(new Halvern.Engine.Animation.GraphParameter("Moving", Halvern.Engine.Animation.ParameterKind.Bool));
            graph.Parameters.Add(new Halvern.Engine.Animation.GraphParameter("TimeLeft", Halvern.Engine.Animation.ParameterKind.Float));
            graph.Layers.Add(new Halvern.Engine.Animation.GraphLayer { Name = "Base", DefaultState = "Standing", States = [new Halvern.Engine.Animation.GraphState { Name = "Standing" }] });
            var animator = carriage.Add<Halvern.Engine.Animation.StateAnimator>(a => a.Graph = graph);
            // Slow enough that the carriage never arrives while the benchmark runs.
            t.Root.Add<TLEProgressionRecordCarriagePresenter>(c =>
                (c.StagePresentersParent, c.Carriage, c.Animator, c.StageMovementTime, c.MovementAnimatorTrigger, c.MovementTimeLeftAnimatorTrigger) =
                (list.Transform, carriage, animator, 1e6f, "Moving", "TimeLeft"));
        }, uiRoot: true);
        var view = _world.Events.Container.Resolve<Halvern.Framework.DI.Instantiator>().Instantiate(engine.Templates.Get("bench/CarriageRow")!, isAutoDisposable: false);
        PresenterHub.Initialize(view, _world.Progression);
        var carriagePresenter = view.Get<TLEProgressionRecordCarriagePresenter>()!;
        carriagePresenter.InitWithRecord(_records[0]);
        var travel = carriagePresenter.PresentRecord(_records[0])!;
        while (travel.MoveNext())
        {
        }

        return carriagePresenter;
    }

    private static void Build(Halvern.Engine.Scenes.SceneBuild b, int perGroup)
    {
        var root = PopupScene.Build<Popup>(b, new System.Numerics.Vector2(600, 400)).Owner;
        var holder = root.UiChild("Event");
        holder.Add<PresenterHub>();
        holder.Add<TLEInstanceProxy>();
        holder.Add<TLEPresenterInitializerOnAwake>(i => i.EventID = b.Engine.Assets.Load<TLE>("events/Test/ProgEvent"));
        holder.Add<TLEProgressionRecordPresenterSequence>();
        for (var group = 0; group < 2; group++)
        {
            for (var i = 0; i < perGroup; i++) holder.UiChild("P" + group + "_" + i).Add<BenchPresenter>(p => (p.Sequence, p.Order) = (group, i));
        }
    }

    private TLEProgressionRecordPresenterSequence Show(string path)
    {
        var popups = _world.Events.Container.Resolve<PopupSystem>();
        var scene = new SceneReference(path);
        popups.Show(scene, null);
        for (var i = 0; i < 600 && popups.GetPopup(scene) is not { IsShown: true }; i++) _world.Events.Step();
        var sequence = popups.GetPopup(scene)!.Owner.FindBelow<TLEProgressionRecordPresenterSequence>()!;
        for (var i = 0; i < 600 && sequence.IsPresentationActive; i++) _world.Events.Step();
        return sequence;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Gathers the 300 presenters of two groups anew.</summary>
    [Benchmark]
    public void Gather300Presenters()
    {
        _gather.Enabled = false;
        _gather.Enabled = true;
    }

    /// <summary>One presentation of three records over two groups of ten presenters, frame by frame to its end.</summary>
    [Benchmark]
    public void PresentThreeRecords()
    {
        foreach (var record in _records) _world.Tle.PushRecord(record);
        Announced = 0;
        _trigger.RequestPresentation();
        var frames = 0;
        var most = 0L;
        while (_present.IsPresentationActive && frames < 1000)
        {
            var announced = Announced;
            var before = GC.GetAllocatedBytesForCurrentThread();
            _world.Events.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frames > 0 && announced == Announced) most = Math.Max(most, bytes);
            frames++;
        }

        Frames = frames;
        MostBytesOfAPresentationFrame = most;
    }

    /// <summary>The carriage travels.</summary>
    public bool IsCarriageMoving => _carriage.IsMoving;

    /// <summary>One frame of the world while the carriage travels (and no presentation runs).</summary>
    [Benchmark]
    public void CarriageTravelFrame() => _world.Events.Step();

    /// <summary>One frame of the world while no presentation runs.</summary>
    [Benchmark]
    public void IdleFrame() => _world.Events.Step();
}
