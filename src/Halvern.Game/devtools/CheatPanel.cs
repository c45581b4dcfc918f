using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The developer panel at the window's top-right corner: one button opens and closes it; open, it shows a button per
/// category that has controls, the selected category's controls, and the counted-item rows. The engine draws debug
/// GUI only in a development build, so a release build shows nothing.
/// </summary>
public sealed class CheatPanel : BaseCheatPanel, IDebugDrawer
{
    public const string PanelId = "Cheats";

    public const string ShowLabel = "Developer +";

    public const string HideLabel = "Developer -";

    private const float PanelWidth = 360f;

    private static readonly Category[] Categories = Enum.GetValues<Category>();

    private readonly Action _draw;

    public CheatPanel() => _draw = Draw;

    public void DrawDebug()
    {
        var screen = Engine.Screen;
        var width = IsShown ? PanelWidth : 0f;
        var x = IsShown ? screen.Width - PanelWidth - 8 : screen.Width * 0.5f;
        Engine.DebugGui.Panel(PanelId, new FloatRect(x, screen.Height - 8, width, 0), _draw);
    }

    private void Draw()
    {
        var gui = Engine.DebugGui;
        using (gui.Column())
        {
            if (gui.PushButton(IsShown ? HideLabel : ShowLabel))
            {
                if (IsShown) Hide();
                else Show();
            }

            if (!IsShown) return;
            using (gui.Row())
            {
                foreach (var category in Categories)
                {
                    if (HasDrawers(category) && gui.PushButton(CategoryLabel(category))) SelectedCategory = category;
                }
            }

            DrawSelected(gui);
            DrawCountedItems(gui);
        }
    }

    private static string CategoryLabel(Category category) => category switch
    {
        Category.General => "General",
        Category.Levels => "Levels",
        Category.Match3 => "Match3",
        Category.ChipGeneration => "Generation",
        Category.Effects => "Effects",
        Category.Cutscenes => "Cutscenes",
        Category.Debug => "Debug",
        Category.Pointcuts => "Pointcuts",
        Category.UserInvolvementTracking => "Involvement",
        Category.MemoryManagment => "Memory",
        Category.FortuneWheel => "Fortune wheel",
        _ => category.ToString(),
    };
}
