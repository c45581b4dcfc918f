using System.Security.Cryptography;

namespace Halvern.Engine.Services;

/// <summary>
/// The platform store played locally. It sells the products of <see cref="StoreCatalogue"/>, keeps every transaction
/// it takes in <see cref="StoreLedger"/> before reporting it, signs each receipt when reporting it with a key made in
/// memory at <see cref="Open"/> (never stored or logged; its public half is <see cref="ReceiptKey"/>), and reports a
/// transaction left unanswered or answered pending again after each opening. Answers come in a later frame once the
/// simulated latency (unscaled time) has passed; while offline an opening or a purchase fails as
/// <see cref="StoreFailureReason.Unavailable"/>. A purchase opens the purchase sheet: the next scripted decision
/// (<see cref="BuyNext"/>, <see cref="CancelNext"/>, <see cref="FailNext"/>, <see cref="DeferNext"/>) answers it, or,
/// with none queued, the sheet is drawn on the service overlay (<see cref="SheetView"/>) and waits (<see cref="Sheet"/>)
/// for its buyer: "Buy" or "Cancel", and in a development build the store's other answers (<see cref="StoreSheetAnswer"/>).
/// An answered sheet shows the store's notice for that answer for <see cref="NoticeSeconds"/> (unscaled) and closes.
/// Only a press of "Buy" (or a scripted purchase) puts a transaction on the ledger, so a stop while the sheet waits
/// takes nothing, and a stop after it loses nothing.
/// </summary>
public sealed class LocalStoreService : IStoreService
{
    /// <summary>The operation name scripted failures of an opening use (<see cref="ServiceSimulation.FailNext"/>).</summary>
    public const string OpenOperation = "store-open";

    /// <summary>Unscaled seconds the sheet shows its notice after an answer on it.</summary>
    public const double NoticeSeconds = 1.5;

    private readonly Engine _engine;
    private readonly ServiceSimulation _simulation;
    private readonly Queue<Decision> _decisions = new();
    private readonly List<Call> _calls = [];
    private readonly List<StoreProduct> _products = [];
    private Dictionary<string, StoreProduct>? _catalogue;
    private StoreLedger? _ledger;
    private IStoreListener? _listener;
    private ECDsa? _key;
    private byte[] _publicKey = [];
    private bool _tamperNext;
    private bool _foreignNext;
    private (string? Product, string? State, string? Transaction)? _forgeNext;

    private readonly ServiceOverlay _overlay;
    private StoreSheetView? _view;
    private double _noticeUntil;

    internal LocalStoreService(Engine engine, ServiceSimulation simulation, ServiceOverlay overlay)
    {
        _engine = engine;
        _simulation = simulation;
        _overlay = overlay;
    }

    public bool IsOpen { get; private set; }

    public IReadOnlyList<StoreProduct> Products => _products;

    public ReadOnlyMemory<byte> ReceiptKey => _publicKey;

    /// <summary>The product whose purchase sheet is waiting for a decision; null when none is.</summary>
    public StoreProduct? Sheet { get; private set; }

    /// <summary>The sheet's words; <see cref="StoreSheetTexts.English"/> until the game sets them.</summary>
    public StoreSheetTexts SheetTexts { get; set; } = StoreSheetTexts.English;

    /// <summary>Unscaled seconds after which a purchase answered "Defer" on the sheet is reported.</summary>
    public double DeferredSeconds
    {
        get;
        set => field = value >= 0 && double.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    } = 40;

    /// <summary>The sheet on the overlay, waiting or showing its notice; null when none is drawn.</summary>
    internal StoreSheetView? SheetView => _view is { IsClosed: false } ? _view : null;

    /// <summary>The ledger's file, under the persistent folder.</summary>
    public string LedgerPath => Ledger.FilePath;

    private StoreLedger Ledger => _ledger ??= new StoreLedger(_engine);

    public void Open(IReadOnlyList<string> catalogue, IStoreListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var ids = catalogue.ToArray();
        Schedule(_simulation.LatencySeconds, () => DoOpen(ids, listener));
    }

    public void InitiatePurchase(string productId)
    {
        Schedule(_simulation.LatencySeconds, () =>
        {
            var product = _products.Find(p => p.Id == productId);
            if (!IsOpen || product is null || _simulation.Offline)
            {
                var reason = _simulation.Offline ? "offline" : !IsOpen ? "the store is not open" : "the product is not sold";
                _listener?.PurchaseFailed(product ?? new StoreProduct(productId, productId, "", 0, "", productId), StoreFailureReason.Unavailable, reason);
                return;
            }
            if (Sheet is not null)
            {
                _listener!.PurchaseFailed(product, StoreFailureReason.Unavailable, "another purchase is in progress");
                return;
            }
            Sheet = product;
            if (_decisions.TryDequeue(out var decision)) Decide(decision);
            else OpenView(product);
        });
    }

