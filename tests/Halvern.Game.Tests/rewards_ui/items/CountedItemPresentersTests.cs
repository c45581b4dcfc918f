/*
 * Covers presenters that turn a counted item, or a quantity, capacity or percentage, into activity
 * or text, and the factory that picks an item's view. Models are handed over directly or sent
 * through a PresenterHub chain, and the result is read from the objects without stepping a frame.
 * The private records at the end supply fixed values for the quantity, capacity and percent
 * interfaces.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.rewards_ui.hud;
using Halvern.Global.UI.CountedItems;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Game.Tests.rewards_ui.items;

/// <summary>The small presenters of a counted item and of a quantity of it, and the item view factory, beside the location's HUD.</summary>
public class CountedItemPresentersTests
{
    /// <summary>
    /// The counts 1 to 4 lie on both sides of the threshold 3 and on it, which tells the strict
    /// conditions from the inclusive ones: at 3, MoreOrEqual shows the children and More does not.
    /// </summary>
    [Theory]
    [InlineData(ThresholdCondition.MoreOrEqual, 3, new[] { false, false, true, true })]
    [InlineData(ThresholdCondition.More, 3, new[] { false, false, false, true })]
    [InlineData(ThresholdCondition.Less, 3, new[] { true, true, false, false })]
    [InlineData(ThresholdCondition.LessOrEqual, 3, new[] { true, true, true, false })]
    public void TheThresholdPresenterShowsItsChildrenByTheItemsCountAndFollowsIt(ThresholdCondition condition, int threshold, bool[] shownAt1To4)
    {
        using var hud = HudWorld.Open();
        var stars = hud.World.Item("Stars");
        stars.Count = 1;
        var presenter = hud.Create("Threshold", o =>
        {
            o.Child("A");
            o.Child("B");
            o.Add<CountedItemCountThresholdActivityPresenter>(p => (p.ActivationCondition, p.Threshold) = (condition, threshold));
        }).Get<CountedItemCountThresholdActivityPresenter>()!;
        var shown = new List<bool>();

        // The count is already 1 here and the loop's first pass sets 1 again, so the first entry
        // reflects Initialize itself. The later ones depend on the presenter following the count.
        presenter.Initialize(stars);
        for (var count = 1; count <= 4; count++)
        {
            stars.Count = count;
            shown.Add(presenter.Transform.GetChild(0).Owner.IsLive);
            Assert.Equal(shown[^1], presenter.Transform.GetChild(1).Owner.IsLive);
        }

        Assert.Equal(shownAt1To4, shown);
        // After Dispose the presenter must stop following. In each row the results for 1 and 4
        // differ, so going back to 1 would flip the children if it were still listening.
        presenter.Dispose();
        stars.Count = 1;
        Assert.Equal(shownAt1To4[^1], presenter.Transform.GetChild(0).Owner.IsLive);
    }

    [Theory]
    [InlineData("quantity", "x{0}", "x12")]
    [InlineData("capacity", "+{0}", "+3")]
    [InlineData("percent", "{0}%", "50%")]
    [InlineData("quantity", "{0} {1} {2}", "12")]
    public void TheQuantityCapacityAndPercentTextsGoThroughTheirFormats(string kind, string format, string expected)
    {
        using var hud = HudWorld.Open();
        // Only the last row has a format that asks for more values than there are. It is the one
        // that expects an error, and its text falls back to the bare "12".
        if (format.Contains("{2}", StringComparison.Ordinal))
        {
            hud.Host.Log.Expect(LogLevel.Error, $"the text format \"{format}\" of");
        }

        var text = hud.Create("Text", o =>
        {
            o.Add<UiText>();
            switch (kind)
            {
                case "quantity":
                    // Initialize is called inside the builder, so the UiText and the format have
                    // to be in place before it.
                    o.Add<CountedItemQuantityCountPresenterRichText>(p => p.TextFormat = format).Initialize(new Quantity(hud.World.Money, 12));
                    break;
                case "capacity":
                    o.Add<CountedItemCapacityCountPresenterRichText>(p => p.TextFormat = format).Initialize(new CapacityReward(3));
                    break;
                default:
                    o.Add<CountedItemCapacityPercentPresenterRichText>(p => p.TextFormat = format).Initialize(new PercentReward(50));
                    break;
            }
        }).Get<UiText>()!;

        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void TheViewFactoryUsesTheMappedTemplateElseTheDefaultElseCreatesNothing()
    {
        using var hud = HudWorld.Open();
        var instantiator = hud.HudContainer.Resolve<Instantiator>();
        var mapped = hud.Create("MoneyView", o => o.Add<PresenterHub>()).Get<PresenterHub>()!;
        var fallback = hud.Create("DefaultView", o => o.Add<PresenterHub>()).Get<PresenterHub>()!;
        var factory = new CountedItemViewFactoryByInstance();
        factory.ViewMap.Add(new(hud.World.Money, mapped));

        // The stars are not mapped and there is no default yet, so the result is null and not an
        // exception.
        Assert.Null(factory.Create(hud.World.Item("Stars"), instantiator, null));
        factory.DefaultView = fallback;
        Assert.StartsWith("DefaultView", factory.Create(hud.World.Item("Stars"), instantiator, null)!.Owner.Name, StringComparison.Ordinal);
        // The default is set by now, yet the mapped template still wins for the coins. Names are
        // compared by their start, so a suffix on the created view does not matter.
        Assert.StartsWith("MoneyView", factory.Create(hud.World.Money, instantiator, null)!.Owner.Name, StringComparison.Ordinal);
    }

    /// <summary>A filter set to the coins passes them to the state view below and stops the stars; the quantity proxy hands its item down.</summary>
    [Theory]
    [InlineData("Money", true)]
    [InlineData("Stars", false)]
    public void TheFilterPassesOnlyItsItemAndTheQuantityProxyRelaysTheItem(string itemId, bool passes)
    {
        using var hud = HudWorld.Open();
        var item = hud.World.Item(itemId);
        // The item is locked so that the state presenter has something to show. The Locked
        // container starts turned off, so it can only be live if the item got all the way down.
        item.IsLocked = true;
        Halvern.Engine.Objects.SceneObject locked = null!;
        var root = hud.Create("Quantity", o =>
        {
            o.Add<PresenterHub>();
            o.Add<CountedItemQuantityItemProxy>();
            var view = o.Child("View");
            view.Add<PresenterHub>();
            view.Add<CountedItemPresenterFilter>(f => f.Item = hud.World.Money).InjectDependencies(hud.HudContainer);
            var state = view.Child("State");
            locked = state.Child("Locked");
            locked.TurnOn(false);
            state.Add<CountedItemStatePresenter>(s => s.LockedContainer = locked);
        });

        // The proxy takes the item out of the quantity and hands it to the View child, where the
        // filter compares it with the coins. Money goes on to State and turns Locked on; Stars
        // stops at the filter and Locked stays off.
        root.Get<PresenterHub>()!.Initialize(new Quantity(item, 3));

        Assert.Equal(passes, locked.IsLive);
    }

    /// <summary>
    /// The count plays no part in the filter test, where only the item is relayed; the text test
    /// uses the count.
    /// </summary>
    private sealed record Quantity(CountedItem? Item, int Count) : ICountedItemQuantity;

    private sealed record CapacityReward(int Capacity) : ICountedItemCapacity;

    private sealed record PercentReward(int Percent) : ICountedItemCapacityPercent;
}
