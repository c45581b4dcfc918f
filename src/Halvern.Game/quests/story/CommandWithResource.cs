using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Quests;

/// <summary>
/// A command that holds resources from its preparation until it is done: <see cref="Prepare"/> keeps the handle of
/// <see cref="PrepareHandle"/> and returns its load process; <see cref="Command.Done"/> disposes the handle.
/// </summary>
public abstract class CommandWithResource : Command
{
    private IResourceHandle? _resourceHandle;

    /// <summary>Whether the prepared resources are held now.</summary>
    public bool HoldsResources => _resourceHandle is not null;

    public override BaseAsyncProcess? Prepare()
    {
        var handle = PrepareHandle();
        if (handle is null) return null;
        // A second preparation before the end gives the first handle back rather than leaking it.
        Release();
        _resourceHandle = handle;
        Done += Release;
        return handle.LoadProcess;
    }

    /// <summary>What to load for the command; none when nothing.</summary>
    protected abstract IResourceHandle? PrepareHandle();

    protected override void OnDestroyed()
    {
        Release();
        base.OnDestroyed();
    }

    private void Release()
    {
        Done -= Release;
        var handle = _resourceHandle;
        _resourceHandle = null;
        handle?.Dispose();
    }
}
