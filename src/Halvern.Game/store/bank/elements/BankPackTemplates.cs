using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.Containers;
using Halvern.Localization.Localizators;
using Halvern.Store.Purchases;
using Halvern.UI;
using Halvern.Presentation.Art;

namespace Halvern.Bank;

/// <summary>
/// The templates of the "bank" bundle: a pack element per size (its size, a presenter hub with the pack's name,
/// coins and store price, a buy button, the best-value and most-popular marks and a show/hide animation on its card),
/// the advert element (a free pack, no price), and the show-more and hide-more buttons, which switch the layout (shown as they are made).
/// </summary>
public static class BankPackTemplates
{
    public const string BundleName = "bank";
    public const string BigPackId = BundleName + "/BigPack";
    public const string MediumPackId = BundleName + "/MediumPack";
    public const string SmallPackId = BundleName + "/SmallPack";
    public const string AdsPackId = BundleName + "/AdsPack";
    public const string ShowMoreId = BundleName + "/ShowMore";
    public const string HideMoreId = BundleName + "/HideMore";
    public const string ShowClipId = "views/bank/packshow";
    public const string HideClipId = "views/bank/packhide";
    public const string CompactLayoutId = "store/bank/layouts/Compact";
    public const string ExpandedLayoutId = "store/bank/layouts/Expanded";
    public const string ShowMoreKey = "bank/show_more";
    public const string HideMoreKey = "bank/show_less";
    public const string BestValueKey = "bank/best_value";
    public const string MostPopularKey = "bank/most_popular";
    public const string FreeKey = "bank/free";
    public const string FreeRewardTitleKey = "bank/free_reward/title";

    /// <summary>The pack the advert element gives and the rewarded video that pays it (content).</summary>
    public const string FreeCoinsPackId = "store/packs/FreeCoins";

    public const string FreeCoinsPlacementId = "ads/RewardedFreeCoins";
    public const string CoinSprite = ArtSprites.Coin;

    public static readonly Vector2 BigSize = new(900, 280);
    public static readonly Vector2 MediumSize = new(440, 300);
    public static readonly Vector2 SmallSize = new(290, 290);

