/*
 * Assembles objects and components in code and wires them to each other, keeping no state of its
 * own beyond constants and colours. Build is the entry point: it sets up the overview, the
 * Decorate button, the skin panel, the ring and the star flights, and hands the ring to the
 * customization system. The two template methods are tied to it by id and by child name: Build and
 * BuildSkinPanel look up "Icon" and "View" inside the templates and use those children as prefabs.
 * Small helpers at the end make the buttons, labels, texts and animations.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Localization.Localizators;
using Halvern.Presentation;
using Halvern.Presentation.Factories;
using Halvern.UI;

namespace Halvern.Location.Decorations.UI;

/// <summary>
/// The location's decoration screens on its main canvas: the "Decorate" button that opens the overview, the skin strip
/// (a horizontal scroll view of skin buttons made from the skin button template, the hint with the selected skin's
/// name and price above it, accept and close below), and the long-press ring. The overview's icons live in the world,
/// under the overview panel's own root.
/// </summary>
public static class LocationDecorationsUi
{
    /// <summary>
    /// This id and the next join a TemplateBuilder method to the Templates.Get call that fetches
    /// its result, so both sides have to use the same constant.
    /// </summary>
    public const string SkinButtonId = "location/decorations/SkinButton";
    public const string OverviewIconId = "location/decorations/OverviewIcon";
    public const string PremiumStarsName = "PremiumStars";
    public const float PremiumStarInterval = 0.15f;
    public const float PremiumStarFlightTime = 0.7f;
    public const string DecorateButtonName = "DecorateButton";
    public const string SkinPanelName = "DecorationSkinPanel";
    public const string RingName = "DecorationLongPressRing";
    public const string OverviewName = "DecorationOverview";
    public const string DecorateTextKey = "LOCATION_DECORATE";
    public const string AcceptTextKey = "DECORATIONS_ACCEPT";
    public const string CloseTextKey = "DECORATIONS_CLOSE";
    public const string StripShowClipId = "views/location/decorations/stripshow";
    public const string StripHideClipId = "views/location/decorations/striphide";
    public const string HintShowClipId = "views/location/decorations/hintshow";
    public const string HintHideClipId = "views/location/decorations/hinthide";
    public const string IconShowClipId = "views/location/decorations/iconshow";
    public const string IconHideClipId = "views/location/decorations/iconhide";
    public const string OverviewHideClipId = "views/location/decorations/overviewhide";

    private static readonly Rgba Card = new(1f, 0.97f, 0.88f);
    private static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);
    private static readonly Rgba Accept = new(0.45f, 0.72f, 0.35f);
    /// <summary>
    /// Shared by the mark behind a selected skin button and the hint card, so the two match.
    /// </summary>
    private static readonly Rgba Selected = new(0.95f, 0.55f, 0.20f);

    /// <param name="overviewRoot">A world root for the overview's icons.</param>
    public static void Build(Halvern.Engine.Engine engine, SceneObject main, SceneObject overviewRoot, DecorationCustomizationSystem customization)
    {
        overviewRoot.Add<Halvern.Engine.Animation.ClipPlayer>();
        // Filled by hand and not through the Animation helper, because the overview root has a
        // hide clip and no show clip.
        overviewRoot.Add<SimpleAnimation>(a => a.AnimationClips = new Halvern.Global.Utils.Containers.KeyValueList<SimpleAnimationType, Halvern.Engine.Animation.MotionClip?>
        {
            { SimpleAnimationType.Hide, engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(OverviewHideClipId) },
        });
        var overview = overviewRoot.Add<DecorationOverviewPanel>(p =>
        {
            p.ControlsMode = engine.Assets.Load<Halvern.Controls.GameControlsMode>(LocationDecorations.OverviewModeId);
            // The prefab is the "Icon" child, not the template root, so BuildOverviewIcon must
            // keep that name and put its components on that child. A missing template or child
            // leaves the prefab null.
            p.IndicatorPrefab = engine.Templates.Get(OverviewIconId)?.Transform.FindPath("Icon")?.Owner;
        });
        // Starts off; the Decorate button below opens it through Show.
        overview.Owner.TurnOn(false);

        var decorate = main.UiChild(DecorateButtonName);
        // Anchored to the top right corner of the canvas. With a centred pivot the right edge lies
        // 270 - 225 = 45 units inside the canvas.
        decorate.Rect!.SetAll(Vector2.One, Vector2.One, new Vector2(450, 170), new Vector3(-270, -575, 0));
        decorate.Add<UiImage>(i => i.Colour = Card);
        var button = decorate.Add<UiButton>();
        Label(decorate, "Decorate", DecorateTextKey, 66);
        button.Clicked.Add(() => overview.Show());

        BuildSkinPanel(engine, main);

        var ring = main.UiChild(RingName);
        ring.Rect!.SetSize(new Vector2(170, 170));
        var fill = ring.Add<UiImage>(i =>
        {
            (i.Colour, i.HitTarget) = (new Rgba(1f, 1f, 1f, 0.85f), false);
            (i.Kind, i.FillMethod, i.Fill) = (UiImageKind.Filled, UiFillMethod.Radial360, 0f);
        });
        customization.ActivationLongPressIndicator = ring.Add<DecorationLongPressIndicator>(r => r.ProgressImage = fill);
        ring.TurnOn(false);

        BuildPremiumStars(engine, main);
        main.Child("DecorationLooks").Add<DecorationLooksPreloader>();
    }

    /// <summary>
    /// The stars a customization spent fly from the stars counter to the middle of the screen, where the camera has
    /// brought the decoration: all but the last by one animator, the last by another.
    /// </summary>
    private static void BuildPremiumStars(Halvern.Engine.Engine engine, SceneObject main)
    {
        var premium = main.UiChild(PremiumStarsName);
        premium.Rect!.SetSize(Vector2.Zero);
        // The star every flight copies, kept off beside the animators.
        var star = Star(engine, premium);
        star.Owner.TurnOn(false);
        // Both animators come from this function, so they share the star, the interval and the
        // finish point. It captures star, which therefore has to be built first.
        Halvern.Presentation.Motion.GroupMotionAnimator Animator(string name)
        {
            var group = premium.UiChild(name);
            group.Rect!.SetSize(Vector2.Zero);
            return group.Add<Halvern.Presentation.Motion.GroupMotionAnimator>(a => (a.ElementPrefab, a.Interval, a.FinishPoint) = (star, PremiumStarInterval, premium.Transform));
        }

        var flights = Animator("Stars");
        var last = Animator("LastStar");
        // Added after the animators because it needs both of them.
        premium.Add<PremiumDecorationSkinPresenter>(p =>
        {
            p.Stars = engine.Assets.Load<Halvern.Inventory.CountedItem>(LocationDecorations.StarsId);
            p.PresentControlsMode = engine.Assets.Load<Halvern.Controls.GameControlsMode>(LocationDecorations.PremiumPresentationModeId);
            (p.DefaultAnimator, p.LastStarAnimator) = (flights, last);
        });
    }

    private static Halvern.Presentation.Motion.MovementSequence Star(Halvern.Engine.Engine engine, SceneObject parent)
    {
        var element = parent.UiChild("Star");
        element.Rect!.SetSize(new Vector2(96, 96));
        element.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (engine.Assets.Load<Sprite>("art/hud/reached"), false));
        // One arc lasting PremiumStarFlightTime, with its height limits set to 60 and 180 so that
        // flights can differ.
        var arc = element.Add<Halvern.Presentation.Motion.RandomParabolicMovementController>(c =>
        {
            c.Time = PremiumStarFlightTime;
            c.AmplitudeMin = 60f;
            c.AmplitudeMax = 180f;
            c.Easing = new Easing(EaseKind.EaseInOutQuad);
        });
        // The sequence is returned, not the object, because the group animators take it as their
        // ElementPrefab.
        return element.Add<Halvern.Presentation.Motion.MovementSequence>(s => s.Controllers = [arc]);
    }

    private static void BuildSkinPanel(Halvern.Engine.Engine engine, SceneObject main)
    {
        var root = main.UiChild(SkinPanelName);
        root.Rect!.SetAll(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1000, 440), new Vector3(0, 280, 0));
        root.Add<UiImage>(i => i.Colour = Card);
        root.Add<UiGroup>();
        // The animation must sit on the panel root: DecorationSkinPanel turns its owner on and off
        // to show and hide the whole panel.
        var animation = Animation(engine, root, StripShowClipId, StripHideClipId);

        var strip = root.UiChild("Strip");
        // Centred 40 above the middle, the strip spans -75 to 155. The accept and close buttons
        // span -205 to -95, which leaves a gap of 20.
        strip.Rect!.SetSize(new Vector2(960, 230));
        strip.Transform.LocalPosition = new Vector3(0, 40, 0);
        var buttons = strip.UiChild("Buttons");
        buttons.Rect!.SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(960, 230), Vector3.Zero);
        // The pivot on the left edge, together with the left anchor, starts the row at the left
        // end of the strip.
        buttons.Rect!.Pivot = new Vector2(0, 0.5f);
        // The layout leaves the child sizes alone, so buttons keep their width of 280. Three take
        // 3 * 280 + 2 * 20 = 880; a fourth brings the row to 1180, wider than the strip's 960.
        buttons.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (20f, UiAlignment.MiddleLeft, false, false));
        // The scroll view has to stay above the buttons object, since the panel's snap finds it by
        // searching upwards from there, and it takes half the viewport width to centre a button.
        strip.Add<UiScrollView>(s => (s.Content, s.Viewport, s.Vertical) = (buttons.Rect, strip.Rect, false));

        // The hint sits at the selected button and follows it while the strip scrolls; its card stands above the
        // strip, and it closes once the button has scrolled out of the strip.
        var hint = root.UiChild("Hint");
        // The same size as a skin button's view, so the two cover the same area when the hint is
        // at the button.
        hint.Rect!.SetSize(new Vector2(280, 210));
        hint.Add<UiGroup>();
        Animation(engine, hint, HintShowClipId, HintHideClipId);
        var card = hint.UiChild("Card");
        card.Rect!.SetSize(new Vector2(600, 110));
        // With the hint centred on a button, the card spans 195 to 305 above that centre, clear of
        // the strip's half height of 115.
        card.Transform.LocalPosition = new Vector3(0, 250, 0);
        card.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Selected, false));
        var hintTitle = Text(card, "Title", new Vector3(0, 18, 0), 50);
        var hintPrice = Text(card, "Price", new Vector3(0, -30, 0), 40);
        hint.Add<PresenterHub>();
        // The price text's object fills both PriceGameObject and PriceInfo, as there is no
        // separate frame around the price; the skin button does the same.
        hint.Add<DecorationSkinInfoPresenter>(p => (p.Title, p.PriceGameObject, p.PriceInfo, p.PriceText) = (hintTitle, hintPrice.Owner, hintPrice.Owner, hintPrice));
        var skinHint = hint.Add<DecorationSkinHint>(h => (h.ChangeParent, h.FollowParent) = (false, true));
        hint.Add<Halvern.Presentation.Notifiers.PositionChangeNotifier>();
        hint.Add<CloseHintOnRectOutside>(c => c.OuterRect = strip.Rect);

        var accept = Button(root, "Accept", AcceptTextKey, new Vector3(250, -150, 0), Accept);
        var close = Button(root, "Close", CloseTextKey, new Vector3(-250, -150, 0), Card);
        var panel = root.Add<DecorationSkinPanel>(p =>
        {
            p.SkinInfoHint = skinHint;
            p.SimpleAnimation = animation;
            p.ButtonsPanel = buttons;
            // The panel turns this object on or off by whether the customization can be cancelled,
            // and the back button follows its state.
            p.CloseButton = close.Owner;
            // The "View" child is the prefab, and the panel reads DecorationSkinButtonPresenter
            // from the created view, so BuildSkinButton has to keep that name and put the
            // presenter there.
            p.PresenterFactory = new DecorationSkinPresenterFactory { Default = engine.Templates.Get(SkinButtonId)?.Transform.FindPath("View")?.Owner };
        });
        accept.Clicked.Add(panel.AcceptSkin);
        close.Clicked.Add(panel.Hide);
        // Starts off until ShowDecoration turns it on.
        root.TurnOn(false);
    }

    private static SimpleAnimation Animation(Halvern.Engine.Engine engine, SceneObject target, string show, string hide)
    {
        // Adds the clip player and the animation to the same object, with one clip for showing and
        // one for hiding.
        target.Add<Halvern.Engine.Animation.ClipPlayer>();
        return target.Add<SimpleAnimation>(a => a.AnimationClips = new Halvern.Global.Utils.Containers.KeyValueList<SimpleAnimationType, Halvern.Engine.Animation.MotionClip?>
        {
            { SimpleAnimationType.Show, engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(show) },
            { SimpleAnimationType.Hide, engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(hide) },
        });
    }

    [TemplateBuilder(SkinButtonId)]
    public static void BuildSkinButton(TemplateBuild t)
    {
        var view = t.Root.UiChild("View");
        view.Rect!.SetSize(new Vector2(280, 210));
        // Child order matters: the mark fills the view and the smaller face is drawn over it, so a
        // selected button shows the mark as a border of (280 - 250) / 2 = 15 units at the sides
        // and (210 - 180) / 2 = 15 at top and bottom.
        var mark = view.UiChild("Mark");
        mark.Rect!.Fill();
        var markImage = mark.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Selected, false));
        var face = view.UiChild("Face");
        face.Rect!.SetSize(new Vector2(250, 180));
        face.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0.98f, 0.94f, 0.82f), false));
        var title = Text(view, "Title", new Vector3(0, 30, 0), 44);
        var price = Text(view, "Price", new Vector3(0, -45, 0), 38);
        var toggle = view.Add<UiToggle>(g => g.Mark = markImage);
        // This faint image covers the whole view and keeps the default HitTarget, while the mark,
        // face, currency and badge images turn theirs off.
        view.Add<UiImage>(i => i.Colour = new Rgba(0, 0, 0, 0.05f));
        view.Add<PresenterHub>();
        view.Add<DecorationSkinButtonPresenter>(p => p.Toggle = toggle);
        view.Add<DecorationSkinInfoPresenter>(p => (p.Title, p.PriceGameObject, p.PriceInfo, p.PriceText) = (title, price.Owner, price.Owner, price));

        // The currency the skin is bought with, left of its price, and the badge of a new skin at the top right.
        var currency = view.UiChild("Currency");
        currency.Rect!.SetSize(new Vector2(56, 56));
        currency.Transform.LocalPosition = new Vector3(-118, -45, 0);
        currency.Add<UiImage>(i => i.HitTarget = false);
        // The icon has a hub of its own, apart from the one on the view, for the presenters on
        // this child.
        currency.Add<PresenterHub>();
        currency.Add<Halvern.Global.UI.CountedItems.CountedItemIconImagePresenter>();
        currency.Add<DecorationSkinCurrencyPresenter>(p => p.AllowedItems =
            [t.Engine.Assets.Load<Halvern.Inventory.CountedItem>("items/Money")!, t.Engine.Assets.Load<Halvern.Inventory.CountedItem>(LocationDecorations.StarsId)!]);
        var badge = view.UiChild("NewBadge");
        badge.Rect!.SetSize(new Vector2(48, 48));
        // The badge's right edge, 116 + 24 = 140, meets the right edge of the view.
        badge.Transform.LocalPosition = new Vector3(116, 82, 0);
        badge.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0.86f, 0.20f, 0.22f), false));
        badge.Add<DecorationSkinNewIndicatorPresenter>();
    }

    [TemplateBuilder(OverviewIconId)]
    public static void BuildOverviewIcon(TemplateBuild t)
    {
        var icon = t.Root.Child("Icon");
        // Raised 1.6 above the template root. It is a sprite in the world and not a UiImage,
        // because the overview's icons do not stand on the canvas.
        icon.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var sprite = icon.Add<SpriteDrawable>(s => (s.DrawnSize, s.SortOrder) = (new Vector2(1.4f, 1.4f), 20));
        // The animation goes on the icon itself, so it is part of the prefab that Build takes from
        // this template.
        Animation(t.Engine, icon, IconShowClipId, IconHideClipId);
        icon.Add<DecorationOverviewIndicator>(i => i.Icon = sprite);
    }

    private static UiButton Button(SceneObject parent, string name, string key, Vector3 at, Rgba colour)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetSize(new Vector2(380, 110));
        obj.Transform.LocalPosition = at;
        obj.Add<UiImage>(i => i.Colour = colour);
        // The object name doubles as the label's initial text.
        Label(obj, name, key, 56);
        return obj.Add<UiButton>();
    }

    private static void Label(SceneObject parent, string text, string key, float size)
    {
        var label = Text(parent, "Label", Vector3.Zero, size);
        // Replaces the fixed size set by Text, so the label covers its parent whatever the
        // parent's size.
        label.Owner.Rect!.Fill();
        label.Text = text;
        // The localizer is given the text component and the key; the plain text set above stands
        // until it writes the localized one.
        label.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (label, key));
    }

    private static UiText Text(SceneObject parent, string name, Vector3 position, float size)
    {
        var obj = parent.UiChild(name);
        // The height follows the font size, leaving room above and below the line: size 50 gives
        // 80.
        obj.Rect!.SetSize(new Vector2(560, size * 1.6f));
        obj.Transform.LocalPosition = position;
        return obj.Add<UiText>(t =>
        {
            t.Size = size;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Ink;
        });
    }
}
