/*
 * Builds the event's popup scene and its small widget template in code, each entered through its
 * own builder attribute and independent of the other. Build creates the wheel, the goal panel and
 * the buttons first, then hands the finished objects to the popup component, which the switch
 * button calls at run time. Sector and ScoreWidget are its helpers: one makes a wheel sector per
 * entry of Goals, the other the score bar. The order of Goals ties picture to event, since an
 * entry's index sets its sector's angle and has to match the progression's controller at that
 * index.
 */
using System.Globalization;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Global.Utils;
using Halvern.Inventory.Prices;
using Halvern.Popups;
using Halvern.Presentation.Animators;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.SummerTwister;

/// <summary>
/// The summer twister's screens for the development event "DevSummerTwister": the main popup (the wheel of the three
/// goals under its pointer, the goal panel with the score bar and the switch's price of 20 coins, the switch and close
/// buttons, the confirmation before a paid switch) and the small widget (the goal's score over the whole progression
/// and the next reward).
/// </summary>
public static class SummerTwisterScreens
{
    public const string Name = "SummerTwister";
    public const string EventId = "events/DevSummerTwister/DevSummerTwister";
    /// <summary>
    /// Loaded twice in Build, as a counted price for the number on the label and as a plain price
    /// for the popup, so both come from one asset.
    /// </summary>
    public const string PriceId = "events/DevSummerTwister/DevSummerTwisterSwitchPrice";
    public const string SmallPath = "widgets/SummerTwisterWidgetSmall";
    public const string PanelGraphId = "views/popups/summer_twister/panel";
    public const string TitleKey = "events/summer_twister/title";
    public const string SwitchKey = "events/summer_twister/switch";
    public const string ConfirmTitleKey = "events/summer_twister/confirm_title";
    public const string ConfirmMessageKey = "events/summer_twister/confirm_message";
    public const string ConfirmButtonKey = "events/summer_twister/confirm_button";
    public const string CloseKey = "events/calendar/close";
    public static readonly string Path = PopupScene.PathOf(Name);

    /// <summary>The goals' names and colours, in the progression's controller order; sector i stands at i × 120°.</summary>
    public static readonly (string Key, Rgba Colour)[] Goals =
    [
        ("events/summer_twister/goal_red", new Rgba(0.88f, 0.26f, 0.24f)),
        ("events/summer_twister/goal_blue", new Rgba(0.22f, 0.46f, 0.88f)),
        ("events/summer_twister/goal_levels", new Rgba(0.32f, 0.70f, 0.34f)),
    ];

    /// <summary>
    /// Wheel, sectors, frame and pointer all scale from this radius: the wheel is 600 across, the
    /// frame 300 × 2.34 = 702, and the pointer sits 312 above the centre. The badge offset in
    /// Sector is a fixed number and has to be adjusted by hand if the radius changes.
    /// </summary>
    private const float WheelRadius = 300f;
    private static readonly Vector3 WheelCentre = new(0, 300, 0);
    private static readonly Rgba SeaColour = new(0.12f, 0.42f, 0.58f, 0.94f);
    private static readonly Rgba SunColour = new(1f, 0.80f, 0.26f, 1f);
    private static readonly Rgba SwitchColour = new(0.35f, 0.72f, 0.32f);
    private static readonly Rgba CloseColour = new(0.62f, 0.30f, 0.25f);

    /// <summary>
    /// An attribute takes only compile-time constants, so the scene path is joined from the
    /// constant Name here; Path is computed at run time and cannot be used.
    /// </summary>
    [SceneBuilder("Assets/Scenes/Popups/" + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var popup = PopupScene.Build<SummerTwisterMainPopup>(b, new Vector2(1000, 1560));
        // The popup frame has to contain a child named "Panel"; the lookup is not checked, so
        // renaming that child breaks the build of this scene with a null reference.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        popup.Owner.Add<PresenterHub>();
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 690, 0), new Vector2(900, 90), 60, TitleKey, PopupScene.InkColour);

