/*
 * Drives purchases from the player's request to the credited coins and checks what each way
 * through leaves behind: flow events, popups, history records, log entries, the saved game and the
 * store's ledger. A test builds a StoreWorld on its own folder, tells the local store how to
 * answer, then requests a pack with Buy or TryPurchase and lets game time pass with Run. The tests
 * about interrupted runs close one world and create another on the same files, or on a copy of
 * them, so folder contents are the only state carried between worlds. Content edits and start-up
 * failures go in through Create's hooks, because start-up already reads the content and opens the
 * store.
 */
using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Framework;
using Halvern.Inventory.Prices;
using Halvern.Popups;
using Halvern.Store;

namespace Halvern.Game.Tests.store.purchases;

/// <summary>The purchase flow over the engine's local store, on the real start-up road and content.</summary>
public sealed class IAPSystemTests : IDisposable
{
    /// <summary>
    /// Popups are told apart by their title keys, so a test can state which ones were shown and in
    /// what order.
    /// </summary>
    private const string ErrorTitle = "store/error/title";
    private const string DisconnectedTitle = "store/disconnected/title";
    private const string Medium = StoreWorld.Medium;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a fresh GUID
    /// and an empty folder. Two worlds within one case share the field and therefore the files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-iap-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so the check keeps a case that stopped
        // before writing anything from failing a second time here.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A popup with other arguments, or without a title key, comes out as "?" instead of being
    /// skipped, so an unexpected popup still breaks the comparison.
    /// </summary>
    private static List<string> PopupTitles(StoreWorld world) =>
        world.World.Popups.Shows.Select(s => (s.Args as InformationPopup.Args)?.TitleKey ?? "?").ToList();

    /// <summary>
    /// Returns a live list: the handler goes on adding reasons while the flow runs, so this has to
    /// be called before the purchase and read after it. The pack must have a Payment.
    /// </summary>
    private static List<string> Failures(Halvern.Inventory.ProductPack.Instance pack)
    {
        var failures = new List<string>();
        pack.Payment!.PaymentFailed += d => failures.Add(d.FailedReason);
        return failures;
    }

    [Fact]
    public void ABoughtPackIsCreditedOnceAfterItsReceiptWithTheFlowEventsInOrderAndASavedRecord()
    {
        using var world = StoreWorld.Create(_folder);
        var before = world.Coins;
        var payed = new List<string>();
        var pack = world.Pack();
        pack.Payment!.Payed += d => payed.Add(d.PayedType + " " + d.GamePlace);
        // Starts at -1 so that an announcement that never came cannot pass for one made at zero
        // saves.
        var cloudSavesAtAnnouncement = -1;
        // Copies the save counter at the moment of the announcement. Together with the final count
        // this proves the order: 0 when announced, 1 at the end.
        world.Iap.IAPPurchased += (_, _) => cloudSavesAtAnnouncement = world.CloudSaves;
        world.Store.BuyNext();

        world.Buy();

        Assert.Equal(["initiated " + Medium, "completed " + Medium, "purchased " + Medium], world.Events);
        Assert.Equal(["IAP Bank"], payed);
        // The backend is asked for the save last, after the announcement.
        Assert.Equal((0, 1), (cloudSavesAtAnnouncement, world.CloudSaves));
        // The medium pack is worth 1500 coins, so a second credit would show here as 3000.
        Assert.Equal(before + 1500, world.Coins);
        var record = Assert.Single(world.Iap.PurchasesHistory);
        Assert.Equal(("coins_medium", true), (record.InAppId, record.IsCompleted));
        // The record holds dollars: the price of 4.99 € divided by 0.92 is about 5.424, compared
        // to three decimals.
        Assert.Equal(4.99f / 0.92f, record.USDAmount, 3);
        Assert.Empty(world.World.Popups.Shows);
        // The test does not call Save itself, so the transaction id can only be in the file
        // because the flow saved it.
        Assert.Contains(record.TransactionId, world.World.GlobalFile);
        Assert.Single(world.World.Analytics.Sent, e => e.EventName == "ce_iap_purchase_item_received");
    }

