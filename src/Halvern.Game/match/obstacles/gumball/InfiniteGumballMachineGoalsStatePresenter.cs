/*
 * Turns a goal-reached event into a two-valued state for the base presenter. Injection finds the
 * dispatcher, enabling clears the flag and subscribes, the event sets the flag, and disabling
 * unsubscribes, so injection has to come before enabling for the event to be heard.
 */
using Halvern.Framework.DI;

namespace Halvern.Match.Gumball;

/// <summary>
/// Shows whether the machine's goal is done: state 1 until the goal-reached dispatcher on the same object reports a
/// reached goal, then 0. Each switch plays the state change; enabling again starts from 1.
/// </summary>
public sealed class InfiniteGumballMachineGoalsStatePresenter : BaseInfiniteGumballMachinePresenter
{
    private readonly Action<Halvern.Match.Requirements.Requirement.Instance> _onRequirementReached;
    private Halvern.Match.Requirements.RequirementActions.GoalReachedDispatcher? _dispatcher;
    private bool _isReached;
    /// <summary>
    /// Keeps the subscription single when enabling repeats, and lets disabling skip a handler that
    /// was not added.
    /// </summary>
    private bool _isListening;

    public InfiniteGumballMachineGoalsStatePresenter() => _onRequirementReached = OnRequirementReached;

    public override int State => _isReached ? 0 : 1;

    public bool IsReached => _isReached;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _dispatcher = Get<Halvern.Match.Requirements.RequirementActions.GoalReachedDispatcher>();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_isReached)
        {
            // The flag changes before OnStateChanged, so State already reads 1 during that call.
            _isReached = false;
            OnStateChanged();
        }

        if (_dispatcher is null || _isListening) return;
        _dispatcher.RequirementReached += _onRequirementReached;
        _isListening = true;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (!_isListening || _dispatcher is null) return;
        _dispatcher.RequirementReached -= _onRequirementReached;
        _isListening = false;
    }

    private void OnRequirementReached(Halvern.Match.Requirements.Requirement.Instance goal)
    {
        // A further goal report while the flag is set plays no second state change.
        if (_isReached) return;
        _isReached = true;
        OnStateChanged();
    }
}
