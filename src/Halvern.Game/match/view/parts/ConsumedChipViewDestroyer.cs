using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.View;

/// <summary>
/// On a chip whose view never releases its cell (a multi-part obstacle): when the chip's last impact has ended with the
/// chip consumed, detaches its view and destroys it through <see cref="ChipPresenter.DestroyView"/>, before the chip
/// object goes. Destroying the chip with the view still attached would dispose the view together with the chip, with
/// no chance for its parts to finish falling away.
/// </summary>
public sealed class ConsumedChipViewDestroyer : BaseBehaviour, IInitable, IDisposable, IImpactedChipListener
{
    private BaseEvent<IImpactedChipListener>.Handle _impactedHandle;
    private ChipComponent? _chip;

    public void Init()
    {
        _chip ??= Get<ChipComponent>();
        _impactedHandle.Dispose();
        if (_chip is not null) _impactedHandle = _chip.AddImpactedListener(this);
    }

    public void Dispose() => _impactedHandle.Dispose();

    public void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        if (!chip.IsConsumed || chip.Presenter is null) return;
        chip.DetachView()?.DestroyView();
    }
}
