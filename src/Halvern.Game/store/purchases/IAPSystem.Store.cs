using Halvern.Engine.Services;

namespace Halvern.Store.Purchases;

public sealed partial class IAPSystem
{
    /// <summary>The localisation keys of the store's purchase sheet, in the order of <see cref="StoreSheetTexts"/>.</summary>
    public static readonly string[] SheetTextKeys =
    [
        "store/sheet/heading", "store/sheet/buy", "store/sheet/cancel", "store/sheet/decline", "store/sheet/fail", "store/sheet/defer",
        "store/sheet/pending", "store/sheet/bought", "store/sheet/cancelled", "store/sheet/declined", "store/sheet/failed",
        "store/sheet/deferred", "store/sheet/pending_notice",
    ];

    private Halvern.Localization.ILocalizationSystem? _localization;

    /// <summary>Gives the store the sheet's words in the player's current language; called before each purchase.</summary>
    private void HandOverSheetTexts()
    {
        if (_localization is not { } texts) return;
        var t = Array.ConvertAll(SheetTextKeys, key => texts.Localize(key, this));
        Store.SheetTexts = new StoreSheetTexts(t[0], t[1], t[2], t[3], t[4], t[5], t[6], t[7], t[8], t[9], t[10], t[11], t[12]);
    }

    void IStoreListener.Opened(IReadOnlyList<StoreProduct> products)
    {
        Engine.Log.Info("[IAPSystem] Store initialized: " + Store.GetType().Name + ", " + products.Count + " products, " + Engine.Time.Elapsed);
        foreach (var pair in _priceInstances)
        {
            StoreProduct? found = null;
            foreach (var product in products)
            {
                if (product.Id == pair.Key) found = product;
            }
            if (found is null) Engine.Log.Error(pair.Key + " product is missing");
            else pair.Value.SetProduct(new ProductInfo(found.LocalizedPrice, found.LocalizedPriceText, found.IsoCurrencyCode));
        }
    }

    void IStoreListener.OpenFailed(StoreFailureReason reason, string message) =>
        Engine.Log.Error("[IAPSystem] Store initialization failed: " + reason + (string.IsNullOrEmpty(message) ? "" : " (" + message + ")"));

    StoreAnswer IStoreListener.ProcessPurchase(StoreProduct product, string transactionId, string receipt)
    {
        StopWaiting();
        if (!_priceInstances.TryGetValue(product.Id, out var price))
        {
            Engine.Log.Error("[InAppSystem] Can't process purchase. IAPPrice with id " + product.Id + " is not registered.");
            return StoreAnswer.Pending;
        }
        if (IAPReceiptValidator.Check(product.Id, transactionId, receipt, Store.ReceiptKey.Span) is { } problem)
        {
            // A forged or broken report is answered complete, so it is not kept for replay, and credits nothing.
            Engine.Log.Error("[IAPSystem] Receipt of transaction '" + transactionId + "' is not valid: " + problem + ".");
            ShowErrorPopup();
            price.OnPurchaseFailed(transactionId, nameof(StoreFailureReason.InvalidReceipt), "");
            PurchaseCompleted?.Invoke(price);
            return StoreAnswer.Complete;
        }
        try
        {
            Complete(price, transactionId);
        }
        catch (Exception e)
        {
            Engine.Log.Error("[IAPSystem] Purchase has failed because of error.");
            Engine.Log.Exception(e, this);
            price.OnPurchaseFailed(transactionId, nameof(StoreFailureReason.Unknown), "");
            return StoreAnswer.Pending;
        }
        return StoreAnswer.Complete;
    }

    void IStoreListener.PurchaseFailed(StoreProduct product, StoreFailureReason reason, string message)
    {
        StopWaiting();
        Engine.Log.Warning("[InAppSystem] Purchase with transactionId " + product.TransactionId + " was failed on reason " + reason);
        if (reason == StoreFailureReason.Unknown) ShowErrorPopup();
        _priceInstances.TryGetValue(product.Id, out var price);
        price?.OnPurchaseFailed(product.TransactionId ?? "", reason.ToString(), message ?? "");
        if (reason != StoreFailureReason.UserCancelled) Engine.Log.Error("[InAppSystem] Purchase failed. Product: " + product.StoreSpecificId + ". Reason: " + reason);
        PurchaseCompleted?.Invoke(price);
    }

    /// <summary>
    /// The credit's report to the analytics, with the price's place and this purchase's GUID; a failure to build or
    /// send it is logged and the purchase goes on to its save.
    /// </summary>
    private void SendPurchased(IAPPrice.Instance price, string transactionId, bool isFirstPurchase)
    {
        if (_analytics is null || _instantiator is null) return;
        try
        {
            var purchased = new InAppPurchasedEvent(transactionId, IAPResult.Success, price, price.Product, price.GamePlace, isFirstPurchase,
                price.PurchaseGuidOf(transactionId) ?? Guid.Empty);
            _analytics.Send(_instantiator.InstantiateObject(purchased));
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, this);
        }
    }

    /// <summary>
    /// The fixed order: the flow's end, the record, the duplicate check, the credit, the record marked, the
    /// announcement and its analytics report, then the save that must hold the credit before the store is answered, and the request to send
    /// that save to the backend.
    /// </summary>
    private void Complete(IAPPrice.Instance price, string transactionId)
    {
        PurchaseCompleted?.Invoke(price);
        var record = _purchasesHistory!.Find(r => r.TransactionId == transactionId);
        if (record is null)
        {
            record = new PurchaseInfo(Halvern.Framework.Time.TimeSystem.Now, IAPUtils.GetUSDPrice(_currencyDatabase, price), price.ShortId, transactionId);
            _purchasesHistory.Add(record);
        }
        if (record.IsCompleted)
        {
            Engine.Log.Error("[IAPSystem] Duplicated transaction id " + transactionId + ".");
            return;
        }
        var isFirstPurchase = !_purchasesHistory.Exists(r => r.IsCompleted);
        price.OnPurchaseCompleted(transactionId);
        record.MarkCompleted();
        try
        {
            IAPPurchased?.Invoke(price, transactionId);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, this);
        }
        SendPurchased(price, transactionId, isFirstPurchase);
        // Every group in one commit: the coins and whatever the purchase paid for land together. A save that did not
        // reach the disk answers the store pending, so the purchase is reported again rather than lost.
        if (_saveGroup is not null && _saveManager is not null && !_saveManager.TrySave())
            throw new IOException("The purchase could not be saved.");
        _cloudSaveManager?.SendSave();
    }
}
