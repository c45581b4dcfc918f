using Halvern.DevTools;
using Halvern.Engine.DebugGui;

namespace Halvern.Ads.API;

public sealed partial class AdsSystem
{
    private BaseCheatPanel? _cheatPanel;
    private Action<DebugGuiSystem>? _drawer;

    /// <summary>The drawer: "Accessors", every accessor's block, a gap, "Native" and the provider's own drawer.</summary>
    public void DrawCheats(DebugGuiSystem gui)
    {
        gui.Text("Accessors");
        foreach (var accessor in _ownAccessors) accessor.DrawCheats(gui);
        gui.Gap(5);
        gui.Text("Native");
        _ads?.DrawCheats();
    }

    /// <summary>Development builds only: the drawer joins the developer panel under its category.</summary>
    private void InitDrawer()
    {
        if (!Engine.App.IsDevelopmentBuild || _cheatPanel is null) return;
        _drawer ??= DrawCheats;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.AdsAccess, _drawer);
    }

    private void DisposeDrawer()
    {
        if (_cheatPanel is not null && _drawer is not null) _cheatPanel.RemoveDrawer(_drawer);
    }
}
