/*
 * Builds the analytics record of a purchase's outcome in two steps: the constructor writes what
 * the purchase itself supplies, and InjectDependencies adds the level, which has to be looked up
 * in the container. The product, transaction id and first-purchase flag stay readable as
 * properties and are not added as parameters here.
 */
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Store.Purchases;

/// <summary>
/// "ce_iap_result": the base parameters, the full id, the result as a flag and a word, and at injection the current
/// level of the main level pack. The purchase flow sends it for each credited purchase.
/// </summary>
public sealed class InAppPurchasedEvent : BaseInAppPurchaseEvent
{
    public InAppPurchasedEvent(string transactionId, IAPResult result, IAPPrice.Instance priceInstance, ProductInfo? product, GamePlace gamePlace, bool isFirstPurchase, Guid purchaseGuid)
        : base(priceInstance, gamePlace, purchaseGuid)
    {
        TransactionId = transactionId;
        InAppPurchaseResult = result;
        Product = product;
        IsFirstPurchase = isFirstPurchase;
        AddString("iap_id", priceInstance.Id);
        // Cancel and Failure both give false here; only the word below tells them apart.
        AddBool("result", result == IAPResult.Success);
        AddString("purchase_result", ResultWord(result));
    }

    public override string EventName => "ce_iap_result";

    public ProductInfo? Product { get; }

    public bool IsSuccessful => InAppPurchaseResult == IAPResult.Success;

    public bool IsFirstPurchase { get; }

    public string TransactionId { get; }

    public IAPResult InAppPurchaseResult { get; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        // A null anywhere along this chain, from the provider to the id, leaves the level
        // parameter out.
        var level = container.ResolveOptional<ICurrentLevelInfoProvider>(Halvern.Analytics.ItemAnalyticsEventWithLevel.MainLevelPackControllerId)?.CurrentLevelInfo?.Level?.Id;
        if (level is not null) AddString("level", level);
    }

    private static string ResultWord(IAPResult result)
    {
        switch (result)
        {
            case IAPResult.Success: return "completed";
            case IAPResult.Cancel: return "cancelled";
            case IAPResult.Failure: return "failed";
            // A value outside the three cases still yields a word; the error is logged only while
            // an engine is running.
            default:
                Halvern.Engine.Engine.Running?.Log.Error("Unknown IAP event result: " + result);
                return "unknown";
        }
    }
}