        var frame = panel.UiChild("Frame");
        frame.Rect!.SetSize(new Vector2(WheelRadius * 2.34f, WheelRadius * 2.34f));
        frame.Transform.LocalPosition = WheelCentre;
        frame.Add<UiImage>(i => i.Sprite = engine.Assets.Load<Sprite>(FortuneWheelPopupScene.FrameSprite));
        var wheel = panel.UiChild("Wheel");
        wheel.Rect!.SetSize(new Vector2(WheelRadius * 2, WheelRadius * 2));
        wheel.Transform.LocalPosition = WheelCentre;
        wheel.Add<UiImage>(i => i.Sprite = engine.Assets.Load<Sprite>(FortuneWheelPopupScene.WheelSprite));
        // The sectors hang below the wheel, so they turn with it. This same rect later becomes the
        // popup's goal container, with its children in the order of Goals.
        var sectors = wheel.UiChild("Sectors");
        sectors.Rect!.Fill();
        for (var i = 0; i < Goals.Length; i++) Sector(sectors, i);
        var pointer = panel.UiChild("Pointer");
        pointer.Rect!.SetSize(new Vector2(64, 96));
        pointer.Transform.LocalPosition = WheelCentre + new Vector3(0, WheelRadius + 12, 0);
        pointer.Add<UiImage>(i => i.Sprite = engine.Assets.Load<Sprite>(FortuneWheelPopupScene.PointerSprite));
        // Clockwise: the wheel turns back by a sector's angle, bringing that sector under the pointer.
        var wheelController = popup.Owner.Add<FortuneWheelController>(c =>
        {
            (c.RotationDirection, c.InitialSpeed, c.IsRotatingOnEnable) = (FortuneWheelController.Direction.ClockWise, 540f, false);
            c.StopSpeedEvolutionCurve = new Curve(new CurveKey(0f, 1f), new CurveKey(0.7f, 0.35f), new CurveKey(1f, 0.05f));
            // Only the wheel is handed over to be turned; the frame and the pointer are its
            // siblings, not its children, and so stay still.
            c.WheelComponents = [wheel.Transform];
        });

        var goalPanel = panel.UiChild("GoalPanel");
        goalPanel.Rect!.SetSize(new Vector2(900, 420));
        // Children of this panel are placed relative to it: the widget at 60 stands at -270 + 60 =
        // -210 in the popup's panel, and the price at -270 - 150 = -420.
        goalPanel.Transform.LocalPosition = new Vector3(0, -270, 0);
        goalPanel.Add<UiImage>(i => (i.Colour, i.HitTarget) = (SeaColour, false));
        goalPanel.Add<UiGroup>();
        goalPanel.Add<ClipPlayer>();
        var panelAnimator = goalPanel.Add<StateAnimator>(a => a.Graph = engine.Assets.Load<StateGraph>(PanelGraphId));
        // The popup is given this watcher rather than the animator itself, so the watcher has to
        // point at the animator of the same goal panel.
        var watcher = goalPanel.Add<AnimatorStateWatcher>(w => w.Animator = panelAnimator);
        var widgetHolder = goalPanel.UiChild("Widget");
        widgetHolder.Rect!.SetSize(new Vector2(860, 200));
        widgetHolder.Transform.LocalPosition = new Vector3(0, 60, 0);
        var widget = ScoreWidget(engine, widgetHolder);
        var price = goalPanel.UiChild("Price");
        price.Rect!.SetSize(new Vector2(300, 70));
        price.Transform.LocalPosition = new Vector3(0, -150, 0);
        // The wiring at the end of the method fetches this hub from the price object as the
        // popup's price presenter, so it has to be added before then.
        price.Add<PresenterHub>();
        // The count becomes fixed text while the scene is built. If the load gives no counted
        // price the label reads "0" and the build goes on.
        var count = engine.Assets.Load<CountedItemPrice>(PriceId)?.Count ?? 0;
        PopupScene.Text(price, "Count", new Vector3(-30, 0, 0), new Vector2(160, 70), 48, count.ToString(CultureInfo.InvariantCulture), SunColour);
        var coin = price.UiChild("Coin");
        coin.Rect!.SetSize(new Vector2(60, 60));
        coin.Transform.LocalPosition = new Vector3(60, 0, 0);
        coin.Add<UiImage>(i => (i.Sprite, i.KeepAspect, i.HitTarget) = (engine.Assets.Load<Sprite>(Halvern.Presentation.Art.ArtSprites.Coin), true, false));

