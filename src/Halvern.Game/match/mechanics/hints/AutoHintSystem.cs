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

    private readonly List<BaseChipPlayerAction> _foundPlayerActions = [];
    private readonly Action _onFieldStabilized;
    private readonly Action _onFieldDestabilized;
    private readonly Action<GameControl.State> _onActivityControlStateChanged;
    private readonly Action _onSearchDue;
    private readonly Func<Task> _startSearch;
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
    private BaseEvent<ISwapSucceedingListener>.Handle _swapSucceedingHandle;
    private CancellationTokenSource _hintCancellationTokenSource = new();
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
        _startSearch = StartHintSearch;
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
        _hintPlayerAction = CreateHint(playerAction);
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

    // The start delay is over with the board still settled (an unsettling or a swap stops the wait).
    private void OnSearchDue() => RunOnFrames(_startSearch);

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
            _hintCancellationTokenSource.Cancel();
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

    private HintPlayerAction CreateHint(BaseChipPlayerAction action) =>
        new(action, _outlineMinSwapMatchSize, _combinationSystem, _bonusChipTag, Engine.Log);

    private async Task StartHintSearch()
    {
        var source = _hintCancellationTokenSource = new CancellationTokenSource();
        try
        {
            if (_playerActionCollection is null)
            {
                EndSearch(source);
                return;
            }

            await _playerActionCollection.CollectPlayerActionsAsync(_foundPlayerActions, true,
                (succeed, ordered) => RunOnFrames(() => HintLoop(succeed, ordered, source)), source.Token);
        }
        catch (Exception e)
        {
            // A cancelled wait or a failed weighing ends the search without a hint; the next settling tries again.
            if (e is not OperationCanceledException) Engine.Log.Error("AutoHintSystem: the move search failed: " + e.Message, this);
            EndSearch(source);
        }
    }

    // A search's task ends: it lets the system start another unless a newer search has replaced it meanwhile.
    private void EndSearch(CancellationTokenSource source)
    {
        if (ReferenceEquals(source, _hintCancellationTokenSource)) _initiated = false;
    }

    private async Task HintLoop(bool succeed, IEnumerable<BaseChipPlayerAction>? ordered, CancellationTokenSource source)
    {
        if (!succeed || ordered is null || _isAnimationOngoing || _isOverride)
        {
            EndSearch(source);
            return;
        }

        // Best first: the weighing orders lowest first, and among equal weights the action collected last leads.
        var candidates = ordered.Reverse().ToList();
        var outlinedOnly = false;
        var index = 0;
        var skipped = 0;
        var token = source.Token;
        while (true)
        {
            if (token.IsCancellationRequested || candidates.Count == 0)
            {
                EndSearch(source);
                return;
            }

            if (_fieldStabilizationSystem is not { IsFieldStable: true })
            {
                source.Cancel();
                continue;
            }

            StopAnimation(false);
            var hint = _hintPlayerAction = CreateHint(candidates[index]);
            if (hint.HasNoChips)
            {
                index = (index + 1) % candidates.Count;
                if (++skipped >= candidates.Count) token = Ended();
                continue;
            }

            if (index == 0 && !outlinedOnly) outlinedOnly = hint.HasOutline;
            index = (index + 1) % candidates.Count;
            if (hint.HasOutline != outlinedOnly)
            {
                if (++skipped >= candidates.Count) token = Ended();
                continue;
            }

            skipped = 0;
            PlayHintAnimation(hint);
            try
            {
                await Engine.Delay(TimeSpan.FromSeconds(_startDelay), token);
                StopAnimation(false);
                await Engine.Delay(TimeSpan.FromSeconds(_startDelay), token);
            }
            catch (OperationCanceledException)
            {
                // The next step ends the loop.
            }
        }
    }

    // A list with no candidate left to show ends the loop at its next step.
    private static CancellationToken Ended() => new(true);

    /// <summary>Starts the task under the engine's frame context, so that it resumes on the main thread after each wait.</summary>
    private void RunOnFrames(Func<Task> start)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.SyncContext);
        try
        {
            _ = start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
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
