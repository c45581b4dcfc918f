using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Tweens;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Combinations;
using Halvern.Match.FieldStabilization;
using Halvern.Match.PlayerActions;
using Halvern.Match.Swap;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Match;

/// <summary>
/// Shows the best possible move once the board has settled and the player waits: after the start delay a weighed
/// search runs over frames, then the moves are cycled best first, one at a time (shown for the start delay, then a
/// pause of the same length). The moving chip leans towards its partner cell, the match's other chips play their idle
/// trigger, and a match of <see cref="OutlineMinSwapMatchSize"/> chips or more is outlined. Any unsettling of the
/// board, a swap or the locked activity control stops it; the next settling starts a new search.
/// The search and the loop are steps taken in the frame's routine phase, where a wait of the engine's
/// <see cref="Halvern.Engine.Engine.Delay"/> ends: one weighing a frame (each after a 1 ms wait), then the hint shown
/// and hidden on the start delay's due times. The search, its order, the hint and the frame's call are kept and used
/// again, so a board that waits through hint after hint allocates nothing once its first search is done.
/// </summary>
public sealed partial class AutoHintSystem : BaseBehaviour, IInjectable, IDisposable, ISwapSucceedingListener
{
    /// <summary>The start delay on the levels listed as tutorials.</summary>
    public const float TutorialStartDelay = 0.1f;

    /// <summary>The triggers of the shipped chip graph's hint states.</summary>
    public static readonly ChipAnimationInfo DefaultChipAnimationInfo = new("HintExit", "HintIdle", "HintLeft", "HintTop", "HintRight", "HintBottom", "HintTap");

    [Setting] private GameControl? _activityControl;
    [Setting] private ChipAnimationInfo _chipAnimInfo = DefaultChipAnimationInfo;
    [Setting] private float _startDelay = 5f;
    [Setting] private List<Level> _tutorialLevels = [];
    [Setting] private CellOutlinePathProvider? _outlinePathProvider;
    [Setting] private ParticleEmitter? _outlineParticleSystem;
    [Setting] private ISimpleAnimation? _outlineParticleSystemAnimation;
    [Setting] private int _outlineMinSwapMatchSize = 4;
    [Setting] private ChipTag? _bonusChipTag;

    private static readonly double WeighingWaitSeconds = TimeSpan.FromMilliseconds(1).TotalSeconds;

    // Room for the moves of a busy board (a 9×9 board's searches find some 20 to 50).
    private readonly List<BaseChipPlayerAction> _foundPlayerActions = new(128);
    private readonly Action _onFieldStabilized;
    private readonly Action _onFieldDestabilized;
    private readonly Action<GameControl.State> _onActivityControlStateChanged;
    private readonly Action _onSearchDue;
    private readonly SendOrPostCallback _onFrame;
    // The start delay's wait, kept and armed again at every settling (the one the tween system may still hold from a
    // wait stopped this frame aside): waiting out the delay allocates nothing, as a board that settles and moves on
    // between every swap does it once per cascade.
    private ReusableCall? _searchDue;
    private ReusableCall? _spareSearchDue;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private GameControlsSystem? _controlsSystem;
    private SwapSystem? _swapSystem;
    private PlayerActionCollector? _playerActionCollection;
    private CombinationSystem? _combinationSystem;
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;
    private HintPlayerAction? _hintPlayerAction;
    // The one hint the loop and the override fill in turn: only the hint shown (or last chosen) is ever read.
    private HintPlayerAction? _hint;
    private BaseEvent<ISwapSucceedingListener>.Handle _swapSucceedingHandle;
    private PlayerActionCollector.WeighedSearch<BaseChipPlayerAction>? _search;
    // The search's and the loop's step waiting for its due time, and which run it belongs to: a stop with cancelling
    // starts a new run, so a step of the old one taken in the middle of a call that stopped it goes no further.
    private SearchStep _step;
    private int _run;
    private double _due;
    private bool _frameCallPosted;
    // The loop over the search's order, best first: the order is read from its end.
    private int _index;
    private int _skipped;
    private bool _outlinedOnly;
    private bool _isAnimationOngoing;
    private bool _isOverride;
    private bool _initiated;
    private bool _isRegistered;

    public AutoHintSystem()
    {
        _onFieldStabilized = OnFieldStabilized;
        _onFieldDestabilized = () => StopAnimation(true);
        _onActivityControlStateChanged = OnActivityControlStateChanged;
        _onSearchDue = OnSearchDue;
        _onFrame = _ => TakeDueStep();
    }

