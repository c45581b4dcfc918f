using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Outcome;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The hat's (or ball's) view, next to its <see cref="ChipPresenter"/>, bound to the first chip it presents. It holds
/// the hat's impact end from the start of the activation until its end animation has finished: the begin animation
/// (rig track 0) activates the hat at its <see cref="ActivationEvent"/> cue, the loop plays while targets are fired,
/// one target view per fired chip counts down <see cref="ActivationEndCounter"/>, and at 0 the end effect and the end
/// animation follow after their delays, after which the chip view goes. A hat with no target ends as soon as it has
/// been activated. Subclasses decide when a target counts as finished.
/// </summary>
public abstract class BaseMagicHatPresenter : BaseBehaviour, IInitable, IDisposable, IInjectable, IDoubleHatView
{
    public const string ActivateLog = "Activate _endActivationImmediately: {0}";

    // The activation's trace line in its two forms, made once: an activation writes one of them as it is.
    private static readonly string ActivateLogTrue = string.Format(System.Globalization.CultureInfo.InvariantCulture, ActivateLog, true);
    private static readonly string ActivateLogFalse = string.Format(System.Globalization.CultureInfo.InvariantCulture, ActivateLog, false);

    [Setting] private SceneObject? _targetPrefab;
    [Setting] private string _activationEvent = "activate";
    [Setting] private string _hatTopBone = "top";
    [Setting] private string _activationBeginAnimation = "";
    [Setting] private string _activationLoopAnimation = "loop";
    [Setting] private string _activationEndAnimation = "";
    [Setting] private SceneObject? _activationEffect;
    [Setting] private BaseFeedbackEffect? _activationFeedbackEffect;
    [Setting] private BaseFeedbackEffect? _managedActivationFeedbackEffect;
    [Setting] private BaseFeedbackEffect? _endActivationEffect;
    [Setting] private float _endActivationEffectDelay = 0.6f;
    [Setting] private float _endActivationEffectDelayReplacementMode = 0.6f;
    [Setting] private float _consumptionDelay = 0.8f;
    [Setting] private float _consumptionDelayReplacementMode = 0.8f;
    [Setting] private bool _overrideActivationSorting;
    [Setting] private int _activationSortingLayer;
    [Setting] private int _activationSortingOrder;
    [Setting] private BaseFeedbackEffect? _launchProjectileEffect;
    [Setting] private float _launchProjectileEffectDelay = 0.1f;
    [Setting] private string _swappingStateName = "Swapping";
    [Setting] private string _doubleHatBeginAnimation = "";
    [Setting] private string _doubleHatEndAnimation = "";
    [Setting] private string _doubleHatImpactEvent = "impact";
    [Setting] private RigPlayer? _skeletonAnimation;

    private readonly List<BaseMagicHatTargetComponent> _activeTargets = new(0);
    private readonly List<BaseMagicHatTargetComponent> _allTargets = new(0);
    private readonly List<Halvern.Engine.Particles.ParticleEmitter> _emitters = new(0);
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly MagicHatComponent.ActivatingDelegate _onActivating;
    private readonly MagicHatComponent.ChipImpactingDelegate _onChipImpacting;
    private readonly MagicHatComponent.ChipReplacedDelegate _onChipReplaced;
    private readonly Action<int> _onChipsImpacting;
    private readonly Action _onChipsImpacted;
    private readonly Action<Impact> _onChipImpactCancelling;
    private readonly Action _onSwapping;
    private readonly Action _onBonusConversionFinished;
    private readonly Action<RigEntry, RigCue> _onCue;
    private readonly Action<RigEntry> _onCompleted;
    private readonly Action<RigEntry> _onEnded;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private ILevelRewardSequence? _rewardSequence;
    private ChipPresenter? _chipPresenter;
    private MagicHatComponent? _hat;
    private IDeferredInvocationHandle? _impactEndHandle;
    private IDisposable? _sortingHandle;
    private IDisposable? _managedEffect;
    private SceneObject? _activationParticles;
    private Routine? _launchRoutine;
    private Routine? _spentLaunch;
    private LaunchSteps? _launchSteps;
    private DelayedCall? _endEffectCall;
    private DelayedCall? _consumptionCall;
    private readonly Action _playEndEffect;
    private readonly Action _startConsumption;
    private RigEntry? _beginEntry;
    private RigEntry? _endEntry;
    private RigEntry? _doubleEndEntry;
    private Action? _doubleHatImpact;
    private int _activationEndCounter;
    private bool _endActivationImmediately;
    private bool _isWatchingChip;
    private bool _isSwapHandlerAdded;
    private bool _isListeningToRig;
    private Instantiator? _instantiator;
    private readonly Action _onLevelLoaded;
    private Levels.Building.LevelBuilder? _levelBuilder;

