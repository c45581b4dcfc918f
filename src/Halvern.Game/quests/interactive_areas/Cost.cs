using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory.Prices;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>One price: an advert, a number of stars, a counted-item price (coins), or nothing.</summary>
public sealed class Cost
{
    [Setting] private CostTypes _type = CostTypes.Free;
    [Setting] private int _starCount;
    [Setting] private CountedItemPrice? _coinPrice;

    public Cost()
    {
    }

    public Cost(CostTypes type, int starCount = 0, CountedItemPrice? coinPrice = null) => (_type, _starCount, _coinPrice) = (type, starCount, coinPrice);

    public CostTypes Type => _type;

    /// <summary>The stars a <see cref="CostTypes.Star"/> cost asks.</summary>
    public int StarCount => _starCount;

    /// <summary>The item and count a <see cref="CostTypes.Coin"/> cost pays.</summary>
    public CountedItemPrice? CoinPrice => _coinPrice;
}
