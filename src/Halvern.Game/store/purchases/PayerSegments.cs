/*
 * Ranks payers on three scales whose numbers must stay contiguous from 0, since threshold list
 * positions are cast to them and lookups decrement through them.
 */
namespace Halvern.Store.Purchases;

/// <summary>The payer segments of <see cref="IAPUserTrackingSystem"/>, lowest first.</summary>
public enum PayerType
{
    NonePaying = 0,
    Minnow = 1,
    Dolphin = 2,
    Whale = 3,
    SuperWhale = 4,
}

public enum PayerActivity
{
    NonActive = 0,
    SinglePurchase = 1,
    LowActivity = 2,
    AverageActivity = 3,
    HighActivity = 4,
}

public enum PayerCategory
{
    NonPayer = 0,
    Converted = 1,
    RegularPayer = 2,
    Addicted = 3,
    BigSpender = 4,
}
