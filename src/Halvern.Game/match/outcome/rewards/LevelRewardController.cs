using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// Pays a won level's rewards into the inventory at once (earned, in game) and counts what it paid per item. Only
/// what the inventory accepted is counted: an item at its capacity refuses the quantity and the controller's count
/// stays, so the win screen never reports coins that were not given.
/// The HUD counters are not held back: the game has no registry of HUD item views yet, so no counter is registered
/// and none is locked; the report callbacks and <see cref="FinalizeRewards"/> then have nothing to release.
/// </summary>
public sealed class LevelRewardController : BaseLevelRewardController, IInjectable, IInitable, IDisposable
{
    private readonly Dictionary<CountedItem, int> _rewardsCounts = new(ReferenceEqualityComparer.Instance);
    private Instantiator? _instantiator;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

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

    public override Action<int>? GetRewardCallback(CountedItem? item) => static _ => { };

    public override void FinalizeRewards()
    {
    }

    private void Add(CountedItem item, int count) => _rewardsCounts[item] = GetCountedItemCurrentCount(item) + count;
}
