using System.Numerics;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The core scene's developer panel. A press in the top <see cref="BaseCheatPanel.ActiveHeight"/> of the screen, held,
/// opens it (and, in a development build, the small opener button at the top edge does); open, it is one window over
/// the safe area, margin 10: the title "Cheat panel" with the close button "X", the column of the categories that have
/// a drawer in value order, and the selected category's controls. The engine draws debug GUI only in a development
/// build, so a release build shows nothing.
/// </summary>
public sealed class CheatPanel : BaseCheatPanel, IDebugDrawer
{
    public const string PanelId = "Cheats";
    public const string Title = "Cheat panel";
    public const string CloseLabel = "X";

    /// <summary>The opener drawn while the panel is hidden.</summary>
    public const string ShowLabel = "Developer +";

    private static readonly Category[] Categories = Enum.GetValues<Category>();
    private static readonly string[] CategoryNames = Enum.GetNames<Category>();

    private static readonly DebugStyle TitleStyle = DebugStyle.Label with { Bold = true, Italic = true, Alignment = DebugAlignment.Centre };
    private static readonly DebugStyle ActiveCategory = DebugStyle.Button with { Background = new Rgba(0.45f, 0.55f, 0.25f, 0.95f) };

    private readonly Action _draw;
    private readonly Action _drawOpener;

    public CheatPanel()
    {
        _draw = Draw;
        _drawOpener = DrawOpener;
    }

    /// <summary>True when the press lies above (1 − active height) × the screen height; the band's lower edge does not count.</summary>
    public override bool CanOpenCheats(Vector2 pointerPos) => pointerPos.Y > (1 - ActiveHeight) * Engine.Screen.Height;

    public void DrawDebug()
    {
        var screen = Engine.Screen;
        var gui = Engine.DebugGui;
        if (!IsShown)
        {
            gui.Panel(PanelId, new FloatRect(screen.Width * 0.5f, screen.Height - 8, 0, 0), _drawOpener);
            return;
        }

        var scale = gui.Scale;
        SetupGUISkins();
        try
        {
            var safe = screen.SafeArea;
            gui.Panel(PanelId, new FloatRect(safe.X + WindowMargin, safe.Y + WindowMargin, safe.Width - 2 * WindowMargin, safe.Height - 2 * WindowMargin), _draw);
        }
        finally
        {
            gui.Scale = scale;
        }
    }

    private void DrawOpener()
    {
        if (Engine.DebugGui.PushButton(ShowLabel)) Show();
    }

    private void Draw()
    {
        var gui = Engine.DebugGui;
        using (gui.Column())
        {
            using (gui.Row())
            {
                gui.Text(Title, TitleStyle);
                if (gui.PushButton(CloseLabel, DebugStyle.Button with { FixedWidth = ButtonCloseWidth * FontScale(gui), FixedHeight = ButtonCloseWidth * FontScale(gui) }))
                {
                    Hide();
                    return;
                }
            }

            using (gui.Row())
            {
                using (gui.Column())
                {
                    for (var i = 0; i < Categories.Length; i++)
                    {
                        var category = Categories[i];
                        if (!HasDrawers(category)) continue;
                        if (gui.PushButton(CategoryNames[i], category == SelectedCategory ? ActiveCategory : DebugStyle.Button) && category != SelectedCategory)
                        {
                            SelectedCategory = category;
                        }
                    }
                }

                using (gui.Column())
                {
                    if (SelectedCategory == Category.CountedItems) DrawCountedItems(gui);
                    else DrawSelected(gui);
                }
            }
        }
    }

    // Sizes given at the reference resolution, in the GUI's scaled units.
    private float FontScale(DebugGuiSystem gui) => GuiScaleFactor / gui.Scale;
}
