using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Match.Outcome;

public sealed partial class LevelFailureSystem
{
    /// <summary>
    /// The attempt record's hands in one match scene: at its initialisation the match scene counts as loaded, then it
    /// passes on the level's first move, a loss (LevelEnded at its order, any result but a win) and a win (LevelSucceeded
    /// at its order) until disposal. Without the global record it does nothing.
    /// </summary>
    public sealed class Agent : BaseBehaviour, IInjectable, IInitable, IDisposable
    {
        private readonly Action _onLevelStarted;
        private readonly Action<bool, LevelResult> _onLevelEnded;
        private readonly Action _onLevelSucceeded;
        private LevelFailureSystem? _system;
        private LevelCompletionSystem? _completion;
        private LevelStartNotifier? _notifier;
        private ICurrentLevelInfoProvider? _levelInfo;
        private bool _isSubscribed;

        public Agent()
        {
            _onLevelStarted = () => _system?.OnLevelStarted(_levelInfo?.CurrentLevelInfo);
            _onLevelEnded = (success, result) =>
            {
                if (!success) _system?.OnLevelEnded(result);
            };
            _onLevelSucceeded = () => _system?.OnLevelSucceeded();
        }

        public void InjectDependencies(DependencyContainer container)
        {
            _system = container.ResolveOptional<LevelFailureSystem>();
            _completion = container.ResolveOptional<LevelCompletionSystem>();
            _notifier = container.ResolveOptional<LevelStartNotifier>();
            _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        }

        public void Init()
        {
            if (_system is null) return;
            _isSubscribed = true;
            _completion?.AddLevelEndedEventHandler(_onLevelEnded, LevelEndedEventReceivingOrder.LevelFailureSystem);
            _completion?.AddLevelSucceededEventHandler(_onLevelSucceeded, LevelSucceededEventReceivingOrder.LevelFailureSystem);
            if (_notifier is not null) _notifier.LevelStarted += _onLevelStarted;
            _system.OnMatchSceneLoaded();
        }

        public void Dispose()
        {
            if (!_isSubscribed) return;
            _isSubscribed = false;
            _completion?.RemoveLevelEndedEventHandler(_onLevelEnded);
            _completion?.RemoveLevelSucceededEventHandler(_onLevelSucceeded);
            if (_notifier is not null) _notifier.LevelStarted -= _onLevelStarted;
        }
    }
}
