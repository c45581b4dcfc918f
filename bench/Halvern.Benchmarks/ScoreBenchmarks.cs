using Halvern.Match.View;
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.score;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Score;

namespace Halvern.Benchmarks;

/// <summary>
/// The shipped scoring level in the real match scene (HUD counter, combo labels, score particles): one frame (1/60 s)
/// of a steady cascade, every frame one more chip hit, alternately a surviving hit and a kill whose points fly to the
/// counter from the pools; and the points of one hit, which the move search also asks for. Each frame records its
/// time and bytes.
/// </summary>
[MemoryDiagnoser]
public class ScoreBenchmarks
{
    public const double FrameDelta = 1 / 60.0;

    private ScoreWorld _world = null!;
    private BaseScoreSystem _system = null!;
    private ImpactSystem _impacts = null!;
    private ImpactType _match = null!;
    private CellComponent[] _cells = [];
    private ChipComponent _chip = null!;
    private Halvern.Match.ChipTags.ChipTag _bonus = null!;
    private int _next;
    private int _hits;

    public int Consumed { get; private set; }

    public double LastFrameMilliseconds { get; private set; }

    public long LastFrameBytes { get; private set; }

    public BaseScoreSystem System => _system;

    /// <summary>Holds or releases the board's gravity (so the refill's own cost stays out of a measurement).</summary>
    public void HoldGravity(bool hold) => _world.Container.Resolve<Halvern.Match.Gravity.GravitySystem>().Enabled = !hold;

    /// <summary>Score particles flying now.</summary>
    public int ParticlesInFlight => _world.Live<Halvern.Match.Score.Additional.ScoreFlyerParticle>().Count;

    [GlobalSetup]
    public void Setup()
    {
        _world = ScoreWorld.Open();
        // The hits reach the level's goals: the level is kept from ending, so no win (with its bonus chips) joins the board's frames.
        _world.Container.Resolve<Halvern.Match.Outcome.ILevelCompletionRule>().Deactivate();
        _system = _world.Container.Resolve<BaseScoreSystem>();
        _impacts = _world.Container.Resolve<ImpactSystem>();
        _match = _world.Host.Engine.Assets.Load<ImpactType>("match/impacts/Match")!;
        _cells = [.. _world.Grid.Cells];
        _bonus = _world.Host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>("match/tags/Bonus")!;
        _chip = _world.Cell(4, 4).Chip!;
        for (var i = 0; i < 240; i++) StepOneFrameOfBusyBoard();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepOneFrameOfBusyBoard()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        HitNextChip();
        _world.Host.Step(1, FrameDelta);
        LastFrameMilliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    /// <summary>Kills the next <paramref name="count"/> settled chips at once (their particles set off together) and steps one frame.</summary>
    public void LaunchKills(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _hits &= ~1;
            HitNextChip();
        }

        _world.Host.Step(1, FrameDelta);
    }

    /// <summary>Frames of the same board with no new hit: the particles and labels already under way fly on.</summary>
    [Benchmark]
    public void StepOneFrameWithoutNewParticles() => _world.Host.Step(1, FrameDelta);

    [Benchmark]
    public int CalculateScoreForChip() => _system.CalculateScoreForChip(_chip, 0, -1, 1) + _system.CalculateScoreForChip(_chip, 1, -1, 1);

    private bool IsBonus(ChipComponent chip) => chip.Tags.Has(_bonus, checkChildren: false, checkOnlyVisibleChildren: true, checkOnlyMatchEnablingChildren: false);

    // The next settled chip a match can hit (not a bonus chip the cascade made).
    private void HitNextChip()
    {
        for (var tried = 0; tried < _cells.Length; tried++)
        {
            var cell = _cells[_next];
            _next = (_next + 7) % _cells.Length;
            if (cell.Chip is not { } chip || IsBonus(chip) || !cell.IsStable || chip.IsImpactEndPending || chip.Presenter is null || !chip.CanBeImpacted(_match)) continue;
            var consumes = (_hits++ & 1) == 0;
            chip.HealthController.Value = consumes ? 1 : 2;
            _impacts.ScheduleImpact(cell, -1, _match).Perform();
            if (consumes) Consumed++;
            return;
        }
    }
}
