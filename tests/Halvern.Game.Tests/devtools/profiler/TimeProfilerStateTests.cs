/*
 * Checks the profiler's sampler table through its public calls, then its JSON form, then the
 * static facade. A state hands out ids in creation order, and the other calls find a sampler by
 * that id. Start, stop and continue write timestamps in which -1 means not set. Serialize and
 * Deserialize move the whole table, samplers and parent ids, through one file. The facade is
 * called with no state set up and must leave no trace on disk.
 */
using Halvern.DevTools;

namespace Halvern.Game.Tests.devtools.profiler;

/// <summary>The time profiler's table of samplers, its samplers and its JSON file.</summary>
public sealed class TimeProfilerStateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test, so each one gets its own folder name. Nothing
    /// exists at this path until the round-trip test creates it, hence the existence check in
    /// Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-timeprofiler-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void IdsCountFromZeroAndAnUnknownIdRaisesTheArgumentError()
    {
        var state = new TimeProfilerState();
        Assert.Equal(0, state.CreateSampler("a", "x", -1));
        Assert.Equal(1, state.CreateSampler("b", null, 0));
        // A null info is stored as an empty string, and a sampler that has not been started
        // reports a start of -1.
        Assert.Equal((2, "", -1L), (state.SamplersCount, state.GetSampler(1).Info, state.GetSampler(1).StartTimestamp));

        // With two samplers the valid ids are 0 and 1, so 2, -1 and 5 must be refused. In
        // AddChildSampler the first argument, the child, is the bad one.
        foreach (var act in new Action[] { () => state.GetSampler(2), () => state.StartSampler(-1), () => state.AddChildSampler(2, 0), () => state.GetParentId(5) })
        {
            var error = Assert.Throws<ArgumentOutOfRangeException>(act);
            Assert.Equal("timeSamplerId", error.ParamName);
            Assert.StartsWith(TimeProfilerState.InvalidIdMessage, error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AChildKeepsAnExistingParentAndTakesOneWhereItHasNone()
    {
        var state = new TimeProfilerState();
        state.CreateSampler("root", "", -1);
        // Parent 5 names no sampler. Creation accepts it and GetParentId returns it unchanged, so
        // a parent id need not exist.
        state.CreateSampler("kept", "", 5);
        state.CreateSampler("orphan", "", -1);

        state.AddChildSampler(1, 0);
        state.AddChildSampler(2, 0);

        Assert.Equal((5, 0), (state.GetParentId(1), state.GetParentId(2)));
    }

    [Fact]
    public void ContinueAfterStopKeepsTheStartClearsTheEndAndCountsFromTheFirstStart()
    {
        var state = new TimeProfilerState();
        state.CreateSampler("s", "", -1);
        state.StartSampler(0);
        var start = state.GetSampler(0).StartTimestamp;
        state.StopSampler(0);
        var stopped = state.GetSampler(0);
        Assert.True(stopped.EndTimestamp >= start);

        state.ContinueSampler(0);
        var continued = state.GetSampler(0);
        Assert.Equal((true, start, -1L), (continued.IsRunning, continued.StartTimestamp, continued.EndTimestamp));
        Assert.True(continued.ElapsedMilliseconds >= stopped.ElapsedMilliseconds);
    }

    [Theory]
    [InlineData(-1L, 100L, 100L)]   // an unset start is ignored
    [InlineData(100L, -1L, 100L)]
    [InlineData(300L, 100L, 100L)]  // the earlier start
    public void UnionTakesTheEarlierSetStart(long mine, long theirs, long expected)
    {
        var a = Sampler(mine, -1);
        a.UnionWith(Sampler(theirs, 50));
        Assert.Equal((expected, 50L), (a.StartTimestamp, a.EndTimestamp));
    }

    /// <summary>
    /// Sets exact timestamps by loading a one-sampler file, because StartSampler and StopSampler
    /// take no time argument. Being static it cannot use the test's folder, so it deletes its own
    /// file, even when loading throws.
    /// </summary>
    private static TimeSampler Sampler(long start, long end)
    {
        var state = new TimeProfilerState();
        state.CreateSampler("", "", -1);
        var path = Path.Combine(Path.GetTempPath(), "halvern-sampler-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            File.WriteAllText(path, $$"""{"Samplers":[{"title":"","info":"","startTimestamp":"{{start}}","endTimestamp":"{{end}}","startStackTrace":""}],"Parents":[-1]}""");
            state.Deserialize(path);
            return state.GetSampler(0);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ASavedStateReadsBackWithTheSameSamplersTextsTimestampsAndParents()
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, "profile.json");
        var state = new TimeProfilerState();
        state.CreateSampler("frame", "first", -1);
        state.CreateSampler("board", "", 0);
        state.CreateSampler("never run", "x", 7);
        state.StartSampler(0);
        state.StartSampler(1);
        state.StopSampler(1);
        state.StopSampler(0);

        state.Serialize(file);
        var read = new TimeProfilerState();
        // A load replaces what the state held. If it appended, the stale sampler would make the
        // count 4 and shift the ids compared below.
        read.CreateSampler("stale", "", -1);
        read.Deserialize(file);

        Assert.Equal(3, read.SamplersCount);
        for (var i = 0; i < 3; i++)
        {
            var (a, b) = (state.GetSampler(i), read.GetSampler(i));
            Assert.Equal((a.Title, a.Info, a.StartTimestamp, a.EndTimestamp, a.StartStackTrace, state.GetParentId(i)),
                (b.Title, b.Info, b.StartTimestamp, b.EndTimestamp, b.StartStackTrace, read.GetParentId(i)));
        }

        var text = File.ReadAllText(file);
        // Timestamps are written as quoted strings, while parent ids are plain numbers in sampler
        // order.
        Assert.Contains("\"startTimestamp\":\"" + state.GetSampler(0).StartTimestamp + "\"", text);
        Assert.Contains("\"Parents\":[-1,0,7]", text);
    }

    [Fact]
    public void TheFacadeDoesNothing()
    {
        TimeProfiler.BeginSample("a", "b", -1);
        TimeProfiler.EndSample();
        // Id 12 was never created, yet the facade raises no error for it, unlike the state's own
        // lookups.
        TimeProfiler.StopSampler(12);
        TimeProfiler.SerializeCurrentState(Path.Combine(_folder, "never.json"));
        Assert.False(Directory.Exists(_folder));
    }
}
