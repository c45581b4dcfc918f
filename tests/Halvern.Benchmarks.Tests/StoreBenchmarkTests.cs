/*
 * Checks the store benchmark's results before its allocations, so that a body which does nothing
 * cannot pass as free of allocation.
 */
namespace Halvern.Benchmarks.Tests;

public class StoreBenchmarkTests
{
    [Fact]
    public void TheCategoryRecountAndTheDollarPriceAllocateNothingAndAReReportIsRefusedAsADuplicate()
    {
        var bench = new StoreBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(Halvern.Store.Purchases.PayerCategory.BigSpender, bench.RecomputePayerCategoryOver1000Purchases());
            Assert.Equal(Halvern.Engine.Services.StoreAnswer.Complete, bench.ProcessPurchaseWithReceiptCheck());
            // Exactly one purchase beyond the set-up records may be in the history; a report
            // stored twice would make it two.
            Assert.Equal(StoreBenchmarks.Records + 1, bench.Iap.PurchasesHistory.Count);
            // 4.99 at a rate of 0.92 to the dollar gives about 5.424, compared to three decimals.
            Assert.Equal(4.99f / 0.92f, bench.GetUSDPrice(), 3);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.RecomputePayerCategoryOver1000Purchases()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.GetUSDPrice()));
        }
        finally
        {
            bench.Dispose();
        }
    }
}
