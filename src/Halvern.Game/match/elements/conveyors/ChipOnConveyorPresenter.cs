using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;

namespace Halvern.Match.Conveyors;

/// <summary>
/// On a chip view beside its <see cref="ChipPresenter"/>: once started, while enabled, each time the presented chip
/// lands in a cell (and when the view starts or is enabled again) a cell with a conveyor block switches the chip's idle
/// to the conveyor's. Leaving the belt does not switch it back. Without a conveyor system it does nothing.
/// </summary>
public sealed class ChipOnConveyorPresenter : BaseBehaviour, IInjectable, IDisposable, ICellChangedListener
{
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private ConveyorSystem? _conveyorSystem;
    private ChipPresenter? _presenter;
    private ChipComponent? _subscribedChip;
    private BaseEvent<ICellChangedListener>.Handle _cellChangedHandle;
    private bool _isStarted;

    public ChipOnConveyorPresenter() => _onPresentingChipChanged = OnPresentingChipChanged;

    public void InjectDependencies(DependencyContainer container)
    {
        _conveyorSystem = container.ResolveOptional<ConveyorSystem>();
        FollowPresenter();
    }

    // Also at each enable: a view given back to its pool lets its presenter go, and taken again it is not injected anew.
    private void FollowPresenter()
    {
        if (_presenter is not null) return;
        _presenter = Get<ChipPresenter>();
        if (_presenter is not null) _presenter.PresentingChipChanged += _onPresentingChipChanged;
    }

    public void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell) => Check();

    public void Dispose()
    {
        Unsubscribe();
        if (_presenter is not null) _presenter.PresentingChipChanged -= _onPresentingChipChanged;
        _presenter = null;
    }

    protected override void OnEnabled()
    {
        FollowPresenter();
        Subscribe(_presenter?.Chip);
        Check();
    }

    protected override void OnDisabled() => Unsubscribe();

    protected override void OnFirstFrame()
    {
        _isStarted = true;
        Check();
    }

    protected override void OnDestroyed() => Dispose();

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        if (!IsLiveAndEnabled) return;
        Unsubscribe();
        Subscribe(chip);
    }

    private void Check()
    {
        if (!_isStarted || !IsLiveAndEnabled || _conveyorSystem is null || _presenter?.Chip?.Cell is not { } cell) return;
        if (_conveyorSystem.HasAnyBlock(cell)) _presenter.SetIdleAnimationType(ChipPresenter.IdleAnimationType.Conveyor);
    }

    private void Subscribe(ChipComponent? chip)
    {
        if (chip is null || _subscribedChip is not null) return;
        _subscribedChip = chip;
        _cellChangedHandle = chip.AddCellChangedListener(this);
    }

    private void Unsubscribe()
    {
        if (_subscribedChip is null) return;
        _cellChangedHandle.Dispose();
        _subscribedChip = null;
    }
}
