using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.Quests;

/// <summary>
/// The notepad popup's goals tab, in its least form: after its delay the finished goals play their completion together,
/// then each goal with progress presents it in turn and the progression's bar last, then the goals still to appear
/// come in one after another.
/// </summary>
public sealed class NotepadPopup : Popup
{
    [Setting] private float _goalsTabDelay = 0.2f;
    [Setting] private float _viewInterval = 0.15f;
    [Setting] private NotepadGoalsCreator? _goalsCreator;
    [Setting] private NotepadGoalPresenterSequence? _progressionSequence;

    private NotepadManager? _notepadManager;
    private Routine? _routine;

    public NotepadGoalsCreator? GoalsCreator { get => _goalsCreator; set => _goalsCreator = value; }

    /// <summary>The view of the current progression's bar.</summary>
    public NotepadGoalPresenterSequence? ProgressionSequence { get => _progressionSequence; set => _progressionSequence = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        // The popup's scene hangs under the global scene: the notepad is the loaded location's.
        _notepadManager = container.ResolveOptional<NotepadManager>() ?? Engine.Scenes.FindFirst<NotepadManager>();
    }

    public override void Init()
    {
        base.Init();
        if (_notepadManager?.CurrentProgression is { } progression && _progressionSequence is not null)
        {
            Halvern.UI.PresenterHub.Initialize(_progressionSequence.Owner, progression);
        }
        else
        {
            _progressionSequence?.Owner.TurnOn(false);
        }
    }

    protected override void OnShown()
    {
        base.OnShown();
        // A popup reported shown while its object is switched off (stashed under another) runs its tab when shown again.
        if (!Owner.IsLive) return;
        // The gifts along the bar come in as the popup shows.
        if (_progressionSequence?.Owner.FindBelow<NotepadProgressionRewardsPresenter>() is { } gifts) if (gifts.Owner.IsLive) gifts.StartRoutine(gifts.ShowRewards());
        _routine ??= StartRoutine(GoalsTab());
    }

    protected override void OnHidden(bool isStashed)
    {
        StopRoutine(_routine);
        _routine = null;
        base.OnHidden(isStashed);
    }

    private IEnumerator GoalsTab()
    {
        yield return Wait.Seconds(_goalsTabDelay);
        if (_notepadManager is null || _goalsCreator is null) yield break;
        var presenters = _goalsCreator.GoalPresenters;
        var hiding = 0;
        foreach (var (goal, sequence) in presenters.ToList())
        {
            if (goal.State != NotepadGoalState.PendingComplete) continue;
            hiding++;
            sequence.StartRoutine(sequence.Hide(() =>
            {
                hiding--;
                presenters.Remove(goal);
                if (!sequence.IsDestroyed) Instantiator.Destroy(sequence.Owner, isImmediate: false);
            }));
        }

        while (hiding > 0) yield return null;
        foreach (var sequence in presenters.Values.ToList())
        {
            if (sequence.HasPendingProgress) yield return sequence.PresentProgress();
        }

        // A milestone whose gift is still presenting it (begun in an earlier opening) is not presented twice.
        if (_progressionSequence is { HasPendingProgress: true, NotepadGoal: not BaseNotepadGoal { IsCommitUnderWay: true } } bar) yield return bar.PresentProgress();
        // The bar of a progression still to appear comes in with the goals, first.
        if (_progressionSequence is { NotepadGoal.State: NotepadGoalState.PendingView } newBar && newBar.Owner.IsOn)
        {
            newBar.StartRoutine(newBar.Show());
            yield return Wait.Seconds(_viewInterval);
        }

        foreach (var goal in _notepadManager.VisibleGoals.ToList())
        {
            if (goal.State != NotepadGoalState.PendingView || !presenters.TryGetValue(goal, out var sequence)) continue;
            sequence.Owner.TurnOn(true);
            sequence.StartRoutine(sequence.Show());
            yield return Wait.Seconds(_viewInterval);
        }

        _routine = null;
    }
}
