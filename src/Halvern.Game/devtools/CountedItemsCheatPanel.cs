using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.DevTools;

/// <summary>
/// The developer panel's counted-item section: one row per item, in the order the items added them, drawn with the
/// engine's debug GUI at the window's top (development builds only, as every debug drawer). The rows start folded
/// under one button, so the panel does not cover the scene until it is asked for.
/// </summary>
public sealed class CountedItemsCheatPanel : BaseBehaviour, ICheatPanel, IDebugDrawer
{
    public const string PanelId = "CountedItems";

    public const string ShowLabel = "Counted items +";

    public const string HideLabel = "Counted items -";

    private readonly List<(ICheatPanelDrawable Drawer, CountedItem Item)> _rows = new();
    private readonly Action _draw;

    public CountedItemsCheatPanel() => _draw = DrawRows;

    public int RowCount => _rows.Count;

    public bool IsExpanded { get; set; }

    public void AddCountedItemDrawer(ICheatPanelDrawable drawer, CountedItem item) => _rows.Add((drawer, item));

    public void DrawDebug()
    {
        if (_rows.Count == 0) return;
        var screen = Engine.Screen;
        Engine.DebugGui.Panel(PanelId, new FloatRect(screen.Width * 0.5f, screen.Height - 8, 0, 0), _draw);
    }

    private void DrawRows()
    {
        var gui = Engine.DebugGui;
        using (gui.Column())
        {
            if (gui.PushButton(IsExpanded ? HideLabel : ShowLabel)) IsExpanded = !IsExpanded;
            if (!IsExpanded) return;
            foreach (var (drawer, _) in _rows) drawer.DrawGUI(gui);
        }
    }
}
