/*
 * Puts story quest data on a notepad card and turns presses on the goal buttons into started
 * goals. The proxy passes a story entry's current goal on, and the free and star buttons each
 * serve one goal type. Both call BeginExecution on a press, keep the returned handle while the
 * popup hides, and dispose it afterwards so that the goal's commands can run; with no popup they
 * dispose it without that wait. The star button first locks input, plays the flight and spends the
 * stars. The advert button holds no handle and spawns a separate sequence object per press.
 * Dependencies are optional, and a missing one skips its step.
 */
using System.Globalization;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lookup;
using Halvern.Controls.InputLock;
using Halvern.Global.Utils.Invocation;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Quests;

/// <summary>A story entry's card: whether its next goal is free, its bar shown only for quests of several goals, and "done/all".</summary>
public sealed class NotepadGoalStoryPresenter : BaseBehaviour, IPresenter<NotepadGoalStory>
{
    [Setting] private UiText? _progressionText;
    [Setting] private string _textFormat = "{0}/{1}";
    [Setting] private string _isGoalFreeParamName = "";
    [Setting] private StateAnimator? _completeButtonsAnimator;
    [Setting] private UiSlider? _progressionSlider;

    private NotepadGoalStory? _notepadGoal;

    public UiText? ProgressionText { get => _progressionText; set => _progressionText = value; }

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? ""; }

    public string IsGoalFreeParamName { get => _isGoalFreeParamName; set => _isGoalFreeParamName = value ?? ""; }

    public StateAnimator? CompleteButtonsAnimator { get => _completeButtonsAnimator; set => _completeButtonsAnimator = value; }

    public UiSlider? ProgressionSlider { get => _progressionSlider; set => _progressionSlider = value; }

    public void Initialize(NotepadGoalStory model)
    {
        // The first model given is kept; a later call only refreshes the card from it.
        _notepadGoal ??= model;
        // A card that is not live yet is filled in by OnEnabled instead.
        if (IsLiveAndEnabled) Refresh();
    }

    protected override void OnEnabled() => Refresh();

    private void Refresh()
    {
        if (_notepadGoal?.StoryQuest is not { } quest) return;
        // With no current goal the type test is false, so the card shows as not free.
        if (_isGoalFreeParamName.Length > 0) _completeButtonsAnimator?.Set(_isGoalFreeParamName, _notepadGoal.CurrentStoryGoal is FreeGoal);
        // The slider's parent object is what gets switched, so whatever else hangs under it goes
        // too. A quest of one goal hides it, a quest of two shows it.
        _progressionSlider?.Owner.Transform.Parent?.Owner.TurnOn(quest.Goals.Count > 1);
        if (_progressionText is null) return;
        // Counted afresh on each refresh: two completed goals out of five give "2/5" with the
        // default format. A quest of one goal gets its text too, although its bar is hidden.
        var completed = 0;
        foreach (var goal in quest.Goals)
        {
            if (goal.State == Goal.GoalState.Completed) completed++;
        }

        _progressionText.Text = string.Format(CultureInfo.InvariantCulture, _textFormat, completed, quest.Goals.Count);
    }
}

/// <summary>Hands the story entry's next goal to the goal buttons of its hub.</summary>
public sealed class NotepadGoalStoryQuestGoalPresenterProxy : PresenterProxy<NotepadGoalStory, Goal>
{
    /// <summary>
    /// Null while there is no source model or the entry has no current goal.
    /// </summary>
    protected override Goal? TargetModel => SourceModel?.CurrentStoryGoal;
}

/// <summary>The story quest's localised title on the label of its object.</summary>
public sealed class NotepadGoalStoryTitlePresenter : BasePresenter<NotepadGoalStory>, IInjectable
{
    private ILocalizationSystem? _localizationSystem;

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    protected override void UpdateModel()
    {
        if (Get<UiText>() is not { } label || SourceModel?.StoryQuest is not { } quest) return;
        // Falls back to the quest's raw title when there is no localization system or it returns
        // null.
        label.Text = _localizationSystem?.Localize(quest.Title, this) ?? quest.Title;
    }
}

