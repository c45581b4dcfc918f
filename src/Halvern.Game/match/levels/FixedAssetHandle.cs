using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Levels;

/// <summary>A handle on an asset that is already there: its process has completed; disposing it releases nothing.</summary>
public sealed class FixedAssetHandle<T>(T? asset) : IAssetHandle<T> where T : class
{
    public T? Asset { get; } = asset;

    public BaseAsyncProcess? LoadProcess => CompletedAsyncProcess.Instance;

    public void Dispose()
    {
    }
}