    private enum SearchStep
    {
        None,
        Weighing,
        Showing,
        Pausing,
    }

    /// <summary>Called when an outlined hint is shown.</summary>
    public Action? HintShown;

    public GameControl? ActivityControl { get => _activityControl; set => _activityControl = value; }

    public ChipAnimationInfo ChipAnimInfo { get => _chipAnimInfo; set => _chipAnimInfo = value; }

    public float StartDelay { get => _startDelay; set => _startDelay = value; }

    public List<Level> TutorialLevels => _tutorialLevels;

    public CellOutlinePathProvider? OutlinePathProvider { get => _outlinePathProvider; set => _outlinePathProvider = value; }

    public ParticleEmitter? OutlineParticleSystem { get => _outlineParticleSystem; set => _outlineParticleSystem = value; }

    public ISimpleAnimation? OutlineParticleSystemAnimation { get => _outlineParticleSystemAnimation; set => _outlineParticleSystemAnimation = value; }

    public int OutlineMinSwapMatchSize { get => _outlineMinSwapMatchSize; set => _outlineMinSwapMatchSize = value; }

    public ChipTag? BonusChipTag { get => _bonusChipTag; set => _bonusChipTag = value; }

    /// <summary>The hint shown now, or the one last chosen.</summary>
    public HintPlayerAction? CurrentHint => _hintPlayerAction;

    public bool IsAnimationOngoing => _isAnimationOngoing;

    /// <summary>A search or a hint loop is under way.</summary>
    public bool IsInitiated => _initiated;

    public void InjectDependencies(DependencyContainer container)
    {
        _fieldStabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
        _controlsSystem = container.ResolveOptional<GameControlsSystem>();
        _swapSystem = container.ResolveOptional<SwapSystem>();
        _playerActionCollection = container.ResolveOptional<PlayerActionCollector>();
        _combinationSystem = container.ResolveOptional<CombinationSystem>();
        _currentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
        if (IsLiveAndEnabled) Register();
    }

    public void OnSwapSucceeding() => StopAnimation(true);

    /// <summary>Shows a scripted move in place of the search's until a stop request; the next settling allows searches again.</summary>
    public void OverrideAndPlayMove(BaseChipPlayerAction playerAction)
    {
        _isOverride = true;
        StopAnimation(true);
        _hintPlayerAction = FillHint(playerAction);
        PlayHintAnimation(_hintPlayerAction);
    }

    public void ResetMoveOverride() => StopAnimation(true);

    /// <summary>Starts a search when no hint plays, the board is settled, the activity control is not locked and none is under way.</summary>
    public void TryStartAnimation()
    {
        if (_isAnimationOngoing || _initiated || _fieldStabilizationSystem is not { IsFieldStable: true }) return;
        if (_activityControl is not null && _controlsSystem is not null && _controlsSystem.IsControlInState(_activityControl, GameControl.State.Locked)) return;
        _initiated = true;
        // The last search's moves go back to their providers: no loop reads them once no search is under way, and the
        // new search hands them out again.
        ReleaseFoundActions();
        var due = TakeSearchDue().Arm(IsTutorialLevel() ? TutorialStartDelay : _startDelay);
        due.Unscaled().Target(this);
        Engine.Tweens.Add(due);
    }

    private bool IsTutorialLevel()
    {
        if (_currentLevelInfoProvider?.CurrentLevelInfo?.Level is not { } level) return false;
        foreach (var tutorial in _tutorialLevels)
        {
            if (ReferenceEquals(tutorial, level)) return true;
        }

        return false;
    }

    private ReusableCall TakeSearchDue()
    {
        if (_searchDue is not { CanBeReused: true })
        {
            (_searchDue, _spareSearchDue) = (_spareSearchDue, _searchDue);
            if (_searchDue is not { CanBeReused: true }) _searchDue = new ReusableCall(_onSearchDue);
        }

        return _searchDue;
    }

    // The start delay is over with the board still settled (an unsettling or a swap stops the wait): the moves are
    // collected now, and weighed one a frame from the next.
    private void OnSearchDue()
    {
        var run = ++_run;
        if (_playerActionCollection is not { } collector)
        {
            EndSearch();
            return;
        }

        var search = _search ??= new PlayerActionCollector.WeighedSearch<BaseChipPlayerAction>(collector);
        bool found;
        try
        {
            found = search.Collect(_foundPlayerActions);
        }
        catch (Exception e)
        {
            SearchFailed(e, run);
            return;
        }

        if (run != _run) return;
        if (!found)
        {
            EndSearch();
            return;
        }

        WaitFor(SearchStep.Weighing, WeighingWaitSeconds);
    }

