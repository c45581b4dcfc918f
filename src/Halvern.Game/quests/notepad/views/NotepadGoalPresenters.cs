/*
 * Plays the show, progress and hide phases of a notepad goal's view as routines, and ties each
 * phase to a commit handle taken from the goal. The sequence takes the handle, runs that phase's
 * presenters one after another and then disposes it; disabling or disposing the sequence disposes
 * whatever is still held. Presenters override just the phases they take part in and inherit an
 * empty routine for the rest. The card and button presenters set animator parameters and wait for
 * named states, and on enabling they take the look that fits the goal's current state. Without a
 * goal the presenters still run, but no handle is taken.
 */
using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.UI;

namespace Halvern.Quests;

/// <summary>One part of a goal view's three phases: show, progress (with the goal's progress-commit handle) and hide.</summary>
public abstract class BaseNotepadGoalPresenter : BaseBehaviour
{
    public virtual IEnumerator ShowInternal() => Empty();

    /// <summary>
    /// The handle belongs to the sequence, which disposes it after the last progress presenter; it
    /// is null when the sequence has no goal.
    /// </summary>
    public virtual IEnumerator ShowProgressInternal(IDeferredInvocationHandle? progressCommitHandle) => Empty();

    public virtual IEnumerator HideInternal() => Empty();

    protected static IEnumerator Empty()
    {
        // Makes the method an iterator, so a caller gets a routine that ends on its first step
        // instead of null.
        yield break;
    }
}

/// <summary>
/// The phases of one goal's view: each takes the goal's commit handle for its pending state, runs its presenters one
/// after another and releases the handle, so the goal's state moves only once the view has finished. A phase cut short
/// (the view disabled or disposed) releases its handle too, and the goal still commits.
/// </summary>
public sealed class NotepadGoalPresenterSequence : BaseBehaviour, IPresenter<INotepadGoal>, IDisposable
{
    /// <summary>
    /// List order is play order: an entry starts only after the routine of the one before it has
    /// ended.
    /// </summary>
    [Setting] private List<BaseNotepadGoalPresenter> _showPresenters = [];
    [Setting] private List<BaseNotepadGoalPresenter> _progressPresenters = [];
    [Setting] private List<BaseNotepadGoalPresenter> _hidePresenters = [];

    /// <summary>
    /// Set when its phase starts and cleared on release; one field per phase lets ReleaseAll end
    /// whichever was cut short.
    /// </summary>
    private IDeferredInvocationHandle? _showHandle;
    private IDeferredInvocationHandle? _progressHandle;
    private IDeferredInvocationHandle? _hideHandle;

    /// <summary>
    /// Null becomes an empty list, so the phase loops need no null check.
    /// </summary>
    public List<BaseNotepadGoalPresenter> ShowPresenters { get => _showPresenters; set => _showPresenters = value ?? []; }

    public List<BaseNotepadGoalPresenter> ProgressPresenters { get => _progressPresenters; set => _progressPresenters = value ?? []; }

    public List<BaseNotepadGoalPresenter> HidePresenters { get => _hidePresenters; set => _hidePresenters = value ?? []; }

    public INotepadGoal? NotepadGoal { get; private set; }

    public bool HasPendingProgress => NotepadGoal is { State: NotepadGoalState.PendingProgress };

    public void Initialize(INotepadGoal model) => NotepadGoal = model;

    /// <summary>
    /// As an iterator it takes the handle when the routine is first stepped, not when Show is
    /// called. With no presenters the handle is taken and released in that same step.
    /// </summary>
    public IEnumerator Show()
    {
        _showHandle = NotepadGoal?.CommitView();
        foreach (var presenter in _showPresenters) yield return presenter.ShowInternal();
        Release(ref _showHandle);
    }

    public IEnumerator PresentProgress()
    {
        _progressHandle = NotepadGoal?.CommitProgress();
        // The field is read again for each presenter, so one that starts after ReleaseAll gets
        // null rather than a disposed handle.
        foreach (var presenter in _progressPresenters) yield return presenter.ShowProgressInternal(_progressHandle);
        Release(ref _progressHandle);
    }

    public IEnumerator Hide(Action? onComplete)
    {
        _hideHandle = NotepadGoal?.CommitComplete();
        foreach (var presenter in _hidePresenters) yield return presenter.HideInternal();
        Release(ref _hideHandle);
        // Comes after the release because the popup's callback removes the goal from its map and
        // destroys this view.
        onComplete?.Invoke();
    }

    public void Dispose() => ReleaseAll();

    protected override void OnDisabled() => ReleaseAll();

    /// <summary>
    /// Can run more than once, for example on Dispose and then on disabling: released fields are
    /// null and are passed over.
    /// </summary>
    private void ReleaseAll()
    {
        Release(ref _showHandle);
        Release(ref _progressHandle);
        Release(ref _hideHandle);
    }

    private static void Release(ref IDeferredInvocationHandle? handle)
    {
        // The field is cleared before Dispose runs, so a call that comes back here during the
        // disposal finds null and the handle is disposed once.
        var held = handle;
        handle = null;
        held?.Dispose();
    }
}

/// <summary>Shows and hides the whole goal card through the animator on its own object.</summary>
public sealed class NotepadGoalAppearancePresenter : BaseNotepadGoalPresenter, IPresenter<INotepadGoal>
{
    [Setting] private string _visibilityParamName = "isVisible";
    [Setting] private string _hiddenStateName = "Hidden";
    [Setting] private string _idleStateName = "Idle";

    private StateAnimator? _animator;
    private INotepadGoal? _goal;

