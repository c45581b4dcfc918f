using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>
/// A resource being loaded: <see cref="LoadProcess"/> completes when it is ready, and disposal releases it. Whoever
/// receives a handle owns it and disposes it once.
/// </summary>
public interface IResourceHandle : IDisposable
{
    BaseAsyncProcess? LoadProcess { get; }
}
