using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Game.Tests.utils.processes;

/// <summary>A process driven by the test: started at creation unless asked, with settable progress.</summary>
internal sealed class ManualProcess : BaseAsyncProcess
{
    public ManualProcess(bool start = true)
    {
        if (start) OnProcessStarted();
    }

    public float Value { get; set; }

    public int Retries { get; private set; }

    public override float Progress => Value;

    public void Complete() => OnCompleted();

    public void Fail(Exception error, bool isSilent = true) => OnErrorOccured(error, isSilent);

    public override void Retry()
    {
        base.Retry();
        Retries++;
    }
}
