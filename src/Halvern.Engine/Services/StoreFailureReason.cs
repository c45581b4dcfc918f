namespace Halvern.Engine.Services;

/// <summary>Why the store did not sell a product; the names are what the game reports.</summary>
public enum StoreFailureReason
{
    /// <summary>The buyer closed the purchase sheet.</summary>
    UserCancelled,

    /// <summary>The store failed without saying why.</summary>
    Unknown,

    /// <summary>The payment was refused.</summary>
    Declined,

    /// <summary>No store is reachable (offline, not open, or the product is not sold).</summary>
    Unavailable,

    /// <summary>The receipt of a reported purchase did not pass the buyer's check.</summary>
    InvalidReceipt,
}
