using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.SceneLoading;

/// <summary>At most one held scene handle per scene, on behalf of an owner (the preloaded scenes, popups, cut-scenes).</summary>
public sealed class SceneHandleContainer : IInjectable, IDisposable
{
    private LoadingSystem? _loadingSystem;
    private readonly Dictionary<SceneReference, IResourceHandle> _sceneHandles = new();

    public SceneHandleContainer()
    {
    }

    /// <summary>A container for the given loading system (an owner that holds it already).</summary>
    public SceneHandleContainer(LoadingSystem loadingSystem) => _loadingSystem = loadingSystem;

    public IEnumerable<SceneReference> LoadedScenes => _sceneHandles.Keys;

    public void InjectDependencies(DependencyContainer container) =>
        _loadingSystem = _loadingSystem is null ? container.Resolve<LoadingSystem>() : container.ResolveOptional<LoadingSystem>() ?? _loadingSystem;

    public bool Contains(SceneReference scene) => _sceneHandles.ContainsKey(scene);

    /// <summary>Loads the scene additively once; the held handle's process.</summary>
    public BaseAsyncProcess LoadSceneAdditive(SceneReference scene, LoadingSystem.InitializationMode initializationMode, Halvern.Engine.Scenes.LoadingPriority priority)
    {
        if (!_sceneHandles.TryGetValue(scene, out var handle))
        {
            handle = _loadingSystem!.LoadSceneAdditive(scene, initializationMode, priority);
            if (handle.LoadProcess is { Error: not null }) return handle.LoadProcess;
            _sceneHandles[scene] = handle;
        }

        return handle.LoadProcess ?? CompletedAsyncProcess.Instance;
    }

    /// <summary>Forgets and disposes the scene's handle; nothing when none is held.</summary>
    public void ReleaseScene(SceneReference scene)
    {
        if (!_sceneHandles.Remove(scene, out var handle)) return;
        handle.Dispose();
    }

    public void Dispose()
    {
        var handles = new List<IResourceHandle>(_sceneHandles.Values);
        _sceneHandles.Clear();
        foreach (var handle in handles) handle.Dispose();
    }
}
