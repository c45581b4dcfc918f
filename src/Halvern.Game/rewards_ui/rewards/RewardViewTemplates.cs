using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.UI.CountedItems;
using Halvern.Inventory;
using Halvern.Presentation;
using Halvern.Presentation.Motion;
using Halvern.UI;
using Halvern.Presentation.Art;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// The view of a counted-item reward: a card with its item's flight view and the count "{0}". The flight view is the
/// one <see cref="ItemViews"/> maps to the item (coins, lives, stars and the boosters each fly their own icon; any other
/// item the default view's): the item's still icon, loaded from the items bundle, below a flight of up to
/// <see cref="MaxIcons"/> icons (one per unit of the reward) to the item's HUD counter, and the still icon
/// disappears as the flight starts. <see cref="Factory"/> maps the fixed counted-item reward to the card.
/// </summary>
public static class RewardViewTemplates
{
    public const string CountedItemRewardId = "Templates/Rewards/CountedItemReward";
    public const string FlyingIconId = "Templates/Rewards/FlyingIcon";
    public const string ItemFlightId = "Templates/Rewards/ItemFlight";
    public const string ViewName = "View";
    public const int MaxIcons = 10;
    public const float FlightTime = 0.7f;
    public const float Interval = 0.08f;

    private static readonly Rgba Card = new(0.33f, 0.27f, 0.45f);
    private static readonly Rgba Ink = new(1f, 0.98f, 0.92f);

    /// <summary>The items with a flight of their own, and the art their icons fly as; the first is also the default's.</summary>
    public static readonly (string ItemId, string Icon)[] FlyingIcons =
    [
        (CountedItemIds.Money, ArtSprites.Coin),
        (CountedItemIds.Lives, ArtSprites.Life),
        (CountedItemIds.Stars, ArtSprites.Star),
        ("Hammer", ArtSprites.Booster("hammer")),
        ("BoxGlove", ArtSprites.Booster("boxglove")),
        ("Gloves", ArtSprites.Booster("gloves")),
        ("Compass", ArtSprites.Booster("compass")),
        ("Lightning", ArtSprites.Booster("lightning")),
        ("LineAndBomb", "art/chips/linehorizontal"),
        ("MagicBall", "art/chips/magicball"),
        ("TwoBombs", "art/chips/bomb"),
    ];

    /// <summary>The icon sprite of each item id drawn in code; an item without one shows no icon.</summary>
    public static string? IconOf(CountedItem? item)
    {
        foreach (var (itemId, icon) in FlyingIcons)
        {
            if (item?.ItemId == itemId) return icon;
        }

        return null;
    }

    /// <summary>The template id of the icons that fly for <paramref name="itemId"/>; the coins' for none.</summary>
    public static string FlyingIconOf(string? itemId) => itemId is null || itemId == CountedItemIds.Money ? FlyingIconId : FlyingIconId + "/" + itemId;

    /// <summary>The pool item on the flying icon of template <paramref name="templateId"/>: the copied element.</summary>
    public static GameObjectPoolItem? FlyingIconItem(Halvern.Engine.Engine engine, string templateId) =>
        engine.Templates.Get(templateId)?.Transform.FindPath("Icon")?.Owner.Get<GameObjectPoolItem>();

    /// <summary>A factory mapping the fixed counted-item reward to its view.</summary>
    public static RewardPresenterFactory Factory(Halvern.Engine.Engine engine)
    {
        var factory = new RewardPresenterFactory();
        var view = engine.Templates.Get(CountedItemRewardId)?.Transform.FindPath(ViewName)?.Owner;
        factory.ValueMap.Add(new RewardPresenterFactory.ModelRefType(typeof(CountedItemFixedReward.Instance), engine.Assets.Types), view);
        return factory;
    }

    /// <summary>The flight view of each item with its own icon, and the default flight view for any other item.</summary>
    public static CountedItemViewFactoryByInstance ItemViews(Halvern.Engine.Engine engine)
    {
        var factory = new CountedItemViewFactoryByInstance
        {
            DefaultView = engine.Templates.Get(ItemFlightId)?.Transform.FindPath(ViewName)?.Owner.Get<PresenterHub>(),
        };
        foreach (var (itemId, _) in FlyingIcons)
        {
            if (engine.Assets.Load<CountedItem>("items/" + itemId) is not { } item) continue;
            factory.ViewMap.Add(new(item, engine.Templates.Get(ItemFlightId + "/" + itemId)?.Transform.FindPath(ViewName)?.Owner.Get<PresenterHub>()));
        }

        return factory;
    }

