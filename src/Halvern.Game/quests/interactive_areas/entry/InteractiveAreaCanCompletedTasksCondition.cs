/*
 * Tells whether the player can buy at least one task, worked out at every read of IsReached and
 * not cached. Injection has to come before OnEnabled, which subscribes to the system's events;
 * each event only raises IsReachedChanged, and listeners then read the value again.
 */
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>Reached while some shown, unbought task can be bought now; follows each forming of the view and each apply.</summary>
public sealed class InteractiveAreaCanCompletedTasksCondition : BaseBehaviour, ICondition, IInjectable
{
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    /// <summary>
    /// Pairs adding with removing: a repeated enable does not add the handlers twice, and a disable
    /// without a subscription removes nothing.
    /// </summary>
    private bool _subscribed;

    public event Action? IsReachedChanged;

    public bool IsReached => CalculateAvailable();

    public void InjectDependencies(DependencyContainer container) => _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();

    public bool CalculateAvailable()
    {
        if (_interactiveAreaSystem is null) return false;
        foreach (var id in _interactiveAreaSystem.GetUnboughtCurrentStageTasks())
        {
            // One buyable task is enough, so the scan stops there; an empty list gives false.
            if (_interactiveAreaSystem.CanBuyTask(id)) return true;
        }

        return false;
    }

    public void UpdateState() => IsReachedChanged?.Invoke();

    protected override void OnEnabled()
    {
        if (_interactiveAreaSystem is not null && !_subscribed)
        {
            _interactiveAreaSystem.OnViewDataFormed += OnViewDataFormed;
            _interactiveAreaSystem.OnDecorationApplied += OnDecorationApplied;
            _subscribed = true;
        }
        // Events raised while disabled were not heard, so listeners are told to read again on
        // every enable.
        UpdateState();
    }

    protected override void OnDisabled()
    {
        if (_interactiveAreaSystem is null || !_subscribed) return;
        _interactiveAreaSystem.OnViewDataFormed -= OnViewDataFormed;
        _interactiveAreaSystem.OnDecorationApplied -= OnDecorationApplied;
        _subscribed = false;
    }

    private void OnViewDataFormed(ViewData viewData) => UpdateState();

    private void OnDecorationApplied(TaskEntity task, IDecorationView? old, IDecorationView? now, bool success, bool firstTime) => UpdateState();
}
