using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>The load of one asset: <see cref="Asset"/> is set when the process completes (null when nothing loaded).</summary>
public abstract class BaseLoadAssetProcess<T> : BaseAsyncProcess where T : class
{
    public abstract T? Asset { get; }
}
