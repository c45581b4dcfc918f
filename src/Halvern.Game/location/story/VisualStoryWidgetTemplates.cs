/*
 * Builds the object trees of the story list and of four map landmarks in code, each builder
 * filling the root it is given and registered under the id in its attribute. BuildWidget fetches
 * the entry and coming-soon templates by those ids and takes their child called "Entry", so that
 * name and the components on it are a contract between the builders. BuildEntry creates the
 * visible parts first and then wires them into the animator controller and the presenter. Group,
 * Place and Text hold the shared layout steps, and Landmark does the work for all four landmark
 * builders.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Localization.Localizators;
using Halvern.Presentation.Animators;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Location.VisualStory;

/// <summary>
/// The story widget's templates: the widget (a panel with a vertical list of episodes in a scroll view), an episode
/// entry (picture, name, progress toward the next episode, the locked and completed marks, the bottom divider and the
/// entry's look graph), the coming-soon entry, and the map objects the episodes put on the
/// location (in the "location" bundle).
/// </summary>
public static class VisualStoryWidgetTemplates
{
    /// <summary>
    /// The template ids are used twice, for registering a builder and for looking its template up,
    /// so both sides have to go through these constants.
    /// </summary>
    public const string WidgetId = "location/story/StoryWidget";
    public const string EntryId = "location/story/StoryEntry";
    public const string ComingSoonId = "location/story/StoryComingSoon";
    public const string FireworksId = "location/story/Fireworks";
    public const string LockedKey = "STORY_LOCKED";
    public const string DoneKey = "STORY_DONE";
    public const string LandmarkPathPrefix = "story/Landmark";
    public const string CollectionId = "location/story/Collection";
    public const string StagesId = "location/story/WidgetStages";
    public const string GraphId = "views/location/story/entry";
    public const string ComingSoonKey = "STORY_COMING_SOON";
    /// <summary>
    /// These names are hashed by the Trigger helper and set on the entry's animator, so they must
    /// match the trigger names in the graph loaded from GraphId.
    /// </summary>
    public const string LockedTrigger = "Lock";
    public const string CurrentTrigger = "Current";
    public const string OpeningTrigger = "Opening";
    public const string CompletedTrigger = "Completed";

    /// <summary>
    /// The width just fits the list: 660 of panel less 40 for the view leaves 620, and the column's
    /// padding of 10 on both sides leaves 600.
    /// </summary>
    public static readonly Vector2 EntrySize = new(600, 200);

    private static readonly Rgba Panel = new(0.22f, 0.16f, 0.30f, 0.94f);
    private static readonly Rgba Card = new(1f, 0.97f, 0.88f, 0.96f);
    private static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);
    private static readonly Rgba Faded = new(0.55f, 0.50f, 0.45f);
    private static readonly Rgba Bar = new(0.80f, 0.74f, 0.62f);
    private static readonly Rgba Fill = new(0.95f, 0.55f, 0.20f);
    private static readonly Rgba Shade = new(0.15f, 0.15f, 0.20f, 0.6f);
    private static readonly Rgba Done = new(0.27f, 0.66f, 0.33f);
    private static readonly Rgba Divider = new(0.98f, 0.80f, 0.40f);

    /// <summary>
    /// Dealt out in turn by index modulo length, so the number of colours can change without
    /// touching the loop that uses them.
    /// </summary>
    private static readonly Rgba[] Sparks = [new(1f, 0.85f, 0.3f), new(0.95f, 0.35f, 0.55f), new(0.45f, 0.8f, 1f)];

    /// <summary>
    /// Indexed by the zero-based episode that the landmark builders pass, 0 to 3; a further
    /// landmark needs a further colour here.
    /// </summary>
    private static readonly Rgba[] LandmarkColours =
    [
        new(0.91f, 0.35f, 0.30f), new(0.30f, 0.62f, 0.90f), new(0.98f, 0.78f, 0.25f), new(0.55f, 0.40f, 0.85f),
    ];

    /// <summary>A panel of 660 × 620 reference pixels whose list shows about two and a half entries at a time.</summary>
    [TemplateBuilder(WidgetId, UiRoot = true)]
    public static void BuildWidget(TemplateBuild t)
    {
        t.Root.Rect!.SetSize(new Vector2(660, 620));
        t.Root.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Panel, false));
        var view = t.Root.UiChild("View");
        // Stretched over the whole panel and 40 smaller in both directions, which leaves a frame
        // of the panel visible around the list.
        view.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-40, -40), Vector3.Zero);
        // Unlike the other images of the list, this one keeps its default HitTarget, so changing
        // it can affect how the list takes pointer input.
        view.Add<UiImage>(i => i.Colour = new Rgba(0, 0, 0, 0.15f));
        // Cuts off the entries that reach beyond the view while the content scrolls behind it.
        view.Add<UiMask>();
        var content = view.UiChild("Content");
        // Anchored to the view's top edge at full width. With the pivot at the top as well, added
        // entries make the content grow downwards while its top stays in place.
        content.Rect!.SetAll(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector3.Zero);
        content.Rect.Pivot = new Vector2(0.5f, 1f);
        // The layout places the children but does not size them, so an entry keeps its own 200 and
        // the coming-soon entry its 130.
        content.Add<UiColumnLayout>(l =>
        {
            (l.Padding, l.Spacing, l.ChildAlignment) = (UiPadding.All(10), 0, UiAlignment.UpperCenter);
            (l.ControlChildWidth, l.ControlChildHeight) = (false, false);
        });
        // The height follows from the children: four entries and the coming-soon one need 20 + 4 ×
        // 200 + 130 = 950. Scroll positions are relative to this height, which is why SpawnItem
        // forces a layout update before they are set.
        content.Add<UiFitContent>(f => f.Vertical = FitMode.PreferredSize);
        // Only vertical scrolling is on, which makes the widget's SetScrollValue write the
        // vertical ratio.
        var scroll = view.Add<UiScrollView>(s => (s.Content, s.Horizontal, s.Vertical, s.Movement) = (content.Rect, false, true, ScrollMovement.Clamped));
        var templates = t.Engine.Templates;
        var assets = t.Engine.Assets;
        t.Root.Add<VisualStoryWidget>(w =>
        {
            // The presenter sits on the child "Entry", not on the template's root. If the template
            // or the child is missing, the prefab stays null and SpawnItem makes no entries.
            w.Prefab = templates.Get(EntryId)?.Transform.FindPath("Entry")?.Owner.Get<VisualStoryItemPresenter>();
            w.LastElemetPrefab = templates.Get(ComingSoonId)?.Transform.FindPath("Entry")?.Owner;
            // Without this collection no stage finds its episode, and every entry is switched off.
            w.ItemCollection = assets.Load<VisualStoryItemCollection>(CollectionId);
            // Without this container scroll positions fall back to 0 and PresentRecord ends before
            // animating.
            w.VisualStageDataContainer = assets.Load<VisualStageDataContainer>(StagesId);
            (w.Parent, w.Scroll) = (content, scroll);
            (w.ScrollTime, w.EndDelay, w.TweenType) = (1f, 1.5f, Halvern.Engine.Tweens.Ease.InOutQuad);
        });
    }

    /// <summary>One episode; its look comes from the entry graph's four triggers.</summary>
    [TemplateBuilder(EntryId)]
    public static void BuildEntry(TemplateBuild t)
    {
        // All components the widget works with go on this child, because BuildWidget looks it up
        // by this name.
        var entry = t.Root.UiChild("Entry");
        entry.Rect!.SetSize(EntrySize);
        var card = entry.UiChild("Card");
        // The card is 588 × 176 inside the 600 × 200 entry. The missing 24 in height form the gap
        // between neighbouring cards, as the column itself has no spacing.
        card.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-12, -24), Vector3.Zero);
        card.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Card, false));

        var picture = card.UiChild("Picture");
        // The picture covers x from −275 to −125 and the texts, centred at 80 and 380 wide, run
        // from −110 to 270, so the two do not overlap.
        Place(picture, new Vector3(-200, 0, 0), new Vector2(150, 150));
        var image = picture.Add<UiImage>(i => (i.KeepAspect, i.HitTarget) = (true, false));

        // The name exists twice at the same place and size, in a strong and a faded colour. The
        // presenter writes both texts, and the two groups let the graph choose which is seen.
        var active = Group(card, "Active");
        var activeName = Text(active, "Name", new Vector3(80, 40, 0), new Vector2(380, 64), 46, Ink);
        var inactive = Group(card, "Inactive");
        var inactiveName = Text(inactive, "Name", new Vector3(80, 40, 0), new Vector2(380, 64), 46, Faded);

        var progress = Group(card, "Progress");
        var bar = progress.UiChild("Bar");
        Place(bar, new Vector3(80, -35, 0), new Vector2(380, 52));
        bar.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Bar, false));
        var fill = bar.UiChild("Fill");
        fill.Rect!.Fill();
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Fill, false));
        // For display only: the player cannot drag it, and its value comes from the presenter's
        // ShowProgress.
        var slider = bar.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
        var levels = Text(bar, "Levels", Vector3.Zero, new Vector2(380, 52), 36, Ink);

        var locked = Group(card, "Locked");
        var shade = locked.UiChild("Shade");
        shade.Rect!.Fill();
        shade.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Shade, false));
        var lockText = Text(locked, "Label", new Vector3(80, -35, 0), new Vector2(380, 52), 38, Card);
        // Text for the time before the localizator below supplies the one for its key; the same
        // goes for the completed label.
        lockText.Text = "Locked";
        lockText.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (lockText, LockedKey));

        // The completed label, the locked label and the progress bar share one centre and size, so
        // a look should show only one of the three.
        var completed = Group(card, "Completed");
        var tick = Text(completed, "Label", new Vector3(80, -35, 0), new Vector2(380, 52), 40, Done);
        tick.Text = "Done";
        tick.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (tick, DoneKey));

        // The opening's fireworks: sparks around the picture that the opening clip bursts outwards and fades.
        var sparkles = entry.UiChild("Sparkles");
        Place(sparkles, new Vector3(-200, 0, 0), new Vector2(10, 10));
        // Starts fully transparent, so the sparks stay unseen until the opening raises the group's
        // alpha.
        sparkles.Add<UiGroup>(g => g.Alpha = 0f);
        for (var i = 0; i < 10; i++)
        {
            // Ten sparks at steps of 36 degrees on a circle of radius 110: spark 0 lies at (110,
            // 0) and spark 5 at (−110, 0), outside the 150 wide picture.
            var angle = i * MathF.Tau / 10;
            var spark = sparkles.UiChild("Spark" + i);
            Place(spark, new Vector3(MathF.Cos(angle) * 110, MathF.Sin(angle) * 110, 0), new Vector2(22, 22));
            // An eighth of a turn stands the square on its corner, so it reads as a diamond.
            spark.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
            spark.Add<UiImage>(im => (im.Colour, im.HitTarget) = (Sparks[i % Sparks.Length], false));
        }

        var divider = entry.UiChild("Divider");
        // Fixed to the middle of the entry's bottom edge, with a height equal to the gap of 24
        // between two cards. SpawnItem switches it off for stage 0.
        divider.Rect!.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(8, 24), Vector3.Zero);
        divider.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Divider, false));

        entry.Add<StateAnimator>(a => a.Graph = t.Engine.Assets.Load<StateGraph>(GraphId));
        // Added after the StateAnimator, because the controller looks for one on its own object
        // when it is made.
        var controller = entry.Add<VisualStoryItemAnimatorController>(c =>
        {
            c.LockedTrigger = Trigger(LockedTrigger);
            c.CurrentTrigger = Trigger(CurrentTrigger);
            c.OpeningTrigger = Trigger(OpeningTrigger);
            c.CompletedTrigger = Trigger(CompletedTrigger);
        });
        entry.Add<VisualStoryItemPresenter>(p =>
        {
            p.EpisodeImage = [image];
            (p.ActiveEpisodeNameText, p.InActiveEpisodeNameText, p.EpisodeLevelsText) = (activeName, inactiveName, levels);
            (p.ProgressLevelSlider, p.BottomDivider, p.AnimatorController) = (slider, divider, controller);
            // Played by SetNewUnlockState through the feedback system, separately from the sparks
            // above, which belong to the animation.
            p.EffectFireworks = t.Engine.Assets.Load<Halvern.Feedback.BaseFeedbackEffect>(FireworksId);
        });
        // SpawnItem binds an episode by calling PresenterHub.Initialize with this object, so the
        // hub has to sit beside the presenter.
        entry.Add<PresenterHub>();
    }

    [TemplateBuilder(ComingSoonId)]
    public static void BuildComingSoon(TemplateBuild t)
    {
        var entry = t.Root.UiChild("Entry");
        // As wide as an episode entry, so both line up in the column, but lower because it holds a
        // single line of text.
        entry.Rect!.SetSize(new Vector2(EntrySize.X, 130));
        var card = entry.UiChild("Card");
        card.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-12, -24), Vector3.Zero);
        card.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Shade, false));
        var text = Text(card, "Text", Vector3.Zero, new Vector2(560, 90), 44, Card);
        text.Text = "Coming soon";
        text.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, ComingSoonKey));
    }

    /// <summary>
    /// The number in the path starts at 1 and the index passed on at 0, so Landmark1 uses the first
    /// colour; the three builders below follow the same pattern.
    /// </summary>
    [TemplateBuilder(LocationPlaceholderTemplates.BundleName + "/" + LandmarkPathPrefix + "1")]
    public static void BuildLandmark1(TemplateBuild t) => Landmark(t, 0);

    [TemplateBuilder(LocationPlaceholderTemplates.BundleName + "/" + LandmarkPathPrefix + "2")]
    public static void BuildLandmark2(TemplateBuild t) => Landmark(t, 1);

    [TemplateBuilder(LocationPlaceholderTemplates.BundleName + "/" + LandmarkPathPrefix + "3")]
    public static void BuildLandmark3(TemplateBuild t) => Landmark(t, 2);

    [TemplateBuilder(LocationPlaceholderTemplates.BundleName + "/" + LandmarkPathPrefix + "4")]
    public static void BuildLandmark4(TemplateBuild t) => Landmark(t, 3);

    public const string PoleSprite = "art/location/story/pole";
    public const string FlagSprite = "art/location/story/flag";

    /// <summary>A flag on a pole, the flag's picture tinted in the episode's colour: what an episode puts on the map.</summary>
    private static void Landmark(TemplateBuild t, int episode)
    {
        // Adds 1 to the index so that the object's name agrees with the number in its template
        // path.
        t.Root.Name = "Landmark" + (episode + 1);
        var pole = t.Root.Child("Pole");
        // Half of the pole's height of 1 above the origin, so a centred sprite has its foot at the
        // landmark's own position.
        pole.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        pole.Add<SpriteDrawable>(s => (s.Sprite, s.DrawnSize, s.SortOrder) = (t.Engine.Assets.Load<Sprite>(PoleSprite), new Vector2(0.06f, 1f), 12));
        var flag = t.Root.Child("Flag");
        // Centred at 0.2 with a width of 0.38, the flag begins at 0.01, right at the pole, and its
        // top at 0.98 stays just below the pole's end. Its higher sort order draws it over the
        // pole.
        flag.Transform.LocalPosition = new Vector3(0.2f, 0.85f, 0);
        flag.Add<SpriteDrawable>(s => (s.Sprite, s.DrawnSize, s.Colour, s.SortOrder) = (t.Engine.Assets.Load<Sprite>(FlagSprite), new Vector2(0.38f, 0.26f), LandmarkColours[episode], 13));
    }

    /// <summary>
    /// The parameter carries only the hash of the name, which is also what the controller uses to
    /// clear the other triggers.
    /// </summary>
    private static TriggerAnimatorParameter Trigger(string name) => new() { Hash = NameHash.Of(name) };

    /// <summary>
    /// Makes a layer as large as its parent, so positions inside it are measured as if on the card,
    /// with a UiGroup through which the whole layer can be faded together.
    /// </summary>
    private static SceneObject Group(SceneObject parent, string name)
    {
        var group = parent.UiChild(name);
        group.Rect!.Fill();
        group.Add<UiGroup>();
        return group;
    }

    private static void Place(SceneObject obj, Vector3 position, Vector2 size)
    {
        obj.Rect!.SetSize(size);
        obj.Transform.LocalPosition = position;
    }

    /// <summary>
    /// Centres the text in its box both ways and turns HitTarget off, so labels do not take pointer
    /// input meant for the list.
    /// </summary>
    private static UiText Text(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize, Rgba colour)
    {
        var obj = parent.UiChild(name);
        Place(obj, position, size);
        return obj.Add<UiText>(x => (x.Size, x.Align, x.VAlign, x.Colour, x.HitTarget) = (fontSize, TextAlign.Center, TextVAlign.Middle, colour, false));
    }
}
