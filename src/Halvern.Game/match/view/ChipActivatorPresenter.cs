using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.View;

/// <summary>A chip-view component that sets the double-tapped chip off through the chip's own activator.</summary>
public sealed class ChipActivatorPresenter : BaseBehaviour, IChipDoubleTappedListener
{
    /// <summary>A chip without an activator is left alone.</summary>
    public void OnChipDoubleTapped(ChipComponent chip) => chip.Get<ChipActivator>()?.HandleChipActivation();
}
