using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Quests;

/// <summary>
/// Presents the goals that started by themselves one at a time, in the order their conditions were met: a goal's
/// first command is released only when no other goal is being presented and the presentation control is unlocked.
/// A queued goal is looked at first in a delayed call of 0 s, never inside the call that queued it.
/// </summary>
public sealed class ConditionalGoalExecutor : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private GameControl? _presentationControl;

    private readonly Queue<(ConditionalGoal Goal, IDeferredInvocationHandle Handle)> _goalQueue = new(1);
    private GameControlsSystem? _controls;
    private ConditionalGoal? _executingGoal;

    /// <summary>While locked, no queued goal starts; its unlocking starts the next.</summary>
    public GameControl? PresentationControl { get => _presentationControl; set => _presentationControl = value; }

    public ConditionalGoal? ExecutingGoal => _executingGoal;

    public int QueuedCount => _goalQueue.Count;

    public void InjectDependencies(DependencyContainer container) => _controls = container.ResolveOptional<GameControlsSystem>();

    public void Init()
    {
        if (_controls is not null && _presentationControl is not null) _controls.AddGameControlStateChangeHandler(_presentationControl, OnPresentationControlChanged);
    }

    public void Dispose()
    {
        if (_controls is not null && _presentationControl is not null) _controls.RemoveGameControlStateChangeHandler(_presentationControl, OnPresentationControlChanged);
        if (_executingGoal is not null) _executingGoal.StateChanged -= OnGoalStateChanged;
    }

    public void BeginGoalExecution(ConditionalGoal goal, IDeferredInvocationHandle handle)
    {
        _goalQueue.Enqueue((goal, handle));
        CallLater(nameof(TryStartGoalExecution), 0f);
    }

    private void TryStartGoalExecution()
    {
        if (_executingGoal is not null || _goalQueue.Count == 0 || !IsPresentationUnlocked) return;
        var (goal, handle) = _goalQueue.Dequeue();
        _executingGoal = goal;
        goal.StateChanged += OnGoalStateChanged;
        handle.Dispose();
    }

    private bool IsPresentationUnlocked =>
        _presentationControl is null || _controls is null || _controls.IsControlInState(_presentationControl, GameControl.State.Unlocked);

    private void OnPresentationControlChanged(GameControl.State state)
    {
        if (state == GameControl.State.Unlocked) TryStartGoalExecution();
    }

    private void OnGoalStateChanged(Goal goal, Goal.GoalState previous, Goal.GoalState current)
    {
        if (current != Goal.GoalState.Completed || !ReferenceEquals(goal, _executingGoal)) return;
        goal.StateChanged -= OnGoalStateChanged;
        _executingGoal = null;
        TryStartGoalExecution();
    }
}
