using BenchmarkDotNet.Attributes;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.UI.Dialogs;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Story.Cutscenes;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The shipped location after the real start-up playing the shipped "Intro" cut-scene, held at the end of its first
/// phrase (the dialog view up, the Garden quest announced) waiting for the tap: one frame. The baseline is a frame of
/// the same location and HUD with no cut-scene, so the difference is the cut-scene's and the dialog's own share.
/// </summary>
// Run in-process, the first benchmark measures a game whose code the runtime is still promoting to its optimised tier:
// thirty warm-up iterations let both benchmarks measure the optimised frame.
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
[WarmupCount(30)]
public class StoryDialogBenchmarks
{
    private const int MaxFrames = 900;

    private HeadlessHost _host = null!;

    public CutsceneSystem System { get; private set; } = null!;

    public DialogController View { get; private set; } = null!;

    [GlobalSetup(Target = nameof(StepLocationWithoutCutscene))]
    public void SetupLocation()
    {
        _host = StartUpPlayer.OpenLocation(MaxFrames);
        System = _host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Select(r => r.FindBelow<CutsceneSystem>(includeOff: true)).First(s => s is not null)!;
        View = _host.Engine.Scenes.Find(HUDScene.Path)!.Roots.Select(r => r.FindBelow<DialogController>(includeOff: true)).First(c => c is not null)!;
    }

    [GlobalSetup(Target = nameof(StepCutsceneWithDialog))]
    public void Setup()
    {
        SetupLocation();
        System.PlayCutscene(new SceneReference(CutsceneScene.PathOf("Intro")));
        for (var i = 0; i < MaxFrames && !View.IsWaitingForInput; i++) _host.Step(1, 1 / 60.0);
        // Past the first clip's end: the cut-scene holds there until the tap.
        _host.Step(180, 1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepCutsceneWithDialog() => _host.Step(1, 1 / 60.0);

    [Benchmark(Baseline = true)]
    public void StepLocationWithoutCutscene() => _host.Step(1, 1 / 60.0);
}
