/*
 * Builds the two wheel scenes and the template that presents their prizes. Both scene builders go
 * through Build, which lays out the panel, adds the components and hands the popup the parts it
 * drives at run time: sectors, stop button, caption, quit button and man. The builders then differ
 * only in how a stop is allowed. Whatever must turn is a child of the wheel object, while the
 * frame, pointer and lamps hang from the panel and stay still. The pointer's animator and the
 * wheel's controller are made before the pegs and the pointer's controller that refer to them.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.UI.RewardPresentationSequences;
using Halvern.Presentation.Art;

namespace Halvern.Popups;

/// <summary>
/// The fortune wheel popups: a round wheel of eight coloured sectors (each its item's icon and text) with a pegged rim,
/// turning in a still frame of twelve blinking lamps under a pointer, the fortune man, the stop button and a close
/// button. The advert wheel stops after
/// a watched advert; the free wheel stops at once. The prizes are presented by <see cref="RewardsSequenceId"/>.
/// </summary>
public static class FortuneWheelPopupScene
{
    public const string AdsPath = PopupScene.Folder + "FortuneWheel.scene";
    public const string FreePath = PopupScene.Folder + "FortuneWheelFree.scene";
    public const string RewardsSequenceId = "popups/fortune_wheel/RewardsSequence";
    public const string TitleKey = "popups/fortune_wheel/title";
    public const string StopKey = "popups/fortune_wheel/stop";
    public const string GetMoreKey = "popups/fortune_wheel/get_more";
    public const string PrizeHeaderKey = "popups/fortune_wheel/prize";
    public const string AdsPlacementId = "ads/RewardedFortuneWheel";
    public const string OutOfMovesConfigId = "popups/fortune_wheel/OutOfMovesWheel";
    public const string FreeConfigId = "popups/fortune_wheel/FreeWheel";
    /// <summary>
    /// Keep this even: the lamps controller splits the list by even and odd index, so with 12 lamps
    /// the last (11, odd) still differs from its neighbour, the first (0, even).
    /// </summary>
    public const int LampCount = 12;

    public const string WheelSprite = "art/fortune_wheel/wheel";
    public const string FrameSprite = "art/fortune_wheel/frame";
    public const string LampSprite = "art/fortune_wheel/lamp";
    public const string PointerSprite = "art/fortune_wheel/pointer";
    public const string ManSprite = "art/fortune_wheel/man";
    public const string ManRigId = "rigs/fortune-man";
    public const string PointerGraphId = "views/popups/fortune-wheel-pointer";
    public const string TickEffectId = "popups/fortune_wheel/Tick";

    /// <summary>
    /// The three radii belong together: a 34-unit lamp centred at 375 covers 358 to 392, inside the
    /// band between the wheel's edge at 350 and the frame's at 410.
    /// </summary>
    private const float WheelRadius = 350f;
    private const float FrameRadius = 410f;
    private const float LampRadius = 375f;

    private static readonly Vector2 PanelSize = new(900, 1200);
    private static readonly Vector3 WheelCentre = new(0, 60, 0);
    private static readonly Rgba SectorColour = new(0.98f, 0.93f, 0.80f);
    private static readonly Rgba StopColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba CloseColour = new(0.85f, 0.40f, 0.30f);

    /// <summary>
    /// The delegate is what makes the stop conditional: with one set, the popup waits for its
    /// answer before slowing the wheel, and a refusal hides the popup if it is showing or shown.
    /// </summary>
    [SceneBuilder(AdsPath)]
    public static void BuildAds(SceneBuild b)
    {
        var popup = Build(b);
        var placement = b.Engine.Assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(AdsPlacementId);
        popup.StopActionDelegate = popup.Owner.Add<FortuneWheelStopActionAdsDelegate>(d => d.Placement = placement);
    }

    /// <summary>
    /// With no stop delegate, the popup starts stopping as soon as the button is pressed. The flag
    /// is passed on in the popup's spin reward event and does not alter the spin there.
    /// </summary>
    [SceneBuilder(FreePath)]
    public static void BuildFree(SceneBuild b) => Build(b).IsEmptyFortuneWheel = true;

    /// <summary>
    /// The popup finds this template through the won item's RewardsSequence id and looks for the
    /// sequence component on the instantiated object, so the component belongs on the root. If none
    /// is found, the popup logs an error and gives the prize at once.
    /// </summary>
    [TemplateBuilder(RewardsSequenceId)]
    public static void BuildRewardsSequence(TemplateBuild t) =>
        t.Root.Add<FortuneWheelRewardsPresentationSequence>(s =>
        {
            s.RewardsPopupScene = new Halvern.Global.Utils.SceneReference(RewardsPopupScene.Path);
            s.RewardsPopupHeader = PrizeHeaderKey;
        });

    private static FortuneWheelPopup Build(SceneBuild b)
    {
        var popup = PopupScene.Build<FortuneWheelPopup>(b, PanelSize);
        // Relies on PopupScene.Build having made a child named "Panel"; without it this line
        // throws.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 520, 0), new Vector2(760, 100), 64, TitleKey, PopupScene.InkColour);

        // The still frame with its lamps stands behind the turning wheel; the pointer stands over the wheel's top.
        var frame = panel.UiChild("Frame");
        frame.Rect!.SetSize(new Vector2(FrameRadius * 2, FrameRadius * 2));
        frame.Transform.LocalPosition = WheelCentre;
        frame.Add<UiImage>(i => i.Sprite = b.Engine.Assets.Load<Sprite>(FrameSprite));

        var wheel = panel.UiChild("Wheel");
        wheel.Rect!.SetSize(new Vector2(WheelRadius * 2, WheelRadius * 2));
        wheel.Transform.LocalPosition = WheelCentre;
        wheel.Add<UiImage>(i => i.Sprite = b.Engine.Assets.Load<Sprite>(WheelSprite));
        for (var i = 0; i < 8; i++)
        {
            var sector = wheel.UiChild("Sector" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            sector.Rect!.SetSize(new Vector2(WheelRadius * 2, WheelRadius * 2));
            // Sectors are 45 degrees apart, so sector 2 stands at 90. The popup stops the wheel at
            // the negated angle of the won sector, which brings that sector back to the top, under
            // the pointer.
            sector.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 4f);
            var icon = sector.UiChild("Icon");
            icon.Rect!.SetSize(new Vector2(100, 100));
            // The offset is in the sector's own turned space, so the same upward 245 places each
            // icon along its sector's direction, with the text further in at 160.
            icon.Transform.LocalPosition = new Vector3(0, 245, 0);
            var image = icon.Add<UiImage>(im => (im.Colour, im.KeepAspect) = (SectorColour, true));
            var text = PopupScene.Text(sector, "Text", new Vector3(0, 160, 0), new Vector2(150, 36), 26, "", PopupScene.InkColour);
            (text.Wrap, text.AutoSize, text.MinSize) = (false, true, 16f);
            // A for loop's variable is shared by the lambdas made in it; the copy gives each
            // sector its own number, which the popup later matches against the won sector.
            var index = i;
            popup.Sectors.Add(sector.Add<FortuneWheelItemSector>(s => (s.Sector, s.Image, s.Text) = ((FortuneWheelConfig.Sectors)index, image, text)));
        }

        // The pointer leans back as a peg of the rim passes under it: one limiter on every sector border, each turning
        // with the wheel, fires the pointer's tick, whose pace follows the wheel's speed.
        var pointer = panel.UiChild("Pointer");
        pointer.Rect!.SetSize(new Vector2(64, 96));
        pointer.Transform.LocalPosition = WheelCentre + new Vector3(0, WheelRadius + 12, 0);
        pointer.Add<UiImage>(i => i.Sprite = b.Engine.Assets.Load<Sprite>(PointerSprite));
        var pointerAnimator = pointer.Add<Halvern.Engine.Animation.StateAnimator>(a => a.Graph = b.Engine.Assets.Load<Halvern.Engine.Animation.StateGraph>(PointerGraphId));
        // This must sit on the popup's own object, where the popup looks it up on creation.
        // Without it the popup would skip the turning and go straight to the prize.
        var wheelController = popup.Owner.Add<FortuneWheelController>(c =>
        {
            c.RotationDirection = FortuneWheelController.Direction.ClockWise;
            c.InitialSpeed = 540f;
            c.StopSpeedEvolutionCurve = new Curve(new CurveKey(0f, 1f), new CurveKey(0.7f, 0.35f), new CurveKey(1f, 0.05f));
            // Only the wheel's transform is listed; the sectors and pegs turn because they are its
            // children.
            c.WheelComponents = [wheel.Transform];
        });
        var tick = b.Engine.Assets.Load<Halvern.Feedback.BaseFeedbackEffect>(TickEffectId);
        for (var i = 0; i < 8; i++)
        {
            var peg = wheel.UiChild("Peg" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            peg.Rect!.SetSize(new Vector2(16, 16));
            // The half step puts pegs at 22.5, 67.5 and so on up to 337.5 degrees, between the
            // sector centres. With the wheel at any multiple of 45 degrees, no peg lies in the
            // firing range of 340 to 360.
            peg.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i + 0.5f) * MathF.PI / 4f);
            // As a peg's angle falls through 0 it wraps to 359 and fires once. It stays disarmed
            // until it drops below 320, so for example 330 neither fires nor rearms it. The gaps
            // between the two ranges keep one pass from ticking twice.
            peg.Add<FortuneWheelLimiterController>(l =>
            {
                (l.PointerAnimator, l.FeedbackEffect) = (pointerAnimator, tick);
                (l.InteractionSector, l.ResetSector) = (new Vector2(340f, 360f), new Vector2(20f, 320f));
            });
        }

        // The speed curve is left at its default, rising from 0 at speed 0 to 2 at 720, so the
        // initial speed of 540 plays the pointer's animation at 1.5.
        pointer.Add<FortuneWheelPointerController>(p => (p.Wheel, p.Animator) = (wheelController, pointerAnimator));

        // The lamps sit half a step off the top, so the pointer hides none of them.
        var rim = panel.UiChild("Lamps");
        rim.Rect!.SetSize(new Vector2(FrameRadius * 2, FrameRadius * 2));
        rim.Transform.LocalPosition = WheelCentre;
        // The duration is both the fade and the phase length, so a full even and odd cycle takes
        // one second.
        var lamps = rim.Add<FortuneWheelLampsController>(l => l.Duration = 0.5f);
        var lampSprite = b.Engine.Assets.Load<Sprite>(LampSprite);
        for (var i = 0; i < LampCount; i++)
        {
            var angle = (i + 0.5f) * 2f * MathF.PI / LampCount;
            var lamp = rim.UiChild("Lamp" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            lamp.Rect!.SetSize(new Vector2(34, 34));
            // Sine for x and cosine for y measure the angle from the top: lamp 0 at 15 degrees
            // lands near (97, 362) and lamp 11 at 345 near (-97, 362), either side of the pointer.
            lamp.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * LampRadius, MathF.Cos(angle) * LampRadius, 0);
            var image = lamp.Add<UiImage>(im => im.Sprite = lampSprite);
            lamps.Lamps.Add(lamp.Add<FortuneWheelLampController>(c => c.Image = image));
        }

        var man = panel.UiChild("FortuneMan");
        man.Rect!.SetSize(new Vector2(170, 226));
        man.Transform.LocalPosition = new Vector3(-340, -420, 0);
        // The start animation has the same name as the man controller's default idle animation, so
        // the two agree unless one is renamed.
        man.Add<Halvern.Engine.Rigs.UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (b.Engine.Assets.Load<Halvern.Engine.Rigs.RigData>(ManRigId), "idle", true));
        var skeleton = man.Add<Halvern.UI.SkeletonWrapper>();
        popup.FortuneMan = man.Add<FortuneWheelManController>(m => (m.Popup, m.Skeleton) = (popup, skeleton));

        // The stop caption is the arguments' text, set by the popup: the label has no localiser of its own.
        var stop = panel.UiChild("Stop");
        stop.Rect!.SetSize(new Vector2(380, 120));
        stop.Transform.LocalPosition = new Vector3(0, -420, 0);
        stop.Add<UiImage>(i => i.Colour = StopColour);
        ArtImage.On(stop, ArtSprites.ButtonGreen, sliced: true);
        popup.StopButton = stop.Add<UiButton>();
        popup.StopButtonText = PopupScene.Text(stop, "Label", Vector3.Zero, new Vector2(380, 120), 48, "", Rgba.White);

        var close = panel.UiChild("Close");
        close.Rect!.SetSize(new Vector2(90, 90));
        close.Transform.LocalPosition = new Vector3(PanelSize.X / 2 - 70, PanelSize.Y / 2 - 70, 0);
        close.Add<UiImage>(i => i.Colour = CloseColour);
        ArtImage.On(close, ArtSprites.Close, sliced: false);
        PopupScene.Text(close, "Cross", Vector3.Zero, new Vector2(90, 90), 60, "X", Rgba.White);
        var closeButton = close.Add<UiButton>();
        close.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = closeButton);
        // Being in this list lets the popup disable the button once the wheel starts to stop, so
        // the player cannot close it between the spin and the prize; the closing itself is wired
        // by the component above.
        popup.QuitButtons.Add(closeButton);
        return popup;
    }
}
