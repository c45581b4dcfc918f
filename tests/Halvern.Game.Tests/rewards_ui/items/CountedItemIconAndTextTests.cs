/*
 * Exercises the presenters that show a counted item on screen: its icon, its texts, its view in a
 * panel, its price and its hint, each on objects built by hand in a HudWorld. A test adds the
 * components to an object, hands over an item or a quantity directly, through PresenterHub or
 * through an initializer, and reads the resulting image, text or activity. Icons and initializers
 * need frames to run before their result can be read, so those tests step the host first. Text
 * presenters are read straight after the hand-over.
 */
using Halvern.Activity;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.rewards_ui.hud;
using Halvern.Global.UI.CountedItems;
using Halvern.Global.UI.Hud;
using Halvern.Global.UI.Widgets;
using Halvern.Inventory;
using Halvern.Match.Boosters;
using Halvern.Match.Outcome;
using Halvern.UI;

namespace Halvern.Game.Tests.rewards_ui.items;

/// <summary>The item's icon loaded from the art bundle through the asset manager, its texts and its activity, beside the location's HUD.</summary>
public class CountedItemIconAndTextTests
{
    [Fact]
    public void ALoadingIconFadesInOverAFifthOfASecondAndAnAlreadyLoadedOneShowsAtOnce()
    {
        using var hud = HudWorld.Open();
        var first = Icon(hud, "First");
        first.Initialize(hud.World.Money);
        var image = first.Get<UiImage>()!;
        // The image is fully transparent until its sprite has arrived, so no empty picture shows
        // while the icon loads.
        Assert.Equal(0f, image.Colour.A);

        var alphas = new List<float>();
        // Steps until the icon is opaque, with 40 frames (about 0.67 s) as a limit so that a fade
        // that never ends fails the test instead of hanging it. The Count check protects
        // alphas[^1] on the first pass, when the list is empty.
        for (var frame = 0; frame < 40 && (alphas.Count == 0 || alphas[^1] < 1f); frame++)
        {
            hud.Host.Step(1 / 60.0);
            alphas.Add(image.Colour.A);
        }

        Assert.EndsWith("icons#coin", image.Sprite!.Id, StringComparison.Ordinal);
        // Only strictly partial values count, which leaves out the frames spent loading (0) and
        // the finished one (1). A fade of 12 frames whose last reaches 1 gives 11, and the range
        // allows for rounding on either side.
        var fading = alphas.Count(a => a > 0f && a < 1f);
        Assert.InRange(fading, 10, 13); // 0.2 s at 60 frames a second
        // The list equals its sorted self only if the alpha never drops during the fade.
        Assert.Equal(alphas.Order(), alphas);

        var second = Icon(hud, "Second");
        // The first presenter still shows this sprite, so it is already loaded. No frame is
        // stepped before the checks, which is what "at once" means here.
        second.Initialize(hud.World.Money);
        Assert.Same(image.Sprite, second.Get<UiImage>()!.Sprite);
        Assert.Equal(1f, second.Get<UiImage>()!.Colour.A);
        Assert.False(second.IsFading);
    }

    [Theory]
    [InlineData(false, "icons#coin")]
    [InlineData(true, "icons#star")]
    public void AnotherItemReplacesTheIconOnlyWhenReinitAllowed(bool canReinit, string shown)
    {
        using var hud = HudWorld.Open();
        var icon = Icon(hud, "Icon", p => p.CanReinit = canReinit);
        icon.Initialize(hud.World.Money);
        // Half a second covers the load and the 0.2 s fade, so the second Initialize meets an icon
        // that is already finished.
        hud.Seconds(0.5f);

        // Without CanReinit this second item is ignored and the coin stays; with it the star is
        // loaded and faded in. The alpha ends at 1 in both cases.
        icon.Initialize(hud.World.Item("Stars"));
        hud.Seconds(0.5f);

        Assert.EndsWith(shown, icon.Get<UiImage>()!.Sprite!.Id, StringComparison.Ordinal);
        Assert.Equal(1f, icon.Get<UiImage>()!.Colour.A);
    }

    [Fact]
    public void AnItemWithoutAnIconReferenceShowsNoIconAndDisablingReleasesTheIcon()
    {
        using var hud = HudWorld.Open();
        var none = Icon(hud, "None");
        none.Initialize(hud.World.Item("Tickets"));
        // The wait is as long as for a real icon, so a sprite that came late would be noticed.
        hud.Seconds(0.5f);
        Assert.Equal(0f, none.Get<UiImage>()!.Colour.A);
        Assert.Null(none.Get<UiImage>()!.Sprite);

        var icon = Icon(hud, "Icon");
        icon.Initialize(hud.World.Money);
        hud.Seconds(0.5f);
        // Disabling hides the icon without a frame in between. Enabling again brings it back with
        // no new Initialize, so the presenter has to remember its item.
        icon.Enabled = false;
        Assert.Equal(0f, icon.Get<UiImage>()!.Colour.A);
        icon.Enabled = true;
        hud.Seconds(0.5f);
        Assert.Equal(1f, icon.Get<UiImage>()!.Colour.A);
    }

