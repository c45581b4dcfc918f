using Halvern.Engine.Assets;
using Halvern.Store;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory.Prices;
using Halvern.Presentation.Factories;

namespace Brookvane;

/// <summary>
/// The offer a store price is sold in: its id, the name analytics report, its kind, where it is shown and its offer
/// prices before and after the discount. Payments are kept per price and context, so one price shown in two offers is
/// paid through two payments.
/// </summary>
[DataType("IAPContext")]
public sealed class IAPContext : PriceContext
{
    [Setting] private string _id = "";
    [Setting] private string _name = "";
    [Setting] private IAPVariantTypes _variantType = IAPVariantTypes.Undefined;
    [Setting] private GamePlace _placement = GamePlace.Unknown;
    [Setting] private float _originalPrice = 0f;
    [Setting] private float _discountedPrice = 0f;

    public override string ContextId => _id;

    public string OfferName => _name;

    public IAPVariantTypes VariantType => _variantType;

    public GamePlace Placement => _placement;

    public float OriginalPrice => _originalPrice;

    public float DiscountedPrice => _discountedPrice;

    public override PriceContext.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));

    /// <summary>The offer as one payment passes it with its attempts; every value is the asset's.</summary>
    public new sealed class Instance(IAPContext context) : PriceContext.Instance, IIAPContext
    {
        public override string Id => context._id;

        public string Name => context._name;

        public IAPVariantTypes VariantType => context._variantType;

        public GamePlace Placement => context._placement;

        public float OriginalPrice => context._originalPrice;

        public float DiscountedPrice => context._discountedPrice;
    }
}
