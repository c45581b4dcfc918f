using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.SceneLoading;

namespace Halvern.App;

/// <summary>
/// A handler on the entry scene: once handed the run, it waits <see cref="Delay"/> seconds of real time (the game's
/// time scale does not stretch it), calls <see cref="OnExecutionHandling"/> and single-loads its scene behind its
/// loading screen; <see cref="OnSceneLoaded"/> follows when that load completes. A load the loading system refuses (a
/// single load still running) ends the handling without <see cref="OnSceneLoaded"/>. At injection a default handler
/// becomes the system's default, any other registers under its mode; destroying it undoes that.
/// </summary>
public abstract class GameExecutionHandler : BaseBehaviour, IGameExecutionHandler, IInjectable
{
    [Setting] private SceneReference _sceneToLoad = new();
    [Setting] private LoadingSystem.LoadingScreenType _loadingScreen = LoadingSystem.LoadingScreenType.Logo;
    [Setting] private float _delay;

    private LoadingSystem? _loadingSystem;
    private GameExecutionSystem? _gameExecution;

    public SceneReference SceneToLoad
    {
        get => _sceneToLoad;
        set => _sceneToLoad = value ?? new SceneReference();
    }

    public LoadingSystem.LoadingScreenType LoadingScreen { get => _loadingScreen; set => _loadingScreen = value; }

    /// <summary>Seconds of real time between being handed the run and loading.</summary>
    public float Delay { get => _delay; set => _delay = value; }

    public abstract string DebugName { get; }

    public abstract GameExecutionArgument ExecutionArgument { get; }

    public abstract bool CanBeHandled { get; }

    /// <summary>Whether this handler is the system's default rather than the handler of its mode.</summary>
    protected abstract bool IsDefaultExecutive { get; }

    void IGameExecutionHandler.Handle(Dictionary<string, string> options)
    {
        BaseSceneLoadingInitiator.TrySpendStart(Engine);
        StartRoutine(Handling(options));
    }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _loadingSystem = container.Resolve<LoadingSystem>();
        _gameExecution = container.Resolve<GameExecutionSystem>();
        if (IsDefaultExecutive) _gameExecution.DefaultExecutionHandler = this;
        else _gameExecution.Register(this);
    }

    /// <summary>Runs after the delay, just before the scene's load.</summary>
    protected virtual void OnExecutionHandling(Dictionary<string, string> options)
    {
    }

    /// <summary>Runs once the handler's scene has loaded.</summary>
    protected virtual void OnSceneLoaded()
    {
    }

    protected override void OnDestroyed()
    {
        if (_gameExecution is null) return;
        if (!IsDefaultExecutive) _gameExecution.Unregister(this);
        else if (ReferenceEquals(_gameExecution.DefaultExecutionHandler, this)) _gameExecution.DefaultExecutionHandler = null;
    }

    private IEnumerator Handling(Dictionary<string, string> options)
    {
        yield return new SecondsWait(_delay, realTime: true);
        OnExecutionHandling(options);
        var process = _loadingSystem?.LoadSceneSingle(_sceneToLoad, _loadingScreen);
        process?.DoWhenCompleted(OnSceneLoaded);
    }
}
