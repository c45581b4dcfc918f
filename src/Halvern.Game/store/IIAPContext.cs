using Halvern.Framework;
using Halvern.Presentation.Factories;

namespace Halvern.Store;

/// <summary>The offer a store price is sold in, as the purchase analytics read it.</summary>
public interface IIAPContext
{
    IAPVariantTypes VariantType { get; }

    GamePlace Placement { get; }

    float OriginalPrice { get; }

    float DiscountedPrice { get; }

    string Id { get; }

    string Name { get; }
}
