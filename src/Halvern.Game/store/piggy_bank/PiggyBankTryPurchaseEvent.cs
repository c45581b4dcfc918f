using Halvern.Analytics;
using Halvern.Framework.DI;

namespace Halvern.PiggiBank;

/// <summary>
/// "ce_piggybank_purchase_tap": the buy button was tapped; with a store price behind the bank "succesfull" (spelt as
/// the event has always been read) says whether the bank could be bought.
/// </summary>
public sealed class PiggyBankTryPurchaseEvent(bool canBePurchased) : CustomEventWithMainLevelPack
{
    public override string EventName => "ce_piggybank_purchase_tap";

    public bool CanBePurchased => canBePurchased;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        PiggyBankEventParameters.AddBank(this, container, canBePurchased);
    }
}
