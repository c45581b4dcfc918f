/*
 * Follows a pool reservation from draw to release. Reading the chest's rewards draws an entry and
 * stores its id under the chest's locker key; giving the chest, resetting it or cancelling the
 * locker removes that id. Giving lowers the drawn entry's count by one, while a reset leaves the
 * counts alone. Chest and pool come from the same world's container, so the pool instance read
 * here is the one the chest draws from. Tests steer the random draw by setting entry counts or
 * filling items to their maximum.
 */
using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Inventory.Rewards.DynamicReward;

namespace Halvern.Game.Tests.economy.packs;

/// <summary>
/// The booster pool of the content (hammer: weight 3, twice; two bombs: weight 1, once; fallback 100 coins) drawn by
/// the booster chest's pool reward.
/// </summary>
public class PoolTests : IDisposable
{
    /// <summary>
    /// The key under which the chest's pool reward reserves its entry: the prefix PoolReward_
    /// followed by the pack's purchase id, booster_chest.
    /// </summary>
    private const string Locker = "PoolReward_booster_chest";

    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so each theory
    /// row gets its own folder, while worlds opened within one test share it and can read each
    /// other's save.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-pool-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private EconomyWorld Open(Action<string>? editContent = null) => EconomyWorld.Create(_folder, editContent: editContent);