/// <summary>A star goal's price on the label of its object.</summary>
public sealed class StarGoalStarsCountPresenter : BasePresenter<StarGoal>
{
    protected override void UpdateModel()
    {
        if (Get<UiText>() is { } label && SourceModel is { } goal) label.Text = goal.Count.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// A free goal's start button: the press starts the goal and hides the popup; the goal's commands run once the popup
/// has hidden.
/// </summary>
public sealed class FreeGoalButtonPresenter : BaseBehaviour, IPresenter<FreeGoal>, IInjectable
{
    private PopupSystem? _popupSystem;
    private Popup? _popup;
    private FreeGoal? _model;
    /// <summary>
    /// Held from the press until the popup has hidden; while it is set, further presses are
    /// ignored.
    /// </summary>
    private IDeferredInvocationHandle? _commandsExecutionHandle;
    /// <summary>
    /// Kept so that OnDestroyed unsubscribes from the very button that was subscribed to.
    /// </summary>
    private UiButton? _cachedButton;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _popup = container.ResolveOptional<Popup>();
    }

    public void Initialize(FreeGoal model)
    {
        // Keeps the click subscription single: a second pass would add OnClicked again and one
        // press would run it twice.
        if (_model is not null) return;
        _model = model;
        _cachedButton = Get<UiButton>();
        _cachedButton?.Clicked.Add(OnClicked);
    }

    protected override void OnDestroyed() => _cachedButton?.Clicked.Remove(OnClicked);

    private void OnClicked()
    {
        // Only a goal not yet started may begin, and only while no earlier press still holds its
        // handle.
        if (_model is null || _commandsExecutionHandle is not null || _model.State != Goal.GoalState.NotStarted) return;
        if (_cachedButton is not null) _cachedButton.Interactable = false;
        _commandsExecutionHandle = _model.BeginExecution();
        // Clears the field before disposing, so the handle is disposed once even if this is called
        // again.
        void Release()
        {
            var handle = _commandsExecutionHandle;
            _commandsExecutionHandle = null;
            handle?.Dispose();
        }

        if (_popup is null)
        {
            // With no popup to wait for, the goal's commands are let go at once.
            Release();
            return;
        }

        // Release is handed over as the hide callback, which keeps the commands back until the
        // popup is out of the way.
        _popup.Hide(Release, false);
    }
}

/// <summary>
/// A star goal's button: with enough stars the button turns off, all input is locked, the goal starts held, the price's
/// stars fly from the HUD counter to the goal, and the stars are spent; after the flight the popup hides, and the goal's
/// commands run once it has hidden. With too few stars only the stars' own shortage reaction happens.
/// </summary>
public sealed class StarGoalButtonPresenter : BaseBehaviour, IPresenter<StarGoal>, IInjectable
{
    [Setting] private GroupMotionAnimator? _starFlyAnimator;
    [Setting] private TransformLookupId? _starsTransformId;

    private readonly Action _onMotionFinished;
    private readonly Action<Popup> _onPopupHidden;
    private TransformLookupSystem? _transformLookupSystem;
    private PopupSystem? _popupSystem;
    private Popup? _popup;
    private InputLockSystem? _inputLockSystem;
    private StarGoal? _model;
    private IDeferredInvocationHandle? _commandsExecutionHandle;
    private UiButton? _cachedButton;
    /// <summary>
    /// Held from an accepted press until the flight ends or the button is destroyed.
    /// </summary>
    private IDisposable? _inputLock;

    public StarGoalButtonPresenter()
    {
        _onMotionFinished = OnMotionFinished;
        _onPopupHidden = OnPopupHidden;
    }

    public GroupMotionAnimator? StarFlyAnimator { get => _starFlyAnimator; set => _starFlyAnimator = value; }

    public TransformLookupId? StarsTransformId { get => _starsTransformId; set => _starsTransformId = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _transformLookupSystem = container.ResolveOptional<TransformLookupSystem>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _popup = container.ResolveOptional<Popup>();
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
    }

    public void Initialize(StarGoal model)
    {
        if (_model is not null) return;
        _model = model;
        _cachedButton = Get<UiButton>();
        _cachedButton?.Clicked.Add(OnClicked);
    }

    /// <summary>
    /// Ends what a press may have left open: a flight or a popup hide may still be pending, and an
    /// input lock left behind would outlast the button. Removing a handler that was not added does
    /// nothing.
    /// </summary>
    protected override void OnDestroyed()
    {
        _cachedButton?.Clicked.Remove(OnClicked);
        if (_starFlyAnimator is not null) _starFlyAnimator.MotionFinished -= _onMotionFinished;
        if (_popup is not null) _popup.Hidden -= _onPopupHidden;
        ReleaseInputLock();
    }

