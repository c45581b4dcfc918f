using System.Collections;
using Halvern.Analytics.Core;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Quests;
using Halvern.Story;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// The heroine's notepad: a goals tab and a friends tab. Each time the goals tab is shown it plays what changed in the
/// notepad since it was last seen, in a fixed order: finished goals commit their completion and go (together), goals
/// with progress present it one after another, then the progression's bar; a progression that is complete moves on to
/// the next; goals still to appear come in one after another; with nothing left the list turns to its coming-soon
/// picture. The goals, their states and rewards are the notepad manager's: the popup only presents them and commits
/// each pending state as it is shown.
/// </summary>
public sealed class CorvelleNotepadPopup : Popup
{
    public const string QuestPopupFunnelKey = AnalyticsFunnelInstanceIdContainer.Keys.QuestPopupKey;
    public const string InitialStateName = "Initial";

    [Setting] private StateAnimator? _tabsAnimator;
    [Setting] private string _tabIdAnimatorParameter = "tabId";
    [Setting] private TabToggleMapping _tabToggles = new();
    [Setting] private StateAnimator? _goalsContentAnimator;
    [Setting] private string _isProgressionCompleteParameterName = "isProgressionComplete";
    [Setting] private string _progressionCompleteStateName = "ComingSoon";
    [Setting] private float _goalsTabDisplayDelay = 0.2f;
    [Setting] private float _viewInterval = 0.2f;
    [Setting] private NotepadGoalsCreator? _goalsCreator;
    [Setting] private NotepadGoalPresenterSequence? _progressionPresenter;
    [Setting] private StateAnimator? _dayPictureAnimator;
    [Setting] private StateAnimator? _dayTitleAnimator;
    [Setting] private string _isDayPictureVisibleParameterName = "isVisible";
    [Setting] private string _isDayTitleVisibleParameterName = "isVisible";

    private readonly List<INotepadGoal> _goalsCache = new(8);
    private readonly List<NotepadGoalPresenterSequence> _sequencesCache = new(8);
    private NotepadManager? _notepadManager;
    private ICutsceneSystem? _cutsceneSystem;
    private AnalyticsFunnelInstanceIdContainer? _funnelIds;
    private INotepadProgressionGoal? _currentProgression;
    private Routine? _goalsTabRoutine;
    private Routine? _switchTabRoutine;
    private Routine? _enableRoutine;
    private bool _isDayVisible;

    public StateAnimator? TabsAnimator { get => _tabsAnimator; set => _tabsAnimator = value; }

    public string TabIdAnimatorParameter { get => _tabIdAnimatorParameter; set => _tabIdAnimatorParameter = value ?? ""; }

    public TabToggleMapping TabToggles { get => _tabToggles; set => _tabToggles = value ?? new(); }

    public StateAnimator? GoalsContentAnimator { get => _goalsContentAnimator; set => _goalsContentAnimator = value; }

    public string IsProgressionCompleteParameterName { get => _isProgressionCompleteParameterName; set => _isProgressionCompleteParameterName = value ?? ""; }

    public string ProgressionCompleteStateName { get => _progressionCompleteStateName; set => _progressionCompleteStateName = value ?? ""; }

    public float GoalsTabDisplayDelay { get => _goalsTabDisplayDelay; set => _goalsTabDisplayDelay = value; }

    public float ViewInterval { get => _viewInterval; set => _viewInterval = value; }

    public NotepadGoalsCreator? GoalsCreator { get => _goalsCreator; set => _goalsCreator = value; }

    /// <summary>The view of the current progression's bar.</summary>
    public NotepadGoalPresenterSequence? ProgressionPresenter { get => _progressionPresenter; set => _progressionPresenter = value; }

    public StateAnimator? DayPictureAnimator { get => _dayPictureAnimator; set => _dayPictureAnimator = value; }

    public StateAnimator? DayTitleAnimator { get => _dayTitleAnimator; set => _dayTitleAnimator = value; }

    public string IsDayPictureVisibleParameterName { get => _isDayPictureVisibleParameterName; set => _isDayPictureVisibleParameterName = value ?? ""; }

    public string IsDayTitleVisibleParameterName { get => _isDayTitleVisibleParameterName; set => _isDayTitleVisibleParameterName = value ?? ""; }

    /// <summary>The progression the popup shows, or none.</summary>
    public INotepadProgressionGoal? CurrentProgression => _currentProgression;

    /// <summary>The goals tab is playing the notepad's changes.</summary>
    public bool IsGoalsTabRunning => _goalsTabRoutine is { IsRunning: true };

