/*
 * Lays out the group-motion demo and hands the finished parts to GroupMotionDemo, which holds the
 * behaviour. Build makes the injection context first, then the camera and canvas, then the
 * counter, panel and buttons, and last the animator, since that needs the transforms of the button
 * and the counter as its end points. The flying coin is a separate template, fetched by its path
 * and child name. Closing depends on three objects working together: the animator's destabiliser,
 * the panel that acts as its registry, and the installer that binds the two.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of group motion, on one overlay canvas (pixels, origin bottom-left): ten coins fly one after
/// another on arcs from the "Fly" button to the counter at the top, which ticks on each arrival; the reward panel
/// holding the group refuses to close until the group has finished; "Hurry" forces the coins still to come.
/// </summary>
public static class GroupMotionDemoScene
{
    public const string Path = "Assets/Scenes/Dev/GroupMotion.scene";
    /// <summary>
    /// Serves both as the key the template is registered under and as the key Build looks it up by.
    /// </summary>
    public const string CoinTemplate = "Templates/Dev/FlyingCoin";
    /// <summary>
    /// Shorter than FlightTime, so several coins share the air: 0.8 / 0.15 is a little over five.
    /// </summary>
    public const float Interval = 0.15f;
    public const float FlightTime = 0.8f;

    private static readonly Rgba Ink = new(0.95f, 0.93f, 0.98f);

    /// <summary>A coin on an arc, growing as it lifts off and shrinking as it lands, its alpha easing in.</summary>
    [TemplateBuilder(CoinTemplate)]
    public static void BuildCoin(TemplateBuild t)
    {
        // Build finds this child by the name "Coin", so a rename here has to be made there too.
        var coin = t.Root.UiChild("Coin");
        coin.Rect!.SetSize(new Vector2(72, 72));
        coin.Add<UiImage>(i => i.Sprite = t.Engine.Assets.Load<Sprite>("art/chips/yellow"));
        var group = coin.Add<UiGroup>();
        // The amplitudes are canvas pixels, because the coin flies under the overlay canvas.
        // Giving a range instead of one value lets coins of the same group take different arcs.
        var arc = coin.Add<RandomParabolicMovementController>(c =>
        {
            c.Time = FlightTime;
            c.AmplitudeMin = 120f;
            c.AmplitudeMax = 220f;
            c.Easing = new Easing(EaseKind.EaseInOutQuad);
        });
        // The animator's element prefab is this component, so it has to sit on the "Coin" object
        // itself.
        coin.Add<MovementSequence>(s => s.Controllers = [arc]);
        coin.Add<MovementSequenceScaler>(s =>
        {
            s.Targets = [coin.Transform];
            s.StartLocalScale = new Vector3(0.8f);
            s.FinishLocalScale = new Vector3(0.8f);
            s.Curve = Curve.EaseInOut(0f, 1f, 1f, 0.6f);
        });
        coin.Add<MovementSequenceCanvasGroupAlphaTweener>(a =>
        {
            a.Targets = [group];
            a.Curve = Curve.Linear(0f, 0.4f, 0.15f, 1f);
        });
    }

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        ArtBundle.Open(engine);
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        // The installer binds IPopupDestabilizerRegistry to a component found in the scene, which
        // is the GroupMotionDemoPanel added to the reward panel below.
        context.Installers = [contextRoot.Add<GroupMotionDemoInstaller>()];

        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.13f, 0.11f, 0.19f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);

        var main = b.UiRoot("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        main.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);

        var counterObject = main.UiChild("Counter");
        Place(counterObject.Rect!, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(420, 110));
        counterObject.Add<UiImage>(i => i.Colour = new Rgba(0.93f, 0.86f, 0.72f));
        var counter = Label(counterObject, "Coins: 0", 52, new Rgba(0.25f, 0.18f, 0.10f));

        var panelObject = main.UiChild("RewardPanel");
        Place(panelObject.Rect!, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(640, 420));
        panelObject.Add<UiImage>(i => i.Colour = new Rgba(0.30f, 0.25f, 0.42f));
        var panel = panelObject.Add<GroupMotionDemoPanel>();
        var title = panelObject.UiChild("Title");
        Place(title.Rect!, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(600, 80));
        // The number is plain text and does not follow GroupMotionDemo.CoinsPerGroup; change the
        // two together.
        Label(title, "Reward: 10 coins", 46, Ink);
        var status = panelObject.UiChild("Status");
        Place(status.Rect!, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(600, 120));
        var statusText = Label(status, "", 34, Ink);
        // A child of the panel, so it disappears when the panel closes. Fly and Hurry stand on the
        // canvas instead, which keeps Fly in reach to open the panel again.
        var close = Button(panelObject, "Close", new Vector2(0.5f, 0f), new Vector2(0, 80), new Rgba(0.80f, 0.35f, 0.35f));

        var fly = Button(main, "Fly", new Vector2(0.25f, 0f), new Vector2(0, 110), new Rgba(0.30f, 0.60f, 0.95f));
        var hurry = Button(main, "Hurry", new Vector2(0.75f, 0f), new Vector2(0, 110), new Rgba(0.35f, 0.70f, 0.45f));

        // Elements are stretched over their parent at take-off, so they fly under a rectangle of no size: each keeps
        // the template's own size.
        var flyers = main.UiChild("Flyers");
        Place(flyers.Rect!, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The animator lives on the panel, which closing turns off; that is why GroupMotionDemo
        // opens the panel before it plays a group.
        var animator = panelObject.Add<GroupMotionAnimator>(a =>
        {
            // The lookup has no fallback: a missing template or child stops the build with a null
            // reference.
            a.ElementPrefab = engine.Templates.Get(CoinTemplate)!.Transform.FindPath("Coin")!.Owner.Get<MovementSequence>();
            a.StartPoint = fly.Transform;
            a.FinishPoint = counterObject.Transform;
            a.Interval = Interval;
            a.UseFinishDelay = true;
            a.SetElementsParent(flyers.Transform);
        });
        // No reference to the panel is set here; the two meet through the registry binding of the
        // installer.
        panelObject.Add<GroupMotionAnimatorDestabiliser>();
        // GroupMotionDemo uses these fields on creation without null checks, so each has to be
        // assigned here. It sits on the canvas, not the panel, and so stays on while the panel is
        // closed.
        main.Add<GroupMotionDemo>(d =>
        {
            d.Animator = animator;
            d.Panel = panel;
            d.Fly = fly;
            d.Hurry = hurry;
            d.Close = close;
            d.Counter = counter;
            d.Status = statusText;
        });
    }

    /// <summary>
    /// Both anchors go to one point, so the rectangle keeps its pixel size whatever its parent's
    /// size. The anchor is a fraction of the parent and the offset is in pixels: (0.25, 0) with (0,
    /// 110) is a quarter of the way across and 110 above the bottom edge.
    /// </summary>
    private static void Place(UiRect rect, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        rect.AnchorLow = anchor;
        rect.AnchorHigh = anchor;
        rect.Offset = new Vector3(offset, 0);
        rect.SetSize(size);
    }

    /// <summary>
    /// The text fills its parent and is centred in it, so placing the parent is enough. The
    /// component is returned for callers that rewrite the text later.
    /// </summary>
    private static UiText Label(SceneObject parent, string text, float size, Rgba colour)
    {
        var label = parent.UiChild("Label");
        label.Rect!.Fill();
        return label.Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = size;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = colour;
        });
    }

    /// <summary>
    /// The text is both the object's name and its caption. Clicks are not wired here;
    /// GroupMotionDemo adds the handlers.
    /// </summary>
    private static UiButton Button(SceneObject parent, string text, Vector2 anchor, Vector2 offset, Rgba colour)
    {
        var obj = parent.UiChild(text);
        Place(obj.Rect!, anchor, offset, new Vector2(260, 100));
        obj.Add<UiImage>(i => i.Colour = colour);
        Label(obj, text, 44, Rgba.White);
        return obj.Add<UiButton>();
    }
}
