using System.Numerics;
using Halvern.Engine.Ui;
using Halvern.Inventory.Notifications;
using Halvern.Match.Boosters;
using Halvern.Presentation.Spawners;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// Makes a booster slot built without a button an equip toggle: the slot's toggle takes the tap and the
/// <see cref="ChipBoosterEquipToggle"/> decides, fed by the slot's initializer through its own hub; the slot's view
/// keeps the toggle showing the equipped set, also after the set was emptied silently. The locked cover catches the
/// taps on a totally locked booster, so they never reach the toggle. A badge in the slot's corner shows the booster's
/// locked or unlocked view and presents a pending unlock each time the popup has been shown.
/// </summary>
public static class ChipBoosterEquipSlot
{
    public const string UnlockNotificationTypeId = "notifications/BoosterUnlocked";
    public const string UnlockBadgeName = "Unlock";
    public const float UnlockBadgeScale = 0.3f;

    public static void Attach(ChipBoosterToggle slot, string infiniteHintKey)
    {
        var obj = slot.Owner;
        slot.EquippedToggle = obj.Add<UiToggle>();
        obj.Add<PresenterHub>();
        obj.Add<ChipBoosterPresenterInitializer>(i => i.Model = slot.Booster);
        AddUnlockBadge(slot);
        if (slot.LockedMark is { } cover)
        {
            if (cover.Get<UiImage>() is { } image) image.HitTarget = true;
            cover.Add<UiButton>();
        }

        obj.Add<ChipBoosterEquipToggle>(t => t.InfiniteHintKey = infiniteHintKey);
    }

    private static void AddUnlockBadge(ChipBoosterToggle slot)
    {
        var badge = slot.Owner.UiChild(UnlockBadgeName);
        var size = slot.Owner.Rect!.Size;
        badge.Transform.LocalPosition = new Vector3(-size.X / 2 + 28, 0, 0);
        badge.Transform.LocalScale = new Vector3(UnlockBadgeScale, UnlockBadgeScale, 1);
        var locked = badge.UiChild("Locked").Add<BundledPrefabSpawner>(s => (s.PrefabRef, s.AutoPreload) = (BoosterUnlockViewTemplates.LockedView, false));
        var unlocked = badge.UiChild("Unlocked").Add<BundledPrefabSpawner>(s => (s.PrefabRef, s.AutoPreload) = (BoosterUnlockViewTemplates.UnlockedView, false));
        var type = slot.Engine.Assets.Load<CountedItemNotificationType>(UnlockNotificationTypeId);
        badge.Add<BriefingBoosterUnlockPresenter>(p =>
        {
            p.NotificationType = type;
            p.LockedViewPrefabSpawner = locked;
            p.UnlockedViewPrefabSpawner = unlocked;
        });
    }
}
