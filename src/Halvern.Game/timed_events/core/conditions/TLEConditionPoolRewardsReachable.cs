using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Rewards.DynamicReward;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Reached while any listed reward pool can still give one of its rewards, so its state ends once every listed pool
/// is exhausted. First judged at the save group's first synchronisation; then re-checked when an item the pools
/// reward unlocks and when one of their item rewards is received. A receipt is told before the pool counts the
/// reward as used, so the re-check it asks for runs at the event system's next frame, when the count is current.
/// </summary>
[DataType("TLEConditionPoolRewardsReachable")]
public sealed class TLEConditionPoolRewardsReachable : TLEConditionAsset
{
    [Setting] private List<Pool> _checkPoolRewards = new();

    public IReadOnlyList<Pool> Pools => _checkPoolRewards ??= new();

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new ConditionInstance(this));

    public sealed class ConditionInstance(TLEConditionPoolRewardsReachable asset)
        : TLEReachableConditionInstance<TLEConditionPoolRewardsReachable>(asset)
    {
        private RewardInstanceContainer? _rewardInstanceContainer;
        private PoolRewardSystem? _poolRewardSystem;
        private SaveGroup? _saveGroup;
        private TLESystem? _tleSystem;
        private Action? _onFrame;
        private bool _cachedResult;
        private bool _receivedSinceCheck;

        protected override bool IsUnreachable => true;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _rewardInstanceContainer = container.ResolveOptional<RewardInstanceContainer>();
            _poolRewardSystem = container.ResolveOptional<PoolRewardSystem>();
            _saveGroup = container.Resolve<SaveGroup>();
            _saveGroup.Synchronized += OnFirstSynchronized;
            _tleSystem = container.Resolve<TLESystem>();
        }

        /// <summary>The answer of the last check, shown on the developer page.</summary>
        public bool CachedResult => _cachedResult;

        protected override bool CheckReached()
        {
            var result = false;
            if (_poolRewardSystem is not null)
            {
                var pools = Asset.Pools;
                for (var i = 0; i < pools.Count && !result; i++)
                {
                    if (pools[i] is { } pool && _poolRewardSystem.GetPoolInstance(pool).IsRewardsReachable()) result = true;
                }
            }

            _cachedResult = result;
            return result;
        }

        protected override void DrawKindLines(DebugGuiSystem gui) => gui.Text("Pool Rewards Reachable is " + _cachedResult);

        private void OnFirstSynchronized()
        {
            _saveGroup!.Synchronized -= OnFirstSynchronized;
            if (_rewardInstanceContainer is { } rewards)
            {
                foreach (var pool in Asset.Pools)
                {
                    if (pool is null) continue;
                    foreach (var data in pool.Data)
                    {
                        if (data.Reward is not { } reward || rewards.GetInstance(reward) is not CountedItemReward.Instance instance) continue;
                        if (instance.Item is { } item) item.Unlocked += _ => ReCheck();
                        instance.Received += _ => _receivedSinceCheck = true;
                    }
                }
            }

            _onFrame = OnFrame;
            _tleSystem!.EventSystemUpdate += _onFrame;
            ReCheck();
        }

        private void OnFrame()
        {
            if (!_receivedSinceCheck) return;
            _receivedSinceCheck = false;
            ReCheck();
        }
    }
}
