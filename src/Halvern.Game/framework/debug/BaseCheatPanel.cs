using Halvern.Engine.DebugGui;
using Halvern.Engine.Input;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using System.Collections;
using System.Numerics;

namespace Halvern.DevTools;

/// <summary>
/// The developer panel: drawing functions grouped by category, each drawing its controls with the engine's debug GUI
/// when its category is the one shown, and the counted-items view with one row per item. It opens with a press held
/// for <see cref="LongTapTimeout"/> seconds of unscaled time where <see cref="CanOpenCheats"/> allows, and only in a
/// development build (never by a list of accounts). While it is shown the game's input is off; at <see cref="Hide"/>
/// the input source comes back at once and the game's touch input one frame later. Drawers' errors are not caught
/// here: the debug GUI reports them.
/// </summary>
public abstract class BaseCheatPanel : BaseBehaviour, IInjectable
{
    public enum Category
    {
        General = 0,
        Saves = 1,
        Levels = 2,
        RepairSystem = 3,
        VirtualFriends = 4,
        Unlockables = 5,
        Match3 = 6,
        Battle = 7,
        Bot = 8,
        ChipGeneration = 9,
        Effects = 10,
        Quests = 11,
        Cutscenes = 12,
        LocalNotifications = 13,
        CountedItems = 14,
        SocialProfilesExchange = 15,
        TLE = 16,
        Competitions = 17,
        Multiplayer = 18,
        Matchmaking = 19,
        MessageSystem = 20,
        Clothing = 21,
        Debug = 22,
        Pointcuts = 23,
        AdsAccess = 24,
        AdsRewardedVideo = 25,
        AdsInterstitial = 26,
        IAPUserTracking = 27,
        UserInvolvementTracking = 28,
        PiggyBank = 29,
        Log = 30,
        Memory = 31,
        CharactersInteraction = 32,
        SceneDebug = 33,
        MemoryManagment = 34,
        CustomerSupport = 35,
        Profiler = 36,
        TimeProfiler = 37,
        FortuneWheel = 38,
        HeroesSystem = 39,
        RetentionReward = 40,
        ABTests = 41,
        InteractiveArea = 42,
        DailyQuest = 43,
        MegaChest = 44,
        RateUs = 45,
        Max = 46,
    }

    /// <summary>The screen size, in pixels, the panel's sizes are given for.</summary>
    public static readonly Vector2 ReferenceResolution = new(2732, 1536);

    public const int FontSize = 40;
    public const int ScrollBarWidth = 100;
    public const int WindowMargin = 10;
    public const int ButtonCloseWidth = 100;
    public const string SearchLabel = "Search: ";
    public const float SearchMinWidth = 400f;
    public const int ButtonPadding = 20;

    [Setting] private List<string> _cheatersUserIds = [];
    [Setting] private float _activeHeight = 0.1f;
    [Setting] private float _longTapTimeout = 1f;

    private readonly List<(Category Category, Action<DebugGuiSystem> Drawer)> _drawers = [];
    private readonly List<(ICheatPanelDrawable Drawer, CountedItem Item)> _countedItemRows = [];
    private DebugStyle _searchStyle = DebugStyle.Button;
    private readonly Action<IReadOnlyList<Pointer>> _onPressed;
    private readonly Action<IReadOnlyList<Pointer>> _onLifted;
    private Routine? _longPress;
    private Routine? _afterHiding;
    private bool _isShown;
    private bool _subscribed;
    private ICheatAuthenticationProvider? _cheatAuthenticationProvider;

    protected BaseCheatPanel()
    {
        _onPressed = OnPointersPressed;
        _onLifted = OnPointersLifted;
    }

    /// <summary>
    /// The account ids of the developer accounts that never log in to the backend. They open nothing: the panel opens in
    /// a development build only, so it is empty in content.
    /// </summary>
    public List<string> CheatersUserIds { get => _cheatersUserIds; set => _cheatersUserIds = value ?? []; }

    /// <summary>The fraction of the screen height, from the top edge, in which a press may open the panel.</summary>
    public float ActiveHeight { get => _activeHeight; set => _activeHeight = value; }

