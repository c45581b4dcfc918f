using Halvern.Framework;

namespace Halvern.Inventory.Prices;

/// <summary>The outcome of one purchase attempt; a missing text becomes the empty string.</summary>
public sealed class PaymentData
{
    private string _failedReason;
    private string _failDetails;

    public PaymentData(GamePlace gamePlace, PayedType payedType, bool isFailed = false, string? failedReason = null, string? failDetails = null, PurchaseData? purchase = null)
    {
        GamePlace = gamePlace;
        PayedType = payedType;
        IsFailed = isFailed;
        _failedReason = failedReason ?? "";
        _failDetails = failDetails ?? "";
        Purchase = purchase;
    }

    public GamePlace GamePlace { get; }

    public PayedType PayedType { get; }

    public bool IsFailed { get; set; }

    public string FailedReason
    {
        get => _failedReason;
        set => _failedReason = value ?? "";
    }

    public string FailDetails
    {
        get => _failDetails;
        set => _failDetails = value ?? "";
    }

    /// <summary>The attempt this outcome ends; none for an outcome no attempt asked for.</summary>
    public PurchaseData? Purchase { get; }

    /// <summary>The pack the attempt was started for, if any.</summary>
    public ProductPack.Instance? ProductPackInstance => Purchase?.ProductPackInstance;
}
