using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Presentation.Art;

namespace Halvern.Location;

/// <summary>
/// The home page's buttons as one HUD of icon buttons along the screen's edges, under the counters: a cream plate with
/// the button's icon and its caption on a dark pill below, anchored to the page's top-left or top-right corner so they
/// keep to the edges at every window size and shape (the columns fit a landscape window's height). A button's badge
/// becomes the red disc at the plate's top right. The builders of the buttons make them where they like; this puts
/// each in its place and dresses it, by name. A button the page does not hold (a feature that is off) is skipped.
/// </summary>
public static class LocationHud
{
    public const string IconName = "Icon";
    public const string CaptionName = "Caption";

    /// <summary>
    /// The sizes and places of the HUD in canvas units: the canvas is 1536 wide in a portrait window and 864 high in a
    /// landscape one, where the plates shrink so four rows and their captions fit between the counters and the bottom.
    /// </summary>
    public sealed record Metrics(float Plate, float Icon, Vector2 Caption, float CaptionFont, float Badge, float EdgeInset, float FirstRow, float RowStep, Vector3? TutorialAt)
    {
        /// <summary>The centre of a button's plate relative to its corner of the page (x from the side, y from the top).</summary>
        public Vector3 Offset(bool right, int row) => new(right ? -EdgeInset : EdgeInset, -(FirstRow + row * RowStep), 0);
    }

    public static readonly Metrics Portrait = new(200, 136, new Vector2(236, 60), 42, 76, 120, 330, 290, null);

    public static readonly Metrics Landscape = new(186, 126, new Vector2(220, 56), 38, 70, 112, 320, 270, new Vector3(-420, -330, 0));

    /// <summary>The metrics of a window of that size: the landscape ones when it is wider than high.</summary>
    public static Metrics For(int width, int height) => width > height ? Landscape : Portrait;

    /// <summary>Each button by name, the icon it shows, its column (false left, true right) and its row from the top.</summary>
    public static readonly (string Button, string Icon, bool Right, int Row)[] Buttons =
    [
        (LocationHomePages.AreasButtonName, ArtSprites.Icons + "areas", false, 0),
        (LocationHomePages.ShopButtonName, ArtSprites.Icons + "shop", false, 1),
        (LocationScene.OptionsButtonName, ArtSprites.Icons + "settings", false, 2),
        (Brookvane.GameMechanics.InteractiveArea.AreaScreen.EntryButtonName, ArtSprites.Icons + "area", false, 3),
        (LocationScene.InventoryButtonName, ArtSprites.Icons + "inventory", true, 0),
        (Decorations.UI.LocationDecorationsUi.DecorateButtonName, ArtSprites.Icons + "decorate", true, 1),
        (Halvern.Quests.NotepadLocation.ButtonName, ArtSprites.Icons + "quests", true, 2),
        (Halvern.PiggiBank.PiggyBankLocation.WidgetName, ArtSprites.Icons + "piggy", true, 3),
    ];

    /// <summary>The event tags' row: at the top edge, in the middle, under the counters.</summary>
    public static readonly Vector3 TagsAt = new(0, -330, 0);

    /// <summary>
    /// Places and dresses every button of <see cref="Buttons"/>, the tutorial's and the event tags' row that
    /// <paramref name="home"/> holds, and gives the level card, its Play and the story goal's button the frames and the
    /// button style.
    /// </summary>
    public static void Arrange(SceneObject home)
    {
        foreach (var (name, icon, right, row) in Buttons)
        {
            if (home.Transform.FindPath(name)?.Owner is not { } button) continue;
            Dress(button, icon);
            button.Add<LocationHudSlot>(h => (h.Right, h.Row) = (right, row));
        }
        if (home.Transform.FindPath(Brookvane.Modules.Tutorial.LocationTutorialObjects.HomeButtonName)?.Owner is { } tutorial)
        {
            Dress(tutorial, ArtSprites.Icons + "tutorial");
            tutorial.Add<LocationHudSlot>(h => (h.Right, h.Row) = (true, LocationHudSlot.Tutorial));
        }
        if (home.Transform.FindPath(Halvern.Social.FriendsLocationButton.ButtonName)?.Owner is { } friends)
        {
            Dress(friends, Halvern.Social.FriendsLocationButton.Icon);
            friends.Add<LocationHudSlot>(h => (h.Right, h.Row) = (false, LocationHudSlot.Tutorial));
        }
        if (home.Transform.FindPath(Halvern.TimeLimitedEvents.TLELocationServices.TabsName)?.Owner is { } tags)
        {
            var top = new Vector2(0.5f, 1);
            tags.Rect!.SetAll(top, top, tags.Rect.Size, TagsAt);
        }
        if (home.Transform.FindPath("Card")?.Owner is { } card) ArtImage.On(card, ArtSprites.Card, sliced: true);
        if (home.Transform.FindPath("Card/Play")?.Owner is { } play) ArtImage.On(play, ArtSprites.ButtonOrange, sliced: true);
        if (home.Transform.FindPath("Card/PlayGlow")?.Owner is { } glow) ArtImage.On(glow, ArtSprites.ButtonOrange, sliced: true);
        if (home.Transform.FindPath(Halvern.Quests.StoryQuests.ButtonName)?.Owner is { } goal) ArtImage.On(goal, ArtSprites.ButtonGreen, sliced: true);
    }

