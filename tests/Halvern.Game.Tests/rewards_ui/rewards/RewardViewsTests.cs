/*
 * Checks single reward views and the lists and factories that make them: the icon that flies from
 * a card to its counter, the special layouts of several lists, and the choice of a template by
 * model type. Most tests open a HudWorld, build a presenter through hud.Create, initialise it with
 * rewards and read the texts, parents and flight states of its views. CountView supplies a small
 * template that shows a count, and RewardCollectionsTests.Rewards supplies fixed rewards. Where a
 * flight matters, the reward is received first and time is stepped afterwards, because the item's
 * count and the text on the counter change at different moments. The scroll test uses a bare
 * headless host with its own canvas instead.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.rewards_ui.hud;
using Halvern.Global.UI;
using Halvern.Global.UI.CountedItems;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Global.UI.Scroll;
using Halvern.Global.UI.Widgets;
using Halvern.Inventory;
using Halvern.Match.Boosters;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.Presentation.Factories;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Game.Tests.rewards_ui.rewards;

/// <summary>The reward card of the content, the level-failure, match-three and item lists, their factories and the small reward presenters, beside the location's HUD.</summary>
public class RewardViewsTests
{
    /// <summary>Each item flies its own icon from its card (any other item the default's), its still icon is its bundled icon (a booster's too), and the flight lands on its counter.</summary>
    [Theory]
    [InlineData("Money", "art/atlases/icons#coin", "coin")]
    [InlineData("Lives", "art/atlases/icons#life", "life")]
    [InlineData("Stars", "art/atlases/icons#star", "star")]
    [InlineData("Hammer", "art/atlases/icons#hammer", "hammer")]
    [InlineData("TwoBombs", "art/chips/bomb", "bomb")]
    [InlineData("Tickets", "art/atlases/icons#coin", null)]
    public void TheCardFliesItsItemsOwnIconToItsCounter(string itemId, string flyingIcon, string? stillIcon)
    {
        using var hud = HudWorld.Open();
        var item = hud.World.Item(itemId);
        // AlwaysCreatePresenter makes a card appear even for an item that cannot be received at
        // its starting count, such as the lives.
        var list = hud.Create("List", o => o.Add<RewardsCollectionPresenter>(p => (p.RewardPresenterFactory, p.AlwaysCreatePresenter) = (RewardViewTemplates.Factory(hud.Host.Engine), true))).Get<RewardsCollectionPresenter>()!;
        var reward = (CountedItemReward.Instance)RewardCollectionsTests.Rewards(hud, (itemId, 1))[0];

        list.Initialize(new List<Reward.Instance> { reward });
        // Gives the card half a second to set itself up before its images are read.
        hud.Seconds(0.5f);

        var card = list.Presenters.Single();
        var animator = card.FindBelow<GroupMotionAnimator>(includeOff: true)!;
        Assert.Equal(flyingIcon, animator.ElementPrefab!.Get<UiImage>()!.Sprite!.Id);
        var still = card.FindBelow<CountedItemIconImagePresenter>(includeOff: true)!.Get<UiImage>()!;
        // An item without a still icon is expected to keep its image but fully transparent, so
        // alpha is checked and not the sprite.
        if (stillIcon is null) Assert.Equal(0f, still.Colour.A);
        else Assert.EndsWith(stillIcon, still.Sprite!.Id, StringComparison.Ordinal);
        // The flight must hold this very reward instance, because it starts when that instance is
        // received.
        Assert.Same(reward, card.FindBelow<OnRewardReceivedMotionSequence>(includeOff: true)!.SourceModel);

        // An item without a transform id has no counter to fly to, so only the icon checks above
        // apply to it.
        if (item.TransformId is null) return;
        // A known count of 2 makes the result 3 for every item, and leaves room for another life.
        item.Count = 2;
        reward.Receive(hud.World.Container.Resolve<Instantiator>(), ReceivingType.Earned, Framework.GamePlace.Unknown);
        var flight = card.FindBelow<OnRewardReceivedMotionSequence>(includeOff: true)!;
        // The count rises to 3 at once, while the flight has only begun and is not yet stable.
        Assert.Equal((false, 3), (flight.IsStable, item.Count));
        hud.Seconds(0.4f);
        // While the icons are in the air the card's still icon is switched off, so the item is not
        // seen in both places.
        Assert.Equal((true, false), (animator.IsPlaying, still.Owner.IsOn));
        hud.Seconds(3f);
        // When the flight has landed, the counter's text has caught up with the count.
        Assert.Equal((true, item.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)), (flight.IsStable, hud.Count(itemId).Text));
    }

    /// <summary>Three shown rewards take the layout for three: a parent each, in front at z −1, launching 1, 2 and 3 delays apart.</summary>
    [Fact]
    public void ACustomRootOfThreePlacesTheViewsInFrontAndDelaysTheirFlightsByTheirSlot()
    {
        using var hud = HudWorld.Open();
        var slots = new List<Halvern.Engine.Objects.Transform?>();
        var list = hud.Create("PopupList", o =>
        {
            for (var i = 0; i < 3; i++) slots.Add(o.UiChild("Slot" + i).Transform);
            o.Add<RewardsPopupRewardsCollectionPresenter>(p =>
            {
                p.RewardPresenterFactory = RewardViewTemplates.Factory(hud.Host.Engine);
                p.FlySequenceDelay = 0.25f;
                // An entry for two rewards stands first with empty parents. If the list took the
                // first entry instead of the one whose RewardCount matches, the check of the
                // parents would fail.
                p.CustomRewardsRoots.Add(new RewardsPopupRewardsCollectionPresenter.CustomRewardsRoot { RewardCount = 2, Parent = [null, null] });
                p.CustomRewardsRoots.Add(new RewardsPopupRewardsCollectionPresenter.CustomRewardsRoot { RewardCount = 3, Parent = slots });
            });
        }).Get<RewardsPopupRewardsCollectionPresenter>()!;
        list.Initialize(RewardCollectionsTests.Rewards(hud, ("Money", 1), ("Stars", 2), ("Tickets", 3)));

        list.ShowRewards();
        // Longer than the 2.3 s that three rewards need with the 2 s delay and 0.1 s intervals, so
        // that all the views exist.
        hud.Seconds(2.5f);

        Assert.Equal(slots, list.Presenters.Select(v => v.Transform.Parent));
        Assert.All(list.Presenters, v => Assert.Equal(-1f, v.Transform.LocalPosition.Z));
        // The delay is the base of 0.25 s times the slot's place counted from one: 0.25, 0.5 and
        // 0.75.
        Assert.Equal([0.25f, 0.5f, 0.75f], list.Presenters.Select(v => v.FindBelow<GroupMotionAnimator>(includeOff: true)!.FlySequenceDelayTime));
    }

    [Fact]
    public void TheLevelFailureOfferSendsItsFirstRewardToTheMainViewAndTheRestUncombined()
    {
        using var hud = HudWorld.Open();
        var offer = hud.Create("Offer", o =>
        {
            var main = o.Child("Main");
            // The hub passes the reward it is given on to the count text on the same object.
            main.Add<PresenterHub>();
            main.Add<UiText>();
            main.Add<CountedItemQuantityCountPresenterRichText>();
            o.Add<LevelFailureOfferPresenter>(p => (p.RewardPresenterFactory, p.MainRewardPresenter) = (RewardViewTemplates.Factory(hud.Host.Engine), main.Get<PresenterHub>()));
        }).Get<LevelFailureOfferPresenter>()!;

        // The three stars go to the main view. The two Money rewards stay apart as 10 and 5,
        // whereas the plain list would merge them into 15.
        offer.Initialize(RewardCollectionsTests.Rewards(hud, ("Stars", 3), ("Money", 10), ("Money", 5)));
        // A copy is taken so that the views can be compared after the second Initialize.
        var views = offer.Presenters.ToList();
        // An empty list must leave the existing views alone, not clear them.
        offer.Initialize(new List<Reward.Instance>());

        Assert.Equal("3", offer.Transform.FindPath("Main")!.Owner.Get<UiText>()!.Text);
        Assert.Equal(["10", "5"], views.Select(v => v.Transform.FindPath("Reward/Count")!.Owner.Get<UiText>()!.Text));
        Assert.Equal(views, offer.Presenters);
    }

    /// <summary>With the flag cleared the match-three list still shows what can be received: a count of nothing only with the flag.</summary>
    [Theory]
    [InlineData(false, new[] { "4" })]
    [InlineData(true, new[] { "4", "0" })]
    public void TheMatchThreeListShowsTheReceivableRewardsAndTheRestOnlyWhenAlwaysShown(bool always, string[] shown)
    {
        using var hud = HudWorld.Open();
        var template = CountView(hud, "Match3View");
        var factory = new Match3RewardPresenterFactory();
        // The template is registered under the runtime instance type, as that is what the list
        // hands to the factory.
        factory.ValueMap.Add(new Match3RewardPresenterFactory.ModelRefType(typeof(Match3CountedItemReward.Instance), hud.Host.Engine.Assets.Types), template);
        var list = hud.Create("Match3List", o => o.Add<Match3RewardsCollectionPresenter>(p => (p.RewardPresenterFactory, p.AlwaysCreatePresenter) = (factory, always))).Get<Match3RewardsCollectionPresenter>()!;
        var instantiator = hud.World.Container.Resolve<Instantiator>();

        // A count of 0 gives nothing to receive, so it stands for the reward that is hidden unless
        // the flag is set.
        list.Initialize(new[] { 4, 0 }.Select(c => (Match3CountedItemReward.Instance)new Match3CountedItemReward { Item = hud.World.Money, Count = c }.CreateInstance(instantiator)).ToList());

        Assert.Equal(shown, list.Presenters.Select(v => v.Get<UiText>()!.Text));
        Assert.All(list.Presenters, v => Assert.Same(list.Transform, v.Transform.Parent));
    }

    /// <summary>A won level's coins fly to the coin counter on the reward's own receiving when no popup is there, and land on the count.</summary>
    [Fact]
    public void TheMatchThreeFlightLocksTheCounterAtTheRewardsReceivingAndLandsOnTheCount()
    {
        using var hud = HudWorld.Open();
        var instantiator = hud.World.Container.Resolve<Instantiator>();
        var reward = (Match3CountedItemReward.Instance)new Match3CountedItemReward { Item = hud.World.Money, Count = 6 }.CreateInstance(instantiator);
        var flight = hud.Create("Match3Flight", o =>
        {
            o.Add<GroupMotionAnimator>(a =>
            {
                // The flying element is borrowed from the shared icon template, so the flight uses
                // the same movement as the reward cards.
                a.ElementPrefab = hud.Host.Engine.Templates.Get(RewardViewTemplates.FlyingIconId)!.Transform.FindPath("Icon")!.Owner.Get<MovementSequence>();
                a.SetElementsAmount(3);
                a.Interval = 0.1f;
            });
            o.Add<OnMatch3RewardReceivedMotionSequence>();
        }).Get<OnMatch3RewardReceivedMotionSequence>()!;
        // Initialising before Give matters: the flight reacts to the reward's own receiving and
        // would otherwise miss it.
        flight.Initialize(reward);
        var lockedAtRise = false;
        // Reads the counter's lock at the moment the count changes. If the lock came later, the
        // counter would jump to the new number before any coin had landed.
        hud.World.Money.CountChanged += (_, _) => lockedAtRise = hud.Counter("Money").IsLocked;

        reward.Give();

        Assert.True(lockedAtRise);
        // The money has already risen by 6, but the locked counter still shows the starting 500;
        // 506 appears when the flight has ended.
        Assert.Equal(("500", false), (hud.Count("Money").Text, flight.IsStable));
        hud.Seconds(3f);
        Assert.Equal(("506", true), (hud.Count("Money").Text, flight.IsStable));
    }

    [Fact]
    public void TheItemClassFactoryPicksByTheExactItemClassAndServesFixedRewardsOnly()
    {
        using var hud = HudWorld.Open();
        var types = hud.Host.Engine.Assets.Types;
        var factory = new RewardCountedItemViewFactory();
        // Hammer is a Booster and takes this template, Money is a plain CountedItem and takes the
        // next. The match is on the exact class, so the entry for CountedItem does not catch
        // classes derived from it.
        factory.ValueMap.Add(new RewardCountedItemViewFactory.ModelRefType(typeof(Booster), types), CountView(hud, "BoosterView"));
        factory.ValueMap.Add(new RewardCountedItemViewFactory.ModelRefType(typeof(CountedItem), types), CountView(hud, "ItemView"));
        var instantiator = hud.World.Container.Resolve<Instantiator>();
        var rewards = RewardCollectionsTests.Rewards(hud, ("Hammer", 2), ("Money", 30), ("Lives", 1));

        var views = rewards.Select(r => factory.Create(r, instantiator, null, Vector3.Zero, false, false)).ToList();

        Assert.StartsWith("BoosterView", views[0]!.Name, StringComparison.Ordinal);
        Assert.Equal("2", views[0]!.Get<UiText>()!.Text);
        Assert.Equal("30", views[1]!.Get<UiText>()!.Text);
        Assert.Null(views[2]); // the lives are their own class
        // A bare item is not a reward, so the factory answers with null and does not throw.
        Assert.Null(factory.Create(hud.World.Money, instantiator, null, Vector3.Zero, false, false));
    }

    [Fact]
    public void TheItemListMakesOneViewPerItemUnderItselfAndReplacesThem()
    {
        using var hud = HudWorld.Open();
        var list = hud.Create("Items", o => o.Add<CountedItemCollectionPresenter>(p => p.RewardPresenterFactory = new ItemViews(CountView(hud, "Item")))).Get<CountedItemCollectionPresenter>()!;

        list.Initialize([hud.World.Money, hud.World.Item("Stars")]);
        // The list's views are replaced by the second Initialize, so the first set is copied to be
        // checked afterwards.
        var first = list.Views.ToList();
        list.Initialize([hud.World.Item("Hammer")]);

        Assert.Equal(2, first.Count);
        // Either outcome counts as replaced, since a view may be switched off before it is
        // destroyed.
        Assert.All(first, v => Assert.True(v.IsDestroyed || !v.IsOn));
        Assert.Same(list.Transform, list.Views.Single().Transform.Parent);
        list.Dispose();
        Assert.Empty(list.Views);
    }

    [Fact]
    public void TheScrollSelectorHandsTheSelectedElementsItemDown()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        // The canvas needs its size before the rectangles below it are laid out.
        host.Engine.Ui.ForceUpdate();
        var viewObj = canvas.UiChild("List");
        viewObj.Rect!.SetSize(new Vector2(400, 200));
        viewObj.Add<UiImage>();
        var content = viewObj.UiChild("Content").Rect!;
        content.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(1000, 0), Vector3.Zero);
        content.Pivot = new Vector2(0, 0.5f);
        var items = new List<CountedItem>();
        for (var i = 0; i < 10; i++)
        {
            var child = content.Owner.UiChild("Item" + i);
            // Ten elements 100 wide have their centres at 50, 150, up to 950, which fills the
            // content's width of 1000 exactly.
            child.Rect!.SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 100), new Vector3(50 + 100 * i, 0, 0));
            child.Add<Selectable>();
            var item = new CountedItem();
            items.Add(item);
            // Element 1 can be selected but carries no item, which the second half of the test
            // relies on.
            if (i != 1) child.Add<CountedItemProvider>().Initialize(item);
        }
        var view = viewObj.Add<UiScrollView>(s => (s.Content, s.Horizontal, s.Vertical, s.Inertia) = (content, true, false, false));
        // One step lets the layout and the scroll view settle before the provider is added.
        host.Step();
        var provider = viewObj.Add<ScrollElementProvider>();
        var selector = canvas.UiChild("Details");
        selector.Add<PresenterHub>();
        var shown = selector.Child("Shown").Add<CountedItemProvider>();
        // The selector listens to the provider and passes the selected element's item to the
        // presenters below its hub, here the one on Shown.
        selector.Add<CountedItemScrollElementSelector>(s => s.ScrollElementProvider = provider);
        provider.Init();
        selector.Get<CountedItemScrollElementSelector>()!.Init();

        // The content is 600 wider than the view, so a ratio of 0.5 scrolls by 300 and puts the
        // view's middle at 500. That lies halfway between element 4 at 450 and element 5 at 550,
        // and the lower one is expected.
        view.HorizontalRatio = 0.5f;
        Assert.Same(items[4], shown.Item);
        // At ratio 0 the middle lies at 200, halfway between elements 1 and 2. Element 1 is
        // selected but has no item, so the item shown before stays.
        view.HorizontalRatio = 0f;
        Assert.Same(items[4], shown.Item); // the first element holds no provider
    }

    [Fact]
    public void TheReceivableSlotSwitchesItsContainersAndTheEffectProxyHandsTheEffectDown()
    {
        using var hud = HudWorld.Open();
        var slot = hud.Create("Slot", o =>
        {
            o.Child("Received");
            o.Child("Unreceived");
            o.Add<ReceivableRewardPresenter>(p => (p.ReceivedContainer, p.UnreceivedContainer) = (o.Transform.FindPath("Received"), o.Transform.FindPath("Unreceived")));
        }).Get<ReceivableRewardPresenter>()!;
        slot.SetReceived(false);
        Assert.Equal((false, true), (slot.ReceivedContainer!.Owner.IsOn, slot.UnreceivedContainer!.Owner.IsOn));
        var finished = 0;
        var routine = slot.ReceiveRoutine(() => finished++);
        // The routine is driven by hand to its end, without frames or waiting, so whatever it
        // yields is ignored.
        while (routine.MoveNext())
        {
        }

        // The containers have swapped and the callback has run exactly once.
        Assert.Equal((true, false, 1), (slot.ReceivedContainer.Owner.IsOn, slot.UnreceivedContainer.Owner.IsOn, finished));

        var effectReward = (EffectReward.Instance)hud.Host.Engine.Assets.Load<EffectReward>("rewards/InfiniteLives30")!.CreateInstance(hud.World.Container.Resolve<Instantiator>());
        var proxy = hud.Create("Effect", o =>
        {
            o.Add<PresenterHub>();
            o.Add<RewardEffectPresenter>();
            o.Child("Shown").Add<EffectProbe>();
        });
        // The hub receives the whole reward, RewardEffectPresenter takes the effect out of it, and
        // the probe on the child must get that same effect object.
        PresenterHub.Initialize(proxy, effectReward);
        Assert.Same(effectReward.Effect, proxy.Transform.FindPath("Shown")!.Owner.Get<EffectProbe>()!.Effect);
    }

    private static SceneObject CountView(HudWorld hud, string name)
    {
        var view = hud.Create(name, o =>
        {
            o.Add<PresenterHub>();
            o.Add<UiText>();
            o.Add<CountedItemQuantityCountPresenterRichText>();
        });
        // The view serves as a template, so it is switched off to keep it from showing beside its
        // copies.
        view.TurnOn(false);
        return view;
    }

    /// <summary>
    /// The smallest concrete scroll item: it makes an element selectable and has no reaction of its
    /// own.
    /// </summary>
    private sealed class Selectable : BaseScrollSelectionItem
    {
        protected override void OnSelect()
        {
        }

        protected override void OnDeselect()
        {
        }
    }

    /// <summary>
    /// Records the effect it is handed, so that a test can compare it by reference.
    /// </summary>
    private sealed class EffectProbe : Halvern.Framework.Lifetime.BaseBehaviour, IPresenter<BaseEffect>
    {
        public BaseEffect? Effect { get; private set; }

        public void Initialize(BaseEffect model) => Effect = model;
    }

    /// <summary>A view factory that makes one template for any item.</summary>
    private sealed class ItemViews(SceneObject template) : BaseViewFactory
    {
        /// <summary>
        /// The model is ignored, so the views differ only in what the list passes to them
        /// afterwards.
        /// </summary>
        public override SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position, bool isAutoDisposable, bool instantiateInWorldSpace) =>
            instantiator.Instantiate(template, position, parent, instantiateInWorldSpace, isAutoDisposable);
    }
}
