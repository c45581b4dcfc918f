/*
 * Turns the signals of a car component and of a line-clear performer into rig animation, movement
 * and board-stability events. A fill change plays the landing animation and marks the board
 * unstable until it completes. A starting line clear runs a chain: wait for landings, start
 * animation, cell-by-cell drive, end animation, then release of the handles held. All animations
 * share one track and one Completed event, so each step subscribes for its own stage and
 * unsubscribes afterwards. InitCarComponent and SetImpactPerformer connect the sources, and
 * Dispose undoes the subscriptions, routines and registrations.
 */
using System.Collections;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Buckets;
using Halvern.Match.FieldStabilization;
using Halvern.Match.SpecialChips.Linebreaker;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.SpecialChips.Car;

/// <summary>
/// The car's view: a rig that idles, plays its landing animation as each chip lands and drives along the line once the
/// car is full, a counter of the chips still missing (hidden at 0), and the car's part in the grid's show and hide. It
/// paces the car's line clear: the chip of each cell of the line is consumed when the car has driven onto that cell
/// (its own cell first), and the line ends when the drive's end animation has played. The drive waits for a landing
/// still playing. While a landing or the drive runs the board is not stable.
/// </summary>
public sealed class CarChipPresenter : BucketGridAnimatee, IDisposable, IFieldDestabilizer, IInjectable, IInitable
{
    /// <summary>
    /// Harvest counts a cell as reached at this distance or less; being above zero, it also keeps
    /// the division by distance there from dividing by zero.
    /// </summary>
    public const float DistanceThreshold = 0.01f;
    /// <summary>
    /// Marks "not registered with the grid animator". OnEnabled and OnFirstFrame register only
    /// while the stored position equals it, and Dispose unregisters only when it differs.
    /// </summary>
    public static readonly Int2 DefaultGridPosition = new(-1000, -1000);
    private const int Track = 0;

    [Setting] private float _movingSpeed = 15f;
    [Setting] private RigPlayer? _animation;
    [Setting] private string _idle = "idle";
    [Setting] private string _impact = "landing";
    [Setting] private string _moveStart = "drive_start";
    [Setting] private string _moveEnd = "drive_end";
    [Setting] private int _idleLayer;
    [Setting] private int _movingLayer;
    [Setting] private ParticleEmitter? _waveTailParticle;
    [Setting] private TextDrawable? _counterTextField;

    /// <summary>
    /// A copy of the performer's cells, each carrying this view's own lock on the cell's consume
    /// handle. Harvest removes entries from the front as they are reached.
    /// </summary>
    private readonly List<LinebreakerImpactPerformer.HarvestingCell> _harvestingCells = new(10);
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    /// <summary>
    /// The delegates are built once in the constructor, so that += and -= work with the same
    /// instance and no event allocates a new one.
    /// </summary>
    private readonly Action _onFillChanged;
    private readonly Action<RigEntry> _onImpactAnimationComplete;
    private readonly Action<RigEntry> _startHarvest;
    private readonly Action<RigEntry> _finishHarvest;
    private readonly Action<IReadOnlyList<LinebreakerImpactPerformer.HarvestingCell>, IDeferredInvocationHandle> _onHarvesting;
    private readonly Action<IDeferredInvocationHandle> _onCellsHarvested;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private GridAnimator? _gridAnimator;
    private SortingOptionsProvider? _sortingOptionsProvider;
    private LinebreakerImpactPerformer? _linebreakerImpactPerformer;
    /// <summary>
    /// Locked in HarvestingReadyToStart and unlocked in FinishHarvest, so it spans the wait, the
    /// drive and the end animation.
    /// </summary>
    private IDeferredInvocationHandle? _harvestConsumeHandle;
    private IDeferredInvocationHandle? _harvestLockHandle;
    private IDisposable? _layerPush;
    private Routine? _waitRoutine;
    private Routine? _harvestRoutine;
    /// <summary>
    /// True from a fill change until its landing animation completes; WaitForLandings polls it.
    /// </summary>
    private bool _isHarvestAnimationPaused;
    /// <summary>
    /// True from the end of the wait for landings until FinishHarvest.
    /// </summary>
    private bool _isHarvestingActive;
    /// <summary>
    /// Stops a second fill during one landing from subscribing the handler twice.
    /// </summary>
    private bool _isImpactSubscribed;
    private bool _isDestabilizerRegistered;
    private Int2 _registeredGridPosition = DefaultGridPosition;

