namespace Halvern.Presentation.Factories;

/// <summary>The kinds of purchase offer.</summary>
public enum IAPVariantTypes
{
    Undefined = 0,
    BankGold = 1,
    BankPack = 2,
    BankOffer = 3,
    SpecialOffer = 4,
}
