using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Match.Outcome;

namespace Halvern.Framework.MatchStart;

/// <summary>
/// Remembers when the player last started a level in this run of the application, and whether that has happened at
/// all. It reaches the match scene through an agent made in that scene's container while the match state is loaded.
/// Not saved.
/// </summary>
public sealed class LastM3StartTimeProvider : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private GameStatesSystem? _gameStatesSystem;
    private M3Agent? _agent;

    /// <summary>Raised on every level start.</summary>
    public event Action? DateChanged;

    public bool IsInCurrentSession { get; private set; }

    /// <summary>UTC start time of the last level started; the minimum date-time until the first start.</summary>
    public DateTime Date { get; private set; } = DateTime.MinValue;

    public void InjectDependencies(DependencyContainer container) => _gameStatesSystem = container.Resolve<GameStatesSystem>();

    public void Init()
    {
        if (_gameStatesSystem is null) return;
        _gameStatesSystem.AddStateLoadedListener(GameStatesSystem.States.Match3, OnMatchLoaded);
        _gameStatesSystem.AddStateUnLoadedListener(GameStatesSystem.States.Match3, OnMatchUnloaded);
    }

    /// <summary>Removes both listeners and lets go of the agent of a match scene still loaded.</summary>
    public void Dispose()
    {
        if (_gameStatesSystem is not null)
        {
            _gameStatesSystem.RemoveStateLoadedListener(GameStatesSystem.States.Match3, OnMatchLoaded);
            _gameStatesSystem.RemoveStateUnLoadedListener(GameStatesSystem.States.Match3, OnMatchUnloaded);
        }

        ReleaseAgent();
    }

    private void OnMatchLoaded(GameStatesAgent? agent)
    {
        ReleaseAgent();
        if (agent?.Instantiator is not { } instantiator) return;
        _agent = instantiator.InstantiateObject(new M3Agent());
        _agent.LevelStarted += OnLevelStarted;
    }

    private void OnMatchUnloaded(GameStatesAgent? agent) => ReleaseAgent();

    private void ReleaseAgent()
    {
        if (_agent is null) return;
        _agent.LevelStarted -= OnLevelStarted;
        _agent.Dispose();
        _agent = null;
    }

    private void OnLevelStarted()
    {
        Date = TimeSystem.UtcNow;
        IsInCurrentSession = true;
        DateChanged?.Invoke();
    }

    /// <summary>Lives in the match scene's container and passes on its level starts.</summary>
    public sealed class M3Agent : IInjectable, IDisposable
    {
        private LevelStartNotifier? _levelStartNotifier;

        public event Action? LevelStarted;

        public void InjectDependencies(DependencyContainer container)
        {
            // A scene in the match state without a level (a test board, a stand-in) has nothing to follow.
            _levelStartNotifier = container.ResolveOptional<LevelStartNotifier>();
            if (_levelStartNotifier is not null) _levelStartNotifier.LevelStarted += OnLevelStarted;
        }

        public void Dispose()
        {
            if (_levelStartNotifier is not null) _levelStartNotifier.LevelStarted -= OnLevelStarted;
            _levelStartNotifier = null;
        }

        private void OnLevelStarted() => LevelStarted?.Invoke();
    }
}
