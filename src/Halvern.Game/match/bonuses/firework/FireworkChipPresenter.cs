using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.Firework;

/// <summary>
/// The firework's view, presenting a missile performer: it times the model. Each launched missile waits its slot's
/// delay, plays its launch clip, then flies its sequence to the target; the launch handle is let go at the landing, so
/// the model hits then. The impact-end hold is let go 0.3 s after the last launched missile took off (at once when
/// none was launched), freeing the firework's cell while missiles still fly; a landed cell stays locked for
/// <see cref="ReleaseCellDelay"/>. The board is unstable while any missile flies. A re-target in flight turns the
/// missile from where it is. The view object goes once every missile has landed and released its smoke.
/// </summary>
public sealed partial class FireworkChipPresenter : BaseBehaviour, IFieldDestabilizer, IInjectable, IDisposable, IPrewarmable
{
    public const float ReleaseImpactDelay = 0.3f;

    [Setting] private float _releaseCellDelay = 0.15f;
    [Setting] private Halvern.Engine.Rigs.RigPlayer? _typeAnimation;
    [Setting] private string _typeIdleAnimation = "idle";
    [Setting] private string _typeDisposeAnimation = "open";
    [Setting] private string _missileLaunchAnimation = "";
    [Setting] private string _missileFlightAnimation = "fly";
    [Setting] private float _missileFlightAdditionalAngle;
    [Setting] private int _missileFlightSortingLayer;
    [Setting] private int _missileFlightSortingOrder;
    [Setting] private FireworkMissileInfo[] _missiles = [];
    [Setting] private BaseFeedbackEffect? _impactFeedbackEffect;

    private readonly float _releaseImpactDelay = ReleaseImpactDelay;
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly FireworkChipComponent.FiringDelegate _onFiring;
    private readonly FireworkChipComponent.MissileLaunchedDelegate _onMissileLaunched;
    private readonly FireworkChipComponent.MissileTargetChangedDelegate _onMissileTargetChanged;
    private readonly FireworkChipComponent.CellLockedDelegate _onReleaseCell;
    private FireworkChipComponent.ImpactPerformer? _impactPerformer;
    private IDeferredInvocationHandle? _impactEndHandle;
    private int _innerAnimatingMissilesNumber;
    private int _releasingSlot = -1;
    // The view's lift above the board while its missiles are out, kept from firing to firing.
    private readonly Halvern.Presentation.Sorting.ReusableSortingPush _missileLaunchedSorting = new();
    private Instantiator? _instantiator;
    private FieldStabilizationSystem? _stabilizationSystem;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private ChipPresenter? _chipPresenter;
    private bool _isRegistered;
    private Routine? _spentDispose;
    private int _stoppedFrame = -1;
    private Routine? _spentReleaseImpactEnd;
    private ImpactEndRun? _impactEndRun;
    private readonly SecondsWait _releaseImpactEndWait = new(0f);
    private readonly List<CellRelease> _cellReleases = new(3);
    private bool _isDisposingSelf;

    public FireworkChipPresenter()
    {
        _onPresentingChipChanged = (chip, _) => OnPresentingChipChanged(chip);
        _onFiring = OnFiring;
        _onMissileLaunched = OnMissileLaunched;
        _onMissileTargetChanged = OnMissileTargetChanged;
        _onReleaseCell = OnReleaseCell;
    }

    /// <summary>Seconds a landed missile's cell stays locked.</summary>
    public float ReleaseCellDelay
    {
        get => _releaseCellDelay;
        set => _releaseCellDelay = value;
    }

    public Halvern.Engine.Rigs.RigPlayer? TypeAnimation
    {
        get => _typeAnimation;
        set => _typeAnimation = value;
    }

    public string MissileLaunchAnimation
    {
        get => _missileLaunchAnimation;
        set => _missileLaunchAnimation = value ?? "";
    }

    public string MissileFlightAnimation
    {
        get => _missileFlightAnimation;
        set => _missileFlightAnimation = value ?? "";
    }

    public float MissileFlightAdditionalAngle
    {
        get => _missileFlightAdditionalAngle;
        set => _missileFlightAdditionalAngle = value;
    }

    public int MissileFlightSortingLayer
    {
        get => _missileFlightSortingLayer;
        set => _missileFlightSortingLayer = value;
    }

