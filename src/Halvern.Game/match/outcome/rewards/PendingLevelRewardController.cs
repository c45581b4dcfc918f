using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// Pays a won level's rewards at once except the items on its pending list: those go into the rewards container,
/// to be handed over on the location, and each is announced through <see cref="PendingRewardReceived"/> before it is
/// kept. It holds no HUD counter back and keeps no state of its own (the container is saved).
/// </summary>
public sealed class PendingLevelRewardController : BaseLevelRewardController, IInjectable
{
    [Setting] private List<CountedItem> _pendingItems = new();
    [Setting] private GamePlace _immediateRewardGamePlace = GamePlace.InGame;

    private RewardsContainer? _rewardsContainer;
    private Instantiator? _instantiator;

    /// <summary>A held-back item and its count, raised before the container keeps it.</summary>
    public event Action<CountedItem, int>? PendingRewardReceived;

    public List<CountedItem> PendingItems { get => _pendingItems; set => _pendingItems = value ?? new(); }

    public GamePlace ImmediateRewardGamePlace { get => _immediateRewardGamePlace; set => _immediateRewardGamePlace = value; }

    /// <summary>The main item in the inventory and what the container keeps of it.</summary>
    public override int MainItemTotalCount => base.MainItemTotalCount + (MainItem is { } main ? GetCountedItemCurrentCount(main) : 0);

    public void InjectDependencies(DependencyContainer container)
    {
        _rewardsContainer = container.ResolveOptional<RewardsContainer>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public override void ReceiveReward(CountedItemFixedReward.Instance reward)
    {
        if (reward.Item is not { } item) return;
        if (!IsPending(item))
        {
            if (_instantiator is not null) reward.Receive(_instantiator, ReceivingType.Earned, _immediateRewardGamePlace);
            return;
        }

        PendingRewardReceived?.Invoke(item, reward.Count);
        _rewardsContainer?.AddReward(reward);
    }

    public override void ReceiveItem(CountedItem item, int count)
    {
        if (!IsPending(item))
        {
            item.TryReceive(count, ReceivingType.Earned, _immediateRewardGamePlace);
            return;
        }

        PendingRewardReceived?.Invoke(item, count);
        _rewardsContainer?.AddReward(item, count);
    }

    /// <summary>What the rewards container keeps of the item.</summary>
    public override int GetCountedItemCurrentCount(CountedItem item) => _rewardsContainer?.GetRewardCount(item) ?? 0;

    public override Action<int>? GetRewardCallback(CountedItem? item) => null;

    public override void FinalizeRewards()
    {
    }

    private bool IsPending(CountedItem item)
    {
        foreach (var pending in _pendingItems)
        {
            if (ReferenceEquals(pending, item)) return true;
        }

        return false;
    }
}
