using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.DailyQuest;

/// <summary>
/// A scene component that serves the displayed tasks of one type. While it is enabled it is attached to every such task
/// that takes an agent, listens to its scene's event and, when it fires, lets the tasks pull their progress from it;
/// it stores no progress. The attachment is rebuilt when the pack changes and when a task is added or being removed.
/// Call order: InjectDependencies, OnEnabled (subscriptions, attach, <see cref="AgentAdded"/>), OnDisabled (detach,
/// <see cref="AgentRemoved"/>).
/// </summary>
public abstract class AbstractDailyQuestTaskAgent : BaseBehaviour, IDailyQuestTaskAgent, IInjectable
{
    protected DailyQuestTasksContainer? _dailyQuestTasksContainer;
    protected DailyQuestSystem? _dailyQuestSystem;
    private List<IDailyQuestTaskWithAgent>? _tasks;
    private readonly Action _onPackChanged;
    private readonly Action<IDailyQuestTask> _onTaskAdded;
    private readonly Action<string> _onTaskRemoving;
    private bool _isSubscribed;

    protected AbstractDailyQuestTaskAgent()
    {
        _onPackChanged = ReInitialize;
        _onTaskAdded = _ => ReInitialize();
        _onTaskRemoving = _ => ReInitialize();
    }

    public virtual event Action? AddValue;

    public virtual event Action? ResetProgress;

    public abstract DailyQuestTaskType TaskType { get; }

    /// <summary>The displayed tasks the agent is attached to; empty while detached.</summary>
    public IReadOnlyList<IDailyQuestTaskWithAgent> Tasks => (IReadOnlyList<IDailyQuestTaskWithAgent>?)_tasks ?? [];

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _dailyQuestTasksContainer = container.Resolve<DailyQuestTasksContainer>();
        _dailyQuestSystem = container.Resolve<DailyQuestSystem>();
    }

    /// <summary>Subscribes to the scene's event that makes the tasks pull progress.</summary>
    protected abstract void AgentAdded();

    protected abstract void AgentRemoved();

    protected void InvokeAddValue() => AddValue?.Invoke();

    protected void InvokeResetProgress() => ResetProgress?.Invoke();

    protected override void OnEnabled()
    {
        if (_dailyQuestSystem is null || _dailyQuestTasksContainer is null) return;
        _dailyQuestSystem.PackChanged += _onPackChanged;
        _dailyQuestTasksContainer.TaskAdded += _onTaskAdded;
        _dailyQuestTasksContainer.TaskRemoving += _onTaskRemoving;
        _isSubscribed = true;
        Initialize();
    }

    protected override void OnDisabled()
    {
        if (!_isSubscribed) return;
        _dailyQuestSystem!.PackChanged -= _onPackChanged;
        _dailyQuestTasksContainer!.TaskAdded -= _onTaskAdded;
        _dailyQuestTasksContainer.TaskRemoving -= _onTaskRemoving;
        _isSubscribed = false;
        Clear();
    }

    private void Initialize()
    {
        if (_tasks is not null) Clear();
        _tasks = _dailyQuestTasksContainer!.GetTasks<IDailyQuestTaskWithAgent>(TaskType);
        foreach (var task in _tasks) task.AddAgent(this);
        AgentAdded();
    }

    private void Clear()
    {
        if (_tasks is null) return;
        foreach (var task in _tasks) task.RemoveAgent(this);
        _tasks.Clear();
        AgentRemoved();
    }

    private void ReInitialize()
    {
        if (_isSubscribed) Initialize();
    }
}

/// <summary>An agent whose tasks ask for their progress without a parameter.</summary>
public abstract class AbstractDailyQuestTaskAgentWithoutParam : AbstractDailyQuestTaskAgent
{
    public abstract int GetProgress();
}

/// <summary>An agent whose tasks pass one parameter of their settings.</summary>
public abstract class AbstractDailyQuestTaskAgentWithParam<TParam> : AbstractDailyQuestTaskAgent
{
    public abstract int GetProgress(TParam param);
}

/// <summary>An agent whose tasks pass two parameters of their settings.</summary>
public abstract class AbstractDailyQuestTaskAgentWithParam<TParam1, TParam2> : AbstractDailyQuestTaskAgent
{
    public abstract int GetProgress(TParam1 param1, TParam2 param2);
}
