using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Matching.Matches;
using Halvern.Presentation;

namespace Halvern.Match.Matching;

/// <summary>
/// Presents special matches: one <see cref="SpecialMatchImpactController"/> per special match, with the settings they
/// read. As impact controller of the chip a bonus chip replaces it holds that chip's hit for
/// <see cref="ChipReplaceTime"/> seconds, the board staying unstable meanwhile.
/// </summary>
public sealed class SpecialMatchPresenter : BaseBehaviour, IImpactController, IFieldDestabilizer, IInjectable, IDisposable
{
    [Setting] private float _movingTime = 0.3f;
    [Setting] private float _cellReleaseDelay;
    [Setting] private Material? _chipMaterial;
    [Setting] private Easing? _movingEasing;
    [Setting] private SpecialEffectMapping _specialEffectMapping = new();
    [Setting] private string _specialChipCreationFinishedAnimationEvent = "";
    [Setting] private int _specialChipSortingLayer;
    [Setting] private string _specialChipTrigger = "";
    [Setting] private string _specialChipMatchDelay = "";
    [Setting] private string _specialChipExitState = "";
    [Setting] private float _chipReplaceTime;
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly List<SpecialMatchImpactController> _activeControllers = new(MaxFinishedControllers);
    // Finished controllers, taken again once nothing points at them; a few are enough, the rest are let go. As many
    // are made when the level is read: a busy cascade presents several special matches at once, and one made in play
    // cost its frame about 1.6 KB.
    private readonly List<SpecialMatchImpactController> _finishedControllers = new(MaxFinishedControllers);
    internal const int MaxFinishedControllers = 8;
    private readonly List<SpecialMatchImpactController.Flight> _flights = new(8);
    private readonly List<ChipRelease> _releases = new(4);
    private readonly MatchSystem.SpecialMatchOccurringDelegate _onSpecialMatchOccurring;
    private readonly Action _onLevelLoaded;
    private MatchSystem? _matchSystem;
    private GridSystem? _gridSystem;
    private LevelBuilder? _levelBuilder;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private int _presentingCount;

    public SpecialMatchPresenter()
    {
        _onSpecialMatchOccurring = OnSpecialMatchOccurring;
        _onLevelLoaded = MakeFlights;
    }

    /// <summary>Flight time, in seconds, of a matched chip into the bonus chip.</summary>
    public float MovingTime { get => _movingTime; set => _movingTime = value; }

    /// <summary>Seconds before a flying chip's cell is freed.</summary>
    public float CellReleaseDelay { get => _cellReleaseDelay; set => _cellReleaseDelay = value; }

    public Material? ChipMaterial { get => _chipMaterial; set => _chipMaterial = value; }

    public Easing? MovingEasing { get => _movingEasing; set => _movingEasing = value; }

    public SpecialEffectMapping SpecialEffectMapping { get => _specialEffectMapping; set => _specialEffectMapping = value; }

    /// <summary>The animation event that ends the bonus chip's appearance; empty for none.</summary>
    public string SpecialChipCreationFinishedAnimationEvent { get => _specialChipCreationFinishedAnimationEvent; set => _specialChipCreationFinishedAnimationEvent = value; }

    public int SpecialChipSortingLayer { get => _specialChipSortingLayer; set => _specialChipSortingLayer = value; }

    public string SpecialChipTrigger { get => _specialChipTrigger; set => _specialChipTrigger = value; }

    /// <summary>Trigger, and state name, of the bonus chip's waiting state.</summary>
    public string SpecialChipMatchDelay { get => _specialChipMatchDelay; set => _specialChipMatchDelay = value; }

    /// <summary>The state whose exit ends the appearance.</summary>
    public string SpecialChipExitState { get => _specialChipExitState; set => _specialChipExitState = value; }

    /// <summary>Seconds before the replaced chip's hit goes on.</summary>
    public float ChipReplaceTime { get => _chipReplaceTime; set => _chipReplaceTime = value; }

    public Instantiator? Instantiator { get; private set; }

    public IReadOnlyList<SpecialMatchImpactController> ActiveControllers => _activeControllers;

    public bool IsStable => _presentingCount == 0;

    public void InjectDependencies(DependencyContainer container)
    {
        Instantiator = container.Resolve<Instantiator>();
        _matchSystem = container.Resolve<MatchSystem>();
        _fieldStabilizationSystem = container.Resolve<FieldStabilizationSystem>();
        _gridSystem = container.ResolveOptional<GridSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
    }

    protected override void OnEnabled()
    {
        if (_matchSystem is not null) _matchSystem.SpecialMatchOccurring += _onSpecialMatchOccurring;
        _fieldStabilizationSystem?.AddDestabilizer(this);
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded += _onLevelLoaded;
        MakeFlights();
    }

    protected override void OnDisabled()
    {
        if (_matchSystem is not null) _matchSystem.SpecialMatchOccurring -= _onSpecialMatchOccurring;
        _fieldStabilizationSystem?.RemoveDestabilizer(this);
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
    }

    /// <summary>
    /// Makes a flight for every cell of the board once its cells are known: a flight carries a chip matched out of a
    /// cell, so the flights under way at once stay within the board's cells and a new high of them in play makes none.
    /// The spare controllers are made then as well.
    /// </summary>
    private void MakeFlights()
    {
        MakeSpareControllers();
        var cells = _gridSystem?.CellsCount ?? 0;
        if (_flights.Count >= cells) return;
        _flights.EnsureCapacity(cells);
        while (_flights.Count < cells) _flights.Add(new SpecialMatchImpactController.Flight(Owner.Transform));
    }

