using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Store;
using Halvern.Store.Purchases;

namespace Brookvane.Modules.IAP.Conditions;

/// <summary>
/// Holds while the product of <see cref="ShortId"/> has been bought fewer than <see cref="Count"/> times. Every record
/// of the history counts, credited or not (a record whose credit failed is a purchase the store took); a credit of
/// that product recounts in the same call and raises <see cref="IsReachedChanged"/>.
/// </summary>
public sealed class LimitedCountPurchaseCondition : BaseConditionMono, IInjectable, IInitable, IDisposable
{
    [Setting] private string _shortId = "";
    [Setting] private int _count;
    private int _cachedCount;
    private IAPSystem? _iapSystem;

    public string ShortId { get => _shortId; set => _shortId = value ?? ""; }

    public int Count { get => _count; set => _count = value; }

    public override bool IsReached => _cachedCount < _count;

    public override event Action? IsReachedChanged;

    public void InjectDependencies(DependencyContainer container) => _iapSystem = container.Resolve<IAPSystem>();

    public void Init()
    {
        _cachedCount = CountPurchases();
        _iapSystem!.IAPPurchased += OnPurchased;
    }

    public void Dispose()
    {
        if (_iapSystem is not null) _iapSystem.IAPPurchased -= OnPurchased;
    }

    /// <summary>Recounts and raises <see cref="IsReachedChanged"/>.</summary>
    public void Refresh()
    {
        _cachedCount = CountPurchases();
        IsReachedChanged?.Invoke();
    }

    private void OnPurchased(IAPPrice.Instance price, string transactionId)
    {
        if (price.ShortId == _shortId) Refresh();
    }

    private int CountPurchases()
    {
        var count = 0;
        foreach (var record in _iapSystem!.PurchasesHistory)
        {
            if (record.InAppId == _shortId) count++;
        }
        return count;
    }
}
