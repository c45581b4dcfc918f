/*
 * Checks the level outcome benchmark in two ways: the frames of play and of held-back endings
 * allocate nothing, and a raised level end reaches its subscribers. Each test sets up and cleans
 * up its own bench, so the count of heard events starts afresh.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class LevelOutcomeBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheFramesOfAPlayedLevelAndOfAnEndingThatWaitsAllocateNothing()
    {
        var bench = new LevelOutcomeBenchmarks();
        bench.Setup();
        try
        {
            Assert.True(bench.AreWaiting);
            var playing = SteadyState.AllocatedBytes(bench.StepOneFrameWhilePlaying, warmRuns: 60);
            var popups = SteadyState.AllocatedBytes(bench.StepOneFrameWhileTheWinWaitsForThePopups, warmRuns: 60);
            var failure = SteadyState.AllocatedBytes(bench.StepOneFrameWhileTheLossWaitsForItsLock, warmRuns: 60);
            output.WriteLine($"playing: {playing} bytes; win waiting for popups: {popups} bytes; loss waiting for its lock: {failure} bytes");

            // Asked before and after the runs: had an ending gone through midway, the later frames
            // would no longer be waiting ones and their zero would prove nothing.
            Assert.True(bench.AreWaiting);
            Assert.Equal(0, playing);
            Assert.Equal(0, popups);
            Assert.Equal(0, failure);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void AGiveUpReachesEveryLevelEndedSubscriber()
    {
        var bench = new LevelOutcomeBenchmarks();
        bench.Setup();
        try
        {
            bench.RaiseLevelEndedToTwelveSubscribers();
            bench.RaiseLevelEndedToTwelveSubscribers();
            // Heard adds up over both raises, 18 in all, so a subscriber lost after the first
            // raise would leave it short.
            Assert.Equal(18, bench.Heard);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
