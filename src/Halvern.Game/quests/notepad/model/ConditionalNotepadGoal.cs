/*
 * Maps two conditions onto the notepad goal state machine. Injection resolves both conditions,
 * subscribes one handler to their changes and evaluates once; from then on each change runs
 * UpdateState, which makes at most one transition from the current state. Those transitions go
 * through the State setter of the base class, so listeners and skipped states are handled there.
 * Dispose ends the subscriptions.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;

namespace Halvern.Quests;

/// <summary>
/// A goal switched on by one condition and finished by another. It follows both from its injection on, so a goal
/// whose activity is already reached is pending view before the saved state arrives; only "State" is saved.
/// </summary>
[DataType("ConditionalNotepadGoal")]
public sealed class ConditionalNotepadGoal : BaseNotepadGoal, IDisposable
{
    [Setting] private string _id = "";
    [Setting] private int _priority;
    [Setting] private string _title = "";
    [Setting] private ConditionReference _activityCondition = new();
    [Setting] private ConditionReference _completionCondition = new();

    private readonly Action _onConditionChanged;
    private ICondition? _activity;
    private ICondition? _completion;

    public ConditionalNotepadGoal() => _onConditionChanged = UpdateState;

    public override string Id => _id;

    public override int Priority => _priority;

    public string GoalId { get => _id; set => _id = value ?? ""; }

    public int GoalPriority { get => _priority; set => _priority = value; }

    /// <summary>The localisation key its view shows.</summary>
    public string Title { get => _title; set => _title = value ?? ""; }

    public ConditionReference ActivityCondition { get => _activityCondition; set => _activityCondition = value ?? new ConditionReference(); }

    public ConditionReference CompletionCondition { get => _completionCondition; set => _completionCondition = value ?? new ConditionReference(); }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        // The conditions are resolved once here and kept, so assigning another reference later
        // leaves the subscriptions as they are, and Dispose detaches from the same objects.
        _activity = _activityCondition.Value;
        _completion = _completionCondition.Value;
        if (_activity is not null) _activity.IsReachedChanged += _onConditionChanged;
        if (_completion is not null) _completion.IsReachedChanged += _onConditionChanged;
        // The events only report changes, so a condition already reached by now would go unnoticed
        // without this call.
        UpdateState();
    }

    public void Dispose()
    {
        if (_activity is not null) _activity.IsReachedChanged -= _onConditionChanged;
        if (_completion is not null) _completion.IsReachedChanged -= _onConditionChanged;
    }

    private void UpdateState()
    {
        // A missing activity condition counts as not reached, so such a goal is never switched on
        // here. A missing completion condition never matches below, which leaves the loss of
        // activity as the way to finish.
        if (_activity is { IsReached: true })
        {
            switch (State)
            {
                case NotepadGoalState.PendingComplete:
                    State = NotepadGoalState.Active;
                    break;
                case NotepadGoalState.Active when _completion is { IsReached: true }:
                    State = NotepadGoalState.PendingComplete;
                    break;
                case NotepadGoalState.NotActive:
                    State = NotepadGoalState.PendingView;
                    break;
            }

            return;
        }

        // Once activity is lost, an Active goal still has its completion presented, while one
        // waiting in PendingView goes straight back to NotActive because its appearance was never
        // committed.
        switch (State)
        {
            case NotepadGoalState.Active:
                State = NotepadGoalState.PendingComplete;
                break;
            case NotepadGoalState.PendingView:
                State = NotepadGoalState.NotActive;
                break;
        }
    }
}