    internal static readonly Rgba CardColour = new(1f, 0.97f, 0.88f);
    private static readonly Rgba BigColour = new(0.99f, 0.86f, 0.55f);
    private static readonly Rgba AdsColour = new(0.78f, 0.90f, 0.98f);
    private static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);
    private static readonly Rgba BuyColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba BestValueColour = new(0.85f, 0.25f, 0.30f);
    private static readonly Rgba MostPopularColour = new(0.30f, 0.45f, 0.85f);
    private static readonly Rgba MoreColour = new(0.95f, 0.55f, 0.20f);

    [TemplateBuilder(BigPackId)]
    public static void BuildBig(TemplateBuild t) => Poolable(t, BankLayoutConfig.PackType.Big, BigSize, BigColour);

    [TemplateBuilder(MediumPackId)]
    public static void BuildMedium(TemplateBuild t) => Poolable(t, BankLayoutConfig.PackType.Medium, MediumSize, CardColour);

    [TemplateBuilder(SmallPackId)]
    public static void BuildSmall(TemplateBuild t) => Poolable(t, BankLayoutConfig.PackType.Small, SmallSize, CardColour);

    [TemplateBuilder(AdsPackId)]
    public static void BuildAds(TemplateBuild t)
    {
        t.Root.Add<BankPackSquareProvider>(p => p.PackType = BankLayoutConfig.PackType.Small);
        var card = Card(t, SmallSize, AdsColour);
        // The card says what it gives: free coins, for a video watched.
        Localised(card, "Title", new Vector3(0, SmallSize.Y / 2 - 45, 0), new Vector2(SmallSize.X - 30, 60), 38, FreeRewardTitleKey, Ink);
        Icon(card, new Vector3(0, 10, 0), 100, ArtSprites.Advert);
        var button = card.UiChild("Watch");
        button.Rect!.SetSize(new Vector2(SmallSize.X - 40, 80));
        button.Transform.LocalPosition = new Vector3(0, -SmallSize.Y / 2 + 55, 0);
        button.Add<UiImage>(i => i.Colour = BuyColour);
        ArtImage.On(button, ArtSprites.ButtonGreen, sliced: true);
        button.Add<UiButton>();
        Localised(button, "Label", Vector3.Zero, new Vector2(SmallSize.X - 40, 80), 44, FreeKey, Rgba.White);
        // The free coins come with a rewarded video watched to the end; the element presents their amount to the
        // report of where they were earned.
        var assets = t.Engine.Assets;
        var pack = assets.Load<Halvern.Inventory.ProductPack>(FreeCoinsPackId);
        t.Root.Add<Halvern.TimedCyclicReward.FreeCoinsPackInitializer>(i => i.Pack = pack);
        var ads = button.Add<Halvern.Global.UI.ShowAdsButton>(a => a.Placement = assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(FreeCoinsPlacementId));
        button.Add<Halvern.Global.UI.OnAdsShownMultiplyRewards>(r =>
        {
            r.GamePlace = Halvern.Framework.GamePlace.FreeCoinsAd;
            r.Rewards.Add(pack);
        });
        button.Add<Halvern.TimedCyclicReward.BankFreeRewardAnalyticsController>(c =>
        {
            c.BankPopup = new Halvern.Global.Utils.SceneReference(BankPopupScene.Path);
            c.ShowAdsButton = ads;
        });
    }

    [TemplateBuilder(ShowMoreId)]
    public static void BuildShowMore(TemplateBuild t)
    {
        MoreButton(t, ShowMoreKey, ExpandedLayoutId);
        // It hides once the content fits, for instance after the window turned to portrait.
        t.Root.Add<BankPopupShowMorePacksButtonActivator>();
    }

    [TemplateBuilder(HideMoreId)]
    public static void BuildHideMore(TemplateBuild t) => MoreButton(t, HideMoreKey, CompactLayoutId);

    /// <summary>A pack element of <paramref name="type"/>; its picture is the card's "Icon" child.</summary>
    // The bank's own coin-pack cards: where the showing scene has element pools (the bank popup), a copy goes back to
    // them and is taken again. Cards holding services found above them when injected (an event pack's activity) are
    // not pooled, as a pooled copy is injected in its pool.
    private static void Poolable(TemplateBuild t, BankLayoutConfig.PackType type, Vector2 size, Rgba colour)
    {
        Pack(t, type, size, colour);
        t.Root.Add<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>();
    }

    internal static void Pack(TemplateBuild t, BankLayoutConfig.PackType type, Vector2 size, Rgba colour)
    {
        t.Root.Add<BankPackSquareProvider>(p => p.PackType = type);
        t.Root.Add<PresenterHub>();
        var card = Card(t, size, colour);
        card.Add<BankPackCardLook>();
        var big = type == BankLayoutConfig.PackType.Big;
        // A name of two lines on a card keeps clear of the marks over its top edge.
        var name = big
            ? Text(card, "Name", new Vector3(120, 80, 0), new Vector2(size.X - 30, 60), 40, "", Ink)
            : Text(card, "Name", new Vector3(0, size.Y / 2 - 72, 0), new Vector2(size.X - 30, 90), 36, "", Ink);
        var iconAt = big ? new Vector3(-300, 10, 0) : new Vector3(-60, -8, 0);
        // The big card shows the pack's chest; the others a coin beside their amount.
        Icon(card, iconAt, big ? 150 : 80, big ? ArtSprites.CoinsChest : ArtSprites.Coin);
        var amount = Text(card, "Amount", big ? new Vector3(120, 5, 0) : new Vector3(50, -8, 0), new Vector2(big ? 500 : 200, 80), big ? 70 : 52, "", Ink);

        var buy = card.UiChild("Buy");
        buy.Rect!.SetSize(new Vector2(big ? 340 : size.X - 40, 80));
        buy.Transform.LocalPosition = big ? new Vector3(120, -85, 0) : new Vector3(0, -size.Y / 2 + 55, 0);
        buy.Add<UiImage>(i => i.Colour = BuyColour);
        ArtImage.On(buy, ArtSprites.ButtonGreen, sliced: true);
        var buyButton = buy.Add<UiButton>();
        var priceRoot = buy.Child("Price");
        priceRoot.Add<PresenterHub>();
        var price = Text(buy, "Label", Vector3.Zero, new Vector2(big ? 340 : size.X - 40, 80), 42, "", Rgba.White);
        priceRoot.Add<IAPPricePresenter>(p => p.Text = price);

        card.Add<BankPackElementPresenter>(p =>
        {
            p.NameText = name;
            p.AmountText = amount;
            p.PriceRoot = priceRoot;
            p.BuyButton = buyButton;
        });
        Mark<BankBestValueProductPackActivityPresenter>(card, "BestValue", size, BestValueKey, BestValueColour);
        Mark<BankMostPopularProductPackActivityPresenter>(card, "MostPopular", size, MostPopularKey, MostPopularColour);
    }

    /// <summary>The visible card under the root, with the show and hide clips; it starts transparent until shown.</summary>
    private static SceneObject Card(TemplateBuild t, Vector2 size, Rgba colour)
    {
        var card = t.Root.UiChild("Card");
        card.Rect!.SetSize(size);
        card.Add<UiImage>(i => i.Colour = colour);
        ArtImage.On(card, ArtSprites.Card, sliced: true);
        card.Add<UiGroup>(g => g.Alpha = 0f);
        card.Add<ClipPlayer>();
        card.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, t.Engine.Assets.Load<MotionClip>(ShowClipId) },
            { SimpleAnimationType.Hide, t.Engine.Assets.Load<MotionClip>(HideClipId) },
        });
        return card;
    }

    private static void Mark<T>(SceneObject card, string name, Vector2 size, string key, Rgba colour) where T : BankUniqueProductPackActivityPresenter
    {
        var mark = card.UiChild(name);
        mark.Rect!.SetSize(new Vector2(250, 56));
        mark.Transform.LocalPosition = new Vector3(-size.X / 2 + 110, size.Y / 2 + 8, 0);
        mark.Add<UiImage>(i => (i.Colour, i.HitTarget) = (colour, false));
        ArtImage.On(mark, colour == BestValueColour ? ArtSprites.ButtonRed : ArtSprites.ButtonBlue, sliced: true);
        Localised(mark, "Label", Vector3.Zero, new Vector2(250, 56), 32, key, Rgba.White);
        mark.Add<T>();
        mark.TurnOn(false);
    }

    private static void MoreButton(TemplateBuild t, string key, string layoutId)
    {
        var button = t.Root.UiChild("Button");
        button.Rect!.SetSize(new Vector2(SmallSize.X, 120));
        button.Add<UiImage>(i => i.Colour = MoreColour);
        ArtImage.On(button, ArtSprites.ButtonOrange, sliced: true);
        button.Add<UiButton>();
        button.Add<BankPopupSwitchLayoutButton>(b => b.ConfigToActivate = t.Engine.Assets.Load<BankLayoutConfig>(layoutId));
        Localised(button, "Label", Vector3.Zero, new Vector2(SmallSize.X, 120), 42, key, Rgba.White);
    }

    private static void Icon(SceneObject parent, Vector3 at, float size, string sprite)
    {
        var icon = parent.UiChild("Icon");
        icon.Rect!.SetSize(new Vector2(size, size));
        icon.Transform.LocalPosition = at;
        icon.Add<UiImage>(i => i.HitTarget = false);
        icon.Add<BankIconSprite>(s => s.SpriteId = sprite);
        icon.Get<UiImage>()!.KeepAspect = true;
    }

    private static UiText Text(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize, string text, Rgba colour) =>
        Halvern.Popups.PopupScene.Text(parent, name, position, size, fontSize, text, colour);

    private static void Localised(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize, string key, Rgba colour) =>
        Halvern.Popups.PopupScene.LocalisedText(parent, name, position, size, fontSize, key, colour);
}
