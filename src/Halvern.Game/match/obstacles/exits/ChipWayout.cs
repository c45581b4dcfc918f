using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Synchronization;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Moving;
using Halvern.Synchronization;

namespace Halvern.Match.Wayouts;

/// <summary>
/// A way off the board on one cell: every chip of an accepted tag that finishes moving into the cell is consumed there
/// with the exit's impact type (fish swimming out). A chip put into the cell without moving (level start, shuffle) is
/// only marked: its consumption is scheduled, not performed, until a later move ends in the cell; a further silent
/// change cancels the mark. Layout "ChipWayout" (order 0): "cellGridPosition", "acceptableChips" ({"ChipTags": [names]});
/// a tag name the chip-tag container does not know is logged with the level and skipped.
/// </summary>
public class ChipWayout : BaseBehaviour, IInjectable, IChipChangedSilentlyListener, IDisposable, ILevelComponentSynchronizable
{
    private static readonly Vector2IntSynchronizer PositionSynchronizer = new();

    [Setting] private ImpactType? _impactType;

    private readonly Action<CellComponent, ChipMovementType> _onMovementFinished;
    private Int2 _containingCellGridPosition;
    private ChipTagsHashSet _chips = new();
    private ChipTagSet? _chipsSet;
    private CellComponent? _cell;
    private Impact? _silentlyScheduledImpact;
    private GridSystem? _gridSystem;
    private ChipTagContainer? _chipTagContainer;
    private Instantiator? _instantiator;
    private LevelBuilder? _levelBuilder;
    private CellComponent? _subscribedCell;
    private Framework.Events.BaseEvent<IChipChangedSilentlyListener>.Handle _silentHandle;

    public ChipWayout() => _onMovementFinished = OnMovementFinished;

    public string UniqueName => "ChipWayout";

    public int Order => 0;

    public ImpactType? ImpactType { get => _impactType; set => _impactType = value; }

    public Int2 CellGridPosition { get => _containingCellGridPosition; set => _containingCellGridPosition = value; }

    public ChipTagsHashSet AcceptableChips
    {
        get => _chips;
        set
        {
            _chips = value ?? new ChipTagsHashSet();
            _chipsSet = null;
        }
    }

    /// <summary>The consumption scheduled for a chip put into the cell without moving; null when none.</summary>
    public Impact? SilentlyScheduledImpact => _silentlyScheduledImpact;

    /// <summary>The cell of a parent object, else the grid's cell at the exit's position.</summary>
    public CellComponent? Cell => _cell ??= FindAbove<CellComponent>(includeOff: true)
        ?? (_gridSystem is { } grid && grid.IsInBounds(_containingCellGridPosition) ? grid.GetCell(_containingCellGridPosition, false) : null);

