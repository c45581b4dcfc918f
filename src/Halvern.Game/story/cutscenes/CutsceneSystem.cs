using System.Collections;
using Halvern.Controls;
using Halvern.Controls.InputLock;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;
using Halvern.SceneLoading;
using Halvern.Timeline.Core;
using Halvern.UI;

namespace Halvern.Story.Cutscenes;

/// <summary>Lets a subscriber of <see cref="CutsceneSystem.CutsceneLoading"/> add processes the cut-scene's load also waits for.</summary>
public delegate void CutscenePreloadingDelegate(SceneReference cutscene, Action<BaseAsyncProcess> addDependentProcessCallback);

/// <summary>
/// Plays one cut-scene scene at a time: it loads the scene additively (initialised, not active) under a full input
/// lock, enables the cut-scene's controls modes, activates the scene, has its <see cref="CutsceneController"/> play it
/// and unloads it at the end, raising <see cref="CutsceneFinished"/> on every path. It gives the running cut-scene's
/// behaviours a counted pause, freezes it on request and skips it by fast-forwarding its timeline under a tint.
/// A skip also overrides outstanding pauses (the roots go back to speed 1 and those handles are voided), so that a
/// holder that does not release its pause on skip cannot keep the fast-forward from reaching the end. A pause handle
/// belongs to the cut-scene it was taken in: once that one is released, disposing it changes nothing; and it counts
/// once, however often it is disposed.
/// </summary>
public sealed partial class CutsceneSystem : BaseBehaviour, IInitable, IDisposable, IGameControlsOverrideController, IInjectable, ICutsceneSystem
{
    /// <summary>The preference that makes every cut-scene end at once (development).</summary>
    public const string ShouldSkipCutscenesKey = "_shouldSkipCutscenes";


    [Setting] private GameControlsMode? _cutsceneMode = null;
    [Setting] private GameControlsMode? _cutsceneSkippingMode = null;
    [Setting] private GameControlsMode? _cutsceneFreezingMode = null;
    [Setting] private SimpleAnimation? _skipCutsceneTintAnimation = null;
    [Setting] private List<SceneReference> _cutscenes = [];

    private GameControlsSystem? _gameControlsSystem;
    private InputLockSystem? _inputLockSystem;
    private LoadingSystem? _loadingSystem;
    private Instantiator? _instantiator;
    private BaseCheatPanel? _cheatPanel;
    private DependencyContainer? _container;

    private GameControlsContext? _gameControlsContext;
    private ActionDisposable? _cutsceneModeHandle;
    private ActionDisposable? _cutsceneSkippingModeHandle;
    private ActionDisposable? _cutsceneFreezingModeHandle;
    private ActionDisposable? _customModeHandle;
    private CutsceneController? _currentController;
    private Routine? _playingRoutine;
    private bool _isRoutineRunning;
    private SceneReference? _playingCutscene;
    private bool _isSkipSignalReceived;
    private int _currentCutscenePauseCounter;
    private int _pauseGeneration;
    private int _currentCutsceneFreezeCounter;
    private IDisposable? _freezePauseHandle;
    private SceneHandleContainer? _sceneHandleContainer;
    private IDisposable? _loadingInputLockHandle;
    private bool _cutsceneHoldingState;

    public GameControlsMode? CutsceneMode { get => _cutsceneMode; set => _cutsceneMode = value; }

    public GameControlsMode? CutsceneSkippingMode { get => _cutsceneSkippingMode; set => _cutsceneSkippingMode = value; }

    public GameControlsMode? CutsceneFreezingMode { get => _cutsceneFreezingMode; set => _cutsceneFreezingMode = value; }

    /// <summary>The tint shown while a skip fast-forwards; its object is inactive at all other times.</summary>
    public SimpleAnimation? SkipCutsceneTintAnimation { get => _skipCutsceneTintAnimation; set => _skipCutsceneTintAnimation = value; }

