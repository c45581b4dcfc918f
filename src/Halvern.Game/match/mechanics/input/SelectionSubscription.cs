using Halvern.Framework.Events;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.Input;

/// <summary>
/// The one impacted-chip subscription of a selection. Following a chip replaces the previous subscription and letting
/// go ends it, so an impact on a chip selected earlier never reaches a later selection.
/// </summary>
internal struct SelectionSubscription
{
    private BaseEvent<IImpactedChipListener>.Handle _impactedHandle;

    public void Follow(ChipComponent chip, IImpactedChipListener listener)
    {
        _impactedHandle.Dispose();
        _impactedHandle = chip.AddImpactedListener(listener);
    }

    public void End()
    {
        _impactedHandle.Dispose();
        _impactedHandle = default;
    }
}
