/*
 * Drives the local store through a headless host, from opening the catalogue to reported purchases
 * and the ledger that outlives a run. Open passes a recording Listener to the store, a test
 * scripts the buyer's next answer, starts a purchase and steps frames, and then reads what the
 * listener was told. The listener's answer decides whether a purchase is completed or reported
 * again at the next opening. Tests of that start a second host on the same data folder after the
 * first is disposed.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Services;

public sealed class LocalStoreServiceTests : IDisposable
{
    /// <summary>
    /// The first product has no storeId, the second has one that differs from its id, and the third
    /// has a price that must be rejected. The price texts are formatted differently to show that
    /// they are passed on as written.
    /// </summary>
    private const string Catalogue = """
        { "products": [
          { "id": "app.coins", "title": "Coins", "price": 4.99, "priceText": "4,99 €", "currency": "EUR" },
          { "id": "app.gems", "storeId": "gems_gp", "title": "Gems", "price": 1.99, "priceText": "US$ 1.99", "currency": "USD" },
          { "id": "app.broken", "title": "Broken", "price": -1, "priceText": "x", "currency": "USD" }
        ] }
        """;

    /// <summary>
    /// Holds both the content and the data folder. The ledger survives from one host to the next
    /// within a test, but not between tests.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-store-" + Guid.NewGuid().ToString("N"));

    public LocalStoreServiceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "services"));
        File.WriteAllText(Path.Combine(_root, "content", "services", "store.json"), Catalogue);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>A host on the shared folders; the broken entry is reported when an opening reads the catalogue.</summary>
    private HeadlessHost NewHost(bool opens = true)
    {
        var host = HeadlessHost.Create(new HostOptions { Content = Path.Combine(_root, "content"), DataFolder = Path.Combine(_root, "data") });
        // Expected before the opening because the catalogue is read then. An offline opening never
        // gets that far, so its test passes false.
        if (opens) host.Log.Expect(LogLevel.Error, "[Store] Catalogue entry 'app.broken' skipped: \"price\" is not a positive number.");
        return host;
    }

    /// <summary>
    /// Asks for two good products, the rejected one and one the catalogue lacks. The two frames let
    /// the store answer, so the listener is filled when this returns.
    /// </summary>
    private static Listener Open(HeadlessHost host, StoreAnswer answer = StoreAnswer.Complete)
    {
        var listener = new Listener { Answer = answer };
        host.Services.Store.Open(["app.coins", "app.gems", "app.broken", "app.unknown"], listener);
        host.Step(2, 1 / 60.0);
        return listener;
    }

    [Fact]
    public void APurchaseIsReportedWithAReceiptSignedByTheKeyOfTheOpeningAndACompletedOneIsNeverReportedAgain()
    {
        using (var host = NewHost())
        {
            var listener = Open(host);
            Assert.Equal(["app.coins", "app.gems"], listener.Opened!.Select(p => p.Id));
            var gems = listener.Opened![1];
            // The store's own id comes from "storeId", and the price is exposed both as the
            // catalogue's text and as a decimal.
            Assert.Equal(("gems_gp", "US$ 1.99", 1.99m, "USD", "Gems"), (gems.StoreSpecificId, gems.LocalizedPriceText, gems.LocalizedPrice, gems.IsoCurrencyCode, gems.Title));

            // No answer is scripted yet, so the sheet stays open and shows the product. BuyNext
            // then answers the open sheet, where other tests call it ahead of the purchase.
            host.Services.Store.InitiatePurchase("app.coins");
            host.Step(2, 1 / 60.0);
            Assert.Equal("app.coins", host.Services.LocalStore.Sheet?.Id);
            host.Services.LocalStore.BuyNext();
            host.Step(2, 1 / 60.0);

            var (product, transaction, receipt) = Assert.Single(listener.Reports);
            Assert.Equal("app.coins", product.Id);
            Assert.True(Guid.TryParse(transaction, out _));
            // The key belongs to this opening, so it has to be read from the same host that made
            // the report. The problem text becomes the assertion's message if reading fails.
            Assert.True(StoreReceipt.TryRead(receipt, host.Services.Store.ReceiptKey.Span, out var payload, out var problem), problem);
            Assert.Equal(("app.coins", transaction, "purchased"), (payload.Product, payload.Transaction, payload.State));
            Assert.Null(host.Services.LocalStore.Sheet);
            // The listener answered Complete, and the ledger must record that, since the next run
            // knows the purchase only from this file.
            Assert.Contains("\"state\": \"Completed\"", File.ReadAllText(host.Services.LocalStore.LedgerPath));
        }

        // Same data folder, new host: a purchase that was left open would be reported during this
        // opening.
        using (var again = NewHost())
        {
            var listener = Open(again);
            Assert.Empty(listener.Reports);
        }
    }

    [Fact]
    public void APurchaseAnsweredPendingOrDeferredPastTheRunIsReportedAgainAfterTheNextOpeningWithANewKey()
    {
        byte[] firstKey;
        using (var host = NewHost())
        {
            var listener = Open(host, StoreAnswer.Pending);
            // Copied so that it can be compared after this host is gone.
            firstKey = host.Services.Store.ReceiptKey.ToArray();
            // The two scripted answers are used in order: the first purchase is bought at once and
            // the second is deferred by 31 seconds.
            host.Services.LocalStore.BuyNext();
            host.Services.LocalStore.DeferNext(31);
            host.Services.Store.InitiatePurchase("app.coins");
            host.Step(3, 1 / 60.0);
            host.Services.Store.InitiatePurchase("app.gems");
            // 300 frames of 0.1 s are 30 seconds, just short of the deferral, so only the first
            // purchase has been reported. The 15 frames after it reach 31.5 seconds.
            host.Step(30 * 10, 0.1);
            Assert.Single(listener.Reports);
            host.Step(15, 0.1);
            Assert.Equal(["app.coins", "app.gems"], listener.Reports.Select(r => r.Product.Id));
            // The listener would now complete a purchase, but the 100 second deferral outlasts
            // this host, so the third one is never reported here.
            listener.Answer = StoreAnswer.Complete;
            host.Services.LocalStore.DeferNext(100);
            host.Services.Store.InitiatePurchase("app.gems");
            host.Step(3, 1 / 60.0);
        }

        using var next = NewHost();
        var reopened = Open(next);
        // Two purchases were answered Pending and one was still deferred. All three come within
        // the two frames of the opening, so the rest of the deferral is not waited for.
        Assert.Equal(["app.coins", "app.gems", "app.gems"], reopened.Reports.Select(r => r.Product.Id));
        Assert.False(firstKey.AsSpan().SequenceEqual(next.Services.Store.ReceiptKey.Span));
        // The receipts are signed again with the new key, and the first run's key is no longer of
        // use for them.
        Assert.All(reopened.Reports, r => Assert.True(StoreReceipt.TryRead(r.Receipt, next.Services.Store.ReceiptKey.Span, out _, out _)));
    }

    /// <summary>
    /// "declined" and "unknown" share a message and differ in the reason, while "offline" and
    /// "unsold" share the reason and differ in the message. Both values therefore have to be
    /// checked.
    /// </summary>
    public static TheoryData<string, StoreFailureReason, string> Failures => new()
    {
        { "cancel", StoreFailureReason.UserCancelled, "the buyer closed the sheet" },
        { "declined", StoreFailureReason.Declined, "the store failed the purchase" },
        { "unknown", StoreFailureReason.Unknown, "the store failed the purchase" },
        { "offline", StoreFailureReason.Unavailable, "offline" },
        { "unsold", StoreFailureReason.Unavailable, "the product is not sold" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedPurchaseIsReportedWithItsReasonAndTakesNothing(string how, StoreFailureReason reason, string message)
    {
        using var host = NewHost();
        var listener = Open(host);
        var store = host.Services.LocalStore;
        // Set after the opening has succeeded, so it is the purchase that fails. "unsold" needs no
        // script, because its product id is enough.
        if (how == "cancel") store.CancelNext();
        else if (how == "offline") host.Services.Simulation.Offline = true;
        else if (how != "unsold") store.FailNext(reason);
        store.InitiatePurchase(how == "unsold" ? "app.unknown" : "app.coins");
        host.Step(3, 1 / 60.0);

        var failure = Assert.Single(listener.Failures);
        Assert.Equal((how == "unsold" ? "app.unknown" : "app.coins", reason, message), (failure.Product.Id, failure.Reason, failure.Message));
        Assert.Empty(listener.Reports);
        // A failed purchase must not even create the ledger, so nothing can be reported at a later
        // opening.
        Assert.False(File.Exists(store.LedgerPath));
    }

    [Fact]
    public void OpeningOfflineFailsAsUnavailableAndSellsNothing()
    {
        using var host = NewHost(opens: false);
        host.Services.Simulation.Offline = true;
        var listener = Open(host);
        Assert.Equal((StoreFailureReason.Unavailable, "offline"), listener.OpenFailure);
        Assert.False(host.Services.Store.IsOpen);
        // The key is made by a successful opening, so without one there is nothing to check a
        // receipt against.
        Assert.True(host.Services.Store.ReceiptKey.IsEmpty);
    }

    [Theory]
    [InlineData("tamper", false)]
    [InlineData("foreign", false)]
    [InlineData("forge", true)]
    public void ReceiptSwitchesBreakTheSignatureOrSignAnotherContent(string how, bool verifies)
    {
        using var host = NewHost();
        var listener = Open(host);
        var store = host.Services.LocalStore;
        // The first two switches make the signature fail. The third signs changed content with the
        // right key, so the receipt verifies and only its fields show that it does not match the
        // purchase of app.coins.
        if (how == "tamper") store.TamperNextReceipt();
        else if (how == "foreign") store.SignNextWithForeignKey();
        else store.ForgeNextReceipt(product: "app.gems", state: "refunded");
        store.BuyNext();
        store.InitiatePurchase("app.coins");
        host.Step(3, 1 / 60.0);

        var report = Assert.Single(listener.Reports);
        Assert.Equal(verifies, StoreReceipt.TryRead(report.Receipt, host.Services.Store.ReceiptKey.Span, out var payload, out var problem));
        if (verifies) Assert.Equal(("app.gems", "refunded"), (payload.Product, payload.State));
        else Assert.Equal("the signature does not verify", problem);
    }

    [Fact]
    public void AReportedTransactionCanBeReportedAgainAndACorruptLedgerIsMovedAsideWithAnError()
    {
        using (var host = NewHost())
        {
            var listener = Open(host);
            host.Services.LocalStore.BuyNext();
            host.Services.Store.InitiatePurchase("app.coins");
            host.Step(3, 1 / 60.0);
            // The listener has already completed this transaction, yet it is delivered once more
            // under the same id, which lets a game test how it handles duplicates.
            host.Services.LocalStore.ReportAgain(listener.Reports[0].Transaction);
            host.Step(2, 1 / 60.0);
            Assert.Equal(2, listener.Reports.Count);
            Assert.Equal(listener.Reports[0].Transaction, listener.Reports[1].Transaction);
            // Written as the last step of this run, so the next host finds a ledger it cannot
            // parse.
            File.WriteAllText(host.Services.LocalStore.LedgerPath, "{ not json");
        }

        using var next = NewHost();
        next.Log.Expect(LogLevel.Error, "[Store] The ledger cannot be read");
        var reopened = Open(next);
        Assert.Empty(reopened.Reports);
        // The unreadable ledger is kept under another name, and the opening goes on with no
        // purchases to report.
        Assert.True(File.Exists(next.Services.LocalStore.LedgerPath + ".corrupt"));
    }

    private sealed class Listener : IStoreListener
    {
        /// <summary>
        /// Read at every report, so a test can change it between purchases.
        /// </summary>
        public StoreAnswer Answer { get; set; }

        public IReadOnlyList<StoreProduct>? Opened { get; private set; }

        public (StoreFailureReason, string)? OpenFailure { get; private set; }

        public List<(StoreProduct Product, string Transaction, string Receipt)> Reports { get; } = [];

        public List<(StoreProduct Product, StoreFailureReason Reason, string Message)> Failures { get; } = [];

        /// <summary>
        /// Implemented explicitly because the property that keeps the products has the same name.
        /// The array is a copy, independent of what the store does with its list.
        /// </summary>
        void IStoreListener.Opened(IReadOnlyList<StoreProduct> products) => Opened = products.ToArray();

        public void OpenFailed(StoreFailureReason reason, string message) => OpenFailure = (reason, message);

        /// <summary>
        /// The report is recorded before the answer is given, so a purchase answered Pending is
        /// counted too.
        /// </summary>
        public StoreAnswer ProcessPurchase(StoreProduct product, string transactionId, string receipt)
        {
            Reports.Add((product, transactionId, receipt));
            return Answer;
        }

        public void PurchaseFailed(StoreProduct product, StoreFailureReason reason, string message) => Failures.Add((product, reason, message));
    }
}