    /// <summary>The cut-scenes the developer panel offers.</summary>
    public List<SceneReference> Cutscenes { get => _cutscenes; set => _cutscenes = value ?? []; }

    /// <summary>Raised each time a cut-scene's scene is loaded or preloaded; subscribers may add processes the load waits for.</summary>
    public event CutscenePreloadingDelegate? CutsceneLoading;

    /// <summary>Raised once the cut-scene's scene has loaded, before its controller is looked up.</summary>
    public event Action<SceneReference>? CutsceneStarted;

    /// <summary>Raised after a skip ran to the end, with the director's time noted before the fast-forward.</summary>
    public event Action<SceneReference, float>? CutsceneSkipped;

    /// <summary>Raised on every path that ends a cut-scene, with <see cref="IsPlaying"/> already false and its modes still enabled.</summary>
    public event Action<SceneReference>? CutsceneFinished;

    public event Action? FreezeChanged;

    /// <summary>A playing routine runs: from <see cref="PlayCutscene(SceneReference)"/> until the cut-scene is released.</summary>
    public bool IsPlaying => _isRoutineRunning;

    public bool IsFrozen => _currentCutsceneFreezeCounter > 0;

    /// <summary>The controller of the cut-scene being played; none while loading and after the end.</summary>
    public CutsceneController? CurrentController => _currentController;

    /// <summary>Outstanding pause handles of the current cut-scene.</summary>
    public int PauseCount => _currentCutscenePauseCounter;

    /// <summary>Set by another feature while it prepares or presents a cut-scene; this system never reads it.</summary>
    public bool IsAnyCutsceneHoldingState { get => _cutsceneHoldingState; set => _cutsceneHoldingState = value; }

    public void SetHoldingCutsceneState(bool isHolding) => _cutsceneHoldingState = isHolding;

    /// <summary>The developer preference; any text but a boolean's reads false.</summary>
    public bool ShouldSkipCutscenes
    {
        get => bool.TryParse(Engine.Prefs.ReadText(ShouldSkipCutscenesKey, "False"), out var value) && value;
        set => Engine.Prefs.WriteText(ShouldSkipCutscenesKey, value ? "True" : "False");
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _container = container;
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
        _loadingSystem = container.ResolveOptional<LoadingSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
    }

    public void Init()
    {
        // A scene without the loading system (a board on its own) has a system that plays nothing.
        _sceneHandleContainer = _instantiator is not null && _loadingSystem is not null ? _instantiator.InstantiateObject<SceneHandleContainer>() : null;
        _gameControlsContext = _gameControlsSystem?.ActiveContext;
        _skipCutsceneTintAnimation?.Owner.TurnOn(false);
        if (IsLiveAndEnabled) AddDrawer();
    }

    public void Dispose()
    {
        _sceneHandleContainer?.Dispose();
        _sceneHandleContainer = null;
    }

    /// <summary>Starts the playing routine; refused with an error while one runs.</summary>
    public void PlayCutscene(SceneReference cutscene)
    {
        if (RefusesWhilePlaying(cutscene)) return;
        _isRoutineRunning = true;
        _playingCutscene = cutscene;
        var routine = StartRoutine(PlayingRoutine(cutscene));
        // A routine that ended in its first step has released already; its handle must not outlive it.
        _playingRoutine = _isRoutineRunning ? routine : null;
    }

    /// <summary>Plays with <paramref name="customMode"/> in place of the cut-scene mode; refused, enabling nothing, while one runs.</summary>
    public void PlayCutscene(SceneReference cutscene, GameControlsMode? customMode)
    {
        if (RefusesWhilePlaying(cutscene)) return;
        if (customMode is not null && _gameControlsSystem is not null) _customModeHandle = _gameControlsSystem.EnableMode(customMode);
        PlayCutscene(cutscene);
    }

    /// <summary>Loads the cut-scene ahead of time, as the routine's load step does; a held scene does not load twice.</summary>
    public BaseAsyncProcess PreloadCutscene(SceneReference cutscene) => Load(cutscene);

