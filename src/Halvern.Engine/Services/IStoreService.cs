namespace Halvern.Engine.Services;

/// <summary>
/// The platform store: opened once with the ids of the products to sell, then asked to sell one at a time. Purchases
/// and their receipts arrive through the listener given to <see cref="Open"/>.
/// </summary>
public interface IStoreService
{
    /// <summary>True once <see cref="IStoreListener.Opened"/> has been called.</summary>
    bool IsOpen { get; }

    /// <summary>The products of the last opening; empty before.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>
    /// The public key receipts are signed with (SubjectPublicKeyInfo, DER); empty before the store has opened. A new
    /// key is made at each opening.
    /// </summary>
    ReadOnlyMemory<byte> ReceiptKey { get; }

    /// <summary>The words of the purchase sheet the store draws itself; <see cref="StoreSheetTexts.English"/> until the game sets them.</summary>
    StoreSheetTexts SheetTexts { get; set; }

    void Open(IReadOnlyList<string> catalogue, IStoreListener listener);

    /// <summary>Shows the purchase sheet of <paramref name="productId"/>; the answer comes through the listener.</summary>
    void InitiatePurchase(string productId);
}