    [TemplateBuilder(FlyingIconId)]
    public static void BuildFlyingIcon(TemplateBuild t) => FlyingIcon(t, ArtSprites.Coin);

    [TemplateBuilder(FlyingIconId + "/" + CountedItemIds.Lives)]
    public static void BuildFlyingLife(TemplateBuild t) => FlyingIcon(t, ArtSprites.Life);

    [TemplateBuilder(FlyingIconId + "/" + CountedItemIds.Stars)]
    public static void BuildFlyingStar(TemplateBuild t) => FlyingIcon(t, ArtSprites.Star);

    [TemplateBuilder(FlyingIconId + "/Hammer")]
    public static void BuildFlyingHammer(TemplateBuild t) => FlyingIcon(t, ArtSprites.Booster("hammer"));

    [TemplateBuilder(FlyingIconId + "/BoxGlove")]
    public static void BuildFlyingBoxGlove(TemplateBuild t) => FlyingIcon(t, ArtSprites.Booster("boxglove"));

    [TemplateBuilder(FlyingIconId + "/Gloves")]
    public static void BuildFlyingGloves(TemplateBuild t) => FlyingIcon(t, ArtSprites.Booster("gloves"));

    [TemplateBuilder(FlyingIconId + "/Compass")]
    public static void BuildFlyingCompass(TemplateBuild t) => FlyingIcon(t, ArtSprites.Booster("compass"));

    [TemplateBuilder(FlyingIconId + "/Lightning")]
    public static void BuildFlyingLightning(TemplateBuild t) => FlyingIcon(t, ArtSprites.Booster("lightning"));

    [TemplateBuilder(FlyingIconId + "/LineAndBomb")]
    public static void BuildFlyingLineAndBomb(TemplateBuild t) => FlyingIcon(t, "art/chips/linehorizontal");

    [TemplateBuilder(FlyingIconId + "/MagicBall")]
    public static void BuildFlyingMagicBall(TemplateBuild t) => FlyingIcon(t, "art/chips/magicball");

    [TemplateBuilder(FlyingIconId + "/TwoBombs")]
    public static void BuildFlyingTwoBombs(TemplateBuild t) => FlyingIcon(t, "art/chips/bomb");

    [TemplateBuilder(ItemFlightId)]
    public static void BuildDefaultFlight(TemplateBuild t) => ItemFlight(t, null);

    [TemplateBuilder(ItemFlightId + "/" + CountedItemIds.Money)]
    public static void BuildCoinsFlight(TemplateBuild t) => ItemFlight(t, CountedItemIds.Money);

    [TemplateBuilder(ItemFlightId + "/" + CountedItemIds.Lives)]
    public static void BuildLivesFlight(TemplateBuild t) => ItemFlight(t, CountedItemIds.Lives);

    [TemplateBuilder(ItemFlightId + "/" + CountedItemIds.Stars)]
    public static void BuildStarsFlight(TemplateBuild t) => ItemFlight(t, CountedItemIds.Stars);

    [TemplateBuilder(ItemFlightId + "/Hammer")]
    public static void BuildHammerFlight(TemplateBuild t) => ItemFlight(t, "Hammer");

    [TemplateBuilder(ItemFlightId + "/BoxGlove")]
    public static void BuildBoxGloveFlight(TemplateBuild t) => ItemFlight(t, "BoxGlove");

    [TemplateBuilder(ItemFlightId + "/Gloves")]
    public static void BuildGlovesFlight(TemplateBuild t) => ItemFlight(t, "Gloves");

    [TemplateBuilder(ItemFlightId + "/Compass")]
    public static void BuildCompassFlight(TemplateBuild t) => ItemFlight(t, "Compass");

    [TemplateBuilder(ItemFlightId + "/Lightning")]
    public static void BuildLightningFlight(TemplateBuild t) => ItemFlight(t, "Lightning");

