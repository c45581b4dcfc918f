using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Location;

namespace Halvern.Inventory.Notifications;

/// <summary>Notifies the receipt of a rare decoration skin that has not been shown yet.</summary>
[DataType("DecorationSkinReceivedNotificationType")]
public sealed class DecorationSkinReceivedNotificationType : CountedItemNotificationType
{
    public override bool IsSupported(object? item) => item is DecorationSkin { GetSkinType: DecorationSkinType.Rare, IsShown: false };

    public override BaseNotificationController CreateController(Instantiator instantiator) =>
        instantiator.InstantiateObject(new DecorationSkinReceivedNotificationController(this));
}
