using Halvern.Engine.DebugGui;
using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>
/// The developer panel's registry: drawing functions grouped by category, each drawing its controls with the engine's
/// debug GUI when its category is the one shown. A function added twice to a category is kept once.
/// </summary>
public abstract class BaseCheatPanel : BaseBehaviour
{
    public enum Category
    {
        General = 0,
        ChipGeneration = 9,
        Pointcuts = 23,
        MemoryManagment = 34,
    }

    private readonly List<(Category Category, Action<DebugGuiSystem> Drawer)> _drawers = [];

    /// <summary>Whether the panel is drawn; a drawer that has done its job hides it.</summary>
    public bool IsShown { get; set; } = true;

    /// <summary>The category whose drawers are drawn.</summary>
    public Category SelectedCategory { get; set; } = Category.General;

    public void AddDrawer(Category category, Action<DebugGuiSystem> drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        if (_drawers.Contains((category, drawer))) return;
        _drawers.Add((category, drawer));
    }

    public void Hide() => IsShown = false;

    /// <summary>Removes the drawer from every category.</summary>
    public void RemoveDrawer(Action<DebugGuiSystem> drawer) => _drawers.RemoveAll(d => d.Drawer == drawer);

    /// <summary>Runs the selected category's drawers in the order they were added.</summary>
    protected void DrawSelected(DebugGuiSystem gui)
    {
        foreach (var (category, drawer) in _drawers)
        {
            if (category == SelectedCategory) drawer(gui);
        }
    }
}
