using Halvern.Engine.DebugGui;

namespace Halvern.DevTools;

/// <summary>A part of the developer panel: draws its controls with the debug GUI inside the panel's current column.</summary>
public interface ICheatPanelDrawable
{
    void DrawGUI(DebugGuiSystem gui);
}
