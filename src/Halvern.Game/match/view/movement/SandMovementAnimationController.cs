using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// On the view of a chip that carries a painted board-border tile with it (sand): it takes the border tile's painting
/// over once the chip has a cell and, while the chip moves, shows a movement overlay instead of a tile. A chain of moves
/// (moves of other types following one another) starts one overlay: its first move erases the cell left at once and
/// plays the overlay's idle; the chain's real end plays the overlay's hide (the overlay switched off at its end) and
/// paints the chip's cell at once. Disposal hands the painting back, fading out the cell last left.
/// </summary>
public sealed class SandMovementAnimationController : BaseBehaviour, IInjectable, IInitable, IDisposable, Halvern.Match.Cell.ICellChangedListener
{
    [Setting] private BezelTileController? _bezelTileController;
    [Setting] private SimpleAnimation? _movementOverlay;
    private ChipPresenter? _presenter;
    private BaseChipMovementPresenter[] _movementPresenters = [];
    private readonly List<BaseChipMovementPresenter> _found = new(4);
    private BezelTileController.BezelTileManualController? _manualController;
    private IDeferredInvocationHandle? _movementStartHandle;
    private CellComponent? _lastCell;
    private bool _isMoving;
    private BaseEvent<Halvern.Match.Cell.ICellChangedListener>.Handle? _cellChangedHandle;
    private bool _isSubscribedToPresenter;
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly Action<IDeferredInvocationHandle> _onMoving;
    private readonly Action<bool> _onMoved;
    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onOverlayFinished;

    public SandMovementAnimationController()
    {
        _onPresentingChipChanged = OnPresentingChipChanged;
        _onMoving = OnMoving;
        _onMoved = OnMoved;
        _onOverlayFinished = OnOverlayFinished;
    }

    public BezelTileController? BezelTileController { get => _bezelTileController; set => _bezelTileController = value; }

    public SimpleAnimation? MovementOverlay { get => _movementOverlay; set => _movementOverlay = value; }

    /// <summary>True while a chain of moves is shown.</summary>
    public bool IsMoving => _isMoving;

    /// <summary>True from the chip's first cell until disposal: the border tile is painted by this controller.</summary>
    public bool HoldsPainting => _manualController is not null;

    public void InjectDependencies(DependencyContainer container) => _presenter = Get<ChipPresenter>();

    public void Init()
    {
        _presenter ??= Get<ChipPresenter>();
        if (_presenter is null) return;
        if (!_isSubscribedToPresenter)
        {
            _presenter.PresentingChipChanged += _onPresentingChipChanged;
            _isSubscribedToPresenter = true;
        }

        SubscribeToCellChanges(_presenter.Chip);
        TakeManualControl();
    }

    public void Dispose()
    {
        foreach (var presenter in _movementPresenters)
        {
            presenter.Moving -= _onMoving;
            presenter.Moved -= _onMoved;
        }

        _movementPresenters = [];
        if (_manualController is { } manual)
        {
            manual.Erase(_lastCell, withFading: true);
            manual.Dispose();
            _manualController = null;
        }

        SubscribeToCellChanges(null);
        if (_presenter is not null && _isSubscribedToPresenter) _presenter.PresentingChipChanged -= _onPresentingChipChanged;
        _isSubscribedToPresenter = false;
        if (_movementOverlay is { } overlay)
        {
            overlay.AnimationFinished -= _onOverlayFinished;
            overlay.Owner.TurnOn(false);
        }

        _movementStartHandle?.Unlock();
        _movementStartHandle = null;
        _lastCell = null;
        _isMoving = false;
    }

    /// <summary>Keeps the cell the chip is leaving: the model changes the cell before it raises the moving event.</summary>
    public void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell)
    {
        if (prevCell is not null) _lastCell = prevCell;
    }

    private void OnPresentingChipChanged(ChipComponent? newChip, ChipComponent? prevChip)
    {
        SubscribeToCellChanges(newChip);
        TakeManualControl();
    }

    private void TakeManualControl()
    {
        if (_manualController is not null || _bezelTileController is null || _presenter?.Chip is not { Cell: { } cell }) return;
        _manualController = _bezelTileController.ControlManually();
        _manualController.Paint(cell, withFading: true);
        Owner.GetAll(_found);
        _movementPresenters = [.. _found];
        _found.Clear();
        foreach (var presenter in _movementPresenters)
        {
            presenter.Moving += _onMoving;
            presenter.Moved += _onMoved;
        }
    }

    private void OnMoving(IDeferredInvocationHandle movementStartHandle)
    {
        if (_isMoving) return;
        _isMoving = true;
        _movementStartHandle = movementStartHandle.Lock();
        _manualController?.Erase(_lastCell, withFading: false);
        if (_movementOverlay is { } overlay)
        {
            if (overlay.IsLiveAndEnabled)
            {
                overlay.AnimationFinished -= _onOverlayFinished;
                overlay.Stop();
            }
            else
            {
                overlay.Owner.TurnOn(true);
            }

            overlay.Play(SimpleAnimationType.Idle);
        }

        var start = _movementStartHandle;
        _movementStartHandle = null;
        start.Unlock();
    }

    private void OnMoved(bool isEndedByNewMovement)
    {
        if (!isEndedByNewMovement)
        {
            if (_movementOverlay is { } overlay)
            {
                overlay.Play(SimpleAnimationType.Hide);
                overlay.AnimationFinished += _onOverlayFinished;
            }

            _manualController?.Paint(_presenter?.Chip?.Cell, withFading: false);
        }

        _isMoving = false;
    }

    private void OnOverlayFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (_movementOverlay is not { } overlay) return;
        overlay.AnimationFinished -= _onOverlayFinished;
        overlay.Owner.TurnOn(false);
    }

    private void SubscribeToCellChanges(ChipComponent? chip)
    {
        _cellChangedHandle?.Dispose();
        _cellChangedHandle = chip?.AddCellChangedListener(this);
    }
}
