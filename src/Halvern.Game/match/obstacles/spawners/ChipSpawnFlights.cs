using Halvern.Framework.Lifetime;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Impacting;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.ChipSpawner;

/// <summary>
/// What both spawner views do for a spawn. At its start every target cell is kept busy by a zero-strength impact of
/// the lock type (cancelled once that cell's replacement has run) and the spawn's handles are held while the spawn
/// animation plays on track 0. When that animation completes or is interrupted, each chip i flies from the spawn origin
/// to its cell in a flight drawn at order i, which now holds the chip's replacement, and the view lets every handle go:
/// the spawner's spawn ends at once, each chip takes its cell when its own flight lands. While any flight is in the air
/// the view keeps the board unstable; flights may span spawns.
/// </summary>
internal sealed class ChipSpawnFlights : IFieldDestabilizer
{
    private const int Track = 0;

    private readonly BaseBehaviour _view;
    private readonly Func<RigTracks?> _tracks;
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly List<SceneObject> _flightPresenters = new();
    private readonly List<RigEntry> _trackEntries = new();
    private readonly List<ChipComponent> _pendingChips = new();
    private readonly List<IDeferredInvocationHandle> _pendingChipHandles = new();
    private readonly List<IDeferredInvocationHandle> _pendingSpawnEndHandles = new();
    private readonly Action<RigEntry> _onSpawn;
    private readonly Action<MovementSequence> _onFlightStarted;
    private readonly Action<MovementSequence> _onFlightFinished;
    private Instantiator? _instantiator;
    private ImpactSystem? _impactSystem;
    private FeedbackEffectSystem? _feedbackEffects;
    private int _flyingChipsCount;

    public ChipSpawnFlights(BaseBehaviour view, Func<RigTracks?> tracks)
    {
        _view = view;
        _tracks = tracks;
        _onSpawn = OnSpawn;
        _onFlightStarted = OnFlightStarted;
        _onFlightFinished = OnFlightFinished;
    }

    public SceneObject? FlightPresenterPrefab { get; set; }

    public BaseFeedbackEffect? SpawnFeedbackEffect { get; set; }

    public string SpawnAnimationName { get; set; } = "";

    public Transform? SpawnOrigin { get; set; }

    public ImpactType? LockImpactType { get; set; }

    /// <summary>Played with the spawn effect as the flights start (the star generator's sound).</summary>
    public BaseFeedbackEffect? FlightsStartEffect { get; set; }

    /// <summary>Played at the view at each landing (the star generator's sound).</summary>
    public BaseFeedbackEffect? LandingEffect { get; set; }

    public int FlyingChipsCount => _flyingChipsCount;

    public IReadOnlyList<SceneObject> FlightPresenters => _flightPresenters;

    /// <summary>Whether the spawn animation is still awaited.</summary>
    public bool IsSpawnAnimationPlaying => _trackEntries.Count > 0;

    public int PendingChipsCount => _pendingChips.Count;

    public bool IsStable => _flyingChipsCount == 0;

    public void Inject(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _impactSystem = container.ResolveOptional<ImpactSystem>();
        _feedbackEffects = container.ResolveOptional<FeedbackEffectSystem>();
    }

    public void OnChipSpawning(IReadOnlyList<ChipSpawner.SpawningChip> chips)
    {
        _pendingChips.Clear();
        foreach (var chip in chips)
        {
            _pendingChips.Add(chip.Chip);
            if (_impactSystem is not null && LockImpactType is not null)
            {
                var lockImpact = _impactSystem.ScheduleImpact(chip.TargetCell, 0, LockImpactType);
                lockImpact.Begin();
                chip.ReplacementHandle.Invoking += () =>
                {
                    if (lockImpact.State != Impact.ExecutionState.Cancelled) lockImpact.Cancel();
                };
            }

            _pendingChipHandles.Add(chip.ReplacementHandle.Lock());
            _pendingSpawnEndHandles.Add(chip.SpawnEndHandle.Lock());
        }

        var entry = SpawnAnimationName.Length > 0 ? _tracks()?.Play(Track, SpawnAnimationName, loop: false) : null;
        if (entry is null)
        {
            // No animation to wait for: the flights start now.
            ReleaseSpawn();
            return;
        }

        entry.Interrupted += _onSpawn;
        entry.Completed += _onSpawn;
        _trackEntries.Add(entry);
    }

