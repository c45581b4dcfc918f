using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.View;

/// <summary>
/// Lays a tile ("match/view/celltile") under every cell of the grid once the level is loaded, so the tiles take part in
/// the grid's show and hide with their cells. A missing template is logged and the board goes on without tiles.
/// Call order: InjectDependencies, Init (listens to the level builder; lays at once when the level is already loaded), Dispose.
/// </summary>
public sealed class CellTilesPlacer : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly Action _onLevelLoaded;
    private LevelBuilder? _levelBuilder;
    private GridSystem? _grid;
    private Instantiator? _instantiator;
    private bool _isListening;
    private bool _isLaid;

    public CellTilesPlacer() => _onLevelLoaded = LayTiles;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        _grid = container.ResolveOptional<GridSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        if (_levelBuilder is null) return;
        if (_levelBuilder.IsLevelLoaded)
        {
            LayTiles();
            return;
        }

        _levelBuilder.LevelLoaded += _onLevelLoaded;
        _isListening = true;
    }

    public void Dispose()
    {
        if (_isListening && _levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        _isListening = false;
    }

    private void LayTiles()
    {
        if (_isLaid || _grid is null || _instantiator is null) return;
        _isLaid = true;
        if (Engine.Templates.Get(CellViewTemplate.TileId) is not { } template)
        {
            Engine.Log.Error($"[CellTiles] No template '{CellViewTemplate.TileId}': the cells are shown without tiles.", this);
            return;
        }

        foreach (var cell in _grid.Cells)
        {
            var tile = _instantiator.Instantiate(template, cell.Transform, isAutoDisposable: true);
            tile.Get<CellTileGridPresenter>()?.Place(cell);
        }
    }
}