    /// <summary>
    /// Looked up on first use and then kept; while none is found, each access looks again.
    /// </summary>
    private StateAnimator? Animator => _animator ??= Get<StateAnimator>();

    /// <summary>A card made live before its model arrives (a view spawned switched on) takes its state's look here.</summary>
    public void Initialize(INotepadGoal model)
    {
        _goal = model;
        if (IsLiveAndEnabled) ApplyState();
    }

    public override IEnumerator ShowInternal()
    {
        // Without an animator the phase ends at once and the sequence moves on to its next
        // presenter.
        if (Animator is not { } animator) yield break;
        animator.Set(_visibilityParamName, true);
        // The wait keeps the sequence's handle held until the card has reached its idle state.
        yield return animator.WaitState(_idleStateName);
    }

    public override IEnumerator HideInternal()
    {
        if (Animator is not { } animator) yield break;
        animator.Set(_visibilityParamName, false);
        yield return animator.WaitState(_hiddenStateName);
    }

    protected override void OnEnabled() => ApplyState();

    /// <summary>
    /// Sets the parameter without waiting for the animation. A goal in another state, such as
    /// NotActive, leaves the parameter as it was.
    /// </summary>
    private void ApplyState()
    {
        if (_goal is null || Animator is not { } animator) return;
        switch (_goal.State)
        {
            // PendingComplete counts as visible because the hide phase has to start from a card
            // that is on screen.
            case NotepadGoalState.Active or NotepadGoalState.PendingProgress or NotepadGoalState.PendingComplete:
                animator.Set(_visibilityParamName, true);
                break;
            case NotepadGoalState.PendingView:
                animator.Set(_visibilityParamName, false);
                break;
        }
    }
}

/// <summary>The goal's complete and start buttons: shown once the card is idle, interactable then, and a completion played at the hide.</summary>
public sealed class NotepadGoalButtonsPresenter : BaseNotepadGoalPresenter, IPresenter<INotepadGoal>
{
    [Setting] private StateAnimator? _completeButtonsAnimator;
    [Setting] private UiGroup? _completeButtonsCanvasGroup;
    [Setting] private string _isCompleteButtonVisibleParamName = "";
    [Setting] private string _isGoalCompletedParamName = "";
    [Setting] private List<string> _buttonsIdlesStates = [];
    [Setting] private string _goalCompletedStateName = "";

    private INotepadGoal? _goal;

    public StateAnimator? CompleteButtonsAnimator { get => _completeButtonsAnimator; set => _completeButtonsAnimator = value; }

    public UiGroup? CompleteButtonsCanvasGroup { get => _completeButtonsCanvasGroup; set => _completeButtonsCanvasGroup = value; }

    public string IsCompleteButtonVisibleParamName { get => _isCompleteButtonVisibleParamName; set => _isCompleteButtonVisibleParamName = value ?? ""; }

    public string IsGoalCompletedParamName { get => _isGoalCompletedParamName; set => _isGoalCompletedParamName = value ?? ""; }

    public List<string> ButtonsIdlesStates { get => _buttonsIdlesStates; set => _buttonsIdlesStates = value ?? []; }

    public string GoalCompletedStateName { get => _goalCompletedStateName; set => _goalCompletedStateName = value ?? ""; }

    public void Initialize(INotepadGoal model) => _goal = model;

    public override IEnumerator ShowInternal()
    {
        if (_completeButtonsAnimator is { } animator)
        {
            animator.Set(_isCompleteButtonVisibleParamName, true);
            yield return animator.WaitStates(_buttonsIdlesStates);
        }

        // Set only after the wait, so this phase does not enable the buttons while they are still
        // animating in. Without an animator it happens at once.
        if (_completeButtonsCanvasGroup is { } group) group.Interactable = true;
    }

    /// <summary>
    /// Takes the same steps as the show phase and leaves the handle to the sequence.
    /// </summary>
    public override IEnumerator ShowProgressInternal(IDeferredInvocationHandle? progressCommitHandle)
    {
        if (_completeButtonsAnimator is { } animator)
        {
            animator.Set(_isCompleteButtonVisibleParamName, true);
            yield return animator.WaitStates(_buttonsIdlesStates);
        }

        if (_completeButtonsCanvasGroup is { } group) group.Interactable = true;
    }

    public override IEnumerator HideInternal()
    {
        if (_completeButtonsAnimator is not { } animator) yield break;
        animator.Set(_isGoalCompletedParamName, true);
        // Holds back the next hide presenter until the completion animation has reached its end
        // state.
        yield return animator.WaitState(_goalCompletedStateName);
    }

    protected override void OnEnabled()
    {
        if (_goal is null) return;
        switch (_goal.State)
        {
            // No phase is pending for an active goal, so the finished look is set here,
            // interactable included.
            case NotepadGoalState.Active:
                _completeButtonsAnimator?.Set(_isCompleteButtonVisibleParamName, true);
                if (_completeButtonsCanvasGroup is { } group) group.Interactable = true;
                break;
            // The buttons start out hidden because the pending show or progress phase will bring
            // them in.
            case NotepadGoalState.PendingView or NotepadGoalState.PendingProgress:
                _completeButtonsAnimator?.Set(_isCompleteButtonVisibleParamName, false);
                break;
            // The buttons are visible so that the hide phase can play their completion; the
            // group's interactable flag is left alone.
            case NotepadGoalState.PendingComplete:
                _completeButtonsAnimator?.Set(_isCompleteButtonVisibleParamName, true);
                break;
        }
    }
}
