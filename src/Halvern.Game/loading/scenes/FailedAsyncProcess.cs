using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.SceneLoading;

/// <summary>A step that could not begin: it carries the error from the start (logged by the process base).</summary>
internal sealed class FailedAsyncProcess : BaseAsyncProcess
{
    public FailedAsyncProcess(Exception error, bool isSilent = false)
    {
        OnProcessStarted();
        OnErrorOccured(error, isSilent);
    }

    public override float Progress => 0f;

    /// <summary>Runs <paramref name="start"/>; an exception it throws becomes a failed step instead of escaping into the caller.</summary>
    public static BaseAsyncProcess? Guard(Func<BaseAsyncProcess?> start)
    {
        try
        {
            return start();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or KeyNotFoundException)
        {
            return new FailedAsyncProcess(e);
        }
    }
}
