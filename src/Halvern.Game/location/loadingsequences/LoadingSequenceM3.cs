using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;
using Halvern.Levels;
using Halvern.SceneLoading;

namespace Halvern.Global.LoadingSequences;

/// <summary>
/// The way from the location into the current level: the match state's loading event, then the level system's load
/// of the current level and its match scene as the single tree, shown with the level pack's loading screen. While the
/// load runs, a callback sent on the loading channel is answered with the running load. A way in that fails (the level
/// asset, or the match scene's load) is logged and ends on the location scene, so no failure leaves an empty screen.
/// The match scene's load is held behind its loading screen until the match's code has been prepared ahead
/// (<see cref="Halvern.App.GameStartup.MatchCode"/>), so the board's first frames do not compile it; the wait's frames
/// do nothing, the compiling is on the engine's background thread.
/// </summary>
public sealed class LoadingSequenceM3 : BaseBehaviour, IInjectable, IDisposable
{
    /// <summary>The longest the match's load waits for its code, in seconds of frame time; then it goes on without.</summary>
    public const double MaxCodeWait = 30;

    private static readonly SceneReference MatchScene = new(Halvern.Match.Match3Scene.Path);

    [Setting] private NotifyChannel? _notifyLoading;
    [Setting] private LoadingSystem.LoadingScreenType _defaultType = LoadingSystem.LoadingScreenType.Match3;
    [Setting] private LevelPackToLoadingScreenType _pair = new();
    [Setting] private SceneReference _locationScene = new();
    private BaseAsyncProcess? _processLast;
    private LevelSystem? _levelSystem;
    private GameStatesSystem? _gameStatesSystem;
    private LoadingSystem? _loadingSystem;
    private readonly Func<object?, object?> _answer;
    private bool _holdsMatchLoad;
    private IDeferredInvocationHandle? _heldStart;
    private Routine? _codeWait;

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
        if (_loadingSystem is not null) _loadingSystem.LoadingStarting += OnLoadingStarting;
    }

    public void Dispose()
    {
        if (_loadingSystem is not null) _loadingSystem.LoadingStarting -= OnLoadingStarting;
        StopRoutine(_codeWait);
        _codeWait = null;
        ReleaseHeldStart();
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
        _holdsMatchLoad = !Engine.CodePreparation.IsPrepared(Halvern.App.GameStartup.MatchCode);
        var process = _levelSystem.LoadCurrentLevelScene(ChooseScreenType());
        _processLast = process;
        process.DoWhenCompleted(StopAnswering);
        process.DoWhenErrorOccured(OnFailed);
    }

    private void StopAnswering()
    {
        _holdsMatchLoad = false;
        if (_notifyLoading is not null) _notifyLoading.OnNotified -= _answer;
    }

    // The match scene's load of this way in starts: held until the match's code is prepared.
    private void OnLoadingStarting(IDeferredInvocationHandle start, BaseAsyncProcess process, LoadingSystem.LoadingScreenType screenType,
        Halvern.Engine.Scenes.OpenMode mode, SceneReference scene, bool isPreloaded)
    {
        if (!_holdsMatchLoad || scene != MatchScene) return;
        _holdsMatchLoad = false;
        if (Engine.CodePreparation.IsPrepared(Halvern.App.GameStartup.MatchCode)) return;
        ReleaseHeldStart();
        _heldStart = start.Lock();
        StopRoutine(_codeWait);
        _codeWait = StartRoutine(WaitForMatchCode());
    }

    private IEnumerator WaitForMatchCode()
    {
        var until = Engine.Time.RealTime + MaxCodeWait;
        while (!Engine.CodePreparation.IsPrepared(Halvern.App.GameStartup.MatchCode))
        {
            if (Engine.Time.RealTime >= until)
            {
                Engine.Log.Warning($"[LoadingSequenceM3] The match's code was not prepared within {MaxCodeWait} s; the level loads without waiting for it.");
                break;
            }

            yield return null;
        }

        _codeWait = null;
        ReleaseHeldStart();
    }

    private void ReleaseHeldStart()
    {
        var held = _heldStart;
        _heldStart = null;
        held?.Unlock();
    }

    private void OnFailed(Exception error)
    {
        StopAnswering();
        StopRoutine(_codeWait);
        _codeWait = null;
        ReleaseHeldStart();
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
