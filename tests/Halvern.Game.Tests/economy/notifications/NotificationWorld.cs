/*
 * Prepares a world for the notification tests by editing its content files and swapping its popup
 * queue, then offers short reads of the notification system. Create does both while the world is
 * being built; the extension methods resolve the system from the world's container on each call.
 */
using Halvern.Engine.Testing;
using Halvern.Inventory;
using Halvern.Inventory.Notifications;
using Halvern.Popups;

namespace Halvern.Game.Tests.economy.notifications;

/// <summary>
/// The economy world with the popup queue faked, two decoration skins ("RareSkin" of the rare kind, "PlainSkin" of
/// the default kind) and a fourth notification type "AnyItemUnlocked" whose class is every counted item.
/// </summary>
internal static class NotificationWorld
{
    /// <summary>
    /// Pass a queue to inspect what was enqueued; with null the world gets one of its own.
    /// </summary>
    public static EconomyWorld Create(string folder, FakePopupQueue? queue = null, Action<HeadlessHost>? before = null) =>
        EconomyWorld.Create(folder, before: before, replace: o => o.Replace<IPopupQueue>(queue ?? new FakePopupQueue()), editContent: root =>
        {
            EconomyWorld.AddItem(root, "RareSkin", """{ "$type": "DecorationSkin", "_id": "RareSkin", "_maxCount": 5, "_isLockedInitially": true, "_skinType": "Rare" }""");
            EconomyWorld.AddItem(root, "PlainSkin", """{ "$type": "DecorationSkin", "_id": "PlainSkin", "_maxCount": 5, "_isLockedInitially": true }""");
            var folderPath = Path.Combine(root, "defs", "notifications");
            File.WriteAllText(Path.Combine(folderPath, "AnyItemUnlocked.json"), """{ "$type": "CountedItemNotificationType", "_typeReference": { "_serializedType": "CountedItem" } }""");
            var list = Path.Combine(folderPath, "NotificationTypes.json");
            // This edit relies on the list naming NewSkin in quotes. Without that text Replace
            // changes nothing, and Type("AnyItemUnlocked") then throws in Single.
            File.WriteAllText(list, File.ReadAllText(list).Replace("\"notifications/NewSkin\"", "\"notifications/NewSkin\",\n    \"notifications/AnyItemUnlocked\""));
        });

    public static ScriptableNotificationSystem Notifications(this EconomyWorld world) => world.Container.Resolve<ScriptableNotificationSystem>();

    public static BaseNotificationType Type(this EconomyWorld world, string name) =>
        world.Notifications().NotificationTypes.Single(t => t.Name == name);

    /// <summary>
    /// Gives the ids in the system's order, such as "RareSkin,PlainSkin", or an empty string when
    /// nothing is pending; Cast throws on a target that is not a counted item.
    /// </summary>
    public static string Pending(this EconomyWorld world, string type) =>
        string.Join(",", world.Notifications().GetPendingNotifications(world.Type(type)).Cast<CountedItem>().Select(i => i.ItemId));
}
