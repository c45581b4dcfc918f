namespace Halvern.Match;

public sealed partial class ChainDragSystem
{
    /// <summary>Where a handler of the chain-drag finished event runs; lower first, equal values in the order added.</summary>
    public enum ChainDragFinishedHandlerOrder
    {
        DragChainInput = 0,
        RechargeableBoosterPassiveRule = 1,
        RechargeableBoosterActivationChainReaction = 2,
        MovesSystem = 3,
    }
}