    /// <summary>Nothing left to do: no progression and no visible goal.</summary>
    public bool IsComingSoon => _currentProgression is null && (_notepadManager is null || _notepadManager.VisibleGoals.Count == 0);

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        // The popup's scene hangs under the global scene: the notepad and the cut-scenes are the loaded location's.
        _notepadManager = container.ResolveOptional<NotepadManager>() ?? Engine.Scenes.FindFirst<NotepadManager>();
        _cutsceneSystem = container.ResolveOptional<ICutsceneSystem>() ?? Engine.Scenes.FindFirst<ICutsceneSystem>();
        _funnelIds = container.ResolveOptional<AnalyticsFunnelInstanceIdContainer>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _funnelIds?.ResetFunnelInstanceId(QuestPopupFunnelKey);
    }

    /// <summary>Stops what the tabs are playing and switches to <paramref name="tab"/>.</summary>
    public void SwitchTab(Tabs tab)
    {
        StopRoutines();
        if (Owner.IsLive) _switchTabRoutine = StartRoutine(SwitchTabRoutine(tab));
    }

    public override void Dispose()
    {
        base.Dispose();
        StopRoutines();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var (tab, toggle) in _tabToggles)
        {
            if (toggle is null) continue;
            var target = tab;
            toggle.Changed.Add(on =>
            {
                if (on) SwitchTab(target);
            });
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _currentProgression = _notepadManager?.CurrentProgression;
        switch (_currentProgression)
        {
            case null:
                SetDayVisible(false);
                break;
            case { State: NotepadGoalState.PendingComplete } when _notepadManager!.IsFinalProgression:
                SetDayVisible(false);
                break;
            case { State: NotepadGoalState.PendingComplete } complete:
                complete.CommitComplete()?.Unlock();
                _currentProgression = _notepadManager!.CurrentProgression;
                ShowProgression();
                break;
            default:
                ShowProgression();
                break;
        }

        var goals = Toggle(Tabs.Goals);
        if (goals is { On: true }) Toggle(Tabs.Friends)?.SetSilently(false);
        else goals?.SetSilently(false);
        ApplyAnimatorState();
        // The animators below come alive after the popup's own object: they take the state once they run.
        if (!AreAnimatorsLive()) _enableRoutine = StartRoutine(ApplyAnimatorStateWhenLive());
    }

    protected override void OnDisabled()
    {
        // Routines stop with their object; forget them so that the next showing starts afresh.
        _enableRoutine = null;
        _goalsTabRoutine = null;
        _switchTabRoutine = null;
        base.OnDisabled();
    }

    protected override void OnShowing()
    {
        if (_cutsceneSystem is { IsPlaying: true } && Toggle(Tabs.Goals) is { On: false } goals) goals.On = true;
        StartGoalsTab();
        base.OnShowing();
    }

    protected override void OnShown()
    {
        base.OnShown();
        if (!Owner.IsLive) return;
        // The gifts along the bar come in as the popup shows.
        if (_progressionPresenter?.Owner.FindBelow<NotepadProgressionRewardsPresenter>() is { Owner.IsLive: true } gifts) gifts.StartRoutine(gifts.ShowRewards());
        // A popup whose object was off while it was showing (stashed under another) plays its tab now.
        StartGoalsTab();
    }

    protected override void OnHidden(bool isStashed)
    {
        StopRoutines();
        base.OnHidden(isStashed);
    }

    private UiToggle? Toggle(Tabs tab) => _tabToggles.TryGetValue(tab, out var toggle) ? toggle : null;

    private void StartGoalsTab()
    {
        if (IsGoalsTabRunning || _switchTabRoutine is { IsRunning: true } || !Owner.IsLive) return;
        if (Toggle(Tabs.Goals) is { On: false }) return;
        _goalsTabRoutine = StartRoutine(GoalsTabRoutine());
    }

    private void StopRoutines()
    {
        StopRoutine(_goalsTabRoutine);
        StopRoutine(_switchTabRoutine);
        _goalsTabRoutine = null;
        _switchTabRoutine = null;
    }

    private void ShowProgression()
    {
        if (_currentProgression is null)
        {
            SetDayVisible(false);
            return;
        }

        if (_progressionPresenter is not null) PresenterHub.Initialize(_progressionPresenter.Owner, _currentProgression);
        SetDayVisible(true);
    }

    private void SetDayVisible(bool isVisible)
    {
        _isDayVisible = isVisible;
        _dayPictureAnimator?.Set(_isDayPictureVisibleParameterName, isVisible);
        _dayTitleAnimator?.Set(_isDayTitleVisibleParameterName, isVisible);
    }

    /// <summary>The state the popup takes when enabled: the stage's picture and title, the shown tab and the coming-soon flag.</summary>
    private void ApplyAnimatorState()
    {
        SetDayVisible(_isDayVisible);
        _tabsAnimator?.Set(_tabIdAnimatorParameter, (int)(Toggle(Tabs.Goals) is { On: false } ? Tabs.Friends : Tabs.Goals));
        _goalsContentAnimator?.Set(_isProgressionCompleteParameterName, IsComingSoon);
    }

    private bool AreAnimatorsLive()
    {
        foreach (var animator in (ReadOnlySpan<StateAnimator?>)[_tabsAnimator, _goalsContentAnimator, _dayPictureAnimator, _dayTitleAnimator])
        {
            if (animator is { IsLiveAndEnabled: false } && animator.Owner.IsOn) return false;
        }

        return true;
    }

    private IEnumerator ApplyAnimatorStateWhenLive()
    {
        yield return null;
        ApplyAnimatorState();
        _enableRoutine = null;
    }

    private IEnumerator SwitchTabRoutine(Tabs tab)
    {
        _tabsAnimator?.Set(_tabIdAnimatorParameter, (int)tab);
        var name = tab.ToString();
        if (tab == Tabs.Goals && _goalsContentAnimator is { } content)
        {
            while (!content.Owner.IsLive) yield return null;
            content.Set(_isProgressionCompleteParameterName, IsComingSoon);
            content.JumpTo(InitialStateName);
        }

        if (_tabsAnimator is { } tabs) yield return tabs.WaitState(name);
        _switchTabRoutine = null;
        if (tab == Tabs.Goals) StartGoalsTab();
    }

    private IEnumerator GoalsTabRoutine()
    {
        yield return Wait.Seconds(_goalsTabDisplayDelay);
        if (_notepadManager is not { } notepad)
        {
            _goalsTabRoutine = null;
            yield break;
        }

        if (_currentProgression is { State: NotepadGoalState.PendingComplete } final && notepad.IsFinalProgression)
        {
            final.CommitComplete()?.Unlock();
            _currentProgression = notepad.CurrentProgression;
            if (IsComingSoon) yield return ShowComingSoon();
        }

        if (IsComingSoon)
        {
            _goalsTabRoutine = null;
            yield break;
        }

        var presenters = _goalsCreator?.GoalPresenters;
        if (presenters is not null)
        {
            _goalsCache.Clear();
            foreach (var goal in notepad.VisibleGoals)
            {
                if (goal.State == NotepadGoalState.PendingComplete) _goalsCache.Add(goal);
            }

            foreach (var goal in _goalsCache)
            {
                if (!presenters.TryGetValue(goal, out var sequence)) continue;
                var done = goal;
                sequence.StartRoutine(sequence.Hide(() =>
                {
                    presenters.Remove(done);
                    if (!sequence.IsDestroyed) Instantiator?.DisposeGameObject(sequence.Owner);
                }));
            }
        }

        while (AnyVisible(notepad, NotepadGoalState.PendingComplete)) yield return null;
        if (_currentProgression is null && !AnyVisibleBut(notepad, NotepadGoalState.PendingComplete))
        {
            while (presenters is { Count: > 0 }) yield return null;
            yield return ShowComingSoon();
            _goalsTabRoutine = null;
            yield break;
        }

        if (presenters is not null)
        {
            _sequencesCache.Clear();
            _sequencesCache.AddRange(presenters.Values);
            foreach (var sequence in _sequencesCache)
            {
                if (!sequence.IsDestroyed && sequence.HasPendingProgress) yield return sequence.PresentProgress();
            }
        }

        // A milestone whose gift is still presenting it (begun at an earlier opening) is not presented twice.
        if (_progressionPresenter is { HasPendingProgress: true, NotepadGoal: not BaseNotepadGoal { IsCommitUnderWay: true } } bar) yield return bar.PresentProgress();
        _currentProgression = notepad.CurrentProgression;
        // The bar of a progression still to appear comes in first, with the goals.
        if (_progressionPresenter is { NotepadGoal.State: NotepadGoalState.PendingView } newBar && newBar.Owner.IsOn)
        {
            newBar.StartRoutine(newBar.Show());
            yield return Wait.Seconds(_viewInterval);
        }

        _goalsCache.Clear();
        _goalsCache.AddRange(notepad.VisibleGoals);
        foreach (var goal in _goalsCache)
        {
            if (goal.State != NotepadGoalState.PendingView || presenters is null || !presenters.TryGetValue(goal, out var sequence)) continue;
            sequence.Owner.TurnOn(true);
            yield return null;
            sequence.StartRoutine(sequence.Show());
            yield return Wait.Seconds(_viewInterval);
        }

        _goalsTabRoutine = null;
    }

    private IEnumerator ShowComingSoon()
    {
        if (_goalsContentAnimator is not { } content) yield break;
        content.Set(_isProgressionCompleteParameterName, true);
        yield return content.WaitState(_progressionCompleteStateName);
    }

    private static bool AnyVisible(NotepadManager notepad, NotepadGoalState state)
    {
        foreach (var goal in notepad.VisibleGoals)
        {
            if (goal.State == state) return true;
        }

        return false;
    }

    private static bool AnyVisibleBut(NotepadManager notepad, NotepadGoalState state)
    {
        foreach (var goal in notepad.VisibleGoals)
        {
            if (goal.State != state) return true;
        }

        return false;
    }

    /// <summary>The popup's tabs, by the number the tabs animator takes.</summary>
    public enum Tabs
    {
        Goals = 0,
        Friends = 1,
    }

    /// <summary>Each tab's toggle, in order.</summary>
    public sealed class TabToggleMapping : KeyValueList<Tabs, UiToggle?>;
}
