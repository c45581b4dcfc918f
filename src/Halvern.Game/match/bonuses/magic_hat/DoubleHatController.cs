using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Boosters;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// Two hats swapped together: each hat is consumed with <see cref="ActivationImpactType"/> (which its own model ignores),
/// its view flies from its side towards the pair's meeting point, and once both flights have reached their impact events
/// a round, cell-locking explosion of <see cref="Radius"/> goes off on the main hat's cell. The explosion's cells are
/// pre-scheduled while the combination waits, so that predictions see them; a hat's consumption beginning or being
/// cancelled drops that schedule. A hat without a view flies nothing and counts as arrived at once.
/// Impact controller of both hat chips while the combination runs (priority <see cref="ImpactPriority.DoubleHat"/>).
/// </summary>
public sealed class DoubleHatController : BaseBehaviour, IImpactController, IInitable, IDisposable, IInjectable
{
    [Setting] private int _impact = -1;
    [Setting] private float _radius = 10f;
    [Setting] private float _delay = 0.2f;
    [Setting] private float _immediateRadius;
    [Setting] private SceneObject? _leftChipFlightPrefab;
    [Setting] private SceneObject? _rightChipFlightPrefab;
    [Setting] private SceneObject? _topChipFlightPrefab;
    [Setting] private SceneObject? _bottomChipFlightPrefab;
    [Setting] private Vector3 _horizontalIncomingPointOffset;
    [Setting] private Vector3 _verticalIncomingPointOffset;
    [Setting] private SceneObject? _explosionEffectPrefab;
    [Setting] private int _impactSortingLayer;
    [Setting] private ImpactType? _impactType;
    [Setting] private ImpactType? _activationImpactType;

    private readonly List<IDeferredInvocationHandle> _impactEndHandles = new(2);
    // One lock of the explosion per hat, taken when the hat's consumption begins: the blast waits for both arrivals.
    private readonly Dictionary<ChipComponent, IDeferredInvocationHandle> _arrivals = new(2);
    private readonly Dictionary<ChipComponent, SceneObject?> _flightChoice = new(2);
    private readonly List<ChipComponent> _hats = new(2);
    private readonly List<Impact> _hatImpacts = new(2);
    private readonly List<CellComponent> _cells = new(0);
    private readonly Action<Impact> _onBegging;
    private readonly Action<Impact> _onCancelling;
    private DeferredInvocation? _explode;
    private SceneObject? _explosionEffect;
    private IScheduledExplosionData? _scheduledExplosion;
    private GridSystem? _grid;
    private ImpactSystem? _impactSystem;
    private IExplosionUtils? _explosionUtils;
    private Instantiator? _instantiator;
    private Int2 _epicenter;
    private bool _inExplosion;

    public DoubleHatController()
    {
        _onBegging = OnHatImpactBegging;
        _onCancelling = OnHatImpactCancelling;
    }

    public int Impact
    {
        get => _impact;
        set => _impact = value;
    }

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    public float ImmediateRadius
    {
        get => _immediateRadius;
        set => _immediateRadius = value;
    }

    public SceneObject? LeftChipFlightPrefab
    {
        get => _leftChipFlightPrefab;
        set => _leftChipFlightPrefab = value;
    }

    public SceneObject? RightChipFlightPrefab
    {
        get => _rightChipFlightPrefab;
        set => _rightChipFlightPrefab = value;
    }

    public SceneObject? TopChipFlightPrefab
    {
        get => _topChipFlightPrefab;
        set => _topChipFlightPrefab = value;
    }

    public SceneObject? BottomChipFlightPrefab
    {
        get => _bottomChipFlightPrefab;
        set => _bottomChipFlightPrefab = value;
    }

    public Vector3 HorizontalIncomingPointOffset
    {
        get => _horizontalIncomingPointOffset;
        set => _horizontalIncomingPointOffset = value;
    }

    public Vector3 VerticalIncomingPointOffset
    {
        get => _verticalIncomingPointOffset;
        set => _verticalIncomingPointOffset = value;
    }

    public SceneObject? ExplosionEffectPrefab
    {
        get => _explosionEffectPrefab;
        set => _explosionEffectPrefab = value;
    }

    public int ImpactSortingLayer
    {
        get => _impactSortingLayer;
        set => _impactSortingLayer = value;
    }

    public ImpactType? ImpactType
    {
        get => _impactType;
        set => _impactType = value;
    }

