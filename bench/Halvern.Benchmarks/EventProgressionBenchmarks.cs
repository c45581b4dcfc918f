using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.Benchmarks;

/// <summary>
/// Event progressions on the real road: the stage lookup of a score over 30 stages; one gain that carries a looped
/// progression of ten stages across three loops, pushing its records (the queue and the recorded analytics are emptied
/// after each gain, so the sink keeps nothing); and the calendar controller's frame when no point is due.
/// The gain takes 18.3 µs and 24.2 KB (in-process run on the shared 15-core machine, 20 to 26 µs while it was busier),
/// within its 20 µs: its 27 stage steps each send three stage analytics events (82 events a gain with the progress
/// event), which keep their parameters in one small ordered table and share the boxes of small numbers; with a hashed
/// table and a name list each it took 36 to 73 µs and 68.8 KB.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(2048)]
[WarmupCount(5)]
[IterationCount(20)]
public class EventProgressionBenchmarks
{
    private readonly string _stagesFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-prog-" + Guid.NewGuid().ToString("N"));
    private readonly string _loopFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-prog-" + Guid.NewGuid().ToString("N"));
    private readonly string _calendarFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-prog-" + Guid.NewGuid().ToString("N"));
    private ProgressionWorld _stages = null!;
    private ProgressionWorld _loop = null!;
    private ProgressionWorld _calendar = null!;
    private TLEProgression.Instance _stagesProgression = null!;
    private TLEProgression.Instance _loopProgression = null!;
    private int _score;

    public int Found { get; private set; }

    public int Loops => _loopProgression.CurrentLoopIndex;

    public int CalendarScore => _calendar.Progression.CurrentScore;

    [GlobalSetup]
    public void Setup()
    {
        _stages = ProgressionWorld.Create(_stagesFolder, [], controllers: ProgressionWorld.Controller("main", "C0",
            Enumerable.Range(0, 30).Select(i => i * 10).ToArray(), presenters: false)).Enter();
        _stagesProgression = _stages.Progression;
        _loop = ProgressionWorld.Create(_loopFolder, [], "\"_progressionType\": \"Looped\", \"_loopedStageIndex\": 0",
            ProgressionWorld.Controller("main", "C0", Enumerable.Range(0, 10).Select(i => i * 10).ToArray(), presenters: false)).Enter();
        _loopProgression = _loop.Progression;
        _calendar = ProgressionWorld.Create(_calendarFolder, [], "\"_progressionType\": \"SingleCanComplete\"",
            ProgressionWorld.Controller("visits", "Cal", [0, 1, 2, 3], presenters: false), editContent: root => EventsWorldContent.Calendar(root)).Enter();
        _calendar.Events.Step(5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stages.Dispose();
        _loop.Dispose();
        _calendar.Dispose();
        foreach (var folder in new[] { _stagesFolder, _loopFolder, _calendarFolder })
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public void CalculateStageIndexOver30Stages()
    {
        _score = _score >= 300 ? 0 : _score + 7;
        Found = _stagesProgression.CalculateStageIndex(_score);
    }

    [Benchmark]
    public void AddScoreAcrossThreeLoops()
    {
        _loopProgression.AddScore(270);
        _loop.Tle.ClearAllRecords();
        _loop.Events.World.Fakes.Events.Sent.Clear();
    }

    [Benchmark]
    public void CalendarIdleFrame() => _calendar.Events.System.OnUpdate(1 / 60f);
}
