using Halvern.Engine.Services;

namespace Halvern.Store.Purchases;

/// <summary>
/// The game's own check of a store report before anything is credited: the receipt's signature verifies against the
/// store's receipt key, its product is the reported product, its transaction is the reported, non-empty transaction
/// id, and its state is "purchased".
/// </summary>
public static class IAPReceiptValidator
{
    /// <summary>Null when the report is sound; otherwise why it is not.</summary>
    public static string? Check(string productId, string? transactionId, string? receipt, ReadOnlySpan<byte> receiptKey)
    {
        if (string.IsNullOrEmpty(transactionId)) return "the transaction id is empty";
        if (receiptKey.IsEmpty) return "the store gave no receipt key";
        if (!StoreReceipt.TryRead(receipt, receiptKey, out var payload, out var problem)) return problem;
        if (payload.Product != productId) return "it names the product '" + payload.Product + "'";
        if (payload.Transaction != transactionId) return "it names another transaction";
        if (payload.State != StoreReceipt.Purchased) return "its state is '" + payload.State + "'";
        return null;
    }
}
