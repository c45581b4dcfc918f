using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Levels;
using Halvern.Global.Utils.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.FieldStabilization;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// Runs the end of a level in the match scene. It mirrors the completion rule's state: from the first state other
/// than NotCompleted it holds its controls mode in the controls context that was active at <see cref="Init"/>; on
/// Succeeded and Failed it hides every popup, waits until the popups are hidden, the board is stable and the rule is
/// stable, and then plays the win (LevelEnding, the reward sequence, LevelEnded) or the failure (LevelFailing with a
/// hold that subscribers lock while they offer a way back, then LevelEnding and LevelEnded with <see cref="LevelResult.Lose"/>).
/// Back to NotCompleted every routine stops and the controls are released. A level ends once: a rule that reports
/// Succeeded stops hearing goals and limitations itself, and the rule is deactivated when <see cref="WinLevel"/> wins
/// the level past it and when a loss becomes final. The five events are ordered by their receiving-order
/// enumerations; LevelEnding and LevelEnded share one.
/// Call order: InjectDependencies, Init, any frames, Dispose.
/// </summary>
public sealed class LevelCompletionSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private GameControlsMode? _controlsMode;
    [Setting] private LevelFailureHandler? _defaultLevelFailureHandler;
    [Setting] private Halvern.Global.Utils.Containers.KeyValueList<LevelPack, LevelFailureHandler?> _levelFailureHandlers = new();
    [Setting] private Halvern.Global.Utils.Containers.KeyValueList<LevelPack, Halvern.Framework.GamePlace> _mappedGamePlace = new();
    [Setting] private Rewards.PendingLevelRewardController? _defaultControllerPendingLevelReward;
    [Setting] private Halvern.Global.Utils.Containers.KeyValueList<LevelPack, Rewards.PendingLevelRewardController?> _pendingLevelRewardControllerResolver = new();

    private readonly OrderedEvent _levelSucceeding = new();
    private readonly OrderedEvent _levelSucceeded = new();
    private readonly OrderedEvent<IDeferredInvocationHandle> _levelFailing = new();
    private readonly OrderedEvent<bool, LevelResult> _levelEnding = new();
    private readonly OrderedEvent<bool, LevelResult> _levelEnded = new();
    private readonly Action<LevelCompletionState> _onStateChanged;
    private readonly Action _onAllPopupsHidden;
    private readonly Action _onFailureReleased;
    private readonly EndingWait _endingWait;

    private ILevelCompletionRule? _rule;
    private IGameControlsSystem? _controls;
    private FieldStabilizationSystem? _fieldStabilization;
    private IPopupSystem? _popupSystem;
    private ICurrentLevelInfoProvider? _levelInfo;
    private IGameControlsContext? _controlsContext;
    private IDisposable? _controlsHandle;
    private Routine? _levelEndingRoutine;
    private LevelCompletionState _state;
    private bool _arePopupsHidden;
    private bool _isFailureReleased;
    private bool _isSubscribed;

    public LevelCompletionSystem()
    {
        _onStateChanged = OnLevelCompletionStateChanged;
        _onAllPopupsHidden = () => _arePopupsHidden = true;
        _onFailureReleased = () => _isFailureReleased = true;
        _endingWait = new EndingWait(this);
    }

    /// <summary>Raised when a reward sequence registers itself.</summary>
    public event Action? LevelRewardSequenceUpdated;

    /// <summary>The controls mode held while the level completes (content).</summary>
    public GameControlsMode? ControlsMode
    {
        get => _controlsMode;
        set => _controlsMode = value;
    }

    /// <summary>The failure handler mapped for the current level's pack, else the default one (which the setter sets).</summary>
    public LevelFailureHandler? FailureHandler
    {
        get => CurrentPack is { } pack && _levelFailureHandlers.TryGetValue(pack, out var mapped) && mapped is not null ? mapped : _defaultLevelFailureHandler;
        set => _defaultLevelFailureHandler = value;
    }

    /// <summary>Failure handlers by level pack; a pack without an entry gets the default one.</summary>
    public Halvern.Global.Utils.Containers.KeyValueList<LevelPack, LevelFailureHandler?> LevelFailureHandlers => _levelFailureHandlers;

    /// <summary>The pending reward controller mapped for the current level's pack, else the default one (which the setter sets).</summary>
    public Rewards.PendingLevelRewardController? PendingLevelRewardController
    {
        get => CurrentPack is { } pack && _pendingLevelRewardControllerResolver.TryGetValue(pack, out var mapped) && mapped is not null ? mapped : _defaultControllerPendingLevelReward;
        set => _defaultControllerPendingLevelReward = value;
    }

    /// <summary>Pending reward controllers by level pack; a pack without an entry gets the default one.</summary>
    public Halvern.Global.Utils.Containers.KeyValueList<LevelPack, Rewards.PendingLevelRewardController?> PendingLevelRewardControllers => _pendingLevelRewardControllerResolver;

    /// <summary>Game places by level pack (event levels are told apart by theirs).</summary>
    public Halvern.Global.Utils.Containers.KeyValueList<LevelPack, Halvern.Framework.GamePlace> MappedGamePlace => _mappedGamePlace;

    /// <summary>The game place mapped for the current level's pack; <see cref="Halvern.Framework.GamePlace.Unknown"/> without an entry.</summary>
    public Halvern.Framework.GamePlace Place =>
        CurrentPack is { } pack && _mappedGamePlace.TryGetValue(pack, out var place) ? place : Halvern.Framework.GamePlace.Unknown;

    /// <summary>The analytics id of the current level's pack controller type; null without level info, controller or type.</summary>
    public string? CurrentControllerId => _levelInfo?.CurrentLevelInfo?.Controller?.Type?.AnalyticsId;

    private LevelPack? CurrentPack => _levelInfo?.CurrentLevelInfo?.Pack;

    public LevelCompletionState State => _state;

    /// <summary>True in Failing and Failed.</summary>
    public bool IsFailed => _state is LevelCompletionState.Failing or LevelCompletionState.Failed;

    /// <summary>The reward sequence enabled last, or none.</summary>
    public ILevelRewardSequence? RewardSequence { get; private set; }

    /// <summary>True while the level-ending routine runs (it forgets itself when done).</summary>
    public bool IsLevelEnding => _levelEndingRoutine is { IsRunning: true };

    /// <summary>True while the controls mode is held.</summary>
    public bool AreControlsLocked => _controlsHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _rule = container.ResolveOptional<ILevelCompletionRule>();
        _controls = container.ResolveOptional<IGameControlsSystem>();
        _fieldStabilization = container.ResolveOptional<FieldStabilizationSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
    }

    public void Init()
    {
        Enabled = true;
        _controlsContext = _controls?.ActiveContext;
        SetState(LevelCompletionState.NotCompleted);
        if (_rule is not null && !_isSubscribed)
        {
            _rule.LevelCompletionStateChanged += _onStateChanged;
            _isSubscribed = true;
        }
    }

    public void Dispose()
    {
        SetState(LevelCompletionState.NotCompleted);
        // A given-up level keeps NotCompleted with the controls locked: released here all the same.
        StopAllRoutines();
        _levelEndingRoutine = null;
        DisableControlsMode();
        if (_rule is not null && _isSubscribed) _rule.LevelCompletionStateChanged -= _onStateChanged;
        _isSubscribed = false;
    }

    public void AddLevelSucceedingEventHandler(Action handler, LevelSucceedingEventReceivingOrder order) => _levelSucceeding.Add(handler, (int)order);

    public void RemoveLevelSucceedingEventHandler(Action handler) => _levelSucceeding.Remove(handler);

    public void AddLevelSucceededEventHandler(Action handler, LevelSucceededEventReceivingOrder order) => _levelSucceeded.Add(handler, (int)order);

    public void RemoveLevelSucceededEventHandler(Action handler) => _levelSucceeded.Remove(handler);

    public void AddLevelFailingEventHandler(Action<IDeferredInvocationHandle> handler, LevelFailingEventReceivingOrder order) => _levelFailing.Add(handler, (int)order);

    public void RemoveLevelFailingEventHandler(Action<IDeferredInvocationHandle> handler) => _levelFailing.Remove(handler);

    public void AddLevelEndingEventHandler(Action<bool, LevelResult> handler, LevelEndedEventReceivingOrder order) => _levelEnding.Add(handler, (int)order);

    public void RemoveLevelEndingEventHandler(Action<bool, LevelResult> handler) => _levelEnding.Remove(handler);

    public void AddLevelEndedEventHandler(Action<bool, LevelResult> handler, LevelEndedEventReceivingOrder order) => _levelEnded.Add(handler, (int)order);

    public void RemoveLevelEndedEventHandler(Action<bool, LevelResult> handler) => _levelEnded.Remove(handler);

    public void CancelLevelSucceededEventInvocation() => _levelSucceeded.Cancel();

    public void CancelLevelFailingEventInvocation() => _levelFailing.Cancel();

    public void CancelLevelEndingEventInvocation() => _levelEnding.Cancel();

    public void CancelLevelEndedEventInvocation() => _levelEnded.Cancel();

    public void SetFailureEnabled(bool isEnabled) => _rule?.SetFailureEnabled(isEnabled);

    public void SetLevelRewardSequence(ILevelRewardSequence sequence)
    {
        RewardSequence = sequence;
        LevelRewardSequenceUpdated?.Invoke();
    }

    /// <summary>
    /// Wins the level at once: Succeeding, then Succeeded. The rule is not told but stops listening, so goals that the
    /// win's bonus chips then reach do not win the level again.
    /// </summary>
    public void WinLevel()
    {
        _rule?.Deactivate();
        SetState(LevelCompletionState.Succeeding);
        SetState(LevelCompletionState.Succeeded);
    }

    /// <summary>
    /// Ends the level at once as not won: the rule stops listening, LevelEnding and LevelEnded are raised with
    /// <paramref name="result"/> and the controls are locked. The state is left as it is; nothing waits for the board.
    /// </summary>
    public void FailLevel(LevelResult result)
    {
        _rule?.Deactivate();
        _levelEnding.Invoke(false, result);
        RaiseLevelEnded(false, result);
        EnableControlsMode();
    }

    /// <summary>Stops every routine and forgets the level-ending one; the controls stay locked.</summary>
    public void CancelLevelEndingRoutine()
    {
        StopAllRoutines();
        _levelEndingRoutine = null;
    }

    protected override void OnDisabled()
    {
        DisableControlsMode();
        StopAllRoutines();
        _levelEndingRoutine = null;
    }

    private void OnLevelCompletionStateChanged(LevelCompletionState state) => SetState(state);

    private void SetState(LevelCompletionState state)
    {
        if (state == _state) return;
        _state = state;
        if (state != LevelCompletionState.NotCompleted) EnableControlsMode();
        switch (state)
        {
            case LevelCompletionState.NotCompleted:
                StopAllRoutines();
                _levelEndingRoutine = null;
                DisableControlsMode();
                break;
            case LevelCompletionState.Succeeding:
                _levelSucceeding.Invoke();
                break;
            case LevelCompletionState.Succeeded:
                PerformLevelEnding();
                _levelSucceeded.Invoke();
                RewardSequence?.OnLevelSucceeded();
                break;
            case LevelCompletionState.Failed:
                PerformLevelEnding();
                break;
            case LevelCompletionState.Canceled:
                FailLevel(LevelResult.Lose);
                break;
        }
    }

    private void EnableControlsMode()
    {
        if (_controlsHandle is not null || _controlsMode is null || _controlsContext is null) return;
        _controlsHandle = _controlsContext.EnableMode(_controlsMode);
    }

    private void DisableControlsMode()
    {
        var handle = _controlsHandle;
        _controlsHandle = null;
        handle?.Dispose();
    }

    private void PerformLevelEnding()
    {
        if (_levelEndingRoutine is not null) StopRoutine(_levelEndingRoutine);
        _levelEndingRoutine = null;
        var routine = StartRoutine(PerformLevelEndingRoutine());
        // A routine that ran to its end inside the start has already forgotten itself.
        if (routine.IsRunning) _levelEndingRoutine = routine;
    }

    private IEnumerator PerformLevelEndingRoutine()
    {
        _arePopupsHidden = false;
        if (_popupSystem is null) _arePopupsHidden = true;
        else _popupSystem.HideAll(_onAllPopupsHidden, false);
        // One frame at least: the state change that started the routine raises its own events (LevelSucceeded) first.
        yield return null;
        yield return _endingWait;
        if (_state == LevelCompletionState.Failed) yield return PerformLevelFailing();
        else if (_state == LevelCompletionState.Succeeded) yield return PerformLevelRewardSequence();
        DisableControlsMode();
        _levelEndingRoutine = null;
    }

    private IEnumerator PerformLevelRewardSequence()
    {
        _levelEnding.Invoke(true, LevelResult.Win);
        if (RewardSequence is { } sequence) yield return sequence.Perform();
        RaiseLevelEnded(true, LevelResult.Win);
    }

    private IEnumerator PerformLevelFailing()
    {
        _isFailureReleased = false;
        var failure = new DeferredInvocation(_onFailureReleased);
        var handle = failure.Start();
        try
        {
            _levelFailing.Invoke(handle);
        }
        finally
        {
            handle.Unlock();
        }

        yield return failure;
        if (!_isFailureReleased || _state != LevelCompletionState.Failed) yield break;
        // The loss is final only here (until now an offer could take it back): from now on the rule is not heard.
        _rule?.Deactivate();
        _levelEnding.Invoke(false, LevelResult.Lose);
        RaiseLevelEnded(false, LevelResult.Lose);
    }

    private void RaiseLevelEnded(bool success, LevelResult result)
    {
        var name = _levelInfo?.CurrentLevelInfo?.Level?.Name ?? "";
        Logger.Default.LogInfo($"[LevelCompletion] Level '{name}' ended: {result}.");
        _levelEnded.Invoke(success, result);
    }

    /// <summary>Holds the level-ending routine until the popups are hidden, the board is stable and the rule is stable.</summary>
    private sealed class EndingWait(LevelCompletionSystem owner) : IWaitCondition
    {
        public bool StillWaiting =>
            !owner._arePopupsHidden || owner._fieldStabilization is { IsFieldStable: false } || owner._rule is { IsStable: false };
    }
}
