using Brookvane;
using Halvern.Framework.DI;
using Halvern.Presentation.Factories;

namespace Halvern.Store.Purchases;

/// <summary>
/// "pr_purchase_start": a store purchase begun inside an offer. At injection: the player's progress (see
/// <see cref="PlayerProgressBaseEvent"/>), then "transaction_id" (the purchase GUID),
/// "placement" (the offer's game place by name), "bundle_name", "bundle_type" (the offer kind's name), "price_bucks"
/// (US dollars), "currency" and, when the store gave a local value, "price_local".
/// </summary>
public class PurchaseStartEvent : PlayerProgressBaseEvent
{
    private readonly Guid _transactionGuid;

    public PurchaseStartEvent(Guid transactionGuid, IAPPrice.Instance price, IIAPContext context)
    {
        _transactionGuid = transactionGuid;
        Price = price;
        Context = context;
    }

    public override string EventName => "pr_purchase_start";

    public IAPPrice.Instance Price { get; }

    public IIAPContext Context { get; }

    public Guid TransactionGuid => _transactionGuid;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddString("transaction_id", _transactionGuid.ToString());
        AddString("placement", Context.Placement.ToString());
        AddString("bundle_name", Context.Name);
        AddString("bundle_type", container.ResolveOptional<IAPVariantToName>()?.GetName(Context.VariantType) ?? Context.VariantType.ToString());
        AddFloat("price_bucks", Price.LocalizedPriceValue is null ? 0 : IAPUtils.GetUSDPrice(container.ResolveOptional<CurrencyDatabase>(), Price));
        AddString("currency", Price.ISOCurrencyCode);
        if (Price.LocalizedPriceValue is { } local) AddFloat("price_local", (float)local);
    }
}

/// <summary>"pr_purchase_result": the start event's parameters and "result" "succeed".</summary>
public sealed class PurchaseResultEvent(Guid transactionGuid, IAPPrice.Instance price, IIAPContext context) : PurchaseStartEvent(transactionGuid, price, context)
{
    public override string EventName => "pr_purchase_result";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddString("result", "succeed");
    }
}

/// <summary>"pr_purchase_failed": the start event's parameters and the store's "reason".</summary>
public sealed class PurchaseFailedEvent(Guid transactionGuid, IAPPrice.Instance price, IIAPContext context, string reason) : PurchaseStartEvent(transactionGuid, price, context)
{
    public override string EventName => "pr_purchase_failed";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddString("reason", reason);
    }
}
