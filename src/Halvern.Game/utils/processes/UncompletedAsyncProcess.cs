namespace Halvern.Global.Utils.AsyncProcesses;

/// <summary>A started process that never completes (something to show when there is no real work).</summary>
public sealed class UncompletedAsyncProcess : BaseAsyncProcess
{
    public UncompletedAsyncProcess() => OnProcessStarted();

    public override float Progress => 0f;
}
