using System.Numerics;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The core scene's developer panel. A press in the top <see cref="BaseCheatPanel.ActiveHeight"/> of the screen, held,
/// opens it; open, it is one window over the safe area, margin 10: the title "Cheat panel" with the close button "X",
/// the column of the categories that have a drawer in value order, and the selected category's controls. Hidden, it
/// draws nothing. The engine draws debug GUI only in a development build, so a release build shows nothing.
/// </summary>
public sealed class Match3CheatPanel : BaseCheatPanel, IDebugDrawer
{
    public const string PanelId = "Cheats";
    public const string Title = "Cheat panel";
    public const string CloseLabel = "X";

    private static readonly Category[] Categories = Enum.GetValues<Category>();
    private static readonly string[] CategoryNames = Enum.GetNames<Category>();

    private static readonly DebugStyle TitleStyle = DebugStyle.Label with { Bold = true, Italic = true, Alignment = DebugAlignment.Centre };
    private static readonly DebugStyle ActiveCategory = DebugStyle.Button with { Background = new Rgba(0.45f, 0.55f, 0.25f, 0.95f) };

    private readonly Action _draw;
    private readonly Action _drawCategories;
    private readonly Action _drawContent;
    private Vector2 _scrollPosition;
    private Vector2 _categoryScrollPos;
    private FloatRect _windowRect;
    private float _viewHeight;
    private float _categoryWidth;
    private float _contentWidth;
    private DebugStyle _titleStyle = TitleStyle;
    private float _widestName;
    private float _widestNameScale = float.NaN;

    public Match3CheatPanel()
    {
        _draw = Draw;
        _drawCategories = DrawCategories;
        _drawContent = DrawContent;
    }

    /// <summary>The content view's scroll position; choosing another category puts it back to the top.</summary>
    public Vector2 ContentScrollPosition { get => _scrollPosition; set => _scrollPosition = value; }

    /// <summary>The window's rectangle in the last frame it was drawn, in screen pixels.</summary>
    public FloatRect WindowRect => _windowRect;

    /// <summary>True when the press lies above (1 − active height) × the screen height; the band's lower edge does not count.</summary>
    public override bool CanOpenCheats(Vector2 pointerPos) => pointerPos.Y > (1 - ActiveHeight) * Engine.Screen.Height;

    public void DrawDebug()
    {
        if (!IsShown) return;
        var screen = Engine.Screen;
        var gui = Engine.DebugGui;

        var scale = gui.Scale;
        var scrollBar = gui.ScrollBarWidth;
        SetupGUISkins();
        try
        {
            var safe = screen.SafeArea;
            var window = new FloatRect(safe.X + WindowMargin, safe.Y + WindowMargin, safe.Width - 2 * WindowMargin, safe.Height - 2 * WindowMargin);
            Layout(gui, window);
            _windowRect = gui.Panel(PanelId, window, _draw);
        }
        finally
        {
            gui.Scale = scale;
            gui.ScrollBarWidth = scrollBar;
        }
    }

    // The two views' sizes in the GUI's units: the category column as wide as the widest of all the names plus the
    // scroll bar and 10, the content taking the rest; both as tall as the window under the title row.
    private void Layout(DebugGuiSystem gui, FloatRect window)
    {
        var unit = gui.Scale;
        // Measured again only when the scale changes: the names are fixed.
        if (unit != _widestNameScale)
        {
            _widestName = 0f;
            foreach (var name in CategoryNames) _widestName = Math.Max(_widestName, gui.Measure(name, DebugStyle.Button).X);
            _widestNameScale = unit;
        }

        var widest = _widestName;
        var pad = DebugStyle.Panel.Padding * unit;
        var inner = new Vector2(Math.Max(0, window.Width - 2 * pad), Math.Max(0, window.Height - 2 * pad));
        _categoryWidth = (widest + Scaled(ScrollBarWidth) + 10) / unit;
        _contentWidth = Math.Max(0, inner.X / unit - _categoryWidth - gui.Spacing);
        _viewHeight = Math.Max(0, (inner.Y - Scaled(ButtonCloseWidth)) / unit - gui.Spacing);
        // The title is centred over the width the close button leaves.
        var titleWidth = Math.Max(0, inner.X / unit - ButtonCloseWidth * FontScale(gui) - gui.Spacing);
        if (_titleStyle.FixedWidth != titleWidth) _titleStyle = TitleStyle with { FixedWidth = titleWidth };
    }

    private void Draw()
    {
        var gui = Engine.DebugGui;
        using (gui.Column())
        {
            using (gui.Row())
            {
                gui.Text(Title, _titleStyle);
                if (gui.PushButton(CloseLabel, DebugStyle.Button with { FixedWidth = ButtonCloseWidth * FontScale(gui), FixedHeight = ButtonCloseWidth * FontScale(gui) }))
                {
                    Hide();
                    return;
                }
            }

            using (gui.Row())
            {
                gui.Scroll(ref _categoryScrollPos, _categoryWidth, _viewHeight, _drawCategories);
                gui.Scroll(ref _scrollPosition, _contentWidth, _viewHeight, _drawContent);
            }
        }
    }

    private void DrawCategories()
    {
        var gui = Engine.DebugGui;
        for (var i = 0; i < Categories.Length; i++)
        {
            var category = Categories[i];
            if (!HasDrawers(category)) continue;
            if (gui.PushButton(CategoryNames[i], category == SelectedCategory ? ActiveCategory : DebugStyle.Button) && category != SelectedCategory)
            {
                SelectedCategory = category;
                _scrollPosition = Vector2.Zero;
            }
        }
    }

    protected override float ContentWidth => Math.Max(0, _contentWidth - Engine.DebugGui.ScrollBarWidth);

    private void DrawContent()
    {
        var gui = Engine.DebugGui;
        if (SelectedCategory == Category.CountedItems) DrawCountedItems(gui);
        else DrawSelected(gui);
    }

    // Sizes given at the reference resolution, in the GUI's scaled units.
    private float FontScale(DebugGuiSystem gui) => GuiScaleFactor / gui.Scale;
}
