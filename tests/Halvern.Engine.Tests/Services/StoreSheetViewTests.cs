/*
 * Runs purchases through a headless engine host and answers the local store's sheet with pointer
 * taps, then compares what the sheet shows, what an IStoreListener hears and what the ledger file
 * holds. A test makes a host, opens the store with a Listener, starts a purchase to bring up the
 * sheet, and presses one of its buttons. Steps of a fixed length move time on, so delays are
 * counted in frames. The hosts of one test share a data folder, which is how a purchase outlives a
 * restart.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Engine.Tests.Ui;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Services;

/// <summary>
/// The local store's purchase sheet on the service overlay, answered by pointers on its buttons, above a game canvas
/// whose button covers the whole screen and with the game's input lock on (no exclusive target of the game's own).
/// </summary>
public sealed class StoreSheetViewTests : IDisposable
{
    /// <summary>
    /// Frame counts below turn into seconds through this: 62 frames are about 1.03 s, just past a
    /// one-second wait.
    /// </summary>
    private const double Dt = 1 / 60.0;

    /// <summary>
    /// The sheet shows priceText as it stands: "4,99 €" with a comma, beside the number 4.99 in
    /// price.
    /// </summary>
    private const string Catalogue = """
        { "products": [
          { "id": "app.coins", "title": "A <b>bag</b> of coins", "price": 4.99, "priceText": "4,99 €", "currency": "EUR" }
        ] }
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid keeps the cases from
    /// seeing each other's catalogue and ledger.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-sheet-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The catalogue has to be on disk before a host is made, because NewHost points the host's
    /// content at this folder.
    /// </summary>
    public StoreSheetViewTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "services"));
        File.WriteAllText(Path.Combine(_root, "content", "services", "store.json"), Catalogue);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Content and data paths depend only on _root, so a second host in the same test finds the
    /// ledger the first one left.
    /// </summary>
    private HeadlessHost NewHost(bool development = true) =>
        HeadlessHost.Create(new HostOptions
        {
            Content = Path.Combine(_root, "content"),
            DataFolder = Path.Combine(_root, "data"),
            Screen = (1000, 1000),
            CommandLine = development ? ["halvern", "-dev"] : ["halvern"],
        });

    /// <summary>
    /// Opens the store and runs two frames before returning, so purchases left over from an earlier
    /// host are already in the listener's events when the caller looks.
    /// </summary>
    private static Listener Open(HeadlessHost host)
    {
        var listener = new Listener();
        host.Services.Store.Open(["app.coins"], listener);
        host.Step(2, Dt);
        return listener;
    }

    /// <summary>The game's canvas under the sheet, one button over the whole screen, and its input lock taken.</summary>
    private static Func<int> GameUnder(HeadlessHost host)
    {
        var clicks = 0;
        var game = UiScene.Canvas(host.Engine, "Game", order: 100);
        var under = UiScene.Box(game, "Under", Vector2.Zero, new Vector2(1000, 1000)).Add<UiButton>();
        under.Clicked.Add(() => clicks++);
        // An empty list of exclusive targets locks out the game's whole canvas; the sheet's
        // buttons must still take taps while this is on.
        host.Engine.Input.HitFilter.OnlyThese([]);
        // Returned as a function so that the caller reads the count when it asserts, not the zero
        // it has here.
        return () => clicks;
    }

    /// <summary>
    /// Needs an opened store and no scripted decision waiting, since a scripted one draws no sheet.
    /// The throw makes a missing sheet fail here and not at a later null.
    /// </summary>
    private static StoreSheetView OpenSheet(HeadlessHost host)
    {
        host.Services.Store.InitiatePurchase("app.coins");
        host.Step(2, Dt);
        return host.Services.LocalStore.SheetView ?? throw new InvalidOperationException("no sheet drawn");
    }

    /// <summary>
    /// Taps the middle of the button's bounds on screen, as a player would, then runs a single
    /// frame. Callers can therefore look at the moment right after the press, before later frames
    /// bring a report.
    /// </summary>
    private static void Press(HeadlessHost host, StoreSheetView view, StoreSheetAnswer answer)
    {
        var button = view.Button(answer) ?? throw new InvalidOperationException("no " + answer);
        host.Pointer.Tap(host.Engine.Ui.ScreenBounds((UiRect)button.Transform).Center);
        host.Step(1, Dt);
    }

    /// <summary>
    /// Each row gives the answer pressed, the notice shown, the listener's events a few frames
    /// later and the state in the ledger. A null state means that no ledger file was written, as
    /// for the three answers that take no payment.
    /// </summary>
    public static TheoryData<StoreSheetAnswer, string, string[], string?> Answers => new()
    {
        { StoreSheetAnswer.Buy, "Payment successful", ["reported app.coins"], "Completed" },
        { StoreSheetAnswer.Cancel, "Purchase cancelled", ["failed UserCancelled: the buyer closed the sheet"], null },
        { StoreSheetAnswer.Decline, "Payment declined", ["failed Declined: the store failed the purchase"], null },
        { StoreSheetAnswer.Fail, "Something went wrong", ["failed Unknown: the store failed the purchase"], null },
        // Taken at the press and on the ledger, reported only later.
        { StoreSheetAnswer.Defer, "Payment deferred: it completes later", [], "Unanswered" },
        { StoreSheetAnswer.Pending, "Payment pending: it completes at the next start", [], "Unanswered" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EachButtonAnswersThePurchaseShowsTheStoresNoticeAndClosesWithoutTouchingTheGame(StoreSheetAnswer answer, string notice, string[] events, string? ledger)
    {
        using var host = NewHost();
        var listener = Open(host);
        var gameClicks = GameUnder(host);
        var view = OpenSheet(host);
        var panel = Assert.Single(host.Services.Overlay.Panels);
        Assert.Equal(StoreSheetView.PanelName, panel.Name);
        // The catalogue's title is shown as it is written, never as markup.
        Assert.Equal(["Local store", "A <b>bag</b> of coins", "4,99 €"], new[] { "Heading", "Choices/Title", "Choices/Price" }.Select(p => panel.Transform.FindPath("Sheet/" + p)!.Owner.Get<UiText>()!.Text));
        Assert.False(panel.Transform.FindPath("Sheet/Choices/Title")!.Owner.Get<UiText>()!.Rich);

        Press(host, view, answer);
        // The purchase stops waiting at the press, but its view stays up to show the notice; the
        // same panel is still there five frames later.
        Assert.Null(host.Services.LocalStore.Sheet);
        Assert.Equal(notice, view.Notice);
        host.Step(5, Dt);
        Assert.Equal(events, listener.Events);
        Assert.Equal(ledger, LedgerState(host));
        Assert.Same(panel, Assert.Single(host.Services.Overlay.Panels));

        // Rounds up to whole frames so that the notice's time has surely run out: 1.01 s would be
        // 60.6 frames, stepped as 61.
        host.Step((int)Math.Ceiling(LocalStoreService.NoticeSeconds / Dt), Dt);
        Assert.Empty(host.Services.Overlay.Panels);
        Assert.Null(host.Services.LocalStore.SheetView);
        Assert.Equal(0, gameClicks());
        // Compared again after the notice has gone, to show that closing the panel reports nothing
        // a second time.
        Assert.Equal(events, listener.Events);
    }

    /// <summary>
    /// Reads the state of the only transaction. Single throws on none or on several, so a purchase
    /// written twice fails the test too.
    /// </summary>
    private static string? LedgerState(HeadlessHost host)
    {
        var path = host.Services.LocalStore.LedgerPath;
        if (!File.Exists(path)) return null;
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        return json.RootElement.GetProperty("transactions").EnumerateArray().Single().GetProperty("state").GetString();
    }

    [Fact]
    public void ADeferredPaymentIsReportedAfterItsSecondsAndAPendingOneAtTheNextOpeningOnly()
    {
        using (var host = NewHost())
        {
            var listener = Open(host);
            host.Services.LocalStore.DeferredSeconds = 10;
            // Press runs one frame and the next step 540, about 9 s of the 10, so nothing is
            // reported yet. The 62 frames after that bring the total to 603, about 10.05 s.
            Press(host, OpenSheet(host), StoreSheetAnswer.Defer);
            host.Step(9 * 60, Dt);
            Assert.Empty(listener.Events);
            host.Step(62, Dt);
            Assert.Equal(["reported app.coins"], listener.Events);

            host.Step(100, Dt);
            Press(host, OpenSheet(host), StoreSheetAnswer.Pending);
            // A whole minute, six times DeferredSeconds, shows that a pending payment does not run
            // on the deferred one's timer.
            host.Step(60 * 60, Dt);
            Assert.Equal(["reported app.coins"], listener.Events);
        }

        // Starts on the same data folder once the first host is disposed. Only the pending
        // purchase comes back: the deferred one was already answered with Complete.
        using var next = NewHost();
        var reopened = Open(next);
        Assert.Equal(["reported app.coins"], reopened.Events);
    }

    [Fact]
    public void AReleaseBuildsSheetOffersOnlyBuyAndCancel()
    {
        using var host = NewHost(development: false);
        Open(host);
        var view = OpenSheet(host);
        // Button gives null for an answer the sheet doesn't offer, so walking the whole enum also
        // catches an extra button.
        Assert.Equal([StoreSheetAnswer.Buy, StoreSheetAnswer.Cancel], Enum.GetValues<StoreSheetAnswer>().Where(a => view.Button(a) is not null));
    }

    [Fact]
    public void AScriptedDecisionDrawsNoSheetAndOneGivenWhileTheSheetWaitsClosesItAtOnce()
    {
        using var host = NewHost();
        var listener = Open(host);
        var store = host.Services.LocalStore;
        // The decision is given before the purchase starts and is used up by it, which is why the
        // next purchase draws a sheet again.
        store.BuyNext();
        store.InitiatePurchase("app.coins");
        host.Step(1, Dt);
        Assert.Null(store.SheetView);
        Assert.Empty(host.Services.Overlay.Panels);

        OpenSheet(host);
        // No frame runs between this call and the two checks after it: the sheet must go within
        // the call. The listener hears of it in the frames that follow.
        store.CancelNext();
        Assert.Null(store.SheetView);
        Assert.Empty(host.Services.Overlay.Panels);
        host.Step(2, Dt);
        Assert.Equal(["reported app.coins", "failed UserCancelled: the buyer closed the sheet"], listener.Events);
        // With no sheet waiting a press answers nothing.
        Assert.False(store.Press(StoreSheetAnswer.Buy));
        // Two more frames would bring out an event if the refused press had been queued; the count
        // stays at two.
        host.Step(2, Dt);
        Assert.Equal(2, listener.Events.Count);
    }

    /// <summary>
    /// A stop while the sheet waits takes nothing; a stop in the frame after "Buy", before the store reported it,
    /// loses nothing: the next opening reports it, once.
    /// </summary>
    [Fact]
    public void AStopWhileTheSheetWaitsTakesNothingAndAStopAfterBuyIsReportedOnceAfterTheRestart()
    {
        // Each block disposes its host before the next one starts on the same folder, which stands
        // for stopping and restarting the game.
        using (var host = NewHost())
        {
            Open(host);
            OpenSheet(host);
        }
        using (var host = NewHost())
        {
            var listener = Open(host);
            Assert.Empty(listener.Events);
            Assert.False(File.Exists(host.Services.LocalStore.LedgerPath));
            // With a second of latency the sheet isn't up after the two frames OpenSheet allows,
            // so the purchase is started by hand and given 62 frames.
            host.Services.Simulation.LatencySeconds = 1;
            host.Services.Store.InitiatePurchase("app.coins");
            host.Step(62, Dt);
            Press(host, host.Services.LocalStore.SheetView!, StoreSheetAnswer.Buy);
            Assert.Empty(listener.Events);
        }
        using (var host = NewHost())
        {
            var listener = Open(host);
            Assert.Equal(["reported app.coins"], listener.Events);
        }
        using (var host = NewHost())
        {
            // The listener of the host before answered Complete, so nothing is left to report.
            Assert.Empty(Open(host).Events);
        }
    }

    /// <summary>
    /// Writes each call down as a line of text, so a test can compare content and order in one
    /// assertion.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// Leaves no line, so an empty list after opening means that no purchase was reported; a
        /// failed opening does leave one.
        /// </summary>
        void IStoreListener.Opened(IReadOnlyList<StoreProduct> products)
        {
        }

        public void OpenFailed(StoreFailureReason reason, string message) => Events.Add("open failed " + reason);

        /// <summary>
        /// Complete settles the purchase at once. The "Completed" ledger state and the single
        /// report after a restart both rest on this answer.
        /// </summary>
        public StoreAnswer ProcessPurchase(StoreProduct product, string transactionId, string receipt)
        {
            Events.Add("reported " + product.Id);
            return StoreAnswer.Complete;
        }

        public void PurchaseFailed(StoreProduct product, StoreFailureReason reason, string message) => Events.Add("failed " + reason + ": " + message);
    }
}
