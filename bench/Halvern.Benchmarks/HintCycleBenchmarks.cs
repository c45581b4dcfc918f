using BenchmarkDotNet.Attributes;
using Halvern.Match;

namespace Halvern.Benchmarks;

/// <summary>
/// The hints' cycle in the shipped match scene on the endless copies of the busy levels, mid-play (after the cascade
/// probe's warm swaps), headless at a fixed 1/60 s: the settled board is left idle until its hint has been shown,
/// hidden and shown again (the start delay, the weighed search of one move a frame, the hint for the start delay, the
/// pause, the next hint), then the game's best swap is made and stepped until the board settles again. One operation is
/// one such cycle, about 21 s of play; the bytes of its idle frames and of its swap's frames are kept apart.
///   dotnet run -c Release --project bench/Halvern.Benchmarks -- --filter '*HintCycle*' --inProcess
/// </summary>
[MemoryDiagnoser]
public class HintCycleBenchmarks
{
    /// <summary>Idle frames after which a cycle whose second hint has not shown gives up.</summary>
    public const int MaxIdleFrames = 60 * 40;

    private CascadeFrameBenchmarks _probe = null!;
    private AutoHintSystem _hints = null!;

    [Params("bonus9x9", "showcase-lines")]
    public string Level { get; set; } = "bonus9x9";

    /// <summary>The last cycle's idle frames and their bytes, and the bytes of its swap and cascade.</summary>
    public int LastIdleFrames { get; private set; }

    public long LastIdleBytes { get; private set; }

    public long LastSwapBytes { get; private set; }

    /// <summary>Frames from the board's settling to the last cycle's first hint, and from its first hint's end to its second.</summary>
    public int LastFirstHintFrame { get; private set; }

    public int LastPauseFrames { get; private set; }

    /// <summary>The hint system of the probe's scene (for checks).</summary>
    public AutoHintSystem Hints => _hints;

    [GlobalSetup]
    public void Setup()
    {
        _probe = new CascadeFrameBenchmarks { Level = Level };
        _probe.Setup();
        _hints = _probe.World.Container.Resolve<AutoHintSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => _probe.Cleanup();

    /// <summary>One cycle: idle until the second hint shows, then the best swap and its cascade; the idle frames.</summary>
    [Benchmark]
    public int HintCycle()
    {
        var host = _probe.World.Host;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = 0;
        var shown = 0;
        var hidden = -1;
        var wasOn = _hints.IsAnimationOngoing;
        LastFirstHintFrame = -1;
        LastPauseFrames = -1;
        while (frames < MaxIdleFrames)
        {
            host.Step(1, CascadeFrameBenchmarks.FrameDelta);
            frames++;
            var on = _hints.IsAnimationOngoing;
            if (on && !wasOn)
            {
                shown++;
                if (shown == 1) LastFirstHintFrame = frames;
                else LastPauseFrames = frames - hidden;
            }
            else if (!on && wasOn)
            {
                hidden = frames;
            }

            wasOn = on;
            // A few frames into the second hint, so that it is shown and under way when the swap comes.
            if (shown == 2 && frames - hidden - LastPauseFrames >= 5) break;
        }

        LastIdleBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        LastIdleFrames = frames;
        if (shown < 2) throw new InvalidOperationException($"{shown} hints in {frames} idle frames");
        _probe.PlayBestSwap(record: false);
        LastSwapBytes = _probe.LastBytes;
        return frames;
    }
}
