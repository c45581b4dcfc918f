using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Weights;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Health;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Walls;

/// <summary>
/// A wall on the edge between two cells (layout key "position"). It registers with the <see cref="WallSystem"/> while
/// the level is read; the first wall of an edge wins and a duplicate stays unregistered. A wall whose object carries a
/// <see cref="HealthController"/> is breakable: it breaks when, at the moment an impact on one of its cells is performed,
/// impacts of a type the health accepts are pending on every one of its existing cells. A breakable wall forgets its
/// pending cells whenever an impact on either cell is performed without breaking it. An unbreakable wall never reports
/// that it will be destroyed, so move weighting never scores hitting it.
/// </summary>
public sealed class Wall : BaseBehaviour, IWall, ILevelComponentSynchronizable, IInjectable, IImpactCellScheduledListener, IImpactedCellListener, IDisposable
{
    private static readonly WallSystem.PositionSynchronizer PositionSynchronizer = new();

    [Setting] private float _destructionWeight = 1f;
    private readonly List<CellComponent> _impactScheduledCells = new(4);
    private readonly Action<Impact> _onScheduledImpactCancelling;
    private WallSystem.Position _position;
    private CellComponent? _cell1;
    private CellComponent? _cell2;
    private int _simultaneousImpactCount;
    private bool _isArmed;
    private GridSystem? _grid;
    private WallSystem? _wallSystem;
    private Instantiator? _instantiator;

    public Wall() => _onScheduledImpactCancelling = OnScheduledImpactCancelling;

    /// <summary>Raised once, when the wall breaks (its view starts its destruction).</summary>
    public event Action? Impacting;

    public WallSystem.Position Position => _position;

    public WallSystem? WallSystem => _wallSystem;

    public GridSystem? GridSystem => _grid;

    /// <summary>The weight move weighting gives breaking the wall (template setting).</summary>
    public float DestructionWeight
    {
        get => _destructionWeight;
        set => _destructionWeight = value;
    }

    /// <summary>The wall breaks: its object carries a health whose types break it.</summary>
    public bool IsBreakable => Owner.Get<HealthController>() is not null;

    /// <summary>Whether the registry's entry for the edge is this wall (a duplicate's is not).</summary>
    public bool IsRegistered => _wallSystem is not null && _wallSystem.Walls.TryGetValue(_position, out var wall) && ReferenceEquals(wall, this);

    /// <summary>
    /// As many distinct cells have an accepted impact pending as the wall has cells; false for an unbreakable wall and
    /// for a wall with no cell at all.
    /// </summary>
    public bool WillBeDestroyed => _isArmed && _simultaneousImpactCount > 0 && CountDistinctPendingCells() == _simultaneousImpactCount;

    public string UniqueName => "Wall";

    public int Order => 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _wallSystem = container.Resolve<WallSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Sync(State state) => state.SyncObject("position", ref _position, PositionSynchronizer);

    /// <summary>Stands midway between its two cells' positions and registers under its edge (a taken edge keeps its wall).</summary>
    public void OnBuildingLevelSynchronized()
    {
        if (_grid is { } grid) Transform.Position = (grid.GridToWorld(_position.Point1) + grid.GridToWorld(_position.Point2)) * 0.5f;
        if (_wallSystem is not null && !_wallSystem.AddWall(_position, this))
        {
            Engine.Log.Warning($"A second wall on the edge {Describe(_position)} is ignored; the first stays.", this);
        }
    }

    /// <summary>Arms a breakable wall: it listens to the impacts of each of its cells that exists.</summary>
    public void OnLevelBuilt()
    {
        if (!IsBreakable || _grid is null || _isArmed) return;
        _isArmed = true;
        _simultaneousImpactCount = 0;
        _cell1 = _grid.GetCell(_position.Point1, false);
        _cell2 = _grid.GetCell(_position.Point2, false);
        Subscribe(_cell1);
        Subscribe(_cell2);
    }

    public bool IsUsedForMode(WeightCalculationMode calculationMode) => calculationMode switch
    {
        WeightCalculationMode.ScheduledImpact => WillBeDestroyed,
        WeightCalculationMode.FutureImpact => !WillBeDestroyed,
        WeightCalculationMode.NotConstrained => true,
        _ => false,
    };

    public float CalculateWeight() => _destructionWeight;

    public void OnCellImpactScheduled(CellComponent cell, Impact impact)
    {
        if (Owner.Get<HealthController>() is not { } health || !health.CanBeImpacted(impact.Type)) return;
        impact.Cancelling += _onScheduledImpactCancelling;
        _impactScheduledCells.Add(cell);
    }

    public void OnCellImpacted(CellComponent cell, ChipComponent? cellChipBeforeImpact, ImpactType impactType, int impactGroupId)
    {
        if (WillBeDestroyed)
        {
            DestroySelf();
            return;
        }

        _impactScheduledCells.Clear();
    }

    /// <summary>Stops listening and leaves the registry, when the registered wall of its edge is this one.</summary>
    public void Dispose()
    {
        Unsubscribe();
        _impactScheduledCells.Clear();
        _wallSystem?.RemoveWall(_position, this);
    }

    private void OnScheduledImpactCancelling(Impact impact)
    {
        impact.Cancelling -= _onScheduledImpactCancelling;
        _impactScheduledCells.Remove(impact.Cell);
    }

    private void DestroySelf()
    {
        Unsubscribe();
        Impacting?.Invoke();
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }

    private void Subscribe(CellComponent? cell)
    {
        if (cell is null) return;
        _simultaneousImpactCount++;
        cell.AddImpactScheduledListener(this);
        cell.AddImpactedListener(this);
    }

    private void Unsubscribe()
    {
        if (!_isArmed) return;
        _isArmed = false;
        if (_cell1 is { IsDestroyed: false } first)
        {
            first.RemoveImpactScheduledListener(this);
            first.RemoveImpactedListener(this);
        }

        if (_cell2 is { IsDestroyed: false } second)
        {
            second.RemoveImpactScheduledListener(this);
            second.RemoveImpactedListener(this);
        }
    }

    private int CountDistinctPendingCells()
    {
        var count = 0;
        for (var i = 0; i < _impactScheduledCells.Count; i++)
        {
            var seen = false;
            for (var j = 0; j < i && !seen; j++) seen = ReferenceEquals(_impactScheduledCells[j], _impactScheduledCells[i]);
            if (!seen) count++;
        }

        return count;
    }

    private static string Describe(WallSystem.Position p) => $"({p.Point1.X}, {p.Point1.Y})-({p.Point2.X}, {p.Point2.Y})";
}
