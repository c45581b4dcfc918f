namespace Halvern.Store.Purchases;

/// <summary>How a store purchase ended, as <see cref="InAppPurchasedEvent"/> reports it.</summary>
public enum IAPResult
{
    Success = 0,
    Cancel = 1,
    Failure = 2,
}
