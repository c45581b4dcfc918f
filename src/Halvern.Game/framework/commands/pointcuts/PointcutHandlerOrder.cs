namespace Halvern.Framework.Pointcuts;

/// <summary>The order in which handlers are asked; lower first.</summary>
public enum PointcutHandlerOrder
{
    InfiniteLivesPointOffer = 0,
    NotEnoughLivesPopupInvoker = 1,
    BoosterPackPointOffer = 2,
    BoosterTipPopupInvoker = 3,
    NotEnoughCoinsPointOffer = 4,
}
