using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.FieldStabilization;

namespace Halvern.Match.SpecialChips.ColorDestroyer;

/// <summary>
/// Flies the picked chips' views into the destroyer, one <see cref="ColorDestroyerFlightController"/> per cell made
/// from <see cref="FlightTemplate"/> under the scene's default parent, and keeps the board unstable while any flies.
/// Each arrival raises <see cref="SingleFlightEnded"/> with its cell before its flight object goes; the last raises
/// <see cref="AllFlightsEnded"/> after the board is stable again. No cell at all ends every flight at once.
/// </summary>
public sealed class ColorDestroyerFlightComponent : BaseBehaviour, IInjectable, IFieldDestabilizer, IDisposable
{
    public const string DebugDescription = "ColorDestroyer Flight";

    [Setting] private SceneObject? _flightTemplate;
    /// <summary>The registered template used when no object is set, looked up at the first flight.</summary>
    [Setting] private string? _flightTemplateId;

    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly List<ColorDestroyerFlightController> _flyingControllers = new(8);
    private readonly Action<ColorDestroyerFlightController> _onFlightEnded;
    private Instantiator? _instantiator;
    private GameObjectPoolController? _pools;
    private bool _isFlightPoolSetUp;
    private FieldStabilizationSystem? _stabilizationSystem;
    private bool _isStable = true;
    private bool _isRegistered;

    public ColorDestroyerFlightComponent() => _onFlightEnded = OnFlightEnded;

    public event Action<CellComponent>? SingleFlightEnded;

    public event Action? AllFlightsEnded;

    /// <summary>The object one flight is made from; it carries a <see cref="ColorDestroyerFlightController"/>.</summary>
    public SceneObject? FlightTemplate
    {
        get => _flightTemplate;
        set => _flightTemplate = value;
    }

    public string? FlightTemplateId
    {
        get => _flightTemplateId;
        set => _flightTemplateId = value;
    }

    public bool IsStable => _isStable;

    /// <summary>The flights in the air.</summary>
    public IReadOnlyList<ColorDestroyerFlightController> FlyingControllers => _flyingControllers;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _pools = container.ResolveOptional<GameObjectPoolController>();
        _isFlightPoolSetUp = false;
        _stabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
        // The stabilization system listens to both events from the copy's first enabling: room for it is made with the
        // copy (made while the level loads), not at that enabling in play.
        if (_stabilizationSystem is not null)
        {
            _stabilizedEvent.Reserve(1);
            _destabilizedEvent.Reserve(1);
        }

        // A destroyer copy is made while the level loads: its flights' pool is made then, not at the first destroying.
        SetUpFlightPool();
    }

    // The flights' pool, made at its template's size: the flights of one destroying come from it and serve the next ones.
    private void SetUpFlightPool()
    {
        if (_flightTemplate is null && _flightTemplateId is { } id) _flightTemplate = Engine.Templates.Get(id);
        if (_isFlightPoolSetUp || _flightTemplate is null || _pools is null) return;
        _pools.SetupPool(_flightTemplate, 1);
        _isFlightPoolSetUp = true;
    }

    /// <summary>Starts one flight per cell towards this object.</summary>
    public void Perform(IReadOnlyList<CellComponent> cells)
    {
        if (cells.Count == 0)
        {
            AllFlightsEnded?.Invoke();
            return;
        }

        SetStable(false);
        SetUpFlightPool();
        var end = Transform.Position;
        for (var i = 0; i < cells.Count; i++)
        {
            var flight = _flightTemplate is null || _instantiator is null
                ? null
                : _instantiator.Instantiate(_flightTemplate, isAutoDisposable: false).Get<ColorDestroyerFlightController>();
            if (flight is null)
            {
                Engine.Log.Error($"The colour destroyer '{Owner.Name}' has no flight template: its chip is hit where it stands", this);
                SingleFlightEnded?.Invoke(cells[i]);
                continue;
            }

            flight.FlightEnded += _onFlightEnded;
            _flyingControllers.Add(flight);
            flight.Perform(cells[i], end);
        }

        if (_flyingControllers.Count == 0) FinishAll();
    }

    public void Dispose()
    {
        // Flights still in the air when the destroyer goes (with the scene torn down) are given back to their pool
        // here: nothing else would hand them back, and the pool would close with them out.
        for (var i = 0; i < _flyingControllers.Count; i++)
        {
            var flight = _flyingControllers[i];
            flight.FlightEnded -= _onFlightEnded;
            _instantiator?.DisposeGameObject(flight.Owner);
        }

        _flyingControllers.Clear();
        SetStable(true);
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => DebugDescription;

    protected override void OnEnabled()
    {
        if (_isRegistered || _stabilizationSystem is null) return;
        _isRegistered = true;
        _stabilizationSystem.AddDestabilizer(this);
    }

    protected override void OnDisabled()
    {
        if (!_isRegistered) return;
        _isRegistered = false;
        _stabilizationSystem?.RemoveDestabilizer(this);
    }

    private void OnFlightEnded(ColorDestroyerFlightController flight)
    {
        flight.FlightEnded -= _onFlightEnded;
        if (flight.Cell is { } cell) SingleFlightEnded?.Invoke(cell);
        for (var i = 0; i < _flyingControllers.Count; i++)
        {
            if (!ReferenceEquals(_flyingControllers[i], flight)) continue;
            _flyingControllers.RemoveAt(i);
            break;
        }

        _instantiator?.DisposeGameObject(flight.Owner);
        if (_flyingControllers.Count == 0) FinishAll();
    }

    private void FinishAll()
    {
        SetStable(true);
        AllFlightsEnded?.Invoke();
    }

    private void SetStable(bool isStable)
    {
        if (_isStable == isStable) return;
        _isStable = isStable;
        if (isStable) _stabilizedEvent.Invoke();
        else _destabilizedEvent.Invoke();
    }
}
