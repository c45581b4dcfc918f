using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class LocationDelegatesBenchmarkTests(ITestOutputHelper output)
{
    /// <summary>
    /// Over whole flights of eight points (after three warm ones) every frame that writes no counter text allocates
    /// nothing; a frame with an arrival writes the counter's text and schedules the check after it, and nothing more
    /// (the record's last frame writes the text of the score that follows).
    /// </summary>
    [Fact]
    public void FramesOfAFlightAllocateOnlyTheCounterTextOfAnArrivalAndTheQuestionsNothing()
    {
        var bench = new LocationDelegatesBenchmarks();
        bench.Setup();
        try
        {
            var points = bench.Points;
            var idle = new List<long>();
            var arrivals = new List<long>();
            var landed = 0;
            for (var flight = 0; flight < 4; flight++)
            {
                bench.StartFlight();
                var measured = flight == 3;
                while (points.PresentProgressionActive)
                {
                    var text = points.Counter!.Text;
                    var inTheAir = points.LockCount;
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    bench.LocationFrameWhileEightPointsFly();
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (!measured) continue;
                    if (ReferenceEquals(text, points.Counter.Text)) idle.Add(bytes);
                    else arrivals.Add(bytes);
                    if (points.LockCount < inTheAir) landed++;
                }
            }

            var questions = SteadyState.AllocatedBytes(bench.AskTenDelegates);
            output.WriteLine($"{idle.Count} frames without an arrival: {idle.Sum()} bytes in all, at most {idle.Max()}; {arrivals.Count} frames writing the counter ({landed} arrivals): at most {arrivals.Max()} bytes each; {questions} bytes for the ten delegates' questions");
            Assert.Equal(8, landed);
            Assert.InRange(arrivals.Count, 8, 9);
            Assert.Equal(20, bench.Answers);
            Assert.Equal(0, questions);
            Assert.All(idle, b => Assert.Equal(0, b));
            Assert.All(arrivals, b => Assert.InRange(b, 1, 1024));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
