using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Outcome.InLevelRewards;

namespace Halvern.Match;

public sealed partial class PlayingLevelWithAdsSystem
{
    /// <summary>
    /// Watches one match scene's with-adverts level-start producer for the system: its first production ends the
    /// pending bonus, later productions in the scene are not watched. Made on a new object of the match scene, so it
    /// goes with the scene; without a pending bonus its handler only unsubscribes.
    /// </summary>
    public sealed class Agent : BaseBehaviour, IInjectable, IDisposable
    {
        public const string ProducerId = nameof(Match3RewardProducerType.OnLevelStartWithAdsRewardProducer);

        private readonly OnLevelStartMatch3RewardProducer.ProducingRewardsDelegate _onProducingRewards;
        private PlayingLevelWithAdsSystem? _playingLevelWithAdsSystem;
        private Instantiator? _instantiator;
        private OnLevelStartMatch3RewardProducer? _producer;
        private bool _isSubscribed;
        private bool _isDisposed;

        public Agent() => _onProducingRewards = OnProducingRewards;

        /// <summary>True while it listens to the producer.</summary>
        public bool IsSubscribed => _isSubscribed;

        public void InjectDependencies(DependencyContainer container)
        {
            _instantiator = container.ResolveOptional<Instantiator>();
            _producer = container.ResolveOptional<IMatch3RewardProducer>(ProducerId) as OnLevelStartMatch3RewardProducer;
        }

        public void SetSystem(PlayingLevelWithAdsSystem system) => _playingLevelWithAdsSystem = system;

        public void SubscribeRewards()
        {
            if (_isSubscribed || _producer is null) return;
            _isSubscribed = true;
            _producer.ProducingRewards += _onProducingRewards;
        }

        public void UnsubscribeRewards()
        {
            if (!_isSubscribed || _producer is null) return;
            _isSubscribed = false;
            _producer.ProducingRewards -= _onProducingRewards;
        }

        public void Dispose()
        {
            UnsubscribeRewards();
            if (_isDisposed) return;
            _isDisposed = true;
            // The scene's own teardown takes the object away; disposing it again here would act on a dead object.
            if (!Owner.IsDestroyed) _instantiator?.DisposeGameObject(Owner);
        }

        private void OnProducingRewards(IReadOnlyDictionary<Match3Reward.Instance, IDeferredInvocationHandle> rewardsGiveawayHandles,
            IDeferredInvocationHandle producingFinishHandle)
        {
            _playingLevelWithAdsSystem?.OnRewardGiven();
            UnsubscribeRewards();
        }
    }
}
