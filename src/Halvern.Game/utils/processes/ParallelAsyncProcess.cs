namespace Halvern.Global.Utils.AsyncProcesses;

/// <summary>
/// Watches processes that already run side by side. It fails once every task has finished and one of them failed;
/// ignoring errors, it completes when all have finished. Missing processes are left out.
/// </summary>
public sealed class ParallelAsyncProcess : GroupAsyncProcess
{
    public ParallelAsyncProcess(BaseAsyncProcess?[] processes)
        : this(processes, isIgnoringErrors: false)
    {
    }

    public ParallelAsyncProcess(IEnumerable<BaseAsyncProcess?> processes, bool isIgnoringErrors = false)
        : base(ToTasks(processes), isIgnoringErrors)
    {
    }

    public ParallelAsyncProcess(IEnumerable<ProcessTask> tasks, bool isIgnoringErrors = false)
        : base(tasks.ToArray(), isIgnoringErrors)
    {
    }

    protected override bool CheckError(int completedCount, int errorsCount) =>
        errorsCount > 0 && completedCount + errorsCount == Tasks.Length;

    private static ProcessTask[] ToTasks(IEnumerable<BaseAsyncProcess?> processes) =>
        processes.Where(p => p is not null).Select(p => new ProcessTask(p)).ToArray();
}
