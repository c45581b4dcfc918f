using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.UI.CountedItems;
using Halvern.Inventory;
using Halvern.Presentation;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// The view of a counted-item reward: its item's icon with the count "{0}" on a card, and the flight of up to
/// <see cref="MaxIcons"/> icons (one per unit of the reward) to the item's HUD counter; the still icon sits below the
/// animator and disappears as the flight starts. <see cref="Factory"/> maps the fixed counted-item reward to it.
/// </summary>
public static class RewardViewTemplates
{
    public const string CountedItemRewardId = "Templates/Rewards/CountedItemReward";
    public const string FlyingIconId = "Templates/Rewards/FlyingIcon";
    public const string ViewName = "View";
    public const int MaxIcons = 10;
    public const float FlightTime = 0.7f;
    public const float Interval = 0.08f;

    private static readonly Rgba Card = new(0.33f, 0.27f, 0.45f);
    private static readonly Rgba Ink = new(1f, 0.98f, 0.92f);

    /// <summary>The icon sprite of each item id; an item without one shows no icon.</summary>
    public static string? IconOf(CountedItem? item) => item?.ItemId switch
    {
        CountedItemIds.Money => "art/chips/yellow",
        CountedItemIds.Lives => "art/chips/red",
        CountedItemIds.Stars => "art/hud/reached",
        _ => null,
    };

    /// <summary>A factory mapping the fixed counted-item reward to its view.</summary>
    public static RewardPresenterFactory Factory(Halvern.Engine.Engine engine)
    {
        var factory = new RewardPresenterFactory();
        var view = engine.Templates.Get(CountedItemRewardId)?.Transform.FindPath(ViewName)?.Owner;
        factory.ValueMap.Add(new RewardPresenterFactory.ModelRefType(typeof(CountedItemFixedReward.Instance), engine.Assets.Types), view);
        return factory;
    }

    [TemplateBuilder(FlyingIconId)]
    public static void BuildFlyingIcon(TemplateBuild t)
    {
        var icon = t.Root.UiChild("Icon");
        icon.Rect!.SetSize(new Vector2(80, 80));
        icon.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (t.Engine.Assets.Load<Sprite>("art/chips/yellow"), false));
        var arc = icon.Add<RandomParabolicMovementController>(c =>
        {
            c.Time = FlightTime;
            c.AmplitudeMin = 80f;
            c.AmplitudeMax = 200f;
            c.Easing = new Easing(EaseKind.EaseInOutQuad);
        });
        icon.Add<MovementSequence>(s => s.Controllers = [arc]);
    }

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
        view.Add<RewardIconPresenter>();

        var flight = view.UiChild("Flight");
        flight.Rect!.SetSize(new Vector2(140, 140));
        flight.Transform.LocalPosition = new Vector3(0, 30, 0);
        flight.Add<GroupMotionAnimator>(a =>
        {
            a.ElementPrefab = t.Engine.Templates.Get(FlyingIconId)?.Transform.FindPath("Icon")?.Owner.Get<MovementSequence>();
            a.MaxElementsAmount = MaxIcons;
            a.SetElementsAmount(MaxIcons);
            a.Interval = Interval;
            a.UseFinishDelay = true;
        });
        flight.Add<CountedItemRewardMotionCountPresenter>();
        flight.Add<OnRewardReceivedMotionSequence>();
        flight.Add<DisableChildOnGroupMotionStarted>();
        var still = flight.UiChild("StillIcon");
        still.Rect!.Fill();
        still.Add<UiImage>(i => i.HitTarget = false);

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
}
