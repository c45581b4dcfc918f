using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Synchronization;
using Halvern.Match.Elements;
using Halvern.Match.Gravity;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Match.ChipComponentLogic;
using Halvern.Synchronization;

namespace Halvern.Match.Teleports;

/// <summary>
/// A teleport from the layout (keys "targetCellGridPos", "sourceCellGridPos"): chips in its source cell fall into its
/// target cell as if it lay right below, moved as <see cref="ChipMovementType.Teleportation"/>. When the level is built
/// it stands under its source cell, takes the exit object standing in its target cell (when its kind has one) and
/// registers with gravity. A teleport whose cells are missing, or whose target another teleport already leads to, is
/// reported and left out; the first teleport to a target keeps it.
/// </summary>
public sealed class Teleport : BaseTeleport, ILevelComponentSynchronizable, IInjectable
{
    private static readonly Vector2IntSynchronizer GridPositionSynchronizer = new();

    [Setting] private bool _hasSeparateOut = true;
    private Int2 _sourceCellGridPos;
    private Int2 _targetCellGridPos;
    private CellComponent? _sourceCell;
    private CellComponent? _targetCell;
    private CellComponent? _parentCell;
    private TeleportOut? _teleportOut;
    private GravitySystem? _gravity;
    private GridSystem? _grid;
    private LevelBuilder? _builder;
    private Instantiator? _instantiator;
    private bool _isRegistered;
    private readonly List<TeleportPresenter> _presenters = new(2);

    /// <summary>Whether an exit object stands in the target cell (template setting).</summary>
    public bool HasSeparateOut
    {
        get => _hasSeparateOut;
        set => _hasSeparateOut = value;
    }

    public TeleportOut? Out => _teleportOut;

    /// <summary>The mouths its view selectors made, each once.</summary>
    public IReadOnlyList<TeleportPresenter> Presenters => _presenters;

    public void RegisterPresenter(TeleportPresenter presenter)
    {
        if (!_presenters.Contains(presenter)) _presenters.Add(presenter);
    }

    /// <summary>Forgets a mouth its selector replaced.</summary>
    public void UnregisterPresenter(TeleportPresenter presenter) => _presenters.Remove(presenter);

    /// <summary>Whether gravity leads chips through this teleport (false for one left out).</summary>
    public bool IsRegistered => _isRegistered;

    public override CellComponent TargetCell => _targetCell ?? throw new InvalidOperationException($"Teleport '{Owner.Name}' has no target cell.");

    public override CellComponent? SourceCell => _sourceCell ?? (_parentCell ??= FindAbove<CellComponent>(includeOff: true));

    public override Direction DirectionOut => _targetCell?.Gravity ?? Direction.None;

    public override Direction DirectionIn => SourceCell?.Gravity ?? Direction.None;

    public override ChipMovementType ChipMovementType => ChipMovementType.Teleportation;

    public string UniqueName => "Teleport";

    public int Order => 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _gravity = container.ResolveOptional<GravitySystem>();
        _grid = container.Resolve<GridSystem>();
        _builder = container.ResolveOptional<LevelBuilder>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Sync(State state)
    {
        if (state is SerializationState) _targetCellGridPos = _targetCell?.GridPosition ?? Int2.Zero;
        state.SyncObject("targetCellGridPos", ref _targetCellGridPos, GridPositionSynchronizer);
        if (state is SerializationState) _sourceCellGridPos = SourceCell?.GridPosition ?? Int2.Zero;
        state.SyncObject("sourceCellGridPos", ref _sourceCellGridPos, GridPositionSynchronizer);
    }

    public void OnBuildingLevelSynchronized()
    {
        _targetCell = _grid?.GetCell(_targetCellGridPos, false);
        _sourceCell = _grid?.GetCell(_sourceCellGridPos, false);
    }

    public void OnLevelBuilt()
    {
        if (_sourceCell is null || _targetCell is null)
        {
            ElementLayoutErrors.Report(this, _builder, $"A teleport from ({_sourceCellGridPos.X}, {_sourceCellGridPos.Y}) to ({_targetCellGridPos.X}, {_targetCellGridPos.Y}) lacks a cell");
            return;
        }

        if (_hasSeparateOut)
        {
            _teleportOut = _targetCell.Owner.FindBelow<TeleportOut>(includeOff: true);
            if (_teleportOut is not null) _teleportOut.TeleportIn = this;
        }

        PlaceTeleport(_sourceCell);
        Register();
    }

    /// <summary>Sets the source cell and stands at its origin, as its child; the exit moves to the target cell.</summary>
    public void PlaceTeleport(CellComponent sourceCell)
    {
        _sourceCell = sourceCell;
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        if (_instantiator is not null) _instantiator.SetObjectParent(Transform, sourceCell.Transform, worldPositionStays: false);
        else Transform.Reparent(sourceCell.Transform, false);
        FindBelow<TeleportViewSelector>(includeOff: true)?.Refresh();
        if (_hasSeparateOut && _teleportOut is not null && _targetCell is not null) _teleportOut.Place(_targetCell.GridPosition);
    }

    private void Register()
    {
        if (_isRegistered || _gravity is null || _targetCell is null) return;
        foreach (var other in _gravity.Teleports)
        {
            if (other.TargetCell.GridPosition != _targetCell.GridPosition) continue;
            ElementLayoutErrors.Report(this, _builder, $"A second teleport leads to ({_targetCellGridPos.X}, {_targetCellGridPos.Y})");
            return;
        }

        _gravity.RegisterTeleport(this);
        _isRegistered = true;
    }
}
