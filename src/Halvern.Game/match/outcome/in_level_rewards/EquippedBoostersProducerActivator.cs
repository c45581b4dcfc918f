using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// Activates the equipped-boosters producer (with no rewards, which resets its count) when the level becomes ready to
/// start, or at once when it already is.
/// </summary>
public sealed class EquippedBoostersProducerActivator : BaseBehaviour, IInjectable, IDisposable
{
    private readonly Action _onReady;
    private LevelStartNotifier? _notifier;
    private IMatch3RewardProducer? _producer;

    public EquippedBoostersProducerActivator() => _onReady = Activate;

    public void InjectDependencies(DependencyContainer container)
    {
        _notifier = container.Resolve<LevelStartNotifier>();
        _producer = container.Resolve<IMatch3RewardProducer>(nameof(Match3RewardProducerType.EquippedBoostersRewardProducer));
        if (_notifier.IsReadyToBeStarted) Activate();
        else _notifier.LevelReadyToBeStarted += _onReady;
    }

    public void Dispose()
    {
        if (_notifier is not null) _notifier.LevelReadyToBeStarted -= _onReady;
    }

    private void Activate()
    {
        _notifier!.LevelReadyToBeStarted -= _onReady;
        _producer?.Activate(Array.Empty<Match3Reward.Instance>());
    }
}
