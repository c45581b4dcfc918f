using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI.Hud;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// Pays a won level's rewards into the inventory at once (earned, in game) and counts what it paid per item. Only
/// what the inventory accepted is counted and held back: an item at its capacity refuses the quantity, and the
/// controller's count and the HUD counter stay, so the win screen never reports coins that were not given.
/// Each paid item's HUD counter (the panel the inventory UI system names for the item's transform id) is locked by
/// what was paid, so it keeps the count from before the win; the callbacks release it portion by portion as the win
/// screen's copies land, and <see cref="FinalizeRewards"/> releases whatever is left. An item without a registered
/// counter is simply not held back.
/// </summary>
public sealed class LevelRewardController : BaseLevelRewardController, IInjectable, IInitable, IDisposable
{
    private readonly Dictionary<CountedItem, int> _rewardsCounts = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<CountedItem> _lockedItems = new(ReferenceEqualityComparer.Instance);
    private Instantiator? _instantiator;
    private InventoryUISystem? _inventoryUiSystem;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _inventoryUiSystem = container.ResolveOptional<InventoryUISystem>();
    }

    public void Init() => _rewardsCounts.Clear();

    public void Dispose() => _rewardsCounts.Clear();

    public override void ReceiveReward(CountedItemFixedReward.Instance reward)
    {
        if (reward.Item is not { } item || _instantiator is null || !reward.CanBeReceived) return;
        reward.Receive(_instantiator, ReceivingType.Earned, GamePlace.InGame);
        Add(item, reward.Count);
    }

    public override void ReceiveItem(CountedItem item, int count)
    {
        if (item.TryReceive(count, ReceivingType.Earned, GamePlace.InGame)) Add(item, count);
    }

    public override int GetCountedItemCurrentCount(CountedItem item) => _rewardsCounts.GetValueOrDefault(item);

    public override Action<int>? GetRewardCallback(CountedItem? item) => count => Unlock(item, count);

    /// <summary>Releases whatever the counters still hold back: the largest count frees any delta that is left.</summary>
    public override void FinalizeRewards()
    {
        foreach (var item in _lockedItems) Unlock(item, int.MaxValue);
        _lockedItems.Clear();
    }

    // The count is added before the lock: the counter reads the new inventory count less what lockers hold back.
    private void Add(CountedItem item, int count)
    {
        _rewardsCounts[item] = GetCountedItemCurrentCount(item) + count;
        if (Presenter(item) is not { } presenter) return;
        presenter.Lock(Owner, count);
        _lockedItems.Add(item);
    }

    private void Unlock(CountedItem? item, int count)
    {
        if (count < 1 || item is null) return;
        Presenter(item)?.Unlock(Owner, count);
    }

    private Halvern.UI.ILockablePresenter? Presenter(CountedItem item) =>
        item.TransformId is { } id ? _inventoryUiSystem?.GetUI(id)?.GetLockablePresenter() : null;
}