    protected Instantiator? Instantiator => _instantiator;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.Resolve<GridSystem>();
        _chipTagContainer = container.ResolveOptional<ChipTagContainer>() ?? ChipTagContainer.FindEditorInstance();
        _instantiator = container.Resolve<Instantiator>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
    }

    /// <summary>The chip's status accepts the exit's impact type and it carries an accepted tag of its own.</summary>
    public bool IsAcceptableChip(ChipComponent? chip)
    {
        if (chip is null || _impactType is null || !chip.StatusController.CanBeImpacted(_impactType)) return false;
        var accepted = _chipsSet ??= new ChipTagSet(_chips);
        return !accepted.IsEmpty && chip.ChipTagSet.HasAny(accepted);
    }

    /// <summary>Consumes the cell's chip at once when it is accepted.</summary>
    public void TryConsume()
    {
        if (Cell?.Chip is not { } chip || !IsAcceptableChip(chip) || _impactType is not { } type) return;
        if (_silentlyScheduledImpact is { } marked)
        {
            _silentlyScheduledImpact = null;
            // The mark of this very chip is the consumption now performed.
            if (marked.State is Impact.ExecutionState.Undefined or Impact.ExecutionState.Began && ReferenceEquals(marked.Cell, chip.Cell))
            {
                marked.Perform();
                return;
            }
        }

        chip.PerformConsumption(type);
    }

    public void OnCellChipChangedSilently(CellComponent cell, ChipComponent? prevChip)
    {
        if (_silentlyScheduledImpact is { } marked)
        {
            _silentlyScheduledImpact = null;
            if (marked.State is Impact.ExecutionState.Undefined or Impact.ExecutionState.Began) marked.Cancel();
        }

        if (cell.Chip is { } chip && IsAcceptableChip(chip) && _impactType is { } type) _silentlyScheduledImpact = chip.ScheduleConsumption(type);
    }

    public void Sync(State state)
    {
        var isReading = state is DeserializationState;
        if (!isReading && _cell is { } cell) _containingCellGridPosition = cell.GridPosition;
        state.SyncObject("cellGridPosition", ref _containingCellGridPosition, PositionSynchronizer);
        if (_chipTagContainer is not { } tags)
        {
            if (isReading) LogLayoutError("cannot read \"acceptableChips\" without the chip-tag container");
            return;
        }

        if (!isReading)
        {
            state.SyncObject("acceptableChips", ref _chips, new ChipTagsHashSetSynchronizer(tags));
            return;
        }

        var reader = new SkippingTagsSynchronizer(tags);
        state.SyncObject("acceptableChips", ref _chips, reader);
        _chipsSet = null;
        foreach (var unknown in reader.Unknown) LogLayoutError($"accepts the unknown chip tag '{unknown}'; it is skipped");
    }

    public virtual void OnBuildingLevelSynchronized()
    {
        if (Cell is not { } cell)
        {
            LogLayoutError($"stands outside the grid at ({_containingCellGridPosition.X}, {_containingCellGridPosition.Y}); it does nothing");
            return;
        }

        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        if (_instantiator is { } instantiator) instantiator.SetObjectParent(Transform, cell.Transform, worldPositionStays: false);
        else Transform.Reparent(cell.Transform, keepWorldPose: false);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    public virtual void OnLevelBuilt()
    {
    }

    protected override void OnFirstFrame()
    {
        if (Cell is not { } cell || _subscribedCell is not null) return;
        _subscribedCell = cell;
        cell.AddMovementFinishHandler(CellComponent.MovementHandlerType.ChipWayout, _onMovementFinished);
        _silentHandle = cell.AddChipChangedSilentlyListener(this);
    }

    public virtual void Dispose()
    {
        if (_subscribedCell is not { } cell) return;
        _subscribedCell = null;
        cell.RemoveMovementFinishHandler(CellComponent.MovementHandlerType.ChipWayout, _onMovementFinished);
        _silentHandle.Dispose();
    }

    protected void LogLayoutError(string message) => Logger.Default.LogError($"Level '{_levelBuilder?.LevelName}': chip exit '{Owner.Name}' {message}", this);

    private void OnMovementFinished(CellComponent cell, ChipMovementType type) => TryConsume();

    /// <summary>Reads {"ChipTags": [names]}, leaving out (and listing) the names the container does not know.</summary>
    private sealed class SkippingTagsSynchronizer(ChipTagContainer container) : ISynchronizer<ChipTagsHashSet>
    {
        private readonly ChipTagSynchronizer _tag = new(container);
        private readonly ChipTagsHashSetSynchronizer _set = new(container);

        public List<string> Unknown { get; } = new();

        public Node Serialize(ChipTagsHashSet value) => _set.Serialize(value);

        public ChipTagsHashSet Deserialize(Node node)
        {
            var set = new ChipTagsHashSet();
            if (node is not DictionaryNode dictionary || !dictionary.Contains("ChipTags")) return set;
            foreach (var element in dictionary.GetList("ChipTags"))
            {
                try
                {
                    set.Add(_tag.Deserialize(element));
                }
                catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
                {
                    Unknown.Add(element is ValueNode<string> text ? text.Value : element.ToString() ?? "");
                }
            }

            return set;
        }
    }
}
