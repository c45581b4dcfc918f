using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>
/// The popup system's edge to scene loading, one handle per popup scene, kept in load order. With a loading system the
/// scenes load additively into the system's own <see cref="SceneHandleContainer"/> with initialisation at low priority
/// (the context installs, injects and initialises them while their main root stays off), the loading system switches
/// their main roots on and off, and releasing a handle releases it in the container: a scene that a preload or a caller's
/// handle already holds is shared, not loaded twice. A scene tree without a loading system (a bare test or tool scene)
/// opens popup scenes beside the others through the engine and closes them on release.
/// </summary>
internal sealed class PopupScenes
{
    private readonly Halvern.Engine.Engine _engine;
    private readonly LoadingSystem? _loadingSystem;
    private readonly SceneHandleContainer? _container;
    private readonly List<PopupSceneHandle> _handles = new(4);
    private readonly HashSet<SceneReference> _released = new();
    private readonly List<SceneReference> _pendingReleases = new(2);
    private Halvern.Engine.Routines.Routine? _releaseRoutine;

    private readonly Halvern.Framework.Lifetime.BaseBehaviour _host;

    public PopupScenes(Halvern.Framework.Lifetime.BaseBehaviour host, LoadingSystem? loadingSystem, Instantiator? instantiator)
    {
        _host = host;
        _engine = host.Engine;
        _loadingSystem = loadingSystem;
        if (loadingSystem is null) return;
        _container = new SceneHandleContainer(loadingSystem);
        instantiator?.InstantiateObject(_container);
    }

    public IReadOnlyList<PopupSceneHandle> Handles => _handles;

    /// <summary>
    /// Starts loading; <paramref name="ended"/> runs when the load has ended (its handle's scene is none when it failed),
    /// at once when it ends within the call. None (with the error "Scene '…' is not registered.") for a path no builder knows.
    /// </summary>
    public PopupSceneHandle? Load(SceneReference scene, Action<PopupSceneHandle> ended)
    {
        if (!scene.HasValue || !_engine.Scenes.IsRegistered(scene.AssetPath))
        {
            _engine.Log.Error("[Popups] Scene '" + scene.AssetPath + "' is not registered.");
            return null;
        }

        var handle = new PopupSceneHandle(scene);
        _handles.Add(handle);
        if (_container is not null && _loadingSystem is not null)
        {
            var loadingSystem = _loadingSystem;
            if (_pendingReleases.Remove(scene)) ReleaseInContainer(scene, unloadNow: true);
            // A scene this system let go a moment ago is torn down but not yet unloaded; its unload starts now, so
            // that the new load waits for it and brings a fresh copy rather than the torn-down one.
            if (_released.Remove(scene) && loadingSystem.GetScene(scene) is { } going && !IsContextActive(going)) loadingSystem.TryUnloadScenes(false, false);
            var process = _container.LoadSceneAdditive(scene, LoadingSystem.InitializationMode.Init, LoadingPriority.Low);
            process.DoWhenErrorOccured(_ => End(handle, null, ended));
            process.DoWhenCompleted(() => End(handle, loadingSystem.GetScene(scene), ended));
            return handle;
        }

        var operation = _engine.Scenes.Open(scene.AssetPath, OpenMode.Beside);
        operation.Completed += _ => End(handle, operation.Scene, ended);
        return handle;
    }

    private static void End(PopupSceneHandle handle, Scene? scene, Action<PopupSceneHandle> ended)
    {
        if (handle.IsDone) return;
        handle.End(scene);
        ended(handle);
    }

    public PopupSceneHandle? Find(SceneReference scene)
    {
        foreach (var handle in _handles)
        {
            if (handle.Reference.Equals(scene)) return handle;
        }

        return null;
    }

    /// <summary>Switches the scene's main roots on or off (the context root stays as it is).</summary>
    public void SetActive(SceneReference reference, Scene? scene, bool isActive)
    {
        if (_loadingSystem is not null)
        {
            if (isActive) _loadingSystem.ActivateScene(reference);
            else _loadingSystem.DeactivateScene(reference);
            return;
        }

        if (scene is null || !scene.IsLoaded) return;
        foreach (var root in scene.Roots)
        {
            if (root.IsDestroyed || root.Get<SceneRoot>() is { RootType: SceneRootType.Context }) continue;
            if (root.IsOn != isActive) root.TurnOn(isActive);
        }
    }

    /// <summary>
    /// Forgets the handle and lets its scene go: released in the container, or closed when it was opened directly. With
    /// <paramref name="unloadNow"/> the loading system's unload of released scenes starts at once, so a closed popup's
    /// scene goes in the frame it closes (unless a preload or a caller's handle still holds it); a single load's
    /// preparation unloads the scenes itself.
    /// </summary>
    public void Release(SceneReference scene, bool unloadNow = true)
    {
        var handle = Find(scene);
        if (handle is null) return;
        _handles.Remove(handle);
        if (_container is not null)
        {
            // As a scene closed through the engine goes in the next frame, so does the container's hold: what the
            // frame still does with the closed popup (its hidden listeners, a routine) finds it whole.
            if (!unloadNow || !_host.Owner.IsLive)
            {
                ReleaseInContainer(scene, unloadNow);
                return;
            }

            _pendingReleases.Add(scene);
            _releaseRoutine ??= _host.StartRoutine(ReleasePendingNextFrame());
            return;
        }

        if (handle.Scene is { IsValid: true } loaded) _engine.Scenes.Close(loaded);
    }

    private System.Collections.IEnumerator ReleasePendingNextFrame()
    {
        yield return null;
        _releaseRoutine = null;
        if (_pendingReleases.Count == 0) yield break;
        ReleasePending();
        _loadingSystem?.TryUnloadScenes(false, false);
    }

    /// <summary>Releases at once the holds still waiting for the next frame (a single load is about to unload them).</summary>
    public void ReleasePending()
    {
        var pending = _pendingReleases.ToArray();
        _pendingReleases.Clear();
        foreach (var scene in pending) ReleaseInContainer(scene, unloadNow: false);
    }

    private void ReleaseInContainer(SceneReference scene, bool unloadNow)
    {
        _container!.ReleaseScene(scene);
        _released.Add(scene);
        if (unloadNow) _loadingSystem?.TryUnloadScenes(false, false);
    }

    /// <summary>Lets every scene still held go.</summary>
    public void ReleaseAll()
    {
        foreach (var scene in _pendingReleases) _container?.ReleaseScene(scene);
        _pendingReleases.Clear();
        for (var i = _handles.Count - 1; i >= 0; i--) Release(_handles[i].Reference, unloadNow: false);
        _container?.Dispose();
    }

    private static bool IsContextActive(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            if (!root.IsDestroyed && root.Get<SceneRoot>() is { RootType: SceneRootType.Context } context) return context.IsActivated;
        }

        return true;
    }

    /// <summary>The first <see cref="Popup"/> under a root of the scene (the root itself first), in root order.</summary>
    public static Popup? FindPopup(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            if (!root.IsDestroyed && root.FindBelow<Popup>(includeOff: true) is { } popup) return popup;
        }

        return null;
    }
}