    protected BaseMagicHatPresenter()
    {
        _onPresentingChipChanged = (chip, _) => OnPresentingChipChanged(chip);
        _onActivating = OnActivating;
        _onChipImpacting = OnChipImpacting;
        _onChipReplaced = OnChipReplaced;
        _onChipsImpacting = OnChipsImpacting;
        _onChipsImpacted = OnChipsImpacted;
        _onChipImpactCancelling = OnChipImpactCancelling;
        _onSwapping = PlayActivationLoopAnimation;
        _onBonusConversionFinished = StopLaunchEffect;
        _onCue = OnCue;
        _onCompleted = OnCompleted;
        _onEnded = OnEnded;
        _playEndEffect = PlayEndEffect;
        _startConsumption = StartConsumption;
        _onLevelLoaded = OnLevelLoaded;
    }

    /// <summary>
    /// Raised when the end animation has finished, before the view goes. Every ball target of a firing listens, so the
    /// handlers are kept in a list (subscribing allocates nothing once it has grown); as with a multicast delegate they
    /// are called in subscription order, each one subscribed when the raise starts, and an unsubscription takes the
    /// latest subscription of the handler.
    /// </summary>
    public event Action? ActivationEnded
    {
        add
        {
            if (value is not null) _activationEndedHandlers.Add(value);
        }
        remove
        {
            if (value is null) return;
            var index = _activationEndedHandlers.LastIndexOf(value);
            if (index >= 0) _activationEndedHandlers.RemoveAt(index);
        }
    }

    private readonly List<Action> _activationEndedHandlers = new(4);
    private List<Action>? _spareActivationEndedHandlers;

    /// <summary>The template each target view is made from; it carries a <see cref="BaseMagicHatTargetComponent"/>.</summary>
    public SceneObject? TargetPrefab { get => _targetPrefab; set => _targetPrefab = value; }

    public string ActivationEvent { get => _activationEvent; set => _activationEvent = value ?? ""; }

    public string HatTopBone { get => _hatTopBone; set => _hatTopBone = value ?? ""; }

    public string ActivationBeginAnimation { get => _activationBeginAnimation; set => _activationBeginAnimation = value ?? ""; }

    public string ActivationLoopAnimation { get => _activationLoopAnimation; set => _activationLoopAnimation = value ?? ""; }

    public string ActivationEndAnimation { get => _activationEndAnimation; set => _activationEndAnimation = value ?? ""; }

    /// <summary>Particles made under the view while the hat is active.</summary>
    public SceneObject? ActivationEffect { get => _activationEffect; set => _activationEffect = value; }

    public BaseFeedbackEffect? ActivationFeedbackEffect { get => _activationFeedbackEffect; set => _activationFeedbackEffect = value; }

    public BaseFeedbackEffect? ManagedActivationFeedbackEffect { get => _managedActivationFeedbackEffect; set => _managedActivationFeedbackEffect = value; }

    public BaseFeedbackEffect? EndActivationEffect { get => _endActivationEffect; set => _endActivationEffect = value; }

    public float EndActivationEffectDelay { get => _endActivationEffectDelay; set => _endActivationEffectDelay = value; }

    public float EndActivationEffectDelayReplacementMode { get => _endActivationEffectDelayReplacementMode; set => _endActivationEffectDelayReplacementMode = value; }

    public float ConsumptionDelay { get => _consumptionDelay; set => _consumptionDelay = value; }

    public float ConsumptionDelayReplacementMode { get => _consumptionDelayReplacementMode; set => _consumptionDelayReplacementMode = value; }

    public bool OverrideActivationSorting { get => _overrideActivationSorting; set => _overrideActivationSorting = value; }

    public int ActivationSortingLayer { get => _activationSortingLayer; set => _activationSortingLayer = value; }