    public CarChipPresenter()
    {
        _onFillChanged = OnFillChanged;
        _onImpactAnimationComplete = OnImpactAnimationComplete;
        _startHarvest = StartHarvest;
        _finishHarvest = FinishHarvest;
        _onHarvesting = HarvestingReadyToStart;
        _onCellsHarvested = OnCellsHarvested;
    }

    public float MovingSpeed { get => _movingSpeed; set => _movingSpeed = value; }

    public RigPlayer? Animation { get => _animation; set => _animation = value; }

    public string Idle { get => _idle; set => _idle = value ?? ""; }

    public string Impact { get => _impact; set => _impact = value ?? ""; }

    public string MoveStart { get => _moveStart; set => _moveStart = value ?? ""; }

    public string MoveEnd { get => _moveEnd; set => _moveEnd = value ?? ""; }

    public int IdleLayer { get => _idleLayer; set => _idleLayer = value; }

    public int MovingLayer { get => _movingLayer; set => _movingLayer = value; }

    public ParticleEmitter? WaveTailParticle { get => _waveTailParticle; set => _waveTailParticle = value; }

    public TextDrawable? CounterTextField { get => _counterTextField; set => _counterTextField = value; }

    public CarChipComponent? CarComponent { get; private set; }

    public bool IsHarvestAnimationPaused => _isHarvestAnimationPaused;

    public bool IsHarvestingActive => _isHarvestingActive;

    /// <summary>The cells of the line not driven over yet, in line order.</summary>
    public IReadOnlyList<LinebreakerImpactPerformer.HarvestingCell> HarvestingCells => _harvestingCells;

    public Int2 RegisteredGridPosition => _registeredGridPosition;

    /// <summary>
    /// Either flag alone makes the board unstable, so a landing and a drive can overlap without one
    /// ending the other's claim.
    /// </summary>
    public bool IsStable => !_isHarvestAnimationPaused && !_isHarvestingActive;

    protected override SceneObject? DrawnPart => _animation?.Owner;

    public void InjectDependencies(DependencyContainer container)
    {
        _fieldStabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        _sortingOptionsProvider = FindBelow<SortingOptionsProvider>(includeOff: true);
    }

    /// <summary>
    /// Registers once however often it is called; with no stabilization system the flag stays
    /// false, so a later call can still register.
    /// </summary>
    public void Init()
    {
        if (_isDestabilizerRegistered || _fieldStabilizationSystem is null) return;
        _fieldStabilizationSystem.AddDestabilizer(this);
        _isDestabilizerRegistered = true;
    }

    public void InitCarComponent(CarChipComponent carChipComponent)
    {
        // Drops the previous car's subscription first, so initialising the same car again does not
        // leave FillChanged subscribed twice.
        ClearCarComponent();
        CarComponent = carChipComponent;
        // With a flight animator on this object, the car hands each consumed chip to it.
        if (Get<ChipFlightConsumptionAnimator>() is { } flight) carChipComponent.SetRequiredChipConsumingDelegate(flight.OnChipConsuming);
        carChipComponent.FillChanged += _onFillChanged;
        PlayIdle();
        UpdateCounterText();
    }

    public void ClearCarComponent()
    {
        if (CarComponent is { } car) car.FillChanged -= _onFillChanged;
        CarComponent = null;
    }

    /// <summary>
    /// Replaces the current performer; null only detaches it.
    /// </summary>
    public void SetImpactPerformer(LinebreakerImpactPerformer? performer)
    {
        UnsubscribePerformer();
        _linebreakerImpactPerformer = performer;
        if (performer is null) return;
        performer.CellsHarvesting += _onHarvesting;
        performer.CellsHarvested += _onCellsHarvested;
    }

    /// <summary>Shows the number; the counter is hidden at 0 or below.</summary>
    public void SetCounterText(int currentValue)
    {
        if (_counterTextField is not { } text) return;
        text.Owner.TurnOn(currentValue > 0);
        if (currentValue > 0) text.SetNumber(currentValue);
    }

    /// <summary>
    /// With 10 chips to fill and 7 filled it shows 3; at 10 of 10 the result is 0 and the counter
    /// hides. Without a car, −1 hides it too.
    /// </summary>
    public void UpdateCounterText() => SetCounterText(CarComponent is { } car ? car.ChipsToFill - car.FillValue : -1);

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => "";