    public void PlayHintAnimation(HintPlayerAction playerAction)
    {
        _isAnimationOngoing = true;
        SetChipAnimatorTrigger(playerAction.Chip, _chipAnimInfo.GetTriggerName(playerAction.Direction));
        if (playerAction.MatchChips is { } matchChips)
        {
            foreach (var chip in matchChips) SetChipAnimatorTrigger(chip, _chipAnimInfo.IdleTriggerName);
        }

        if (!playerAction.HasOutline)
        {
            _outlineParticleSystem?.Owner.TurnOn(false);
            return;
        }

        if (_outlineParticleSystem is { } emitter)
        {
            emitter.Owner.TurnOn(true);
            emitter.Halt();
            emitter.Wipe();
        }

        _outlinePathProvider?.Initialize(playerAction.OutlineCellPositions ?? []);
        _outlineParticleSystemAnimation?.Play(SimpleAnimationType.Show);
        _outlineParticleSystem?.Start();
        HintShown?.Invoke();
    }

    /// <summary>
    /// Ends the hint shown; with <paramref name="cancelHints"/> also the search and loop, whether or not a hint plays: a
    /// search still waiting out its delay or weighing its moves when the board starts moving would weigh them on chips
    /// in play, and weighing a combination schedules and cancels impacts on the very chips a swap has just set off.
    /// The next settling may start a new search at once.
    /// </summary>
    public void StopAnimation(bool cancelHints)
    {
        if (cancelHints)
        {
            _searchDue?.Stop();
            _run++;
            _step = SearchStep.None;
            _initiated = false;
        }

        if (!_isAnimationOngoing) return;
        _isAnimationOngoing = false;
        if (_hintPlayerAction is not { } hint) return;
        SetChipAnimatorTrigger(hint.Chip, _chipAnimInfo.ExitTriggerName);
        if (hint.MatchChips is { } matchChips)
        {
            foreach (var chip in matchChips) SetChipAnimatorTrigger(chip, _chipAnimInfo.ExitTriggerName);
        }

        _hintPlayerAction = null;
        if (_outlineParticleSystem is { } emitter && emitter.Owner.IsLive)
        {
            // The particles already out fade as they would.
            emitter.Halt();
            _outlinePathProvider?.Initialize([]);
        }
    }

    public void Dispose()
    {
        StopAnimation(true);
        _initiated = false;
        ReleaseFoundActions();
    }

