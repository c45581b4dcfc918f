namespace Halvern.Inventory;

/// <summary>How a received quantity came in; values are stored in content and saves.</summary>
public enum ReceivingType
{
    Earned = 0,
    AdsEarned = 1,
    InGamePurchased = 2,
    IAPPurchased = 3,
    Other = 4,
}
