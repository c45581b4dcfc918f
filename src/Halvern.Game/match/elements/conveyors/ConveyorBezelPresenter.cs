using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.Match.View;

namespace Halvern.Match.Conveyors;

/// <summary>
/// The view object of one conveyor block: when it starts (the first frame after the level is built, so after the
/// board's own border) it paints its block's cell with the belt's border brush, then lets its block view make the
/// mouths and the slot mark. Without a border system (a scene without views) it does neither.
/// </summary>
public sealed class ConveyorBezelPresenter : BaseBehaviour, IInjectable
{
    [Setting] private ConveyorBlockView? _view;
    [Setting] private BezelBrush? _brush;
    private GridSystem? _grid;
    private BezelSystem? _bezelSystem;
    private ConveyorBlock? _block;

    public ConveyorBlockView? View
    {
        get => _view;
        set => _view = value;
    }

    public BezelBrush? Brush
    {
        get => _brush;
        set => _brush = value;
    }

    /// <summary>The block among its parents.</summary>
    public ConveyorBlock? ConveyorBlock => _block ??= FindAbove<ConveyorBlock>(includeOff: true);

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _bezelSystem = container.ResolveOptional<BezelSystem>();
    }

    protected override void OnFirstFrame()
    {
        if (_bezelSystem is null || ConveyorBlock is not { } block) return;
        if (_brush is not null) _bezelSystem.Paint(_brush, block.Cell?.GridPosition ?? block.GridPosition);
        if (_grid is not null) _view?.RecreateView(_grid);
    }
}
