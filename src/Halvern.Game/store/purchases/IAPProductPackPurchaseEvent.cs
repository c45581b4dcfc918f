using Halvern.Analytics.Core;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Levels;

namespace Halvern.Store.Purchases;

/// <summary>
/// A store pack offered or bought, by parameters only: "OfferId", "SKU", "Placement", "Status" ("show" or "purch")
/// and at injection "Progress", the current level of the main level pack when there is one.
/// </summary>
public sealed class IAPProductPackPurchaseEvent : IAnalyticsEvent, IInjectable
{
    private readonly Dictionary<string, object> _parameters = new(StringComparer.Ordinal);

    public IAPProductPackPurchaseEvent(IAPPrice price, ProductPack pack, GamePlace gamePlace, Status status)
    {
        EventStatus = status;
        _parameters["OfferId"] = pack.PurchaseId;
        _parameters["SKU"] = price.Id;
        _parameters["Placement"] = gamePlace.ToAnalyticsId();
        _parameters["Status"] = status == Status.Purchased ? "purch" : "show";
    }

    public enum Status
    {
        Offered = 0,
        Purchased = 1,
    }

    public Status EventStatus { get; }

    public IReadOnlyDictionary<string, object> Parameters => _parameters;

    public void InjectDependencies(DependencyContainer container)
    {
        var level = container.ResolveOptional<ICurrentLevelInfoProvider>(Halvern.Analytics.ItemAnalyticsEventWithLevel.MainLevelPackControllerId)?.CurrentLevelInfo?.Level?.Id;
        if (level is not null) _parameters["Progress"] = level;
    }
}
