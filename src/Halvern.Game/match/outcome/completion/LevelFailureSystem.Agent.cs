using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Match.Outcome;

public sealed partial class LevelFailureSystem
{
    /// <summary>
    /// The attempt record's hands in one match scene, made on an object of its own by the record when the match state
    /// loads: once initialised with the record it passes on the level's first move, a loss (LevelEnded at its order,
    /// any result but a win) and a win (LevelSucceeded at its order) until disposal, which also removes its object.
    /// A scene whose level failed to load has no attempt: nothing of it is passed on.
    /// </summary>
    public sealed class Agent : BaseBehaviour, IInjectable, IDisposable
    {
        private readonly Action _onLevelStarted;
        private readonly Action<bool, LevelResult> _onLevelEnded;
        private readonly Action _onLevelSucceeded;
        private LevelFailureSystem? _system;
        private LevelCompletionSystem? _completion;
        private LevelStartNotifier? _notifier;
        private ICurrentLevelInfoProvider? _levelInfo;
        private Halvern.Match.Levels.Building.LevelBuilder? _levelBuilder;
        private readonly Action _onLevelLoaded;
        private readonly Action<Exception> _onLevelLoadFailed;
        private Action<bool>? _whenBuilt;
        private bool _isSubscribed;

        public Agent()
        {
            _onLevelStarted = () =>
            {
                if (!IsLevelLoadFailed) _system?.OnLevelStarted(_levelInfo?.CurrentLevelInfo);
            };
            _onLevelEnded = (success, result) =>
            {
                if (!success) _system?.OnLevelEnded(result);
            };
            _onLevelSucceeded = () => _system?.OnLevelSucceeded();
            _onLevelLoaded = () => OnLevelBuilt(true);
            _onLevelLoadFailed = _ => OnLevelBuilt(false);
        }

        public void InjectDependencies(DependencyContainer container)
        {
            _completion = container.ResolveOptional<LevelCompletionSystem>();
            _notifier = container.ResolveOptional<LevelStartNotifier>();
            _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
            _levelBuilder = container.ResolveOptional<Halvern.Match.Levels.Building.LevelBuilder>();
        }

        /// <summary>True when this scene's level could not be read or built.</summary>
        public bool IsLevelLoadFailed => _levelBuilder?.LoadError is not null;

        /// <summary>
        /// Calls <paramref name="then"/> once the scene's level build has ended, with whether the level loaded: at once
        /// when it has ended (or the scene has no builder), else at the builder's LevelLoaded or LevelLoadFailed. The
        /// match state reports itself loaded before the scene is switched on, which is when the board is built.
        /// </summary>
        public void WhenLevelBuilt(Action<bool> then)
        {
            if (_levelBuilder is not { } builder || builder.IsLevelLoaded || builder.LoadError is not null)
            {
                then(!IsLevelLoadFailed);
                return;
            }

            _whenBuilt = then;
            builder.LevelLoaded += _onLevelLoaded;
            builder.LevelLoadFailed += _onLevelLoadFailed;
        }

        private void OnLevelBuilt(bool isLoaded)
        {
            StopWaitingForBuild();
            var then = _whenBuilt;
            _whenBuilt = null;
            then?.Invoke(isLoaded);
        }

        private void StopWaitingForBuild()
        {
            if (_levelBuilder is null) return;
            _levelBuilder.LevelLoaded -= _onLevelLoaded;
            _levelBuilder.LevelLoadFailed -= _onLevelLoadFailed;
        }

        /// <summary>Starts passing this match scene's level events on to <paramref name="system"/>; once only.</summary>
        public void Init(LevelFailureSystem system)
        {
            if (_isSubscribed) return;
            _system = system;
            _isSubscribed = true;
            _completion?.AddLevelEndedEventHandler(_onLevelEnded, LevelEndedEventReceivingOrder.LevelFailureSystem);
            _completion?.AddLevelSucceededEventHandler(_onLevelSucceeded, LevelSucceededEventReceivingOrder.LevelFailureSystem);
            if (_notifier is not null) _notifier.LevelStarted += _onLevelStarted;
        }

        public void Dispose()
        {
            StopWaitingForBuild();
            _whenBuilt = null;
            if (!_isSubscribed) return;
            _isSubscribed = false;
            _completion?.RemoveLevelEndedEventHandler(_onLevelEnded);
            _completion?.RemoveLevelSucceededEventHandler(_onLevelSucceeded);
            if (_notifier is not null) _notifier.LevelStarted -= _onLevelStarted;
            _system = null;
            if (!Owner.IsDestroyed) Owner.Engine.Destroy(Owner);
        }
    }
}
