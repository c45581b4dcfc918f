using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Levels;

namespace Halvern.Bank;

/// <summary>"ce_bank_open": the bank popup has been shown, with the current level's id and the coins held.</summary>
public sealed class BankOpenedEvent : BaseCustomEvent, IInjectable
{
    public override string EventName => "ce_bank_open";

    public void InjectDependencies(DependencyContainer container)
    {
        AddString("level", container.ResolveOptional<ICurrentLevelInfoProvider>()?.CurrentLevelInfo?.Id);
        AddInt("coins", container.ResolveOptional<CountedItem>(CountedItemIds.Money)?.Count ?? 0);
    }
}
