/*
 * Turns task events into delayed notices. Task events put a due time per task into a dictionary,
 * and a one-second tick takes out what is due and asks the first registered view to show. A second
 * list remembers each task already scheduled, so it outlives the dictionary entry and blocks
 * repeats until a new task set clears both. InjectDependencies must run before Init, and Dispose
 * undoes the subscriptions.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;

namespace Halvern.DailyQuest;

/// <summary>
/// Shows the in-game notice <see cref="DailyQuestSettings.IngameNotifyDelaySeconds"/> seconds after a task became ready
/// to collect, wherever a notice view is registered: each task at most once per task set, a task claimed before its
/// time none, and one notice however many tasks came due in the same second.
/// </summary>
public sealed class DailyQuestIngameNotificationController : IInjectable, IInitable, IDisposable
{
    /// <summary>
    /// Tasks already scheduled in this set; entries stay after the notice fires or the task is
    /// claimed.
    /// </summary>
    private readonly List<IDailyQuestTask> _cachedTasks = new(8);
    private readonly Dictionary<IDailyQuestTask, DateTime> _notificationsFireTime = new(8);
    /// <summary>
    /// Scratch list reused by each tick, empty between ticks.
    /// </summary>
    private readonly List<IDailyQuestTask> _due = new(8);
    private readonly List<DailyQuestIngameNotificationView> _activeNotificationViews = new(2);
    private readonly Action<IDailyQuestTask> _onTaskProgressChanged;
    private readonly Action<IDailyQuestTask> _onTaskCompleted;
    private readonly Action _onNewTasksCreated;
    private readonly Action _onSecondPassed;
    private DailyQuestTasksContainer? _dailyQuestTasksContainer;
    private DailyQuestSettings? _dailyQuestSettings;
    private StopwatchSystem? _stopwatchSystem;

    public DailyQuestIngameNotificationController()
    {
        _onTaskProgressChanged = TryScheduleTask;
        // Kept in a field because Dispose can only unsubscribe this lambda through the same
        // delegate. The task stays in _cachedTasks, so it is not scheduled again.
        _onTaskCompleted = task => _notificationsFireTime.Remove(task);
        _onNewTasksCreated = OnNewTasksCreated;
        _onSecondPassed = OnSecondPassed;
    }

    /// <summary>The first registered view, or none.</summary>
    public DailyQuestIngameNotificationView? NotificationView => _activeNotificationViews.Count > 0 ? _activeNotificationViews[0] : null;

    /// <summary>The waiting tasks and when each is due (local time).</summary>
    public IReadOnlyDictionary<IDailyQuestTask, DateTime> Scheduled => _notificationsFireTime;

    public void InjectDependencies(DependencyContainer container)
    {
        _dailyQuestTasksContainer = container.Resolve<DailyQuestTasksContainer>();
        _dailyQuestSettings = container.Resolve<DailyQuestSettings>();
        _stopwatchSystem = container.ResolveOptional<StopwatchSystem>();
    }

    public void Init()
    {
        var container = _dailyQuestTasksContainer!;
        container.TaskProgressChanged += _onTaskProgressChanged;
        container.TaskCompleted += _onTaskCompleted;
        container.NewTasksCreated += _onNewTasksCreated;
        // Tasks that were ready before Init raise no event here, so they are picked up now, with
        // the delay counted from this moment.
        foreach (var task in container.Tasks) TryScheduleTask(task);
        if (_stopwatchSystem is not null) _stopwatchSystem.SecondPassed += _onSecondPassed;
    }

    public void Dispose()
    {
        if (_dailyQuestTasksContainer is { } container)
        {
            container.TaskProgressChanged -= _onTaskProgressChanged;
            container.TaskCompleted -= _onTaskCompleted;
            container.NewTasksCreated -= _onNewTasksCreated;
        }

        if (_stopwatchSystem is not null) _stopwatchSystem.SecondPassed -= _onSecondPassed;
    }

    public void RegisterNotificationView(DailyQuestIngameNotificationView view)
    {
        if (!_activeNotificationViews.Contains(view)) _activeNotificationViews.Add(view);
    }

    public void UnregisterNotificationView(DailyQuestIngameNotificationView view) => _activeNotificationViews.Remove(view);

    private void TryScheduleTask(IDailyQuestTask task)
    {
        // Progress events can repeat for a ready task; the last two checks keep the first due time
        // from being pushed back.
        if (!task.IsReadyToCollectReward || task.IsRewardCollected || _notificationsFireTime.ContainsKey(task) || _cachedTasks.Contains(task)) return;
        // With a delay of 5, a task ready at 12:00:00 is due at 12:00:05 and fires on the first
        // tick at or after that.
        _notificationsFireTime[task] = TimeSystem.Now.AddSeconds(_dailyQuestSettings?.IngameNotifyDelaySeconds ?? 0f);
        _cachedTasks.Add(task);
    }

    private void OnNewTasksCreated()
    {
        // Both collections go together; otherwise a task object carried into the new set would be
        // held back as already scheduled.
        _notificationsFireTime.Clear();
        _cachedTasks.Clear();
        var container = _dailyQuestTasksContainer!;
        foreach (var settings in container.TaskSettings)
        {
            // Empty settings slots and ids without a task are skipped.
            if (settings is null || container.GetTask(settings.TaskId) is not { } task) continue;
            if (task.IsReadyToCollectReward && !task.IsRewardCollected)
            {
                _notificationsFireTime[task] = TimeSystem.Now.AddSeconds(_dailyQuestSettings?.IngameNotifyDelaySeconds ?? 0f);
                _cachedTasks.Add(task);
            }
        }
    }

    private void OnSecondPassed()
    {
        if (_notificationsFireTime.Count == 0) return;
        var now = TimeSystem.Now;
        _due.Clear();
        foreach (var (task, time) in _notificationsFireTime)
        {
            if (now >= time) _due.Add(task);
        }

        if (_due.Count == 0) return;
        // Removal waits until the loop above ends, so the dictionary is not changed while
        // enumerated. It also precedes Show, so these tasks are spent even when no view is
        // registered.
        foreach (var task in _due) _notificationsFireTime.Remove(task);
        _due.Clear();
        NotificationView?.Show();
    }
}