    public int ActivationSortingOrder { get => _activationSortingOrder; set => _activationSortingOrder = value; }

    public BaseFeedbackEffect? LaunchProjectileEffect { get => _launchProjectileEffect; set => _launchProjectileEffect = value; }

    public float LaunchProjectileEffectDelay { get => _launchProjectileEffectDelay; set => _launchProjectileEffectDelay = value; }

    public string SwappingStateName { get => _swappingStateName; set => _swappingStateName = value ?? ""; }

    public string DoubleHatBeginAnimation { get => _doubleHatBeginAnimation; set => _doubleHatBeginAnimation = value ?? ""; }

    public string DoubleHatEndAnimation { get => _doubleHatEndAnimation; set => _doubleHatEndAnimation = value ?? ""; }

    public string DoubleHatImpactEvent { get => _doubleHatImpactEvent; set => _doubleHatImpactEvent = value ?? ""; }

    /// <summary>The rig below the view; found there when not set.</summary>
    public RigPlayer? SkeletonAnimation { get => _skeletonAnimation; set => _skeletonAnimation = value; }

    /// <summary>World position of the <see cref="HatTopBone"/> bone; the view's own without it.</summary>
    public Vector3 HatTop =>
        _skeletonAnimation is { Pose: { } pose } rig && pose.Bone(_hatTopBone) is { } bone ? rig.BonePosition(bone) : Transform.Position;

    /// <summary>The impact value of the bound hat.</summary>
    public int HatImpact => _hat?.ImpactValue ?? 0;

    public MagicHatComponent? Hat => _hat;

    /// <summary>Whether the view holds the hat's impact end.</summary>
    public bool HoldsImpactEnd => _impactEndHandle is not null;

    public bool IsLaunchEffectPlaying => _launchRoutine is not null;

    /// <summary>Targets not yet finished.</summary>
    public IReadOnlyList<BaseMagicHatTargetComponent> ActiveTargets => _activeTargets;

