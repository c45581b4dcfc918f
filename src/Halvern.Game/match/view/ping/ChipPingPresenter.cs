using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.View;

/// <summary>
/// The tap answer of a view showing one or more chips: it follows each chip's cell and listens to taps on those cells.
/// The presented chip joins the list when the chip presenter changes it. <see cref="SetChips"/> takes the caller's list
/// itself. One cell-changed subscription handle is kept for all the chips: a further chip's subscription replaces the
/// kept handle without ending the earlier one, and unsubscribing any chip ends the handle kept last.
/// </summary>
public abstract class ChipPingPresenter : BaseBehaviour, IInjectable, ICellChangedListener
{
    [Setting] private ChipFeedbackEffectController? _feedbackEffectController;
    [Setting] private string _audioEventName = "";
    private ChipPingActivity _activity;
    private List<ChipComponent> _chips = new();
    private ChipPresenter? _presenter;
    private BaseEvent<ICellChangedListener>.Handle _cellChangedHandle;
    private bool _isSubscribedToPresenter;
    private readonly Action<CellComponent> _onCellTapped;
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;

    protected ChipPingPresenter()
    {
        _onCellTapped = OnCellTapped;
        _onPresentingChipChanged = OnPresentingChipChanged;
    }

    public ChipFeedbackEffectController? FeedbackEffectController { get => _feedbackEffectController; set => _feedbackEffectController = value; }

    public string AudioEventName { get => _audioEventName; set => _audioEventName = value ?? ""; }

    public IReadOnlyList<ChipComponent> Chips => _chips;

    protected bool CanPlayAnimation => _activity.IsUnlocked;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _activity = ChipPingActivity.Resolve(container);
        _presenter = Get<ChipPresenter>() ?? FindAbove<ChipPresenter>(includeOff: true);
        if (_presenter is not null && !_isSubscribedToPresenter)
        {
            _presenter.PresentingChipChanged += _onPresentingChipChanged;
            _isSubscribedToPresenter = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_presenter is not null && _isSubscribedToPresenter) _presenter.PresentingChipChanged -= _onPresentingChipChanged;
        _isSubscribedToPresenter = false;
    }

    protected override void OnEnabled() => SubscribeAll();

    protected override void OnDisabled() => UnsubscribeAll();

    /// <summary>Watches the cells of these chips instead of the current ones; the list object itself is kept.</summary>
    public void SetChips(List<ChipComponent> chips)
    {
        ArgumentNullException.ThrowIfNull(chips);
        UnsubscribeAll();
        _chips = chips;
        SubscribeAll();
    }

    public virtual void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell)
    {
        if (prevCell?.Presenter is { } previous) previous.CellTapped -= _onCellTapped;
        if (chip.Cell?.Presenter is { } current) current.CellTapped += _onCellTapped;
    }

    public virtual void OnPresentingChipChanged(ChipComponent? newChip, ChipComponent? prevChip)
    {
        if (prevChip is not null)
        {
            _chips.Remove(prevChip);
            Unsubscribe(prevChip);
        }

        if (newChip is null) return;
        _chips.Add(newChip);
        Subscribe(newChip);
    }

    public abstract void PlayPingAnim(CellComponent? cell);

    protected void SubscribeAll()
    {
        foreach (var chip in _chips) Subscribe(chip);
    }

    protected void UnsubscribeAll()
    {
        foreach (var chip in _chips) Unsubscribe(chip);
    }

    private void Subscribe(ChipComponent? chip)
    {
        if (chip is null || !IsLiveAndEnabled) return;
        _cellChangedHandle = chip.AddCellChangedListener(this);
        if (chip.Cell?.Presenter is { } presenter) presenter.CellTapped += _onCellTapped;
    }

    private void Unsubscribe(ChipComponent? chip)
    {
        if (chip is null) return;
        if (chip.Cell?.Presenter is { } presenter) presenter.CellTapped -= _onCellTapped;
        _cellChangedHandle.Dispose();
    }

    private void OnCellTapped(CellComponent cell)
    {
        if (!CanPlayAnimation) return;
        if (_audioEventName.Length > 0) _feedbackEffectController?.PlayFeedbackEffect(_audioEventName);
        PlayPingAnim(cell);
    }
}
