using Brookvane.Saves;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.location.decorations;

namespace Halvern.Game.Tests.store.purchases;

/// <summary>
/// The save a purchase makes before the store hears its answer holds every change of the game, in one commit: the
/// painted bench bought for coins just before is never saved apart from the coins it cost.
/// </summary>
public sealed class PurchaseSaveCommitTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-purchase-commit-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(_root, "data");

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }


    /// <summary>
    /// Painted bench bought (500 coins to 300), then a coin pack (+1500): the folder as a kill before each step of the
    /// purchase's save leaves it, and as it is once the purchase is done, started again. Up to the commit the bench is
    /// wooden and the unanswered purchase is credited again (2000 coins); from the commit on the bench is painted with
    /// 1800 coins, and the store's second report (before the flow's end) is a refused duplicate. Never a painted bench with its coins back, or a
    /// wooden one with them spent.
    /// </summary>
    [Fact]
    public void AKillAtEveryStepOfAPurchasesSaveLeavesTheBenchAndTheCoinsTogether()
    {
        var steps = new List<string>();
        using (var world = CustomizationWorld.Start(Data, StoreWorld.AllowLockScreenTrace))
        {
            world.Money.Count = 500;
            world.World.World.Save();
            world.Accept("Bench_Square", "BenchPainted");
            Assert.Equal(("BenchPainted", 300), (world.State("Bench_Square").CurrentSkin!.ItemId, world.Money.Count));

            var store = StoreWorld.Over(world.World.World);
            var manager = world.World.Global.Resolve<SaveManager>();
            manager.CommitStep = step =>
            {
                TestFolders.Copy(Data, Path.Combine(_root, "kill-" + steps.Count));
                steps.Add(step);
            };
            store.Store.BuyNext();
            store.Buy();
            manager.CommitStep = null;
            TestFolders.Copy(Data, Path.Combine(_root, "kill-" + steps.Count));
            steps.Add("after the purchase");
            Assert.Equal(["initiated " + StoreWorld.Medium, "completed " + StoreWorld.Medium, "purchased " + StoreWorld.Medium], store.Events);
            Assert.Equal(1800, world.Money.Count);
        }

        var commit = steps.IndexOf("commit " + SaveCommit.RecordName);
        Assert.True(commit > 0, string.Join(" | ", steps));
        for (var i = 0; i < steps.Count; i++)
        {
            var isCommitted = i > commit;
            using var again = CustomizationWorld.Start(Path.Combine(_root, "kill-" + i), host =>
            {
                StoreWorld.AllowLockScreenTrace(host);
                // Until the flow ends the store has not heard the answer and reports the purchase again.
                if (isCommitted && i < steps.Count - 1) host.Log.Expect(LogLevel.Error, "[IAPSystem] Duplicated transaction id ");
            });
            var store = StoreWorld.Over(again.World.World);
            store.Run(0.5);
            Assert.True(
                (isCommitted ? "BenchPainted" : "BenchWooden", isCommitted ? 1800 : 2000) == (again.State("Bench_Square").CurrentSkin!.ItemId, again.Money.Count),
                "a kill before '" + steps[i] + "': " + again.State("Bench_Square").CurrentSkin!.ItemId + ", " + again.Money.Count);
            Assert.True(Assert.Single(store.Iap.PurchasesHistory).IsCompleted);
        }

        Assert.Contains(steps, s => s.StartsWith("move .location.json.", StringComparison.Ordinal));
        Assert.Contains(steps, s => s.StartsWith("move .global.json.", StringComparison.Ordinal));
    }
}
