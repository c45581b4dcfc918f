using Halvern.DevTools;
using Halvern.Engine.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>
/// Opens the developer panel for tests of the drawers in it. The long press that opens it for a developer is tested
/// with the panel; a drawer's test opens it directly, so that no press reaches the scene under the top band.
/// </summary>
internal static class CheatPanelHost
{
    public static BaseCheatPanel Show(HeadlessHost host)
    {
        var panel = host.Engine.Scenes.FindFirst<BaseCheatPanel>() ?? throw new InvalidOperationException("No developer panel in the open scenes.");
        panel.Show();
        return panel;
    }
}