    protected override void OnEnabled()
    {
        PlayIdle();
        SubscribeAppearance();
        // Does nothing if already registered or if the car has no cell yet; OnFirstFrame repeats
        // the attempt for the second case.
        if (_registeredGridPosition != DefaultGridPosition || _gridAnimator is null || CarComponent?.Chip?.Cell is not { } cell) return;
        _registeredGridPosition = cell.GridPosition;
        _gridAnimator.Register(_registeredGridPosition, this);
    }

    protected override void OnFirstFrame()
    {
        // The car finds its body once the level is built, after this view was enabled.
        if (_registeredGridPosition != DefaultGridPosition || _gridAnimator is null || CarComponent?.Chip?.Cell is not { } cell) return;
        _registeredGridPosition = cell.GridPosition;
        _gridAnimator.Register(_registeredGridPosition, this);
    }

    public void Dispose()
    {
        if (_isDestabilizerRegistered) _fieldStabilizationSystem?.RemoveDestabilizer(this);
        _isDestabilizerRegistered = false;
        ClearCarComponent();
        UnsubscribePerformer();
        UnsubscribeTracks();
        StopRoutine(_waitRoutine);
        StopRoutine(_harvestRoutine);
        _waitRoutine = null;
        _harvestRoutine = null;
        // The flags are reset directly rather than through the setters, so disposal raises no
        // stabilized event.
        _isHarvestAnimationPaused = false;
        _isHarvestingActive = false;
        // Uses the remembered position, since the car reference has been cleared above and the key
        // must match the one used to register.
        if (_registeredGridPosition != DefaultGridPosition) _gridAnimator?.Unregister(_registeredGridPosition, this);
        _registeredGridPosition = DefaultGridPosition;
        StopAllAnimations();
        UnsubscribeAppearance();
        _layerPush?.Dispose();
        _layerPush = null;
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
    }

    private void OnFillChanged()
    {
        SetPaused(true);
        if (!_isImpactSubscribed && _animation?.Tracks is { } tracks)
        {
            tracks.Completed += _onImpactAnimationComplete;
            _isImpactSubscribed = true;
        }

        // A null result means no landing animation started and no completion would follow, so the
        // landing ends at once; otherwise the pause would last and hold back the drive.
        if (_animation?.Tracks?.Play(Track, _impact, loop: false) is null) OnImpactAnimationComplete(null);
        UpdateCounterText();
    }

    private void OnImpactAnimationComplete(RigEntry? entry)
    {
        // Unsubscribes before idle starts, so later completions on the shared event do not count
        // as landings.
        if (_isImpactSubscribed && _animation?.Tracks is { } tracks) tracks.Completed -= _onImpactAnimationComplete;
        _isImpactSubscribed = false;
        PlayIdle();
        SetPaused(false);
    }

    private void HarvestingReadyToStart(IReadOnlyList<LinebreakerImpactPerformer.HarvestingCell> harvestingCells, IDeferredInvocationHandle consumeHandle)
    {
        _harvestConsumeHandle = consumeHandle.Lock();
        _harvestingCells.Clear();
        for (var i = 0; i < harvestingCells.Count; i++)
        {
            var cell = harvestingCells[i];
            // Each cell's consumption now waits for Harvest to release this lock. A cell without a
            // handle is copied with null; the ! only silences the nullable check.
            var consume = cell.ConsumeHandle?.Lock();
            _harvestingCells.Add(new LinebreakerImpactPerformer.HarvestingCell(cell.Cell, consume!, null));
        }

        // Raises the car's layer before the wait, so it is already lifted while a last landing
        // plays.
        PushLayer(_movingLayer);
        _waitRoutine = StartRoutine(WaitForLandings());
    }

    private IEnumerator WaitForLandings()
    {
        while (_isHarvestAnimationPaused) yield return null;
        _waitRoutine = null;
        SetHarvesting(true);
        // If the start animation cannot play, the drive begins directly instead of waiting for a
        // completion that will not come.
        if (_animation?.Tracks is { } tracks && tracks.Play(Track, _moveStart, loop: false) is not null)
        {
            tracks.Completed += _startHarvest;
            yield break;
        }

        BeginHarvest();
    }

    private void StartHarvest(RigEntry entry)
    {
        // Completed is raised for other animations too, so only the start animation's own
        // completion may begin the drive.
        if (!string.Equals(entry.Animation.Name, _moveStart, StringComparison.Ordinal)) return;
        if (_animation?.Tracks is { } tracks) tracks.Completed -= _startHarvest;
        BeginHarvest();
    }

    private void BeginHarvest()
    {
        PlayIdle();
        _harvestRoutine = StartRoutine(Harvest());
    }