        // The two buttons are 380 wide and centred at -220 and 220, which leaves a gap of 60
        // between their inner edges at -30 and 30.
        var switchButton = PopupScene.LocalisedButton(panel, "Switch", new Vector3(-220, -620, 0), new Vector2(380, 110), 46, SwitchKey, SwitchColour);
        // On a click this component searches upwards for the popup, so the button has to stay
        // somewhere below the popup's object; elsewhere the click does nothing.
        switchButton.Owner.Add<SummerTwisterSwitchButton>(s => s.Button = switchButton);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(220, -620, 0), new Vector2(380, 110), 46, CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);

        // The wiring comes last because it needs the objects made above. The widget and the price
        // go in as panel controls, while the two buttons form the separate group that is invisible
        // during a switch.
        popup.Event = engine.Assets.Load<TLE>(EventId);
        (popup.GoalPresentersContainer, popup.MotionController, popup.PanelAnimatorStateWatcher) = (sectors.Rect, wheelController, watcher);
        (popup.PanelControls, popup.InvisibleWhileSwitchingControls) = ([widgetHolder, price], [switchButton.Owner, close.Owner]);
        (popup.Widget, popup.ControllerSelectionPrice, popup.ControllerSelectionPriceObject) = (widget, engine.Assets.Load<Price>(PriceId), price.Get<PresenterHub>());
        // The confirmation is only referenced by its scene path, with text keys as arguments, so
        // nothing of it is built into this scene.
        popup.ConfirmationPopup = new SceneReference(InformationPopupScene.Path);
        popup.ConfirmationArgs = new InformationPopup.Args { TitleKey = ConfirmTitleKey, MessageKey = ConfirmMessageKey, ButtonKey = ConfirmButtonKey };
    }

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + SmallPath, UiRoot = true)]
    public static void BuildSmall(TemplateBuild t)
    {
        var panel = EventWidgetArt.Panel(t, new Vector2(900, 160), SeaColour);
        // Horizontal places are fractions of the 900-wide panel: sun, bar and reward centre on 63,
        // 423 and 801. The 600-wide bar thus runs from 123 to 723, clear of the sun's edge at 103
        // and the reward's at 746.
        EventWidgetArt.Image(panel, "Sun", new Vector2(0.07f, 0.5f), new Vector2(80, 80), SunColour);
        var (slider, tweener) = EventWidgetArt.Slider(panel, new Vector2(0.47f, 0.5f), new Vector2(600, 40), SunColour, 1f);
        var place = panel.UiChild("RewardPlace");
        EventWidgetArt.Place(place.Rect!, new Vector2(0.89f, 0.5f), new Vector2(110, 110), new Vector2(0, -80));
        // No score range is set here, because the controller supplies it through its overrides:
        // from 0 to the progression's maximum score, or to 0 while no goal is selected.
        t.Root.Add<SummerTwisterProgressionWidgetControllerSmall>(w =>
            (w.ProgressionSlider, w.ProgressionSliderTweener, w.RewardPlace, w.RewardPresenterPrefab) = (slider, tweener, place.Rect, EventWidgetArt.StageReward(t)));
    }

    /// <summary>
    /// Makes one goal's sector, turned about the wheel's centre; the index has to lie within Goals.
    /// </summary>
    private static void Sector(SceneObject sectors, int index)
    {
        var (key, colour) = Goals[index];
        var sector = sectors.UiChild("Goal" + index.ToString(CultureInfo.InvariantCulture));
        sector.Rect!.SetSize(new Vector2(WheelRadius * 2, WheelRadius * 2));
        // Index 1 of 3 gives 120° counter-clockwise, which carries the badge from (0, 190) to
        // about (-165, -95). Turning the wheel 120° clockwise brings it back to the top, under the
        // pointer.
        sector.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, index * 2f * MathF.PI / Goals.Length);
        var badge = sector.UiChild("Badge");
        badge.Rect!.SetSize(new Vector2(230, 90));
        // The badge moves out from the sector's centre, so the sector's rotation swings it around
        // the wheel. Its outer edge lies at 190 + 45 = 235, inside the radius of 300.
        badge.Transform.LocalPosition = new Vector3(0, 190, 0);
        badge.Add<UiImage>(i => (i.Colour, i.HitTarget) = (colour, false));
        PopupScene.LocalisedText(badge, "Label", Vector3.Zero, new Vector2(220, 84), 30, key, Rgba.White);
    }

    /// <summary>The goal's score bar with a chest per reward to come, as the events bundle's score widget has it.</summary>
    private static TLEProgressionScoreWidget ScoreWidget(Halvern.Engine.Engine engine, SceneObject parent)
    {
        var (slider, tweener) = EventWidgetArt.Slider(parent, new Vector2(0.5f, 0.4f), new Vector2(720, 44), SunColour, 1f);
        // The marker container fills the slider's own rect, so reward markers placed in it share
        // the bar's extent.
        var markers = slider.Owner.UiChild("Markers");
        markers.Rect!.Fill();
        return parent.Add<TLEProgressionScoreWidget>(w =>
        {
            (w.ProgressionSlider, w.ProgressionSliderTweener, w.RewardsContainer) = (slider, tweener, markers);
            // A missing template, or one without a hub, leaves the prefab null instead of stopping
            // the build.
            w.RewardPresenterPrefab = engine.Templates.Get(EventWidgetTemplates.BundleName + "/" + EventWidgetTemplates.RewardMarkerPath)?.Get<PresenterHub>();
        });
    }
}
