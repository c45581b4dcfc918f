/*
 * Turns goal and limitation events into a LevelCompletionState that listeners hear through
 * LevelCompletionStateChanged. Dependencies must be injected before enabling, because OnEnabled
 * gathers the goals from the injected system and subscribes to them. Goal events lead to
 * Succeeding and Succeeded; a limitation change leads to Failing, then to Failed at once on a
 * stable field or through a one-time stabilization handler. While DelayedCompletion is set, those
 * last steps wait for a call to CompleteLevel. The boolean flags pair each subscription with one
 * removal, so stopping twice does no harm.
 */
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Goals;
using Halvern.Match.Requirements;
using Halvern.Match.Shuffle;

namespace Halvern.Match.Outcome;

/// <summary>
/// The match scene's completion rule: the level succeeds when every goal is reaching (Succeeding) and then reached
/// (Succeeded), fails when a limitation is used up (Failing, then Failed once the board has settled), and is Canceled
/// when the shuffle of a board without moves fails. It listens while enabled: enabling it with no goal throws
/// "Can't find any goals."; the goal and limitation lists are those of the goals and limitations systems, read at enable.
/// Development builds add "Lose level" and "Complete level" to the developer panel's Match3 category.
/// </summary>
public sealed class LevelGoalsAndLimitationsCompletionRule : BaseBehaviour, IInjectable, ILevelCompletionRule
{
    public const string LoseLevelLabel = "Lose level";
    public const string CompleteLevelLabel = "Complete level";

    private readonly List<Requirement.Instance> _goals = new();
    private readonly Action<Requirement.Instance> _onReaching;
    private readonly Action<Requirement.Instance> _onReached;
    private readonly Action _onLimitationChanged;
    private readonly Action _onFieldStabilized;
    private readonly Action _onShuffleFailed;
    private readonly Action<DebugGuiSystem> _drawer;

    private IGoalsSystem? _goalsSystem;
    private LimitationsSystem? _limitationsSystem;
    private BaseCheatPanel? _cheatPanel;
    private IShuffleSystem? _shuffleSystem;
    private FieldStabilizationSystem? _fieldStabilization;
    private LevelCompletionState _state;
    private bool _isFailureEnabled = true;
    private bool _isSubscribed;
    /// <summary>
    /// True while _onFieldStabilized is registered with the stabilization system; it keeps the
    /// handler from being added twice or removed when absent.
    /// </summary>
    private bool _isCheckPending;
    /// <summary>
    /// Set as the last step of OnEnabled, so an enable that threw for lack of goals leaves
    /// StopListening nothing to undo.
    /// </summary>
    private bool _isListening;

    public LevelGoalsAndLimitationsCompletionRule()
    {
        _onReaching = OnRequirementReaching;
        _onReached = OnRequirementReached;
        _onLimitationChanged = OnLimitationChanged;
        _onFieldStabilized = OnFieldStabilizedOnLevelEndingCheck;
        _onShuffleFailed = OnShuffleFailed;
        _drawer = DrawCheats;
    }

    public event Action<LevelCompletionState>? LevelCompletionStateChanged;

    /// <summary>
    /// While true, the rule stops at Succeeding or Failing by itself. It is read when an event
    /// arrives, so clearing it later completes nothing until another event or CompleteLevel.
    /// </summary>
    public bool DelayedCompletion { get; set; }

    public LevelCompletionState State => _state;

    /// <summary>
    /// Looks at the goals only, not the limitations, and is true while the goal list is empty, as
    /// it is before the first enable.
    /// </summary>
    public bool IsStable
    {
        get
        {
            foreach (var goal in _goals)
            {
                if (!goal.IsStable) return false;
            }

            return true;
        }
    }

    /// <summary>
    /// Read from the system at each access, so subscribing and unsubscribing must meet the same
    /// limitations for every handler to come off. Without a limitations system it is an empty list,
    /// and the level cannot fail.
    /// </summary>
    private List<Requirement.Instance> Limitations => _limitationsSystem?.Limitations ?? [];

