/*
 * Ranks a pack by its current discount, which the configurator's sort reads through Priority to
 * put discounted packs first within their size.
 */
using Halvern.Bank.ActivityProvider;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Presentation.Factories;

namespace Halvern.Bank;

public sealed partial class BankPacksConfigurator
{
    /// <summary>The activity of a template without a provider: always active, priority 1 while the pack's payment is discounted, else 0.</summary>
    public sealed class DefaultPackActivity : IBankPackActivity, IInjectable
    {
        private const int DefaultPackPriority = 0;
        private const int DiscountPackPriority = 1;

        private readonly ProductPack _pack;
        private PaymentSystem? _payments;

        public DefaultPackActivity(ProductPack pack) => _pack = pack;

        /// <summary>
        /// Computed on every read, so a later sort sees a changed discount although the activity
        /// itself is cached. A missing payment system or price gives 0.
        /// </summary>
        public int Priority => _payments is not null && _pack.Price is not null && _payments.GetPayment(_pack, IAPVariantTypes.Undefined).HasDiscount
            ? DiscountPackPriority
            : DefaultPackPriority;

        public void InjectDependencies(DependencyContainer container) => _payments = container.ResolveOptional<PaymentSystem>();

        public bool IsActive() => true;
    }
}
