using Halvern.Analytics;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Store;

namespace Halvern.Inventory;

/// <summary>
/// Reports every receiving and spending of every counted item. A receiving sends, in this order:
/// "ce_items_received" unless its type is <see cref="ReceivingType.Other"/>; "ce_reward_received" when the reward
/// resolver accepts its type and place; "ce_iap_purchase_item_received" or "ce_ingame_purchase_item_received" for
/// the two purchase types. Every count reported is the quantity stored. A spending sends a
/// <see cref="CountedItemSpentEvent"/>. Subscribed from <see cref="Init"/> to <see cref="Dispose"/>.
/// </summary>
public sealed class CountedItemAnalyticsSender : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private ReceivedTypeResolver? _rewardResolver;

    private IItemAnalyticsSink? _analyticsSystem;
    private Instantiator? _instantiator;
    private List<CountedItem> _countedItems = new();

    public ReceivedTypeResolver? RewardResolver
    {
        get => _rewardResolver;
        set => _rewardResolver = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _analyticsSystem = container.ResolveOptional<IItemAnalyticsSink>();
        _instantiator = container.Resolve<Instantiator>();
        _countedItems = container.Resolve<List<CountedItem>>();
    }

    public void Init()
    {
        foreach (var item in _countedItems) item.Received += OnReceived;
        foreach (var item in _countedItems) item.Spent += OnSpent;
    }

    public void Dispose()
    {
        foreach (var item in _countedItems) item.Received -= OnReceived;
        foreach (var item in _countedItems) item.Spent -= OnSpent;
    }

    private void OnReceived(CountedItem item, int count, ReceivingType receivingType, GamePlace gamePlace, int askedCount)
    {
        if (receivingType != ReceivingType.Other) Send(new CountedItemReceivedEvent(item, count, gamePlace, receivingType));
        if (_rewardResolver is not null && _rewardResolver.IsNeededType(receivingType, gamePlace))
        {
            Send(new RewardReceivedAnalyticsEvent(item.ItemId, count, gamePlace));
        }

        if (receivingType == ReceivingType.IAPPurchased) Send(new IAPPurchaseItemReceivedAnalyticsEvent(item.ItemId, count, gamePlace));
        else if (receivingType == ReceivingType.InGamePurchased) Send(new InGamePurchaseItemReceivedAnalyticsEvent(item.ItemId, count, gamePlace));
    }

    private void OnSpent(CountedItem item, int count, GamePlace gamePlace) => Send(new CountedItemSpentEvent(item, count));

    private void Send(ItemAnalyticsEvent analyticsEvent)
    {
        _instantiator?.InstantiateObject(analyticsEvent);
        _analyticsSystem?.Send(analyticsEvent);
    }
}
