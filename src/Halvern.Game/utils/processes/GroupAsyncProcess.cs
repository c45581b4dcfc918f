namespace Halvern.Global.Utils.AsyncProcesses;

/// <summary>
/// A process made of member tasks, each with a weight that gives its share of the group's progress. The group starts
/// when it first sees a started member, completes when every task has completed (or, ignoring errors, finished), and
/// fails, silently, with the first failed task's error when <see cref="CheckError"/> says so.
/// </summary>
public abstract class GroupAsyncProcess : BaseAsyncProcess
{
    private readonly bool _isIgnoringErrors;

    protected GroupAsyncProcess(ProcessTask[] tasks, bool isIgnoringErrors)
    {
        Tasks = tasks;
        _isIgnoringErrors = isIgnoringErrors;
        var weights = 0f;
        foreach (var task in tasks)
        {
            if (task.Process is not null)
            {
                task.Process.Completed += UpdateCompleteness;
                task.Process.ErrorOccured += OnTaskError;
            }

            weights += task.Weight;
        }

        foreach (var task in tasks) task.MaxProgress = task.Weight / weights;
        UpdateCompleteness();
    }

    protected ProcessTask[] Tasks { get; }

    /// <summary>The member tasks in their order, for watching one member's end.</summary>
    public IReadOnlyList<ProcessTask> Members => Tasks;

    public override float Progress
    {
        get
        {
            if (IsCompleted) return 1f;
            var sum = 0f;
            foreach (var task in Tasks) sum += task.Progress;
            return sum;
        }
    }

    /// <summary>Retries the group, then every member that has an error.</summary>
    public override void Retry()
    {
        base.Retry();
        foreach (var task in Tasks)
        {
            if (task.Process?.Error is not null) task.Process.Retry();
        }
    }

    /// <summary>Whether the group fails now, given how many tasks have completed and how many have failed.</summary>
    protected abstract bool CheckError(int completedCount, int errorsCount);

    private void OnTaskError(Exception error) => UpdateCompleteness();

    private void UpdateCompleteness()
    {
        if (IsCompleted || Error is not null) return;
        var completed = 0;
        var failed = 0;
        Exception? firstError = null;
        foreach (var task in Tasks)
        {
            if (!IsStarted && task.Process is { IsStarted: true }) OnProcessStarted();
            if (task.IsCompleted)
            {
                completed++;
            }
            else if (task.Error is not null)
            {
                failed++;
                firstError ??= task.Error;
            }
        }

        if (!_isIgnoringErrors && CheckError(completed, failed))
        {
            OnErrorOccured(firstError!, isSilent: true);
        }
        else if (completed + (_isIgnoringErrors ? failed : 0) == Tasks.Length)
        {
            OnCompleted();
        }
    }

    /// <summary>One member: its process (none counts as completed) and its relative weight.</summary>
    public sealed class ProcessTask
    {
        public ProcessTask(BaseAsyncProcess? process, float weight = 1f)
        {
            Process = process;
            Weight = weight;
        }

        public BaseAsyncProcess? Process { get; }

        public float Weight { get; }

        /// <summary>The task's share of the group's progress; 1 until the group sets it.</summary>
        internal float MaxProgress { get; set; } = 1f;

        public float Progress => Process is null ? MaxProgress : Process.Progress * MaxProgress;

        public bool IsCompleted => Process is null || Process.IsCompleted;

        public Exception? Error => Process?.Error;
    }
}
