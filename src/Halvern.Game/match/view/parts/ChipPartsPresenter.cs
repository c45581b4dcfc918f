using Halvern.Global.Utils.Invocation;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Health;
using Halvern.Match.Impacting;

namespace Halvern.Match.View;

/// <summary>
/// The parts presenter of the chip its <see cref="ChipPresenter"/> shows. The board changes a chip's health before it
/// runs the chip's impact controllers, so each health update is held until this presenter, one of those controllers,
/// hears of the impact: the parts change during the same impact, after every health listener has seen the new value.
/// A chip's health changed outside an impact is shown at its next impact.
/// </summary>
public sealed class ChipPartsPresenter : BasePartsPresenter, IImpactController
{
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private IDeferredInvocationHandle? _healthChangingHandle;
    private ChipComponent? _subscribedChip;
    private bool _isSubscribedToPresenter;

    public ChipPartsPresenter() => _onPresentingChipChanged = OnPresentingChipChanged;

    /// <summary>Whether a health update waits for the chip's impact.</summary>
    public bool HoldsHealthUpdate => _healthChangingHandle is not null;

    public override HealthController? GetHealthControl() => ChipPresenter?.Chip?.HealthController;

    public override void ExecuteOnEnable()
    {
        if (UpdateStateOnHealthChanges) Subscribe(ChipPresenter?.Chip);
        if (ChipPresenter is { } presenter && !_isSubscribedToPresenter)
        {
            presenter.PresentingChipChanged += _onPresentingChipChanged;
            _isSubscribedToPresenter = true;
        }
    }

    public override void ExecuteOnDisable()
    {
        if (ChipPresenter is { } presenter && _isSubscribedToPresenter) presenter.PresentingChipChanged -= _onPresentingChipChanged;
        _isSubscribedToPresenter = false;
        if (UpdateStateOnHealthChanges) Unsubscribe();
    }

    /// <summary>
    /// Holds the update until the chip's impact reaches this presenter, while an impact on the chip's cell is under
    /// way; a health set outside any impact (the level build, a pooled chip's reset) is shown at once, since no impact
    /// would come to release it. A lock already kept is replaced without being released: its update never runs, the
    /// new one covers it.
    /// </summary>
    protected override void OnHealthStateChanging(IDeferredInvocationHandle handle)
    {
        if (_subscribedChip?.Cell is not { } cell || !cell.IsProcessOngoing(CellProcessType.ImpactBegin)) return;
        _healthChangingHandle = handle.Lock();
    }

    public void OnPresentingChipChanged(ChipComponent? newChip, ChipComponent? prevChip)
    {
        if (UpdateStateOnHealthChanges)
        {
            Unsubscribe();
            Subscribe(newChip);
        }

        if (newChip is not null) ShowCurrentGroup();
    }

    private void Subscribe(ChipComponent? chip)
    {
        if (chip is null || ReferenceEquals(chip, _subscribedChip)) return;
        Unsubscribe();
        _subscribedChip = chip;
        SubscribeOnHealthChange(chip.HealthController);
        chip.AddImpactController(this);
    }

    private void Unsubscribe()
    {
        if (_subscribedChip is not { } chip) return;
        _subscribedChip = null;
        chip.RemoveImpactController(this);
        UnsubscribeOnHealthChange(chip.HealthController);
    }

    public ImpactPriority GetPriority() => ImpactPriority.Chip;

    public void Cancel()
    {
    }

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        var held = _healthChangingHandle;
        _healthChangingHandle = null;
        held?.Unlock();
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }
}
