using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// One kind of item notification. The asset's name identifies the type in the save data, so renaming it drops the
/// pending notifications of that type.
/// </summary>
public abstract class BaseNotificationType : DataAsset
{
    /// <summary>Whether the type applies to the item (any configuration asset; in practice a counted item).</summary>
    public abstract bool IsSupported(object? item);

    /// <summary>The type's controller, made through <paramref name="instantiator"/> so that it is injected.</summary>
    public abstract BaseNotificationController CreateController(Instantiator instantiator);
}
