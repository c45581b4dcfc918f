/*
 * Hands out payments through GetPayment, which creates a missing one on demand and caches it in
 * one of two dictionaries until Dispose. Init, ActivateDiscount and DeactivateDiscount reach
 * payments the same way, so they act on the objects callers already hold. Injection must come
 * first, because creating a payment throws without the instantiator and the price instance
 * container. Init should precede activation, since a payment warns when it is given a discount
 * price it has not registered.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Inventory.Prices;

/// <summary>
/// Makes and keeps the payments: one per price without a context, and one per (price, context) pair, so every screen
/// that shows or pays a price in a context talks to the same payment and two prices in one context stay two
/// payments. On initialisation it registers each discount of the effects container with the payments it changes;
/// discount effects switch those payments' prices while they are active.
/// </summary>
public sealed class PaymentSystem : BaseBehaviour, IInitable, IInjectable, IDisposable
{
    /// <summary>
    /// Keys compare by reference, so two price assets get separate payments whatever equality their
    /// type defines.
    /// </summary>
    private readonly Dictionary<Price, Payment> _priceToPayment = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(PriceContext Context, Price Price), Payment> _contextToPayment = new();
    private PriceInstanceContainer? _priceInstanceContainer;
    private Instantiator? _instantiator;
    private EffectsContainer? _effectsContainer;

    public void InjectDependencies(DependencyContainer container)
    {
        _priceInstanceContainer = container.Resolve<PriceInstanceContainer>();
        _instantiator = container.Resolve<Instantiator>();
        _effectsContainer = container.ResolveOptional<EffectsContainer>();
    }

    public void Init()
    {
        if (_effectsContainer is null) return;
        foreach (var effect in _effectsContainer.Assets)
        {
            // Skips effects that are not discounts, discounts marked Dublicated, and discounts
            // lacking a source or discount price.
            if (effect is not Discount { Dublicated: false, SourcePrice: { } source, DiscountPrice: { } price } discount) continue;
            var discountInstance = PriceInstances.GetInstance(price);
            GetPayment(source).AddPossibleDiscount(discountInstance);
            // One shared discount instance goes to the context-free payment and to each context's
            // payment; a payment ignores an instance it already has, so a repeated context
            // subscribes once.
            foreach (var context in discount.PriceContextList) GetPayment(source, context).AddPossibleDiscount(discountInstance);
        }
    }

    public Payment GetPayment(Price price) => GetPayment(price, null);

    public Payment GetPayment(Price price, PriceContext? priceContext)
    {
        ArgumentNullException.ThrowIfNull(price);
        if (priceContext is null)
        {
            // Create runs before Add, so if it throws no entry is stored and the next call tries
            // again.
            if (!_priceToPayment.TryGetValue(price, out var payment)) _priceToPayment.Add(price, payment = Create(price, null));
            return payment;
        }

        if (!_contextToPayment.TryGetValue((priceContext, price), out var contextPayment))
        {
            _contextToPayment.Add((priceContext, price), contextPayment = Create(price, priceContext));
        }

        return contextPayment;
    }

    public Payment GetPayment(ProductPack pack, Halvern.Presentation.Factories.IAPVariantTypes variant) =>
        GetPayment(pack.Price ?? throw new ArgumentException("Pack " + pack.Name + " has no price.", nameof(pack)), pack.GetPriceContext(variant));

    /// <summary>
    /// The cast selects the Price overload; without it this method would call itself endlessly.
    /// </summary>
    public Payment GetPayment(CountedItemPrice price) => GetPayment((Price)price);

    public void ActivateDiscount(Discount discount)
    {
        foreach (var payment in PaymentsOf(discount))
        {
            // An occupied payment keeps its discount while the loop goes on. If A holds the
            // context-free payment, activating B logs an error there and still applies B to its
            // free contexts.
            if (payment.Discount is { } applied)
            {
                Engine.Log.Error("Can't activate discount " + discount.EffectId + ": discount " + applied.EffectId + " is activated.", this);
                continue;
            }

            // Set before DiscountPrice, whose setter raises PriceChanged, so subscribers already
            // see the new discount.
            payment.Discount = discount;
            payment.DiscountPrice = discount.DiscountPrice is { } price ? PriceInstances.GetInstance(price) : null;
        }
    }

    public void DeactivateDiscount(Discount discount)
    {
        foreach (var payment in PaymentsOf(discount))
        {
            // Only the discount that holds a payment may clear it, so ending B leaves A's price in
            // place wherever B was refused.
            if (!ReferenceEquals(payment.Discount, discount))
            {
                Engine.Log.Error("Can't deactivate discount " + discount.Name + ": " + (payment.Discount?.EffectId ?? "no") + " discount is activated.", this);
                continue;
            }

            payment.Discount = null;
            payment.DiscountPrice = null;
        }
    }

    public void Dispose()
    {
        // Price instances are shared and can outlive a payment, so each payment must detach its
        // handlers from them before it is dropped.
        foreach (var payment in _priceToPayment.Values) payment.Dispose();
        _priceToPayment.Clear();
        foreach (var payment in _contextToPayment.Values) payment.Dispose();
        _contextToPayment.Clear();
    }

    private PriceInstanceContainer PriceInstances =>
        _priceInstanceContainer ?? throw new InvalidOperationException(nameof(PaymentSystem) + " has not been injected.");

    private List<Payment> PaymentsOf(Discount discount)
    {
        var payments = new List<Payment>();
        // Without a source price the list is empty, and activating or deactivating does nothing.
        if (discount.SourcePrice is not { } source) return payments;
        payments.Add(GetPayment(source));
        // A source with two contexts yields three payments, the context-free one first; missing
        // ones are created here.
        foreach (var context in discount.PriceContextList) payments.Add(GetPayment(source, context));
        return payments;
    }

    private Payment Create(Price price, PriceContext? priceContext)
    {
        var instantiator = _instantiator ?? throw new InvalidOperationException(nameof(PaymentSystem) + " has not been injected.");
        var contextInstance = priceContext?.CreateInstance(instantiator);
        // The price instance is shared with other payments, while the context instance is made for
        // this payment alone.
        return instantiator.InstantiateObject(new Payment(PriceInstances.GetInstance(price), contextInstance));
    }
}
