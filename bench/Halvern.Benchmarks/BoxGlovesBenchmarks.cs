using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame (1/60 s) of the shipped match scene headless while the box gloves sweep the full 9×9 board: the
/// horizontal and the vertical glove moving, each update walking its line back to the edge to release the hits it has
/// passed; a new use starts on the centre cell as soon as the last one has ended and the board has settled, and the
/// level never ends. Each frame records its time and bytes.
/// </summary>
[MemoryDiagnoser]
public class BoxGlovesBenchmarks
{
    public const double FrameDelta = 1 / 60.0;

    private BoosterWorld _world = null!;

    /// <summary>Uses started so far.</summary>
    public int Uses { get; private set; }

    /// <summary>Frames stepped while a use ran.</summary>
    public int SweepFrames { get; private set; }

    public double LastFrameMilliseconds { get; private set; }

    public long LastFrameBytes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = BoosterWorld.Open(hammers: 0, boxGloves: 999, prepare: KeepTheLevelGoing);
        StepOneFrameOfSweep();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>
    /// Frames stepped by one invocation, about one use with the board settling after it, so that the bytes and time a
    /// frame are averaged over whole uses however few invocations a run measures.
    /// </summary>
    public const int FramesPerInvocation = 240;

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public void StepOneFrameOfSweep()
    {
        for (var i = 0; i < FramesPerInvocation; i++) StepFrame();
    }

    /// <summary>One frame: a new use starts first when the last has ended and the board has settled.</summary>
    public void StepFrame()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        var gloves = _world.BoxGloves;
        if (gloves.IsAnimationPlaying) SweepFrames++;
        else if (!gloves.BoosterSystem!.IsLiveAndEnabled && _world.Stabilization.IsFieldStable) StartUse();
        _world.Host.Step(1, FrameDelta);
        LastFrameMilliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    // The level's goals ask for more chips than the run will ever take: a won level would end the boosters' mode and
    // leave only idle frames to measure.
    private static void KeepTheLevelGoing(Halvern.Engine.Testing.HeadlessHost host)
    {
        foreach (var id in new[] { "match/goals/Green15", "match/goals/Yellow12" })
        {
            var goal = host.Engine.Assets.Load<Halvern.Match.Requirements.ChipConsumptionGoal>(id)!;
            goal.Set(goal.Name, goal.RequiredChipTag, 1_000_000);
        }
    }

    // The button's toggle, then the centre cell's tap through its presenter, as the cell's touch controller raises it.
    private void StartUse()
    {
        _world.BoxGloves.ToggleBoosterMode();
        var cell = _world.Cell(4, 4);
        cell.Presenter!.RaiseCellTapped(cell);
        if (_world.BoxGloves.IsAnimationPlaying) Uses++;
    }
}
