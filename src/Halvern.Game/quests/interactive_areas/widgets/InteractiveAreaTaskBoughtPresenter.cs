using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The flash over the tasks bar after a task is bought: the group fades in (0.2 s), the bar plays, the flash holds 1 s
/// and fades out (0.2 s, all linear); after a completed area the bar then restarts for the new one. Selecting a task
/// stops the flash, and so do disabling and destroying (the running tween is killed).
/// </summary>
public sealed class InteractiveAreaTaskBoughtPresenter : BaseBehaviour, IInjectable
{
    [Setting] private InteractiveAreaTasksProgressPresenter? _tasksProgress;
    [Setting] private UiGroup? _canvasGroup;
    private readonly Action<string> _onTaskSelected;
    private readonly Action<TaskEntity, IDecorationView?, IDecorationView?, bool, bool> _onDecorationApplied;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private TweenHandle? _sequence;
    private bool _isAreaChanged;

    public InteractiveAreaTaskBoughtPresenter()
    {
        _onTaskSelected = OnTaskSelected;
        _onDecorationApplied = OnDecorationApplied;
    }

    public InteractiveAreaTasksProgressPresenter? TasksProgress { get => _tasksProgress; set => _tasksProgress = value; }

    public UiGroup? CanvasGroup { get => _canvasGroup; set => _canvasGroup = value; }

    /// <summary>True while the flash runs.</summary>
    public bool IsFlashing => _sequence is not null;

    public void InjectDependencies(DependencyContainer container) => _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();

    protected override void OnEnabled()
    {
        if (_canvasGroup is not null) _canvasGroup.Alpha = 0f;
        if (_interactiveAreaSystem is not { } system) return;
        system.OnTaskSelected += _onTaskSelected;
        system.OnDecorationApplied += _onDecorationApplied;
    }

    protected override void OnDisabled()
    {
        if (_interactiveAreaSystem is { } system)
        {
            system.OnTaskSelected -= _onTaskSelected;
            system.OnDecorationApplied -= _onDecorationApplied;
        }
        StopFlash();
    }

    protected override void OnDestroyed() => StopFlash();

    private void OnTaskSelected(string taskId)
    {
        if (taskId.Length > 0) StopFlash();
    }

    private void OnDecorationApplied(TaskEntity task, IDecorationView? old, IDecorationView? applied, bool success, bool firstTime)
    {
        if (!success || !firstTime || _canvasGroup is not { } group) return;
        StopFlash();
        _isAreaChanged = false;
        var tweens = Engine.Tweens;
        var chain = tweens.Chain();
        chain.Then(tweens.Value(group.Alpha, 1f, InteractiveAreaConst.ProgressBarAnimationDuration, a => group.Alpha = a).Ease(Ease.Linear));
        chain.Call(() => _tasksProgress?.UpdateProgress(() => _isAreaChanged = true));
        chain.Wait(InteractiveAreaConst.ProgressBarIdleDuration);
        chain.Then(tweens.Value(1f, 0f, InteractiveAreaConst.ProgressBarAnimationDuration, a => group.Alpha = a).Ease(Ease.Linear));
        chain.Call(() =>
        {
            _sequence = null;
            if (_isAreaChanged) _tasksProgress?.InitializeSlider();
        });
        chain.Target(this);
        _sequence = chain;
    }

    private void StopFlash()
    {
        var sequence = _sequence;
        _sequence = null;
        sequence?.Stop();
        if (_canvasGroup is not null && Alive.Is(_canvasGroup)) _canvasGroup.Alpha = 0f;
    }
}