    public void Dispose()
    {
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
        ReleaseHolds();
        for (var i = _flightPresenters.Count - 1; i >= 0; i--)
        {
            var flight = _flightPresenters[i];
            if (flight.Get<ChipSpawnerFlightPresenter>()?.MovementSequence is { } movement)
            {
                movement.Started -= _onFlightStarted;
                movement.Finished -= _onFlightFinished;
            }

            if (!flight.IsDestroyed) _instantiator?.DisposeGameObject(flight);
        }

        _flightPresenters.Clear();
        _flyingChipsCount = 0;
        foreach (var entry in _trackEntries)
        {
            entry.Interrupted -= _onSpawn;
            entry.Completed -= _onSpawn;
        }

        _trackEntries.Clear();
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => string.Empty;

    private void OnSpawn(RigEntry entry)
    {
        entry.Interrupted -= _onSpawn;
        entry.Completed -= _onSpawn;
        if (!_trackEntries.Remove(entry)) return;
        ReleaseSpawn();
    }

    private void ReleaseSpawn()
    {
        SpawnFlightPresenters(_pendingChips, _pendingChipHandles);
        ReleaseHolds();
    }

    private void ReleaseHolds()
    {
        // All replacement holds first: the flights now hold the replacements, the spawn-end holds end the spawn.
        foreach (var handle in _pendingChipHandles) handle.Unlock();
        foreach (var handle in _pendingSpawnEndHandles) handle.Unlock();
        _pendingChipHandles.Clear();
        _pendingSpawnEndHandles.Clear();
        _pendingChips.Clear();
    }

    private void SpawnFlightPresenters(List<ChipComponent> chips, List<IDeferredInvocationHandle> replaceHandles)
    {
        if (chips.Count == 0) return;
        var at = _view.Transform.Position;
        _feedbackEffects?.Play(SpawnFeedbackEffect, at);
        if (FlightsStartEffect is not null) _feedbackEffects?.Play(FlightsStartEffect, at);
        if (FlightPresenterPrefab is null || _instantiator is null)
        {
            _view.Engine.Log.Error($"[ChipSpawner] The view '{_view.Owner.Name}' has no flight template: its chips land at once.", _view);
            return;
        }

        var from = SpawnOrigin?.Position ?? at;
        for (var i = 0; i < chips.Count; i++)
        {
            var flightObject = _instantiator.Instantiate(FlightPresenterPrefab, from, isAutoDisposable: false);
            _flightPresenters.Add(flightObject);
            if (flightObject.Get<ChipSpawnerFlightPresenter>() is not { } flight)
            {
                _view.Engine.Log.Error($"[ChipSpawner] The flight template '{FlightPresenterPrefab.Name}' has no {nameof(ChipSpawnerFlightPresenter)}.", _view);
                continue;
            }

            if (flight.MovementSequence is { } movement)
            {
                movement.Started += _onFlightStarted;
                movement.Finished += _onFlightFinished;
            }

            var chip = chips[i];
            var to = chip.Cell?.Transform.Position ?? chip.Transform.Position;
            flight.Move(chip, from, to, i, replaceHandles[i]);
        }
    }

    private void OnFlightStarted(MovementSequence movement)
    {
        movement.Started -= _onFlightStarted;
        SetFlying(_flyingChipsCount + 1);
    }

    private void OnFlightFinished(MovementSequence movement)
    {
        movement.Finished -= _onFlightFinished;
        _flightPresenters.Remove(movement.Owner);
        if (LandingEffect is not null) _feedbackEffects?.Play(LandingEffect, _view.Transform.Position);
        SetFlying(_flyingChipsCount - 1);
    }

    private void SetFlying(int count)
    {
        _flyingChipsCount = Math.Max(0, count);
        if (_flyingChipsCount != 0) _destabilizedEvent.Invoke();
        else _stabilizedEvent.Invoke();
    }
}
