namespace Halvern.Inventory;

public static class PurchaseDecisionExtensions
{
    /// <summary>"purchase" or "close"; another value logs an error and gives the empty string.</summary>
    public static string ToAnalyticsId(this PurchaseDecision decision)
    {
        switch (decision)
        {
            case PurchaseDecision.Purchase: return "purchase";
            case PurchaseDecision.Close: return "close";
            default:
                Halvern.Engine.Engine.Running?.Log.Error("Ivalid value for " + nameof(PurchaseDecision) + " enum.");
                return "";
        }
    }
}
