using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.View;

/// <summary>
/// On a chip view: reached while the presented chip is on the board but enclosed in another chip (it has a cell and no
/// container cell: it does not sit in the cell's own slot). It follows the <see cref="ChipPresenter"/> above it while its
/// object is active, and raises <see cref="IsReachedChanged"/> only when the answer changes. Besides the chip's container
/// cell it follows the chip's cell: a chip put straight into a box gets a cell while its container cell stays empty.
/// </summary>
public sealed class ChipLockedCondition : BaseBehaviour, ICondition, IContainerCellChangedListener, ICellChangedListener, IPrewarmable
{
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private ChipPresenter? _chipPresenter;
    private ChipComponent? _subscribedChip;
    private BaseEvent<IContainerCellChangedListener>.Handle _containerCellChangedHandle;
    private BaseEvent<ICellChangedListener>.Handle _cellChangedHandle;
    private bool _isSubscribedToPresenter;
    private bool _isListenerReserved;
    private bool _isReached;

    public ChipLockedCondition() => _onPresentingChipChanged = OnPresentingChipChanged;

    public event Action? IsReachedChanged;

    public bool IsReached
    {
        get => _isReached;
        private set
        {
            if (_isReached == value) return;
            _isReached = value;
            IsReachedChanged?.Invoke();
        }
    }

    /// <summary>Subscribed at every enable: a pooled copy makes its place in the presenter's list while its pool warms it.</summary>
    public void Prewarm()
    {
        _chipPresenter ??= FindPresenter();
        if (_isListenerReserved || _chipPresenter is null) return;
        _isListenerReserved = true;
        _chipPresenter.ReservePresentingChipListener();
    }

    public void OnPresentingChipChanged(ChipComponent? newChip, ChipComponent? prevChip)
    {
        UnsubscribeFromChip();
        SubscribeToChip(newChip);
        Recompute();
    }

    public void OnChipContainerCellChanged(CellComponent? newCell, CellComponent? oldCell) => Recompute();

    public void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell) => Recompute();

    protected override void OnEnabled()
    {
        _chipPresenter ??= FindPresenter();
        if (_chipPresenter is not null && !_isSubscribedToPresenter)
        {
            _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
            _isSubscribedToPresenter = true;
        }

        SubscribeToChip(_chipPresenter?.Chip);
        Recompute();
    }

    protected override void OnDisabled()
    {
        if (_chipPresenter is not null && _isSubscribedToPresenter) _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        _isSubscribedToPresenter = false;
        UnsubscribeFromChip();
    }

    private ChipPresenter? FindPresenter() => Get<ChipPresenter>() ?? FindAbove<ChipPresenter>();

    // The container cell is the cell whose own slot holds the chip; it is read through the cell, because the chip tells
    // its cell change before it updates its container cell.
    private void Recompute() =>
        IsReached = _chipPresenter?.Chip is { } chip && chip.Cell is { } cell && !ReferenceEquals(cell.Chip, chip);

    private void SubscribeToChip(ChipComponent? chip)
    {
        if (chip is null || _subscribedChip is not null) return;
        _subscribedChip = chip;
        _containerCellChangedHandle = chip.AddContainerCellChangedListener(this);
        _cellChangedHandle = chip.AddCellChangedListener(this);
    }

    private void UnsubscribeFromChip()
    {
        if (_subscribedChip is null) return;
        _containerCellChangedHandle.Dispose();
        _containerCellChangedHandle = default;
        _cellChangedHandle.Dispose();
        _cellChangedHandle = default;
        _subscribedChip = null;
    }
}
