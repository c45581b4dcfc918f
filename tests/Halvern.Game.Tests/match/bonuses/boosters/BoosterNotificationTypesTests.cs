using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.notifications;
using Halvern.Inventory;
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses.boosters;

public class BoosterNotificationTypesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-booster-notify-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Two types loaded from content beside the shipped ones: the in-level type over the in-level group notifies a
    /// booster when its unlock is announced (not at the unlock itself), the group type over the chip boosters at the
    /// unlock; a booster outside a type's group, or an item that is no booster, is never notified by it.
    /// </summary>
    [Fact]
    public void EachBoosterTypeNotifiesItsGroupAtItsOwnMoment()
    {
        using var world = EconomyWorld.Create(_folder, replace: o => o.Replace<Halvern.Popups.IPopupQueue>(new FakePopupQueue()), editContent: root =>
        {
            var folder = Path.Combine(root, "defs", "notifications");
            File.WriteAllText(Path.Combine(folder, "InLevelAnnounced.json"),
                """{ "$type": "IngameBoosterCountedItemNotificationType", "_typeReference": { "_serializedType": "Booster" }, "_boosterGroup": "match/boosters/InLevelBoosters" }""");
            File.WriteAllText(Path.Combine(folder, "ChipUnlocked.json"),
                """{ "$type": "BoosterCountedItemNotificationType", "_typeReference": { "_serializedType": "CountedItem" }, "_boosterGroup": "match/boosters/ChipBoosters" }""");
            var list = Path.Combine(folder, "NotificationTypes.json");
            File.WriteAllText(list, File.ReadAllText(list).Replace("\"notifications/NewSkin\"", "\"notifications/NewSkin\",\n    \"notifications/InLevelAnnounced\",\n    \"notifications/ChipUnlocked\""));
        });
        var inLevel = world.Type("InLevelAnnounced");
        var chip = world.Type("ChipUnlocked");
        Assert.IsType<IngameBoosterCountedItemNotificationType>(inLevel);
        Assert.IsType<BoosterCountedItemNotificationType>(chip);
        var hammer = world.Item("Hammer");
        var bombs = world.Item("TwoBombs");
        Assert.True(hammer.IsLocked && bombs.IsLocked);
        Assert.True(inLevel.IsSupported(hammer) && !inLevel.IsSupported(bombs) && !inLevel.IsSupported(world.Money));
        Assert.True(chip.IsSupported(bombs) && !chip.IsSupported(hammer) && !chip.IsSupported(world.Money));

        hammer.Preunlock();
        bombs.Preunlock();
        Assert.Equal("Hammer", world.Pending("InLevelAnnounced"));
        Assert.Equal("", world.Pending("ChipUnlocked"));

        world.Notifications().HandleNotificationPresented(inLevel, hammer);
        hammer.Unlock(isTemporary: false);
        bombs.Unlock(isTemporary: false);
        Assert.Equal("", world.Pending("InLevelAnnounced"));
        Assert.Equal("TwoBombs", world.Pending("ChipUnlocked"));
    }
}
