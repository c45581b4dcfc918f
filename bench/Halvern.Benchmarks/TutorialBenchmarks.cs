using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.App;
using Halvern.Engine.Assets;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Engine.Shapes;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Story;
using Halvern.Story.Cutscenes;
using Halvern.Testing;
using Halvern.Timeline.Tutorial;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.Tutorial;
using Halvern.UI;

namespace Halvern.Benchmarks;

/// <summary>A waiting step on a tap sensor of the tutorial's scene: a tap completes it.</summary>
public sealed class BenchTapStep : BaseObjectsWaitingTutorialBehaviour<TapSensor>
{
    private readonly Action<Sensor> _onTapped;

    public BenchTapStep() => _onTapped = _ => OnActionCompleted();

    protected override void SubscribeForInput(TapSensor waitingObject) => waitingObject.Tapped += _onTapped;

    protected override void UnsubscribeFromInput(TapSensor waitingObject) => waitingObject.Tapped -= _onTapped;
}

[DataType(nameof(BenchTapStepClipAsset))]
public sealed class BenchTapStepClipAsset : BaseObjectsWaitingTutorialClipAsset<BenchTapStep>;

/// <summary>
/// The shipped location after the real start-up playing a tutorial cut-scene held by a waiting step whose hint,
/// pointer and tint (with one lifted object) are shown: one frame, and one frame with a pointer moving over the screen
/// (its events pass the input lock's sensor gate).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class TutorialBenchmarks
{
    private const int MaxFrames = 900;
    private const string Name = "BenchTutorial";

    private HeadlessHost _host = null!;
    private bool _right;

    public CutsceneSystem System { get; private set; } = null!;

    public BenchTapStep Step => System.CurrentController!.PlayableDirector!.Graph!.Nodes.Select(n => n.Behaviour).OfType<BenchTapStep>().First();

    [GlobalSetup]
    public void Setup()
    {
        _host = StartUpPlayer.OpenLocation(MaxFrames, host =>
        {
            host.Engine.Assets.Types.Register(nameof(BenchTapStepClipAsset), typeof(BenchTapStepClipAsset));
            host.Engine.Scenes.Register(CutsceneScene.PathOf(Name), Build);
        });
        System = _host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Select(r => r.FindBelow<CutsceneSystem>(includeOff: true)).First(s => s is not null)!;
        System.PlayCutscene(new SceneReference(CutsceneScene.PathOf(Name)));
        for (var i = 0; i < MaxFrames && !(System.CurrentController?.PlayableDirector?.Graph is not null && Step.IsWaiting); i++) _host.Step(1, 1 / 60.0);
        _host.Step(30, 1 / 60.0);
        _host.Engine.Input.QueuePointerDown(0, new Vector2(300, 400));
        _host.Step(1, 1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepWaitingTutorialFrame() => _host.Step(1, 1 / 60.0);

    /// <summary>
    /// A frame in which the pointer held down since the set-up moves, away from the awaited target (a press would
    /// measure the engine's new pointer, not the tutorial). It moves over the open map, right of the home page's
    /// tutorial button: a held pointer crossing a button's edge measures the button's press state, not the tutorial.
    /// </summary>
    [Benchmark]
    public void StepWaitingTutorialFrameWithPointerEvents()
    {
        _right = !_right;
        _host.Engine.Input.QueuePointerMove(0, new Vector2(_right ? 320 : 300, 400));
        _host.Step(1, 1 / 60.0);
    }

    private static void Build(Halvern.Engine.Scenes.SceneBuild b)
    {
        var sequence = SequenceAsset.FromJson("bench/" + Name, "{\"length\": 3, \"tracks\": [{\"type\": \"TutorialTrack\", \"name\": \"Tutorial\", \"data\": {\"_sortingLayer\": 6}, " +
            "\"clips\": [{\"start\": 0.5, \"duration\": 1, \"data\": {\"$type\": \"BenchTapStepClipAsset\", \"_waitingObjectIds\": [\"bench/Target\"], " +
            "\"_pointerPresenterMirrorId\": \"bench/Pointer\", \"_hintDefault\": \"Hint\", \"_isHighlightEnabled\": true, \"_haveObjectsToHighlight\": true, " +
            "\"_highlightedObjectIds\": [\"bench/Lifted\"]}}]}]}");
        CutsceneScene.BuildFrom(b, new CutsceneFile("bench/" + Name), sequence);
        var main = b.Scene.Roots.First(r => r.Name == "Cutscene");
        var engine = b.Engine;
        var clips = Halvern.Popups.PopupScene.Clips(engine, Halvern.Popups.PopupScene.TintShowClipId, Halvern.Popups.PopupScene.TintHideClipId);
        clips.Add(SimpleAnimationType.Idle, engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(Halvern.Popups.PopupScene.TintShowClipId));

        var tint = main.UiChild("Tint");
        tint.Rect!.Fill();
        var image = tint.Add<UiImage>(i => i.Colour = new Halvern.Engine.Maths.Rgba(0f, 0f, 0f, 0.6f));
        tint.Add<UiGroup>();
        tint.Add<Halvern.Engine.Animation.ClipPlayer>();
        tint.Add<SimpleAnimation>(a => a.AnimationClips = clips);
        tint.Add<TutorialTintController>(c => c.ComponentsToEnable = [image]);

        var hint = main.UiChild("Hint");
        var visual = hint.UiChild("Visual");
        visual.Add<UiGroup>();
        visual.Add<Halvern.Engine.Animation.ClipPlayer>();
        var hintAnimation = visual.Add<SimpleAnimation>(a => a.AnimationClips = clips);
        visual.TurnOn(false);
        hint.Add<TutorialHintPresenter>(h => h.Animation = hintAnimation);
        var director = main.FindBelow<SequencePlayer>(includeOff: true)!;
        director.SetNamed("Hint", hint);

        var pointer = main.UiChild("Pointer");
        pointer.Add<UiGroup>();
        pointer.Add<Halvern.Engine.Animation.ClipPlayer>();
        var pointerAnimation = pointer.Add<SimpleAnimation>(a => a.AnimationClips = clips);
        Mirror(pointer, "bench/Pointer", pointer.Add<TutorialPointerPresenter>(p => p.Animation = pointerAnimation));

        var target = engine.CreateObject("Target", main.Transform);
        target.Add<HitBox>().Size = Vector2.One;
        Mirror(target, "bench/Target", target.Add<TapSensor>());
        var lifted = engine.CreateObject("Lifted", main.Transform);
        Mirror(lifted, "bench/Lifted", lifted.Add<Halvern.Presentation.Sorting.SortingOptionsProvider>(p => p.DefaultSortingLayer = 3));
    }

    private static void Mirror(SceneObject obj, string id, object mirrored) => obj.Add<MirrorObject>(m =>
    {
        m.Flow = MirrorObject.MirrorFlow.Instance;
        m.InstanceId = id;
        m.MirroredObject = mirrored;
    });
}

/// <summary>
/// The possible-move search of a full 9×9 board with one move, as the automatic hint runs it, without and with a
/// board tutorial's swap step registered as a swap restriction (the step lets only its shown pair through, so every
/// swap test of the search asks it; it looks up its two cells once per test and allocates nothing). The restricted
/// search refuses every other pair before trying it, so it ends sooner (Release, short run, shared machine: 390 µs
/// without and 28 µs with the restriction, 0 B both).
/// </summary>
[MemoryDiagnoser]
public class BoardTutorialBenchmarks
{
    private const int Size = 9;
    private HeadlessHost _host = null!;
    private Halvern.Match.PlayerActions.PlayerActionCollector _collector = null!;
    private Halvern.Match.Swap.SwapSystem _swaps = null!;
    private Halvern.Timeline.Tutorial.Match3.WaitForSwapMoveBehaviour _step = null!;

    [GlobalSetup(Target = nameof(FindPossibleMoves))]
    public void SetupFree() => Build();

    [GlobalSetup(Target = nameof(FindPossibleMovesUnderSwapRestriction))]
    public void SetupRestricted()
    {
        Build();
        _swaps.RegisterSwapRestriction(_step);
        if (!FindPossibleMovesUnderSwapRestriction()) throw new InvalidOperationException("the restriction refuses the shown move");
    }

    private void Build()
    {
        _host = BoardBenchmarks.CreateHost();
        var roots = new List<string>();
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++) roots.Add($"{{\"Factory\": 1, \"Object\": {{\"children\": {{\"CellComponent_0\": {{\"gridPosition\": {{\"x\": {x}, \"y\": {y}}}}}}}}}}}");
        }
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Colours run (x + 2y) mod 5; (5,1) and (6,0) given colour 4 make swapping (5,1) down line up three.
                var colour = (x, y) is (5, 1) or (6, 0) ? 4 : (x + 2 * y) % 5;
                roots.Add($"{{\"Factory\": {20 + colour}, \"Object\": {{\"children\": {{\"ChipComponent_0\": {{\"cellGridPosition\": {{\"x\": {x}, \"y\": {y}}}}}}}}}}}");
            }
        }
        var layout = $"{{\"GridSystem\": {{\"width\": {Size}, \"height\": {Size}, \"SynchronizableRoots\": [{string.Join(", ", roots)}]}}}}";
        var scene = _host.LoadScene("Assets/Scenes/MatchBoard.scene", b => Halvern.Match.BoardScene.Build(b, new Halvern.Levels.Level("moves", layout, 3), withGeneration: false, withShuffle: false));
        var container = scene.Roots[0].Get<Halvern.Framework.DI.SceneContext>()!.Container;
        _host.Step(10, 1 / 60.0);
        _collector = container.Resolve<Halvern.Match.PlayerActions.PlayerActionCollector>();
        _swaps = container.Resolve<Halvern.Match.Swap.SwapSystem>();

        // The step as a tutorial track makes it, its clip showing the board's one move, bound to the board's grid.
        var clip = new Halvern.Timeline.Tutorial.Match3.WaitForSwapMoveClipAsset();
        typeof(Halvern.Timeline.Tutorial.Match3.WaitForSwapMoveClipAsset).GetField("_moveCellsCoordinates", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(clip, new List<Halvern.Engine.Maths.Int2> { new(5, 1), new(5, 0) });
        _step = new Halvern.Timeline.Tutorial.Match3.WaitForSwapMoveBehaviour();
        _step.InitializeClipBehaviour(clip, null!);
        typeof(Halvern.Timeline.Tutorial.Match3.BaseBoardMoveBehaviour<Halvern.Timeline.Tutorial.Match3.WaitForSwapMoveClipAsset>)
            .GetField("_gridSystem", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(_step, container.Resolve<Halvern.Match.Grid.GridSystem>());
        if (!_collector.CollectPlayerActions<Halvern.Match.PlayerActions.BasePlayerAction>(null, false)) throw new InvalidOperationException("the board has no move");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public bool FindPossibleMoves() => _collector.CollectPlayerActions<Halvern.Match.PlayerActions.BasePlayerAction>(null, false);

    [Benchmark]
    public bool FindPossibleMovesUnderSwapRestriction() => _collector.CollectPlayerActions<Halvern.Match.PlayerActions.BasePlayerAction>(null, false);
}
