/*
 * Presents a star generator by running two routines on one animation track and passing spawns to a
 * ChipSpawnFlights. After injection, Init subscribes to the ChipPresenter, the stabilization
 * system and the spawn system; the first presented chip with a ChipSpawner is then bound. Counter
 * events restart the state change routine, and spawn events configure and start the flights. When
 * the spawn system reports the task complete, a flag stops further counter changes from being
 * shown and the consumption routine waits for the track before it plays the closing animation.
 * Dispose stops both routines, removes the subscriptions and clears the flag.
 */
using Halvern.Framework.Lifetime;
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.ChipSpawner;
using Halvern.Match.View;

namespace Brookvane;

/// <summary>
/// The star generator: a spawner view with an animation group per counter value (a change plays the group's effect and
/// change animation, then its idle), a sound for each counter change, spawn, landing and the completed task, and the
/// same spawn timing and flights as the plain spawner view (<see cref="ChipSpawnFlights"/>). Once the level's spawn cap
/// is reached it shows no counter any more, disables its spawner and, when track 0 has finished what it plays, plays the
/// closing animation of the group for its counter.
/// </summary>
public sealed class StarGeneratorPresenter : BaseBehaviour, IFieldDestabilizer, IInitable, IDisposable, IInjectable
{
    /// <summary>
    /// The state change, idle, closing and default animations share this track, which is how the
    /// routines notice that another animation has replaced theirs.
    /// </summary>
    private const int Track = 0;

    [Setting] private SceneObject? _flightPresenterPrefab;
    [Setting] private BaseFeedbackEffect? _spawnFeedbackEffect;
    [Setting] private string _defaultAnimationName = "";
    [Setting] private string _spawnAnimationName = "";
    [Setting] private Transform? _spawnOrigin;
    [Setting] private ImpactType? _lockImpactType;
    /// <summary>
    /// Indexed by counter value. With four groups, counter 2 takes index 2, counter 5 is clamped to
    /// index 3 and a negative one to index 0.
    /// </summary>
    [Setting] private StarGeneratorAnimationsGroup[] _animations = [];
    [Setting] private BaseFeedbackEffect? _effect_progress;
    [Setting] private BaseFeedbackEffect? _effect_spawn;
    [Setting] private BaseFeedbackEffect? _effect_place;
    [Setting] private BaseFeedbackEffect? _effect_done;

    private readonly ChipSpawnFlights _flights;
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly Action _onCounterChanged;
    private readonly Action _onSpawnedTaskCompleted;
    private readonly Action<IReadOnlyList<ChipSpawner.SpawningChip>> _onChipSpawning;
    private IRigPlayer? _animation;
    private FieldStabilizationSystem? _fieldStabilization;
    private FeedbackEffectSystem? _feedbackEffects;
    private ChipSpawnSystem? _chipSpawnSystem;
    private ChipPresenter? _chipPresenter;
    private ChipSpawner? _chipSpawner;
    private Routine? _stateChangeRoutine;
    private Routine? _consumptionRoutine;
    /// <summary>
    /// Set when the spawn system reports completion and cleared only by Dispose. While it is set,
    /// counter changes are ignored, idles are not started and later spawns restart the closing.
    /// </summary>
    private bool _spawnedTaskCompleted;
    private bool _isWaitingForChip;
    private bool _isRegistered;
    private bool _isCapSubscribed;

    public StarGeneratorPresenter()
    {
        // Evaluated when the flights ask for the tracks, because the rig player is looked up only
        // after construction, in OnCreated or Init.
        _flights = new ChipSpawnFlights(this, () => _animation?.Tracks);
        _onPresentingChipChanged = OnPresentingChipChanged;
        _onCounterChanged = OnCounterChanged;
        _onSpawnedTaskCompleted = OnSpawnedTaskCompleted;
        _onChipSpawning = OnChipSpawning;
    }

    public SceneObject? FlightPresenterPrefab { get => _flightPresenterPrefab; set => _flightPresenterPrefab = value; }

