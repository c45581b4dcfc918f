using Halvern.Engine.Logging;

namespace Halvern.Inventory;

/// <summary>The snake-case ids by which analytics report a <see cref="ReceivingType"/>.</summary>
public static class ReceivingTypeExtensions
{
    /// <summary>The analytics id; <see cref="ReceivingType.Other"/> and unknown values log an error and give "".</summary>
    public static string ToAnalyticsId(this ReceivingType type) => ToAnalyticsId(type, Halvern.Engine.Engine.Current?.Log);

    public static string ToAnalyticsId(this ReceivingType type, EngineLog? log)
    {
        switch (type)
        {
            case ReceivingType.Earned:
                return "earned";
            case ReceivingType.AdsEarned:
                return "ads_earned";
            case ReceivingType.InGamePurchased:
                return "ingame_purchase";
            case ReceivingType.IAPPurchased:
                return "iap_purchase";
            default:
                log?.Error("Ivalid value for " + nameof(ReceivingType) + " enum.");
                return string.Empty;
        }
    }
}
