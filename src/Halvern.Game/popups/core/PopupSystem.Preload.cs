using Halvern.Engine.Scenes;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.SceneLoading;

namespace Halvern.Popups;

public sealed partial class PopupSystem
{
    /// <summary>
    /// Asks the loading system to preload the popup's scene at low priority without initialising it, so that its show
    /// finds it loaded; a scene already loaded gives a completed process (so does a tree without a loading system, or a
    /// scene no builder knows, whose show reports it).
    /// </summary>
    public BaseAsyncProcess PreloadPopup(SceneReference popupScene)
    {
        if (_loadingSystem is null || !IsKnownScene(popupScene)) return CompletedAsyncProcess.Instance;
        return _loadingSystem.PreloadScene(popupScene, LoadingPriority.Low, LoadingSystem.InitializationMode.None);
    }

    /// <summary>
    /// As <see cref="PreloadPopup"/>, and the preloaded scene is initialised as well (its scope installed, injected and
    /// started, its objects initialised, its main root still off), so that its show only switches it on. For a popup
    /// shown in a frame the player watches, where a scene started in that frame would cost it milliseconds.
    /// </summary>
    public BaseAsyncProcess PreparePopup(SceneReference popupScene)
    {
        if (_loadingSystem is null || !IsKnownScene(popupScene)) return CompletedAsyncProcess.Instance;
        return _loadingSystem.PreloadScene(popupScene, LoadingPriority.Low, LoadingSystem.InitializationMode.Init);
    }

    /// <summary>
    /// Loads the popup's scene beside the others through the loading system without initialising it, at low priority,
    /// and hands the caller the handle: the scene stays loaded while the handle is held, and its show shares that load.
    /// Disposing the handle lets the scene go once no show holds it either.
    /// </summary>
    public IResourceHandle LoadPopup(SceneReference popupScene)
    {
        if (_loadingSystem is null || !IsKnownScene(popupScene)) return new SingleResourceHandle(CompletedAsyncProcess.Instance);
        return _loadingSystem.LoadSceneAdditive(popupScene, LoadingSystem.InitializationMode.None, LoadingPriority.Low);
    }

    private bool IsKnownScene(SceneReference popupScene) => popupScene.HasValue && Engine.Scenes.IsRegistered(popupScene.AssetPath);
}
