/*
 * Releases penguins from a source position onto chosen board cells, as a whole set or not at all.
 * SpawnChips lets CollectCells fill _collected with cells that GetReplaceType finds usable; a full
 * set moves to _activeData and Fly sends a penguin to each. Unlocking the flight's handle leads
 * through Land to Release, which frees the cell, puts the penguin in and drops the entry from
 * _activeData. A short set sends nothing: the source position goes into _pendingPositions and
 * OnFieldStabilized runs SpawnChips again. Dependencies must be injected before the first release,
 * and markers count from the moment AddPosition gets them.
 */
using Halvern.Match.View;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.ChipSpawner;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Buckets;

/// <summary>
/// The penguins of the match: each birdhouse's release takes <see cref="BirdhouseSettings.ChipsCount"/> cells, first those
/// of the level's numbered markers in the order of their numbers, then from the top row down, each row's cells shuffled
/// with the level's seeded random (so a level replays from its seed), and flies a penguin to each. While a penguin is in
/// the air its cell is busy and the chip on it blocked; at the landing the penguin replaces that chip, the inner chip
/// under an allowed top layer, or takes the empty cell. A release that finds too few cells waits for the next stable
/// board, once per birdhouse position.
/// </summary>
public sealed class BirdhouseSystem : IBirdhouseSystem, IInjectable
{
    public const string TooFewCellsWarning = "[Birdhouse] Expected positions count {0} doesn't match found {1}\nIt will spawn when field is stable.";
    public const string NoPenguinsError = "[Birdhouse] The settings release {0} penguins per birdhouse: no penguin is released.";

    private readonly List<BirdhousePinguinPosition> _definedSpawnPositions = new();
    /// <summary>
    /// Holds source positions and not cells, because a retry chooses its cells anew from the board
    /// as it is then.
    /// </summary>
    private readonly Queue<Vector3> _pendingPositions = new();
    /// <summary>
    /// An entry stays from the start of the flight until the end of Release; IsTargeted reads this
    /// list so that two releases cannot choose the same cell.
    /// </summary>
    private readonly List<BirdhouseReplaceData> _activeData = new();
    /// <summary>
    /// Working list of the release being prepared. Its cells are not in _activeData yet, so
    /// CollectCells needs IsCollected to avoid taking a cell twice.
    /// </summary>
    private readonly List<BirdhouseReplaceData> _collected = new();
    private readonly List<CellComponent> _row = new();
    private readonly Action _onFieldStabilized;
    private GridSystem? _gridSystem;
    private IGenerationSystem? _generationSystem;
    private BirdhouseSettings? _birdhouseSettings;
    private Instantiator? _instantiator;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private ImpactType? _replaceChipImpactType;
    private ICustomRandom? _random;
    /// <summary>
    /// Both tag sets are built on the first GetReplaceType call that needs them and then kept, so
    /// the settings must be injected by then. Without settings they are built from empty lists.
    /// </summary>
    private ChipTagSet? _allowedTags;
    private ChipTagSet? _allowedTopTags;
    private bool _isHandlerAdded;
    private bool _isCountErrorLogged;

    public BirdhouseSystem() => _onFieldStabilized = OnFieldStabilized;

    /// <summary>Targets of the penguins in the air.</summary>
    public IReadOnlyList<BirdhouseReplaceData> ActiveData => _activeData;

    public int PendingCount => _pendingPositions.Count;

    public IReadOnlyList<BirdhousePinguinPosition> DefinedSpawnPositions => _definedSpawnPositions;

