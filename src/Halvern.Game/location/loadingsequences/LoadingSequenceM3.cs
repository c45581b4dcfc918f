using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;
using Halvern.SceneLoading;

namespace Halvern.Global.LoadingSequences;

/// <summary>
/// The way from the location into the current level: the match state's loading event, then the level system's load
/// of the current level and its match scene as the single tree, shown with the level pack's loading screen. While the
/// load runs, a callback sent on the loading channel is answered with the running load. A way in that fails (the level
/// asset, or the match scene's load) is logged and ends on the location scene, so no failure leaves an empty screen.
/// </summary>
public sealed class LoadingSequenceM3 : BaseBehaviour, IInjectable
{
    [Setting] private NotifyChannel? _notifyLoading;
    [Setting] private LoadingSystem.LoadingScreenType _defaultType = LoadingSystem.LoadingScreenType.Match3;
    [Setting] private LevelPackToLoadingScreenType _pair = new();
    [Setting] private SceneReference _locationScene = new();
    private BaseAsyncProcess? _processLast;
    private LevelSystem? _levelSystem;
    private GameStatesSystem? _gameStatesSystem;
    private LoadingSystem? _loadingSystem;
    private readonly Func<object?, object?> _answer;

    public LoadingSequenceM3() => _answer = Answer;

    /// <summary>The channel on which the running level load is asked for; none answers nothing.</summary>
    public NotifyChannel? NotifyLoading { get => _notifyLoading; set => _notifyLoading = value; }

    public LoadingSystem.LoadingScreenType DefaultType { get => _defaultType; set => _defaultType = value; }

    /// <summary>The loading screen of each listed pack's levels.</summary>
    public LevelPackToLoadingScreenType Pair => _pair;

    /// <summary>Where a failed way in ends.</summary>
    public SceneReference LocationScene { get => _locationScene; set => _locationScene = value ?? new SceneReference(); }

    /// <summary>The level load last started; none before the first.</summary>
    public BaseAsyncProcess? ProcessLast => _processLast;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelSystem = container.Resolve<LevelSystem>();
        _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
        _loadingSystem = container.ResolveOptional<LoadingSystem>();
    }

    /// <summary>The loading screen of the current level's pack, else <see cref="DefaultType"/>.</summary>
    public LoadingSystem.LoadingScreenType ChooseScreenType() => _pair.Choose(_levelSystem?.CurrentLevelInfo?.Pack, _defaultType);

    /// <summary>Leaves for the current level; a progression without a current level (completed) logs and stays.</summary>
    public void LoadM3()
    {
        if (_levelSystem is null) return;
        if (_levelSystem.CurrentLevelInfo?.Reference is not { HasValue: true })
        {
            Engine.Log.Error("[LoadingSequenceM3] There is no current level to load.");
            return;
        }

        if (_notifyLoading is not null) _notifyLoading.OnNotified += _answer;
        _gameStatesSystem?.StartLoadingState(GameStatesSystem.States.Match3);
        var process = _levelSystem.LoadCurrentLevelScene(ChooseScreenType());
        _processLast = process;
        process.DoWhenCompleted(StopAnswering);
        process.DoWhenErrorOccured(OnFailed);
    }

    private void StopAnswering()
    {
        if (_notifyLoading is not null) _notifyLoading.OnNotified -= _answer;
    }

    private void OnFailed(Exception error)
    {
        StopAnswering();
        Engine.Log.Error($"[LoadingSequenceM3] The level could not be opened ({error.Message}); back to the location.");
        if (_locationScene.HasValue) _loadingSystem?.LoadSceneSingle(_locationScene, LoadingSystem.LoadingScreenType.Location);
    }

    /// <summary>Answers a callback that takes a process with the running load; other data is a caller's fault.</summary>
    private object? Answer(object? data)
    {
        if (data is not Action<BaseAsyncProcess?> callback)
        {
            throw new InvalidCastException($"[LoadingSequenceM3] The loading channel expects an {nameof(Action<BaseAsyncProcess?>)} of a process, not '{data?.GetType().Name ?? "null"}'.");
        }

        callback(_processLast);
        return null;
    }
}