    /// <summary>
    /// The three rows separate the two signals of a failure. A cancel gives neither popup nor error
    /// entry, a decline gives only the error entry, and an unknown reason gives both.
    /// </summary>
    [Theory]
    [InlineData("cancel", "UserCancelled", false, false)]
    [InlineData("unknown", "Unknown", true, true)]
    [InlineData("declined", "Declined", false, true)]
    public void AFailedPurchaseEndsTheFlowTellsThePaymentItsReasonAndOnlyAnUnknownOneShowsThePopup(string how, string reason, bool popup, bool errorLogged)
    {
        using var world = StoreWorld.Create(_folder);
        // The message has two spaces after "transactionId" because a failed purchase has an empty
        // id there.
        world.Host.Log.Expect(LogLevel.Warning, "[InAppSystem] Purchase with transactionId  was failed on reason " + reason);
        if (errorLogged) world.Host.Log.Expect(LogLevel.Error, "[InAppSystem] Purchase failed. Product: " + Medium + ". Reason: " + reason);
        var before = world.Coins;
        var failures = Failures(world.Pack());
        // For the other rows the reason text must also be a member name of StoreFailureReason,
        // since it is parsed into the answer the store will give.
        if (how == "cancel") world.Store.CancelNext();
        else world.Store.FailNext(Enum.Parse<StoreFailureReason>(reason));

        world.Buy();

        // "completed" marks the end of the flow, not its success; only a credited purchase adds
        // "purchased".
        Assert.Equal(["initiated " + Medium, "completed " + Medium], world.Events);
        Assert.Equal([reason], failures);
        Assert.Equal(popup ? [ErrorTitle] : [], PopupTitles(world));
        Assert.Equal(before, world.Coins);
        Assert.Empty(world.Iap.PurchasesHistory);
        if (!errorLogged) Assert.DoesNotContain(world.Host.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void OfflineARequestShowsOnlyTheDisconnectedPopupAndWithoutAnOpenStoreTheErrorPopupAndOpensItAgain()
    {
        // The failure is planted in the before hook because the store is opened during start-up.
        // It covers one opening, so the later attempt can succeed.
        using var world = StoreWorld.Create(_folder, before: host => host.Services.Simulation.FailNext(LocalStoreService.OpenOperation, "down"));
        world.Host.Log.Expect(LogLevel.Error, "[IAPSystem] Store initialization failed: Unavailable (down)");
        var pack = world.Pack();

        // Both obstacles hold now, offline and a closed store. Seeing only the disconnected popup
        // shows that the connection is checked first.
        world.Host.Services.Simulation.Offline = true;
        pack.TryPurchase(GamePlace.Bank);
        world.Run(1);
        Assert.Equal([DisconnectedTitle], PopupTitles(world));
        world.Host.Services.Simulation.Offline = false;

        // The offline request did not try to open the store; that is left to the request made
        // online.
        Assert.False(world.Store.IsOpen);
        pack.TryPurchase(GamePlace.Bank);
        world.Run(1);
        Assert.Equal([DisconnectedTitle, ErrorTitle], PopupTitles(world));
        // Neither request got as far as starting a flow, so not even "initiated" was raised.
        Assert.Empty(world.Events);
        // The refused request had a lasting effect: it opened the store, which also brought the
        // localized price. The player has to ask again to buy, as the next steps do.
        Assert.True(world.Store.IsOpen);
        Assert.Equal("4,99 €", world.Price().LocalizedPriceString);

        world.Store.BuyNext();
        world.Buy();
        Assert.Equal(["initiated " + Medium, "completed " + Medium, "purchased " + Medium], world.Events);
    }

    /// <summary>
    /// Three requests are made for one purchase: the first starts the flow, the second comes 0.2
    /// seconds later within its delay, and the third while the store's sheet is open. One set of
    /// events and one credit show that the extra requests are dropped, not queued.
    /// </summary>
    [Fact]
    public void RequestsDuringTheDelayAndWhileWaitingForTheStoreDoNothing()
    {
        using var world = StoreWorld.Create(_folder);
        var before = world.Coins;
        var pack = world.Pack();
        pack.TryPurchase(GamePlace.Bank);
        world.Run(0.2);
        world.Buy();
        Assert.Equal(Medium, world.Store.Sheet?.Id);
        pack.TryPurchase(GamePlace.Bank);
        world.Run(1);

        // The sheet is already open here, so this answers the waiting purchase and not a later
        // one.
        world.Store.BuyNext();
        world.Run(0.5);

        Assert.Equal(["initiated " + Medium, "completed " + Medium, "purchased " + Medium], world.Events);
        Assert.Equal(before + 1500, world.Coins);
        Assert.Null(world.Store.Sheet);
    }

    [Fact]
    public void AnAnswerLaterThanTheWaitEndsTheFlowWithThePopupAtThirtySecondsAndIsStillCreditedWhenItComes()
    {
        using var world = StoreWorld.Create(_folder);
        world.Host.Log.Expect(LogLevel.Error, "[IAPSystem] Response from IAP not got by 30 seconds.\nProcess initiating of purchase " + Medium + " was terminated.");
        var before = world.Coins;
        // One second more than the flow's wait of 30 seconds, so the timeout comes first and the
        // store's answer shortly after it.
        world.Store.DeferNext(31);
        world.Buy(seconds: 0.5);

        // The world has now run 30.3 seconds since the request and the flow is still waiting,
        // because the wait begins only after the initial delay. The next 0.4 seconds carry it over
        // the limit.
        world.Run(29.8);
        Assert.Equal(["initiated " + Medium], world.Events);
        world.Run(0.4);
        Assert.Equal(["initiated " + Medium, "completed " + Medium], world.Events);
        Assert.Equal([ErrorTitle], PopupTitles(world));

        // Brings the total to 32.2 seconds, past the late answer. It raises "completed" a second
        // time, so a listener must cope with that event coming twice for one request.
        world.Run(1.5);
        Assert.Equal(["initiated " + Medium, "completed " + Medium, "completed " + Medium, "purchased " + Medium], world.Events);
        Assert.Equal(before + 1500, world.Coins);
    }

    [Fact]
    public void ATransactionReportedTwiceIsCreditedOnceWithOneRecordAndTheDuplicateLogged()
    {
        using var world = StoreWorld.Create(_folder);
        var before = world.Coins;
        world.Store.BuyNext();
        world.Buy();
        var transaction = Assert.Single(world.Iap.PurchasesHistory).TransactionId;
        world.Host.Log.Expect(LogLevel.Error, "[IAPSystem] Duplicated transaction id " + transaction + ".");

        // The store delivers the finished transaction once more, with no request from the game.
        // The flow ends with "completed" but without "purchased", a credit or another save.
        world.Store.ReportAgain(transaction);
        world.Run(0.2);

        Assert.Equal(["initiated " + Medium, "completed " + Medium, "purchased " + Medium, "completed " + Medium], world.Events);
        Assert.Single(world.Iap.PurchasesHistory);
        Assert.Equal(before + 1500, world.Coins);
        Assert.Equal(1, world.CloudSaves);
    }

    [Fact]
    public void ACreditThatThrowsIsAnsweredPendingAndTheReportAfterTheNextOpeningCreditsItOnce()
    {
        string transaction;
        int before;
        // The price's type is changed in the content before it is loaded, so the pack is built
        // with a price whose first credit throws.
        using (var world = StoreWorld.Create(_folder, editContent: root => Retype(root, "Coins_Medium", "ThrowOnceStorePrice")))
        {
            world.Host.Log.Expect(LogLevel.Error, "[IAPSystem] Purchase has failed because of error.");
            world.Host.Log.Expect(LogLevel.Exception, "InvalidOperationException: credit refused once");
            before = world.Coins;
            var failures = Failures(world.Pack());
            world.Store.BuyNext();
            world.Buy();

            // The record is written although the credit failed, with IsCompleted false. That flag
            // is what lets a later report of the same transaction be credited instead of being
            // refused as a duplicate.
            var record = Assert.Single(world.Iap.PurchasesHistory);
            transaction = record.TransactionId;
            Assert.False(record.IsCompleted);
            Assert.Equal(["Unknown"], failures);
            Assert.Equal(before, world.Coins);
            Assert.Contains("\"state\": \"Pending\"", File.ReadAllText(world.Store.LedgerPath));

            world.Store.ReportAgain(transaction);
            world.Run(0.2);
            // The same record object turns completed, so the repeated report finishes the existing
            // entry and adds no second one.
            Assert.True(record.IsCompleted);
            Assert.Equal(before + 1500, world.Coins);
            Assert.Single(world.Iap.PurchasesHistory);
        }
    }

    /// <summary>
    /// Each row spoils the receipt in one way, and the second column is the part of the log message
    /// that names the problem. The foreign key and the tampered receipt end in the same message, as
    /// both fail at the signature.
    /// </summary>
    [Theory]
    [InlineData("tamper", "the signature does not verify")]
    [InlineData("foreign", "the signature does not verify")]
    [InlineData("product", "it names the product 'com.halvern.match.coins_small'")]
    [InlineData("state", "its state is 'refunded'")]
    [InlineData("transaction", "the transaction id is empty")]
    public void AReportWhoseReceiptFailsTheCheckIsAFailureThatCreditsNothing(string how, string problem)
    {
        using var world = StoreWorld.Create(_folder);
        world.Host.Log.Expect(LogLevel.Error, "is not valid: " + problem + ".");
        var before = world.Coins;
        var failures = Failures(world.Pack());
        switch (how)
        {
            case "tamper": world.Store.TamperNextReceipt(); break;
            case "foreign": world.Store.SignNextWithForeignKey(); break;
            case "product": world.Store.ForgeNextReceipt(product: "com.halvern.match.coins_small"); break;
            case "state": world.Store.ForgeNextReceipt(state: "refunded"); break;
            default: world.Store.ForgeNextReceipt(transactionId: ""); break;
        }
        // The store still approves the purchase; only the receipt it hands over is bad. The
        // refusal therefore has to come from the game's own check.
        world.Store.BuyNext();

        world.Buy();

        Assert.Equal(["initiated " + Medium, "completed " + Medium], world.Events);
        Assert.Equal(["InvalidReceipt"], failures);
        Assert.Equal([ErrorTitle], PopupTitles(world));
        Assert.Equal(before, world.Coins);
        Assert.Empty(world.Iap.PurchasesHistory);
        // Unlike a credit that threw, a bad receipt is not left pending in the ledger.
        Assert.DoesNotContain("\"state\": \"Pending\"", File.ReadAllText(world.Store.LedgerPath));
        Assert.Equal(0, world.CloudSaves);
    }

    [Fact]
    public void AStopBetweenTheCreditAndTheSaveGivesThePackOnceAtTheNextStart()
    {
        var snapshot = _folder + "-killed";
        int before;
        using (var world = StoreWorld.Create(_folder))
        {
            // Puts the coin count from before the purchase on disk, so that the snapshot holds a
            // complete saved game without the credit.
            world.World.Save();
            before = world.Coins;
            // The files as they are when the credit has been given and the save has not run yet.
            world.Iap.IAPPurchased += (_, _) => TestFolders.Copy(_folder, snapshot);
            world.Store.BuyNext();
            world.Buy();
            Assert.Equal(before + 1500, world.Coins);
        }

        // The snapshot lies beside _folder and not inside it, so Dispose does not reach it and it
        // is deleted here even when an assertion fails.
        try
        {
            using var next = StoreWorld.Create(snapshot);
            next.Run(0.2);
            // The copied save still had the old coin count, so the 1500 come from the store
            // reporting the purchase again. Had the save included the credit, the sum would be
            // 3000.
            Assert.Equal(before + 1500, next.Coins);
            Assert.True(Assert.Single(next.Iap.PurchasesHistory).IsCompleted);
        }
        finally
        {
            Directory.Delete(snapshot, recursive: true);
        }
    }

    [Fact]
    public void AStopAfterTheSaveBeforeTheStoreHeardTheAnswerRefusesTheReportAsADuplicate()
    {
        int after;
        string transaction;
        using (var world = StoreWorld.Create(_folder))
        {
            world.Store.BuyNext();
            world.Buy();
            after = world.Coins;
            var ledger = world.Store.LedgerPath;
            transaction = Assert.Single(world.Iap.PurchasesHistory).TransactionId;
            // The save already holds the credited record, while the ledger is set back to a state
            // in which the store has had no answer. The next start therefore meets a report it has
            // already dealt with.
            File.WriteAllText(ledger, File.ReadAllText(ledger).Replace("\"Completed\"", "\"Unanswered\""));
        }

        using var next = StoreWorld.Create(_folder, before: host => host.Log.Expect(LogLevel.Error, "[IAPSystem] Duplicated transaction id " + transaction + "."));
        next.Run(0.2);
        Assert.True(Assert.Single(next.Iap.PurchasesHistory).IsCompleted);
        Assert.Equal(after, next.Coins);
        // Refusing the credit still answers the store: the transaction ends as completed in its
        // ledger.
        Assert.Contains("\"state\": \"Completed\"", File.ReadAllText(next.Store.LedgerPath));
    }

    [Fact]
    public void APurchaseStillPendingInTheStoreWhenTheRunEndsIsReportedAfterTheNextOpeningAndCreditedOnce()
    {
        int before;
        using (var world = StoreWorld.Create(_folder))
        {
            // The entry is allowed and not expected, because this run may end before the wait of
            // 30 seconds is over.
            world.Host.Log.Allow(LogLevel.Error, "[IAPSystem] Response from IAP not got by 30 seconds.");
            before = world.Coins;
            // Far longer than the run, so the store's answer cannot arrive in this world and the
            // purchase is carried over by the ledger.
            world.Store.DeferNext(1000);
            world.Buy();
            world.World.Save();
        }

        using var next = StoreWorld.Create(_folder);
        next.Run(1);
        Assert.True(Assert.Single(next.Iap.PurchasesHistory).IsCompleted);
        Assert.Equal(before + 1500, next.Coins);
    }

    private const string Retired = "com.halvern.match.retired_offer";

    [Fact]
    public void PricesRegisterOnceByIdAndAReportOfAnUnregisteredProductIsAnsweredPending()
    {
        // The store sells one more product than the game prices: an old product no price registers any more.
        using var world = StoreWorld.Create(_folder, editContent: root =>
        {
            var catalogue = Path.Combine(root, "services", "store.json");
            // Adds the product by replacing the line break and two-space indent before the closing
            // bracket. If the catalogue is laid out differently nothing matches, the file stays as
            // it was and the product is missing.
            File.WriteAllText(catalogue, File.ReadAllText(catalogue).Replace("\n  ]", ",\n    { \"id\": \"" + Retired + "\", \"title\": \"Old offer\", \"price\": 0.99, \"priceText\": \"US$ 0.99\", \"currency\": \"USD\" }\n  ]"));
        });
        var asset = world.Price().IAPPrice;
        world.Host.Log.Expect(LogLevel.Error, "[IAPSystem] Price with id '" + Medium + "' already exist.");
        world.Host.Log.Expect(LogLevel.Error, "[IAPSystem] Price  doesn't have id.");
        world.Host.Log.Expect(LogLevel.Error, "[InAppSystem] Can't process purchase. IAPPrice with id " + Retired + " is not registered.");
        var first = world.Price();
        world.Iap.RegisterPrice(new IAPPrice.Instance(asset));
        // A price made from an empty asset has no id, hence the two spaces in the expected
        // message. It is refused like the duplicate before it.
        world.Iap.RegisterPrice(new IAPPrice.Instance(new IAPPrice()));
        Assert.Same(first, world.Price());

        // The store opened again with a product no price registers, as a store holding an old product would.
        world.Store.Open([.. world.Store.Products.Select(p => p.Id), Retired], world.Iap);
        world.Run(0.2);
        world.Store.BuyNext();
        // Buys at the store directly, past the game's flow, so the game gets only the store's
        // report.
        world.Store.InitiatePurchase(Retired);
        world.Run(0.2);

        Assert.Empty(world.Events);
        // A paid product the game does not know is kept pending rather than confirmed, so the
        // purchase is not lost.
        Assert.Contains("\"state\": \"Pending\"", File.ReadAllText(world.Store.LedgerPath));
    }

    [Fact]
    public void TheSavedHistoryKeepsRecordsWithoutTheFlagAsCreditedDropsBrokenOnesAndForgetsPricesNoLongerSold()
    {
        string path;
        using (var world = StoreWorld.Create(_folder))
        {
            world.World.Save();
            path = Path.Combine(world.Host.Engine.Storage.PersistentPath, "global.json");
        }
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        // Replaces only the purchase section of a real save, between two runs. Record t-1 lacks
        // the flag, t-2 has it set to false, and the other three each have one unusable value: a
        // date, a negative amount and an amount that is not a number.
        root["IAPSystem"] = JsonNode.Parse("""
            { "Prices": { "gone.product": { "GamePlace": 3, "PriceContextId": "gone" }, "com.halvern.match.coins_medium": { "GamePlace": 2, "PriceContextId": "" } },
              "PurchasesHistory": [
                { "PurchaseDate": "03/01/2026 08:00:00", "USDAmount": 4.99, "InAppID": "coins_medium", "TransactionID": "t-1" },
                { "PurchaseDate": "03/01/2026 08:30:00", "USDAmount": 1.99, "InAppID": "coins_small", "TransactionID": "t-2", "IsCompleted": false },
                { "PurchaseDate": "yesterday", "USDAmount": 1, "TransactionID": "t-3" },
                { "PurchaseDate": "03/01/2026 08:00:00", "USDAmount": -5, "TransactionID": "t-4" },
                { "PurchaseDate": "03/01/2026 08:00:00", "USDAmount": "NaN", "TransactionID": "t-5" } ] }
            """);
        File.WriteAllText(path, root.ToJsonString());

        using var next = StoreWorld.Create(_folder, before: host =>
        {
            host.Log.Expect(LogLevel.Warning, "[IAPSystem] Purchase record 't-3' dropped: its date 'yesterday' does not parse.");
            host.Log.Expect(LogLevel.Warning, "[IAPSystem] Purchase record 't-4' dropped: its amount -5 is not a sound number of dollars.");
            host.Log.Expect(LogLevel.Warning, "[IAPSystem] Purchase record 't-5' dropped");
        });

        Assert.Equal([("t-1", true, "coins_medium"), ("t-2", false, "coins_small")], next.Iap.PurchasesHistory.Select(r => (r.TransactionId, r.IsCompleted, r.InAppId)));
        // Saved dates are month first and read as local time: 03/01/2026 is the first of March.
        Assert.Equal(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Local), next.Iap.PurchasesHistory[0].PurchaseDate);
        // The saved 2 of the medium price comes back as GamePlace.Bank, so the entry of a price
        // still sold survives the clean-up.
        Assert.Equal(GamePlace.Bank, next.Price().GamePlace);
        next.World.Save();
        Assert.DoesNotContain("gone", next.World.GlobalFile);
        Assert.DoesNotContain("t-3", next.World.GlobalFile);
    }

    [Theory]
    [InlineData("7")]                                                                   // not an object
    [InlineData("""{ "PurchaseDate": "03/01/2026 08:00:00", "USDAmount": 1, "TransactionID": 5 }""")] // a field of another kind
    [InlineData("""{ "PurchaseDate": ["03/01/2026"], "USDAmount": 1, "TransactionID": "t-9" }""")] // a field that is a container
    [InlineData("null")]                                                                // an empty record
    public void ADamagedRecordInTheSavedHistoryIsDroppedAtTheStartAndTheNextPurchaseIsCredited(string damaged)
    {
        // The damaged element sits between two good ones at index 1, so the test also shows that
        // reading goes on after it.
        StoreWorld.SeedHistory(_folder, StoreWorld.Record("t-1", 4.99f, TimeSpan.FromDays(2)), damaged, StoreWorld.Record("t-2", 1.99f, TimeSpan.FromDays(1)));

        using var world = StoreWorld.Create(_folder, before: host =>
        {
            // A null passes the save reader and is dropped by the purchase system with a warning.
            // The other rows already fail in the reader, which logs an error naming the element.
            if (damaged == "null") host.Log.Expect(LogLevel.Warning, "[IAPSystem] An empty purchase record dropped.");
            else host.Log.Expect(LogLevel.Error, "[Saves] Element 1 of 'IAPSystem.PurchasesHistory' could not be read and is dropped (");
        });
        Assert.Equal(["t-1", "t-2"], world.Iap.PurchasesHistory.Select(r => r.TransactionId));
        var before = world.Coins;
        world.Store.BuyNext();

        world.Buy();

        Assert.Equal(["initiated " + Medium, "completed " + Medium, "purchased " + Medium], world.Events);
        Assert.Equal(before + 1500, world.Coins);
        Assert.Equal(3, world.Iap.PurchasesHistory.Count);
        // Index 2 is the new purchase, appended after the two records that survived.
        Assert.True(world.Iap.PurchasesHistory[2].IsCompleted);
        Assert.DoesNotContain("\"state\": \"Pending\"", File.ReadAllText(world.Store.LedgerPath));
        world.World.Save();
        Assert.Contains("t-1", world.World.GlobalFile);
        Assert.Contains("t-2", world.World.GlobalFile);
    }

    /// <summary>
    /// The rows cover a matching identifier, one that does not match, and an empty list. In the
    /// last two the id comes back whole, but only a list with entries gives the warning.
    /// </summary>
    [Theory]
    [InlineData("com.halvern.match", "com.halvern.match.coins_small", "coins_small", false)]
    [InlineData("com.halvern.match", "other.app.coins", "other.app.coins", true)]
    [InlineData("", "com.halvern.match.coins_small", "com.halvern.match.coins_small", false)]
    public void AShortIdDropsTheMatchingApplicationIdentifierAndItsDot(string identifier, string id, string shortId, bool warned)
    {
        using var world = StoreWorld.Create(_folder);
        if (warned) world.Host.Log.Expect(LogLevel.Warning, "IAP " + id + " not contains any app identifier.");
        world.Iap.AppIdentifierList.Clear();
        if (identifier.Length > 0) world.Iap.AppIdentifierList.Add(identifier);

        Assert.Equal(shortId, world.Iap.GetShortIAPId(id));
    }

    /// <summary>Makes the content's price <paramref name="name"/> of another type.</summary>
    internal static void Retype(string root, string name, string type)
    {
        var path = Path.Combine(root, "defs", "store", "prices", name + ".json");
        // The quotes are part of the search, so only a whole JSON string "IAPPrice" is replaced. A
        // file without it is written back unchanged, with no error.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"IAPPrice\"", "\"" + type + "\""));
    }
}
