/*
 * Counts the current stage's unbought tasks that can be bought now and shows the number on a
 * badge. The count is never adjusted step by step: on enable, when view data is formed and after a
 * decoration is applied, UpdateView asks the area system again and counts from zero. Between
 * disable and enable no events are heard, so enabling also recounts.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>The badge of shown tasks that can be bought now: hidden at none, otherwise showing their number.</summary>
public sealed class InteractiveAreaTasksReadyNotification : BaseBehaviour, IInjectable
{
    [Setting] private UiRect? _notificationRectTransform;
    [Setting] private UiText? _countText;
    private readonly Action<ViewData> _onViewDataFormed;
    private readonly Action<TaskEntity, IDecorationView?, IDecorationView?, bool, bool> _onDecorationApplied;
    private IInteractiveAreaSystem? _interactiveAreaSystem;

    public InteractiveAreaTasksReadyNotification()
    {
        _onViewDataFormed = _ => UpdateView();
        // The arguments are dropped, success flag included, so an unsuccessful apply recounts too.
        _onDecorationApplied = (_, _, _, _, _) => UpdateView();
    }

    public UiRect? NotificationRectTransform { get => _notificationRectTransform; set => _notificationRectTransform = value; }

    public UiText? CountText { get => _countText; set => _countText = value; }

    public void InjectDependencies(DependencyContainer container) => _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();

    protected override void OnEnabled()
    {
        if (_interactiveAreaSystem is { } system)
        {
            system.OnViewDataFormed += _onViewDataFormed;
            system.OnDecorationApplied += _onDecorationApplied;
        }
        UpdateView();
    }

    protected override void OnDisabled()
    {
        if (_interactiveAreaSystem is not { } system) return;
        system.OnViewDataFormed -= _onViewDataFormed;
        system.OnDecorationApplied -= _onDecorationApplied;
    }

    private void UpdateView()
    {
        // Without a system the badge and its text keep the state they had.
        if (_interactiveAreaSystem is not { } system) return;
        var count = 0;
        foreach (var taskId in system.GetUnboughtCurrentStageTasks())
        {
            if (system.CanBuyTask(taskId)) count++;
        }
        // Switches the object that owns the rect, not this component. With three unbought tasks of
        // which two can be bought, the badge is on and reads 2; with none it is off, though the
        // text is still set to 0.
        _notificationRectTransform?.Owner.TurnOn(count > 0);
        if (_countText is not null) _countText.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
