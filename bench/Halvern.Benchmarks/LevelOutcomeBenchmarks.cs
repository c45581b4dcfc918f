using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.outcome;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Outcome;

namespace Halvern.Benchmarks;

/// <summary>
/// The level end's costs on the plain 9×9 board with a goal, a moves limitation, the completion rule and system, the
/// start notifier and the outcome handlers: one frame while the level is being played; one frame while the won
/// level's ending routine waits for a popup to hide and one while a lost level waits for a LevelFailing lock; and one
/// give-up, whose LevelEnded reaches 12 subscribers (the scene's state, success and failure handlers and 9 more).
/// The invocations are capped: every give-up logs the level's end into the test host's log, which keeps its entries.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(4096)]
[WarmupCount(5)]
[IterationCount(20)]
public class LevelOutcomeBenchmarks
{
    private IDeferredInvocationHandle? _held;
    private int _heard;

    internal OutcomeWorld Playing { get; private set; } = null!;

    internal OutcomeWorld WaitingForPopups { get; private set; } = null!;

    internal OutcomeWorld WaitingForFailureLock { get; private set; } = null!;

    internal OutcomeWorld GivingUp { get; private set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        Playing = OutcomeWorld.Open(1000, 1000);
        Playing.StopRecording();
        Playing.Host.Step(frames: 30, dt: 0.02);

        WaitingForPopups = OutcomeWorld.Open(1000, 1000);
        WaitingForPopups.StopRecording();
        WaitingForPopups.Popups.PopupsCount = 1;
        WaitingForPopups.Completion.WinLevel();
        WaitingForPopups.Host.Step(frames: 30, dt: 0.02);

        WaitingForFailureLock = OutcomeWorld.Open(1, 1000);
        WaitingForFailureLock.StopRecording();
        WaitingForFailureLock.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, LevelFailureHandler.NoOfferWarning);
        WaitingForFailureLock.Completion.AddLevelFailingEventHandler(h => _held = h.Lock(), LevelFailingEventReceivingOrder.BotAgent);
        WaitingForFailureLock.SpendMove();
        WaitingForFailureLock.Host.Step(frames: 30, dt: 0.02);

        GivingUp = OutcomeWorld.Open(1000, 1000);
        GivingUp.StopRecording();
        for (var i = 0; i < 9; i++) GivingUp.Completion.AddLevelEndedEventHandler((_, _) => _heard++, LevelEndedEventReceivingOrder.BotAgent);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _held?.Unlock();
        Playing.Dispose();
        WaitingForPopups.Dispose();
        WaitingForFailureLock.Dispose();
        GivingUp.Dispose();
    }

    /// <summary>True while the two waiting worlds still wait (their level-ending routines run, nothing ended).</summary>
    public bool AreWaiting => WaitingForPopups.Completion.IsLevelEnding && WaitingForFailureLock.Completion.IsLevelEnding && _held is not null;

    public int Heard => _heard;

    [Benchmark(Baseline = true)]
    public void StepOneFrameWhilePlaying() => Playing.Host.Step(0.02);

    [Benchmark]
    public void StepOneFrameWhileTheWinWaitsForThePopups() => WaitingForPopups.Host.Step(0.02);

    [Benchmark]
    public void StepOneFrameWhileTheLossWaitsForItsLock() => WaitingForFailureLock.Host.Step(0.02);

    /// <summary>A give-up: LevelEnding, then LevelEnded to its 12 subscribers.</summary>
    [Benchmark]
    public void RaiseLevelEndedToTwelveSubscribers() => GivingUp.Completion.FailLevel(LevelResult.GivenUp);
}
