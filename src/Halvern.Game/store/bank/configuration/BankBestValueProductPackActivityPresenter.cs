/*
 * Picks the content's best-value pack as the one to mark, or null without a content.
 */
using Halvern.Inventory;

namespace Halvern.Bank;

/// <summary>The best-value mark.</summary>
public sealed class BankBestValueProductPackActivityPresenter : BankUniqueProductPackActivityPresenter
{
    protected override ProductPack? MarkedPack(BankPacksConfigurator configurator) => configurator.ContentConfig?.BestValuePack;
}
