/*
 * Builds the areas column of the home screen and defines the two templates its entries come from.
 * Build makes an empty column and hands its presenter the column as content root together with
 * both templates' objects. BuildEntry and BuildLastEntry each put an object named "Entry" under
 * their template root, and Build looks it up by that name, so the two sides must agree. BuildEntry
 * creates the parts first and then wires them into an AreaEntryView, with the highlight and the
 * state looks turned off. One static locked material serves every entry template built here.
 */
using System.Numerics;
using Brookvane.Location.Areas;
using Brookvane.Location.Areas.Entry;
using Halvern.AssetBundles;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

using Halvern.Localization.Localizators;

namespace Halvern.Location;

/// <summary>
/// The areas page of the location's main screen and its two entry templates: a column with one entry per interactive
/// area (picture, name, and the locked, in-progress or completed look) and the closing entry.
/// </summary>
public static class LocationAreasPage
{
    public const string PageName = "AreasPage";
    /// <summary>
    /// A constant because the TemplateBuilder attribute needs a compile-time value; Build looks the
    /// template up by the same string, so both follow a change made here.
    /// </summary>
    public const string EntryTemplate = "location/areas/AreaEntry";
    public const string LastEntryTemplate = "location/areas/AreaLastEntry";
    public const string MoreTextKey = "AREAS_MORE";
    public const string DoneTextKey = "AREAS_DONE";
    public const string LockedTextKey = "AREAS_LOCKED";

    /// <summary>The column's size: three entries and the closing one.</summary>
    public static readonly Vector2 Size = new(640, 900);

