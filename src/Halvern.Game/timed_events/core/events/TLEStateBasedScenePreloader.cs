/*
 * Maps the states of one event to lists of scenes and starts low-priority loads for the list that
 * belongs to the current state. Init finds the event's instance and subscribes to its state
 * changes, so injection must have run before it. The preload stage and the state-change handler
 * both go through Preload, which keeps the last started process in a field to avoid starting a
 * second one beside it. Dispose ends the subscription and forgets the instance.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.SceneLoading;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents;

/// <summary>
/// Preloads, in the background, the popup scenes its event needs in its current state: at the scene's preload and
/// again on every state change. Asked while a preload runs, it returns that one.
/// </summary>
public sealed class TLEStateBasedScenePreloader : BaseBehaviour, IInitable, IDisposable, IInjectable, IResourcePreloader
{
    [Setting] private TLE? _tleEvent;
    [Setting] private List<StateScenesToPreload> _scenesToPreload = new();

    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private LoadingSystem? _loadingSystem;
    private TLESystem? _tleSystem;
    private ITLEInstance? _tleInstance;
    private BaseAsyncProcess? _preloadProcess;

    public TLEStateBasedScenePreloader() => _onStateChanged = (_, _) => Preload();

    public TLE? TleEvent { get => _tleEvent; set => _tleEvent = value; }

    public List<StateScenesToPreload> ScenesToPreload { get => _scenesToPreload; set => _scenesToPreload = value ?? new(); }

    public PreloadStage Stage => PreloadStage.Default;

    public void InjectDependencies(DependencyContainer container)
    {
        _loadingSystem = container.Resolve<LoadingSystem>();
        _tleSystem = container.Resolve<TLESystem>();
    }

    public void Init()
    {
        _tleInstance = _tleSystem!.TryGetInstance(_tleEvent);
        if (_tleInstance is null)
        {
            TLESystem.ReportMissingEvent(nameof(TLEStateBasedScenePreloader), Owner.Name, _tleEvent);
            return;
        }

        _tleInstance.StateChanged += _onStateChanged;
    }

    public void Dispose()
    {
        if (_tleInstance is not null) _tleInstance.StateChanged -= _onStateChanged;
        // With the instance cleared, a later Preload that finds no load still running returns a
        // completed process and starts nothing.
        _tleInstance = null;
    }

    public BaseAsyncProcess? Preload()
    {
        // A finished or failed process does not pass this test, so the next call starts the loads
        // afresh.
        if (_preloadProcess is { IsCompleted: false, Error: null }) return _preloadProcess;
        if (_tleInstance is null) return CompletedAsyncProcess.Instance;
        var current = _tleInstance.CurrentState.Asset;
        foreach (var entry in _scenesToPreload)
        {
            // States match by reference, not by type or name. An entry with an empty list is
            // passed over, so a later entry for the same state can still be used; the first one
            // with scenes ends the search.
            if (entry is null || !ReferenceEquals(entry.State, current) || entry.ScenesToPreload.Count == 0) continue;
            var loads = new List<BaseAsyncProcess?>();
            foreach (var scene in entry.ScenesToPreload)
            {
                // Null or unset references are left out, so the list may hold fewer loads than the
                // entry has scenes.
                if (scene is { HasValue: true }) loads.Add(_loadingSystem!.PreloadScene(scene, LoadingPriority.Low, LoadingSystem.InitializationMode.Init));
            }

            return _preloadProcess = new ParallelAsyncProcess(loads, isIgnoringErrors: false);
        }

        // A state with no scenes to load yields a completed process, so a caller that waits on the
        // result has nothing to wait for.
        return CompletedAsyncProcess.Instance;
    }

    public sealed class StateScenesToPreload
    {
        [Setting] private TLEState? _state;
        [Setting] private List<SceneReference?> _scenesToPreload = new();

        public TLEState? State { get => _state; set => _state = value; }

        public List<SceneReference?> ScenesToPreload { get => _scenesToPreload ??= new(); set => _scenesToPreload = value ?? new(); }
    }
}