    /// <summary>Targets outstanding; values below 0 count as 0, and reaching 0 from above ends the activation.</summary>
    public int ActivationEndCounter
    {
        get => _activationEndCounter;
        set
        {
            value = Math.Max(0, value);
            if (value == _activationEndCounter) return;
            _activationEndCounter = value;
            if (value == 0) EndActivation();
        }
    }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        // The targets' pool, made at its template's size (a firing's most targets): the targets of one firing come from
        // it and go back for the next ones, and it grows only past that.
        if (_targetPrefab is not null) container.ResolveOptional<GameObjectPoolController>()?.SetupPool(_targetPrefab, 1);
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _rewardSequence = container.ResolveOptional<ILevelRewardSequence>();
        _chipPresenter = Get<ChipPresenter>();
        _skeletonAnimation ??= FindBelow<RigPlayer>(includeOff: true);
        _gridSystem = container.ResolveOptional<Grid.GridSystem>();
        // Pooled copies are made before the grid has its cells: their room is made once the level is built (at once for
        // a copy made after it, a pool run dry).
        var builder = container.ResolveOptional<Levels.Building.LevelBuilder>();
        if (builder is { IsLevelLoaded: true })
        {
            OnLevelLoaded();
        }
        else if (builder is not null && _levelBuilder is null)
        {
            _levelBuilder = builder;
            builder.LevelLoaded += _onLevelLoaded;
        }
    }

    protected override void OnDestroyed()
    {
        if (_levelBuilder is { } builder) builder.LevelLoaded -= _onLevelLoaded;
        _levelBuilder = null;
    }

    /// <summary>
    /// The grid is built: the lists of a firing are made for every cell of it (no zone is larger) and the kept steps
    /// and their routine handles once, so that no firing of this copy makes them. The swap handler is registered and
    /// taken off again, so that the chip view has its entry for it before this copy's first use.
    /// </summary>
    private void OnLevelLoaded()
    {
        ReserveRoom(_gridSystem?.CellsCount ?? 0);
        _launchSteps ??= new LaunchSteps(this);
        _endEffectCall ??= new DelayedCall(_playEndEffect);
        _consumptionCall ??= new DelayedCall(_startConsumption);
        _spentLaunch ??= ReserveRoutine();
        if (_endActivationEffect is not null) _endEffectCall.Spent ??= ReserveRoutine();
        _consumptionCall.Spent ??= ReserveRoutine();
        if (!_isSwapHandlerAdded && _chipPresenter is { } presenter && presenter.AddAnimationStateEnterHandler(_swappingStateName, _onSwapping))
            presenter.RemoveAnimationStateEnterHandler(_swappingStateName, _onSwapping);
        ReserveRigEntries();
    }

    // A play on track 0 takes an entry while the one it interrupts blends out, and that one may still be ending the
    // blend of the play before it: at most three of the rig's entries are out at once.
    private const int RigEntriesOut = 3;

    /// <summary>
    /// The rig recycles its entries, so a copy needs new ones only for its first activation: they are made with the
    /// copy instead (no handler listens to an entry itself, the view listens to the tracks).
    /// </summary>
    private void ReserveRigEntries()
    {
        if (_skeletonAnimation is not { RecycleTrackEntries: true } rig) return;
        rig.Prewarm();
        if (rig.Tracks is not { } tracks) return;
        var animation = tracks.Rig.Animation(_activationBeginAnimation) ?? tracks.Rig.Animation(_activationLoopAnimation);
        if (animation is not null) tracks.ReserveEntries(animation, RigEntriesOut, handlers: 0);
    }

    public virtual void Init()
    {
        if (_chipPresenter is not { } presenter) return;
        if (!_isSwapHandlerAdded) _isSwapHandlerAdded = presenter.AddAnimationStateEnterHandler(_swappingStateName, _onSwapping);
        if (!_isWatchingChip)
        {
            _isWatchingChip = true;
            presenter.PresentingChipChanged += _onPresentingChipChanged;
        }

        if (_rewardSequence is not null) _rewardSequence.BonusConversionSequenceFinished += _onBonusConversionFinished;
        if (presenter.Chip is { } chip) OnPresentingChipChanged(chip);
    }

    public virtual void Dispose()
    {
        if (_isSwapHandlerAdded) _chipPresenter?.RemoveAnimationStateEnterHandler(_swappingStateName, _onSwapping);
        _isSwapHandlerAdded = false;
        if (_rewardSequence is not null) _rewardSequence.BonusConversionSequenceFinished -= _onBonusConversionFinished;
        foreach (var target in _activeTargets) target.Instantiator?.DisposeGameObject(target.Owner);
        _activeTargets.Clear();
        _allTargets.Clear();
        DisposeParticles();
        _activationEndCounter = 0;
        _endActivationImmediately = false;
        StopWatchingChip();
        Unbind();
        _sortingHandle?.Dispose();
        _sortingHandle = null;
        StopLaunchEffect();
        DropRigHandlers();
        var handle = _impactEndHandle;
        _impactEndHandle = null;
        handle?.Unlock();
    }

    /// <summary>Plays the loop on track 0 unless it is already playing there.</summary>
    public void PlayActivationLoopAnimation()
    {
        if (IsActivationLoop()) return;
        _skeletonAnimation?.Tracks?.Play(0, _activationLoopAnimation, true);
    }

    public bool IsActivationLoop() => (_skeletonAnimation?.Tracks?.Current(0)?.Animation.Name ?? "") == _activationLoopAnimation;

    public void PlayDoubleHatBeginAnimation()
    {
        _chipPresenter?.SetAnimatorEnabled(false);
        _skeletonAnimation?.Tracks?.Play(0, _doubleHatBeginAnimation, false);
    }

    /// <summary>Plays the double hat's end animation; <paramref name="impactHandler"/> runs at each of its <see cref="DoubleHatImpactEvent"/> cues.</summary>
    public void PlayDoubleHatEndAnimation(Action? impactHandler)
    {
        _doubleHatImpact = impactHandler;
        _doubleEndEntry = _skeletonAnimation?.Tracks?.Play(0, _doubleHatEndAnimation, false);
        if (_doubleEndEntry is not null)
        {
            ListenToRig();
            return;
        }

        // Without the animation there is no cue to wait for: the blast may go at once.
        _doubleHatImpact = null;
        impactHandler?.Invoke();
    }

    void IDoubleHatView.PlayDoubleHatBegin() => PlayDoubleHatBeginAnimation();

    void IDoubleHatView.PlayDoubleHatEnd(Action onImpact) => PlayDoubleHatEndAnimation(onImpact);

    /// <summary>One target is done: it leaves the active targets and the count goes down by one.</summary>
    public virtual void OnTargetSequenceFinished(BaseMagicHatTargetComponent target)
    {
        if (!_activeTargets.Remove(target)) return;
        ActivationEndCounter = _activationEndCounter - 1;
    }

    /// <summary>Readies a new target before its ray starts (subscribes to its ending).</summary>
    protected abstract void PrepareTarget(BaseMagicHatTargetComponent target);

    /// <summary>The last target is done: the end effect and the end animation follow after their delays.</summary>
    protected virtual void EndActivation()
    {
        var replacement = _hat?.IsReplacementMode ?? false;
        if (_endActivationEffect is not null) StartDelayed(ref _endEffectCall, _playEndEffect, replacement ? _endActivationEffectDelayReplacementMode : _endActivationEffectDelay);
        StartDelayed(ref _consumptionCall, _startConsumption, replacement ? _consumptionDelayReplacementMode : _consumptionDelay);
    }

    /// <summary>Stops the activation particles and plays the end animation; the view goes when it completes.</summary>
    protected virtual void StartConsumption()
    {
        StopParticles();
        _endEntry = _activationEndAnimation.Length == 0 ? null : _skeletonAnimation?.Tracks?.Play(0, _activationEndAnimation, false);
        if (_endEntry is null) FinishConsumption();
        else ListenToRig();
    }

    private void OnPresentingChipChanged(ChipComponent? chip)
    {
        if (chip is null) return;
        StopWatchingChip();
        if (chip.Get<MagicHatComponent>() is not { } hat) return;
        _hat = hat;
        hat.Activating += _onActivating;
        hat.ChipImpacting += _onChipImpacting;
        hat.ChipsImpacting += _onChipsImpacting;
        hat.ChipsImpacted += _onChipsImpacted;
        hat.ChipImpactCancelling += _onChipImpactCancelling;
        hat.ChipReplaced += _onChipReplaced;
    }

    private void StopWatchingChip()
    {
        if (!_isWatchingChip) return;
        _isWatchingChip = false;
        if (_chipPresenter is { } presenter) presenter.PresentingChipChanged -= _onPresentingChipChanged;
    }

    private void Unbind()
    {
        if (_hat is not { } hat) return;
        _hat = null;
        hat.Activating -= _onActivating;
        hat.ChipImpacting -= _onChipImpacting;
        hat.ChipsImpacting -= _onChipsImpacting;
        hat.ChipsImpacted -= _onChipsImpacted;
        hat.ChipImpactCancelling -= _onChipImpactCancelling;
        hat.ChipReplaced -= _onChipReplaced;
    }

    private void OnActivating(IDeferredInvocationHandle startHandle, IDeferredInvocationHandle endHandle)
    {
        _chipPresenter?.SetAnimatorEnabled(false);
        _impactEndHandle?.Unlock();
        _impactEndHandle = endHandle.Lock();
        _hat?.Chip?.DetachView();
        if (_overrideActivationSorting && _sortingHandle is null && _chipPresenter is { } presenter)
            _sortingHandle = presenter.SortingOptions.PushSortingOptions(_activationSortingLayer, _activationSortingOrder);
        _beginEntry = _activationBeginAnimation.Length == 0 ? null : _skeletonAnimation?.Tracks?.Play(0, _activationBeginAnimation, false);
        if (_beginEntry is null) Activate();
        else ListenToRig();
    }

    private void Activate()
    {
        // Written without a context: the view's path would be a new string at every activation.
        Engine.Log.Info(_endActivationImmediately ? ActivateLogTrue : ActivateLogFalse);

        var position = Transform.Position;
        _feedbackEffectSystem?.Play(_activationFeedbackEffect, position);
        _managedEffect?.Dispose();
        _managedEffect = _feedbackEffectSystem?.PlayManaged(_managedActivationFeedbackEffect, position);
        PlayActivationLoopAnimation();
        if (_activationEffect is not null && _activationParticles is null && Instantiator() is { } instantiator)
            _activationParticles = instantiator.Instantiate(_activationEffect, Transform, isAutoDisposable: true);
        if (!_endActivationImmediately) return;
        _endActivationImmediately = false;
        EndActivation();
    }

    private void OnChipsImpacting(int count)
    {
        ReserveRoom();
        _activationEndCounter = Math.Max(0, count);
        if (count > 0)
        {
            StopLaunchEffect();
            _launchSteps ??= new LaunchSteps(this);
            _launchRoutine = _spentLaunch = RestartRoutine(_spentLaunch, _launchSteps);
        }
        else if (IsActivationLoop())
        {
            EndActivation();
        }
        else
        {
            _endActivationImmediately = true;
        }
    }

    private void OnChipsImpacted() => StopLaunchEffect();

    private void OnChipImpacting(ChipComponent chip, Impact impact, IDeferredInvocationHandle handle)
    {
        var target = _targetPrefab is null || Instantiator() is not { } instantiator
            ? null
            : instantiator.Instantiate(_targetPrefab, chip.Transform.Position, isAutoDisposable: true).Get<BaseMagicHatTargetComponent>();
        if (target is null)
        {
            // No target view: the chip is hit where it stands, and counts as done at once.
            OnUnfiredTargetDone();
            return;
        }

        target.Bind(chip, impact, handle, this, _hat?.IsReplacementMode ?? false);
        PrepareTarget(target);
        _activeTargets.Add(target);
        _allTargets.Add(target);
        target.StartMovement();
    }

    private void OnChipImpactCancelling(Impact impact)
    {
        foreach (var target in _allTargets)
        {
            if (!ReferenceEquals(target.InvokingImpact, impact)) continue;
            OnTargetSequenceFinished(target);
            target.CancelMovement();
            return;
        }

        OnUnfiredTargetDone();
    }

    private void OnUnfiredTargetDone() => ActivationEndCounter = _activationEndCounter - 1;

    private void OnChipReplaced(ChipComponent? previousChip, ChipComponent newChip, IDeferredInvocationHandle handle)
    {
        foreach (var target in _allTargets)
        {
            if (!ReferenceEquals(target.Chip, previousChip)) continue;
            target.OnChipReplaced(newChip, handle);
            return;
        }
    }

    /// <summary>The launch effect as a kept routine: the effect every <c>_launchProjectileEffectDelay</c> while the view is on.</summary>
    private sealed class LaunchSteps(BaseMagicHatPresenter owner) : IEnumerator
    {
        private readonly SecondsWait _wait = new(0f);

        public object? Current => _wait;

        public bool MoveNext()
        {
            if (!owner.Owner.IsOn)
            {
                owner._launchRoutine = null;
                return false;
            }

            owner._feedbackEffectSystem?.Play(owner._launchProjectileEffect, owner.Transform.Position);
            _wait.Span = owner._launchProjectileEffectDelay;
            return true;
        }

        public void Reset()
        {
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="delay"/> seconds (at once for none) on the kept call, or on
    /// a new one while the kept one is still waiting or calling.
    /// </summary>
    private void StartDelayed(ref DelayedCall? call, Action action, float delay)
    {
        if (call is null || call.IsBusy) call = new DelayedCall(action);
        // A local: the action may run within the start and put a call of its own in the field.
        var started = call;
        started.Begin(delay);
        started.Spent = RestartRoutine(started.Spent, started);
    }

    /// <summary>A kept routine that waits its delay, when it has one, then calls its action once.</summary>
    private sealed class DelayedCall(Action action) : IEnumerator
    {
        private const int Begun = 0, Waited = 1, Done = 2;
        private readonly SecondsWait _wait = new(0f);
        private int _state = Done;
        private bool _isCalling;

        public Routine? Spent { get; set; }

        public bool IsBusy => _isCalling || Spent is { IsRunning: true };

        public object? Current => _state == Waited ? _wait : null;

        public void Begin(float delay)
        {
            _wait.Span = delay;
            _state = Begun;
        }

        public bool MoveNext()
        {
            if (_state == Begun && _wait.Span > 0f)
            {
                _state = Waited;
                return true;
            }

            if (_state == Done) return false;
            _state = Done;
            _isCalling = true;
            try
            {
                action();
            }
            finally
            {
                _isCalling = false;
            }

            return false;
        }

        public void Reset()
        {
        }
    }

    private void StopLaunchEffect()
    {
        var routine = _launchRoutine;
        _launchRoutine = null;
        routine?.Stop();
    }

    private void PlayEndEffect()
    {
        _feedbackEffectSystem?.Play(_endActivationEffect, Transform.Position);
        _managedEffect?.Dispose();
        _managedEffect = null;
    }

    private Grid.GridSystem? _gridSystem;

    // The cells the room below was made for.
    private int _reservedCells;

    // A firing has at most one target on every cell of the zone, and each marked target listens to the activation's end
    // (besides the few views that always do): the lists are made for that many once the grid is built, and a zone larger
    // than that (a copy whose level never reported its build) makes the rest at its first firing.
    private void ReserveRoom() => ReserveRoom(_gridSystem?.CellsCountInCurrentZone ?? 0);

    private void ReserveRoom(int cells)
    {
        if (cells <= _reservedCells) return;
        _reservedCells = cells;
        _activeTargets.EnsureCapacity(cells);
        _allTargets.EnsureCapacity(cells);
        _activationEndedHandlers.EnsureCapacity(cells + 4);
        (_spareActivationEndedHandlers ??= new List<Action>(cells + 4)).EnsureCapacity(cells + 4);
    }

    private void RaiseActivationEnded()
    {
        if (_activationEndedHandlers.Count == 0) return;
        var handlers = _spareActivationEndedHandlers ?? new List<Action>(_activationEndedHandlers.Count);
        _spareActivationEndedHandlers = null;
        handlers.AddRange(_activationEndedHandlers);
        try
        {
            for (var i = 0; i < handlers.Count; i++) handlers[i]();
        }
        finally
        {
            handlers.Clear();
            _spareActivationEndedHandlers = handlers;
        }
    }

    private void FinishConsumption()
    {
        RaiseActivationEnded();
        Owner.TurnOn(false);
        _chipPresenter?.DestroyView();
        var handle = _impactEndHandle;
        _impactEndHandle = null;
        handle?.Unlock();
        DisposeParticles();
    }

    private void OnCue(RigEntry entry, RigCue cue)
    {
        if (ReferenceEquals(entry, _beginEntry) && cue.Name == _activationEvent)
        {
            _beginEntry = null;
            Activate();
        }
        else if (ReferenceEquals(entry, _doubleEndEntry) && cue.Name == _doubleHatImpactEvent)
        {
            _doubleHatImpact?.Invoke();
        }
    }

    private void OnCompleted(RigEntry entry)
    {
        if (ReferenceEquals(entry, _doubleEndEntry))
        {
            _doubleEndEntry = null;
            _doubleHatImpact = null;
        }

        if (!ReferenceEquals(entry, _endEntry)) return;
        _endEntry = null;
        FinishConsumption();
    }

    /// <summary>
    /// The rig takes an ended entry back and hands it out again for a later play, so an entry kept here is let go at its
    /// end: otherwise a cue or completion of that later play would pass for the kept one's.
    /// </summary>
    private void OnEnded(RigEntry entry)
    {
        if (ReferenceEquals(entry, _beginEntry)) _beginEntry = null;
        if (ReferenceEquals(entry, _endEntry)) _endEntry = null;
        if (!ReferenceEquals(entry, _doubleEndEntry)) return;
        _doubleEndEntry = null;
        _doubleHatImpact = null;
    }

    private void ListenToRig()
    {
        if (_isListeningToRig || _skeletonAnimation?.Tracks is not { } tracks) return;
        _isListeningToRig = true;
        tracks.Cue += _onCue;
        tracks.Completed += _onCompleted;
        tracks.Ended += _onEnded;
    }

    private void DropRigHandlers()
    {
        _beginEntry = _endEntry = _doubleEndEntry = null;
        _doubleHatImpact = null;
        if (!_isListeningToRig) return;
        _isListeningToRig = false;
        if (_skeletonAnimation?.Tracks is { } tracks)
        {
            tracks.Cue -= _onCue;
            tracks.Completed -= _onCompleted;
            tracks.Ended -= _onEnded;
        }
    }

    private void StopParticles()
    {
        if (_activationParticles is null) return;
        _emitters.Clear();
        _activationParticles.FindAllBelow(_emitters);
        foreach (var emitter in _emitters) emitter.Halt();
        _emitters.Clear();
    }

    private void DisposeParticles()
    {
        var particles = _activationParticles;
        _activationParticles = null;
        if (particles is not null) Instantiator()?.DisposeGameObject(particles);
    }

    private Instantiator? Instantiator() => _instantiator;
}