    /// <summary>The type of the consumption put on both hats; the hats' double activation type must be this one.</summary>
    public ImpactType? ActivationImpactType
    {
        get => _activationImpactType;
        set => _activationImpactType = value;
    }

    /// <summary>The flight template chosen for each hat of the scheduled pair.</summary>
    public IReadOnlyDictionary<ChipComponent, SceneObject?> FlightChoice => _flightChoice;

    /// <summary>The explosion's centre: the main hat's cell.</summary>
    public Int2 Epicenter => _epicenter;

    /// <summary>Whether the explosion went off.</summary>
    public bool InExplosion => _inExplosion;

    /// <summary>No activation nor blast of it is under way, nor any arrival awaited.</summary>
    public bool IsIdle => !_inExplosion && _hats.Count == 0 && _hatImpacts.Count == 0 && _arrivals.Count == 0 && _impactEndHandles.Count == 0
        && _explode is not { IsLocked: true };

    /// <summary>Whether the pre-scheduled explosion still marks its cells.</summary>
    public bool HasScheduledExplosion => _scheduledExplosion is not null;

    /// <summary>The explosion's settings as this controller sets it off.</summary>
    public ExplosionSettings Settings => new(_impactType, _impact, _radius, _delay, true, false, _immediateRadius);

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _impactSystem = container.Resolve<ImpactSystem>();
        _explosionUtils = container.Resolve<IExplosionUtils>();
        _instantiator = container.Resolve<Instantiator>();
    }

    public void Init()
    {
        _explode ??= new DeferredInvocation(Explode);
        _inExplosion = false;
    }

    public void Dispose()
    {
        CancelActivation();
        if (_inExplosion) return;
        if (_explosionEffect is { IsDestroyed: false } effect) _instantiator?.DisposeGameObject(effect);
        _explosionEffect = null;
        foreach (var handle in _impactEndHandles) handle.Unlock();
        _impactEndHandles.Clear();
    }

    /// <summary>Schedules both hats' consumption and pre-schedules the explosion around the main hat's cell.</summary>
    public List<Impact> ScheduleActivation(ChipComponent hat1, ChipComponent hat2)
    {
        var result = new List<Impact>(2);
        ScheduleActivation(hat1, hat2, result);
        return result;
    }

    /// <summary>As <see cref="ScheduleActivation(ChipComponent, ChipComponent)"/>, adding both hats' impacts to the caller's list.</summary>
    public void ScheduleActivation(ChipComponent hat1, ChipComponent hat2, List<Impact> result)
    {
        var p1 = hat1.Transform.Position;
        var p2 = hat2.Transform.Position;
        var middle = (p1 + p2) * 0.5f;
        _epicenter = hat1.Cell!.GridPosition;
        var g1 = hat1.Cell.GridPosition;
        var g2 = hat2.Cell!.GridPosition;
        _flightChoice.Clear();
        if (g1.X == g2.X)
        {
            var (upper, lower) = g1.Y > g2.Y ? (hat1, hat2) : (hat2, hat1);
            _flightChoice[upper] = _topChipFlightPrefab;
            _flightChoice[lower] = _bottomChipFlightPrefab;
            Transform.Position = middle + _verticalIncomingPointOffset;
        }
        else
        {
            var (left, right) = g1.X < g2.X ? (hat1, hat2) : (hat2, hat1);
            _flightChoice[left] = _leftChipFlightPrefab;
            _flightChoice[right] = _rightChipFlightPrefab;
            Transform.Position = middle + _horizontalIncomingPointOffset;
        }

        var type = _activationImpactType ?? throw new InvalidOperationException($"The double hat '{Owner.Name}' has no activation impact type");
        _hats.Clear();
        _hatImpacts.Clear();
        foreach (var hat in (ReadOnlySpan<ChipComponent>)[hat1, hat2])
        {
            _hats.Add(hat);
            hat.AddImpactController(this);
            var impact = hat.ScheduleConsumption(type);
            impact.Begging += _onBegging;
            impact.Cancelling += _onCancelling;
            _hatImpacts.Add(impact);
            result.Add(impact);
        }

        _scheduledExplosion?.CancelImpacts();
        _scheduledExplosion = _explosionUtils!.ScheduleExplode(_grid!, _impactSystem!, _epicenter, Settings);
    }

    /// <summary>The cells the explosion will hit, as the pre-schedule marks them; the list is the controller's own.</summary>
    public IReadOnlyList<CellComponent> ScheduledImpactCells()
    {
        _cells.Clear();
        if (_scheduledExplosion is not null) _explosionUtils!.CollectImpactedCells(_epicenter, Settings, _grid!, _cells);
        return _cells;
    }

    public ImpactPriority GetPriority() => ImpactPriority.DoubleHat;

    public void Cancel()
    {
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal) => isModal = true;

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (!_hats.Contains(chip)) return;
        isModal = true;
        _impactEndHandles.Add(impactEndHandle.Lock());
        if (!_arrivals.Remove(chip, out var arrived)) arrived = LockExplosion();
        _flightChoice.TryGetValue(chip, out var flightTemplate);
        var view = flightTemplate is null ? null : chip.DetachView();
        if (view is null || _instantiator is null)
        {
            arrived.Unlock();
            return;
        }

        var flightObject = _instantiator.Instantiate(flightTemplate!, chip.Transform.Position, Transform, isAutoDisposable: true);
        _instantiator.SetObjectParent(view.Transform, flightObject.Transform, worldPositionStays: true);
        var hatView = view.Owner.Get<IDoubleHatView>();
        hatView?.PlayDoubleHatBegin();
        if (flightObject.Get<MovementSequence>() is not { } flight)
        {
            Arrive(flightObject, hatView, arrived);
            return;
        }

        flight.Finished += _ => Arrive(flightObject, hatView, arrived);
        flight.Move(Transform.Position, destroyOnFinish: false, isLocalMode: false);
    }

    private IDeferredInvocationHandle LockExplosion()
    {
        var explode = _explode ??= new DeferredInvocation(Explode);
        return explode.IsLocked ? explode.Handle!.Lock() : explode.Start();
    }

    private void Arrive(SceneObject flightObject, IDoubleHatView? hatView, IDeferredInvocationHandle arrived)
    {
        void Impact()
        {
            arrived.Unlock();
            if (!flightObject.IsDestroyed) _instantiator?.DisposeGameObject(flightObject);
        }

        if (hatView is null) Impact();
        else hatView.PlayDoubleHatEnd(Impact);
    }

    private void Explode()
    {
        _inExplosion = true;
        if (_grid!.GetCell(_epicenter, false) is { } centre)
        {
            if (Get<MovementSequence>() is { } wand) wand.Move(centre.Transform.Position, destroyOnFinish: true, isLocalMode: false);
            // Made only for a blast: most hats never pair, and their placing makes no effect.
            if (_explosionEffect is null && _explosionEffectPrefab is not null && _instantiator is not null)
                _explosionEffect = _instantiator.Instantiate(_explosionEffectPrefab, centre.Transform.Position, isAutoDisposable: true);
            if (_explosionEffect is { IsDestroyed: false } effect)
            {
                effect.Transform.Position = centre.Transform.Position;
                effect.TurnOn(true);
            }
        }

        _explosionUtils!.ScheduleExplode(_grid, _impactSystem!, _epicenter, Settings).PerformImpacts();
        foreach (var handle in _impactEndHandles) handle.Unlock();
        _impactEndHandles.Clear();
    }

    private void OnHatImpactBegging(Impact impact)
    {
        if (impact.State == Halvern.Match.Impacting.Impact.ExecutionState.Began && impact.Cell.Chip is { } hat && _hats.Contains(hat) && !_arrivals.ContainsKey(hat))
            _arrivals[hat] = LockExplosion();
        DropSchedule(impact);
    }

    private void DropSchedule(Impact impact)
    {
        impact.Begging -= _onBegging;
        impact.Cancelling -= _onCancelling;
        _scheduledExplosion?.CancelImpacts();
        _scheduledExplosion = null;
    }

    private void OnHatImpactCancelling(Impact impact)
    {
        DropSchedule(impact);
        CancelActivation();
    }

    private void CancelActivation()
    {
        foreach (var impact in _hatImpacts)
        {
            impact.Begging -= _onBegging;
            impact.Cancelling -= _onCancelling;
        }

        _hatImpacts.Clear();
        _scheduledExplosion?.CancelImpacts();
        _scheduledExplosion = null;
        foreach (var hat in _hats)
        {
            if (!hat.IsDestroyed) hat.RemoveImpactController(this);
        }

        _hats.Clear();
        _flightChoice.Clear();
        // Arrival locks of an activation that will not go off run nothing once the invocation is abandoned.
        _arrivals.Clear();
        _explode?.Abandon();
    }
}