    private void OnClicked()
    {
        // A press that reaches a goal already under way (a second quick press) spends nothing more.
        if (_model?.Item is not { } stars || _commandsExecutionHandle is not null || _model.State != Goal.GoalState.NotStarted) return;
        // With a price of 3 and 2 stars in hand this block is skipped: no lock, no handle, and
        // only the TrySpend at the end is reached.
        if (stars.IsSpendingPossible(_model.Count))
        {
            if (_cachedButton is not null) _cachedButton.Interactable = false;
            _inputLock = _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
            _commandsExecutionHandle = _model.BeginExecution();
            // Without an id or a lookup system the counter is null, which leads to the branch
            // without a flight.
            var counter = _starsTransformId is { } id ? _transformLookupSystem?.FindTransform(id) : null;
            if (_starFlyAnimator is { } animator && counter is not null)
            {
                animator.StartPoint = counter.Transform;
                animator.SetElementsParent(counter.Transform);
                // One flying element per star of the price, so a price of 3 sends three.
                animator.SetElementsAmount(_model.Count);
                // Subscribed before Play, so that a flight ending straight away is still noticed.
                animator.MotionFinished += _onMotionFinished;
                animator.Play();
            }
            else
            {
                Engine.Log.Warning("[Notepad] The stars counter or the star flight is missing; the goal starts without the flight.", this);
                // Spends here and returns below, so the TrySpend at the end of the method does not
                // take the price a second time.
                stars.TrySpend(_model.Count, GamePlace.Location);
                OnMotionFinished();
                return;
            }
        }

        // Reached with the flight already playing or with too few stars. In the first case the
        // stars are spent as the flight starts, not when it lands.
        stars.TrySpend(_model.Count, GamePlace.Location);
    }

    /// <summary>
    /// Called by the animator at the end of the flight, or directly by OnClicked when there is
    /// none. Input is unlocked before the popup starts to hide.
    /// </summary>
    private void OnMotionFinished()
    {
        ReleaseInputLock();
        if (_starFlyAnimator is not null) _starFlyAnimator.MotionFinished -= _onMotionFinished;
        if (_popup is null)
        {
            // The null is harmless because OnPopupHidden does not read its argument.
            OnPopupHidden(null!);
            return;
        }

        // Subscribed before Hide, so a popup that hides within the call is still noticed.
        _popup.Hidden += _onPopupHidden;
        _popup.Hide(null, false);
    }

    private void OnPopupHidden(Popup popup)
    {
        // Dropped first, so a later hide of the same popup does not come back here.
        if (_popup is not null) _popup.Hidden -= _onPopupHidden;
        var handle = _commandsExecutionHandle;
        _commandsExecutionHandle = null;
        handle?.Dispose();
    }

    private void ReleaseInputLock()
    {
        // Makes a repeat call do nothing, as when the button is destroyed after its flight has
        // already released the lock.
        if (_inputLock is null) return;
        // The back button flag matches the one passed to LockTargets, so the unlock covers what
        // the lock covered.
        if (_inputLockSystem is not null) _inputLockSystem.UnlockTargets(_inputLock, isLockBackButtonNeeded: true);
        else _inputLock.Dispose();
        _inputLock = null;
    }
}

/// <summary>The advert task's button: each press starts a run of the watching sequence, which outlives the popup.</summary>
public sealed class NotepadGoalViewAdsButtonPresenter : BaseBehaviour, IPresenter<NotepadGoalViewAds>, IInjectable
{
    [Setting] private NotepadGoalViewAdsWatchingSequence? _watchingSequenceTemplate;

    private Instantiator? _instantiator;
    private UiButton? _cachedButton;
    private NotepadGoalViewAds? _goal;

    public NotepadGoalViewAdsWatchingSequence? WatchingSequenceTemplate { get => _watchingSequenceTemplate; set => _watchingSequenceTemplate = value; }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    public void Initialize(NotepadGoalViewAds model) => _goal = model;

    /// <summary>
    /// Subscribing here rather than in Initialize keeps it to one subscription however often a goal
    /// is given; a press uses the goal last set.
    /// </summary>
    protected override void OnCreated()
    {
        _cachedButton = Get<UiButton>();
        _cachedButton?.Clicked.Add(OnClicked);
    }

    protected override void OnDestroyed() => _cachedButton?.Clicked.Remove(OnClicked);

    private void OnClicked()
    {
        if (_goal is null || _watchingSequenceTemplate is null || _instantiator is null) return;
        // With no parent and no auto disposal the run is not tied to the popup's objects, so it
        // can go on after they are gone.
        var run = _instantiator.Instantiate(_watchingSequenceTemplate, parent: null, isAutoDisposable: false);
        run.Owner.TurnOn(true);
        run.PlaySequence(_goal);
    }
}
