using System.Collections;
using Halvern.Controls;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome;

namespace Halvern.Match.LevelDuration;

/// <summary>
/// Starts the countdown when the level is ready to be started (the board's appear animation has finished), once no
/// actor of the ordered actor queue is executing, checked once per frame. A move made earlier starts nothing.
/// Call order: InjectDependencies, Init (subscribes), Dispose (unsubscribes).
/// </summary>
public sealed class LevelDurationStartHandler : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly Action _onLevelReadyToBeStarted;
    private LevelStartNotifier? _startNotifier;
    private LevelDurationTimer? _levelDurationTimer;
    private GameControlsSystem? _gameControlsSystem;

    public LevelDurationStartHandler() => _onLevelReadyToBeStarted = OnLevelReadyToBeStarted;

    public void InjectDependencies(DependencyContainer container)
    {
        _startNotifier = container.Resolve<LevelStartNotifier>();
        _levelDurationTimer = container.Resolve<LevelDurationTimer>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
    }

    public void Init() => _startNotifier!.LevelReadyToBeStarted += _onLevelReadyToBeStarted;

    public void Dispose()
    {
        if (_startNotifier is not null) _startNotifier.LevelReadyToBeStarted -= _onLevelReadyToBeStarted;
    }

    private void OnLevelReadyToBeStarted() => StartRoutine(StartWhenNoActorExecutes());

    private IEnumerator StartWhenNoActorExecutes()
    {
        while (_gameControlsSystem is { IsActorExecuting: true }) yield return null;
        _levelDurationTimer!.StartTimer();
    }
}
