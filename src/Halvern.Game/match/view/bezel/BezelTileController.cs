using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.View;

/// <summary>
/// On a chip's view: paints the cell of the chip it presents with its brush and follows the chip from cell to cell
/// (erasing the cell left, then painting the new one), and from chip to chip when the view presents another. While a
/// manual controller exists (<see cref="ControlManually"/>) it paints nothing by itself: the controller's owner decides
/// when, with or without fading. Switched off, it erases the presented chip's cell (unless controlled manually).
/// </summary>
public sealed class BezelTileController : BaseBehaviour, IInjectable, Halvern.Match.Cell.ICellChangedListener
{
    [Setting] private BezelBrush? _brush;
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private BezelSystem? _bezelSystem;
    private ChipPresenter? _chipPresenter;
    private BezelTileManualController? _manualController;
    private BaseEvent<Halvern.Match.Cell.ICellChangedListener>.Handle? _cellChangedHandle;
    private ChipComponent? _subscribedChip;

    public BezelTileController() => _onPresentingChipChanged = OnPresentingChipChanged;

    public BezelBrush? Brush
    {
        get => _brush;
        set => _brush = value;
    }

    public bool IsManuallyControlled => _manualController is not null;

    public void InjectDependencies(DependencyContainer container) => _bezelSystem = container.ResolveOptional<BezelSystem>();

    /// <summary>A new manual controller, kept; a previous one is replaced without being disposed.</summary>
    public BezelTileManualController ControlManually()
    {
        _manualController = new BezelTileManualController(this);
        return _manualController;
    }

    public void ReleaseManualController() => _manualController = null;

    public void Paint(CellComponent? cell)
    {
        if (cell is not null && _brush is not null) _bezelSystem?.Paint(_brush, cell.GridPosition);
    }

    public void Erase(CellComponent? cell)
    {
        if (cell is not null && _brush is not null) _bezelSystem?.Erase(_brush, cell.GridPosition);
    }

    public void UpdatePainting(CellComponent? currCell, CellComponent? prevCell)
    {
        if (IsManuallyControlled) return;
        Erase(prevCell);
        Paint(currCell);
    }

    public void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell) => UpdatePainting(chip.Cell, prevCell);

    /// <summary>The tile map of the brush, where the manual controller finds its fader.</summary>
    internal Halvern.Engine.Drawing.TileLayer? Tilemap => _bezelSystem?.GetTilemapByBrush(_brush);

    protected override void OnEnabled()
    {
        _chipPresenter = Owner.FindAbove<ChipPresenter>(includeOff: true);
        if (_chipPresenter is null) return;
        _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
        Subscribe(_chipPresenter.Chip);
        if (!IsManuallyControlled) Paint(_chipPresenter.Chip?.Cell);
    }

    protected override void OnDisabled()
    {
        if (!IsManuallyControlled) Erase(_chipPresenter?.Chip?.Cell);
        Subscribe(null);
        if (_chipPresenter is not null) _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        _chipPresenter = null;
        var manual = _manualController;
        _manualController = null;
        manual?.Dispose();
    }

    private void OnPresentingChipChanged(ChipComponent? newChip, ChipComponent? prevChip)
    {
        Subscribe(newChip);
        UpdatePainting(newChip?.Cell, prevChip?.Cell);
    }

    private void Subscribe(ChipComponent? chip)
    {
        if (ReferenceEquals(chip, _subscribedChip)) return;
        _cellChangedHandle?.Dispose();
        _cellChangedHandle = null;
        _subscribedChip = chip;
        if (chip is not null) _cellChangedHandle = chip.AddCellChangedListener(this);
    }

    /// <summary>
    /// Lets another component decide when the owner paints. When the brush's tile map carries a fader, each operation
    /// switches it on or off as asked and back afterwards; disposing restores the fader's state from creation and
    /// hands the painting back to the owner.
    /// </summary>
    public sealed class BezelTileManualController : IDisposable
    {
        private BezelTileController? _controller;
        private readonly TilemapFader? _fader;
        private readonly bool _faderInitialActivity;

        public BezelTileManualController(BezelTileController controller)
        {
            _controller = controller;
            _fader = controller.Tilemap?.Owner.Get<TilemapFader>();
            _faderInitialActivity = _fader?.Enabled ?? false;
        }

        public void Paint(CellComponent? cell, bool withFading) => WithFading(withFading, cell, static (c, cell) => c.Paint(cell));

        public void Erase(CellComponent? cell, bool withFading) => WithFading(withFading, cell, static (c, cell) => c.Erase(cell));

        public void Dispose()
        {
            if (_fader is not null) _fader.Enabled = _faderInitialActivity;
            if (_controller is not null && ReferenceEquals(_controller._manualController, this)) _controller._manualController = null;
            _controller = null;
        }

        private void WithFading(bool withFading, CellComponent? cell, Action<BezelTileController, CellComponent?> operation)
        {
            if (_controller is null) return;
            if (_fader is null)
            {
                operation(_controller, cell);
                return;
            }

            var was = _fader.Enabled;
            _fader.Enabled = withFading;
            try
            {
                operation(_controller, cell);
            }
            finally
            {
                _fader.Enabled = was;
            }
        }
    }
}
