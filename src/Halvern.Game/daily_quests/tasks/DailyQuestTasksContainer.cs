using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Synchronization;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.DailyQuest;

/// <summary>
/// The active pack's tasks on display, <see cref="DailyQuestSettings.DisplayQuestsCount"/> at a time, with the progress
/// of each and the ids of the tasks completed in the pack. A task is completed once its reward was taken and its view
/// has shown that (<see cref="IAnimatedRewardedProgress.IsRewardReceivingAnimated"/>); it is then replaced by the next
/// task of the pack not shown yet, until none is left, and the completed ones stay. Saved under "DailyQuestTasks",
/// registered before the system's record of the same group, so it is read first.
/// </summary>
public sealed class DailyQuestTasksContainer : IInjectable, ISynchronizable, IInitable
{
    public const string SaveId = "DailyQuestTasks";
    public const string TasksProgressKey = "tasksProgress";
    public const string CompletedTaskIdsKey = "completedTaskIds";
    public const string NoPoolError = "[DailyQuest] there are no pool for task ";
    public const string DroppedIdWarning = "[DailyQuest] dropped the saved progress of task '";

    private readonly List<IDailyQuestTask> _tasks = new(4);
    private readonly Action<IDailyQuestTask, RewardedProgressData> _onTaskProgressChanged;
    private Dictionary<string, RewardedProgressData>? _tasksProgress = new();
    private List<string>? _completedTaskIds = new();
    private DailyQuestTaskAndRewardsDictionary _tasksRewards = new();
    private BaseDailyQuestTaskSettings?[] _taskSettings = [];
    private DailyQuestTasksPool? _dailyQuestTasksPool;
    private DailyQuestSettings? _dailyQuestSettings;
    private IVisualStorySystem? _visualStorySystem;
    private SaveGroup? _saveGroup;

    public DailyQuestTasksContainer() => _onTaskProgressChanged = OnTaskProgressChanged;

    public event Action<IDailyQuestTask>? TaskProgressChanged;

    public event Action<IDailyQuestTask>? TaskAdded;

    public event Action<string>? TaskRemoving;

    public event Action? NewTasksCreated;

    public event Action<IDailyQuestTask>? TaskCompleted;

    /// <summary>The active pack's task settings in pack order (empty before a pack).</summary>
    public IReadOnlyList<BaseDailyQuestTaskSettings?> TaskSettings => _taskSettings;

    /// <summary>The displayed tasks, in display order.</summary>
    public IReadOnlyList<IDailyQuestTask> Tasks => _tasks;

    /// <summary>The ids completed in the active pack, in completion order.</summary>
    public IReadOnlyList<string> CompletedTaskIds => CompletedIds;

    /// <summary>The saved progress by task id (the displayed tasks').</summary>
    public IReadOnlyDictionary<string, RewardedProgressData> TasksProgress => Progress;

    private Dictionary<string, RewardedProgressData> Progress => _tasksProgress ??= new();

    private List<string> CompletedIds => _completedTaskIds ??= new();

    private int DisplayCount => Math.Max(0, _dailyQuestSettings?.DisplayQuestsCount ?? 0);

    public void InjectDependencies(DependencyContainer container)
    {
        _dailyQuestTasksPool = container.Resolve<DailyQuestTasksPool>();
        _dailyQuestSettings = container.Resolve<DailyQuestSettings>();
        _visualStorySystem = container.ResolveOptional<IVisualStorySystem>();
        _saveGroup = container.Resolve<SaveGroup>();
    }

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void Sync(State state)
    {
        state.SyncObjectDictionary(TasksProgressKey, ref _tasksProgress, () => new RewardedProgressData());
        state.SyncStringList(CompletedTaskIdsKey, ref _completedTaskIds, isResizeAllowed: true);
    }

    /// <summary>Takes a pack's task list and builds the display from the saved progress and completed ids.</summary>
    public void Initialize(DailyQuestTaskAndRewardsDictionary tasksAndRewards)
    {
        _tasksRewards = tasksAndRewards;
        _taskSettings = tasksAndRewards.Keys;
        // Taking the same pack again rebuilds its display from the progress kept, never on top of the tasks shown.
        for (var i = _tasks.Count - 1; i >= 0; i--) ReleaseTask(_tasks[i]);
        DropUnknownCompletedIds();
        BuildDisplay();
        DropUndisplayedProgress();
        NewTasksCreated?.Invoke();
    }

    /// <summary>Removes every displayed task (and any progress left of another pack) and empties the completed ids; raises nothing.</summary>
    public void Clear()
    {
        for (var i = _tasks.Count - 1; i >= 0; i--) RemoveTask(_tasks[i]);
        Progress.Clear();
        CompletedIds.Clear();
    }

    public IDailyQuestTask? GetTask(string taskId)
    {
        foreach (var task in _tasks)
        {
            if (string.Equals(task.TaskId, taskId, StringComparison.Ordinal)) return task;
        }

        return null;
    }

    public IDailyQuestTask? GetTask(int index) => index >= 0 && index < _tasks.Count ? _tasks[index] : null;

    /// <summary>A new list of the displayed tasks of <paramref name="taskType"/> that are <typeparamref name="T"/>, in display order.</summary>
    public List<T> GetTasks<T>(DailyQuestTaskType taskType)
        where T : class
    {
        var found = new List<T>();
        foreach (var task in _tasks)
        {
            if (task.TaskType == taskType && task is T typed) found.Add(typed);
        }

        return found;
    }

