using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>A component that must load something before its object is shown, in its <see cref="Stage"/>.</summary>
public interface IResourcePreloader
{
    PreloadStage Stage { get; }

    /// <summary>Starts the preload; null when there is nothing to wait for.</summary>
    BaseAsyncProcess? Preload();
}
