/*
 * Checks the running sums used to compare saves, and the developer commands that store, restore
 * and reset a save. The sums are tested through their static rules and by a trip through
 * global.json. The commands work on real folders: they unlink the device first, replace or delete
 * the save files, and then reload the game inside the same world. Tests therefore keep the old
 * loading system before a command and pass it to UntilReloaded, which waits for its successor.
 */
using System.Text.Json.Nodes;
using Halvern.Cloud;
using Halvern.Cloud.Comparers;
using Halvern.Engine.Services;
using Halvern.Framework;
using Halvern.Inventory;

namespace Halvern.Game.Tests.social.account;

/// <summary>The save comparison sums in the shipped global scene and the developer save drawer, on real save folders.</summary>
public sealed class SaveToolsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-save-tools-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The folder SocialWorld.Open uses for the name "player" under the same root. The two must
    /// agree, or the file checks look in the wrong place.
    /// </summary>
    private string Data => Path.Combine(_root, "data-player");

    /// <summary>A receipt's worth in money, rounded half to even; a receipt of type Other adds nothing.</summary>
    [Theory]
    [InlineData(2.5f, 1, ReceivingType.Earned, 2)]
    [InlineData(3.5f, 1, ReceivingType.Earned, 4)]
    [InlineData(0.5f, 5, ReceivingType.IAPPurchased, 2)]
    [InlineData(1f, 7, ReceivingType.Other, 0)]
    public void AReceiptAddsItsRoundedWorth(float costPerItem, int count, ReceivingType type, long worth) =>
        Assert.Equal(worth, NetWorthSaveComparer.WorthOf(costPerItem, count, type));

    /// <summary>
    /// The result is unsigned, so a negative change has to be cut to zero before conversion: -40
    /// gives 0, not a huge number.
    /// </summary>
    [Theory]
    [InlineData(5, 5UL)]
    [InlineData(0, 0UL)]
    [InlineData(-40, 0UL)]   // a loss never lowers the sum
    public void AnEventScoreChangeAddsOnlyAGain(int delta, ulong gain) => Assert.Equal(gain, TLEProgressionScoreSaveComparer.GainOf(delta));

    [Fact]
    public void TheNetWorthCountsReceiptsAndIsSavedAsDecimalTextReadBackInSixtyFourBits()
    {
        using (var world = SocialWorld.Open(_root, "player"))
        {
            var comparer = world.Host.Engine.Scenes.FindFirst<NetWorthSaveComparer>()!;
            var money = world.Global.Resolve<CountedItem>(CountedItemIds.Money);
            // The sum may already hold receipts from the start of the game, so only the difference
            // is checked.
            var before = comparer.Sum;
            money.Receive(7, ReceivingType.Earned, GamePlace.Cheats);
            // Worth nothing because of its type: the sum grows by 7, not by 12.
            money.Receive(5, ReceivingType.Other, GamePlace.Cheats);
            Assert.Equal(before + 7, comparer.Sum);
        }

        // The file is edited only between the two worlds, as a running game could save over the
        // change.
        var file = Path.Combine(Data, "global.json");
        var global = JsonNode.Parse(File.ReadAllText(file))!;
        Assert.Equal("String", JsonValueKind(global[NetWorthSaveComparer.SaveId]!["sum"]!));   // decimal text, not a number
        // 18446744073709551615 fits neither a signed 64-bit number nor a double without loss, so
        // only text read as an unsigned 64-bit number brings it back exactly.
        global[NetWorthSaveComparer.SaveId]!["sum"] = ulong.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(file, global.ToJsonString());

        using (var world = SocialWorld.Open(_root, "player"))
        {
            Assert.Equal(ulong.MaxValue, world.Host.Engine.Scenes.FindFirst<NetWorthSaveComparer>()!.Sum);
        }
    }

    private static string JsonValueKind(JsonNode node) => node.GetValueKind().ToString();

    /// <summary>Waits for the reloaded game's new loading system, then for its start-up to reach the location.</summary>
    private static void UntilReloaded(SocialWorld world, Halvern.SceneLoading.LoadingSystem old)
    {
        // Right after the command the old loading system can still be found, so finding one is not
        // enough: the wait ends only when it is a different object.
        world.Host.RunUntil(() => world.Host.Engine.Scenes.FindFirst<Halvern.SceneLoading.LoadingSystem>() is { } loading && !ReferenceEquals(loading, old), 600);
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(world.Host);
    }

    [Fact]
    public void QuickSaveThenQuickLoadRestoresTheSavesAndReloadsUnlinkingTheDeviceFirst()
    {
        using var world = SocialWorld.Open(_root, "player", development: true);
        var account = world.Core.Resolve<CloudSaveManager>();
        account.EnableAccountCreation();
        // The link must be complete, or the unlink below would have nothing to remove.
        world.Until(() => account.IsLoggedIn && account.DeviceIdAuthenticationProvider!.IsLinked, 600);
        var id = account.ServerBackendId;
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "User " + id + " is lost.");   // the restored save names the account the device left
        var cheats = world.Host.Engine.Scenes.FindFirst<SaveCheats>()!;
        var money = world.Global.Resolve<CountedItem>(CountedItemIds.Money);
        // The count the quick save will hold, and so the one expected after loading.
        var coins = money.Count;

        cheats.QuickSave();
        Assert.True(File.Exists(Path.Combine(cheats.QuickSavePath, "global.json")));
        File.WriteAllText(Path.Combine(cheats.QuickSavePath, "stranger.json"), "{}");   // not a save file: never imported
        money.Receive(40, ReceivingType.Earned, GamePlace.Cheats);
        // The 40 extra coins are written to the real save as well. Quick load must then replace
        // the files, not merely drop what is in memory.
        world.Core.Resolve<Brookvane.Saves.SaveManager>().Save();

        // Must be taken before the command, since afterwards the search may return the new one.
        var loading = world.Host.Engine.Scenes.FindFirst<Halvern.SceneLoading.LoadingSystem>()!;
        cheats.QuickLoad();
        // Logged in, the unlink needs a backend answer, so the load is still pending when
        // QuickLoad returns.
        Assert.True(cheats.IsWaitingForUnlink);
        world.Until(() => !cheats.IsWaitingForUnlink, 60);
        Assert.Null(world.Host.Services.LocalBackend.LinkedIdentity(id, BackendIdentityKind.AndroidDevice));
        UntilReloaded(world, loading);
        // Resolved again, because the reload may have replaced the item held in the variable
        // above.
        Assert.Equal(coins, world.Global.Resolve<CountedItem>(CountedItemIds.Money).Count);
        Assert.False(File.Exists(Path.Combine(Data, "stranger.json")));
        Assert.Contains(world.Host.Log.Entries, e => e.Text == "Performing Quick Load");
    }

    /// <summary>
    /// The reset game starts from the items' start counts at once: the reloaded game reads no save, so counts kept from
    /// before the reset would show and be saved again, bringing the old progress back after a restart too.
    /// </summary>
    [Fact]
    public void ResetProgressBringsTheCountsBackToTheirStartInTheSameRunAndAfterARestart()
    {
        int startCoins, startBooster;
        using (var world = SocialWorld.Open(_root, "player", development: true))
        {
            var cheats = world.Host.Engine.Scenes.FindFirst<SaveCheats>()!;
            var items = world.Global.Resolve<List<CountedItem>>();
            var money = world.Global.Resolve<CountedItem>(CountedItemIds.Money);
            var booster = items.First(i => i is Halvern.Match.Boosters.Booster);
            (startCoins, startBooster) = (money.Count, booster.Count);
            // Both kinds of item are moved off their start counts and saved, so a reset that
            // missed either the memory or the files would show.
            money.Receive(40, ReceivingType.Earned, GamePlace.Cheats);
            booster.Receive(3, ReceivingType.Earned, GamePlace.Cheats);
            world.Core.Resolve<Brookvane.Saves.SaveManager>().Save();

            var loading = world.Host.Engine.Scenes.FindFirst<Halvern.SceneLoading.LoadingSystem>()!;
            cheats.ResetProgress();
            UntilReloaded(world, loading);
            var reloaded = world.Global.Resolve<List<CountedItem>>();
            Assert.Equal(startCoins, world.Global.Resolve<CountedItem>(CountedItemIds.Money).Count);
            // Found by its id and not by reference, as the list was resolved anew after the
            // reload.
            Assert.Equal(startBooster, reloaded.First(i => i.ItemId == booster.ItemId).Count);
            // Saves the counts of the reset game, so the restart below reads what this run would
            // leave behind. Old counts left in memory would return through this file.
            world.Core.Resolve<Brookvane.Saves.SaveManager>().Save();
        }

        using (var world = SocialWorld.Open(_root, "player", development: true))
        {
            Assert.Equal(startCoins, world.Global.Resolve<CountedItem>(CountedItemIds.Money).Count);
            Assert.Equal(startBooster, world.Global.Resolve<List<CountedItem>>().First(i => i is Halvern.Match.Boosters.Booster).Count);
        }
    }

    [Fact]
    public void ResetWhileLoggedOutGoesOnAtOnce()
    {
        using var world = SocialWorld.Open(_root, "player", development: true);
        var cheats = world.Host.Engine.Scenes.FindFirst<SaveCheats>()!;
        world.Global.Resolve<CountedItem>(CountedItemIds.Money).Receive(40, ReceivingType.Earned, GamePlace.Cheats);
        world.Core.Resolve<Brookvane.Saves.SaveManager>().Save();
        // The precondition of the test: account creation was never enabled, so no login has
        // happened and the unlink has no account to work on.
        Assert.False(world.Core.Resolve<CloudSaveManager>().IsLoggedIn);
        var loading = world.Host.Engine.Scenes.FindFirst<Halvern.SceneLoading.LoadingSystem>()!;
        cheats.ResetProgress();
        Assert.False(cheats.IsWaitingForUnlink);   // no call: the unlink answered at once
        // The save above made sure there was a file to delete. It is already gone when
        // ResetProgress returns, before the reload has run.
        Assert.False(File.Exists(Path.Combine(Data, "global.json")));
        // The reload is followed to its end, so the test also fails if the game cannot start
        // without a save.
        UntilReloaded(world, loading);
    }
}
