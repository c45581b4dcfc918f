/*
 * Connects a chip's view to the ChipSpawner on that chip and passes its spawns to a
 * ChipSpawnFlights. InjectDependencies has to run before Init, because Init registers with the
 * stabilization system only if injection found one. Init then listens to the ChipPresenter until
 * it presents a chip that has a spawner. From then on the spawner's counter event drives the
 * inherited state change, and its spawn event copies the settings into the flights and starts
 * them. Stability and its listeners are forwarded to the flights, so the field sees this view as
 * stable when they say so. Dispose takes back the subscriptions and the registration.
 */
using Halvern.Framework.Lifetime;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.ChipSpawner;

/// <summary>
/// The chip spawner's view: a state skeleton whose state is the spawner's counter (each change plays that group's
/// change, idle and pings), and which times every spawn: the spawn animation, then one flight per new chip from the
/// spawn origin to its cell (<see cref="ChipSpawnFlights"/>). It binds to the first spawner it presents.
/// </summary>
public sealed class ChipSpawnerPresenter : ChipStateSkeletonPresenter, IFieldDestabilizer, IInitable
{
    [Setting] private SceneObject? _flightPresenterPrefab;
    [Setting] private BaseFeedbackEffect? _spawnFeedbackEffect;
    [Setting] private string _defaultAnimationName = "";
    [Setting] private string _spawnAnimationName = "";
    [Setting] private Transform? _spawnOrigin;
    [Setting] private ImpactType? _lockImpactType;

    private readonly ChipSpawnFlights _flights;
    /// <summary>
    /// The handlers are stored as delegates once, in the constructor, so adding and removing them
    /// uses the same objects.
    /// </summary>
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly Action _onCounterChanged;
    private readonly Action<IReadOnlyList<ChipSpawner.SpawningChip>> _onChipSpawning;
    private FieldStabilizationSystem? _fieldStabilization;
    private ChipPresenter? _chipPresenter;
    private ChipSpawner? _chipSpawner;
    /// <summary>
    /// True only while the PresentingChipChanged subscription is in place; it guards both the
    /// adding and the removing.
    /// </summary>
    private bool _isWaitingForChip;
    private bool _isRegistered;

    public ChipSpawnerPresenter()
    {
        // The lambda reads AnimationState when the flights call it, not here, so a state that is
        // created after construction is still found.
        _flights = new ChipSpawnFlights(this, () => AnimationState);
        _onPresentingChipChanged = OnPresentingChipChanged;
        _onCounterChanged = OnStateChanged;
        _onChipSpawning = OnChipSpawning;
    }

    public SceneObject? FlightPresenterPrefab { get => _flightPresenterPrefab; set => _flightPresenterPrefab = value; }

    public BaseFeedbackEffect? SpawnFeedbackEffect { get => _spawnFeedbackEffect; set => _spawnFeedbackEffect = value; }

    public string DefaultAnimationName { get => _defaultAnimationName; set => _defaultAnimationName = value ?? ""; }

    public string SpawnAnimationName { get => _spawnAnimationName; set => _spawnAnimationName = value ?? ""; }

    public Transform? SpawnOrigin { get => _spawnOrigin; set => _spawnOrigin = value; }

    public ImpactType? LockImpactType { get => _lockImpactType; set => _lockImpactType = value; }

    public ChipSpawner? Spawner => _chipSpawner;

    public int FlyingChipsCount => _flights.FlyingChipsCount;

    public bool IsSpawnAnimationPlaying => _flights.IsSpawnAnimationPlaying;

    public IReadOnlyList<SceneObject> FlightPresenters => _flights.FlightPresenters;

    /// <summary>
    /// Reads the live counter of the bound spawner. It is 0 before a spawner is bound and again
    /// after Dispose has cleared it.
    /// </summary>
    public override int State => _chipSpawner?.ImpactCounter ?? 0;

    public bool IsStable => _flights.IsStable;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _flights.Inject(container);
        _fieldStabilization = container.ResolveOptional<FieldStabilizationSystem>();
    }

    public void Init()
    {
        _chipPresenter = Get<ChipPresenter>();
        if (_chipPresenter is not null && !_isWaitingForChip)
        {
            _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
            // Must be set before the direct call below: binding ends the wait through
            // StopWaitingForChip, which does nothing while this flag is false, and the
            // subscription would then stay.
            _isWaitingForChip = true;
            // A view made for a chip already set binds at once.
            if (_chipPresenter.Chip is { } chip) OnPresentingChipChanged(chip, null);
        }

        // Skipped when injection found no system. The flag keeps a repeated Init from adding this
        // view twice and tells Dispose whether there is something to remove.
        if (_fieldStabilization is not null && !_isRegistered)
        {
            _fieldStabilization.AddDestabilizer(this);
            _isRegistered = true;
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        // Comes before the flights are disposed, so the spawner can no longer start a spawn on
        // them. It also clears the spawner, which brings State back to 0.
        UnsubscribeSpawner();
        _flights.FlightPresenterPrefab = null;
        _flights.Dispose();
        // Played after the flights are disposed, so the rig is left on the default look. An empty
        // name or a missing animation state leaves the rig as it is.
        if (_defaultAnimationName.Length > 0) AnimationState?.Play(0, _defaultAnimationName, loop: false);
        if (_isRegistered) _fieldStabilization?.RemoveDestabilizer(this);
        _isRegistered = false;
        // Matters when no spawner was ever bound; after a binding the subscription is already gone
        // and this does nothing.
        StopWaitingForChip();
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _flights.AddStabilizedListener(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _flights.RemoveStabilizedListener(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _flights.AddDestabilizedListener(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _flights.RemoveDestabilizedListener(listener);

    public string GetDebugStateDescription() => string.Empty;

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        // A null chip, or one without a spawner, leaves the subscription in place, so a later chip
        // can still bind. The first spawner found ends the wait.
        if (chip?.Get<ChipSpawner>() is not { } spawner) return;
        StopWaitingForChip();
        _chipSpawner = spawner;
        spawner.ImpactCounterChanged += _onCounterChanged;
        spawner.ChipSpawning += _onChipSpawning;
    }

    private void OnChipSpawning(IReadOnlyList<ChipSpawner.SpawningChip> chips)
    {
        // The settings are copied at each spawn rather than once, so a property changed after
        // construction applies from the next spawn on. The copy must come before the flights
        // start, as they work from their own properties.
        Configure();
        _flights.OnChipSpawning(chips);
    }

    private void Configure()
    {
        _flights.FlightPresenterPrefab = _flightPresenterPrefab;
        _flights.SpawnFeedbackEffect = _spawnFeedbackEffect;
        _flights.SpawnAnimationName = _spawnAnimationName;
        _flights.SpawnOrigin = _spawnOrigin;
        _flights.LockImpactType = _lockImpactType;
    }

    private void UnsubscribeSpawner()
    {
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
}