    public BaseFeedbackEffect? SpawnFeedbackEffect { get => _spawnFeedbackEffect; set => _spawnFeedbackEffect = value; }

    public string DefaultAnimationName { get => _defaultAnimationName; set => _defaultAnimationName = value ?? ""; }

    public string SpawnAnimationName { get => _spawnAnimationName; set => _spawnAnimationName = value ?? ""; }

    public Transform? SpawnOrigin { get => _spawnOrigin; set => _spawnOrigin = value; }

    public ImpactType? LockImpactType { get => _lockImpactType; set => _lockImpactType = value; }

    public StarGeneratorAnimationsGroup[] Animations { get => _animations; set => _animations = value ?? []; }

    public BaseFeedbackEffect? ProgressEffect { get => _effect_progress; set => _effect_progress = value; }

    public BaseFeedbackEffect? SpawnEffect { get => _effect_spawn; set => _effect_spawn = value; }

    public BaseFeedbackEffect? PlaceEffect { get => _effect_place; set => _effect_place = value; }

    public BaseFeedbackEffect? DoneEffect { get => _effect_done; set => _effect_done = value; }

    public ChipSpawner? Spawner => _chipSpawner;

    public bool SpawnedTaskCompleted => _spawnedTaskCompleted;

    /// <summary>
    /// IsRunning is checked as well as the reference, so a finished routine that is still held here
    /// does not count as a change in progress.
    /// </summary>
    public bool IsChangingState => _stateChangeRoutine is { IsRunning: true };

    public bool IsClosing => _consumptionRoutine is { IsRunning: true };

    public int FlyingChipsCount => _flights.FlyingChipsCount;

    public IReadOnlyList<SceneObject> FlightPresenters => _flights.FlightPresenters;

    public IRigPlayer? Skeleton => _animation;

    /// <summary>
    /// Reports the flights alone: a running state change or closing animation does not make this
    /// view unstable.
    /// </summary>
    public bool IsStable => _flights.IsStable;

    protected override void OnCreated() => _animation = FindBelow<IRigPlayer>(includeOff: true);

    public void InjectDependencies(DependencyContainer container)
    {
        _flights.Inject(container);
        _fieldStabilization = container.ResolveOptional<FieldStabilizationSystem>();
        _feedbackEffects = container.ResolveOptional<FeedbackEffectSystem>();
        _chipSpawnSystem = container.ResolveOptional<ChipSpawnSystem>();
    }

    public void Init()
    {
        // Looks again only if OnCreated found no rig player. Without one the animations are
        // skipped, while the effects and flights still run.
        _animation ??= FindBelow<IRigPlayer>(includeOff: true);
        _chipPresenter = Get<ChipPresenter>();
        if (_chipPresenter is not null && !_isWaitingForChip)
        {
            _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
            // Set before the direct call on the next line, since binding calls StopWaitingForChip,
            // which removes the subscription only while this flag is true.
            _isWaitingForChip = true;
            if (_chipPresenter.Chip is { } chip) OnPresentingChipChanged(chip, null);
        }

        if (_fieldStabilization is not null && !_isRegistered)
        {
            _fieldStabilization.AddDestabilizer(this);
            _isRegistered = true;
        }

        // The subscription is made here and not at binding, so completion is noticed even before a
        // spawner is bound; the flag then already applies to that spawner's events.
        if (_chipSpawnSystem is not null && !_isCapSubscribed)
        {
            _chipSpawnSystem.SpawnedTaskCompleted += _onSpawnedTaskCompleted;
            _isCapSubscribed = true;
        }
    }