    /// <summary>Seconds of unscaled time a press is held to open the panel.</summary>
    public float LongTapTimeout { get => _longTapTimeout; set => _longTapTimeout = value; }

    /// <summary>The category whose drawers are drawn; <see cref="Category.General"/> at start, kept across hiding.</summary>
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

    /// <summary>Raised with true after <see cref="Show"/> and false after <see cref="Hide"/>, once at creation.</summary>
    public event Action<bool>? ActivityChanged;

    public int CountedItemRowCount => _countedItemRows.Count;

    /// <summary>The search text of the counted-items view; an item is listed when its id contains it, ignoring case.</summary>
    public string CountedItemsSearch { get; set; } = "";

    /// <summary>((screen width + height) / 2) / ((reference width + height) / 2).</summary>
    public float GuiScaleFactor => ScaleFactorFor(Engine.Screen.Width, Engine.Screen.Height);

    public static float ScaleFactorFor(int width, int height) =>
        ((width + height) / 2f) / ((ReferenceResolution.X + ReferenceResolution.Y) / 2f);

    /// <summary>A size given at the reference resolution, scaled and truncated to whole pixels.</summary>
    public int Scaled(int size) => (int)(GuiScaleFactor * size);

    /// <summary>
    /// True when the panel may open: in a development build, always, whichever account <see cref="CheatAuthenticationProvider"/>
    /// reports; in any other build never (no list of accounts shipped with the game opens it).
    /// </summary>
    public bool IsLoggedInCheatAccount => Engine.App.IsDevelopmentBuild;

    /// <summary>Whether a press at <paramref name="pointerPos"/> (screen pixels, origin bottom-left) may open the panel.</summary>
    public abstract bool CanOpenCheats(Vector2 pointerPos);

    /// <summary>The account the panel was given at injection (the default provider's nobody when none is bound).</summary>
    public ICheatAuthenticationProvider CheatAuthenticationProvider => _cheatAuthenticationProvider ??= new DefaultCheatAuthenticationProvider();

    public void InjectDependencies(DependencyContainer container) =>
        _cheatAuthenticationProvider = container.ResolveOptional<ICheatAuthenticationProvider>();

    /// <summary>Adds the drawer to the category's drawers: one multicast drawer per category, so a drawer added twice is called twice.</summary>
    public void AddDrawer(Category category, Action<DebugGuiSystem> drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        _drawers.Add((category, drawer));
    }

    /// <summary>Removes the drawer from every category: in each, the occurrence added last.</summary>
    public void RemoveDrawer(Action<DebugGuiSystem> drawer)
    {
        for (var c = 0; c <= (int)Category.Max; c++)
        {
            for (var i = _drawers.Count - 1; i >= 0; i--)
            {
                if ((int)_drawers[i].Category != c || _drawers[i].Drawer != drawer) continue;
                _drawers.RemoveAt(i);
                break;
            }
        }
    }

    /// <summary>
    /// Adds a row to the counted-items view, in the order the items add themselves; a second row of one item is refused
    /// with the argument error of a duplicate key, and the first stays.
    /// </summary>
    public void AddCountedItemDrawer(ICheatPanelDrawable drawer, CountedItem item)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        foreach (var (_, existing) in _countedItemRows)
        {
            if (ReferenceEquals(existing, item)) throw new ArgumentException("An item with the same key has already been added. Key: " + item.ItemId, nameof(item));
        }

