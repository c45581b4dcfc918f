/*
 * Builds two things in code: the popup's scene in Build and the template of one list item in
 * BuildItem. They meet through ItemTemplateId and ItemName, by which Build finds the item's object
 * inside the template and gives it to LocalizationsPanel. That panel makes an instance for each
 * supported language under the grid of the current orientation and binds it through the item's
 * PresenterHub. Grid and Frame are layout helpers that both take their measures from ItemSize.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Switchers;
using Halvern.UI;
using Halvern.Presentation.Art;

namespace Halvern.Localization.UI;

/// <summary>
/// The language popup's scene: a panel with the localised title, a close button, and the list of languages in a grid
/// of the current screen orientation. Each item is a button with the language's own name, a green frame and dot
/// while it is the current language (a quiet frame otherwise), and a "..." that fades in while its table loads.
/// </summary>
public static class LocalizationSelectionPopupScene
{
    public const string Name = "LocalizationSelection";
    /// <summary>
    /// Has to stay a compile-time constant, because the SceneBuilder attribute takes it as its
    /// argument.
    /// </summary>
    public const string Path = PopupScene.Folder + Name + ".scene";
    public const string ItemTemplateId = "popups/language/Item";
    public const string ItemName = "Item";
    public const string TitleKey = "popups/language/title";

    private const string IndicatorShowClipId = "views/popups/tintshow";
    private const string IndicatorHideClipId = "views/popups/tinthide";

    private static readonly Rgba ItemColour = new(1f, 0.98f, 0.93f);
    private static readonly Rgba CurrentColour = new(0.36f, 0.70f, 0.35f);
    private static readonly Rgba QuietColour = new(0.80f, 0.74f, 0.64f);
    private static readonly Rgba CloseColour = new(0.85f, 0.35f, 0.30f);
    private static readonly Vector2 ItemSize = new(560, 110);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<LocalizationSelectionPopup>(b, new Vector2(760, 600));
        // Relies on the popup base having a child called Panel; without it this line throws.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 225, 0), new Vector2(600, 110), 64, TitleKey, PopupScene.InkColour);

        var closeObject = panel.UiChild("Close");
        closeObject.Rect!.SetSize(new Vector2(90, 90));
        closeObject.Transform.LocalPosition = new Vector3(320, 250, 0);
        closeObject.Add<UiImage>(i => i.Colour = CloseColour);
        ArtImage.On(closeObject, ArtSprites.Close, sliced: false);
        var close = closeObject.Add<UiButton>();
        PopupScene.Text(closeObject, "Label", Vector3.Zero, new Vector2(90, 90), 56, "X", Rgba.White);
        // The list receives the component that closes the popup, not the UiButton.
        // LockCloseButtons disables what is in this list while a language loads, so a closing
        // component left out of it would stay active during the change.
        popup.CloseButtons.Add(closeObject.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close));

        var list = panel.UiChild("Languages");
        list.Rect!.SetSize(new Vector2(680, 400));
        list.Transform.LocalPosition = new Vector3(0, -60, 0);
        var portrait = Grid(list, "Portrait", columns: 1);
        var landscape = Grid(list, "Landscape", columns: 2);
        // Both grids fill the same area, so only the portrait one starts switched on.
        landscape.TurnOn(false);
        // Must sit on the same object as LocalizationsPanel, which looks for the switcher there
        // and puts new items under its Current grid. Without it the items would go directly under
        // the list.
        list.Add<SwitcherByScreenOrientation>(s =>
        {
            s.SwitchableObjects!.Add(ScreenOrientationNotifier.Orientation.Portrait, portrait);
            s.SwitchableObjects.Add(ScreenOrientationNotifier.Orientation.Landscape, landscape);
        });
        // A missing template or a child not called ItemName gives a null prefab, and the panel
        // then skips every language that has no item yet instead of failing.
        list.Add<LocalizationsPanel>(p => p.PresenterPrefab = b.Engine.Templates.Get(ItemTemplateId)?.Transform.FindPath(ItemName)?.Owner);
    }

    /// <summary>One language: its button, name, markers and waiting indicator, bound through its hub.</summary>
    [TemplateBuilder(ItemTemplateId)]
    public static void BuildItem(TemplateBuild t)
    {
        var item = t.Root.UiChild(ItemName);
        item.Rect!.SetSize(ItemSize);
        item.Add<UiImage>(i => i.Colour = ItemColour);
        // Kept on the item's root beside LocalizationChangeAction, which looks for its button on
        // its own object.
        item.Add<UiButton>();
        item.Add<PresenterHub>();

        var active = Frame(item, "Active", CurrentColour);
        var dot = active.UiChild("Dot");
        // The dot is a child of the active frame, so switching that marker on or off takes the dot
        // with it.
        dot.Rect!.SetSize(new Vector2(36, 36));
        dot.Transform.LocalPosition = new Vector3(230, 0, 0);
        dot.Add<UiImage>(i => (i.Colour, i.HitTarget) = (CurrentColour, false));
        var notActive = Frame(item, "NotActive", QuietColour);

        var name = PopupScene.Text(item, "Name", new Vector3(-20, 0, 0), new Vector2(400, 90), 50, "", PopupScene.InkColour);
        // Added to the label's own object because the presenter writes to the UiText it finds
        // there; the text stays empty until a language is bound.
        name.Owner.Add<LocalizationNamePresenter>();

        var waiting = item.UiChild("Waiting");
        waiting.Rect!.SetSize(new Vector2(100, 90));
        waiting.Transform.LocalPosition = new Vector3(180, 0, 0);
        // Starts fully transparent; LocalizationChangeAction plays the show animation on a tap and
        // the hide animation when the change has ended.
        waiting.Add<UiGroup>(g => g.Alpha = 0f);
        waiting.Add<ClipPlayer>();
        var indicator = waiting.Add<SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(t.Engine, IndicatorShowClipId, IndicatorHideClipId));
        PopupScene.Text(waiting, "Dots", Vector3.Zero, new Vector2(100, 90), 60, "...", PopupScene.InkColour);

        item.Add<LocalizationChangeAction>(a =>
        {
            a.ActiveLanguage = active;
            a.NotActiveLanguage = notActive;
            a.SimpleAnimator = indicator;
        });
    }

    private static SceneObject Grid(SceneObject parent, string name, int columns)
    {
        var grid = parent.UiChild(name);
        grid.Rect!.Fill();
        // The column count is fixed and rows grow with the languages. In portrait, three items
        // take 3 × 110 + 2 × 24 = 378 of the list's height of 400.
        grid.Add<UiGridLayout>(l =>
        {
            l.CellSize = ItemSize;
            l.Spacing = new Vector2(20, 24);
            l.Constraint = GridConstraint.FixedColumns;
            l.ConstraintCount = columns;
            l.ChildAlignment = UiAlignment.UpperCenter;
        });
        return grid;
    }

    /// <summary>A frame of four thin bars around the item.</summary>
    private static SceneObject Frame(SceneObject item, string name, Rgba colour)
    {
        var frame = item.UiChild(name);
        frame.Rect!.Fill();
        // Each bar is 8 thick and moved inwards by half of that, so its outer edge lies on the
        // item's edge. For a height of 110 the top bar is centred at 55 - 4 = 51 and spans 47 to
        // 55; for a width of 560 the left bar is centred at -276.
        foreach (var (bar, size, position) in new[]
        {
            ("Top", new Vector2(ItemSize.X, 8), new Vector3(0, ItemSize.Y / 2 - 4, 0)),
            ("Bottom", new Vector2(ItemSize.X, 8), new Vector3(0, -ItemSize.Y / 2 + 4, 0)),
            ("Left", new Vector2(8, ItemSize.Y), new Vector3(-ItemSize.X / 2 + 4, 0, 0)),
            ("Right", new Vector2(8, ItemSize.Y), new Vector3(ItemSize.X / 2 - 4, 0, 0)),
        })
        {
            var obj = frame.UiChild(bar);
            obj.Rect!.SetSize(size);
            obj.Transform.LocalPosition = position;
            // Not a hit target, so the bars do not take taps meant for the item's button.
            obj.Add<UiImage>(i => (i.Colour, i.HitTarget) = (colour, false));
        }

        return frame;
    }
}