    public void InjectDependencies(DependencyContainer container)
    {
        _goalsSystem = container.ResolveOptional<IGoalsSystem>();
        _limitationsSystem = container.ResolveOptional<LimitationsSystem>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _shuffleSystem = container.ResolveOptional<IShuffleSystem>();
        // The one required dependency: OnLimitationChanged uses it without a null check.
        _fieldStabilization = container.Resolve<FieldStabilizationSystem>();
    }

    /// <summary>
    /// Only stores the flag; the state is judged again at the next limitation change. With failure
    /// off, that change takes a Failing or Failed level back to NotCompleted.
    /// </summary>
    public void SetFailureEnabled(bool isEnabled) => _isFailureEnabled = isEnabled;

    /// <summary>
    /// Takes the final step that DelayedCompletion holds back. In any state but Succeeding or
    /// Failing it does nothing.
    /// </summary>
    public void CompleteLevel()
    {
        if (_state == LevelCompletionState.Succeeding) SetState(LevelCompletionState.Succeeded);
        else if (_state == LevelCompletionState.Failing) SetState(LevelCompletionState.Failed);
    }

    public void Deactivate() => StopListening();

    protected override void OnEnabled()
    {
        _goals.Clear();
        if (_goalsSystem is not null)
        {
            foreach (var goal in _goalsSystem.Goals)
            {
                // Goals of another type are skipped, so a list holding only such goals also ends
                // in the exception below.
                if (goal is Requirement.Instance instance) _goals.Add(instance);
            }
        }

        if (_goals.Count == 0) throw new InvalidOperationException("Can't find any goals.");
        // Assigned directly, so a new enable resets the state without raising the event.
        _state = LevelCompletionState.NotCompleted;
        SubscribeForLevelEndingChecks();
        if (_cheatPanel is not null && Engine.App.IsDevelopmentBuild) _cheatPanel.AddDrawer(BaseCheatPanel.Category.Match3, _drawer);
        if (_shuffleSystem is not null) _shuffleSystem.ShuffleFailed += _onShuffleFailed;
        _isListening = true;
    }

    protected override void OnDisabled() => StopListening();

    private void StopListening()
    {
        if (!_isListening) return;
        // Cleared first, so a Deactivate followed by disabling the component does the removal
        // once. The state itself is kept.
        _isListening = false;
        UnsubscribeForLevelEndingChecks();
        RemoveFieldStabilizedCheck();
        _cheatPanel?.RemoveDrawer(_drawer);
        if (_shuffleSystem is not null) _shuffleSystem.ShuffleFailed -= _onShuffleFailed;
    }

    private void SubscribeForLevelEndingChecks()
    {
        if (_isSubscribed) return;
        _isSubscribed = true;
        foreach (var goal in _goals)
        {
            goal.Reaching += _onReaching;
            goal.Reached += _onReached;
        }

        foreach (var limitation in Limitations) limitation.Changed += _onLimitationChanged;
    }

    private void UnsubscribeForLevelEndingChecks()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        foreach (var goal in _goals)
        {
            goal.Reaching -= _onReaching;
            goal.Reached -= _onReached;
        }

