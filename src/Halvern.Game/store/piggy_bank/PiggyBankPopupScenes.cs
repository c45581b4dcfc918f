/*
 * Builds the object trees of the bank's popups in code, each public builder tied by its
 * SceneBuilder attribute to a path under the popup folder. BuildProgress and BuildFull both call
 * BuildBank and differ only in the title key. Every popup starts from PopupScene.Build, whose
 * Panel object is then looked up and filled with children. The builders only attach and wire
 * behaviours; amounts, price and visible lines come from those behaviours once the popup runs.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.UI;
using static Halvern.PiggiBank.PiggyBankAmountPresenter;
using static Halvern.PiggiBank.PiggyBankSystem.RewardState;
using Halvern.Presentation.Art;

namespace Halvern.PiggiBank;

/// <summary>
/// The bank's three popup scenes. The progress and full popups share one layout: the title, the bar with "{0} / {1}"
/// (collected of the maximum), what the last level paid in, a line per state (coins still needed while below the
/// required amount, an invitation once it can be bought), the buy button with the bank's store price and a close
/// button. The opening popup holds the bank's rig over a layout clip and hands over to the rewards popup.
/// </summary>
public static class PiggyBankPopupScenes
{
    public const string ProgressName = "PiggyBankProgress";
    public const string FullName = "PiggyBankFull";
    public const string OpeningName = "PiggyBankOpening";
    public const string TitleKey = "piggy_bank/title";
    public const string FullTitleKey = "piggy_bank/full_title";
    public const string AmountKey = "piggy_bank/amount";
    public const string CollectedKey = "piggy_bank/collected";
    public const string NeedMoreKey = "piggy_bank/need_more";
    public const string CanOpenKey = "piggy_bank/can_open";
    public const string BuyKey = "piggy_bank/buy";
    public const string RewardsHeaderKey = "piggy_bank/rewards_header";
    public const string RigId = "rigs/piggy-bank";
    public const string LayoutClipId = "views/popups/piggylayout";
    /// <summary>
    /// The fill lasts this long whatever the distance, because the presenter divides elapsed time
    /// by it: a gain of 30 coins and one of 3000 both take 1.2 seconds.
    /// </summary>
    public const float FillSeconds = 1.2f;

    private static readonly Rgba Pink = new(0.95f, 0.60f, 0.70f);
    private static readonly Rgba BuyColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba CloseColour = new(0.85f, 0.40f, 0.30f);
    private static readonly Rgba BarColour = new(0.55f, 0.50f, 0.45f);
    private static readonly Rgba FillColour = new(0.98f, 0.80f, 0.20f);

    [SceneBuilder(PopupScene.Folder + ProgressName + ".scene")]
    public static void BuildProgress(SceneBuild b) => BuildBank(b, TitleKey);

    [SceneBuilder(PopupScene.Folder + FullName + ".scene")]
    public static void BuildFull(SceneBuild b) => BuildBank(b, FullTitleKey);

    [SceneBuilder(PopupScene.Folder + OpeningName + ".scene")]
    public static void BuildOpening(SceneBuild b)
    {
        var popup = PopupScene.Build<PiggyBankOpeningPopup>(b, new Vector2(900, 900));
        // The path must match the name PopupScene.Build gives the panel; a mismatch throws while
        // the scene is built.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        MatchPopupScene.Text(panel, "Title", new Vector3(0, 360, 0), new Vector2(800, 110), 64, TitleKey, PopupScene.InkColour);
        var rig = panel.UiChild("Rig");
        rig.Rect!.SetSize(new Vector2(600, 600));
        rig.Transform.LocalScale = new Vector3(3f);
        // No start animation, so the flight begins only when the popup is shown. The animation
        // names are not set here, so the rig data has to hold the popup's defaults, fly and break;
        // without break its wait is 0 seconds.
        var skeleton = rig.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation) = (b.Engine.Assets.Load<RigData>(RigId), null));
        popup.Skeleton = skeleton;
        popup.LayoutPlayer = popup.Owner.Get<ClipPlayer>();
        // The clip's length is also how long the flight lasts before the break starts, so another
        // clip retimes the opening.
        popup.LayoutAnimation = b.Engine.Assets.Load<MotionClip>(LayoutClipId);
        popup.RewardsPopup = new SceneReference(RewardsPopupScene.Path);
        popup.RewardPopupHeaderTextKey = RewardsHeaderKey;
    }

    private static void BuildBank(SceneBuild b, string titleKey)
    {
        var popup = PopupScene.Build<Popup>(b, new Vector2(900, 1000));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        MatchPopupScene.Text(panel, "Title", new Vector3(0, 410, 0), new Vector2(820, 110), 64, titleKey, PopupScene.InkColour);

        var piggy = panel.UiChild("Piggy");
        piggy.Rect!.SetSize(new Vector2(260, 200));
        piggy.Transform.LocalPosition = new Vector3(0, 230, 0);
        piggy.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Pink, false));
        ArtImage.On(piggy, ArtSprites.Icons + "piggy", sliced: false);

        var bar = panel.UiChild("Bar");
        bar.Rect!.SetSize(new Vector2(700, 70));
        bar.Transform.LocalPosition = new Vector3(0, 70, 0);
        bar.Add<UiImage>(i => (i.Colour, i.HitTarget) = (BarColour, false));
        var fill = bar.UiChild("Fill");
        // Both anchors sit on the left edge over the full height with zero size, so the bar starts
        // empty until the slider stretches this rect.
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (FillColour, false));
        var slider = bar.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
        var amount = PopupScene.Text(bar, "Amount", Vector3.Zero, new Vector2(700, 70), 48, "", PopupScene.InkColour);
        // The formats fill the placeholders in order, so collected must stay before maximum: 3000
        // of 12000 gives {0} = 3000 and {1} = 12000.
        amount.Owner.Add<PiggyBankAmountPresenter>(p => (p.TextKey, p.Text, p.Formats) = (AmountKey, amount, [new(PresentType.Collected), new(PresentType.Max)]));
        // No TextField is given, so the presenter animates the slider alone; 6000 of 12000 puts it
        // at 0.5.
        bar.Add<PiggyBankProgressPresenter>(p => (p.Slider, p.ProgressionDuration, p.Progression) = (slider, FillSeconds, Curve.EaseInOut()));

        var collected = PopupScene.Text(panel, "Collected", new Vector3(0, -40, 0), new Vector2(800, 70), 44, "", PopupScene.InkColour);
        collected.Owner.Add<PiggyBankAmountPresenter>(p => (p.TextKey, p.Text, p.Formats) = (CollectedKey, collected, [new(PresentType.CurrentlyCollected)]));
        var needMore = PopupScene.Text(panel, "NeedMore", new Vector3(0, -130, 0), new Vector2(800, 70), 44, "", PopupScene.InkColour);
        needMore.Owner.Add<PiggyBankAmountPresenter>(p => (p.TextKey, p.Text, p.Formats) = (NeedMoreKey, needMore, [new(PresentType.RequiredMinusCollected)]));
        // This line and CanOpen take the same place, so their state masks must not overlap. With
        // 7000 required and 5200 collected it asks for 1800 more.
        needMore.Owner.Add<PiggyBankVisibilityController>(v => v.Visibility = ActiveNotEnoughCurrency);
        var canOpen = MatchPopupScene.Text(panel, "CanOpen", new Vector3(0, -130, 0), new Vector2(800, 70), 44, CanOpenKey, PopupScene.InkColour);
        // These are the states in which PiggyBankPaymentButton lets a click pay; change both
        // together, or the invitation and the button disagree.
        canOpen.Owner.Add<PiggyBankVisibilityController>(v => v.Visibility = ActiveCanBeOpened | ActiveFull);

        var buy = panel.UiChild("Buy");
        buy.Rect!.SetSize(new Vector2(460, 150));
        buy.Transform.LocalPosition = new Vector3(0, -300, 0);
        buy.Add<UiImage>(i => i.Colour = BuyColour);
        ArtImage.On(buy, ArtSprites.ButtonFor(BuyColour), sliced: true);
        var button = buy.Add<UiButton>();
        // Has to sit on the same object as PiggyBankPriceInitializer, which looks it up there and
        // throws without it once it has a price and a payment system. The hub passes the payment
        // on to PiggyBankPaymentButton, which writes the Price text.
        buy.Add<PresenterHub>();
        var price = PopupScene.Text(buy, "Price", Vector3.Zero, new Vector2(440, 140), 60, "", Rgba.White);
        buy.Add<PiggyBankPaymentButton>(p => (p.Button, p.PriceText) = (button, price));
        buy.Add<PiggyBankPriceInitializer>();
        buy.Add<PiggyBankBuyButtonAnalyticsAction>();

        var close = panel.UiChild("Close");
        close.Rect!.SetSize(new Vector2(90, 90));
        // Half of 90 added to each coordinate reaches 445 and 495, 5 units inside half of the 900
        // by 1000 size given to the popup.
        close.Transform.LocalPosition = new Vector3(400, 450, 0);
        close.Add<UiImage>(i => i.Colour = CloseColour);
        ArtImage.On(close, ArtSprites.Close, sliced: false);
        var closeButton = close.Add<UiButton>();
        close.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = closeButton);
    }
}
