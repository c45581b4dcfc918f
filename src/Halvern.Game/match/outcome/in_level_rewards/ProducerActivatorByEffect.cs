using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// Turns an active effect into the activation of a match reward producer: at injection and whenever switched on, when
/// the effect is active and the producer is not, the producer is activated with a new instance of each reward the
/// rewards-by-effect container lists for the effect. An effect the container does not list activates nothing.
/// </summary>
public sealed class ProducerActivatorByEffect : BaseBehaviour, IInjectable
{
    [Setting] private BaseEffect? _effect;
    [Setting] private Match3RewardProducerType _producerType = Match3RewardProducerType.OnLevelStartWithAdsRewardProducer;

    private Instantiator? _instantiator;
    private EffectsSystem? _effectsSystem;
    private Match3RewardsByEffectContainer? _container;
    private IMatch3RewardProducer? _producer;

    public BaseEffect? Effect { get => _effect; set => _effect = value; }

    /// <summary>The producer is the one the match scene binds under this type's name.</summary>
    public Match3RewardProducerType ProducerType { get => _producerType; set => _producerType = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _effectsSystem = container.ResolveOptional<EffectsSystem>();
        _container = container.ResolveOptional<Match3RewardsByEffectContainer>();
        _producer = container.ResolveOptional<IMatch3RewardProducer>(_producerType.ToString());
        TryActivate();
    }

    protected override void OnEnabled() => TryActivate();

    private void TryActivate()
    {
        if (!IsLiveAndEnabled) return;
        if (_effect is null || _effectsSystem is null || _producer is null || _instantiator is null || _container is null) return;
        if (!_effectsSystem.IsActive(_effect) || _producer.IsActive) return;
        if (_container.GetRewards(_effect) is not { Count: > 0 } rewards) return;
        var instances = new Match3Reward.Instance[rewards.Count];
        for (var i = 0; i < instances.Length; i++) instances[i] = rewards[i].CreateInstance(_instantiator);
        _producer.Activate(instances);
    }
}
