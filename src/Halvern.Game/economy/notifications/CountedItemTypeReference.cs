using Halvern.Engine.Assets;
using Halvern.Global.Utils;

namespace Halvern.Inventory.Notifications;

/// <summary>A content-set reference to a counted-item class (its registered content name).</summary>
public sealed class CountedItemTypeReference : TypeReference<CountedItem>
{
    public CountedItemTypeReference()
    {
    }

    public CountedItemTypeReference(Type type, DataTypeRegistry registry)
        : base(type, registry)
    {
    }
}