    public void Dispose()
    {
        // Detaches the spawner first, so that no counter change or spawn can start new work while
        // the rest is taken down.
        UnsubscribeSpawner();
        _flights.Dispose();
        StopRoutine(_stateChangeRoutine);
        StopRoutine(_consumptionRoutine);
        _stateChangeRoutine = null;
        _consumptionRoutine = null;
        // Comes after both routines are stopped; a routine still running could replace this
        // animation with its own idle or closing one.
        if (_defaultAnimationName.Length > 0) _animation?.Tracks?.Play(Track, _defaultAnimationName, loop: false);
        if (_isRegistered) _fieldStabilization?.RemoveDestabilizer(this);
        _isRegistered = false;
        StopWaitingForChip();
        // Clears the completed state, so that counter changes are shown again if the view is
        // initialized and bound once more.
        _spawnedTaskCompleted = false;
        if (_isCapSubscribed && _chipSpawnSystem is not null) _chipSpawnSystem.SpawnedTaskCompleted -= _onSpawnedTaskCompleted;
        _isCapSubscribed = false;
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _flights.AddStabilizedListener(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _flights.RemoveStabilizedListener(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _flights.AddDestabilizedListener(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _flights.RemoveDestabilizedListener(listener);

    public string GetDebugStateDescription() => string.Empty;

    /// <summary>The group of a counter value: the last one past the end, none for an empty list.</summary>
    public StarGeneratorAnimationsGroup? GroupFor(int counter) =>
        _animations.Length == 0 ? null : _animations[Math.Clamp(counter, 0, _animations.Length - 1)];

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        // Chips without a spawner are passed over and the wait goes on; the first spawner found
        // ends it.
        if (chip?.Get<ChipSpawner>() is not { } spawner) return;
        StopWaitingForChip();
        _chipSpawner = spawner;
        spawner.ImpactCounterChanged += _onCounterChanged;
        spawner.ChipSpawning += _onChipSpawning;
    }

    private void OnCounterChanged()
    {
        // Once the task is complete a counter change starts neither an animation nor the progress
        // effect, which leaves the track to the closing.
        if (_spawnedTaskCompleted) return;
        // A change that arrives during another one replaces it. Going quickly from 1 to 2 drops
        // the rest of group 1, including its idle, and starts group 2.
        StopRoutine(_stateChangeRoutine);
        _stateChangeRoutine = null;
        if (GroupFor(_chipSpawner?.ImpactCounter ?? 0) is { } group) _stateChangeRoutine = StartRoutine(StateChangeRoutine(group));
        // Outside the group check, so progress is also signalled when the animation list is empty.
        _feedbackEffects?.Play(_effect_progress, Transform.Position);
    }

    /// <summary>
    /// Plays the group's change to its end, then its idle. With the groups {idle_0, no change} and
    /// {idle_1, change_1}, counter 1 plays change_1 and then idle_1, while counter 0 goes to idle_0
    /// without waiting a frame.
    /// </summary>
    private IEnumerator StateChangeRoutine(StarGeneratorAnimationsGroup group)
    {
        _feedbackEffects?.Play(group.StateChangeFeedbackEffect, Transform.Position);
        var tracks = _animation?.Tracks;
        tracks?.StopAll();
        if (group.StateChangeAnimation.Length > 0 && tracks?.Play(Track, group.StateChangeAnimation, loop: false) is { } entry)
        {
            while (!entry.IsDone && tracks.Current(Track) == entry) yield return Wait.NextFrame;
        }

        // The flag is read again because the task may have completed during the wait. Starting the
        // idle then would take the track that the consumption routine is waiting for.
        if (!_spawnedTaskCompleted && group.IdleAnimation.Length > 0) tracks?.Play(Track, group.IdleAnimation, group.IdleAnimationLoopState);
        _stateChangeRoutine = null;
    }

    private void OnChipSpawning(IReadOnlyList<ChipSpawner.SpawningChip> chips)
    {
        // Settings are copied before the flights start, so property changes made since the last
        // spawn take effect. The spawn and landing sounds are handed over too, as the flights know
        // when those moments come.
        _flights.FlightPresenterPrefab = _flightPresenterPrefab;
        _flights.SpawnFeedbackEffect = _spawnFeedbackEffect;
        _flights.SpawnAnimationName = _spawnAnimationName;
        _flights.SpawnOrigin = _spawnOrigin;
        _flights.LockImpactType = _lockImpactType;
        _flights.FlightsStartEffect = _effect_spawn;
        _flights.LandingEffect = _effect_place;
        _flights.OnChipSpawning(chips);
        // Covers a spawn that arrives after completion. The closing is restarted once the flights
        // have been given the spawn, so its wait begins anew and takes in what the track plays by
        // then.
        if (!_spawnedTaskCompleted) return;
        _chipSpawner?.DisableActive();
        RestartConsumption();
    }

    private void OnSpawnedTaskCompleted()
    {
        // Set before anything else here, so that a counter change from now on is already ignored.
        // A state change already running is not stopped: it finishes its change animation and
        // skips the idle.
        _spawnedTaskCompleted = true;
        _chipSpawner?.DisableActive();
        RestartConsumption();
        _feedbackEffects?.Play(_effect_done, Transform.Position);
    }

    private void RestartConsumption()
    {
        // Stops an earlier closing first, so at most one waits or plays even when completion and a
        // later spawn both ask for it. On an object that is not live and enabled none is started,
        // and IsClosing stays false.
        StopRoutine(_consumptionRoutine);
        _consumptionRoutine = IsLiveAndEnabled ? StartRoutine(ConsumptionRoutine()) : null;
    }

    private IEnumerator ConsumptionRoutine()
    {
        var tracks = _animation?.Tracks;
        while (tracks?.Current(Track) is { IsDone: false }) yield return Wait.NextFrame;
        // The group is chosen after the wait, from the counter as it stands then, so a counter
        // that went from 3 to 0 meanwhile closes with group 0. An empty list or an empty animation
        // name ends the routine without a closing.
        if (GroupFor(_chipSpawner?.ImpactCounter ?? 0) is { ConsumptionAnimation.Length: > 0 } group && tracks?.Play(Track, group.ConsumptionAnimation, loop: false) is { } entry)
        {
            // Waits at least one frame before looking at the entry, then goes on until it is done
            // or another animation has taken the track.
            do
            {
                yield return Wait.NextFrame;
            }
            while (!entry.IsDone && tracks.Current(Track) == entry);
        }

        _consumptionRoutine = null;
    }

    private void UnsubscribeSpawner()
    {
        // Does nothing when no spawner was bound; clearing the field makes a second call harmless
        // and lets the counter read as 0.
        if (_chipSpawner is not { } spawner) return;
        spawner.ImpactCounterChanged -= _onCounterChanged;
        spawner.ChipSpawning -= _onChipSpawning;
        _chipSpawner = null;
    }

    private void StopWaitingForChip()
    {
        if (!_isWaitingForChip || _chipPresenter is null) return;
        _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        _isWaitingForChip = false;
    }

    /// <summary>The look of one counter value.</summary>
    public sealed class StarGeneratorAnimationsGroup
    {
        [Setting] private string _idleAnimation = "";
        /// <summary>
        /// Applies to the idle only; the change and closing animations are played once.
        /// </summary>
        [Setting] private bool _idleAnimationLoopState = true;
        [Setting] private string _stateChangeAnimation = "";
        [Setting] private string _consumptionAnimation = "";
        [Setting] private BaseFeedbackEffect? _stateChangeFeedbackEffect;

        public string IdleAnimation { get => _idleAnimation; set => _idleAnimation = value ?? ""; }

        public bool IdleAnimationLoopState { get => _idleAnimationLoopState; set => _idleAnimationLoopState = value; }

        /// <summary>May be empty: the idle then starts at once.</summary>
        public string StateChangeAnimation { get => _stateChangeAnimation; set => _stateChangeAnimation = value ?? ""; }

        /// <summary>
        /// May be empty: the view then keeps what the track last played and no closing follows.
        /// </summary>
        public string ConsumptionAnimation { get => _consumptionAnimation; set => _consumptionAnimation = value ?? ""; }

        /// <summary>
        /// Played at the start of the state change, before the animation and even if that animation
        /// is empty.
        /// </summary>
        public BaseFeedbackEffect? StateChangeFeedbackEffect { get => _stateChangeFeedbackEffect; set => _stateChangeFeedbackEffect = value; }
    }
}