    /// <summary>
    /// Where the cut-scenes played over the location put their skip and pause buttons: the bottom-right corner in
    /// portrait, under the right column; in landscape, where the column reaches nearly to the bottom, left of it.
    /// </summary>
    public static void AddCutsceneDock(SceneObject main)
    {
        var size = Halvern.Story.Cutscenes.CutsceneScene.ControlSize;
        var corner = new Vector2(1f, 0f);
        main.Child("CutsceneDock").Add<Halvern.Story.Cutscenes.CutsceneControlsDock>(d =>
        {
            d.SkipPortrait = Halvern.Presentation.Switchers.RectPlacement.At(corner, new Vector2(-120, 80), size);
            d.PausePortrait = Halvern.Presentation.Switchers.RectPlacement.At(corner, new Vector2(-120, 190), size);
            d.SkipLandscape = Halvern.Presentation.Switchers.RectPlacement.At(corner, new Vector2(-340, 80), size);
            d.PauseLandscape = Halvern.Presentation.Switchers.RectPlacement.At(corner, new Vector2(-540, 80), size);
        });
    }

    /// <summary>
    /// The Home button of the shop or the areas page, in the slot of the home page's first button on that side, so the
    /// page switch puts the home page's button where the finger was.
    /// </summary>
    public static void ArrangePage(SceneObject page, bool right)
    {
        if (page.Transform.FindPath(LocationHomePages.HomeButtonName)?.Owner is not { } button) return;
        Dress(button, ArtSprites.Icons + "home");
        button.Add<LocationHudSlot>(h => (h.Right, h.Row) = (right, 0));
    }

    /// <summary>
    /// Turns <paramref name="button"/> into an icon button: the plate on its image, the icon over it, its text (the
    /// first child with one) as the caption on a pill under the plate, its count badge ("Badge") a red disc at the top
    /// right and its note badge ("Ready") a red pill over the top. <see cref="Place"/> sizes them.
    /// </summary>
    public static void Dress(SceneObject button, string icon)
    {
        ArtImage.On(button, ArtSprites.Plate, sliced: false);
        var picture = button.UiChild(IconName);
        picture.Transform.Index = 0;
        picture.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(picture, icon, sliced: false);
        if (Label(button) is { } label)
        {
            var pill = button.UiChild(CaptionName);
            pill.Transform.Index = label.Owner.Transform.Index;
            pill.Add<UiImage>(i => i.HitTarget = false);
            ArtImage.On(pill, ArtSprites.Counter, sliced: true);
            label.Wrap = false;
            label.AutoSize = true;
            label.MinSize = 16f;
            label.Colour = Halvern.Engine.Maths.Rgba.White;
        }
        if (button.Transform.FindPath("Badge")?.Owner is { } badge) ArtImage.On(badge, ArtSprites.Badge, sliced: false);
        if (button.Transform.FindPath("Ready")?.Owner is { } note) ArtImage.On(note, ArtSprites.ButtonRed, sliced: true);
    }

    /// <summary>
    /// Sizes and places a dressed button at its slot under the metrics <paramref name="m"/>; the tutorial's slot
    /// (<see cref="LocationHudSlot.Tutorial"/>) is the right column's fifth row in portrait, the top edge beside the event
    /// tags in landscape; in the left column it is the friends button's slot, the same place mirrored.
    /// </summary>
    public static void Place(SceneObject button, bool right, int row, Metrics m)
    {
        var plate = new Vector2(m.Plate, m.Plate);
        if (row == LocationHudSlot.Tutorial && m.TutorialAt is { } at)
        {
            var top = new Vector2(0.5f, 1);
            button.Rect!.SetAll(top, top, plate, right ? at : at with { X = -at.X });
        }
        else if (row == LocationHudSlot.Tutorial)
        {
            var corner = new Vector2(right ? 1 : 0, 1);
            button.Rect!.SetAll(corner, corner, plate, m.Offset(right, Buttons.Length / 2));
        }
        else
        {
            var corner = new Vector2(right ? 1 : 0, 1);
            button.Rect!.SetAll(corner, corner, plate, m.Offset(right, row));
        }
        button.Transform.FindPath(IconName)?.Owner.Rect!.SetSize(new Vector2(m.Icon, m.Icon));
        var bottom = new Vector2(0.5f, 0);
        var under = new Vector3(0, -m.Caption.Y / 2 + 6, 0);
        button.Transform.FindPath(CaptionName)?.Owner.Rect!.SetAll(bottom, bottom, m.Caption, under);
        if (Label(button) is { } label)
        {
            label.Owner.Rect!.SetAll(bottom, bottom, m.Caption, under);
            label.Size = m.CaptionFont;
        }
        if (button.Transform.FindPath("Badge")?.Owner is { } badge)
        {
            badge.Rect!.SetAll(Vector2.One, Vector2.One, new Vector2(m.Badge, m.Badge), new Vector3(-m.Badge * 0.2f, -m.Badge * 0.2f, 0));
            if (badge.Transform.FindPath("Count")?.Owner.Get<UiText>() is { } count) count.Size = m.Badge * 0.65f;
        }
        if (button.Transform.FindPath("Ready")?.Owner is { } note)
        {
            var top = new Vector2(0.5f, 1);
            note.Rect!.SetAll(top, top, new Vector2(m.Plate, m.Badge * 0.8f), Vector3.Zero);
            if (note.Transform.FindPath("Label")?.Owner.Get<UiText>() is { } text) text.Size = m.CaptionFont;
        }
    }

    /// <summary>The button's caption: the text of its first child that has one (not the icon, caption pill or badges).</summary>
    private static UiText? Label(SceneObject button)
    {
        foreach (var child in button.Transform.Children)
        {
            if (child.Owner.Get<UiText>() is { } text) return text;
        }
        return null;
    }
}