    private static ProductPack.Instance Chest(EconomyWorld world) =>
        world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<ProductPack>("packs/BoosterChest")!);

    private static Pool.Instance PoolOf(EconomyWorld world) =>
        world.Container.Resolve<PoolRewardSystem>().GetPoolInstance(world.Host.Engine.Assets.Load<Pool>("rewards/BoosterPool")!);

    private static int CountOf(Pool.Instance pool, string entry) => pool.Entries.Single(e => e.Id == "DynamicRewardData_" + entry).Count;

    [Fact]
    public void ResettingThePackReleasesItsReservationWithoutLoweringCounts()
    {
        using var world = Open();
        var chest = Chest(world);
        var pool = PoolOf(world);

        // The read itself is the action: it makes the chest draw and reserve an entry. Without it
        // there would be nothing for the reset to release.
        _ = chest.Rewards;
        Assert.True(pool.Reservations.ContainsKey(Locker));
        chest.Reset();

        Assert.False(pool.Reservations.ContainsKey(Locker));
        Assert.Equal((2, 1), (CountOf(pool, "hammer"), CountOf(pool, "bombs")));
    }

    /// <summary>Entries used up or whose reward cannot be received now are skipped; with none left the fallback is given.</summary>
    [Theory]
    [InlineData(2, 1, true, false, true, "TwoBombs1")]
    [InlineData(0, 1, false, false, true, "TwoBombs1")]
    [InlineData(2, 0, false, true, true, "Hammer1")]
    [InlineData(0, 0, false, false, false, "Coins100")]
    [InlineData(2, 1, true, true, false, "Coins100")]
    public void DrawsSkipEntriesThatCannotBeGiven(int hammers, int bombs, bool hammerFull, bool bombsFull, bool reachable, string drawn)
    {
        using var world = Open();
        var pool = PoolOf(world);
        pool.Entries.Single(e => e.Id == "DynamicRewardData_hammer").Count = hammers;
        pool.Entries.Single(e => e.Id == "DynamicRewardData_bombs").Count = bombs;
        // An item at its maximum cannot take the reward, so its entry is passed over even though
        // its count is above zero.
        if (hammerFull) world.Item("Hammer").Count = world.Item("Hammer").MaxCount;
        if (bombsFull) world.Item("TwoBombs").Count = world.Item("TwoBombs").MaxCount;

        Assert.Equal(reachable, pool.IsRewardsReachable());
        // Draws are random, so one matching result could be luck; repeating it makes an ineligible
        // entry likely to show up.
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal(drawn, pool.GetReward("locker")?.Name);
            if (!reachable) Assert.Equal(Pool.FALLBACK_ID, pool.Reservations["locker"]);
            // Frees the locker so that the next round draws again instead of returning the held
            // reward.
            pool.OnRewardCanceled("locker");
        }
    }

    [Fact]
    public void GivingTheFallbackUsesNoCount()
    {
        using var world = Open();
        var pool = PoolOf(world);
        foreach (var entry in pool.Entries) entry.Count = 0;
        world.Money.Count = 0;

        Chest(world).GiveForFree(GamePlace.Location, ReceivingType.Earned);

        // 100 coins are the chest's fixed reward and 100 more are the fallback drawn by its pool
        // reward.
        Assert.Equal(200, world.Money.Count);
        Assert.Empty(pool.Reservations);
        // The counts stay at 0 and do not drop to -1, since the fallback is not one of the
        // entries.
        Assert.All(pool.Entries, e => Assert.Equal(0, e.Count));
    }

    /// <summary>Only the chest's own giving uses its reservation; the same reward received elsewhere leaves it in place.</summary>
    [Fact]
    public void AReceiptOfTheDrawnRewardElsewhereKeepsTheReservation()
    {
        using var world = Open();
        var chest = Chest(world);
        var pool = PoolOf(world);
        var drawn = chest.Rewards[1];
        var entry = pool.Reservations[Locker];
        // Read after the draw, which does not change it: 2 if the hammer was drawn, 1 for the
        // bombs.
        var before = pool.Entries.Single(e => e.Id == entry).Count;

        // Receives the reward object directly, bypassing the chest, so the pool has no giving to
        // settle.
        drawn.Receive(world.Container.Resolve<Halvern.Framework.DI.Instantiator>(), ReceivingType.Earned, GamePlace.Location);

        Assert.Equal(entry, pool.Reservations[Locker]);
        Assert.Equal(before, pool.Entries.Single(e => e.Id == entry).Count);
        chest.GiveForFree(GamePlace.Location, ReceivingType.Earned);
        Assert.False(pool.Reservations.ContainsKey(Locker));
        Assert.Equal(before - 1, pool.Entries.Single(e => e.Id == entry).Count);
    }

    /// <summary>
    /// A reservation and the counts survive a restart; a pool whose asset gained a last entry loads the old counts
    /// and gives the new entry its asset count.
    /// </summary>
    [Fact]
    public void ThePoolStateSurvivesARestartAndAGrownPoolKeepsItsOldCounts()
    {
        string reserved;
        using (var first = Open())
        {
            var pool = PoolOf(first);
            // Differs from the asset's count of 2, so the 1 read after the restart can only come
            // from the save.
            pool.Entries.Single(e => e.Id == "DynamicRewardData_hammer").Count = 1;
            _ = Chest(first).Rewards;
            reserved = pool.Reservations[Locker];
            first.Save();
            Assert.Contains("\"PoolRewardSystem\"", first.GlobalFile);
        }

        using var second = Open(root =>
        {
            var file = Path.Combine(root, "defs", "rewards", "BoosterPool.json");
            // Appends a third entry after the bombs. If the searched text were not in the asset,
            // Replace would change nothing and the check of the three ids below would fail.
            File.WriteAllText(file, File.ReadAllText(file).Replace(
                "\"rewards/TwoBombs1\" }",
                "\"rewards/TwoBombs1\" },\n    { \"_id\": \"DynamicRewardData_gloves\", \"_weight\": 1, \"_count\": 4, \"_reward\": \"rewards/Hammer1\" }"));
        });
        var grown = PoolOf(second);

        Assert.Equal(["DynamicRewardData_hammer", "DynamicRewardData_bombs", "DynamicRewardData_gloves"], grown.Entries.Select(e => e.Id));
        // Hammer 1 comes from the save and gloves 4 from the edited asset; the bombs were never
        // used and keep their 1.
        Assert.Equal((1, 1, 4), (CountOf(grown, "hammer"), CountOf(grown, "bombs"), CountOf(grown, "gloves")));
        Assert.Equal(reserved, grown.Reservations[Locker]);
    }
}
