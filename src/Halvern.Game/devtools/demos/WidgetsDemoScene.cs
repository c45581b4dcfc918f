/*
 * Builds the widgets scene in code. Build sets up the context, camera, loader and paged view, then
 * BuildTabs, BuildTogglesAndSlider, BuildLists and BuildName fill in the tab row and the three
 * pages. The order matters: the paged view must exist before the tabs, and its scroll view before
 * the lists, because both are handed over. The slider, name button and name text that come back go
 * to WidgetsDemo, which drives the scene at run time. Place, Text, Toggle and Button are the
 * shared helpers, and they measure positions from the parent's centre.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Global.UI;
using Halvern.Global.UI.Scroll;
using Halvern.Global.UI.Scroll.Paged;
using Halvern.Popups;
using Halvern.Presentation;
using Halvern.SceneLoading;
using Halvern.UI;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the widgets, over the core and global scenes, on one overlay canvas scaled from 1080 × 1920
/// (the origin at the centre, y up): a paged view of three pages under three tab buttons whose selected tab grows;
/// the first page holds a toggle group under its main toggle and a slider with its value text, its percentage and its
/// glide (the "-25" and "+25" buttons move it); the second a vertical list and, under it, a horizontal list that snaps
/// the card nearest its middle into the middle; the third a button opening the name popup, whose accept button works
/// only on a name of three to twelve letters, and the name stored.
/// </summary>
public static class WidgetsDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Widgets.scene";

    /// <summary>A name of three to twelve letters: the name popup's accept button waits for it.</summary>
    public const string NamePattern = "^[A-Za-z]{3,12}$";

    /// <summary>
    /// Serves as the width of the view and of a page alike, so that exactly one page fills the
    /// view; the tab row takes it too.
    /// </summary>
    public const float PageWidth = 1000f;
    public const float PageHeight = 1380f;
    /// <summary>
    /// Tied to more than the loops: Build reads pages[0] to pages[2], so a smaller count would
    /// index past the array, and a larger one would leave panels empty. The tab row is also centred
    /// for three.
    /// </summary>
    public const int PageCount = 3;

    /// <summary>The paged view's centre on the canvas.</summary>
    public static readonly Vector2 MenuCentre = new(0, -170);

    /// <summary>
    /// Used both to register a clip on the tab's ClipPlayer and to name it for the selection
    /// animation, so the two uses must stay the same.
    /// </summary>
    public const string SelectClip = "TabSelect";
    public const string DeselectClip = "TabDeselect";

    private static readonly Rgba Background = new(0.13f, 0.15f, 0.21f);
    private static readonly Rgba PagePanel = new(0.22f, 0.25f, 0.34f);
    private static readonly Rgba Ink = new(0.95f, 0.95f, 0.98f);
    private static readonly Rgba Accent = new(0.98f, 0.76f, 0.30f);
    private static readonly Rgba ButtonColour = new(0.36f, 0.42f, 0.62f);
    private static readonly Rgba Row = new(0.30f, 0.34f, 0.46f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<WidgetsDemoInstaller>()];
        // WidgetsDemoInstaller binds this and the late update system as scene components, so both
        // have to be present in the scene.
        contextRoot.Add<UpdateSystem>();
        contextRoot.Add<LateUpdateSystem>();

        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.IsMain = true;
        camera.ClearColour = Background;
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        // WidgetsDemo waits for this loader's IsDone before it asks for the global scene's
        // container.
        var loader = b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [GlobalScene.Path]);

        var main = b.UiRoot("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        main.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        main.Add<UiScaler>(s => (s.ReferenceSize, s.Match) = (new Vector2(1080, 1920), 0.5f));
        Text(Place(main.UiChild("Title"), new Vector2(0, 880), new Vector2(1000, 90)), "<b>Widgets</b>", 64, Ink);

        var menu = Place(main.UiChild("Menu"), MenuCentre, new Vector2(PageWidth, PageHeight));
        menu.Add<UiImage>(i => i.Colour = Background);
        menu.Add<UiMask>();
        var content = menu.UiChild("Content").Rect!;
        // Pinned to the view's left edge, as tall as the view and 3 × 1000 = 3000 wide. With the
        // pivot on the left edge, position 0 shows the first page.
        content.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(PageCount * PageWidth, 0), Vector3.Zero);
        content.Pivot = new Vector2(0, 0.5f);
        var scroll = menu.Add<UiScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = true;
            s.Vertical = false;
            s.Movement = ScrollMovement.Clamped;
            // With inertia off, movement after a drag is left to the PagedScrollView below, which
            // has its own easing.
            s.Inertia = false;
        });
        var paged = menu.Add<PagedScrollView>(p => (p.DefaultPage, p.EaseTweenType) = (0, new Easing(EaseKind.EaseOutQuad)));
        var pages = new SceneObject[PageCount];
        for (var i = 0; i < PageCount; i++)
        {
            var page = content.Owner.UiChild("Page" + (i + 1));
            // Centres are measured from the content's left edge: 500, 1500 and 2500 for the three
            // pages.
            page.Rect!.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(PageWidth, 0), new Vector3(PageWidth / 2 + PageWidth * i, 0, 0));
            var panel = page.UiChild("Panel");
            // 40 units smaller than the page both ways, a margin of 20 per side, so neighbouring
            // panels are 40 apart.
            panel.Rect!.SetAll(new Vector2(0, 0), new Vector2(1, 1), new Vector2(-40, -40), Vector3.Zero);
            panel.Add<UiImage>(im => im.Colour = PagePanel);
            // The builders receive the 960 × 1340 panel, not the page, so their coordinates start
            // at its centre: a heading at y 590 lies 80 below the top edge at 670.
            pages[i] = panel;
        }

        BuildTabs(main, paged);
        var slider = BuildTogglesAndSlider(pages[0]);
        BuildLists(pages[1], scroll);
        var (nameButton, nameText) = BuildName(pages[2]);
        // Comes last because it needs the results of the builders above.
        main.Add<WidgetsDemo>(d => (d.Loader, d.Slider, d.NameButton, d.NameText) = (loader, slider, nameButton, nameText));
    }

    // Three tab buttons in a row above the view, each a hub of its page's data, its selector and its grow animation;
    // the row's hub hands them the paged view.
    private static void BuildTabs(SceneObject main, PagedScrollView paged)
    {
        // WidgetsDemo finds this row by the path "Tabs" under Main; after a rename its lookup
        // would yield null and the second initialisation would be skipped without an error. The
        // row spans y 615 to 745, clear of the view's top edge at -170 + 690 = 520.
        var row = Place(main.UiChild("Tabs"), new Vector2(0, 680), new Vector2(PageWidth, 130));
        row.Add<PresenterHub>();
        for (var i = 0; i < PageCount; i++)
        {
            // Centres fall at -330, 0 and 330. A selected tab grows to 300 × 1.15 = 345 wide and
            // reaches 172.5 from its centre, while its neighbour starts at 180, so they do not
            // overlap.
            var tab = Place(row.UiChild("Tab" + (i + 1)), new Vector2((i - 1) * 330f, 0), new Vector2(300, 110));
            tab.Add<UiImage>(im => im.Colour = ButtonColour);
            tab.Add<UiButton>();
            Text(Place(tab.UiChild("Label"), Vector2.Zero, new Vector2(300, 110)), "Page " + (i + 1), 44, Ink);
            var player = tab.Add<ClipPlayer>();
            player.Add(SelectClip, Grow(SelectClip, 1f, 1.15f));
            player.Add(DeselectClip, Grow(DeselectClip, 1.15f, 1f));
            tab.Add<PresenterHub>();
            // The index counts from 0, in the order the pages were created, whereas object names
            // and labels count from 1.
            tab.Add<PagedScrollPageInitializer>(p => p.Data = new PagedScrollPageData { Index = i });
            tab.Add<PagedScrollButtonSelector>();
            tab.Add<OnScrollPageSelectedSimpleAnimation>(a => (a.OnSelect, a.OnDeselect) = (SelectClip, DeselectClip));
        }

        // Added after the tabs are in place. WidgetsDemo calls its Initialize again at the first
        // frame, when the tabs are enabled.
        row.Add<PresenterInitializer>(p => p.Model = paged);
    }

    /// <summary>
    /// Makes a 0.15 s clip that takes the scale from one value to the other. The same curve drives
    /// x and y, so the tab keeps its proportions; selecting and deselecting use mirrored values, so
    /// one ends where the other begins.
    /// </summary>
    private static MotionClip Grow(string id, float from, float to)
    {
        var curve = new Curve(new CurveKey(0f, from), new CurveKey(0.15f, to));
        return new MotionClip(id, 0.15f, curves: [new ClipCurve("", "Transform", "localScale.x", curve), new ClipCurve("", "Transform", "localScale.y", curve)]);
    }

    // The main toggle over a group of three, and the slider with its texts, glide and buttons.
    private static UiSlider BuildTogglesAndSlider(SceneObject page)
    {
        Text(Place(page.UiChild("Heading"), new Vector2(0, 590), new Vector2(900, 70)), "<b>Toggles and slider</b>", 48, Accent);
        var main = Toggle(page, "All", new Vector2(-300, 460), "All three");
        var group = Place(page.UiChild("Group"), new Vector2(0, 260), new Vector2(900, 300));
        // Options 1 and 3 start on and option 2 off, so the group opens in a mixed state. At 280
        // wide and 300 apart, the toggles have gaps of 20.
        for (var i = 0; i < 3; i++) Toggle(group, "Option" + (i + 1), new Vector2(-300 + 300 * i, 0), "Option " + (i + 1), on: i != 1);
        // Sits on the parent of the three options and is added once they exist; the main toggle is
        // outside the group and has to be passed in.
        group.Add<ToggleStateSynchronizationGroup>(g => g.MainToggle = main);

        var sliderObj = Place(page.UiChild("Slider"), new Vector2(0, -40), new Vector2(760, 50));
        sliderObj.Add<UiImage>(im => im.Colour = Row);
        var fill = sliderObj.UiChild("Fill");
        // Starts with no width at the track's left edge; the slider receives this rect as its
        // FillRect.
        fill.Rect!.SetAll(new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(im => im.Colour = Accent);
        var handle = sliderObj.UiChild("Handle");
        handle.Rect!.SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(40, 80), Vector3.Zero);
        handle.Add<UiImage>(im => im.Colour = Ink);
        var slider = sliderObj.Add<UiSlider>(s =>
        {
            (s.Min, s.Max, s.IntegersOnly) = (0f, 100f, true);
            (s.FillRect, s.HandleRect) = (fill.Rect, handle.Rect);
            // Set after the range and the rects, so the starting 30 meets a slider that already
            // has its limits, fill and handle.
            s.SetSilently(30f);
        });
        sliderObj.Add<SliderValueTweener>(t => (t.Easing, t.EasingDuration) = (new Easing(EaseKind.EaseOutQuad), 0.6f));

        var value = Text(Place(page.UiChild("Value"), new Vector2(-200, -160), new Vector2(380, 70)), "", 46, Ink);
        value.Owner.Add<SliderValuePresenter>(p => (p.Slider, p.Format) = (slider, "{0}/{1}"));
        var percent = Text(Place(page.UiChild("Percent"), new Vector2(200, -160), new Vector2(380, 70)), "", 46, Accent);
        percent.Owner.Add<SliderValuePercentRichText>(p => p.Slider = slider);
        // The step is taken from the value at the click and held at the minimum: from 30 it asks
        // for 5, and from 5 for 0 rather than -20.
        Button(page, "Less", new Vector2(-200, -300), "-25", () => slider.Value = MathF.Max(slider.Min, slider.Value - 25f));
        // Held at the maximum in the same way: from 80 it asks for 100, not 105.
        Button(page, "More", new Vector2(200, -300), "+25", () => slider.Value = MathF.Min(slider.Max, slider.Value + 25f));
        return slider;
    }

    // A vertical list of twelve rows whose sideways drags go to the paged view, and a horizontal list of nine cards
    // that snaps the card nearest its middle into the middle.
    private static void BuildLists(SceneObject page, UiScrollView pagedScroll)
    {
        Text(Place(page.UiChild("Heading"), new Vector2(0, 590), new Vector2(900, 70)), "<b>Lists</b>", 48, Accent);
        var list = Place(page.UiChild("List"), new Vector2(0, 210), new Vector2(860, 620));
        list.Add<UiImage>(im => im.Colour = Background);
        list.Add<UiMask>();
        var rows = list.UiChild("Content").Rect!;
        const float rowHeight = 110f;
        // Stretched across the list and hung from its top edge. Twelve rows of 110 make 1320
        // against a viewport of 620, so there are 700 units to scroll.
        rows.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 12 * rowHeight), Vector3.Zero);
        rows.Pivot = new Vector2(0.5f, 1f);
        for (var i = 0; i < 12; i++)
        {
            var item = rows.Owner.UiChild("Row" + (i + 1));
            // Row centres run down from the top: -55, -165 and so on to -1265. A row is 96 high in
            // its 110 slot, which leaves 14 between rows.
            item.Rect!.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(-30, rowHeight - 14), new Vector3(0, -rowHeight / 2 - rowHeight * i, 0));
            item.Add<UiImage>(im => im.Colour = Row);
            Text(Place(item.UiChild("Label"), Vector2.Zero, new Vector2(800, rowHeight - 14)), "Row " + (i + 1), 40, Ink);
        }
        list.Add<UiScrollView>(s => (s.Content, s.Horizontal, s.Vertical, s.Movement) = (rows, false, true, ScrollMovement.Clamped));
        list.Add<DragEventPass>(p => p.ScrollForPass = pagedScroll);

        Text(Place(page.UiChild("SnapHeading"), new Vector2(0, -170), new Vector2(900, 60)), "Snaps to the middle", 40, Ink);
        var snap = Place(page.UiChild("Snap"), new Vector2(0, -380), new Vector2(860, 300));
        snap.Add<UiImage>(im => im.Colour = Background);
        snap.Add<UiMask>();
        var cards = snap.UiChild("Content").Rect!;
        const float cardWidth = 240f;
        // Half a viewport of room at either end, so the first and the last card can reach the middle too.
        var padding = (860f - cardWidth) / 2f;
        // Padding is (860 - 240) / 2 = 310, so the content is 2160 + 620 = 2780 wide. Unscrolled,
        // the first card's centre is at 310 + 120 = 430, the middle of the view; at the full
        // scroll of 1920 the last one, at 2350, is there too. The 860 in the padding must match
        // the width given to Snap.
        cards.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(9 * cardWidth + 2 * padding, 0), Vector3.Zero);
        cards.Pivot = new Vector2(0, 0.5f);
        for (var i = 0; i < 9; i++)
        {
            var card = cards.Owner.UiChild("Card" + (i + 1));
            // Cards are 220 wide in slots of 240, so 20 units separate them.
            card.Rect!.SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(cardWidth - 20, 240), new Vector3(padding + cardWidth / 2 + cardWidth * i, 0, 0));
            card.Add<UiImage>(im => im.Colour = i % 2 == 0 ? ButtonColour : Row);
            Text(Place(card.UiChild("Label"), Vector2.Zero, new Vector2(cardWidth - 20, 240)), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 72, Ink);
        }
        // Inertia is off here too, leaving the final movement to the tweener added below.
        snap.Add<UiScrollView>(s => (s.Content, s.Horizontal, s.Vertical, s.Movement, s.Inertia) = (cards, true, false, ScrollMovement.Clamped, false));
        snap.Add<ScrollElementProvider>();
        snap.Add<ScrollToElementTweener>(t => (t.Easing, t.Speed) = (new Easing(EaseKind.EaseOutQuad), 1.5f));
        snap.Add<ScrollToSelectedElementController>();
    }

    // The button that opens the name popup, and the name stored.
    private static (UiButton Button, UiText Name) BuildName(SceneObject page)
    {
        Text(Place(page.UiChild("Heading"), new Vector2(0, 590), new Vector2(900, 70)), "<b>Name</b>", 48, Accent);
        // Empty until WidgetsDemo has the user settings and writes the stored name into it.
        var name = Text(Place(page.UiChild("Stored"), new Vector2(0, 300), new Vector2(900, 80)), "", 48, Ink);
        // States the rule of NamePattern in words; change the two together.
        Text(Place(page.UiChild("Rule"), new Vector2(0, 180), new Vector2(900, 70)), "Three to twelve letters", 38, Ink);
        // No click handler is passed, as the popup controller added to the same object deals with
        // the button.
        var button = Button(page, "Change", new Vector2(0, 0), "Change name", null);
        // Must be on the button's own object: WidgetsDemo looks for it there to inject the global
        // scene's container once that scene has loaded.
        button.Owner.Add<InputUserNamePopupController>(c =>
        {
            c.PopupScene = InputStringPopupScenes.ConfirmStringPath;
            // The pattern is anchored at both ends, so "Anna" is accepted while "Al" (too short)
            // and "Anna1" (a digit) are not.
            c.PopupArgs = new ConfirmStringPopup.Args { Caption = "popups/input/user_name/caption", ConfirmPattern = NamePattern };
        });
        return (button, name);
    }

    /// <summary>
    /// Lays out a box and a label side by side in 280 units: the box covers x -135 to -65 and the
    /// label -60 to 140.
    /// </summary>
    private static UiToggle Toggle(SceneObject parent, string name, Vector2 centre, string label, bool on = true)
    {
        var obj = Place(parent.UiChild(name), centre, new Vector2(280, 90));
        var box = Place(obj.UiChild("Box"), new Vector2(-100, 0), new Vector2(70, 70));
        box.Add<UiImage>(im => im.Colour = Ink);
        var mark = Place(box.UiChild("Mark"), Vector2.Zero, new Vector2(46, 46));
        // Enabled from the same flag that SetSilently gets below, so mark and toggle agree from
        // the start.
        var markImage = mark.Add<UiImage>(im => (im.Colour, im.Enabled) = (Accent, on));
        var text = Text(Place(obj.UiChild("Label"), new Vector2(40, 0), new Vector2(200, 80)), label, 36, Ink);
        // Overrides the centring done by Text so that the label begins next to the box.
        text.Align = TextAlign.Left;
        return obj.Add<UiToggle>(t =>
        {
            t.Mark = markImage;
            t.SetSilently(on);
        });
    }

    /// <summary>
    /// A null onClick adds no handler; the caller then attaches the behaviour through the returned
    /// button's Owner.
    /// </summary>
    private static UiButton Button(SceneObject parent, string name, Vector2 centre, string label, Action? onClick)
    {
        var obj = Place(parent.UiChild(name), centre, new Vector2(360, 110));
        obj.Add<UiImage>(im => im.Colour = ButtonColour);
        var button = obj.Add<UiButton>();
        if (onClick is not null) button.Clicked.Add(onClick);
        Text(Place(obj.UiChild("Label"), Vector2.Zero, new Vector2(360, 110)), label, 44, Ink);
        return button;
    }

    /// <summary>
    /// Anchors the object to its parent's centre, so centre is an offset from there, y up, and size
    /// is absolute, whatever the parent's size. The object needs a Rect, as those made by UiChild
    /// have. It returns the same object so that calls can be nested.
    /// </summary>
    private static SceneObject Place(SceneObject obj, Vector2 centre, Vector2 size)
    {
        obj.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size, new Vector3(centre, 0));
        return obj;
    }

    /// <summary>
    /// Adds the text to the object it is given, not to a new child, and returns the component so
    /// that callers can adjust it or reach its Owner.
    /// </summary>
    private static UiText Text(SceneObject obj, string text, float size, Rgba colour) =>
        obj.Add<UiText>(t => (t.Text, t.Size, t.Align, t.VAlign, t.Colour) = (text, size, TextAlign.Center, TextVAlign.Middle, colour));
}

/// <summary>The widgets development scene's bindings: the base ones and its update systems; its other services are the core and global scenes'.</summary>
public sealed class WidgetsDemoInstaller : BaseSceneInstaller
{
    /// <summary>
    /// Adds to the base bindings the two update systems that Build places on the context root.
    /// </summary>
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindSceneComponent<UpdateSystem>();
        context.BindSceneComponent<LateUpdateSystem>();
    }
}
