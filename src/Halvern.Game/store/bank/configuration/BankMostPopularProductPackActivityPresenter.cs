/*
 * Picks the content's most-popular pack as the one to mark, or null without a content.
 */
using Halvern.Inventory;

namespace Halvern.Bank;

/// <summary>The most-popular mark.</summary>
public sealed class BankMostPopularProductPackActivityPresenter : BankUniqueProductPackActivityPresenter
{
    protected override ProductPack? MarkedPack(BankPacksConfigurator configurator) => configurator.ContentConfig?.MostPopularPack;
}
