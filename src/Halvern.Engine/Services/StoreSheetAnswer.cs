namespace Halvern.Engine.Services;

/// <summary>The buttons of the local store's purchase sheet; all but the first two only in a development build.</summary>
public enum StoreSheetAnswer
{
    /// <summary>Bought: the store takes the payment and reports the purchase.</summary>
    Buy,

    /// <summary>Closed by the buyer: a failure as <see cref="StoreFailureReason.UserCancelled"/>.</summary>
    Cancel,

    /// <summary>The payment is refused: a failure as <see cref="StoreFailureReason.Declined"/>.</summary>
    Decline,

    /// <summary>The store fails without saying why: a failure as <see cref="StoreFailureReason.Unknown"/>.</summary>
    Fail,

    /// <summary>Taken, and reported only after <see cref="LocalStoreService.DeferredSeconds"/>.</summary>
    Defer,

    /// <summary>Taken, and reported only after the store's next opening (the next start).</summary>
    Pending,
}
