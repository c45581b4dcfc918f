using System.Globalization;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework;

namespace Halvern.Inventory;

/// <summary>
/// A counted item's row of the developer panel: its name in a column as wide as the widest name of all items plus
/// 10, the count in a text field (a finished edit that reads as a whole number is written through the count rule), a button receiving <see cref="CountedItem.CheatIncrement"/> as <see cref="ReceivingType.Other"/> at
/// <see cref="GamePlace.Cheats"/> when possible, a button trying to spend as many there, and a toggle writing the lock.
/// </summary>
public sealed class CountedItemCheatDrawer(CountedItem item, IReadOnlyList<CountedItem> allItems) : ICheatPanelDrawable
{
    public const string LockedLabel = "Locked";
    public const string UnlockedLabel = "Unlocked";

    public CountedItem Item { get; } = item;

    /// <summary>The id of the row's count field.</summary>
    public string CountFieldId { get; } = "CountedItem.Count." + item.ItemId;

    public string ReceiveLabel => string.Format(CultureInfo.InvariantCulture, "{0:+#;-#;}", Item.CheatIncrement);

    public string SpendLabel => string.Format(CultureInfo.InvariantCulture, "{0:-#;+#;}", Item.CheatIncrement);

    /// <summary>The name column's width in reference pixels: the widest measured name of all items plus 10.</summary>
    public float NameColumnWidth(DebugGuiSystem gui)
    {
        var widest = 0f;
        foreach (var other in allItems) widest = Math.Max(widest, gui.Measure(other.Name, DebugStyle.Label).X / gui.Scale);
        return widest + 10f;
    }

    public void DrawGUI(DebugGuiSystem gui)
    {
        using (gui.Row())
        {
            gui.Text(Item.Name, DebugStyle.Label with { FixedWidth = NameColumnWidth(gui) });
            DrawCount(gui);
            if (gui.PushButton(ReceiveLabel) && Item.IsReceivingPossible(Item.CheatIncrement))
            {
                Item.Receive(Item.CheatIncrement, ReceivingType.Other, GamePlace.Cheats);
            }

            if (gui.PushButton(SpendLabel)) Item.TrySpend(Item.CheatIncrement, GamePlace.Cheats);
            if (gui.PushButton(Item.IsLocked ? LockedLabel : UnlockedLabel)) Item.IsLocked = !Item.IsLocked;
        }
    }

    private void DrawCount(DebugGuiSystem gui)
    {
        var shown = Item.Count.ToString(CultureInfo.InvariantCulture);
        var edited = gui.TextField(CountFieldId, shown);
        if (string.Equals(edited, shown, StringComparison.Ordinal)) return;
        // Beyond the range of a count the count rule clamps anyway.
        if (long.TryParse(edited.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var count)) Item.Count = (int)Math.Clamp(count, int.MinValue, int.MaxValue);
        else Halvern.Engine.Engine.Current?.Log.Warning($"[Cheats] '{edited}' is not a whole number; the count of '{Item.ItemId}' stays {shown}.");
    }
}