        _countedItemRows.Add((drawer, item));
    }

    /// <summary>Opens the panel and switches the game's input off.</summary>
    public void Show()
    {
        StopRoutine(_afterHiding);
        _afterHiding = null;
        _isShown = true;
        ActivityChanged?.Invoke(true);
        Engine.Input.GameInputEnabled = false;
        Engine.Input.SourceEnabled = false;
    }

    /// <summary>Closes the panel; drawers call it before actions that need the game visible.</summary>
    public void Hide()
    {
        _isShown = false;
        ActivityChanged?.Invoke(false);
        Engine.Input.SourceEnabled = true;
        StopRoutine(_afterHiding);
        _afterHiding = StartRoutine(EnableGameInputNextFrame());
    }

    /// <summary>The debug GUI's scale while the panel draws: the default label's font becomes the scaled 40.</summary>
    public float SkinScale => Math.Max(1, Scaled(FontSize)) / DebugStyle.Label.FontSize;

    /// <summary>
    /// Applies the scaled sizes to the debug GUI: its scale (<see cref="SkinScale"/>) and the scroll bars' width, the
    /// scaled 100; the memory overlay calls it before it draws.
    /// </summary>
    public void SetupGUISkins()
    {
        var gui = Engine.DebugGui;
        gui.Scale = SkinScale;
        gui.ScrollBarWidth = Scaled(ScrollBarWidth) / gui.Scale;
    }

    protected override void OnCreated()
    {
        Engine.Input.PointersPressed += _onPressed;
        Engine.Input.PointersLifted += _onLifted;
        _subscribed = true;
    }

    protected override void OnFirstFrame()
    {
        if (!_isShown) Hide();
    }

    protected override void OnDestroyed()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Engine.Input.PointersPressed -= _onPressed;
        Engine.Input.PointersLifted -= _onLifted;
    }

    protected bool HasDrawers(Category category)
    {
        foreach (var (c, _) in _drawers)
        {
            if (c == category) return true;
        }

        // The counted-items view is the panel's own drawer, there while the panel is shown.
        return category == Category.CountedItems && _isShown;
    }

    /// <summary>
    /// Runs the selected category's drawers in the order they were added. A drawer may add or remove drawers while it
    /// runs (a button that loads a scene ends the drawers of the scene it leaves): the walk goes by index over the list
    /// as it is at each step, so the change takes effect from the next drawer on.
    /// </summary>
    protected void DrawSelected(DebugGuiSystem gui)
    {
        for (var i = 0; i < _drawers.Count; i++)
        {
            var (category, drawer) = _drawers[i];
            if (category == SelectedCategory) drawer(gui);
        }
    }

    /// <summary>The width, in the GUI's units, a drawer has in the content view; 0 where the panel does not say.</summary>
    protected virtual float ContentWidth => 0f;

    /// <summary>The counted-items view: the search field, then the rows of the items whose id holds the search text.</summary>
    protected void DrawCountedItems(DebugGuiSystem gui)
    {
        using (gui.Row())
        {
            gui.Text(SearchLabel);
            // At least 400 pixels wide, else the width the label leaves in the view (the view scrolls sideways to it).
            var free = ContentWidth - gui.Measure(SearchLabel, DebugStyle.Label).X / gui.Scale - gui.Spacing;
            var width = Math.Max(SearchMinWidth / gui.Scale, free);
            if (_searchStyle.FixedWidth != width) _searchStyle = DebugStyle.Button with { FixedWidth = width, Alignment = DebugAlignment.MiddleLeft, RichText = false };
            CountedItemsSearch = gui.TextArea("CheatPanelSearch", CountedItemsSearch, _searchStyle);
        }

        var search = CountedItemsSearch;
        for (var i = 0; i < _countedItemRows.Count; i++)
        {
            var (drawer, item) = _countedItemRows[i];
            if (search.Length == 0 || item.ItemId.Contains(search, StringComparison.OrdinalIgnoreCase)) drawer.DrawGUI(gui);
        }
    }

    private void OnPointersPressed(IReadOnlyList<Pointer> pointers)
    {
        if (_isShown || pointers.Count == 0) return;
        if (!CanOpenCheats(pointers[0].Position) || !IsLoggedInCheatAccount) return;
        StopRoutine(_longPress);
        _longPress = StartRoutine(OpenAfterLongPress());
    }

    private void OnPointersLifted(IReadOnlyList<Pointer> pointers)
    {
        StopRoutine(_longPress);
        _longPress = null;
    }

    private IEnumerator OpenAfterLongPress()
    {
        var until = Engine.Time.UnscaledElapsed + _longTapTimeout;
        while (Engine.Time.UnscaledElapsed < until) yield return null;
        _longPress = null;
        Show();
    }

    private IEnumerator EnableGameInputNextFrame()
    {
        yield return null;
        _afterHiding = null;
        if (!_isShown) Engine.Input.GameInputEnabled = true;
    }
}
