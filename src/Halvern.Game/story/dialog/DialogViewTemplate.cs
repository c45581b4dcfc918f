/*
 * Builds the dialog view object by object and hands back the controller that runs it. Build makes
 * the canvas and the view, then the stripes, the two sides, the hints, the phrase panel and the
 * tap indicator. Side and Portrait make a speaker, Bar makes one stripe, and NotificationTemplate
 * makes the object that QuestNotificationPanel copies for each quest. Components are wired by
 * direct reference, so a part has to exist before the controller that takes it, which is why
 * DialogController is added after them. No state is kept between calls.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Engine.Rigs;
using Halvern.Location.Bubbles;
using Halvern.Popups;
using Halvern.Skeleton;
using Halvern.UI;
using Halvern.Presentation.Art;

namespace Halvern.Global.UI.Dialogs;

/// <summary>
/// The dialog view as the scenes ship it, on a canvas above the scene's UI: a full-screen touch catcher carrying the
/// controller, the top and bottom stripes (faded in and out), the two sides with their portraits and name planks, the
/// phrase panel along the bottom and the tap indicator. Everything below the controller starts off.
/// </summary>
public static class DialogViewTemplate
{
    private static readonly Rgba StripeColour = new(0.05f, 0.04f, 0.08f, 0.9f);
    private static readonly Rgba PanelColour = new(0.97f, 0.94f, 0.86f, 0.97f);
    private static readonly Rgba PlankColour = new(0.55f, 0.30f, 0.18f, 1f);
    private static readonly Rgba TextColour = new(0.16f, 0.12f, 0.10f, 1f);
    /// <summary>
    /// Turns the 300 by 300 rect set in Portrait into 1080 by 1080 (300 × 3.6). The rect keeps its
    /// own size, so a change to either number changes the portrait on screen.
    /// </summary>
    private const float PortraitScale = 3.6f;

    /// <summary>The room the phrase leaves at the panel's right end for the cut-scene's buttons.</summary>
    public const float ControlsRoom = 230f;

    /// <summary>The phrase panel's largest height, which it grows to with a long phrase.</summary>
    public const float PanelMaxHeight = 400f;

    /// <summary>
    /// The two graph ids are loaded as StateGraph assets and the clip ids below go through
    /// PopupScene.Clips, so each has to name an asset of its kind.
    /// </summary>
    public const string SideGraphId = "views/dialog/side";
    public const string PanelGraphId = "views/dialog/panel";
    public const string MessageShowClipId = "views/dialog/message-show";
    public const string FadeShowClipId = "views/dialog/fade-show";
    public const string FadeHideClipId = "views/dialog/fade-hide";
    public const string PlankShowClipId = "views/dialog/plank-show";
    public const string PlankHideClipId = "views/dialog/plank-hide";
    public const string NotificationShowClipId = "views/dialog/notification-show";
    public const string NotificationHideClipId = "views/dialog/notification-hide";

    /// <summary>
    /// Each call adds another canvas under the parent, so a scene that wants one dialog view calls
    /// this once and keeps the returned controller.
    /// </summary>
    public static DialogController Build(SceneObject parent)
    {
        var engine = parent.Engine;
        var canvas = parent.UiChild("Dialogs");
        canvas.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.Overlay;
            // Below the cut-scene's own canvas, so its skip and pause buttons stay on top of the stripes.
            c.SortOrder = 890;
        });
        canvas.Add<UiScaler>(s => s.Match = 0.5f);
        var view = canvas.UiChild("DialogView");
        view.Rect!.Fill();
        // Zero alpha keeps the image unseen while it still gives the button a surface as large as
        // the view. HitTarget is left at its default here, unlike on the images below that switch
        // it off.
        view.Add<UiImage>(i => i.Colour = new Rgba(0f, 0f, 0f, 0f));
        view.Add<UiButton>();

        var stripes = view.UiChild("Stripes");
        stripes.Rect!.Fill();
        stripes.Add<UiGroup>();
        stripes.Add<ClipPlayer>();
        // The stripes have no clips of their own: they borrow the popup tint's show and hide, so
        // an edit to those clips changes the stripes too.
        var stripesAnimation = stripes.Add<SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(engine, PopupScene.TintShowClipId, PopupScene.TintHideClipId));
        // The offset is half of the 120 height set in Bar, pointing into the screen: -60 from the
        // top edge, 60 from the bottom one. A bar placed by its centre then lies flush with its
        // edge; change the height and both offsets together.
        Bar(stripes, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), -60);
        Bar(stripes, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), 60);

        var left = Side(view, "Left", DialogController.CharacterSide.Left);
        var right = Side(view, "Right", DialogController.CharacterSide.Right);

        var leftHint = view.UiChild("LeftHint").Add<PrefabBubbleHint>();
        var rightHint = view.UiChild("RightHint").Add<PrefabBubbleHint>();

        var panel = view.UiChild("Panel");
        // The anchors run from 0.05 to 0.95 with no extra width, so the panel takes 90% of the
        // view's width. Its height starts at 220, the same as the fitter's minimum below.
        panel.Rect!.SetAll(new Vector2(0.05f, 0f), new Vector2(0.95f, 0f), new Vector2(0, 220), new Vector3(0, 270, 0));
        panel.Add<UiImage>(i => i.Colour = PanelColour);
        ArtImage.On(panel, ArtSprites.Panel, sliced: true);
        panel.Add<UiGroup>();
        panel.Add<StateAnimator>(a => a.Graph = engine.Assets.Load<StateGraph>(PanelGraphId));
        var message = panel.UiChild("Message");
        message.Rect!.Fill();
        // The phrase keeps clear of the panel's right end, where the cut-scene's pause and skip buttons stand.
        message.Rect.InsetLow = new Vector2(30, 20);
        // Together with the low inset this takes 30 + 230 = 260 across and 20 + 20 = 40 down, the
        // same numbers the fitter below gets as padding. If they drift apart, the panel is sized
        // for a different text area than the phrase has. With 40 of padding, text taller than 360
        // reaches the 400 limit.
        message.Rect.InsetHigh = new Vector2(-ControlsRoom, -20);
        message.Add<UiGroup>();
        message.Add<ClipPlayer>();
        var messageAnimation = message.Add<SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(engine, MessageShowClipId, MessageShowClipId));
        var messageText = message.Add<UiText>(t =>
        {
            t.Size = 40;
            t.Align = TextAlign.Left;
            t.VAlign = TextVAlign.Middle;
            t.Colour = TextColour;
            // Past the panel's largest height the font shrinks, and a phrase that still does not fit is cut with an ellipsis.
            (t.AutoSize, t.MinSize, t.Overflow) = (true, 24, TextOverflow.Ellipsis);
        });
        // The panel grows up and down with its phrase, up to its largest height.
        panel.Add<UiFitText>(f => (f.Text, f.Padding, f.MinSize, f.MaxSize, f.FitWidth) = (messageText, new Vector2(30 + ControlsRoom, 40), new Vector2(0, 220), new Vector2(0, PanelMaxHeight), false));
        var quests = panel.UiChild("Quests");
        quests.Rect!.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(600, 110), new Vector3(0, 70, 0));
        // Children keep their own size because the layout controls neither width nor height. Five
        // announcements of 100 with gaps of 20 take 580 of the row's 600; a sixth would need 700.
        quests.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (20, UiAlignment.MiddleCenter, false, false));
        // The template hangs under the panel, not under this row, so the layout never has to place
        // it. Build adds no orientation switcher to the row, so the copies go into the row itself.
        var questPanel = quests.Add<QuestNotificationPanel>(q => q.NotificationPrefab = NotificationTemplate(panel));
        var phrase = panel.Add<DialogPhraseController>(p =>
        {
            p.MessageText = messageText;
            p.MessageAnimation = messageAnimation;
            p.QuestNotificationPanel = questPanel;
        });

        var indicator = view.UiChild("InputIndicator");
        // Anchored at 0.95, the panel's right edge, and moved left by 230 + 10 = 240, which puts
        // its position just inside the area the phrase may use and clear of the buttons' room.
        indicator.Rect!.SetAll(new Vector2(0.95f, 0f), new Vector2(0.95f, 0f), new Vector2(48, 48), new Vector3(-ControlsRoom - 10, 190, 0));
        indicator.Add<UiImage>(i => i.Colour = PlankColour);
        ArtImage.On(indicator, ArtSprites.Next, sliced: false);

        // The controller goes on the view itself, not on a child, so the loop below leaves it on
        // while the parts it drives are off.
        var controller = view.Add<DialogController>(c =>
        {
            c.StripesAnimation = stripesAnimation;
            c.LeftCharacter = left;
            c.RightCharacter = right;
            c.PhraseController = phrase;
            c.InputIndicator = indicator;
            c.LeftCharacterHint = leftHint;
            c.RightCharacterHint = rightHint;
        });
        var children = view.Transform.Children;
        // Covers the view's direct children made so far, hence its place after all the building. A
        // part added to the view after this loop would start on.
        for (var i = 0; i < children.Count; i++) children[i].Owner.TurnOn(false);
        return controller;
    }

    /// <summary>The template of one quest announcement: the quest's icon on a round plate; it starts off.</summary>
    private static SceneObject NotificationTemplate(SceneObject panel)
    {
        var template = panel.UiChild("QuestNotificationTemplate");
        template.Rect!.SetSize(new Vector2(100, 100));
        template.Add<UiImage>(i => (i.Colour, i.HitTarget) = (PlankColour, false));
        template.Add<UiGroup>();
        template.Add<ClipPlayer>();
        // Has to be on the template's root, because QuestNotification.Init looks for the animation
        // on its own object. Without one, its Show and Hide call back at once.
        template.Add<SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(panel.Engine, NotificationShowClipId, NotificationHideClipId));
        var icon = template.UiChild("Icon");
        // Anchored to all four corners and 16 smaller each way, so the icon measures 84 by 84 on
        // the 100 by 100 plate.
        icon.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-16, -16), Vector3.Zero);
        var image = icon.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Rgba.White, false));
        template.Add<QuestNotification>(n => n.Image = image);
        // ShowNotification looks for this hub on the copy and waits for its preload, which gives
        // the icon time to load. Without the hub the announcement would show at once.
        template.Add<Halvern.Global.Utils.ResourceLoading.ResourceLoaderHubBehaviour>();
        // Copies start off as well; QuestNotification.Show turns each one on when its turn comes.
        template.TurnOn(false);
        return template;
    }

    private static void Bar(SceneObject parent, string name, Vector2 low, Vector2 high, float y)
    {
        var bar = parent.UiChild(name);
        bar.Rect!.SetAll(low, high, new Vector2(0, 120), new Vector3(0, y, 0));
        bar.Add<UiImage>(i => i.Colour = StripeColour);
    }

    /// <summary>
    /// Makes one speaker's side, with both portraits, the bubble origin and the name plank, and
    /// returns its character controller. The same code serves both sides; only the name, the Side
    /// value and the horizontal place differ.
    /// </summary>
    private static DialogCharacterController Side(SceneObject view, string name, DialogController.CharacterSide side)
    {
        var engine = view.Engine;
        // The two places mirror each other about the middle: 0.22 from the left edge, and 0.78,
        // which is 0.22 from the right one. Any value other than Left counts as right.
        var x = side == DialogController.CharacterSide.Left ? 0.22f : 0.78f;
        var holder = view.UiChild(name);
        holder.Rect!.SetAll(new Vector2(x, 0f), new Vector2(x, 0f), new Vector2(340, 460), new Vector3(0, 640, 0));
        holder.Add<UiGroup>();
        var animator = holder.Add<StateAnimator>(a => a.Graph = engine.Assets.Load<StateGraph>(SideGraphId));

        var background = holder.UiChild("Background");
        background.Rect!.Fill();
        var backgroundImage = background.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Rgba.White, false));
        // Starts off apart from the holder, so turning the side on does not bring up a white
        // rectangle. The controller gets both the object and its image.
        background.TurnOn(false);

        var portraits = holder.UiChild("Portraits");
        portraits.Rect!.Fill();
        // Both portraits get the same rect and scale and so overlap exactly. Each has its own rig,
        // sequencer and fade, so they can be animated separately.
        var character = Portrait(portraits, "Character");
        var additional = Portrait(portraits, "CharacterAdditional");

        var origin = holder.UiChild("BubbleOrigin");
        // Follows the main portrait's rig only, not the additional one's, and needs that portrait
        // to have been built already.
        var follower = origin.Add<SkeletonBoneFollower>(f => f.SkeletonProvider = character.Get<UiRigPlayer>());

        var plank = holder.UiChild("NamePlank");
        plank.Rect!.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(260, 64), new Vector3(0, 20, 0));
        plank.Add<UiImage>(i => i.Colour = PlankColour);
        ArtImage.On(plank, ArtSprites.Ribbon, sliced: true);
        plank.Add<UiGroup>();
        plank.Add<ClipPlayer>();
        var plankAnimation = plank.Add<SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(engine, PlankShowClipId, PlankHideClipId));
        var label = plank.UiChild("Name");
        label.Rect!.Fill();
        var nameText = label.Add<UiText>(t =>
        {
            t.Size = 36;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
        plank.TurnOn(false);

        var controller = holder.Add<DialogCharacterController>(c =>
        {
            c.Side = side;
            c.Character = character;
            c.CharacterAdditional = additional;
            c.BubbleOrigin = follower;
            c.BackgroundObject = background;
            c.BackgroundImage = backgroundImage;
        });
        // Sits on the holder rather than on the plank, because the plank is turned off just above
        // and the holder is not tied to its state.
        holder.Add<DialogCharacterNamePlankController>(p =>
        {
            p.NameText = nameText;
            p.PlankAnimation = plankAnimation;
        });
        _ = animator;
        return controller;
    }

    /// <summary>One portrait object: the character's rig with its sequencer, colour and fade.</summary>
    private static SceneObject Portrait(SceneObject parent, string name)
    {
        var portrait = parent.UiChild(name);
        portrait.Rect!.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(300, 300), new Vector3(0, 120, 0));
        portrait.Transform.LocalScale = new Vector3(PortraitScale);
        // Only the sequencer plays on a portrait, and it keeps no entry past its pass: entries are recycled.
        portrait.Add<UiRigPlayer>(r => r.RecycleTrackEntries = true);
        portrait.Add<AnimationSequencer>();
        portrait.Add<SkeletonGraphicMultiObjectColorSetter>();
        portrait.Add<ClipPlayer>();
        // Each portrait fades through its own animation, separate from the holder's state graph,
        // so one can fade without the other.
        portrait.Add<SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(parent.Engine, FadeShowClipId, FadeHideClipId));
        return portrait;
    }
}
