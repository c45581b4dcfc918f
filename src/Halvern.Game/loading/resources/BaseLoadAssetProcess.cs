using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>The load of one asset: <see cref="Asset"/> is set when the process completes (null when nothing loaded).</summary>
public abstract class BaseLoadAssetProcess<T> : BaseAsyncProcess where T : class
{
    public abstract T? Asset { get; }

    /// <summary>
    /// Runs <paramref name="action"/> once no read of the asset is in flight: at once, or when a read already started
    /// from a loaded bundle has ended (closing the bundle under that read would fail it).
    /// </summary>
    public virtual void AfterAssetRead(Action action) => action();
}
