using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Popups;

public sealed partial class PopupSystem
{
    /// <summary>
    /// Starts loading the popup's scene ahead of its show and returns its handle; the load process is
    /// <see cref="PreloadPopup"/>'s. Disposing the handle gives the preload up (a scene is loaded for real by its show).
    /// </summary>
    public IResourceHandle LoadPopup(SceneReference popupScene) => new PopupPreloadHandle(PreloadPopup(popupScene));

    private sealed class PopupPreloadHandle(BaseAsyncProcess process) : IResourceHandle
    {
        public BaseAsyncProcess? LoadProcess { get; private set; } = process;

        public void Dispose() => LoadProcess = null;
    }
}
