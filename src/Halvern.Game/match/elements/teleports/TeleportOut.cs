/*
 * Stands in a teleport's target cell and carries the view selector for the exit mouth. Sync reads
 * its grid position and OnBuildingLevelSynchronized parents it to that cell, where
 * Teleport.OnLevelBuilt finds it, sets TeleportIn and places it a second time.
 */
using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Synchronization;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Teleports;

/// <summary>A teleport's exit object, standing in its target cell (layout key "gridPosition"); its teleport sets <see cref="TeleportIn"/>.</summary>
public sealed class TeleportOut : BaseBehaviour, ILevelComponentSynchronizable, IInjectable
{
    private static readonly Vector2IntSynchronizer GridPositionSynchronizer = new();

    private Int2 _gridPosition;
    private CellComponent? _cell;
    private GridSystem? _grid;
    private Instantiator? _instantiator;

    public Int2 GridPosition => _gridPosition;

    public CellComponent? Cell => _cell;

    /// <summary>
    /// Null until the teleport links itself; the selector reads it to give the mouth its teleport,
    /// so it has to be set before the Place that refreshes the view.
    /// </summary>
    public Teleport? TeleportIn { get; set; }

    public string UniqueName => "TeleportOut";

    public int Order => 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Sync(State state)
    {
        // Saving takes the position from the cell, so an exit without one writes (0, 0), whatever
        // Place stored.
        if (state is SerializationState) _gridPosition = _cell?.GridPosition ?? Int2.Zero;
        state.SyncObject("gridPosition", ref _gridPosition, GridPositionSynchronizer);
    }

    public void OnBuildingLevelSynchronized() => Place(_gridPosition);

    public void OnLevelBuilt()
    {
    }

    /// <summary>Stores the position and stands at the origin of that cell, as its child.</summary>
    public void Place(Int2 gridPosition)
    {
        _gridPosition = gridPosition;
        _cell = _grid?.GetCell(gridPosition, false);
        // Without a cell the new position is kept, but parent and view stay as they were.
        if (_cell is null) return;
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        if (_instantiator is not null) _instantiator.SetObjectParent(Transform, _cell.Transform, worldPositionStays: false);
        else Transform.Reparent(_cell.Transform, false);
        // Comes after reparenting, because the selector follows the gravity of the cell now above
        // it.
        FindBelow<TeleportViewSelector>(includeOff: true)?.Refresh();
    }
}
