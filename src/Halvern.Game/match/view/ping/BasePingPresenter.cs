using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.View;

/// <summary>
/// Answers taps on the cell the object sits above (its own cell or the nearest one up the hierarchy): while pings are
/// allowed, it plays the feedback effect named <see cref="AudioEventName"/> and the ping one-shot of the skeletal module
/// above it. A change of the cell's chip subscribes again, so a replaced chip's cell keeps answering.
/// </summary>
public class BasePingPresenter : BaseBehaviour, IInjectable, IChipChangedListener, ICellChangedListener
{
    [Setting] private ChipFeedbackEffectController? _feedbackEffectController;
    [Setting] private string _audioEventName = "";
    private ChipPingActivity _activity;
    private SkeletonModule? _innerSkeletonModule;
    private CellComponent? _innerCell;
    private CellComponent? _subscribedCell;
    private CellPresenter? _subscribedPresenter;
    private BaseEvent<IChipChangedListener>.Handle _chipChangedHandle;
    private readonly Action<CellComponent> _onCellTapped;
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private ChipPresenter? _presenter;
    private bool _isSubscribedToPresenter;
    private ChipComponent? _presentedChip;
    private BaseEvent<ICellChangedListener>.Handle _presentedChipCellHandle;

    public BasePingPresenter()
    {
        _onCellTapped = OnCellTapped;
        _onPresentingChipChanged = (_, _) => OnPresentingChipChanged();
    }

    public ChipFeedbackEffectController? FeedbackEffectController { get => _feedbackEffectController; set => _feedbackEffectController = value; }

    public string AudioEventName { get => _audioEventName; set => _audioEventName = value ?? ""; }

    public bool CanPlayAnimation => _activity.IsUnlocked;

    /// <summary>The cell answered (none while unsubscribed).</summary>
    public CellComponent? SubscribedCell => _subscribedCell;

    /// <summary>
    /// The cell of the object or its nearest ancestor; for a chip view, which the board keeps outside the cells, the
    /// cell of the chip it presents (looked up again whenever the presented chip changes).
    /// </summary>
    protected virtual CellComponent? Cell => _innerCell ??= Get<CellComponent>() ?? FindAbove<CellComponent>(includeOff: true) ?? Presenter?.Chip?.Cell;

    private ChipPresenter? Presenter => _presenter ??= Get<ChipPresenter>() ?? FindAbove<ChipPresenter>(includeOff: true);

    protected SkeletonModule? SkeletonModule => _innerSkeletonModule ??= Get<SkeletonModule>() ?? FindAbove<SkeletonModule>(includeOff: true);

    public virtual void InjectDependencies(DependencyContainer container) => _activity = ChipPingActivity.Resolve(container);

    protected override void OnEnabled()
    {
        if (Presenter is { } presenter && !_isSubscribedToPresenter)
        {
            presenter.PresentingChipChanged += _onPresentingChipChanged;
            _isSubscribedToPresenter = true;
        }

        if (_presenter?.Chip is { } chip && !ReferenceEquals(chip, _presentedChip)) OnPresentingChipChanged();
        else Subscribe();
    }

    protected override void OnDisabled()
    {
        if (_presenter is not null && _isSubscribedToPresenter) _presenter.PresentingChipChanged -= _onPresentingChipChanged;
        _isSubscribedToPresenter = false;
        _presentedChipCellHandle.Dispose();
        _presentedChip = null;
        Unsubscribe();
    }

    // A chip view is given its chip before the chip enters its cell: the presented chip's cell changes subscribe again.
    private void OnPresentingChipChanged()
    {
        _presentedChipCellHandle.Dispose();
        _presentedChip = _presenter?.Chip;
        if (_presentedChip is not null) _presentedChipCellHandle = _presentedChip.AddCellChangedListener(this);
        Unsubscribe();
        Subscribe();
    }

    public void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell)
    {
        Unsubscribe();
        Subscribe();
    }

    public virtual void OnCellChipChanged(CellComponent cell, ChipComponent? prevChip)
    {
        Unsubscribe();
        Subscribe();
    }

    /// <summary>The ping: the skeletal module's ping one-shot (dropped while another one-shot runs).</summary>
    public virtual void PlayPingAnim(CellComponent? cell) => SkeletonModule?.PlayPingAnimation();

    protected virtual void Subscribe()
    {
        if (Cell is not { } cell) return;
        _subscribedCell = cell;
        _chipChangedHandle = cell.AddChipChangedListener(this);
        _subscribedPresenter = cell.Presenter;
        if (_subscribedPresenter is not null) _subscribedPresenter.CellTapped += _onCellTapped;
    }

    protected virtual void Unsubscribe()
    {
        if (_subscribedCell is not null)
        {
            _chipChangedHandle.Dispose();
            if (_subscribedPresenter is not null) _subscribedPresenter.CellTapped -= _onCellTapped;
        }

        _subscribedCell = null;
        _subscribedPresenter = null;
        _innerCell = null;
    }

    private void OnCellTapped(CellComponent cell)
    {
        if (!CanPlayAnimation) return;
        if (_audioEventName.Length > 0) _feedbackEffectController?.PlayFeedbackEffect(_audioEventName);
        PlayPingAnim(cell);
    }
}
