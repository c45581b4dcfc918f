using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;

namespace Halvern.Story.Cutscenes;

public sealed partial class CutsceneSystem
{
    private static readonly DebugStyle FinishStyle = DebugStyle.Button with { TextColour = new Rgba(0.35f, 0.95f, 0.4f) };
    private static readonly DebugStyle SearchStyle = DebugStyle.Area with { Wrap = false };

    private Action<DebugGuiSystem>? _drawer;
    private string _cheatPanelSearch = "";
    private DebugStyle _searchStyle = SearchStyle;

    private void AddDrawer()
    {
        if (_cheatPanel is null || _drawer is not null) return;
        _drawer = Draw;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.Cutscenes, _drawer);
    }

    private void RemoveDrawer()
    {
        if (_drawer is null) return;
        _cheatPanel?.RemoveDrawer(_drawer);
        _drawer = null;
    }

    // The developer panel's cut-scene page: the skip preference and, at the row's far end, the search; finishing the
    // current cut-scene (greyed while none plays); one button per offered cut-scene whose name holds the search text.
    private void Draw(DebugGuiSystem gui)
    {
        using (gui.Row())
        {
            var skip = ShouldSkipCutscenes;
            ShouldSkipCutscenes = gui.Toggle(skip ? "[X] Skip cutscenes?" : "[ ] Skip cutscenes?", skip);
            gui.Stretch();
            gui.Text("Search: ");
            // At least 400 pixels wide: in a narrow window the panel's view scrolls sideways to it.
            var width = BaseCheatPanel.SearchMinWidth / gui.Scale;
            if (_searchStyle.FixedWidth != width) _searchStyle = SearchStyle with { FixedWidth = width };
            _cheatPanelSearch = gui.TextArea("CutscenesSearch", _cheatPanelSearch, _searchStyle);
        }
        gui.Gap(10f);
        if (IsPlaying)
        {
            if (gui.PushButton("Finish current cutscene", FinishStyle)) SkipCutscene();
        }
        else
        {
            using (gui.Greyed()) gui.PushButton("Finish current cutscene");
        }
        gui.Gap(10f);
        var search = _cheatPanelSearch.ToLowerInvariant();
        foreach (var cutscene in _cutscenes)
        {
            if (search.Length > 0 && !cutscene.Name.ToLowerInvariant().Contains(search, StringComparison.Ordinal)) continue;
            if (!gui.PushButton(cutscene.Name)) continue;
            PlayCutscene(cutscene);
            _cheatPanel?.Hide();
        }
    }
}
