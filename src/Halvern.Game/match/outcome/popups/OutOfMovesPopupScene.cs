using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Brookvane.Modules.Bank;
using Halvern.Presentation.Art;

namespace Halvern.Match.Outcome;

/// <summary>
/// The out-of-moves offer's scene: its title, the offered pack's name and price, the buy button ("+5 moves" for its
/// coins) beside the "look at the board" button, a close button, which declines the offer and loses the level, and
/// under the offer the small bank, where a player short of coins buys them without leaving the level. A timed level
/// that has run out of time gets the same offer as "OutOfTime", with its own title, buy text and advert pack (seconds
/// instead of moves).
/// </summary>
public static class OutOfMovesPopupScene
{
    public const string Name = "OutOfMoves";
    public const string TitleKey = "popups/out_of_moves/title";
    public const string BuyKey = "popups/out_of_moves/buy";
    public const string LookAtBoardKey = "popups/out_of_moves/look_at_board";
    public const string WatchAdKey = "popups/out_of_moves/watch_ad";
    public const string FortuneWheelKey = "popups/out_of_moves/fortune_wheel";
    public const string AdsPlacementId = "ads/RewardedExtraMoves";
    public const string AdsPackId = "packs/OutOfMovesAds";
    public const string StorePacksId = "match/outcome/OutOfMovesStorePacks";
    public const string ShowingEffectId = "match/outcome/OutOfMovesShowing";
    public const string EntryEffectId = "match/outcome/OutOfMovesEntry";
    public static readonly string Path = MatchPopupScene.PathOf(Name);

    public const string OutOfTimeName = "OutOfTime";
    public const string OutOfTimeTitleKey = "popups/out_of_time/title";
    public const string OutOfTimeBuyKey = "popups/out_of_time/buy";
    public const string OutOfTimeAdsPackId = "packs/OutOfTimeAds";
    public static readonly string OutOfTimePath = MatchPopupScene.PathOf(OutOfTimeName);

    private static readonly Vector2 PanelSize = new(1000, 1080);
    private static readonly Rgba BuyColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba LookColour = new(0.30f, 0.55f, 0.90f);
    private static readonly Rgba CloseColour = new(0.85f, 0.40f, 0.30f);
    private static readonly Rgba AdsColour = new(0.55f, 0.40f, 0.80f);
    private static readonly Rgba WheelColour = new(0.95f, 0.65f, 0.20f);

    [SceneBuilder(MatchPopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b) => Build(b, TitleKey, BuyKey, AdsPackId);

    [SceneBuilder(MatchPopupScene.Folder + OutOfTimeName + ".scene")]
    public static void BuildOutOfTime(SceneBuild b) => Build(b, OutOfTimeTitleKey, OutOfTimeBuyKey, OutOfTimeAdsPackId);

    private static void Build(SceneBuild b, string titleKey, string buyKey, string adsPackId)
    {
        var popup = PopupScene.Build<OutOfMovesPopup>(b, PanelSize);
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var storePacks = b.Engine.Assets.Load<OutOfMovesStorePacks>(StorePacksId);
        if (storePacks is null) b.Engine.Log.Error($"[OutOfMoves] No {nameof(OutOfMovesStorePacks)} '{StorePacksId}': no store price of the popup names its pack.");
        else popup.PriceToProductPack = storePacks.Packs;
        MatchPopupScene.Text(panel, "Title", new Vector3(0, 450, 0), new Vector2(740, 110), 64, titleKey, PopupScene.InkColour);
        popup.TitleText = InformationPopupScene.Text(panel, "Offer", new Vector3(0, 330, 0), 50, "");
        popup.PriceText = InformationPopupScene.Text(panel, "Price", new Vector3(0, 240, 0), 46, "");
        popup.PurchaseButton = MatchPopupScene.Button(panel, "Buy", new Vector3(-180, 110, 0), buyKey, BuyColour);
        popup.LookAtBoardButton = PopupScene.LocalisedButton(panel, "LookAtBoard", new Vector3(180, 110, 0), new Vector2(320, 110), 36, LookAtBoardKey, LookColour);
        // The advert's pack (five moves, or seconds on a timed level), and the wheel on the first try while its advert can be watched.
        var ads = PopupScene.LocalisedButton(panel, "WatchAd", new Vector3(-180, -20, 0), new Vector2(320, 100), 34, WatchAdKey, AdsColour);
        popup.ShowAdsButton = ads.Owner.Add<Halvern.Global.UI.ShowAdsButton>(a => a.Placement = b.Engine.Assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(AdsPlacementId));
        popup.AdsProductPack = b.Engine.Assets.Load<Halvern.Inventory.ProductPack>(adsPackId);
        popup.FortuneWheelButton = PopupScene.LocalisedButton(panel, "FortuneWheel", new Vector3(180, -20, 0), new Vector2(320, 100), 34, FortuneWheelKey, WheelColour);
        // A shake of the hand once per appearance, and the panel's landing sound each time it shows.
        popup.ShowingEffect = b.Engine.Assets.Load<Halvern.Feedback.BaseFeedbackEffect>(ShowingEffectId);
        popup.EffectEntry = panel.Add<Halvern.Feedback.FeedbackEffectPlayer>(p => p.FeedbackEffect = b.Engine.Assets.Load<Halvern.Feedback.BaseFeedbackEffect>(EntryEffectId));
        var bank = OutOfMovesBank.Build(b, panel, new Vector3(0, -PanelSize.Y / 2 + 40 + OutOfMovesBank.Size.Y / 2, 0));
        popup.BankPacks = bank.Get<Brookvane.OutOfMoveBankProductPacksPresenter>();
        popup.BankPopup = new Halvern.Global.Utils.SceneReference(Halvern.Bank.BankPopupScene.Path);

        var close = panel.UiChild("Close");
        close.Rect!.SetSize(new Vector2(90, 90));
        close.Transform.LocalPosition = new Vector3(PanelSize.X / 2 - 70, PanelSize.Y / 2 - 70, 0);
        close.Add<UiImage>(i => i.Colour = CloseColour);
        ArtImage.On(close, ArtSprites.Close, sliced: false);
        PopupScene.Text(close, "Cross", Vector3.Zero, new Vector2(90, 90), 60, "X", Rgba.White);
        var closeButton = close.Add<UiButton>();
        close.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = closeButton);
    }
}
