using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;

namespace Halvern.Story.Cutscenes;

public sealed partial class CutsceneSystem
{
    private static readonly DebugStyle FinishEnabledStyle = DebugStyle.Button with { Background = new Rgba(0.2f, 0.55f, 0.25f, 0.95f) };
    private static readonly DebugStyle FinishDisabledStyle = DebugStyle.Button with { TextColour = new Rgba(0.6f, 0.6f, 0.6f), Background = new Rgba(0.2f, 0.2f, 0.22f, 0.95f) };
    private static readonly DebugStyle SearchStyle = DebugStyle.TextField with { FixedWidth = 400f };

    private Action<DebugGuiSystem>? _drawer;
    private string _cheatPanelSearch = "";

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

    // The developer panel's cut-scene page: the skip preference, the search, finishing the current cut-scene and
    // one button per offered cut-scene whose name holds the search text.
    private void Draw(DebugGuiSystem gui)
    {
        using (gui.Row())
        {
            var skip = ShouldSkipCutscenes;
            if (gui.PushButton(skip ? "[X] Skip cutscenes?" : "[ ] Skip cutscenes?")) skip = !skip;
            ShouldSkipCutscenes = skip;
            gui.Gap(20f);
            gui.Text("Search: ");
            _cheatPanelSearch = gui.TextField("CutscenesSearch", _cheatPanelSearch, SearchStyle);
        }
        gui.Gap(10f);
        if (IsPlaying)
        {
            if (gui.PushButton("Finish current cutscene", FinishEnabledStyle)) SkipCutscene();
        }
        else
        {
            // Greyed: nothing to finish, so it takes no press.
            gui.Text("Finish current cutscene", FinishDisabledStyle);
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