    /// <summary>
    /// Everything is resolved as optional. Without settings or grid SpawnChips does nothing;
    /// without the generation system Fly frees the cell again and no penguin appears.
    /// </summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.ResolveOptional<GridSystem>();
        _generationSystem = container.ResolveOptional<IGenerationSystem>();
        _birdhouseSettings = container.ResolveOptional<BirdhouseSettings>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _fieldStabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
        _replaceChipImpactType = container.ResolveOptional<ImpactType>(Halvern.Match.Matching.Matches.MatchDataSpecial.ReplaceImpactTypeId);
        _random = container.ResolveOptional<ICustomRandom>(Halvern.Match3.Match3Installer.RandomId);
    }

    /// <summary>
    /// A marker calls this from its Init; adding it a second time changes nothing. Turning its
    /// owner off is what hides the marker during play.
    /// </summary>
    public void AddPosition(BirdhousePinguinPosition position)
    {
        if (_definedSpawnPositions.Contains(position)) return;
        position.Owner.TurnOn(false);
        _definedSpawnPositions.Add(position);
        SortPositions();
    }

    /// <summary>
    /// Starts one release. With a count of 2 and one usable cell found, no penguin flies and the
    /// position waits; with two found, both fly.
    /// </summary>
    public void SpawnChips(Vector3 sourcePosition)
    {
        if (_birdhouseSettings is not { } settings || _gridSystem is not { } grid) return;
        var count = settings.ChipsCount;
        if (count < 1)
        {
            // Logged once in the life of this system, since the count comes from the settings
            // shared by all birdhouses.
            if (!_isCountErrorLogged) grid.Engine.Log.Error(string.Format(NoPenguinsError, count));
            _isCountErrorLogged = true;
            return;
        }

        CollectCells(grid, count);
        if (_collected.Count != count)
        {
            Logging.Warning(grid.Engine, string.Format(TooFewCellsWarning, count, _collected.Count));
            // One handler for every waiting position, also when this retry runs inside it.
            if (!_isHandlerAdded && _fieldStabilizationSystem is not null)
            {
                _fieldStabilizationSystem.AddStabilizationHandler(_onFieldStabilized, FieldStabilizationHandlerOrder.MagicHatSystem);
                _isHandlerAdded = true;
            }

            if (!_pendingPositions.Contains(sourcePosition)) _pendingPositions.Enqueue(sourcePosition);
            _collected.Clear();
            return;
        }

        // The entries must be active before the first Fly: a penguin without a view or flight
        // lands inside that call, and its Release has to find its entry here to remove it.
        _activeData.AddRange(_collected);
        foreach (var data in _collected) Fly(settings, data, sourcePosition);
        _collected.Clear();
    }

    /// <summary>How a penguin could take the cell now.</summary>
    public ReplaceType GetReplaceType(CellComponent? cell)
    {
        // A targeted cell is refused before its chip is looked at, so a penguin in the air keeps
        // its target for itself.
        if (cell is null || IsTargeted(cell)) return ReplaceType.Unavailable;
        var chip = cell.Chip;
        if (chip is null && cell.IsStable) return ReplaceType.EmptyChip;
        _allowedTags ??= new ChipTagSet(_birdhouseSettings?.AllowedChipTagsToReplace ?? new List<ChipTag>());
        _allowedTopTags ??= new ChipTagSet(_birdhouseSettings?.AllowedTopChipTags ?? new List<ChipTag>());
        // A chip carrying a collectable item keeps it for its goal: the penguin does not take its place.
        if (chip is null || (IsSuitable(chip, _allowedTags) && chip.FindBelow<Halvern.Match.CollectableItems.ChipCollectableItemComponent>(true) is null)) return ReplaceType.MainChip;
        if (_allowedTopTags.Count == 0 || !IsSuitable(chip, _allowedTopTags)) return ReplaceType.Unavailable;
        // Reached when the outer chip may not be replaced itself but is an allowed top layer; the
        // inner chip must then pass the same checks against the replaceable tags.
        return chip.Child is { } inner && IsSuitable(inner, _allowedTags) ? ReplaceType.ChipChild : ReplaceType.Unavailable;
    }

    /// <summary>
    /// The chip must be unblocked, not about to be impacted, and stand in a stable cell that is not
    /// being replaced. The cell is ContainerCell when Cell is null. One matching tag of the chip
    /// itself is enough, its children's tags do not count, and an empty tag set suits no chip.
    /// </summary>
    private static bool IsSuitable(ChipComponent chip, ChipTagSet tags)
    {
        if (chip.StatusController.IsBlocked || (chip.Cell ?? chip.ContainerCell) is not { } cell || cell.IsInReplacement || !cell.IsStable || chip.WillBeImpacted) return false;
        foreach (var tag in tags.Tags)
        {
            if (chip.Tags.Has(tag, checkChildren: false, checkOnlyVisibleChildren: false, checkOnlyMatchEnablingChildren: false)) return true;
        }

        return false;
    }

    private bool IsTargeted(CellComponent cell)
    {
        foreach (var data in _activeData)
        {
            if (ReferenceEquals(data.CellComponent, cell)) return true;
        }

        return false;
    }

    private bool IsCollected(CellComponent cell)
    {
        foreach (var data in _collected)
        {
            if (ReferenceEquals(data.CellComponent, cell)) return true;
        }

        return false;
    }

    private void CollectCells(GridSystem grid, int count)
    {
        _collected.Clear();
        // Number has a public setter and may have changed since the marker was added, so the order
        // is renewed before use.
        SortPositions();
        foreach (var marker in _definedSpawnPositions)
        {
            if (_collected.Count >= count) break;
            if (!marker.IsInsideGrid || grid.GetCell(marker.GridPosition, false) is not { } cell || IsCollected(cell)) continue;
            var type = GetReplaceType(cell);
            if (type != ReplaceType.Unavailable) _collected.Add(new BirdhouseReplaceData(cell, type));
        }

        // Rows are visited only while cells are missing. With a count of 2 and one marker cell
        // taken, a top row with three usable cells is shuffled, min(1, 3) = 1 is taken and the
        // loop ends. The row is filled by ascending x before the shuffle; another fill order would
        // give other cells for the same seed.
        for (var y = grid.Height - 1; y >= 0 && _collected.Count < count; y--)
        {
            _row.Clear();
            for (var x = 0; x < grid.Width; x++)
            {
                if (grid.GetCell(new Engine.Maths.Int2(x, y), false) is not { } cell || IsCollected(cell)) continue;
                if (GetReplaceType(cell) != ReplaceType.Unavailable) _row.Add(cell);
            }

            _row.RandomShuffle(_random);
            var take = Math.Min(count - _collected.Count, _row.Count);
            for (var i = 0; i < take; i++) _collected.Add(new BirdhouseReplaceData(_row[i], GetReplaceType(_row[i])));
        }
    }

    /// <summary>
    /// Blocks the chip and marks the cell busy first, so every way out must end in Release, either
    /// directly or by unlocking the starter handle. Otherwise the cell stays busy and its entry
    /// active.
    /// </summary>
    private void Fly(BirdhouseSettings settings, BirdhouseReplaceData data, Vector3 sourcePosition)
    {
        var cell = data.CellComponent;
        cell.Chip?.StatusController.HandleBlock(true, ChipStatusController.BlockReasons.Birdhouse);
        cell.BeginProcess(CellProcessType.BirdhousePenguinLock);
        var engine = cell.Engine;
        var penguinTemplate = engine.Templates.Get(settings.PenguinChipPrefab);
        if (penguinTemplate is null || _generationSystem is null)
        {
            engine.Log.Error($"[Birdhouse] The penguin chip '{settings.PenguinChipPrefab}' is missing: the cell {cell.Owner.Name} is freed.");
            // No penguin exists here, so Release gets null: it undoes the block and the busy mark
            // and leaves the cell's content alone.
            Release(data, null);
            return;
        }

        var penguin = _generationSystem.InstantiateChip(penguinTemplate, Vector3.Zero);
        // The landing is deferred behind a handle; unlocking the starter is what lets Land run.
        var landing = new DeferredInvocation(() => Land(data, penguin));
        var starter = landing.Start();
        if (penguin.Presenter is null)
        {
            // Nothing to fly (a board without views): the penguin lands now rather than leaving its cell busy for good.
            starter.Unlock();
            return;
        }

        var flightTemplate = engine.Templates.Get(settings.FlightPrefab);
        var flightObject = flightTemplate is not null ? _instantiator?.Instantiate(flightTemplate, sourcePosition, isAutoDisposable: false) : null;
        if (flightObject?.Get<ChipSpawnerFlightPresenter>() is not { } flight)
        {
            engine.Log.Error($"[Birdhouse] The penguin flight '{settings.FlightPrefab}' is missing: the penguin lands at once.");
            if (flightObject is not null) _instantiator?.DisposeGameObject(flightObject);
            starter.Unlock();
            return;
        }

        var movement = flight.MovementSequence;
        Action<MovementSequence>? onFinished = null;
        // Declared as null first so that the lambda can name itself and unsubscribe. It unlocks
        // before asking for the animation, so the landing is released first.
        onFinished = m =>
        {
            m.Finished -= onFinished;
            starter.Unlock();
            BaseChipPresenterOf(penguin)?.PlayBirdhouseAnimation();
        };
        if (movement is not null) movement.Finished += onFinished;
        flight.Move(penguin, sourcePosition, cell.Transform.Position, settings.FlyingSortingOrder, starter);
        if (flight.HoldsHandle) return;
        // Nothing flies (the penguin has no view): it lands now rather than leaving its cell busy for good.
        if (movement is not null) movement.Finished -= onFinished;
        // The flight object was made with isAutoDisposable false, so it is disposed here. The
        // finish callback was removed above, which leaves the unlock below as the one that lands
        // the penguin.
        _instantiator?.DisposeGameObject(flightObject);
        starter.Unlock();
    }

    private static PenguinChipPresenter? BaseChipPresenterOf(ChipComponent penguin) => penguin.FindBelow<PenguinChipPresenter>(includeOff: true);

    private void Land(BirdhouseReplaceData data, ChipComponent penguin) => Release(data, penguin);

    /// <summary>
    /// Reverses the block and busy mark set by Fly before the penguin goes in, because the
    /// replacement may change which chip the cell holds. The entry is removed last, so the cell
    /// still counts as targeted during the replacement.
    /// </summary>
    private void Release(BirdhouseReplaceData data, ChipComponent? penguin)
    {
        var cell = data.CellComponent;
        cell.Chip?.StatusController.HandleBlock(false, ChipStatusController.BlockReasons.Birdhouse);
        cell.EndProcess(CellProcessType.BirdhousePenguinLock);
        if (penguin is not null && _replaceChipImpactType is { } replace)
        {
            if (data.ReplaceType == ReplaceType.ChipChild && cell.Chip is { } top) top.ReplaceChildChip(penguin);
            else cell.ForceReplaceChip(penguin, replace);
        }

        _activeData.Remove(data);
    }

    private void OnFieldStabilized()
    {
        // Unregisters before retrying, so that a release that fails again can register the handler
        // anew for the next stable board.
        _fieldStabilizationSystem?.RemoveStabilizationHandler(_onFieldStabilized);
        _isHandlerAdded = false;
        // The number of tries is fixed at the start. With A and B waiting, a failing A goes back
        // behind B, B is tried, and the loop ends with A left for the next stable board.
        for (var n = _pendingPositions.Count; n > 0 && _pendingPositions.Count > 0; n--) SpawnChips(_pendingPositions.Dequeue());
    }

    /// <summary>By number, ascending, equal numbers in the order they came (a stable insertion sort).</summary>
    private void SortPositions()
    {
        for (var i = 1; i < _definedSpawnPositions.Count; i++)
        {
            var item = _definedSpawnPositions[i];
            var j = i - 1;
            // The strict comparison keeps equal numbers in their order. For 3, 1, 2 the first pass
            // gives 1, 3, 2; the second shifts 3, stops at 1 and gives 1, 2, 3.
            while (j >= 0 && _definedSpawnPositions[j].Number > item.Number)
            {
                _definedSpawnPositions[j + 1] = _definedSpawnPositions[j];
                j--;
            }

            _definedSpawnPositions[j + 1] = item;
        }
    }
}
