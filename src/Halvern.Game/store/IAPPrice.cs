using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Inventory.Prices;

namespace Halvern.Store;

/// <summary>
/// A price paid through a store purchase: the store product <see cref="Id"/> (the same in every store) and the
/// reference prices before and after the discount. The store answers after <see cref="Price.Instance.TryPurchase"/>
/// has returned: each attempt ends in at most one <see cref="Price.Instance.Payed"/> or
/// <see cref="Price.Instance.PaymentFailed"/> of kind <see cref="PayedType.IAP"/>, carrying that attempt, so the
/// payment and the pack that started it are the ones that act on the answer.
/// </summary>
[DataType("IAPPrice")]
public partial class IAPPrice : Price
{
    [Setting] private string _id = "";
    [Setting] private float _originalPrice;
    [Setting] private float _discountedPrice;

    /// <summary>The stores a product id is given for, in the catalogue's order.</summary>
    public enum Store
    {
        AppleAppStore = 0,
        GooglePlay = 1,
        Amazon = 2,
        WindowsStore = 3,
        Max = 4,
    }

    /// <summary>The store's product id; the asset's own content id stays <see cref="DataAsset.Id"/> on the base type.</summary>
    public new string Id { get => _id; set => _id = value ?? ""; }

    public float OriginalPrice { get => _originalPrice; set => _originalPrice = value; }

    public float DiscountedPrice { get => _discountedPrice; set => _discountedPrice = value; }

    /// <summary>The product id in <paramref name="store"/>: the same id in every store.</summary>
    public string GetStoreId(Store store) => _id;

    public override Price.Instance CreateInstance(Instantiator? instantiator) => Made(new Instance(this), instantiator);
}
