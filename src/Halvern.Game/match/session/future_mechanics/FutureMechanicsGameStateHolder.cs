/*
 * Turns game-state and level-loading events into calls to the system's UpdateProgress. Injection
 * has to come before Init, which looks up the pack controller and subscribes; Dispose takes the
 * subscriptions back. Two state listeners keep a location flag, and the level handler reads it to
 * ignore loads outside the location, since the next location activation recomputes anyway.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;

namespace Halvern.Match.FutureMechanics;

/// <summary>
/// Recomputes the next-mechanic progress when the location opens and when the main progression's current level is
/// loaded while the location is up (at once when its asset is there, else once it has loaded).
/// </summary>
public sealed class FutureMechanicsGameStateHolder : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;

    private FutureMechanicsSystem? _system;
    private LevelSystem? _levelSystem;
    private GameStatesSystem? _gameStateSystem;
    private ILevelPackController? _mainLevelPackController;
    /// <summary>
    /// False until the location is first activated; after that only a Match3 activation clears it.
    /// </summary>
    private bool _isCurrentStateLocation;
    /// <summary>
    /// Kept in fields so that Dispose removes the very delegates that Init added.
    /// </summary>
    private readonly Action<GameStatesAgent?> _onLocationActivated;
    private readonly Action<GameStatesAgent?> _onMatchActivated;

    public FutureMechanicsGameStateHolder()
    {
        _onLocationActivated = _ =>
        {
            _isCurrentStateLocation = true;
            _system?.UpdateProgress();
        };
        _onMatchActivated = _ => _isCurrentStateLocation = false;
    }

    public LevelPackControllerTypeAsset? LevelPackControllerTypeAsset { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _system = container.ResolveOptional<FutureMechanicsSystem>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _gameStateSystem = container.ResolveOptional<GameStatesSystem>();
    }

    public void Init()
    {
        _mainLevelPackController = _levelSystem?.GetController(_levelPackControllerTypeAsset);
        if (_mainLevelPackController is not null) _mainLevelPackController.CurrentLevelInfoLoaded += OnCurrentLevelInfoLoaded;
        _gameStateSystem?.AddStateActivatedListener(GameStatesSystem.States.Location, _onLocationActivated);
        _gameStateSystem?.AddStateActivatedListener(GameStatesSystem.States.Match3, _onMatchActivated);
    }

    public void Dispose()
    {
        if (Alive.Is(_gameStateSystem))
        {
            _gameStateSystem!.RemoveStateActivatedListener(GameStatesSystem.States.Location, _onLocationActivated);
            _gameStateSystem.RemoveStateActivatedListener(GameStatesSystem.States.Match3, _onMatchActivated);
        }

        if (_mainLevelPackController is not null) _mainLevelPackController.CurrentLevelInfoLoaded -= OnCurrentLevelInfoLoaded;
        _mainLevelPackController = null;
    }

    /// <summary>
    /// The index argument is not used: the level is read from the level system when the event
    /// arrives.
    /// </summary>
    private void OnCurrentLevelInfoLoaded(int levelIndex)
    {
        if (!_isCurrentStateLocation || _system is null) return;
        var info = _levelSystem?.CurrentLevelInfo;
        // Waiting for the asset matters because the system's unlock check passes a level whose
        // Level is null without moving the range start or unlocking. With no info or no load
        // process there is nothing to wait for, so the update runs at once.
        if (info?.Level is not null || info?.LoadProcess is not { } process) _system.UpdateProgress();
        else process.DoWhenCompleted(_system.UpdateProgress);
    }
}
