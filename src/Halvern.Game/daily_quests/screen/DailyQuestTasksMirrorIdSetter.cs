/*
 * Watches the task list above it and renames its own mirror object once its view shows the task at
 * the wanted place of the pack. Init finds the presenter and subscribes to its spawn and despawn
 * events, each of which runs UpdateMirrorId until one attempt succeeds. Dispose takes the handlers
 * off again.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Story;

namespace Halvern.DailyQuest;

/// <summary>
/// Gives the task view at a fixed place of the pack (<see cref="TargetIndex"/>) a mirror id of its own, once, so a
/// cut-scene in another scene can find it.
/// </summary>
public sealed class DailyQuestTasksMirrorIdSetter : BaseBehaviour, IInitable, IDisposable, IInjectable
{
    [Setting] private DailyQuestTaskView? _view;
    [Setting] private int _targetIndex;
    [Setting] private string _firstViewMirrorId = "";

    private readonly Action _onViewsChanged;
    private DailyQuestTasksPresenter? _tasksPresenter;
    private MirrorObject? _mirrorObject;
    private bool _registered;
    private DailyQuestTasksContainer? _dailyQuestTasksContainer;

    public DailyQuestTasksMirrorIdSetter() => _onViewsChanged = UpdateMirrorId;

    public DailyQuestTaskView? View { get => _view; set => _view = value; }

    public int TargetIndex { get => _targetIndex; set => _targetIndex = value; }

    public string FirstViewMirrorId { get => _firstViewMirrorId; set => _firstViewMirrorId = value ?? ""; }

    public bool IsRegistered => _registered;

    public void InjectDependencies(DependencyContainer container) => _dailyQuestTasksContainer = container.ResolveOptional<DailyQuestTasksContainer>();

    public void Init()
    {
        // The search includes objects that are off, so a presenter that is switched off at this
        // moment is still found. Without one nothing is subscribed and the id stays unchanged.
        _tasksPresenter ??= FindAbove<DailyQuestTasksPresenter>(includeOff: true);
        _mirrorObject ??= Get<MirrorObject>();
        if (_tasksPresenter is null) return;
        _tasksPresenter.OnViewSpawned += _onViewsChanged;
        _tasksPresenter.OnViewDespawned += _onViewsChanged;
    }

    public void Dispose()
    {
        if (_tasksPresenter is null) return;
        _tasksPresenter.OnViewSpawned -= _onViewsChanged;
        _tasksPresenter.OnViewDespawned -= _onViewsChanged;
    }

    private void UpdateMirrorId()
    {
        // The presenter raises OnViewSpawned after it has initialised the view, so the view's
        // TaskId is already filled when this runs.
        if (_registered || _view is null || _dailyQuestTasksContainer is null) return;
        var settings = _dailyQuestTasksContainer.TaskSettings;
        var index = -1;
        // The place is counted in the pack's settings, not among the spawned views, and empty
        // entries count too: in A, null, B the task B has index 2.
        for (var i = 0; i < settings.Count; i++)
        {
            if (settings[i] is { } entry && string.Equals(entry.TaskId, _view.TaskId, StringComparison.Ordinal))
            {
                index = i;
                break;
            }
        }

        if (index != _targetIndex || _firstViewMirrorId.Length == 0 || _mirrorObject is null) return;
        _mirrorObject.SetNewMirrorId(_firstViewMirrorId);
        // Set just after a successful change; an attempt that returned earlier leaves it false, so
        // the next spawn or despawn tries again.
        _registered = true;
    }
}