    [TemplateBuilder(ItemFlightId + "/LineAndBomb")]
    public static void BuildLineAndBombFlight(TemplateBuild t) => ItemFlight(t, "LineAndBomb");

    [TemplateBuilder(ItemFlightId + "/MagicBall")]
    public static void BuildMagicBallFlight(TemplateBuild t) => ItemFlight(t, "MagicBall");

    [TemplateBuilder(ItemFlightId + "/TwoBombs")]
    public static void BuildTwoBombsFlight(TemplateBuild t) => ItemFlight(t, "TwoBombs");

    [TemplateBuilder(CountedItemRewardId)]
    public static void BuildCountedItemReward(TemplateBuild t)
    {
        // A template's root is a plain object, and the rectangles below a plain object are never laid out: the view
        // is the rectangle below it.
        var root = t.Root.UiChild(ViewName);
        root.Rect!.SetSize(new Vector2(220, 260));
        root.Add<PresenterHub>();
        var view = root.UiChild("Reward");
        view.Rect!.SetSize(new Vector2(220, 260));
        view.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Card, false));
        Halvern.Presentation.Art.ArtImage.On(view, Halvern.Presentation.Art.ArtSprites.PanelDark, sliced: true);

        var item = view.UiChild("Item");
        item.Rect!.SetSize(new Vector2(140, 140));
        item.Transform.LocalPosition = new Vector3(0, 30, 0);
        item.Add<CountedItemQuantityViewPanel>(p => p.ViewFactory = ItemViews(t.Engine));

        var count = view.UiChild("Count");
        count.Rect!.SetSize(new Vector2(200, 80));
        count.Transform.LocalPosition = new Vector3(0, -85, 0);
        count.Add<UiText>(x =>
        {
            x.Size = 56;
            x.Align = TextAlign.Center;
            x.VAlign = TextVAlign.Middle;
            x.Colour = Ink;
        });
        count.Add<CountedItemQuantityCountPresenterRichText>();
    }

    private static void FlyingIcon(TemplateBuild t, string sprite)
    {
        var icon = t.Root.UiChild("Icon");
        icon.Rect!.SetSize(new Vector2(80, 80));
        // Taken from the HUD's pools where it flies there: a landed icon goes back for the next flight.
        icon.Add<GameObjectPoolItem>();
        icon.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (t.Engine.Assets.Load<Sprite>(sprite), false));
        var arc = icon.Add<RandomParabolicMovementController>(c =>
        {
            c.Time = FlightTime;
            c.AmplitudeMin = 80f;
            c.AmplitudeMax = 200f;
            c.Easing = new Easing(EaseKind.EaseInOutQuad);
        });
        icon.Add<MovementSequence>(s => s.Controllers = [arc]);
    }

    /// <summary>
    /// An item's flight view: the hub the item and then the reward are given to, the flight of the item's icons and,
    /// below the animator, the still icon that the flight's start hides.
    /// </summary>
    private static void ItemFlight(TemplateBuild t, string? itemId)
    {
        var root = t.Root.UiChild(ViewName);
        root.Rect!.SetSize(new Vector2(140, 140));
        root.Add<PresenterHub>();
        var flight = root.UiChild("Flight");
        flight.Rect!.Fill();
        flight.Add<GroupMotionAnimator>(a =>
        {
            a.ElementPrefab = t.Engine.Templates.Get(FlyingIconOf(itemId))?.Transform.FindPath("Icon")?.Owner.Get<MovementSequence>();
            a.MaxElementsAmount = MaxIcons;
            a.SetElementsAmount(MaxIcons);
            a.Interval = Interval;
            a.UseFinishDelay = true;
        });
        flight.Add<CountedItemRewardMotionCountPresenter>();
        // Each icon landing in its counter ticks.
        flight.Add<Halvern.Presentation.Motion.GroupMotionElementSound>(s => s.ElementReachedEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.CoinCount));
        flight.Add<OnRewardReceivedMotionSequence>();
        flight.Add<DisableChildOnGroupMotionStarted>();
        var still = flight.UiChild("StillIcon");
        still.Rect!.Fill();
        still.Add<UiImage>(i => i.HitTarget = false);
        still.Add<CountedItemIconImagePresenter>();
    }
}
