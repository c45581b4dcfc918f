using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.View;

/// <summary>
/// A build stage that paints a set of cells with its brush once the level is built: every cell of the grid for which
/// <see cref="IsCellValid"/> holds, in the grid's order. It has no layout keys of its own.
/// Call order: InjectDependencies, Init (registers the stage), OnLevelBuilt (painting), Dispose (unregisters).
/// </summary>
public abstract class BaseBezelPresenter : BaseBehaviour, ILevelBuildStage, IInitable, IDisposable, IInjectable
{
    [Setting] private BezelBrush? _brush;
    private GridSystem? _gridSystemInjected;
    private BezelSystem? _bezelSystemInjected;
    private LevelBuilder? _levelBuilderInjected;

    public BezelBrush? Brush
    {
        get => _brush;
        set => _brush = value;
    }

    public GridSystem? GridSystem => _gridSystemInjected;

    public BezelSystem? BezelSystem => _bezelSystemInjected;

    public LevelBuilder? LevelBuilder => _levelBuilderInjected;

    public abstract LevelBuilderStageOrder StageOrder { get; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _gridSystemInjected = container.Resolve<GridSystem>();
        _bezelSystemInjected = container.ResolveOptional<BezelSystem>();
        _levelBuilderInjected = container.ResolveOptional<LevelBuilder>();
    }

    public virtual void Init() => _levelBuilderInjected?.RegisterBuildStage(this);

    public virtual void Dispose() => _levelBuilderInjected?.UnregisterBuildStage(this);

    public virtual void Sync(Level level, State state)
    {
    }

    public virtual void OnBuildingLevelSynchronized(Level level)
    {
    }

    public virtual void OnLevelSaving(Level level, State state)
    {
    }

    public virtual void OnLevelBuilt() => PaintGridCells();

    public abstract bool IsCellValid(CellComponent cell);

    public void PaintCell(CellComponent cell)
    {
        if (_brush is not null && _bezelSystemInjected is not null) _bezelSystemInjected.Paint(_brush, cell.GridPosition);
    }

    public void PaintGridCells()
    {
        if (_gridSystemInjected is null) return;
        foreach (var cell in _gridSystemInjected.Cells)
        {
            if (IsCellValid(cell)) PaintCell(cell);
        }
    }
}
