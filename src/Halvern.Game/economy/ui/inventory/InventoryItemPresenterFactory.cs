using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Inventory.UI;

/// <summary>The view of a counted item from the template mapped to its class (nearest mapped base class first), bound to the item.</summary>
[DataType("InventoryItemPresenterFactory")]
public sealed class InventoryItemPresenterFactory
    : ViewFactory<CountedItem, InventoryItemPresenterFactory.ModelRefType, InventoryItemPresenterFactory.PresentersMap>
{
    public InventoryItemPresenterFactory()
    {
    }

    /// <summary>A type reference to a counted-item class.</summary>
    [DataType("InventoryItemTypeReference")]
    public sealed class ModelRefType : TypeReference<CountedItem>
    {
        public ModelRefType()
        {
        }

        public ModelRefType(Type type, DataTypeRegistry registry)
            : base(type, registry) => Resolve(registry);
    }

    public sealed class PresentersMap : KeyValueList<ModelRefType, SceneObject?>;
}
