using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.timed_events.screens.timed_level;

namespace Halvern.Benchmarks;

/// <summary>
/// The first timed-event level in the game with the board skin: a frame with the scenario and its six decorations
/// running (the sharks swimming, the spear container widening, the vignette pulsing, the bubble, the cloud and the
/// background skeleton), and the scenario's handler of a timer notification (the round time's change, which it turns
/// into its stage), as bound to the round time. Both allocate nothing once warm (a new tween, a shark's leg, a pulse or
/// a thrust, is made only every few seconds); in the body test on the shared machine the handler took 0.02 µs.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1024)]
[WarmupCount(5)]
[IterationCount(20)]
public class TimedLevelBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-bench-timed-" + Guid.NewGuid().ToString("N"));
    private TimedLevelWorld _world = null!;
    private Action _onChanged = null!;
    private int _left;

    /// <summary>Whether the vignette loops its effect (it has started pulsing).</summary>
    public bool IsVignetteLooping => _world.Host.Engine.Scenes.FindFirst<Halvern.TimeLimitedEvents.ZuvirazIvaza.RedVignette>()!.IsLooping;

    [GlobalSetup]
    public void Setup()
    {
        _world = TimedLevelWorld.Open(_folder, TimedLevelWorld.Board);
        // Past the vignette's start, with the sharks on their legs and the spear thrusting.
        _world.RunUntilPassed(22);
        // The scenario's own subscription to the round time's changes.
        var changed = (MulticastDelegate?)typeof(Halvern.Match.Requirements.Requirement.Instance)
            .GetField("Changed", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(_world.Time);
        _onChanged = (Action)changed!.GetInvocationList().Single(d => ReferenceEquals(d.Target, _world.Scenario));
        _left = _world.Time.TimeLeft;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void BoardScenarioFrame() => _world.Host.Step(1, 1 / 240.0);

    [Benchmark]
    public void ScenarioTimerChanged() => _onChanged();

    /// <summary>
    /// A tick of the round time's whole seconds, as the level timer notifies it: the HUD's time text and bar and the
    /// scenario follow it (the seconds go down and come back up by five, so every tick shows a new time).
    /// </summary>
    [Benchmark]
    public void RoundTimeSecondTick() => _world.Time.OnTimerChanged(_left = _left > 62 ? _left - 1 : _left + 5);
}