        foreach (var limitation in Limitations) limitation.Changed -= _onLimitationChanged;
    }

    // The setter's rule: equal states change nothing; NotCompleted subscribes afresh (never doubled), Succeeded and
    // Canceled stop listening to goals and limitations, the others leave the subscriptions alone.
    private void SetState(LevelCompletionState state)
    {
        if (state == _state) return;
        _state = state;
        switch (state)
        {
            case LevelCompletionState.NotCompleted:
                UnsubscribeForLevelEndingChecks();
                SubscribeForLevelEndingChecks();
                break;
            case LevelCompletionState.Succeeded:
            case LevelCompletionState.Canceled:
                UnsubscribeForLevelEndingChecks();
                break;
        }

        // Raised last, when state and subscriptions are already settled, because a listener may
        // call back into the rule.
        LevelCompletionStateChanged?.Invoke(state);
    }

    // Raised without the setter: the subscriptions stay as they are.
    private void RaiseState(LevelCompletionState state)
    {
        _state = state;
        LevelCompletionStateChanged?.Invoke(state);
    }

    private void OnRequirementReaching(Requirement.Instance _)
    {
        // RaiseState does not filter equal states, so this keeps a further Reaching event from
        // announcing Succeeding again. Failing does not block the way: goals that all get there
        // while the field settles still win.
        if (_state == LevelCompletionState.Succeeding) return;
        foreach (var goal in _goals)
        {
            if (!goal.IsReachingOrReached) return;
        }

        RaiseState(LevelCompletionState.Succeeding);
    }

    private void OnRequirementReached(Requirement.Instance _)
    {
        // Succeeded does not require Succeeding first. With three goals of which two are reached,
        // the loop returns at the third; once that one is reached too, the level succeeds.
        if (DelayedCompletion) return;
        foreach (var goal in _goals)
        {
            if (!goal.IsReached) return;
        }

        SetState(LevelCompletionState.Succeeded);
    }

    private bool IsLimitationReached()
    {
        if (!_isFailureEnabled) return false;
        foreach (var limitation in Limitations)
        {
            if (limitation.IsReached) return true;
        }

        return false;
    }

    private void OnLimitationChanged()
    {
        var isReached = IsLimitationReached();
        if (_state is LevelCompletionState.Failing or LevelCompletionState.Failed)
        {
            if (isReached) return;
            // The handler must go before play resumes: it does not exclude NotCompleted, so the
            // next settling would fail a level whose limitation has just been extended.
            RemoveFieldStabilizedCheck();
            SetState(LevelCompletionState.NotCompleted);
            return;
        }

        if (_state != LevelCompletionState.NotCompleted || !isReached) return;
        RaiseState(LevelCompletionState.Failing);
        if (!_fieldStabilization!.IsFieldStable)
        {
            if (_isCheckPending) return;
            _isCheckPending = true;
            _fieldStabilization.AddStabilizationHandler(_onFieldStabilized, FieldStabilizationHandlerOrder.PerformLevelEnding);
        }
        else if (!DelayedCompletion && _state != LevelCompletionState.Failed)
        {
            RaiseState(LevelCompletionState.Failed);
        }
    }

    /// <summary>The board has settled after the limitation was reached: Failed, unless the level has gone another way since.</summary>
    private void OnFieldStabilizedOnLevelEndingCheck()
    {
        // Removed before anything is raised, so the check runs once and a later failure can
        // register it anew.
        RemoveFieldStabilizedCheck();
        if (_state is LevelCompletionState.Succeeding or LevelCompletionState.Succeeded or LevelCompletionState.Failed || DelayedCompletion) return;
        RaiseState(LevelCompletionState.Failed);
    }

    private void RemoveFieldStabilizedCheck()
    {
        if (!_isCheckPending) return;
        _isCheckPending = false;
        _fieldStabilization?.RemoveStabilizationHandler(_onFieldStabilized);
    }

    private void OnShuffleFailed() => SetState(LevelCompletionState.Canceled);

    private void DrawCheats(DebugGuiSystem gui)
    {
        using (gui.Row())
        {
            if (gui.PushButton(LoseLevelLabel))
            {
                // The buttons change the requirements and not the state, leaving the outcome to
                // the same handlers that serve normal play.
                foreach (var limitation in Limitations) ((Requirement.Instance.ICheatApi)limitation).SetReached();
                _cheatPanel?.Hide();
            }

            if (gui.PushButton(CompleteLevelLabel))
            {
                foreach (var goal in _goals) ((Requirement.Instance.ICheatApi)goal).SetReached();
                _cheatPanel?.Hide();
            }
        }
    }
}
