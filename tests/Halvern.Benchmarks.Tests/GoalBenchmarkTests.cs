using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class GoalBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void AHeldCounterChangeCommitsOnReleaseWithOneDeferredInvocation()
    {
        var bench = new GoalBenchmarks();
        bench.Setup();
        try
        {
            var before = bench.ChangeCounterHeldByOneLock();
            Assert.Equal(before + 1, bench.ChangeCounterHeldByOneLock());
            var bytes = SteadyState.AllocatedBytes(() => bench.ChangeCounterHeldByOneLock());
            output.WriteLine($"held counter change: {bytes} bytes");
            Assert.InRange(bytes, 1, 200);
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

            // The fewest bytes of four windows, as the other allocation checks count them, so a runtime allocation
            // beside one board's frames (a tier-up, a collection) does not read as the goals' own. The board stepped
            // first changes each window: a lazily made shared object (a cache filled the first time a ball fires, say)
            // is paid by whichever board reaches that moment first, so each board has windows where it is not.
            long withBytes = long.MaxValue, withoutBytes = long.MaxValue;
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
                withBytes = Math.Min(withBytes, bench.WithGoals.FallingFrameBytes);
                withoutBytes = Math.Min(withoutBytes, bench.WithoutGoals.FallingFrameBytes);
            }

            var (with, without) = (bench.WithGoals, bench.WithoutGoals);
            output.WriteLine($"with goals: {with.FallingFrames} falling frames of {with.Frames}, {with.FallingFrameBytes} bytes, worst frame {with.WorstFrameMilliseconds:F3} ms, {with.GoalChangeFrames} goal-change frames");
            output.WriteLine($"without goals: {without.FallingFrames} falling frames of {without.Frames}, {without.FallingFrameBytes} bytes, worst frame {without.WorstFrameMilliseconds:F3} ms");
            Assert.True(with.Timer!.IsRunning);
            Assert.True(with.FallingFrames > 100);
            Assert.Equal(without.FallingFrames, with.FallingFrames);
            Assert.Equal(withoutBytes, withBytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