    public bool IsTaskCompleted(string taskId) => CompletedIds.Contains(taskId);

    public bool IsAnyTaskReadyToCollect()
    {
        foreach (var task in _tasks)
        {
            if (task.IsReadyToCollectReward) return true;
        }

        return false;
    }

    public int AmountTaskReadyToCollect()
    {
        var count = 0;
        foreach (var task in _tasks)
        {
            if (task.IsReadyToCollectReward) count++;
        }

        return count;
    }

    /// <summary>The reward of the first pack entry with that task id, in the current story episode; none without.</summary>
    public ProductPack? GetTaskProductPack(string taskId)
    {
        for (var i = 0; i < _tasksRewards.Count; i++)
        {
            var (settings, reward) = (_tasksRewards[i].Key, _tasksRewards[i].Value);
            if (settings is not null && string.Equals(settings.TaskId, taskId, StringComparison.Ordinal))
            {
                return reward?.GetProductPack(_visualStorySystem?.VisualStoryItem);
            }
        }

        return null;
    }

    private void BuildDisplay()
    {
        var display = DisplayCount;
        foreach (var settings in _taskSettings)
        {
            if (_tasks.Count >= display) break;
            if (settings is not null && !CompletedIds.Contains(settings.TaskId)) CreateTask(settings);
        }

        // The places left show the most recently completed tasks, as done.
        for (var i = CompletedIds.Count - 1; i >= 0 && _tasks.Count < display; i--)
        {
            if (FindSettings(CompletedIds[i]) is { } settings) CreateTask(settings);
        }
    }

    private BaseDailyQuestTaskSettings? FindSettings(string taskId)
    {
        foreach (var settings in _taskSettings)
        {
            if (settings is not null && string.Equals(settings.TaskId, taskId, StringComparison.Ordinal)) return settings;
        }

        return null;
    }

    private IDailyQuestTask? CreateTask(BaseDailyQuestTaskSettings settings)
    {
        var typeName = settings.TaskType.ToString();
        var task = _dailyQuestTasksPool?.Create(typeName);
        if (task is null)
        {
            EngineInstance.Running?.Log.Error(NoPoolError + typeName);
            return null;
        }

        task.Initialize(settings);
        if (Progress.TryGetValue(task.TaskId, out var saved)) task.SetProgress(saved);
        else Progress[task.TaskId] = new RewardedProgressData();
        task.ProgressChanged += _onTaskProgressChanged;
        _tasks.Add(task);
        return task;
    }

    private void RemoveTask(IDailyQuestTask task)
    {
        Progress.Remove(task.TaskId);
        ReleaseTask(task);
    }

    /// <summary>Takes the task off the display and gives it back to the pool; its progress entry stays.</summary>
    private void ReleaseTask(IDailyQuestTask task)
    {
        _tasks.Remove(task);
        task.ProgressChanged -= _onTaskProgressChanged;
        task.Clear();
        _dailyQuestTasksPool?.Destroy(task);
    }

    private void OnTaskProgressChanged(IDailyQuestTask task, RewardedProgressData data)
    {
        if (!Progress.TryGetValue(task.TaskId, out var stored)) return;
        var justCompleted = !stored.IsRewardReceivingAnimated && data.IsRewardReceivingAnimated;
        stored.CopyFrom(data);
        if (justCompleted) Complete(task);
        TaskProgressChanged?.Invoke(task);
    }

    private void Complete(IDailyQuestTask task)
    {
        TaskCompleted?.Invoke(task);
        CompletedIds.Add(task.TaskId);
        if (CompletedIds.Count > _taskSettings.Length - DisplayCount) return;
        BaseDailyQuestTaskSettings? next = null;
        foreach (var settings in _taskSettings)
        {
            if (settings is null || CompletedIds.Contains(settings.TaskId) || GetTask(settings.TaskId) is not null) continue;
            next = settings;
            break;
        }

        if (next is null) return;
        TaskRemoving?.Invoke(task.TaskId);
        RemoveTask(task);
        if (CreateTask(next) is { } added) TaskAdded?.Invoke(added);
    }

    /// <summary>Saved completed ids that name no task of the pack are outside input: they go, with a warning.</summary>
    private void DropUnknownCompletedIds()
    {
        for (var i = CompletedIds.Count - 1; i >= 0; i--)
        {
            if (FindSettings(CompletedIds[i]) is not null) continue;
            EngineInstance.Running?.Log.Warning(DroppedIdWarning + CompletedIds[i] + "': the active pack has no such task.");
            CompletedIds.RemoveAt(i);
        }
    }

    /// <summary>Only the displayed tasks keep progress; a saved entry of any other id is dropped, with a warning.</summary>
    private void DropUndisplayedProgress()
    {
        List<string>? dropped = null;
        foreach (var id in Progress.Keys)
        {
            if (GetTask(id) is null) (dropped ??= new()).Add(id);
        }

        if (dropped is null) return;
        foreach (var id in dropped)
        {
            EngineInstance.Running?.Log.Warning(DroppedIdWarning + id + "': no displayed task has that id.");
            Progress.Remove(id);
        }
    }
}
