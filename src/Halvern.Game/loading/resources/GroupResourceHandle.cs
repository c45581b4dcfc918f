using Halvern.Framework.Logging;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>
/// Several handles as one. Only members that exist and have a load process count, judged each time the members are
/// walked (at construction and at disposal), so a member disposed elsewhere in between is skipped. The group owns its
/// members: disposing it disposes them.
/// </summary>
public class GroupResourceHandle : IResourceHandle
{
    private IEnumerable<IResourceHandle?>? _handles;

    public GroupResourceHandle(IEnumerable<IResourceHandle?> handles)
    {
        _handles = handles;
        var processes = new List<BaseAsyncProcess?>();
        foreach (var handle in Kept(handles)) processes.Add(handle.LoadProcess);
        LoadProcess = new ParallelAsyncProcess(processes, isIgnoringErrors: false);
    }

    /// <summary>Completes when every kept member has; fails with the first error once all have finished. Null once disposed.</summary>
    public virtual BaseAsyncProcess? LoadProcess { get; private set; }

    public virtual void Dispose()
    {
        if (_handles is null)
        {
            Logger.Default.LogError("GroupResourceHandle is already disposed.");
            return;
        }

        foreach (var handle in Kept(_handles)) handle.Dispose();
        _handles = null;
        LoadProcess = null;
        GC.SuppressFinalize(this);
    }

    private static IEnumerable<IResourceHandle> Kept(IEnumerable<IResourceHandle?> handles)
    {
        foreach (var handle in handles)
        {
            if (handle?.LoadProcess is not null) yield return handle;
        }
    }
}
