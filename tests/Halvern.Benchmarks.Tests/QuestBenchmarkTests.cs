namespace Halvern.Benchmarks.Tests;

public class QuestBenchmarkTests
{
    /// <summary>A start-up reads the saved half of the first pack back and the stars still required are counted without allocating.</summary>
    [Fact]
    public void AStartUpReadsTheTreeBackAndTheRequiredStarsAllocateNothing()
    {
        var bench = new QuestBenchmarks();
        bench.Setup();
        try
        {
            bench.StartUp();
            var total = QuestBenchmarks.Packs * QuestBenchmarks.QuestsPerPack * QuestBenchmarks.GoalsPerQuest;
            Assert.Equal(total - QuestBenchmarks.QuestsPerPack / 2 * QuestBenchmarks.GoalsPerQuest, bench.RequiredStarsToComplete());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.RequiredStarsToComplete()));
            bench.Dispose();
            bench.StartUpTreeOf20x10x5();
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
