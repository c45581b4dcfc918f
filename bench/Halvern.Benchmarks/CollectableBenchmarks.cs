using Halvern.Match.View;
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.score;
using Halvern.Game.Tests.match.score.collectables;
using Halvern.Match;
using Halvern.Match.CollectableItems;
using Halvern.Match.Impacting;

namespace Halvern.Benchmarks;

/// <summary>
/// The shipped collect level in the real match scene with five shells riding on chips: one frame (1/60 s) of a steady
/// cascade, every frame one more chip killed, the shells' chips among them (each shell bursts, hides and goes) while the
/// refill falls. Without <see cref="ItemsKeepComing"/> the five are soon collected and the frames are the board's with
/// the collectables listening; with it every refill chip may get a shell (density 100, no swaps to wait for, a goal
/// too large to reach) while fewer than five ride, so shells are made, ride and are collected all along. Each frame records its time and bytes.
/// </summary>
[MemoryDiagnoser]
public class CollectableBenchmarks
{
    public const double FrameDelta = 1 / 60.0;

    private ScoreWorld _world = null!;
    private ImpactSystem _impacts = null!;
    private ImpactType _match = null!;
    private CellComponent[] _cells = [];
    private int _next;

    [Params(false, true)]
    public bool ItemsKeepComing { get; set; }

    /// <summary>Shells collected so far.</summary>
    public int Collected { get; private set; }

    public double LastFrameMilliseconds { get; private set; }

    public long LastFrameBytes { get; private set; }

    /// <summary>Shells riding on chips now.</summary>
    public int ItemsOnBoard => _world.Live<ChipCollectableItemComponent>().Count(i => i.Chip is not null);

    [GlobalSetup]
    public void Setup()
    {
        _world = ItemsKeepComing
            ? CollectWorld.Open([("_generationOnStartDensity", 100), ("_generationDensity", 100), ("_turnsToGenerateForSure", 0)], beforeStart: host =>
            {
                // A goal too large to reach, so the shells still needed never run out.
                var shells = host.Engine.Assets.Load<Halvern.Match.Requirements.ChipConsumptionGoal>("match/goals/Shells10")!;
                shells.Set(shells.Name, shells.RequiredChipTag!, 1_000_000);
            })
            : CollectWorld.Open([("_generationOnStartDensity", 100)]);
        // The level is kept from ending, so no win joins the board's frames.
        _world.Container.Resolve<Halvern.Match.Outcome.ILevelCompletionRule>().Deactivate();
        _impacts = _world.Container.Resolve<ImpactSystem>();
        _match = _world.Host.Engine.Assets.Load<ImpactType>("match/impacts/Match")!;
        _cells = [.. _world.Grid.Cells];
        Action<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle> onCollecting = _ => Collected++;
        foreach (var item in _world.Live<ChipCollectableItemComponent>()) item.Collecting += onCollecting;
        _world.Container.Resolve<ChipCollectableItemsSystem>().ItemGenerationFinished += item => item.Collecting += onCollecting;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepOneFrameOfBusyBoard()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        KillNextChip();
        _world.Host.Step(1, FrameDelta);
        LastFrameMilliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    // The next settled chip a match can hit.
    private void KillNextChip()
    {
        for (var tried = 0; tried < _cells.Length; tried++)
        {
            var cell = _cells[_next];
            _next = (_next + 7) % _cells.Length;
            if (cell.Chip is not { } chip || !cell.IsStable || chip.IsImpactEndPending || chip.Presenter is null || !chip.CanBeImpacted(_match)) continue;
            chip.HealthController.Value = 1;
            _impacts.ScheduleImpact(cell, -1, _match).Perform();
            return;
        }
    }
}
