using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Location;

namespace Halvern.Inventory.Notifications;

/// <summary>Notifies a decoration skin of a kind other than the default one that has not been shown yet.</summary>
[DataType("NewDecorationSkinNotificationType")]
public sealed class NewDecorationSkinNotificationType : BaseNotificationType
{
    public override bool IsSupported(object? item) => item is DecorationSkin { IsShown: false } skin && skin.GetSkinType != DecorationSkinType.Default;

    public override BaseNotificationController CreateController(Instantiator instantiator) =>
        instantiator.InstantiateObject(new NewDecorationSkinNotificationController(this));
}