    public int MissileFlightSortingOrder
    {
        get => _missileFlightSortingOrder;
        set => _missileFlightSortingOrder = value;
    }

    /// <summary>The missile slots, in missile index order; as many as the performer's missiles.</summary>
    public FireworkMissileInfo[] Missiles
    {
        get => _missiles;
        set => _missiles = value ?? [];
    }

    public BaseFeedbackEffect? ImpactFeedbackEffect
    {
        get => _impactFeedbackEffect;
        set => _impactFeedbackEffect = value;
    }

    public FireworkChipComponent.ImpactPerformer? ImpactPerformer => _impactPerformer;

    /// <summary>Missiles in the air.</summary>
    public int MissilesInFlight => _innerAnimatingMissilesNumber;

    /// <summary>Whether the view still holds the firework's impact end.</summary>
    public bool IsImpactEndLocked => _impactEndHandle is not null;

    public bool IsStable => _innerAnimatingMissilesNumber == 0;

    /// <summary>The state of the slot's missile.</summary>
    public FireworkMissileInfo.State StateOf(int slot) => _missiles[slot].MissileState;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _stabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
        // The stabilization system listens to both events from the copy's first enabling: room for it is made with the
        // copy, not at that enabling in play.
        if (_stabilizationSystem is not null)
        {
            _stabilizedEvent.Reserve(1);
            _destabilizedEvent.Reserve(1);
        }

        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _chipPresenter = Get<ChipPresenter>();
        foreach (var missile in _missiles)
        {
            missile.DefaultSmokeParticleSystemParent = missile.SmokeParticleSystem?.Transform.Parent;
            if (missile.Sequence is { } sequence)
            {
                missile.DefaultLocalPosition = sequence.Transform.LocalPosition;
                missile.DefaultLocalRotation = sequence.Transform.LocalRotation;
            }

            if (missile.Animation is { } rig)
            {
                missile.ViewDefaultLocalRotation = rig.Transform.LocalRotation;
                missile.ViewDefaultLocalScale = rig.Transform.LocalScale;
            }
        }
    }

    /// <summary>Presents <paramref name="performer"/> (none: presents nothing); a slot count other than its missile count logs one error.</summary>
    public void Initialize(FireworkChipComponent.ImpactPerformer? performer)
    {
        if (ReferenceEquals(performer, _impactPerformer)) return;
        Unsubscribe();
        _impactPerformer = performer;
        if (performer is null) return;
        performer.Firing += _onFiring;
        performer.MissileLaunched += _onMissileLaunched;
        performer.MissileTargetChanged += _onMissileTargetChanged;
        performer.ReleaseCell += _onReleaseCell;
        if (performer.MissilesCount != _missiles.Length)
            Engine.Log.Error($"The firework view '{Owner.Name}' has {_missiles.Length} missile slots for {performer.MissilesCount} missiles: a missile without a slot lands at once", this);
    }

    public void Dispose()
    {
        _missileLaunchedSorting.Pop();
        foreach (var missile in _missiles)
        {
            DropFinishedHandler(missile);
            missile.Sequence?.Stop();
            missile.Routine?.Stop();
            missile.Routine = null;
            missile.SmokeRelease?.Stop();
            missile.SmokeRelease = null;
            ReleaseHandle(missile);
            ResetSmoke(missile);
            missile.MissileState = FireworkMissileInfo.State.NotLaunched;
        }

        Unsubscribe();
        _impactPerformer = null;
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
        _innerAnimatingMissilesNumber = 0;
        ReleaseImpactEnd();
        _releasingSlot = -1;
        _isDisposingSelf = false;
        _stoppedFrame = Engine.Time.Frame;
    }

    /// <summary>
    /// Warmed with its pool: each slot's steps, waits, routine handles and flight-end handler, the cell releases, the
    /// rigs' spare entries and the launch's feedback effect are made then, so a copy's first firing in play makes none of them.
    /// </summary>
    public void Prewarm()
    {
        foreach (var missile in _missiles)
        {
            missile.Run ??= new MissileRun(this, missile);
            missile.FinishRun ??= new FinishRun(this, missile);
            missile.SmokeRun ??= new SmokeRun(this, missile);
            missile.SpentRoutine ??= ReserveRoutine();
            missile.SpentFinish ??= ReserveRoutine();
            missile.SpentSmokeRelease ??= ReserveRoutine();
            missile.LaunchWait ??= new SecondsWait(0f);
            missile.SmokeWait ??= new SecondsWait(0f);
            missile.KeptFinishedHandler ??= FinishedHandlerOf(missile);
            // Warmed with its pool (switched off), a copy's enabling still replays each missile's idle on two of them.
            ReserveEntries(missile.Animation, _missileFlightAnimation, IsLiveAndEnabled ? 2 : 4);
        }

        _impactEndRun ??= new ImpactEndRun(this);
        _spentReleaseImpactEnd ??= ReserveRoutine();
        _spentDispose ??= ReserveRoutine();
        while (_cellReleases.Count < _missiles.Length) _cellReleases.Add(new CellRelease());
        ReserveEntries(_typeAnimation, _typeDisposeAnimation, 2);
        _feedbackEffectSystem?.Prepare(_impactFeedbackEffect);
    }

    // The idle and the clip that replaces it are both out for a moment: two spares.
    private static void ReserveEntries(Halvern.Engine.Rigs.RigPlayer? rig, string animation, int count)
    {
        if (rig is null || !rig.RecycleTrackEntries) return;
        rig.Prewarm();
        if (rig.Tracks is { } tracks && tracks.Rig.Animation(animation) is { } clip) tracks.ReserveEntries(clip, count);
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => "";

    protected override void OnEnabled()
    {
        if (_chipPresenter is { } presenter)
        {
            presenter.PresentingChipChanged += _onPresentingChipChanged;
            OnPresentingChipChanged(presenter.Chip);
        }

        if (!_isRegistered && _stabilizationSystem is not null)
        {
            _isRegistered = true;
            _stabilizationSystem.AddDestabilizer(this);
        }

        _typeAnimation?.Tracks?.Play(0, _typeIdleAnimation, true);
        ResetMissiles();
    }

    protected override void OnDisabled()
    {
        if (_chipPresenter is { } presenter) presenter.PresentingChipChanged -= _onPresentingChipChanged;
        Unsubscribe();
        _impactPerformer = null;
        if (_isRegistered)
        {
            _isRegistered = false;
            _stabilizationSystem?.RemoveDestabilizer(this);
        }
    }

    // A view bound to a chip presents that chip's performer; losing the chip (the view detached at firing) keeps it.
    private void OnPresentingChipChanged(ChipComponent? chip)
    {
        if (chip?.Get<FireworkChipComponent>() is { } firework) Initialize(firework.ImpactPerformerInstance);
    }

    private void OnFiring(IDeferredInvocationHandle impactEndHandle)
    {
        ReleaseImpactEnd();
        _impactEndHandle = impactEndHandle.Lock();
        if (_chipPresenter?.Chip is { } chip)
        {
            chip.DetachView();
            _chipPresenter.SetAnimatorEnabled(false);
        }

        _typeAnimation?.Tracks?.Play(0, _typeDisposeAnimation, false);
        // The slot whose take-off lets the impact end go: the last launched one (the performer knows its targets now).
        var launched = Math.Min(_impactPerformer?.ScheduledTargets?.Count ?? 0, _missiles.Length);
        _releasingSlot = launched - 1;
        if (launched > 0) return;
        ReleaseImpactEnd();
        // No missile takes a slot, so no flight ends this view: it goes by itself once the firing is over.
        _spentDispose = RestartRoutine(Reusable(_spentDispose), DisposeWithoutFlights());
    }

    private IEnumerator DisposeWithoutFlights()
    {
        yield return null;
        if (_isDisposingSelf) yield break;
        _isDisposingSelf = true;
        Unsubscribe();
        _instantiator?.DisposeGameObject(Owner);
    }

    private void OnMissileLaunched(int index, Vector3 targetPosition, IDeferredInvocationHandle handle)
    {
        _feedbackEffectSystem?.Play(_impactFeedbackEffect, Transform.Position);
        if (index < 0 || index >= _missiles.Length) return;
        if (!_missileLaunchedSorting.IsPushed && _chipPresenter is { } presenter)
            presenter.SortingOptions.Push(_missileLaunchedSorting, _missileFlightSortingLayer, _missileFlightSortingOrder);
        var missile = _missiles[index];
        missile.TargetPosition = targetPosition;
        missile.Handle = handle.Lock();
        missile.IsFlightFinished = false;
        var run = RentMissileRun(missile).For(index);
        missile.Routine = missile.SpentRoutine = RestartRoutine(Reusable(missile.SpentRoutine), run);
        run.Routine = missile.Routine;
    }

    private IEnumerator Flight(int index, FireworkMissileInfo missile, bool rotate)
    {
        if (BeginFlight(index, missile, rotate))
        {
            while (!missile.IsFlightFinished) yield return null;
        }
        else
        {
            EndFlight(missile);
        }

        SetMissilesInFlight(_innerAnimatingMissilesNumber - 1);
    }

    // Takes the missile off on its sequence; false when it has none, and then its flight ends at once.
    private bool BeginFlight(int index, FireworkMissileInfo missile, bool rotate)
    {
        missile.MissileState = FireworkMissileInfo.State.Flying;
        if (index == _releasingSlot) StartImpactEndRelease();
        missile.FlightParticleSystem?.Start();
        missile.SmokeParticleSystem?.Start();
        missile.Animation?.Tracks?.Play(0, _missileFlightAnimation, true);
        SetMissilesInFlight(_innerAnimatingMissilesNumber + 1);
        missile.IsFlightFinished = false;
        if (missile.Sequence is { } sequence)
        {
            DropFinishedHandler(missile);
            missile.FinishedHandler = missile.KeptFinishedHandler ??= FinishedHandlerOf(missile);
            sequence.Owner.TurnOn(true);
            sequence.Finished += missile.FinishedHandler;
            sequence.Move(missile.StartPosition, missile.TargetPosition, destroyOnFinish: false, isLocalMode: false);
            if (rotate && missile.Animation is { } rig)
                rig.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, _missileFlightAdditionalAngle * MathF.PI / 180f);
            return true;
        }

        return false;
    }

    // Made once a slot, outside the flight, whose every step would otherwise carry the captured slot.
    private Action<MovementSequence> FinishedHandlerOf(FireworkMissileInfo missile) => _ =>
    {
        DropFinishedHandler(missile);
        EndFlight(missile);
    };

    private void EndFlight(FireworkMissileInfo missile)
    {
        var landing = missile.StartPosition;
        if (missile.Sequence is { } sequence)
        {
            sequence.Owner.TurnOn(false);
            sequence.Transform.Position = landing;
        }

        missile.IsFlightFinished = true;
        missile.FlightParticleSystem?.Halt();
        if (missile.SmokeParticleSystem is { } smoke)
        {
            SetParent(smoke.Transform, null);
            smoke.Halt();
            StartSmokeRelease(missile);
        }

        ReleaseHandle(missile);
    }

    private IEnumerator WaitForAll(FireworkMissileInfo missile)
    {
        missile.MissileState = FireworkMissileInfo.State.WaitingForAllMissiles;
        while (_impactEndHandle is not null || _innerAnimatingMissilesNumber > 0) yield return null;
        StartFinish(missile);
    }

    private void OnMissileTargetChanged(int index, Vector3 targetPosition, IDeferredInvocationHandle handle)
    {
        if (index < 0 || index >= _missiles.Length) return;
        var missile = _missiles[index];
        var state = missile.MissileState;
        if (state is not (FireworkMissileInfo.State.WaitingDelayToLaunch or FireworkMissileInfo.State.PlayingLaunchAnimation or FireworkMissileInfo.State.Flying))
            throw new ArgumentOutOfRangeException("MissileState", state, "Unhandled case");
        ReleaseHandle(missile);
        missile.TargetPosition = targetPosition;
        missile.Handle = handle.Lock();
        if (state != FireworkMissileInfo.State.Flying) return;
        DropFinishedHandler(missile);
        missile.Sequence?.Stop();
        missile.Routine?.Stop();
        if (missile.Animation is { } rig && missile.Sequence is { } sequence)
        {
            var turn = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, _missileFlightAdditionalAngle * MathF.PI / 180f);
            rig.Transform.LocalRotation *= Quaternion.Inverse(turn);
            sequence.Transform.LocalRotation *= turn;
        }

        missile.Routine = StartRoutine(Refly(index, missile));
        SetMissilesInFlight(_innerAnimatingMissilesNumber - 1);
    }

    private IEnumerator Refly(int index, FireworkMissileInfo missile)
    {
        yield return Flight(index, missile, rotate: false);
        yield return WaitForAll(missile);
    }

    // The cell stays locked a moment after the landing, whatever becomes of this view.
    private void OnReleaseCell(int index, CellComponent cell, IDeferredInvocationHandle lockHandle)
    {
        var held = lockHandle.Lock();
        if (_releaseCellDelay > 0f) Engine.Tweens.Add(RentCellRelease(held).Arm(_releaseCellDelay));
        else held.Unlock();
    }

    // Each kept release call lets its lock go and comes back here; it runs on whether or not this view is still out.
    private ReusableCall RentCellRelease(IDeferredInvocationHandle held)
    {
        CellRelease? release = null;
        for (var i = 0; i < _cellReleases.Count; i++)
        {
            if (_cellReleases[i].Held is not null || !_cellReleases[i].Call.CanBeReused) continue;
            release = _cellReleases[i];
            break;
        }

        if (release is null)
        {
            release = new CellRelease();
            _cellReleases.Add(release);
        }

        release.Held = held;
        return release.Call;
    }

    private sealed class CellRelease
    {
        public CellRelease() => Call = new ReusableCall(Release);

        public ReusableCall Call { get; }

        public IDeferredInvocationHandle? Held { get; set; }

        private void Release()
        {
            var held = Held;
            Held = null;
            held?.Unlock();
        }
    }

    // A handle stopped in this frame may still hold its place among the running routines: a fresh one keeps the order
    // a new start has.
    private Routine? Reusable(Routine? spent) => _stoppedFrame == Engine.Time.Frame ? null : spent;

    private static SecondsWait KeptWait(SecondsWait wait, float seconds)
    {
        wait.Span = seconds;
        return wait;
    }

    private void ResetMissiles()
    {
        foreach (var missile in _missiles)
        {
            missile.MissileState = FireworkMissileInfo.State.NotLaunched;
            if (missile.Sequence is { } sequence)
            {
                sequence.Transform.LocalPosition = missile.DefaultLocalPosition;
                sequence.Transform.LocalRotation = missile.DefaultLocalRotation;
                sequence.Owner.TurnOn(true);
            }

            if (missile.Animation is { } rig)
            {
                rig.Transform.LocalRotation = missile.ViewDefaultLocalRotation;
                rig.Transform.LocalScale = missile.ViewDefaultLocalScale;
                rig.Tracks?.Play(0, "idle", true);
            }
        }
    }

    private void ResetSmoke(FireworkMissileInfo missile)
    {
        if (missile.SmokeParticleSystem is not { IsDestroyed: false } smoke) return;
        if (missile.DefaultSmokeParticleSystemParent is { IsDestroyed: false } parent)
        {
            SetParent(smoke.Transform, parent);
            smoke.Transform.LocalPosition = Vector3.Zero;
            smoke.Wipe();
        }
        else
        {
            _instantiator?.DisposeGameObject(smoke.Owner);
        }
    }

    private static void DropFinishedHandler(FireworkMissileInfo missile)
    {
        if (missile.FinishedHandler is { } handler && missile.Sequence is { } sequence) sequence.Finished -= handler;
        missile.FinishedHandler = null;
    }

    // A count below 0 is kept as 0; setting the same count raises nothing.
    private void SetMissilesInFlight(int count)
    {
        if (count < 0) count = 0;
        if (count == _innerAnimatingMissilesNumber) return;
        var wasStable = _innerAnimatingMissilesNumber == 0;
        _innerAnimatingMissilesNumber = count;
        if (count == 0) _stabilizedEvent.Invoke();
        else if (wasStable) _destabilizedEvent.Invoke();
    }

    private void ReleaseHandle(FireworkMissileInfo missile)
    {
        var held = missile.Handle;
        missile.Handle = null;
        held?.Unlock();
    }

    private void ReleaseImpactEnd()
    {
        var held = _impactEndHandle;
        _impactEndHandle = null;
        held?.Unlock();
    }

    private void Unsubscribe()
    {
        if (_impactPerformer is not { } performer) return;
        performer.Firing -= _onFiring;
        performer.MissileLaunched -= _onMissileLaunched;
        performer.MissileTargetChanged -= _onMissileTargetChanged;
        performer.ReleaseCell -= _onReleaseCell;
    }

    private void SetParent(Transform child, Transform? parent)
    {
        if (_instantiator is not null) _instantiator.SetObjectParent(child, parent, worldPositionStays: true);
        else child.Reparent(parent, keepWorldPose: true);
    }
}
