using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;

namespace Halvern.Bank;

public sealed partial class BankPacksConfigurator
{
    /// <summary>Where the configurator puts the elements it creates, and who finishes each selected element.</summary>
    public interface ICreationPostProcessor
    {
        Transform GetParentForBigPack();

        Transform GetParentForMediumPack();

        Transform GetParentForSmallPack();

        void PostProcessBigPack(ProductPack pack, SceneObject element);

        void PostProcessMediumPack(ProductPack pack, SceneObject element);

        void PostProcessSmallPack(ProductPack pack, SceneObject element);
    }

    /// <summary>The filter map: a pack named here is shown only while its condition is reached.</summary>
    public sealed class ProductPackToTLEStateCondition : KeyValueList<ProductPack, BankPackFilterCondition?>
    {
    }
}
