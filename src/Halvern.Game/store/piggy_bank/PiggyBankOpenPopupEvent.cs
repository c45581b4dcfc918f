using Halvern.Analytics;
using Halvern.Framework.DI;

namespace Halvern.PiggiBank;

/// <summary>"ce_piggybank_open": a bank popup was opened; the bank's figures follow "level" when it has a store price.</summary>
public sealed class PiggyBankOpenPopupEvent : CustomEventWithMainLevelPack
{
    public override string EventName => "ce_piggybank_open";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        PiggyBankEventParameters.AddBank(this, container, tapFlag: null);
    }
}
