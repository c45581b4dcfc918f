namespace Halvern.Global.Utils.AsyncProcesses;

/// <summary>
/// Steps that follow one another: each step's function is called when the previous step's process completes (at
/// once when it already had), and a step without a process lets the next one start at once. The first failed step
/// fails the group; retrying the group retries that step's process (for a later step, the placeholder retries the
/// real process it follows), so the chain can go on.
/// </summary>
public sealed class SequentialAsyncProcess : GroupAsyncProcess
{
    public SequentialAsyncProcess(IEnumerable<Func<BaseAsyncProcess?>?> startProcessFunc)
        : base(CreateProcessTasks(startProcessFunc.Where(f => f is not null).Select(f => new SequentialTask(f!))), isIgnoringErrors: false)
    {
    }

    public SequentialAsyncProcess(IEnumerable<SequentialTask?> sequentialTasks)
        : base(CreateProcessTasks(sequentialTasks.Where(t => t is not null)!), isIgnoringErrors: false)
    {
    }

    protected override bool CheckError(int completedCount, int errorsCount) => errorsCount > 0;

    private static ProcessTask[] CreateProcessTasks(IEnumerable<SequentialTask> steps)
    {
        var tasks = new List<ProcessTask>();
        BaseAsyncProcess? previous = null;
        foreach (var step in steps)
        {
            BaseAsyncProcess? process;
            if (previous is null)
            {
                process = step.StartProcessFunc();
            }
            else
            {
                var placeholder = new DeferredAsyncProcess();
                var start = step.StartProcessFunc;
                previous.DoWhenCompleted(() => placeholder.BeginProcess(start()));
                process = placeholder;
            }

            tasks.Add(new ProcessTask(process, step.Weight));
            previous = process;
        }

        return tasks.ToArray();
    }

    /// <summary>One step: the function that creates and starts its process, and its weight.</summary>
    public sealed class SequentialTask
    {
        public SequentialTask(Func<BaseAsyncProcess?> startProcessFunc, float weight = 1f)
        {
            StartProcessFunc = startProcessFunc;
            Weight = weight;
        }

        public Func<BaseAsyncProcess?> StartProcessFunc { get; }

        public float Weight { get; }
    }
}
