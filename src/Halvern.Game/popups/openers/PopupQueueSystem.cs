using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>
/// Shows queued popups one at a time, first in first out, when the screen is free: at most one entry a frame, only
/// while no popup scene loads and none is on the stack, and only while <see cref="PopupQueueControl"/> is unlocked (an
/// unset control never blocks). A single-scene load empties the queue without running any callback.
/// </summary>
public sealed class PopupQueueSystem : BaseBehaviour, IPopupQueue, IInjectable, IInitable, IDisposable, IUpdatable
{
    [Setting] private GameControl? _popupQueueControl;

    private readonly Queue<PopupData> _queue = new();
    private PopupSystem? _popupSystem;
    private GameControlsSystem? _gameControlsSystem;
    private UpdateSystem? _updateSystem;
    private LoadingSystem? _loadingSystem;
    private bool _isListeningToLoads;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;

    public GameControl? PopupQueueControl { get => _popupQueueControl; set => _popupQueueControl = value; }

    public int Count => _queue.Count;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.Resolve<PopupSystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        _loadingSystem = container.ResolveOptional<LoadingSystem>();
        if (IsLiveAndEnabled) Subscribe();
    }

    public void Init()
    {
        if (_loadingSystem is null || _isListeningToLoads) return;
        _loadingSystem.LoadingStarting += OnLoadingStarting;
        _isListeningToLoads = true;
    }

    public void Dispose()
    {
        if (_isListeningToLoads && _loadingSystem is not null) _loadingSystem.LoadingStarting -= OnLoadingStarting;
        _isListeningToLoads = false;
        _queue.Clear();
    }

    public void Enqueue(SceneReference popupScene, PopupArgs? popupArgs = null, Action? shownCallback = null) =>
        _queue.Enqueue(new PopupData(popupScene, popupArgs, shownCallback));

    // A single-scene load drops every entry; additive loads leave the queue alone.
    private void OnLoadingStarting(IDeferredInvocationHandle startInvocation, BaseAsyncProcess process, LoadingSystem.LoadingScreenType screenType,
        OpenMode mode, SceneReference sceneReference, bool isPreloaded)
    {
        if (mode == OpenMode.Alone) _queue.Clear();
    }

    public void OnUpdate(float deltaTime)
    {
        if (_queue.Count == 0 || _popupSystem is null || _popupSystem.HasShowingPopup()) return;
        if (_popupQueueControl is not null && _gameControlsSystem is not null
            && !_gameControlsSystem.IsControlInState(_popupQueueControl, GameControl.State.Unlocked))
        {
            return;
        }

        var entry = _queue.Dequeue();
        _popupSystem.Show(entry.Scene, entry.Args, entry.ShownCallback);
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => _updateSystemHandle.Dispose();

    private void Subscribe()
    {
        if (_updateSystem is not null && !_updateSystemHandle.IsValid) _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }

    public sealed record PopupData(SceneReference Scene, PopupArgs? Args, Action? ShownCallback);
}
