using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match.Analytics;

/// <summary>
/// Keeps <see cref="Statistics.Networth"/>: the money count plus each booster's count at its cost per item in money,
/// summed as a float and stored truncated; recomputed at its start and on every count change of the money or a
/// booster. A booster bought in game adds its worth in money to <see cref="Statistics.IngamePurchasesNetworth"/>.
/// </summary>
public sealed class NetworthAnalyticsTracker : BaseBehaviour, IInjectable
{
    [Setting] private List<CountedItem> _boosters = [];
    private readonly CountedItemValueChangedDelegate _onCountChanged;
    private readonly CountedItemReceivedDelegate _onBoosterReceived;
    private Statistics? _statistics;
    private CountedItem? _moneyItem;
    private bool _subscribed;

    public NetworthAnalyticsTracker()
    {
        _onCountChanged = OnCountChanged;
        _onBoosterReceived = OnBoosterReceived;
    }

    public List<CountedItem> Boosters { get => _boosters; set => _boosters = value ?? []; }

    public void InjectDependencies(DependencyContainer container)
    {
        _statistics = container.ResolveOptional<Statistics>();
        _moneyItem = container.ResolveOptional<CountedItem>(CountedItemIds.Money);
    }

    protected override void OnFirstFrame()
    {
        if (_moneyItem is null || _statistics is null) return;
        foreach (var booster in _boosters)
        {
            booster.CountChanged += _onCountChanged;
            booster.Received += _onBoosterReceived;
        }

        _moneyItem.CountChanged += _onCountChanged;
        _subscribed = true;
        CalculateNetworth();
    }

    protected override void OnDestroyed()
    {
        if (!_subscribed) return;
        foreach (var booster in _boosters)
        {
            booster.CountChanged -= _onCountChanged;
            booster.Received -= _onBoosterReceived;
        }

        _moneyItem!.CountChanged -= _onCountChanged;
        _subscribed = false;
    }

    private void OnCountChanged(int current, int previous) => CalculateNetworth();

    private void OnBoosterReceived(CountedItem item, int count, ReceivingType receivingType, GamePlace gamePlace, int askedCount)
    {
        if (receivingType != ReceivingType.InGamePurchased || _statistics is null || _moneyItem is null) return;
        _statistics.IngamePurchasesNetworth += (int)(item.CalculateCostPerItem(_moneyItem) * count);
    }

    private void CalculateNetworth()
    {
        if (_statistics is null || _moneyItem is null) return;
        var networth = (float)_moneyItem.Count;
        foreach (var booster in _boosters) networth += booster.CalculateCostPerItem(_moneyItem) * booster.Count;
        _statistics.Networth = (int)networth;
    }
}
