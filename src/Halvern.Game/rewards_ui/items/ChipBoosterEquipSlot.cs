using Halvern.Engine.Ui;
using Halvern.Match.Boosters;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// Makes a booster slot built without a button an equip toggle: the slot's toggle takes the tap and the
/// <see cref="ChipBoosterEquipToggle"/> decides, fed by the slot's initializer through its own hub; the slot's view
/// keeps the toggle showing the equipped set, also after the set was emptied silently. The locked cover catches the
/// taps on a totally locked booster, so they never reach the toggle.
/// </summary>
public static class ChipBoosterEquipSlot
{
    public static void Attach(ChipBoosterToggle slot, string infiniteHintKey)
    {
        var obj = slot.Owner;
        slot.EquippedToggle = obj.Add<UiToggle>();
        obj.Add<PresenterHub>();
        obj.Add<ChipBoosterPresenterInitializer>(i => i.Model = slot.Booster);
        if (slot.LockedMark is { } cover)
        {
            if (cover.Get<UiImage>() is { } image) image.HitTarget = true;
            cover.Add<UiButton>();
        }

        obj.Add<ChipBoosterEquipToggle>(t => t.InfiniteHintKey = infiniteHintKey);
    }
}
