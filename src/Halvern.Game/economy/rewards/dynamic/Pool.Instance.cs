using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Synchronization;

namespace Halvern.Inventory.Rewards.DynamicReward;

public sealed partial class Pool
{
    /// <summary>
    /// A pool's state in this save: the remaining count of each entry and the entry reserved for each locker. A locker
    /// keeps its reservation, so it is shown and given the same reward, until the reward is used (the entry's count
    /// drops by one) or cancelled. Two lockers never hold the same entry. Counts only go down.
    /// </summary>
    public sealed class Instance : ISynchronizable, IInjectable
    {
        private readonly List<DynamicRewardData.Instance> _poolData = new();
        private Dictionary<string, string>? _reservedItemsId = new(StringComparer.Ordinal);
        private RewardInstanceContainer? _rewardInstanceContainer;
        private PoolRewardContainer? _poolRewardContainer;

        public Instance(Pool pool)
        {
            Pool = pool;
            foreach (var data in pool.Data) _poolData.Add(new DynamicRewardData.Instance(data));
        }

        public Pool Pool { get; }

        public IReadOnlyList<DynamicRewardData.Instance> Entries => _poolData;

        public IReadOnlyDictionary<string, string> Reservations => Reserved;

        private Dictionary<string, string> Reserved => _reservedItemsId ??= new Dictionary<string, string>(StringComparer.Ordinal);

        public void InjectDependencies(DependencyContainer container)
        {
            _rewardInstanceContainer = container.Resolve<RewardInstanceContainer>();
            _poolRewardContainer = container.ResolveOptional<PoolRewardContainer>();
        }

        /// <summary>The locker's reserved reward, or a new draw reserved for it (the fallback when nothing is eligible).</summary>
        public Reward? GetReward(string lockerId)
        {
            if (Reserved.TryGetValue(lockerId, out var reserved))
            {
                if (reserved == FALLBACK_ID) return Pool.FallbackReward;
                return Find(reserved)?.Reward ?? Pool.FallbackReward;
            }

            var eligible = new List<KeyValuePair<DynamicRewardData.Instance, float>>();
            foreach (var entry in _poolData)
            {
                if (IsEligible(entry)) eligible.Add(new(entry, entry.Weight));
            }

            if (eligible.Count == 0)
            {
                Reserved[lockerId] = FALLBACK_ID;
                return Pool.FallbackReward;
            }

            var drawn = RandomUtils.RandomElement(eligible);
            Reserved[lockerId] = drawn.Id;
            return drawn.Reward;
        }

        public void OnRewardUsed(string lockerId)
        {
            if (!Reserved.Remove(lockerId, out var reserved)) return;
            if (reserved != FALLBACK_ID && Find(reserved) is { } entry) entry.Count--;
        }

        public void OnRewardCanceled(string lockerId) => Reserved.Remove(lockerId);

        /// <summary>Some entry has a reward that can be received now and a remaining count; reservations aside.</summary>
        public bool IsRewardsReachable()
        {
            foreach (var entry in _poolData)
            {
                if (entry.Reward is { } reward && entry.Count > 0 && Instances.GetInstance(reward).CanBeReceived) return true;
            }

            return false;
        }

        /// <summary>
        /// "Rewards" by position (a grown pool keeps the asset counts of its new entries), then "Reserved" (read
        /// replaces it); reservations of lockers no longer in the pool-reward container are dropped.
        /// </summary>
        public void Sync(State state)
        {
            var entries = (IList<DynamicRewardData.Instance>)_poolData;
            state.SyncObjectList("Rewards", entries);
            var reserved = Reserved;
            state.SyncStringDictionary("Reserved", ref reserved, true);
            _reservedItemsId = reserved is null ? null : new Dictionary<string, string>(reserved, StringComparer.Ordinal);
            if (Reserved.Count == 0 || _poolRewardContainer is null) return;
            foreach (var locker in Reserved.Keys.ToList())
            {
                if (!_poolRewardContainer.HasLocker(locker)) Reserved.Remove(locker);
            }
        }

        private RewardInstanceContainer Instances =>
            _rewardInstanceContainer ?? throw new InvalidOperationException("Pool instance of " + Pool.Name + " has not been injected.");

        private bool IsEligible(DynamicRewardData.Instance entry)
        {
            if (entry.Reward is not { } reward)
            {
                Halvern.Engine.Engine.Running?.Log.Error("Null item in " + Pool.Name);
                return false;
            }

            return Instances.GetInstance(reward).CanBeReceived && entry.Count > 0 && !Reserved.ContainsValue(entry.Id);
        }

        private DynamicRewardData.Instance? Find(string id)
        {
            foreach (var entry in _poolData)
            {
                if (entry.Id == id) return entry;
            }

            return null;
        }
    }
}