    private IEnumerator Harvest()
    {
        if (_waveTailParticle is { } trail)
        {
            trail.Owner.TurnOn(true);
            trail.Start();
        }

        while (_harvestingCells.Count > 0)
        {
            var target = _harvestingCells[0].Cell.Transform.Position;
            while (true)
            {
                var position = Owner.Transform.Position;
                // Takes the car's own depth, so it moves only in its plane and depth does not
                // count in the distance.
                target.Z = position.Z;
                var offset = target - position;
                var distance = offset.Length();
                // A cell already under the car is released without waiting a frame.
                if (distance <= DistanceThreshold) break;
                var step = _movingSpeed * Engine.Time.Delta;
                // At speed 15 and a delta of 0.02 the step is 0.3: from distance 1 the car covers
                // 30% of the offset, from 0.2 it lands exactly on the target instead of
                // overshooting.
                Owner.Transform.Position = step >= distance ? target : position + offset * (step / distance);
                if (Vector3.Distance(Owner.Transform.Position, target) <= DistanceThreshold) break;
                yield return null;
            }

            var reached = _harvestingCells[0];
            // Removed before the release, so code run by the release sees only the cells still
            // ahead.
            _harvestingCells.RemoveAt(0);
            reached.ReleaseConsumeHandle();
        }

        _harvestRoutine = null;
        if (_animation?.Tracks is { } tracks && tracks.Play(Track, _moveEnd, loop: false) is not null)
        {
            tracks.Completed += _finishHarvest;
            yield break;
        }

        FinishHarvest(null);
    }

    private void FinishHarvest(RigEntry? entry)
    {
        if (_animation?.Tracks is { } tracks) tracks.Completed -= _finishHarvest;
        if (_waveTailParticle is { } trail)
        {
            trail.Halt();
            trail.Owner.TurnOn(false);
        }

        // The field is emptied before the unlock, so a handle stored while the unlock runs is not
        // overwritten afterwards.
        var consume = _harvestConsumeHandle;
        _harvestConsumeHandle = null;
        consume?.Unlock();
        // Read after the unlock above, so a handle that OnCellsHarvested stores during that call
        // is let go here too.
        var held = _harvestLockHandle;
        _harvestLockHandle = null;
        PushLayer(_idleLayer);
        // Comes before the last unlock, so whatever that releases finds the drive already over.
        SetHarvesting(false);
        held?.Unlock();
    }

    private void OnCellsHarvested(IDeferredInvocationHandle handle) => _harvestLockHandle = handle.Lock();

    private void PlayIdle()
    {
        if (_idle.Length > 0) _animation?.Tracks?.Play(Track, _idle, loop: true);
    }

    private void PushLayer(int layer)
    {
        // Ends the previous push before making the next, so pushes do not pile up over repeated
        // drives.
        _layerPush?.Dispose();
        _layerPush = _sortingOptionsProvider?.SortingOptions.PushSortingLayer(layer);
    }

    private void SetPaused(bool isPaused)
    {
        if (_isHarvestAnimationPaused == isPaused) return;
        var wasStable = IsStable;
        _isHarvestAnimationPaused = isPaused;
        RaiseStability(wasStable);
    }

    private void SetHarvesting(bool isActive)
    {
        if (_isHarvestingActive == isActive) return;
        var wasStable = IsStable;
        _isHarvestingActive = isActive;
        RaiseStability(wasStable);
    }

    private void RaiseStability(bool wasStable)
    {
        // Only a change of the combined state is announced: a landing that starts and ends during
        // a drive leaves IsStable false throughout and raises nothing.
        if (wasStable == IsStable) return;
        if (IsStable) _stabilizedEvent.Invoke();
        else _destabilizedEvent.Invoke();
    }

    private void UnsubscribePerformer()
    {
        if (_linebreakerImpactPerformer is not { } performer) return;
        performer.CellsHarvesting -= _onHarvesting;
        performer.CellsHarvested -= _onCellsHarvested;
        _linebreakerImpactPerformer = null;
    }

    /// <summary>
    /// Removes all three handlers whatever stage was reached; removing one that was not added has
    /// no effect.
    /// </summary>
    private void UnsubscribeTracks()
    {
        if (_animation?.Tracks is not { } tracks) return;
        tracks.Completed -= _onImpactAnimationComplete;
        tracks.Completed -= _startHarvest;
        tracks.Completed -= _finishHarvest;
        _isImpactSubscribed = false;
    }
}
