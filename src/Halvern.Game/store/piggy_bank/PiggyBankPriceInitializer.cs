using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory.Prices;
using Halvern.UI;

namespace Halvern.PiggiBank;

/// <summary>
/// Hands the bank's payment to the presenter hub of its object at its first run and at every later enabling, so the
/// payment presenters below show the bank's store price and buy it.
/// </summary>
public sealed class PiggyBankPriceInitializer : BaseBehaviour, IInjectable
{
    private PiggyBankSystem? _system;
    private PaymentSystem? _payments;
    private bool _hasStarted;

    public void InjectDependencies(DependencyContainer container)
    {
        _system = container.ResolveOptional<PiggyBankSystem>();
        _payments = container.ResolveOptional<PaymentSystem>();
    }

    protected override void OnEnabled()
    {
        if (_hasStarted) Distribute();
    }

    protected override void OnFirstFrame()
    {
        _hasStarted = true;
        Distribute();
    }

    private void Distribute()
    {
        if (_system?.Price is not { } price || _payments is null) return;
        var hub = Owner.Get<PresenterHub>() ?? throw new InvalidOperationException($"{nameof(PiggyBankPriceInitializer)} on '{Owner.Name}' needs a {nameof(PresenterHub)}");
        hub.Initialize(_payments.GetPayment(price));
    }
}
