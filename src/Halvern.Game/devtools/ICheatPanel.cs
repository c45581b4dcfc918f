using Halvern.Inventory;

namespace Halvern.DevTools;

/// <summary>The developer panel as the inventory uses it: one row per counted item in its counted-item section.</summary>
public interface ICheatPanel
{
    void AddCountedItemDrawer(ICheatPanelDrawable drawer, CountedItem item);
}