    /// <summary>Spare controllers, with room for the board's longest match, up to the finished ones kept.</summary>
    private void MakeSpareControllers()
    {
        if (_gridSystem is not { } grid || grid.Width <= 0 || grid.Height <= 0) return;
        var chips = grid.Width + grid.Height - 1;
        while (_activeControllers.Count + _finishedControllers.Count < MaxFinishedControllers)
        {
            _finishedControllers.Add(new SpecialMatchImpactController(this, chips));
        }
    }

    public void Dispose()
    {
        var controllers = _activeControllers.ToArray();
        _activeControllers.Clear();
        foreach (var controller in controllers) controller.Dispose();
    }

    /// <summary>The effect template of the first mapping pair whose tag the chip carries, or none.</summary>
    public SceneObject? GetEffect(ChipComponent chip)
    {
        var tags = chip.ChipTagSet;
        foreach (var pair in _specialEffectMapping)
        {
            if (tags.Has(pair.Key)) return pair.Value;
        }

        return null;
    }

    public void OnSpecialMatchControllerFinished(SpecialMatchImpactController controller)
    {
        // By reference: the list's own removal asks for the type's default comparer, made by the runtime the first
        // time, in the frame of the first special match.
        var index = -1;
        for (var i = 0; i < _activeControllers.Count && index < 0; i++)
        {
            if (ReferenceEquals(_activeControllers[i], controller)) index = i;
        }

        if (index < 0) return;
        _activeControllers.RemoveAt(index);
        if (_finishedControllers.Count < MaxFinishedControllers) _finishedControllers.Add(controller);
    }

    /// <summary>Finished controllers kept for later matches.</summary>
    internal int FinishedControllerCount => _finishedControllers.Count;

    /// <summary>Whether a flight of this presenter still runs for <paramref name="controller"/>.</summary>
    internal bool HasRunningFlightOf(SpecialMatchImpactController controller)
    {
        foreach (var flight in _flights)
        {
            if (flight.IsFor(controller) && !flight.IsIdle) return true;
        }

        return false;
    }

    /// <summary>Flights made so far (each kept for later matches).</summary>
    internal int FlightCount => _flights.Count;

    /// <summary>A matched chip's flight whose last use is over, or a new one: the flights are kept for later matches.</summary>
    internal SpecialMatchImpactController.Flight RentFlight()
    {
        foreach (var flight in _flights)
        {
            if (flight.IsIdle) return flight;
        }

        var made = new SpecialMatchImpactController.Flight();
        _flights.Add(made);
        return made;
    }

    public ImpactPriority GetPriority() => ImpactPriority.SpecialMatch;

    public void Cancel() { }

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal) => isModal = true;

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact) { }

    public void OnChipDisposed(ChipComponent chip) { }

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        isModal = true;
        var held = impactEndHandle.Lock();
        SetPresenting(+1);
        var release = RentRelease();
        release.Chip = chip;
        release.ImpactType = impactType;
        release.Held = held;
        Engine.Tweens.Add(release.Call.Arm(_chipReplaceTime)).Target(Owner);
    }

    // A replaced chip's delayed release, kept for later chips: one made for every replaced chip cost a cascade's frame
    // its closure and its call.
    private ChipRelease RentRelease()
    {
        foreach (var release in _releases)
        {
            if (release.Chip is null && release.Call.CanBeReused) return release;
        }

        var made = new ChipRelease(this);
        _releases.Add(made);
        return made;
    }

    /// <summary>Kept chip releases (made as the most chips replaced at once ask).</summary>
    internal int ReleaseCount => _releases.Count;

    private sealed class ChipRelease
    {
        private readonly SpecialMatchPresenter _owner;

        public ChipRelease(SpecialMatchPresenter owner)
        {
            _owner = owner;
            Call = new ReusableCall(Release);
        }

        public ReusableCall Call { get; }

        public ChipComponent? Chip { get; set; }

        public ImpactType ImpactType { get; set; } = null!;

        public IDeferredInvocationHandle? Held { get; set; }

        private void Release()
        {
            var chip = Chip!;
            var held = Held!;
            Chip = null;
            Held = null;
            _owner.ReleaseChip(chip, ImpactType, held);
        }
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => string.Empty;

    private void OnSpecialMatchOccurring(MatchData match, ChipComponent specialChip, ChipComponent? chipToReplace)
    {
        chipToReplace?.AddImpactController(this);
        var controller = TakeFinishedController(match, specialChip, chipToReplace) ?? new SpecialMatchImpactController(match, specialChip, chipToReplace, this);
        _activeControllers.Add(controller);
        Instantiator?.Inject(controller);
    }

    private SpecialMatchImpactController? TakeFinishedController(MatchData match, ChipComponent specialChip, ChipComponent? chipToReplace)
    {
        // The last finished first: the spares made at the load wait at the front.
        for (var i = _finishedControllers.Count - 1; i >= 0; i--)
        {
            var controller = _finishedControllers[i];
            if (!controller.CanBeReused) continue;
            _finishedControllers.RemoveAt(i);
            controller.Reuse(match, specialChip, chipToReplace);
            return controller;
        }

        return null;
    }

    private void ReleaseChip(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle held)
    {
        if (!chip.IsDestroyed)
        {
            chip.TryExecuteNextImpactControllers(this, impactType, held);
            chip.RemoveImpactController(this);
        }

        held.Unlock();
        SetPresenting(-1);
    }

    // Counted, so that two replaced chips delayed at once keep the presenter unstable until both are released.
    private void SetPresenting(int delta)
    {
        var wasStable = IsStable;
        _presentingCount = Math.Max(0, _presentingCount + delta);
        if (wasStable == IsStable) return;
        if (IsStable) _stabilizedEvent.Invoke();
        else _destabilizedEvent.Invoke();
    }
}