    /// <summary>
    /// In the "Blank" row a bare item has no description and the presenter leaves the old text
    /// alone. In the "bonus" row the first line is the localised text of BonusLocalizationKey and
    /// the second is the count with a plus sign, "+12".
    /// </summary>
    [Theory]
    [InlineData("name", "Money", "Coins")]
    [InlineData("richName", "Lives", "Lives")]
    [InlineData("richDescription", "Money", "Coins buy boosters, moves and lives.")]
    [InlineData("richDescription", "Blank", "unchanged")]
    [InlineData("quantity", "Money", "x12")]
    [InlineData("bonus", "Money", "Coins\n+12")]
    public void TheNameDescriptionQuantityAndBonusTextsGoThroughLocalisationAndFormats(string kind, string itemId, string expected)
    {
        using var hud = HudWorld.Open();
        var item = itemId == "Blank" ? new CountedItem() : hud.World.Item(itemId);
        var text = hud.Create("Text", o =>
        {
            o.Add<UiText>(t => t.Text = "unchanged");
            switch (kind)
            {
                case "name":
                    o.Add<CountedItemNamePresenter>();
                    break;
                case "richName":
                    o.Add<CountedItemNameRichTextPresenter>();
                    break;
                case "richDescription":
                    o.Add<CountedItemDescriptionRichTextPresenter>();
                    break;
                case "quantity":
                    o.Add<CountedItemQuantityCountPresenter>(p => p.TextFormat = "x{0}");
                    break;
                default:
                    o.Add<AdditionalCoinsCountPresenterRichText>(p => p.BonusLocalizationKey = "items/Money/name");
                    break;
            }
        });

        // The quantity and bonus presenters take an item together with a count, while the others
        // take the item itself, so the model handed over depends on the kind.
        PresenterHub.Initialize(text, kind is "quantity" or "bonus" ? new Quantity(item, 12) : item);

        Assert.Equal(expected, text.Get<UiText>()!.Text);
    }

    [Fact]
    public void AFormatThatDoesNotFitShowsThePlainNumberAndIsLoggedOnceForItsPresenter()
    {
        using var hud = HudWorld.Open();
        // The format asks for three values, more than the presenter supplies, so formatting fails
        // and the plain number is shown instead.
        hud.Host.Log.Expect(LogLevel.Error, "CountedItemQuantityCountPresenter: the text format \"{0} {1} {2}\" of");
        var text = hud.Create("Text", o =>
        {
            o.Add<UiText>();
            o.Add<CountedItemQuantityCountPresenter>(p => p.TextFormat = "{0} {1} {2}");
        });

        PresenterHub.Initialize(text, new Quantity(hud.World.Money, 12));
        // The second quantity hits the same misfit. The text still moves on to "13", but the error
        // is not logged again for this presenter.
        PresenterHub.Initialize(text, new Quantity(hud.World.Money, 13));

        Assert.Equal("13", text.Get<UiText>()!.Text);
        Assert.Equal(1, hud.Host.Log.Count(LogLevel.Error, "does not fit its values"));
    }

    [Fact]
    public void TheBoosterGroupActivatorFollowsBoostersAndIgnoresOtherItems()
    {
        using var hud = HudWorld.Open();
        var hammer = (Booster)hud.World.Item("Hammer");
        var group = new BoosterGroup();
        var activator = hud.Create("Activator", o => o.Add<ActivatorByBoosterGroup>(a => a.BoosterGroup = group)).Get<ActivatorByBoosterGroup>()!;

        // The group is new and empty, so the hammer is not in it and the object is turned off.
        activator.Initialize(hammer);
        Assert.False(activator.Owner.IsOn);
        activator.Initialize(hud.World.Money);
        Assert.False(activator.Owner.IsOn);
        // Money is tried with the object off and then with it on, because only both together show
        // that an item that is no booster leaves the state as it was.
        activator.Owner.TurnOn(true);
        activator.Initialize(hud.World.Money);
        Assert.True(activator.Owner.IsOn);
    }

