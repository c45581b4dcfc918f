using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The developer panel at the window's top-right corner: the selected category's controls. The engine draws debug GUI
/// only in a development build, so a release build shows nothing.
/// </summary>
public sealed class CheatPanel : BaseCheatPanel, IDebugDrawer
{
    public const string PanelId = "Cheats";

    private const float PanelWidth = 360f;

    private readonly Action _draw;

    public CheatPanel() => _draw = () => DrawSelected(Engine.DebugGui);

    public void DrawDebug()
    {
        if (!IsShown) return;
        var screen = Engine.Screen;
        Engine.DebugGui.Panel(PanelId, new FloatRect(screen.Width - PanelWidth - 8, screen.Height - 8, PanelWidth, 0), _draw);
    }
}