    /// <summary>Unfreezes completely, then asks the playing routine to skip.</summary>
    public void SkipCutscene()
    {
        while (_currentCutsceneFreezeCounter > 0)
        {
            var before = _currentCutsceneFreezeCounter;
            UnfreezeCutscene();
            // Nothing plays or the controller cannot be frozen: the depth stays, and so would this loop.
            if (_currentCutsceneFreezeCounter == before) break;
        }
        _isSkipSignalReceived = true;
    }

    public void FreezeCutscene()
    {
        if (!IsPlaying)
        {
            Engine.Log.Error("Can't freeze cutscene: cutscene is not playing", this);
            return;
        }
        if (_currentController is not { CanBeFrozen: true } controller) return;
        _currentCutsceneFreezeCounter++;
        if (_currentCutsceneFreezeCounter > 1) return;
        _freezePauseHandle ??= PauseCurrentCutscene();
        foreach (var handler in controller.FreezeCutsceneHandlers.ToArray()) handler.OnFreezeChanged(true);
        FreezeChanged?.Invoke();
    }

    public void UnfreezeCutscene()
    {
        if (!IsPlaying)
        {
            Engine.Log.Error("Can't unfreeze cutscene: cutscene is not playing", this);
            return;
        }
        if (_currentController is not { CanBeFrozen: true } controller) return;
        if (_currentCutsceneFreezeCounter < 1)
        {
            Engine.Log.Error("Trying to unfreeze not frozen cutscene", this);
            return;
        }
        _currentCutsceneFreezeCounter--;
        if (_currentCutsceneFreezeCounter > 0) return;
        foreach (var handler in controller.FreezeCutsceneHandlers.ToArray()) handler.OnFreezeChanged(false);
        _freezePauseHandle?.Dispose();
        _freezePauseHandle = null;
        FreezeChanged?.Invoke();
    }

    /// <summary>
    /// A counted pause of the current cut-scene: the first sets its roots' speed to 0, the last disposed sets it back
    /// to 1. None when no cut-scene plays, its graph is not valid or not playing, or a skip was requested.
    /// </summary>
    public ActionDisposable? PauseCurrentCutscene()
    {
        var director = _currentController?.PlayableDirector;
        if (director?.Graph is not { IsValid: true } || !director.IsPlaying || _isSkipSignalReceived) return null;
        if (_currentCutscenePauseCounter == 0) SetRootSpeed(0f);
        _currentCutscenePauseCounter++;
        var generation = _pauseGeneration;
        // A token raises its disposal each time; a pause counts once however often its holder disposes it.
        return new ActionDisposable(handle =>
        {
            if (!handle.IsDisposed) ReleasePause(generation);
        });
    }

    /// <summary>Advances the current cut-scene's graph by <paramref name="seconds"/> in fixed steps.</summary>
    public void Evaluate(float seconds) => _currentController?.Get<PlayableFixedUpdater>()?.Evaluate(seconds);

    public void OverrideMode(GameControlsMode mode) => ReplaceCutsceneMode(mode);

    public void ResetOverride() => ReplaceCutsceneMode(_cutsceneMode);

    protected override void OnEnabled()
    {
        if (_sceneHandleContainer is not null) AddDrawer();
    }

    /// <summary>Mid-play: deactivates the scene and stops the routine without raising the end or unloading.</summary>
    protected override void OnDisabled()
    {
        if (_isRoutineRunning)
        {
            if (_currentController is not null && _playingCutscene is { } cutscene) _loadingSystem?.DeactivateScene(cutscene);
            _currentController = null;
            StopRoutine(_playingRoutine);
            _playingRoutine = null;
            _isRoutineRunning = false;
            _playingCutscene = null;
        }
        DisposeAndClear(ref _cutsceneModeHandle);
        DisposeAndClear(ref _cutsceneSkippingModeHandle);
        DisposeAndClear(ref _cutsceneFreezingModeHandle);
        DisposeAndClear(ref _customModeHandle);
        ReleaseLoadingInputLock();
        RemoveDrawer();
    }