    /// <summary>The next purchase sheet (or the open one) is bought.</summary>
    public void BuyNext() => Queue(new Decision(DecisionKind.Buy, StoreFailureReason.Unknown, 0));

    /// <summary>The next purchase sheet (or the open one) is closed by the buyer.</summary>
    public void CancelNext() => Queue(new Decision(DecisionKind.Fail, StoreFailureReason.UserCancelled, 0));

    /// <summary>The next purchase sheet (or the open one) fails with <paramref name="reason"/>.</summary>
    public void FailNext(StoreFailureReason reason) => Queue(new Decision(DecisionKind.Fail, reason, 0));

    /// <summary>
    /// The next purchase sheet (or the open one) is bought, and the store reports it only after
    /// <paramref name="seconds"/> of unscaled time, or at the next opening if the run ends before.
    /// </summary>
    public void DeferNext(double seconds) => Queue(new Decision(DecisionKind.Buy, StoreFailureReason.Unknown, seconds >= 0 && double.IsFinite(seconds) ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds))));

    /// <summary>Reports the ledger's transaction <paramref name="transactionId"/> again, whatever its answer was.</summary>
    public void ReportAgain(string transactionId)
    {
        Schedule(_simulation.LatencySeconds, () =>
        {
            if (Ledger.Find(transactionId) is { } entry) Report(entry);
            else _engine.Log.Warning("[Store] No transaction '" + transactionId + "' to report again.");
        });
    }

    /// <summary>The next receipt reported is changed after signing, so its signature no longer verifies.</summary>
    public void TamperNextReceipt() => _tamperNext = true;

    /// <summary>The next receipt reported is signed with a key other than <see cref="ReceiptKey"/>.</summary>
    public void SignNextWithForeignKey() => _foreignNext = true;

    /// <summary>
    /// The next report names another product, state or transaction id in its (validly signed) receipt, or with
    /// <paramref name="transactionId"/> reports that id itself, as a faulty or forged store might.
    /// </summary>
    public void ForgeNextReceipt(string? product = null, string? state = null, string? transactionId = null) => _forgeNext = (product, state, transactionId);

    /// <summary>Answers the open sheet as its button <paramref name="answer"/> does; false when no sheet waits.</summary>
    public bool Press(StoreSheetAnswer answer)
    {
        if (Sheet is null) return false;
        var texts = SheetTexts;
        var (decision, notice) = answer switch
        {
            StoreSheetAnswer.Buy => (new Decision(DecisionKind.Buy, StoreFailureReason.Unknown, 0), texts.Bought),
            StoreSheetAnswer.Cancel => (new Decision(DecisionKind.Fail, StoreFailureReason.UserCancelled, 0), texts.Cancelled),
            StoreSheetAnswer.Decline => (new Decision(DecisionKind.Fail, StoreFailureReason.Declined, 0), texts.Declined),
            StoreSheetAnswer.Fail => (new Decision(DecisionKind.Fail, StoreFailureReason.Unknown, 0), texts.Failed),
            StoreSheetAnswer.Defer => (new Decision(DecisionKind.Buy, StoreFailureReason.Unknown, DeferredSeconds), texts.Deferred),
            StoreSheetAnswer.Pending => (new Decision(DecisionKind.Buy, StoreFailureReason.Unknown, double.PositiveInfinity), texts.PendingNotice),
            _ => throw new ArgumentOutOfRangeException(nameof(answer)),
        };
        var view = SheetView;
        Decide(decision, keepView: true);
        if (view is null) return true;
        view.ShowNotice(notice);
        _noticeUntil = _engine.Time.UnscaledElapsed + NoticeSeconds;
        return true;
    }

    /// <summary>Answers the calls whose time has come, in the order they were made, and closes a notice that is over.</summary>
    internal void Pump()
    {
        if (SheetView is not null && Sheet is null && _engine.Time.UnscaledElapsed + 1e-9 >= _noticeUntil) CloseView();
        if (_calls.Count == 0) return;
        var now = _engine.Time.UnscaledElapsed + 1e-9;
        var frame = _engine.Time.FrameUnchecked;
        for (var i = 0; i < _calls.Count;)
        {
            var call = _calls[i];
            if (frame < call.DueFrame || now < call.At)
            {
                i++;
                continue;
            }
            _calls.RemoveAt(i);
            call.Run();
        }
    }

    private void Queue(Decision decision)
    {
        if (Sheet is not null && _decisions.Count == 0) Decide(decision);
        else _decisions.Enqueue(decision);
    }

    private void Schedule(double seconds, Action run) => _calls.Add(new Call(_engine.Time.UnscaledElapsed + seconds, _engine.Time.FrameUnchecked + 1, run));

    private void DoOpen(string[] ids, IStoreListener listener)
    {
        _listener = listener;
        var failure = _simulation.TakeFailure(OpenOperation);
        if (_simulation.Offline || failure is not null)
        {
            listener.OpenFailed(StoreFailureReason.Unavailable, failure ?? "offline");
            return;
        }
        _catalogue ??= StoreCatalogue.Load(_engine);
        _products.Clear();
        foreach (var id in ids)
        {
            if (_catalogue.TryGetValue(id, out var product) && !_products.Contains(product)) _products.Add(product);
        }
        _key?.Dispose();
        _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        _publicKey = _key.ExportSubjectPublicKeyInfo();
        IsOpen = true;
        listener.Opened(_products);
        foreach (var entry in Ledger.Entries.ToArray())
        {
            if (entry.State != StoreTransactionState.Completed) Report(entry);
        }
    }

    private void OpenView(StoreProduct product)
    {
        CloseView();
        _view = new StoreSheetView(_engine, _overlay, product, SheetTexts, _engine.App.IsDevelopmentBuild, answer => Press(answer));
    }

    private void CloseView()
    {
        _view?.Close();
        _view = null;
    }

    private void Decide(Decision decision, bool keepView = false)
    {
        var product = Sheet!;
        Sheet = null;
        // A scripted decision closes a drawn sheet at once; a press on it leaves its notice up for a moment.
        if (!keepView) CloseView();
        if (decision.Kind == DecisionKind.Fail)
        {
            var message = decision.Reason == StoreFailureReason.UserCancelled ? "the buyer closed the sheet" : "the store failed the purchase";
            Schedule(_simulation.LatencySeconds, () => _listener!.PurchaseFailed(product, decision.Reason, message));
            return;
        }
        if (_simulation.Offline)
        {
            Schedule(_simulation.LatencySeconds, () => _listener!.PurchaseFailed(product, StoreFailureReason.Unavailable, "offline"));
            return;
        }
        // Taken by the store: on the ledger before anything is reported, so a stop cannot lose it.
        var entry = new StoreLedger.Entry(Guid.NewGuid().ToString(), product.Id, _engine.Clock.UtcNow);
        Ledger.Add(entry);
        // A pending payment completes only at a later opening, which reports every unanswered transaction.
        if (double.IsPositiveInfinity(decision.Seconds)) return;
        Schedule(_simulation.LatencySeconds + decision.Seconds, () =>
        {
            if (entry.State != StoreTransactionState.Completed) Report(entry);
        });
    }

    /// <summary>Reports one ledger transaction with a freshly signed receipt and records the buyer's answer.</summary>
    private void Report(StoreLedger.Entry entry)
    {
        if (_listener is null || _key is null) return;
        var product = _products.Find(p => p.Id == entry.ProductId);
        if (product is null) return;
        var forged = _forgeNext;
        _forgeNext = null;
        var transaction = forged?.Transaction ?? entry.TransactionId;
        string receipt;
        if (_foreignNext)
        {
            _foreignNext = false;
            using var foreign = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            receipt = StoreReceipt.Sign(foreign, product.Id, transaction, entry.Utc, TakeTamper());
        }
        else
        {
            receipt = StoreReceipt.Sign(_key, forged?.Product ?? product.Id, transaction, entry.Utc, TakeTamper(), forged?.State ?? StoreReceipt.Purchased);
        }
        product.TransactionId = transaction;
        product.Receipt = receipt;
        var answer = _listener.ProcessPurchase(product, transaction, receipt);
        Ledger.Set(entry, answer == StoreAnswer.Complete ? StoreTransactionState.Completed : StoreTransactionState.Pending);
    }

    private bool TakeTamper()
    {
        var tamper = _tamperNext;
        _tamperNext = false;
        return tamper;
    }

    private enum DecisionKind
    {
        Buy,
        Fail,
    }

    private readonly record struct Decision(DecisionKind Kind, StoreFailureReason Reason, double Seconds);

    private sealed class Call(double at, int dueFrame, Action run)
    {
        public double At { get; } = at;

        public int DueFrame { get; } = dueFrame;

        public Action Run { get; } = run;
    }
}
