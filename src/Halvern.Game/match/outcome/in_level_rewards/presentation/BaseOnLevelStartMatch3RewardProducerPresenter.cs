using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// Shows what a level-start producer gives: on its production it holds the production's finish and every reward's
/// giveaway; <see cref="SpawnRewards"/> makes each reward's own presenter at a point and lets the reward go, and
/// <see cref="ReleaseProducingFinishHandle"/> lets the producer finish.
/// </summary>
public abstract class BaseOnLevelStartMatch3RewardProducerPresenter : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private Match3RewardProducerType _producerType = Match3RewardProducerType.OnLevelStartWithoutAdsRewardProducer;

    private readonly Dictionary<Match3Reward.Instance, IDeferredInvocationHandle> _rewardsGiveawayHandles = new(ReferenceEqualityComparer.Instance);
    private readonly List<Match3Reward.Instance> _spawning = new();
    private readonly OnLevelStartMatch3RewardProducer.ProducingRewardsDelegate _onProducingRewards;
    private IDeferredInvocationHandle? _producingFinishHandle;
    private bool _isSubscribed;

    protected BaseOnLevelStartMatch3RewardProducerPresenter() => _onProducingRewards = OnProducingRewards;

    /// <summary>The producer is the one the match scene binds under this type's name.</summary>
    public Match3RewardProducerType ProducerType { get => _producerType; set => _producerType = value; }

    public OnLevelStartMatch3RewardProducer? Producer { get; private set; }

    /// <summary>The rewards held until they are spawned.</summary>
    public IReadOnlyDictionary<Match3Reward.Instance, IDeferredInvocationHandle> RewardsGiveawayHandles => _rewardsGiveawayHandles;

    public bool IsHoldingProducingFinish => _producingFinishHandle is not null;

    protected Instantiator? Instantiator { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        Instantiator = container.ResolveOptional<Instantiator>();
        Producer = container.ResolveOptional<IMatch3RewardProducer>(_producerType.ToString()) as OnLevelStartMatch3RewardProducer;
    }

    public virtual void Init()
    {
        if (Producer is null || _isSubscribed) return;
        Producer.ProducingRewards += _onProducingRewards;
        _isSubscribed = true;
    }

    public virtual void Dispose()
    {
        ReleaseProducingFinishHandle();
        if (_isSubscribed && Producer is not null) Producer.ProducingRewards -= _onProducingRewards;
        _isSubscribed = false;
    }

    protected virtual void OnProducingRewards(IReadOnlyDictionary<Match3Reward.Instance, IDeferredInvocationHandle> rewardsGiveawayHandles,
        IDeferredInvocationHandle producingFinishHandle)
    {
        _producingFinishHandle?.Unlock();
        _producingFinishHandle = producingFinishHandle.Lock();
        foreach (var (reward, handle) in rewardsGiveawayHandles) _rewardsGiveawayHandles[reward] = handle.Lock();
    }

    /// <summary>Each held reward's presenter (when it has a template) is made at <paramref name="position"/> and shown it; then the reward is let go.</summary>
    protected virtual void SpawnRewards(Vector3 position)
    {
        _spawning.Clear();
        _spawning.AddRange(_rewardsGiveawayHandles.Keys);
        foreach (var reward in _spawning)
        {
            if (!_rewardsGiveawayHandles.Remove(reward, out var handle)) continue;
            try
            {
                if (reward.PresenterTemplate is { } template && Instantiator is not null)
                {
                    Instantiator.Instantiate(template, position, true).PresentGiveaway(reward, handle);
                }
            }
            finally
            {
                handle.Unlock();
            }
        }

        _spawning.Clear();
    }

    /// <summary>Lets the producer finish.</summary>
    protected void ReleaseProducingFinishHandle()
    {
        var handle = _producingFinishHandle;
        _producingFinishHandle = null;
        handle?.Unlock();
    }
}
