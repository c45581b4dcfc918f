using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Inventory.Notifications;

/// <summary>Notifies the unlock of a counted item of the class chosen in <see cref="TypeReference"/> (decoration skins never).</summary>
[DataType("CountedItemNotificationType")]
public class CountedItemNotificationType : BaseNotificationType
{
    [Setting] private CountedItemTypeReference _typeReference = new();

    public CountedItemTypeReference TypeReference { get => _typeReference; set => _typeReference = value ?? new CountedItemTypeReference(); }

    public override bool IsSupported(object? item) => item is CountedItem && _typeReference.Type is { } type && type.IsInstanceOfType(item);

    public override BaseNotificationController CreateController(Instantiator instantiator) =>
        instantiator.InstantiateObject(new CountedItemNotificationController(this));
}
