using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

[Collection(SequentialAllocationChecks.Name)]
public class GoalBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void AHeldCounterChangeCommitsOnReleaseThroughItsKeptDeferredInvocation()
    {
        var bench = new GoalBenchmarks();
        bench.Setup();
        try
        {
            var before = bench.ChangeCounterHeldByOneLock();
            Assert.Equal(before + 1, bench.ChangeCounterHeldByOneLock());
            var bytes = SteadyState.AllocatedBytes(() => bench.ChangeCounterHeldByOneLock());
            output.WriteLine($"held counter change: {bytes} bytes");
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TheRunningCountdownsFrameAllocatesNothing()
    {
        var bench = new GoalBenchmarks();
        bench.Setup();
        try
        {
            var bytes = SteadyState.AllocatedBytes(bench.StepTimerFixedStep, warmRuns: 60);
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TheGoalsAddNoBytesToTheBusyBoardsFramesWithoutAGoalChange()
    {
        var bench = new GoalBenchmarks();
        bench.Setup();
        try
        {
            for (var i = 0; i < 600; i++)
            {
                bench.StepOneFrameOfBusyBoard();
                bench.StepOneFrameOfBusyBoardWithoutGoals();
            }

            // Both boards play the same cascade, so within one window their falling frames allocate alike unless the
            // goals add bytes. A runtime allocation beside one board's frames (a tier-up, a collection, a type loaded
            // the first time) lands in some windows only, and the windows differ from each other, since the cascade goes
            // on: the two boards are compared window by window, and the goals are clear when some window shows no
            // difference. Bytes the goals did add would show in every window. The board stepped first alternates, so a
            // shared object made lazily is paid by each board in turn.
            var windows = new List<(long With, long Without)>();
            for (var window = 0; window < 4; window++)
            {
                bench.WithGoals.ResetFigures();
                bench.WithoutGoals.ResetFigures();
                var goalsFirst = window % 2 == 0;
                for (var i = 0; i < 600; i++)
                {
                    if (goalsFirst) bench.StepOneFrameOfBusyBoard();
                    bench.StepOneFrameOfBusyBoardWithoutGoals();
                    if (!goalsFirst) bench.StepOneFrameOfBusyBoard();
                }

                Assert.Equal(bench.WithoutGoals.FallingFrames, bench.WithGoals.FallingFrames);
                windows.Add((bench.WithGoals.FallingFrameBytes, bench.WithoutGoals.FallingFrameBytes));
            }

            var (with, without) = (bench.WithGoals, bench.WithoutGoals);
            output.WriteLine($"with goals: {with.FallingFrames} falling frames of {with.Frames}, {with.FallingFrameBytes} bytes, worst frame {with.WorstFrameMilliseconds:F3} ms, {with.GoalChangeFrames} goal-change frames");
            output.WriteLine($"without goals: {without.FallingFrames} falling frames of {without.Frames}, {without.FallingFrameBytes} bytes, worst frame {without.WorstFrameMilliseconds:F3} ms");
            Assert.True(with.Timer!.IsRunning);
            Assert.True(with.FallingFrames > 100);
            Assert.Equal(without.FallingFrames, with.FallingFrames);
            output.WriteLine("windows (with, without): " + string.Join(", ", windows));
            Assert.Contains(windows, w => w.With == w.Without);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
