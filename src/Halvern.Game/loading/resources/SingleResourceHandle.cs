using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>One load process, with an optional action run when the handle is disposed.</summary>
public class SingleResourceHandle : ActionDisposable, IResourceHandle
{
    public SingleResourceHandle(BaseAsyncProcess loadProcess) => LoadProcess = loadProcess;

    public SingleResourceHandle(BaseAsyncProcess loadProcess, Action<ActionDisposable> actionOnDispose)
        : base(actionOnDispose) =>
        LoadProcess = loadProcess;

    public BaseAsyncProcess LoadProcess { get; }

    BaseAsyncProcess? IResourceHandle.LoadProcess => LoadProcess;
}
