using Brookvane.Saves;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Synchronization;

namespace Halvern.Global;

/// <summary>
/// Counted-item amounts granted now and handed over later (level rewards waiting for the location, packs given into
/// the container). Saved with the global group under "RewardsContainer" as {"items": {item asset name: amount}}.
/// </summary>
public sealed class RewardsContainer : ISynchronizable, IInjectable
{
    public const string SaveId = "RewardsContainer";

    private Dictionary<CountedItem, int>? _items = new();
    private IKeySynchronizer<CountedItem?>? _countedItemKeySynchronizer;

    private Dictionary<CountedItem, int> Items => _items ??= new Dictionary<CountedItem, int>();

    public void InjectDependencies(DependencyContainer container)
    {
        _countedItemKeySynchronizer = container.Resolve<IKeySynchronizer<CountedItem?>>();
        container.Resolve<SaveGroup>(CountedItem.SaveGroupId).RegisterSynchronizable(SaveId, this);
    }

    public void AddReward(CountedItemReward.Instance reward)
    {
        if (reward.Item is { } item) AddReward(item, reward.Count);
    }

    public void AddReward(CountedItem item, int count) => Items[item] = GetRewardCount(item) + count;

    public int GetRewardCount(CountedItem item) => Items.TryGetValue(item, out var count) ? count : 0;

    public bool HasReward(CountedItem item) => GetRewardCount(item) > 0;

    /// <summary>Gives the whole kept amount as earned; false, keeping it, when the item cannot take it.</summary>
    public bool ConsumeReward(CountedItem item, GamePlace gamePlace)
    {
        if (!item.TryReceive(GetRewardCount(item), ReceivingType.Earned, gamePlace)) return false;
        Items.Remove(item);
        return true;
    }

    /// <summary>An item name the save holds but the game no longer has is logged and its amount dropped.</summary>
    public void Sync(State state)
    {
        var keys = _countedItemKeySynchronizer ?? throw new InvalidOperationException(nameof(RewardsContainer) + " has not been injected.");
        Dictionary<string, int>? byName = new(StringComparer.Ordinal);
        foreach (var pair in Items) byName[keys.Serialize(pair.Key)] = pair.Value;
        state.SyncIntDictionary("items", ref byName, true);
        Items.Clear();
        foreach (var pair in byName ?? new Dictionary<string, int>())
        {
            if (keys.Deserialize(pair.Key) is { } item) Items[item] = pair.Value;
            else Halvern.Engine.Engine.Running?.Log.Error("[Rewards] Kept reward of unknown item '" + pair.Key + "' dropped.");
        }
    }
}
