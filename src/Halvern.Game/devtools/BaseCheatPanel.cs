using Halvern.Engine.DebugGui;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.DevTools;

/// <summary>
/// The developer panel's registry: drawing functions grouped by category, each drawing its controls with the engine's
/// debug GUI when its category is the one shown, and the counted-item section with one row per item. A function added
/// twice to a category is kept once.
/// </summary>
public abstract class BaseCheatPanel : BaseBehaviour
{
    public enum Category
    {
        General = 0,
        Levels = 2,
        VirtualFriends = 4,
        Unlockables = 5,
        Match3 = 6,
        ChipGeneration = 9,
        Effects = 10,
        Cutscenes = 12,
        TLE = 16,
        Debug = 22,
        Pointcuts = 23,
        AdsAccess = 24,
        AdsRewardedVideo = 25,
        AdsInterstitial = 26,
        IAPUserTracking = 27,
        UserInvolvementTracking = 28,
        MemoryManagment = 34,
        FortuneWheel = 38,
    }

    private readonly List<(Category Category, Action<DebugGuiSystem> Drawer)> _drawers = [];
    private readonly List<(ICheatPanelDrawable Drawer, CountedItem Item)> _countedItemRows = [];
    private bool _isShown;

    /// <summary>The category whose drawers are drawn.</summary>
    public Category SelectedCategory { get; set; } = Category.General;

    /// <summary>True while the panel is open; it starts closed, so it never covers the scene until asked for.</summary>
    public bool IsShown
    {
        get => _isShown;
        set
        {
            if (value == _isShown) return;
            if (value) Show();
            else Hide();
        }
    }

    /// <summary>Raised with true after <see cref="Show"/> and false after <see cref="Hide"/>.</summary>
    public event Action<bool>? ActivityChanged;

    public int CountedItemRowCount => _countedItemRows.Count;

    public void AddDrawer(Category category, Action<DebugGuiSystem> drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        if (_drawers.Contains((category, drawer))) return;
        _drawers.Add((category, drawer));
    }

    /// <summary>Removes the drawer from every category.</summary>
    public void RemoveDrawer(Action<DebugGuiSystem> drawer) => _drawers.RemoveAll(d => d.Drawer == drawer);

    /// <summary>Adds a row to the counted-item section, in the order the items add themselves.</summary>
    public void AddCountedItemDrawer(ICheatPanelDrawable drawer, CountedItem item)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        _countedItemRows.Add((drawer, item));
    }

    /// <summary>Opens the panel.</summary>
    public void Show()
    {
        _isShown = true;
        ActivityChanged?.Invoke(true);
    }

    /// <summary>Closes the panel; drawers call it before actions that need the game visible.</summary>
    public void Hide()
    {
        _isShown = false;
        ActivityChanged?.Invoke(false);
    }

    protected bool HasDrawers(Category category)
    {
        foreach (var (c, _) in _drawers)
        {
            if (c == category) return true;
        }

        return false;
    }

    /// <summary>Runs the selected category's drawers in the order they were added.</summary>
    protected void DrawSelected(DebugGuiSystem gui)
    {
        foreach (var (category, drawer) in _drawers)
        {
            if (category == SelectedCategory) drawer(gui);
        }
    }

    /// <summary>Draws the counted-item rows in the order they were added.</summary>
    protected void DrawCountedItems(DebugGuiSystem gui)
    {
        foreach (var (drawer, _) in _countedItemRows) drawer.DrawGUI(gui);
    }
}
