using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.Tutorials;

namespace Brookvane.Modules.Tutorial.Analytics;

/// <summary>
/// Where the player came from, for the place the tutorial-level events report: set by the suggestion popup and its
/// buttons and by the level switcher, and set to the tutorial level whenever a level ends while a match scene is
/// loaded (its level-ended agent listens at the failure system's order). <see cref="TutorialLevelsStartGamePlace"/>
/// tells the level success handler whether the tutorial levels were started from the level start.
/// </summary>
public sealed class TutorialLevelPackAnalyticsController : ITutorialLevelPackAnalyticsController, IInjectable, IInitable, IDisposable
{
    private readonly Action<GameStatesAgent?> _onMatchLoaded;
    private readonly Action<GameStatesAgent?> _onMatchUnloaded;
    private readonly Action<CurrentLevelInfo, LevelResult> _onLevelEnded;
    private GameStatesSystem? _gameStatesSystem;
    private LevelEndedAgent? _levelEndedAgent;

    public TutorialLevelPackAnalyticsController()
    {
        _onMatchLoaded = OnMatchLoaded;
        _onMatchUnloaded = _ => ForgetLevelEndedAgent();
        _onLevelEnded = (_, _) => GamePlace = GamePlace.TutorialLevel;
    }

    /// <summary>The place the tutorial-level events report.</summary>
    public GamePlace GamePlace { get; private set; } = GamePlace.LevelStart;

    public GamePlace TutorialLevelsStartGamePlace { get; private set; } = GamePlace.LevelStart;

    public void SetPlace(GamePlace gamePlace) => GamePlace = gamePlace;

    public void SetTutorialLevelsStartGamePlace(GamePlace gamePlace) => TutorialLevelsStartGamePlace = gamePlace;

    public void InjectDependencies(DependencyContainer container) => _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();

    public void Init()
    {
        _gameStatesSystem?.AddStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        _gameStatesSystem?.AddStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
    }

    public void Dispose()
    {
        _gameStatesSystem?.RemoveStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        _gameStatesSystem?.RemoveStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
        ForgetLevelEndedAgent();
    }

    private void OnMatchLoaded(GameStatesAgent? agent)
    {
        ForgetLevelEndedAgent();
        if (agent?.Instantiator is not { } instantiator) return;
        _levelEndedAgent = instantiator.InstantiateObject(new LevelEndedAgent(LevelEndedEventReceivingOrder.LevelFailureSystem));
        _levelEndedAgent.LevelEnded += _onLevelEnded;
    }

    private void ForgetLevelEndedAgent()
    {
        if (_levelEndedAgent is null) return;
        _levelEndedAgent.LevelEnded -= _onLevelEnded;
        _levelEndedAgent.Dispose();
        _levelEndedAgent = null;
    }
}
