namespace Halvern.Engine.Services;

/// <summary>What the store tells its buyer; every call comes on the stepping thread, in a frame after the request.</summary>
public interface IStoreListener
{
    /// <summary>The store is open with the catalogue's products it sells; <see cref="IStoreService.ReceiptKey"/> is set.</summary>
    void Opened(IReadOnlyList<StoreProduct> products);

    void OpenFailed(StoreFailureReason reason, string message);

    /// <summary>
    /// A purchase the store has taken, also one of an earlier run left unanswered or answered pending. Answering
    /// <see cref="StoreAnswer.Pending"/> keeps it to be reported again.
    /// </summary>
    StoreAnswer ProcessPurchase(StoreProduct product, string transactionId, string receipt);

    void PurchaseFailed(StoreProduct product, StoreFailureReason reason, string message);
}