    private bool RefusesWhilePlaying(SceneReference cutscene)
    {
        if (!_isRoutineRunning) return false;
        // While the first cut-scene still loads no director is known: that cut-scene is named instead.
        var playing = _currentController is { } controller ? controller.Owner.Name : _playingCutscene?.Name ?? "";
        Engine.Log.Error("Trying to play a cutscene " + cutscene.Name + " when " + playing + " is already playing", this);
        return true;
    }

    private IEnumerator PlayingRoutine(SceneReference cutscene)
    {
        _isSkipSignalReceived = false;
        _currentCutscenePauseCounter = 0;
        if (_customModeHandle is null && _cutsceneMode is not null) _cutsceneModeHandle = _gameControlsContext?.EnableMode(_cutsceneMode);
        if (ShouldSkipCutscenes)
        {
            Release(cutscene);
            yield break;
        }
        _loadingInputLockHandle = _inputLockSystem?.LockTargets(null, true);
        var load = Load(cutscene);
        while (!load.IsCompleted && load.Error is null) yield return null;
        ReleaseLoadingInputLock();
        CutsceneStarted?.Invoke(cutscene);
        var scene = _loadingSystem?.GetScene(cutscene);
        if (scene is not { IsValid: true })
        {
            Engine.Log.Warning("Cutscene is not valid", this);
            Release(cutscene);
            yield break;
        }
        _currentController = FindController(scene);
        if (_currentController is null)
        {
            UnloadAndRelease(cutscene);
            yield break;
        }
        if (!IsDirectorValid(_currentController, cutscene))
        {
            _currentController = null;
            UnloadAndRelease(cutscene);
            yield break;
        }
        if (_currentController.IsSkipButtonVisible && _cutsceneSkippingMode is not null) _cutsceneSkippingModeHandle = _gameControlsContext?.EnableMode(_cutsceneSkippingMode);
        if (_currentController.CanBeFrozen && _cutsceneFreezingMode is not null) _cutsceneFreezingModeHandle = _gameControlsContext?.EnableMode(_cutsceneFreezingMode);
        _loadingSystem!.ActivateScene(cutscene);
        _currentController.PlayCutscene();
        do
        {
            if (_isSkipSignalReceived)
            {
                var skip = SkipSequence(cutscene, _currentController);
                while (skip.MoveNext()) yield return skip.Current;
            }
            else
            {
                yield return null;
            }
        }
        while (_currentController is { IsPlaying: true });
        _currentController = null;
        UnloadAndRelease(cutscene);
    }

    private IEnumerator SkipSequence(SceneReference cutscene, CutsceneController controller)
    {
        DisposeAndClear(ref _cutsceneSkippingModeHandle);
        DisposeAndClear(ref _cutsceneFreezingModeHandle);
        if (_skipCutsceneTintAnimation is { } tint)
        {
            tint.Owner.TurnOn(true);
            yield return tint.GetPlayEnumerator(SimpleAnimationType.Show);
        }
        foreach (var handler in controller.SkipCutsceneHandlers.ToArray())
        {
            try
            {
                handler.Handle();
            }
            catch (Exception e)
            {
                Engine.Log.Error("Error while skipping cutscene " + cutscene.Name + "\n" + e, this);
            }
        }
        OverrideOutstandingPauses();
        var notedTime = (float)(controller.PlayableDirector?.Time ?? 0);
        if (controller.Get<PlayableFixedUpdater>() is { } updater) updater.IsFastUpdateEnabled = true;
        while (controller.IsPlaying) yield return null;
        if (_skipCutsceneTintAnimation is { } hidden)
        {
            yield return hidden.GetPlayEnumerator(SimpleAnimationType.Hide);
            hidden.Owner.TurnOn(false);
        }
        CutsceneSkipped?.Invoke(cutscene, notedTime);
    }

