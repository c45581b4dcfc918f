using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Notifications;

namespace Halvern.Match.Boosters;

/// <summary>Notifies the unlock of a booster of <see cref="BoosterGroup"/> that the counted-item type also accepts.</summary>
[DataType("BoosterCountedItemNotificationType")]
public class BoosterCountedItemNotificationType : CountedItemNotificationType
{
    [Setting] private BoosterGroup? _boosterGroup;

    public BoosterGroup? BoosterGroup { get => _boosterGroup; set => _boosterGroup = value; }

    public override bool IsSupported(object? item) => base.IsSupported(item) && item is Booster booster && _boosterGroup?.Contains(booster) == true;
}

/// <summary>
/// Notifies an in-level booster as soon as its unlock is announced (<see cref="CountedItem.WillBeUnlocked"/>), so its
/// match slot keeps the locked view until the unlock has been presented.
/// </summary>
[DataType("IngameBoosterCountedItemNotificationType")]
public sealed class IngameBoosterCountedItemNotificationType : BoosterCountedItemNotificationType
{
    public override BaseNotificationController CreateController(Instantiator instantiator) =>
        instantiator.InstantiateObject(new IngameBoosterNotificationController(this));
}

/// <summary>
/// Adds a supported item's notification when the item announces its unlock, where the base waits for the unlock
/// itself. Its type supports boosters only, so no decoration skin ever reaches it.
/// </summary>
public sealed class IngameBoosterNotificationController : CountedItemNotificationController
{
    public IngameBoosterNotificationController(BaseNotificationType notificationType)
        : base(notificationType)
    {
    }

    protected override void ProcessItem(CountedItem item)
    {
        if (item is not Booster) return;
        item.WillBeUnlocked += AddNotification;
        OnDispose(() => item.WillBeUnlocked -= AddNotification);
    }
}
