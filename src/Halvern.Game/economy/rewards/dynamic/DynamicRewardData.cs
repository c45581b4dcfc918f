using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Synchronization;

namespace Halvern.Inventory.Rewards.DynamicReward;

/// <summary>One entry of a pool: its reward, draw weight and how many times it may be given over the life of the save.</summary>
[DataType("DynamicRewardData")]
public sealed class DynamicRewardData
{
    [Setting] private string _id = "";
    [Setting] private int _weight = 1;
    [Setting] private int _count = 0;
    [Setting] private Reward? _reward = null;

    public string Id => _id;

    public int Weight => _weight;

    public int Count => _count;

    public Reward? Reward => _reward;

    /// <summary>The entry's remaining count in this save; saved as "reward_id" and "count".</summary>
    public sealed class Instance(DynamicRewardData asset) : ISynchronizable
    {
        private string _id = asset.Id;
        private int _count = asset.Count;

        public string Id => _id;

        public Reward? Reward => asset.Reward;

        public int Weight => asset.Weight;

        public int Count
        {
            get => _count;
            set => _count = value;
        }

        public void Sync(State state)
        {
            state.SyncString("reward_id", ref _id);
            state.SyncInt("count", ref _count);
        }
    }
}
