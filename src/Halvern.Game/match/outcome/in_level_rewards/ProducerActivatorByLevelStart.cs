using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// Activates a match reward producer, with no rewards of its own, when the level is ready to be started and/or when
/// it starts (its first move), as its two flags choose; from its initialisation to its disposal.
/// </summary>
public sealed class ProducerActivatorByLevelStart : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private Match3RewardProducerType _producerType = Match3RewardProducerType.OnLevelStartWithAdsRewardProducer;
    [Setting] private bool _levelReadyToBeStartedEvent;
    [Setting] private bool _levelStartedEvent;

    private readonly Action _activate;
    private LevelStartNotifier? _notifier;
    private IMatch3RewardProducer? _producer;
    private bool _isSubscribed;

    public ProducerActivatorByLevelStart() => _activate = () => _producer?.Activate(Array.Empty<Match3Reward.Instance>());

    /// <summary>The producer is the one the match scene binds under this type's name.</summary>
    public Match3RewardProducerType ProducerType { get => _producerType; set => _producerType = value; }

    public bool LevelReadyToBeStartedEvent { get => _levelReadyToBeStartedEvent; set => _levelReadyToBeStartedEvent = value; }

    public bool LevelStartedEvent { get => _levelStartedEvent; set => _levelStartedEvent = value; }

    public IMatch3RewardProducer? Producer => _producer;

    public void InjectDependencies(DependencyContainer container)
    {
        _notifier = container.ResolveOptional<LevelStartNotifier>();
        _producer = container.ResolveOptional<IMatch3RewardProducer>(_producerType.ToString());
    }

    public void Init()
    {
        if (_notifier is null || _isSubscribed) return;
        _isSubscribed = true;
        if (_levelStartedEvent) _notifier.LevelStarted += _activate;
        if (_levelReadyToBeStartedEvent) _notifier.LevelReadyToBeStarted += _activate;
    }

    public void Dispose()
    {
        if (_notifier is null || !_isSubscribed) return;
        _isSubscribed = false;
        _notifier.LevelStarted -= _activate;
        _notifier.LevelReadyToBeStarted -= _activate;
    }
}
