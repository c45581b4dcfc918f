namespace Halvern.Global.Utils.AsyncProcesses;

/// <summary>The shared process that has nothing to wait for: started and completed from the start.</summary>
public sealed class CompletedAsyncProcess : BaseAsyncProcess
{
    public static readonly CompletedAsyncProcess Instance = new();

    private CompletedAsyncProcess()
    {
        OnProcessStarted();
        OnCompleted();
    }

    public override float Progress => 1f;
}
