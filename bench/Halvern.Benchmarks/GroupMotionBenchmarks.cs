/*
 * Builds a headless project and scene around one group animator, then replays that same group for
 * every measurement. Setup must run first: it registers the templates, loads the scene, fills the
 * pool and plays one group through. FlyGroup plays a group to its end, while PlayAndStepFrames and
 * StepFrames let a caller stop partway and look at Reached and IsPlaying. Every path advances time
 * only through StepFrames, and the arrival handler added in Setup keeps the shared count.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Presentation.Motion;

namespace Halvern.Benchmarks;

/// <summary>
/// A group of 400 pooled elements, each with a scaler, a UI-group alpha tweener and a shadow, played from take-off of
/// the first to the motion's end at 60 Hz: one launch a frame, six seconds of flight each, so up to 360 fly at once.
/// The reported time is per frame (whole engine step).
/// </summary>
[MemoryDiagnoser]
public class GroupMotionBenchmarks
{
    public const int ElementCount = GroupMotionAnimator.TweenCapacity;
    public const float FlightTime = 6f;
    /// <summary>
    /// Must outlast the whole motion: 400 launches one frame apart span 399 frames and the last
    /// flight adds 6 × 60 = 360, so 759, leaving 21 spare. A longer flight or a larger group needs
    /// more frames, or FlyGroup returns before the last landing. It is also the divisor that turns
    /// a group's time into a time per frame.
    /// </summary>
    public const int FramesPerGroup = 780;
    private const double Dt = 1 / 60.0;

    private HeadlessHost _host = null!;
    private GroupMotionAnimator _animator = null!;
    private int _reached;

    public int Reached => _reached;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var engine = _host.Engine;
        // Both templates are registered before the scene loads, because the scene's builder
        // already looks up "Coin" for the animator's prefab.
        engine.Templates.Register(ProjectContext.ResourceName, t =>
        {
            t.Root.Add<ObjectLifetimeHandler>().IsWholeSceneProcessingEnabled = false;
            var context = t.Root.Add<ProjectContext>();
            context.Installers = [t.Root.Add<ProjectContainerPoolInstaller>(), t.Root.Add<InstantiatorBenchmarks.BenchProjectInstaller>()];
        });
        engine.Templates.Register("Coin", t =>
        {
            t.Root.Add<GameObjectPoolItem>();
            var group = t.Root.Add<UiGroup>();
            var shadow = t.Root.Child("Shadow").Transform;
            var step = t.Root.Add<RandomParabolicMovementController>(c => c.Time = FlightTime);
            t.Root.Add<MovementSequence>(s => s.Controllers = [step]);
            t.Root.Add<MovementSequenceScaler>(s =>
            {
                s.Targets = [t.Root.Transform];
                s.FinishLocalScale = new Vector3(0.5f);
            });
            t.Root.Add<MovementSequenceCanvasGroupAlphaTweener>(a => a.Targets = [group]);
            t.Root.Add<ShadowSequenceVisualization>(s => s.Targets = [shadow]);
        });
        var scene = _host.LoadScene("Assets/Scenes/Bench.scene", b =>
        {
            var root = b.Root("Context");
            root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = root.Add<SceneContext>();
            root.Add<ObjectLifetimeHandler>();
            context.Installers = [root.Add<InstantiatorBenchmarks.BenchSceneInstaller>()];
            var main = b.Root("Main");
            main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            main.Child("Pools").Add<GameObjectPoolSystem>();
            var finish = main.Child("Counter");
            finish.Transform.Position = new Vector3(0, 8, 0);
            _animator = main.Child("Group").Add<GroupMotionAnimator>(a =>
            {
                a.ElementPrefab = engine.Templates.Get("Coin")!.Get<MovementSequence>();
                a.FinishPoint = finish.Transform;
                // The launch interval equals the engine step, which gives the one launch a frame
                // that the frame budget counts on.
                a.Interval = (float)Dt;
            });
        });
        var container = scene.Roots[0].Get<SceneContext>()!.Container;
        container.Resolve<GameObjectPoolSystem>().SetupPool(engine.Templates.Get("Coin")!.Get<GameObjectPoolItem>()!, ElementCount);
        _animator.AnElementReached += () => _reached++;
        _animator.SetElementsAmount(ElementCount);
        // Plays a full group outside the measurement, so first-use costs are paid here; the pool,
        // handler and element count must already be set.
        FlyGroup();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Plays the group and steps the frames until the last element has landed.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerGroup)]
    public int FlyGroup()
    {
        // The handler stays subscribed across groups, so without this reset the result would add
        // up earlier landings.
        _reached = 0;
        _animator.Play();
        StepFrames(FramesPerGroup);
        return _reached;
    }

    /// <summary>Starts a group and steps <paramref name="frames"/> frames into it.</summary>
    public void PlayAndStepFrames(int frames)
    {
        // With 60 frames, for example, one second has passed and six-second flights are still in
        // the air.
        _reached = 0;
        _animator.Play();
        StepFrames(frames);
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++) _host.Engine.Step(Dt);
    }

    public bool IsPlaying => _animator.IsPlaying;
}
