using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;

namespace Halvern.Inventory;

/// <summary>A counted item whose spending gives a pack (a chest, for example): spent like any item, then the pack is given for free as earned.</summary>
[DataType("ProductPackCountedItem")]
public class ProductPackCountedItem : CountedItem
{
    [Setting] private ProductPack? _givingProductPack = null;

    public ProductPack? GivingProductPack => _givingProductPack;

    public override void Spend(int quantity, GamePlace gamePlace)
    {
        base.Spend(quantity, gamePlace);
        if (_givingProductPack is not null && ProductPackInstanceContainer?.GetInstance(_givingProductPack) is ProductPack.Instance pack)
        {
            pack.GiveForFree(gamePlace, ReceivingType.Earned);
        }
    }
}
