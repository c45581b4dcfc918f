/*
 * Builds a fresh payment list on each read of the target model, asking the payment system once per
 * priced pack.
 */
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Presentation.Factories;
using Halvern.Store.Purchases;
using Halvern.UI;

namespace Halvern.Bank;

/// <summary>Hands the payments of a bank content's packs, in the content's order, to the presenters below its object.</summary>
public sealed class BankConfigPaymentsProxy : PresenterProxy<BankContentConfig, IReadOnlyList<Payment>>, IInjectable
{
    private PaymentSystem? _payments;

    public void InjectDependencies(DependencyContainer container) => _payments = container.ResolveOptional<PaymentSystem>();

    protected override IReadOnlyList<Payment>? TargetModel
    {
        get
        {
            if (SourceModel is null || _payments is null) return null;
            var list = new List<Payment>(SourceModel.Packs.Count);
            foreach (var pack in SourceModel.Packs)
            {
                // Null entries and packs without a price are skipped, so positions can shift
                // against the content: priced, unpriced, priced gives two payments, the second for
                // the third pack.
                if (pack?.Price is not null) list.Add(_payments.GetPayment(pack, IAPVariantTypes.Undefined));
            }
            return list;
        }
    }
}