    /// <summary>The quantity initializer hands the player's live quantity to a panel, whose view factory makes the mapped view.</summary>
    [Fact]
    public void TheQuantityPanelShowsTheItemsViewWithTheLiveQuantityAndReplacesItsView()
    {
        using var hud = HudWorld.Open();
        var template = hud.Create("MoneyView", o =>
        {
            o.Add<PresenterHub>();
            o.Child("Count").Add<UiText>();
            o.Transform.FindPath("Count")!.Owner.Add<CountedItemQuantityCountPresenter>();
        });
        // The template is itself an object in the scene, so it is turned off to keep it from
        // showing beside the views made from it.
        template.TurnOn(false);
        var factory = new CountedItemViewFactoryByInstance();
        factory.ViewMap.Add(new(hud.World.Money, template.Get<PresenterHub>()));
        var panel = hud.Create("Panel", o =>
        {
            o.Add<PresenterHub>();
            o.Add<CountedItemQuantityViewPanel>(p => p.ViewFactory = factory);
            o.Add<CountedItemQuantityPresenterInitializer>(i => i.Item = hud.World.Money);
        }).Get<CountedItemQuantityViewPanel>()!;
        // Set after the panel is built and before the first frame, so the 321 below cannot be a
        // number taken at construction.
        hud.World.Money.Count = 321;

        hud.Host.Step(1 / 60.0);

        var view = panel.Presenter!;
        Assert.Same(panel.Transform, view.Transform.Parent);
        Assert.Equal("321", view.Transform.FindPath("Count")!.Owner.Get<UiText>()!.Text);
        panel.Initialize(new Quantity(hud.World.Money, 7));
        // The replaced view may be destroyed or only turned off; the test accepts either, as long
        // as it no longer shows.
        Assert.True(view.IsDestroyed || !view.Owner.IsOn);
        Assert.Equal("7", panel.Presenter!.Transform.FindPath("Count")!.Owner.Get<UiText>()!.Text);
        // The factory has no mapping for the stars and no DefaultView, so it creates nothing and
        // the panel is left without a view.
        panel.Initialize(new Quantity(hud.World.Item("Stars"), 1));
        Assert.Null(panel.Presenter);
    }

    [Theory]
    [InlineData(LevelPaymentPlace.LevelStarted, true)]
    [InlineData(LevelPaymentPlace.LevelFailed, false)]
    public void TheLevelPriceInitializerHandsThePriceItemOnlyForItsPaymentPlace(LevelPaymentPlace place, bool handsItem)
    {
        using var hud = HudWorld.Open();
        var prices = hud.World.Container.Resolve<LevelPriceManager>();
        // Both rows rest on the current level's price belonging to LevelStarted. If the content
        // changed that, this line would fail first and show why.
        Assert.Equal(LevelPaymentPlace.LevelStarted, prices.CurrentLevelPrice!.Place);
        var events = 0;
        var view = hud.Create("Price", o =>
        {
            o.Add<PresenterHub>();
            o.Add<CountedItemProvider>();
            // The handler is attached while the object is being built, so the event raised in the
            // first frame is counted. It fires once when the place does not match and not at all
            // when the item is handed over.
            o.Add<LevelCountedItemPricePresenterInitializer>(i => i.InitializePlace = place).ActivityConditionEvent += () => events++;
        });
        Assert.Null(view.Get<CountedItemProvider>()!.Item);

        hud.Host.Step(1 / 60.0);

        Assert.Equal(handsItem ? prices.CurrentLevelPrice.Price!.Item : null, view.Get<CountedItemProvider>()!.Item);
        Assert.Equal(handsItem ? 0 : 1, events);
    }

    [Fact]
    public void ATapOnTheHintControllerShowsItsItemOnTheHintPanel()
    {
        using var hud = HudWorld.Open();
        var hint = hud.Create("Hint", o =>
        {
            o.Add<UiGroup>();
            o.Add<Halvern.Engine.Animation.ClipPlayer>();
            o.Add<SimpleAnimation>(a => a.AnimationClips = new()
            {
                { SimpleAnimationType.Show, hud.Host.Engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(HudInventoryPanels.ShowClipId) },
                { SimpleAnimationType.Hide, hud.Host.Engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(HudInventoryPanels.HideClipId) },
            });
            o.Add<PresenterHub>();
            o.Add<CountedItemHint>();
            var name = o.Child("Name");
            name.Add<UiText>();
            // The presenter on the child is injected explicitly from the HUD container, before the
            // tap brings it an item.
            name.Add<CountedItemNamePresenter>().InjectDependencies(hud.HudContainer);
        }).Get<CountedItemHint>()!;
        var controller = hud.Create("Control", o =>
        {
            o.Add<UiImage>();
            o.Add<UiButton>();
            o.Add<CountedItemHintController>(c => c.ItemHint = hint);
        }).Get<CountedItemHintController>()!;
        controller.Initialize(hud.World.Money);

        // The click makes the controller give its own item to the hint, which passes it down to
        // the name presenter on the child; that is how "Coins" gets there.
        controller.Get<UiButton>()!.Click();
        hud.Seconds(1f);

        Assert.Same(hud.World.Money, hint.Model);
        Assert.Equal("Coins", hint.Transform.FindPath("Name")!.Owner.Get<UiText>()!.Text);
    }

    /// <summary>
    /// The setUp action runs while the presenter is being added, so options such as CanReinit are
    /// in place before a test calls Initialize.
    /// </summary>
    private static CountedItemIconImagePresenter Icon(HudWorld hud, string name, Action<CountedItemIconImagePresenter>? setUp = null) =>
        hud.Create(name, o =>
        {
            o.Add<UiImage>();
            o.Add<CountedItemIconImagePresenter>(p => setUp?.Invoke(p));
        }).Get<CountedItemIconImagePresenter>()!;

    /// <summary>
    /// A fixed pair whose count does not follow the item's own, so a test can show 12 or 7 whatever
    /// the player owns.
    /// </summary>
    private sealed record Quantity(CountedItem? Item, int Count) : ICountedItemQuantity;
}
