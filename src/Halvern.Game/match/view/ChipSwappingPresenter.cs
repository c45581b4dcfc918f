using Halvern.Engine.Animation;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Moving;

namespace Halvern.Match.View;

/// <summary>
/// Plays "Swapping" on the view's animator while its chip is moved by a swap and "Swapped" when that move ends; other
/// movements play neither. The triggers go to the animator directly, without the presenter's enabled check.
/// </summary>
public sealed class ChipSwappingPresenter : BaseBehaviour, IMovingListener, IMovedListener, Halvern.Engine.Objects.IPrewarmable
{
    public string SwappingTrigger = "Swapping";
    public string SwappedTrigger = "Swapped";

    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private ChipPresenter? _chipPresenter;
    private ChipComponent? _subscribedChip;
    private BaseEvent<IMovingListener>.Handle _movingHandle;
    private BaseEvent<IMovedListener>.Handle _movedHandle;

    public ChipSwappingPresenter() => _onPresentingChipChanged = (chip, _) =>
    {
        UnsubscribeFromChip();
        SubscribeToChip(chip);
    };

    private StateAnimator? Animator => _chipPresenter?.AnimatorController?.Animator;

    private bool _isListenerReserved;

    /// <summary>Subscribed at every enable: a pooled copy makes its place in the view's list while its pool warms it.</summary>
    public void Prewarm()
    {
        _chipPresenter ??= FindBelow<ChipPresenter>(includeOff: true);
        if (_isListenerReserved || _chipPresenter is null) return;
        _isListenerReserved = true;
        _chipPresenter.ReservePresentingChipListener();
    }

    protected override void OnEnabled()
    {
        _chipPresenter ??= FindBelow<ChipPresenter>(includeOff: true);
        if (_chipPresenter is null) return;
        _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
        SubscribeToChip(_chipPresenter.Chip);
    }

    protected override void OnDisabled()
    {
        if (_chipPresenter is not null) _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        UnsubscribeFromChip();
    }

    public void OnChipMoving(ChipMovementType type, IDeferredInvocationHandle handle, bool isSwapped)
    {
        if (type == ChipMovementType.Swapping) Animator?.Fire(SwappingTrigger);
    }

    public void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement)
    {
        if (movementType == ChipMovementType.Swapping) Animator?.Fire(SwappedTrigger);
    }

    private void SubscribeToChip(ChipComponent? chip)
    {
        if (chip is null || _subscribedChip is not null) return;
        _subscribedChip = chip;
        _movingHandle = chip.AddMovingListener(this);
        _movedHandle = chip.AddMovedListener(this);
    }

    private void UnsubscribeFromChip()
    {
        if (_subscribedChip is null) return;
        _subscribedChip = null;
        _movingHandle.Dispose();
        _movedHandle.Dispose();
    }
}