    private BaseAsyncProcess Load(SceneReference cutscene)
    {
        var processes = new List<BaseAsyncProcess?>(2);
        CutsceneLoading?.Invoke(cutscene, processes.Add);
        if (_sceneHandleContainer is null || _loadingSystem is null)
        {
            Engine.Log.Error("[Cutscenes] '" + cutscene.Name + "' cannot load: the cut-scene system has no loading system.", this);
            return new ParallelAsyncProcess(processes);
        }
        // The cut-scene's scene resolves this scene's services (the dialog, this system) before its dependencies'.
        if (_container is not null) ProjectContext.GetInstance(Engine).SceneContextRegistry.SetHostContainer(cutscene, _container);
        processes.Add(_sceneHandleContainer.LoadSceneAdditive(cutscene, LoadingSystem.InitializationMode.Init, LoadingPriority.Low));
        return new ParallelAsyncProcess(processes);
    }

    private static CutsceneController? FindController(Scene scene)
    {
        var found = new List<CutsceneController>(1);
        SceneUtils.GetComponentsInChildren(scene.Roots, found, includeInactive: true);
        return found.Count > 0 ? found[0] : null;
    }

    private bool IsDirectorValid(CutsceneController controller, SceneReference cutscene)
    {
        var director = controller.PlayableDirector;
        if (director?.Asset is null)
        {
            Engine.Log.Error("Cutscene " + cutscene.Name + " has to play a timeline asset!", (object?)director ?? controller);
            return false;
        }
        if (director.AtEnd != Halvern.Engine.Sequences.SequenceEnd.Stop)
        {
            Engine.Log.Error("Cutscene " + director.Asset.Name + " should have wrap mode set to none!", director);
            return false;
        }
        return true;
    }

    private void UnloadAndRelease(SceneReference cutscene)
    {
        _sceneHandleContainer?.ReleaseScene(cutscene);
        Release(cutscene);
    }

    private void Release(SceneReference cutscene)
    {
        _playingRoutine = null;
        _isRoutineRunning = false;
        _playingCutscene = null;
        _pauseGeneration++;
        _currentCutscenePauseCounter = 0;
        ReleaseLoadingInputLock();
        ProjectContext.GetInstance(Engine).SceneContextRegistry.SetHostContainer(cutscene, null);
        var cutsceneMode = _cutsceneModeHandle;
        var skippingMode = _cutsceneSkippingModeHandle;
        var freezingMode = _cutsceneFreezingModeHandle;
        _cutsceneModeHandle = null;
        _cutsceneSkippingModeHandle = null;
        _cutsceneFreezingModeHandle = null;
        CutsceneFinished?.Invoke(cutscene);
        freezingMode?.Dispose();
        skippingMode?.Dispose();
        cutsceneMode?.Dispose();
        DisposeAndClear(ref _customModeHandle);
    }

    private void ReleasePause(int generation)
    {
        if (generation != _pauseGeneration || _currentCutscenePauseCounter <= 0) return;
        _currentCutscenePauseCounter--;
        if (_currentCutscenePauseCounter == 0) SetRootSpeed(1f);
    }

    private void OverrideOutstandingPauses()
    {
        _pauseGeneration++;
        _currentCutscenePauseCounter = 0;
        SetRootSpeed(1f);
    }

    private void SetRootSpeed(float speed)
    {
        if (_currentController?.PlayableDirector?.Graph is not { IsValid: true } graph) return;
        foreach (var root in graph.Roots) root.Speed = speed;
    }

    private void ReplaceCutsceneMode(GameControlsMode? mode)
    {
        var handle = mode is null ? null : _gameControlsContext?.EnableMode(mode);
        _cutsceneModeHandle?.Dispose();
        _cutsceneModeHandle = handle;
    }

    private void ReleaseLoadingInputLock()
    {
        var handle = _loadingInputLockHandle;
        _loadingInputLockHandle = null;
        handle?.Dispose();
    }

    private static void DisposeAndClear(ref ActionDisposable? handle)
    {
        var held = handle;
        handle = null;
        held?.Dispose();
    }
}
