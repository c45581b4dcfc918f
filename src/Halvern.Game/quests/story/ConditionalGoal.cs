using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;

namespace Halvern.Quests;

/// <summary>
/// A goal that starts by itself once its condition is reached, and hands itself to the scene's
/// <see cref="ConditionalGoalExecutor"/>, which releases its first command when the location may present it. The quest's
/// state is not consulted. A condition already reached when the component is enabled starts it at once, without a
/// subscription.
/// </summary>
public sealed class ConditionalGoal : Goal
{
    [Setting] private ConditionReference _condition = new();

    private ConditionalGoalExecutor? _executor;
    private bool _isSubscribed;

    public ConditionReference ConditionReference { get => _condition; set => _condition = value ?? new ConditionReference(); }

    public ICondition? Condition => _condition.Value;

    /// <summary>True while it listens to its condition.</summary>
    public bool IsListening => _isSubscribed;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _executor = container.ResolveOptional<ConditionalGoalExecutor>();
    }

    protected override void OnEnabled()
    {
        if (TryExecute() || Condition is not { } condition) return;
        condition.IsReachedChanged += OnIsReachedChanged;
        _isSubscribed = true;
    }

    protected override void OnDisabled() => Unsubscribe();

    private void OnIsReachedChanged()
    {
        if (TryExecute()) Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed || Condition is not { } condition) return;
        condition.IsReachedChanged -= OnIsReachedChanged;
        _isSubscribed = false;
    }

    private bool TryExecute()
    {
        if (State != GoalState.NotStarted || Condition is not { IsReached: true }) return false;
        var handle = BeginExecutionInternal();
        if (_executor is not null) _executor.BeginGoalExecution(this, handle);
        else handle.Dispose();
        return true;
    }
}