    /// <summary>
    /// The width is the column's 640 less 20 of padding on both sides. In height, three entries
    /// (570), the closing one (120), three gaps of 16 and the padding (40) come to 778, which fits
    /// the column's 900.
    /// </summary>
    private static readonly Vector2 EntrySize = new(600, 190);
    private static readonly Rgba Card = new(1f, 0.97f, 0.88f, 0.94f);
    private static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);
    private static readonly Rgba Bar = new(0.80f, 0.74f, 0.62f);
    private static readonly Rgba Fill = new(0.95f, 0.55f, 0.20f);
    private static readonly Rgba Shade = new(0.15f, 0.15f, 0.20f, 0.55f);

    /// <summary>Greys the picture of a locked area.</summary>
    private static readonly Material LockedMaterial = new(Shaders.SpriteDefault, "LockedArea") { Colour = new Rgba(0.45f, 0.45f, 0.45f) };

    /// <summary>The column under <paramref name="main"/> with its presenter; the entries are made when the presenter starts.</summary>
    public static InteractiveAreasPagePresenter Build(SceneBuild b, SceneObject main)
    {
        var page = main.UiChild(PageName);
        // Placed from the parent's top left corner. LocationHomePages.Build sets the rect again
        // after this call, with the same Size but from the top centre, so a position changed only
        // here does not show on the home screen.
        page.Rect!.SetAll(new Vector2(0, 1), new Vector2(0, 1), Size, new Vector3(350, -720, 0));
        page.Add<UiColumnLayout>(l =>
        {
            l.Padding = UiPadding.All(20);
            l.Spacing = 16;
            l.ChildAlignment = UiAlignment.UpperCenter;
            (l.ControlChildWidth, l.ControlChildHeight) = (false, false);
        });
        var templates = b.Engine.Templates;
        return page.Add<InteractiveAreasPagePresenter>(p =>
        {
            p.ContentRoot = page.Transform;
            // A missing template or "Entry" child leaves the prefab null without an error at this
            // point.
            p.AreaEntryPrefab = templates.Get(EntryTemplate)?.Transform.FindPath("Entry")?.Owner.Get<AreaEntryView>();
            p.AreaLastEntryPrefab = templates.Get(LastEntryTemplate)?.Transform.FindPath("Entry")?.Owner;
        });
    }

    [TemplateBuilder(EntryTemplate)]
    public static void BuildEntry(TemplateBuild t)
    {
        var entry = t.Root.UiChild("Entry");
        entry.Rect!.SetSize(EntrySize);
        var highlight = entry.UiChild("Highlight");
        // Stretched over the entry and 16 units larger both ways, so 616 by 206 around a 600 by
        // 190 card.
        highlight.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(16, 16), Vector3.Zero);
        highlight.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Fill, false));
        highlight.TurnOn(false);
        entry.Add<UiImage>(i => i.Colour = Card);
        Halvern.Presentation.Art.ArtImage.On(entry, Halvern.Presentation.Art.ArtSprites.Card, sliced: true);
        var button = entry.Add<UiButton>();

        var picture = entry.UiChild("Picture");
        picture.Rect!.SetSize(new Vector2(160, 160));
        // The picture spans -280 to -120 across the entry, and the 400 wide texts centred at 90
        // span -110 to 290, which leaves 10 units between them.
        picture.Transform.LocalPosition = new Vector3(-200, 0, 0);
        var image = picture.Add<UiImage>(i => (i.KeepAspect, i.HitTarget) = (true, false));
        // Whether the area's own bundle pack is in: the entry gives it the area's key.
        var packLoaded = picture.Add<BundlesPackLoadedCondition>();
        var filter = picture.UiChild("LockedFilter");
        filter.Rect!.Fill();
        filter.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Shade, false));
        filter.TurnOn(false);

        var name = Text(entry, "Name", new Vector3(90, 45, 0), new Vector2(400, 70), 48);

        var progress = entry.UiChild("InProgress");
        progress.Rect!.SetSize(new Vector2(400, 60));
        progress.Transform.LocalPosition = new Vector3(90, -40, 0);
        progress.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Bar, false));
        var fill = progress.UiChild("Fill");
        fill.Rect!.Fill();
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Fill, false));
        // Display only: the player cannot drag it, and it moves in whole steps by resizing the
        // fill.
        var slider = progress.Add<UiSlider>(s => (s.FillRect, s.Interactable, s.IntegersOnly) = (fill.Rect, false, true));
        var count = Text(progress, "Count", Vector3.Zero, new Vector2(400, 60), 40);
        progress.TurnOn(false);

        // Both labels take the progress bar's place at (90, -40) with the same 400 by 60 size, so
        // only one of the three looks should be on at a time.
        var completed = StateLabel(entry, "Completed", DoneTextKey, "Done");
        var locked = StateLabel(entry, "Locked", LockedTextKey, "Locked");

        entry.Add<AreaEntryView>(v =>
        {
            (v.AreaImage, v.AreaName, v.ViewAreaButton) = (image, name, button);
            (v.HighlightObject, v.InProgressStateElements, v.CompletedStateElements, v.LockedStateElements) = (highlight, progress, completed, locked);
            (v.ProgressionSlider, v.ProgressionText) = (slider, count);
            (v.LockedAreaImageFilter, v.LockedAreaImageMaterial) = (filter, LockedMaterial);
            v.PackLoadedConditions.Add(packLoaded);
            v.InteractiveAreaScenePopup = Brookvane.GameMechanics.InteractiveArea.InteractiveAreaPopup.Scene;
        });
    }

    [TemplateBuilder(LastEntryTemplate)]
    public static void BuildLastEntry(TemplateBuild t)
    {
        var entry = t.Root.UiChild("Entry");
        entry.Rect!.SetSize(new Vector2(EntrySize.X, 120));
        // No button here, so the card is not a hit target, unlike the area entry's card.
        entry.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Card, false));
        Halvern.Presentation.Art.ArtImage.On(entry, Halvern.Presentation.Art.ArtSprites.Card, sliced: true);
        var text = Text(entry, "Text", Vector3.Zero, new Vector2(560, 100), 44);
        text.Text = "More areas soon";
        entry.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, MoreTextKey));
    }

    /// <summary>
    /// Returns the label's object rather than its text, because the view takes whole objects as
    /// state elements. The fallback is set before the localizer is added, and the label starts
    /// turned off.
    /// </summary>
    private static SceneObject StateLabel(SceneObject entry, string name, string key, string fallback)
    {
        var text = Text(entry, name, new Vector3(90, -40, 0), new Vector2(400, 60), 42);
        text.Text = fallback;
        text.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, key));
        text.Owner.TurnOn(false);
        return text.Owner;
    }

    private static UiText Text(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetSize(size);
        obj.Transform.LocalPosition = position;
        return obj.Add<UiText>(t => (t.Size, t.Align, t.VAlign, t.Colour) = (fontSize, TextAlign.Center, TextVAlign.Middle, Ink));
    }
}
