using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.View;

/// <summary>A chip-view component that a chip's view tells when the chip was double-tapped.</summary>
public interface IChipDoubleTappedListener
{
    void OnChipDoubleTapped(ChipComponent chip);
}