    private void ReleaseFoundActions()
    {
        _search?.Clear();
        if (_playerActionCollection is { } collector) collector.ReleasePlayerActions(_foundPlayerActions);
        else _foundPlayerActions.Clear();
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled()
    {
        if (!_isRegistered) return;
        _isRegistered = false;
        if (_activityControl is not null) _controlsSystem?.RemoveGameControlStateChangeHandler(_activityControl, _onActivityControlStateChanged);
        _fieldStabilizationSystem?.RemoveStabilizationHandler(_onFieldStabilized);
        if (_fieldStabilizationSystem is not null) _fieldStabilizationSystem.FieldDestabilized -= _onFieldDestabilized;
        _swapSucceedingHandle.Dispose();
        _swapSucceedingHandle = default;
    }

    private void Register()
    {
        if (_isRegistered || _fieldStabilizationSystem is null) return;
        _isRegistered = true;
        if (_swapSystem is not null) _swapSucceedingHandle = _swapSystem.AddSwapSucceedingListener(this);
        _fieldStabilizationSystem.FieldDestabilized += _onFieldDestabilized;
        _fieldStabilizationSystem.AddStabilizationHandler(_onFieldStabilized, FieldStabilizationHandlerOrder.AutoHintSystem);
        if (_activityControl is not null) _controlsSystem?.AddGameControlStateChangeHandler(_activityControl, _onActivityControlStateChanged);
    }

    private void OnFieldStabilized()
    {
        if (_isOverride)
        {
            _isOverride = false;
            _initiated = false;
        }

        TryStartAnimation();
    }

    private void OnActivityControlStateChanged(GameControl.State state)
    {
        switch (state)
        {
            case GameControl.State.Unlocked:
                TryStartAnimation();
                break;
            case GameControl.State.Locked:
                StopAnimation(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }

    // The kept hint filled in from a move.
    private HintPlayerAction FillHint(BaseChipPlayerAction action)
    {
        if (_hint is null) return _hint = new HintPlayerAction(action, _outlineMinSwapMatchSize, _combinationSystem, _bonusChipTag, Engine.Log);
        _hint.Fill(action, _outlineMinSwapMatchSize, _combinationSystem, _bonusChipTag, Engine.Log);
        return _hint;
    }

    // The next step is due once the unscaled time reaches now plus the wait, as a wait of the engine's Delay is: checked
    // in the routine phase of every frame after this one.
    private void WaitFor(SearchStep step, double seconds)
    {
        _step = step;
        _due = Engine.Time.UnscaledElapsed + seconds;
        PostFrameCall();
    }

    private void PostFrameCall()
    {
        if (_frameCallPosted) return;
        _frameCallPosted = true;
        Engine.SyncContext.Post(_onFrame, null);
    }

    private void TakeDueStep()
    {
        _frameCallPosted = false;
        if (_step == SearchStep.None) return;
        if (IsDestroyed)
        {
            // A system destroyed without being disposed lets its run go.
            _step = SearchStep.None;
            return;
        }

        if (Engine.Time.UnscaledElapsed + 1e-9 < _due)
        {
            PostFrameCall();
            return;
        }

        var run = _run;
        try
        {
            Step(run);
        }
        catch (Exception e)
        {
            SearchFailed(e, run);
        }

        if (_step != SearchStep.None) PostFrameCall();
    }

    private void Step(int run)
    {
        var step = _step;
        _step = SearchStep.None;
        switch (step)
        {
            case SearchStep.Weighing:
                _search!.WeighNext();
                if (run != _run) return;
                if (!_search.IsWeighed)
                {
                    WaitFor(SearchStep.Weighing, WeighingWaitSeconds);
                    return;
                }

                StartHintLoop(run);
                return;
            case SearchStep.Showing:
                StopAnimation(false);
                if (run == _run) WaitFor(SearchStep.Pausing, HintSeconds);
                return;
            case SearchStep.Pausing:
                ShowNextHint(run);
                return;
        }
    }

    // A failed collection or weighing (or a hint that could not be shown) ends the search without a hint; the next
    // settling tries again.
    private void SearchFailed(Exception e, int run)
    {
        Engine.Log.Error("AutoHintSystem: the move search failed: " + e.Message, this);
        if (run == _run) EndSearch();
    }

    private void EndSearch()
    {
        _step = SearchStep.None;
        _initiated = false;
    }

    // The time a hint is shown, and the pause after it.
    private double HintSeconds => TimeSpan.FromSeconds(_startDelay).TotalSeconds;

    // All moves are weighed: best first, only outlined ones if the best is, one shown at a time.
    private void StartHintLoop(int run)
    {
        if (_isAnimationOngoing || _isOverride)
        {
            EndSearch();
            return;
        }

        _outlinedOnly = false;
        _index = 0;
        _skipped = 0;
        ShowNextHint(run);
    }

    // The weighing orders lowest first, and among equal weights the action collected last leads.
    private BaseChipPlayerAction Candidate(int index) => _search!.Ordered[_search.Ordered.Count - 1 - index];

    private void ShowNextHint(int run)
    {
        var count = _search!.Ordered.Count;
        while (true)
        {
            if (count == 0 || _fieldStabilizationSystem is not { IsFieldStable: true })
            {
                EndSearch();
                return;
            }

            StopAnimation(false);
            if (run != _run) return;
            var hint = _hintPlayerAction = FillHint(Candidate(_index));
            if (hint.HasNoChips)
            {
                _index = (_index + 1) % count;
                if (++_skipped >= count)
                {
                    EndSearch();
                    return;
                }

                continue;
            }

            if (_index == 0 && !_outlinedOnly) _outlinedOnly = hint.HasOutline;
            _index = (_index + 1) % count;
            if (hint.HasOutline != _outlinedOnly)
            {
                if (++_skipped >= count)
                {
                    EndSearch();
                    return;
                }

                continue;
            }

            _skipped = 0;
            PlayHintAnimation(hint);
            if (run == _run) WaitFor(SearchStep.Showing, HintSeconds);
            return;
        }
    }

    /// <summary>Down the chip's visible layers to the first whose view animates in hints; a chip without one does not animate.</summary>
    private static void SetChipAnimatorTrigger(ChipComponent? chip, string triggerName)
    {
        for (var layer = chip; layer is not null && layer.Owner.IsLive; layer = layer.Child)
        {
            if (layer.ViewObject?.Get<ChipPresenter>() is { IsAnimatedInHint: true } presenter)
            {
                presenter.SetTrigger(triggerName);
                return;
            }
        }
    }
}
