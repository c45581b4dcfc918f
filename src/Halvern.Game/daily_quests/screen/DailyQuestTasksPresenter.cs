/*
 * Keeps one spawned view per displayed task and drives each from pop-in to disposal. Subscribe
 * runs from enabling and from injection, and takes effect once the container is there; it attaches
 * three container handlers and spawns the current tasks. SpawnView creates and binds a view,
 * AnimateAppearance scales it up and then lets it play a pending done mark, and DespawnView clears
 * and disposes it. Disabling detaches the handlers and despawns all views, so the next enabling
 * builds the list afresh.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.DailyQuest;

/// <summary>
/// The popup's list of task views, one per displayed task in pack order, popping in one after another
/// (<see cref="SpawnDelay"/> apart, scaling up in <see cref="SpawnDuration"/> with OutBack). While enabled it follows the
/// tasks container: a completed task's view slides out through the list animation, its replacement pops in once the
/// removal has finished, and a new pack rebuilds the list.
/// </summary>
public sealed class DailyQuestTasksPresenter : BaseBehaviour, IInjectable
{
    [Setting] private DailyQuestTaskView? _taskViewTemplate;
    [Setting] private VerticalLayoutListAnimation? _verticalLayoutListAnimation;
    [Setting] private float _spawnDelay = 0.15f;
    [Setting] private float _spawnDuration = 0.3f;

    private readonly List<DailyQuestTaskView> _taskViews = new(4);
    /// <summary>
    /// Working copy for DespawnAll, since DespawnView removes from _taskViews and a list must not
    /// change while it is enumerated.
    /// </summary>
    private readonly List<DailyQuestTaskView> _despawning = new(4);
    private readonly Action<IDailyQuestTask> _onTaskAdded;
    private readonly Action<string> _onTaskRemoving;
    private readonly Action _onNewTasksCreated;
    private readonly Action<DailyQuestTaskView> _despawnView;
    private Instantiator? _instantiator;
    private DailyQuestTasksContainer? _dailyQuestTasksContainer;
    private bool _subscribed;

    public DailyQuestTasksPresenter()
    {
        _onTaskAdded = OnTaskAdded;
        _onTaskRemoving = OnTaskRemoving;
        _onNewTasksCreated = OnNewTasksCreated;
        _despawnView = DespawnView;
    }

    /// <summary>After a view was spawned.</summary>
    public event Action? OnViewSpawned;

    /// <summary>After a view was despawned.</summary>
    public event Action? OnViewDespawned;

    public DailyQuestTaskView? TaskViewTemplate { get => _taskViewTemplate; set => _taskViewTemplate = value; }

    public VerticalLayoutListAnimation? VerticalLayoutListAnimation { get => _verticalLayoutListAnimation; set => _verticalLayoutListAnimation = value; }

    /// <summary>Seconds between the pop-ins of the views spawned together.</summary>
    public float SpawnDelay { get => _spawnDelay; set => _spawnDelay = value; }

    /// <summary>Seconds of one view's pop-in.</summary>
    public float SpawnDuration { get => _spawnDuration; set => _spawnDuration = value; }

    /// <summary>The spawned views in spawn order.</summary>
    public IReadOnlyList<DailyQuestTaskView> TaskViews => _taskViews;

    public void InjectDependencies(DependencyContainer container)
    {
        // Both services have to be in place before Subscribe, which spawns views at once and would
        // get none without the instantiator.
        _instantiator = container.Resolve<Instantiator>();
        _dailyQuestTasksContainer = container.Resolve<DailyQuestTasksContainer>();
        if (IsLiveAndEnabled) Subscribe();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        if (!_subscribed) return;
        _subscribed = false;
        // Not null here, because _subscribed is set only after Subscribe has seen a container.
        var container = _dailyQuestTasksContainer!;
        container.TaskAdded -= _onTaskAdded;
        container.TaskRemoving -= _onTaskRemoving;
        container.NewTasksCreated -= _onNewTasksCreated;
        DespawnAll();
    }

    // A presenter enabled before its scene injected it starts at injection.
    private void Subscribe()
    {
        // The flag keeps the two ways in from attaching the handlers twice, which would spawn two
        // views for one added task.
        if (_subscribed || _dailyQuestTasksContainer is not { } container) return;
        _subscribed = true;
        container.TaskAdded += _onTaskAdded;
        container.TaskRemoving += _onTaskRemoving;
        container.NewTasksCreated += _onNewTasksCreated;
        SpawnTasks();
    }

    private void SpawnTasks()
    {
        var container = _dailyQuestTasksContainer!;
        var spawned = 0;
        foreach (var settings in container.TaskSettings)
        {
            if (settings is null || container.GetTask(settings.TaskId) is not { } task) continue;
            if (SpawnView(task, settings) is not { } view) continue;
            // Counts spawned views rather than entries, so a skipped entry leaves no gap in the
            // rhythm. With the default delay the views start at 0.15, 0.30 and 0.45 seconds; the
            // first one waits as well.
            spawned++;
            AnimateAppearance(view, _spawnDelay * spawned);
        }
    }

    private DailyQuestTaskView? SpawnView(IDailyQuestTask task, BaseDailyQuestTaskSettings settings)
    {
        if (_taskViewTemplate is null || _instantiator is null) return null;
        var view = _instantiator.Instantiate(_taskViewTemplate, Transform, isAutoDisposable: true);
        view.Owner.TurnOn(true);
        // The hub receives two models: the task inside this call, then the settings. The event
        // comes last, so its listeners find the view bound and listed.
        view.Initialize(task);
        view.Get<PresenterHub>()?.Initialize(settings);
        _taskViews.Add(view);
        OnViewSpawned?.Invoke();
        return view;
    }

    private void AnimateAppearance(DailyQuestTaskView view, float delay)
    {
        var tweens = Engine.Tweens;
        // Flattened at once, not when the tween starts, so the view does not show at full size
        // while it waits for its turn.
        view.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        var sequence = tweens.Chain();
        if (delay > 0f) sequence.Wait(delay);
        sequence.Then(tweens.Scale(view.Transform, Vector3.One, _spawnDuration).Ease(Ease.OutBack).Target(view.Owner));
        sequence.Call(() =>
        {
            // The view may have been despawned during the delay or the pop-in. If it is still
            // there, a reward taken but not yet shown gets its done mark now.
            if (!view.IsDestroyed) view.TryAnimateRewardCollected();
        });
    }

    private void DespawnView(DailyQuestTaskView view)
    {
        // A view already gone from the list is ignored: a removal animation may hand back a view
        // that DespawnAll has taken in the meantime, and it must not be disposed twice.
        if (!_taskViews.Remove(view)) return;
        view.Clear();
        _instantiator?.DisposeGameObject(view.Owner);
        OnViewDespawned?.Invoke();
    }

    private void DespawnAll()
    {
        _despawning.Clear();
        _despawning.AddRange(_taskViews);
        foreach (var view in _despawning) DespawnView(view);
        _despawning.Clear();
    }

    private void OnTaskRemoving(string taskId)
    {
        foreach (var view in _taskViews)
        {
            if (!string.Equals(view.TaskId, taskId, StringComparison.Ordinal)) continue;
            // With an animation the view stays in _taskViews until the callback despawns it.
            // Without one it leaves the list during this loop, so the return below is needed:
            // another step of the enumeration would throw.
            if (_verticalLayoutListAnimation is { } animation) animation.AnimateRemoving(view, _despawnView);
            else DespawnView(view);
            return;
        }
    }

    private void OnTaskAdded(IDailyQuestTask task)
    {
        if (!Owner.IsLive || FindSettings(task.TaskId) is not { } settings) return;
        if (_verticalLayoutListAnimation is { IsAnimating: true } animation)
        {
            // The checks are made again when the removal ends, since by then the popup may be off
            // or the task no longer active.
            animation.Finished += () =>
            {
                if (Owner.IsLive && task.IsActive && SpawnView(task, settings) is { } late) AnimateAppearance(late, 0f);
            };
            return;
        }

        // No stagger for a single replacement: a delay of 0 adds no wait to the chain.
        if (SpawnView(task, settings) is { } view) AnimateAppearance(view, 0f);
    }

    private void OnNewTasksCreated()
    {
        // The old views go first and without the slide-out, so views of two packs do not stand in
        // the list together.
        DespawnAll();
        SpawnTasks();
    }

    /// <summary>
    /// Gives the first entry with this id, or null when the pack has none, in which case
    /// OnTaskAdded spawns nothing.
    /// </summary>
    private BaseDailyQuestTaskSettings? FindSettings(string taskId)
    {
        foreach (var settings in _dailyQuestTasksContainer!.TaskSettings)
        {
            if (settings is not null && string.Equals(settings.TaskId, taskId, StringComparison.Ordinal)) return settings;
        }

        return null;
    }
}
