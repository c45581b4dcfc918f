/*
 * Checks the replaced text against a fixed sentence, then that the cached replacement is handed
 * back without allocating.
 */
using Halvern.Benchmarks;

namespace Halvern.Benchmarks.Tests;

public class KeywordBenchmarkTests
{
    [Fact]
    public void TheFiveTokensAreReplacedAndTheCachedReplacementAllocatesNothing()
    {
        var bench = new KeywordBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(120, KeywordBenchmarks.Text.Length);
            Assert.Equal("Ahoy Ann! Bring Rex to the harbour, finish the lighthouse and play level 12 before summer ends. Good luck",
                bench.ReplaceTextThroughFiveProviders());
            // Same compares references: an equal string built anew on the second call would fail,
            // though its text matched.
            Assert.Same(bench.GetCachedReplacement(), bench.GetCachedReplacement());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.GetCachedReplacement()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
