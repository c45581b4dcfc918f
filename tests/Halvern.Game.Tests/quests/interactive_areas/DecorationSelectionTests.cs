/*
 * Checks the decoration cards by driving the area system and clicking real buttons, then reading
 * the state of the views. Each test builds its own AreaScreenWorld on a unique temporary folder,
 * enters the area screen and selects a task, either through the system or by its marker. Because
 * disposing that world asserts that no input lock remains, tests cancel the panel, clear the
 * selection or wait before they end.
 */
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Engine.Logging;
using Halvern.Framework.GameEvents;
using Halvern.Localization;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>The selection screen on the shipped location: the plank, the cards and their buy controls, lock and punch.</summary>
public class DecorationSelectionTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-area-selection-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each test; the folder may not exist if the world failed before writing anything.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>a1 asks 5 stars (the plank names them), a3 200 coins (the plank's text is left alone); both hide the plank once bought.</summary>
    [Theory]
    [InlineData("a1", " 5")]
    [InlineData("a3", null)]
    public void ThePlankShowsTheTasksStarPriceUntilTheTaskIsBought(string taskId, string? starPostfix)
    {
        using var world = AreaScreenWorld.Create(_data);
        (world.Stars.Count, world.World.World.Money.Count) = (5, 500);
        // The 5 stars cover a1 and the 500 coins cover a3's 200, so the same purchase succeeds for
        // both rows.
        world.Enter();
        var text = world.Selection.Text!;
        var plank = text.Owner.Transform.Parent!.Owner;
        var origin = world.World.Global.Resolve<ILocalizationSystem>().Localize(AreaScreen.PlankKey);

        world.System.SelectedTaskId = taskId;
        Assert.True(plank.IsOn);
        // For a3 the expected text is empty rather than the localised plank text, since only a
        // star price is written there.
        Assert.Equal(starPostfix is null ? "" : origin + starPostfix, text.Text);

        world.System.ApplySelectedDecoration();
        Assert.False(plank.IsOn);
        Assert.Equal("", text.Text);
        // Lets what the purchase started run out, as disposal fails on an input lock that is still
        // held.
        world.Seconds(1.1f);
    }

    [Fact]
    public void MoreDecorationsThanCardsIsLoggedAndLeavesTheCards()
    {
        // D is named first, which makes it the current area and its tasks selectable.
        using var world = AreaScreenWorld.Create(_data, areas: "D,A");
        world.Enter();
        world.System.SelectedTaskId = "d2";
        var shown = world.Selection.DecorationViews.Select(c => c.Decoration!.Id).ToArray();
        Assert.Equal(["d2_1", "d2_2", "d2_3"], shown);

        // Selecting d2 first fills the three cards with known decorations, so the assertion after
        // the error can tell cards left alone from cards cleared or partly refilled.
        world.Host.Log.Expect(LogLevel.Error, SelectionController.CountMismatchError);
        world.System.SelectedTaskId = "d1";

        Assert.Equal(shown, world.Selection.DecorationViews.Select(c => c.Decoration!.Id));
        world.System.SelectedTaskId = "";
    }

    [Fact]
    public void BuyingAnUnaffordableDecorationIsRefusedKeepsTheLockAndStillLooksAtIt()
    {
        using var world = AreaScreenWorld.Create(_data);
        world.Enter();
        world.ClickMarker("a1");
        var (free, locked) = (world.Selection.DecorationViews[0], world.Selection.DecorationViews[1]);
        Assert.Equal((true, false), (free.IsDecorationUnlocked, free.ButtonsHolder!.Owner.IsOn));

        world.Host.Log.Expect(LogLevel.Error, "Cant buy decoration a1_2 name");
        // The player holds no stars and a1_2 asks for 5, so the click is refused, yet it still
        // moves the selection to that decoration.
        locked.ButtonInteraction!.Click();

        Assert.Equal((false, true, true), (locked.IsDecorationUnlocked, locked.ObjLock!.Owner.IsOn, locked.ButtonsHolder!.Owner.IsOn));
        Assert.Equal("a1_2", world.System.SelectedDecorationId);
        // It cannot be bought now: its cost's shade covers the buy bar.
        Assert.True(locked.CostButtons!.ObjectsByCosts.Single(o => o.CostType == CostTypes.Star).Object!.IsOn);
        world.ClickPanel("Cancel");
    }

    [Fact]
    public void BuyingAnAffordableDecorationOpensTheLockThenHidesItAndTheBuyControls()
    {
        using var world = AreaScreenWorld.Create(_data);
        (world.Stars.Count, world.World.World.Money.Count) = (5, 500);
        world.Enter();
        world.ClickMarker("a1");
        var card = world.Selection.DecorationViews[1];
        // With 5 stars in hand the star shade is already off before the click, the opposite of the
        // refused case.
        Assert.False(card.CostButtons!.ObjectsByCosts.Single(o => o.CostType == CostTypes.Star).Object!.IsOn);

        card.ButtonInteraction!.Click();

        Assert.True(card.IsDecorationUnlocked);
        Assert.False(card.ButtonsHolder!.Owner.IsOn);
        // The unlocked state changes within the click, while the lock object stays on to play its
        // opening animation and goes off only by the check 0.6 s later.
        Assert.Equal("unlock", card.ObjLock!.Tracks!.Current(0)!.Animation.Name);
        Assert.True(card.ObjLock.Owner.IsOn);
        world.Seconds(0.6f);
        Assert.False(card.ObjLock.Owner.IsOn);
        world.ClickPanel("Cancel");
    }

    [Fact]
    public void ALockedDecorationSelectedEventPunchesTheBuyControlsOfTheLockedCardsOnly()
    {
        using var world = AreaScreenWorld.Create(_data);
        world.Enter();
        world.ClickMarker("a1");
        var (free, locked) = (world.Selection.DecorationViews[0], world.Selection.DecorationViews[1]);

        // The event is raised directly, without a refused purchase, so only the cards' reaction to
        // it is tested.
        world.World.Global.Resolve<GameEventSystem>().Invoke(new LockedDecorationSelectedEvent(), true);
        world.Seconds(0.2f);
        // The scale is sampled twice: at its peak after 0.2 s (12 frames) and back at 1 after 0.4
        // s. The free card is read only at the end.
        Assert.Equal(DecorationView.PunchScale, locked.ButtonsHolder!.Transform.LocalScale.X, 2);
        world.Seconds(0.2f);
        Assert.Equal(1f, locked.ButtonsHolder.Transform.LocalScale.X, 3);
        Assert.Equal(1f, free.ButtonsHolder!.Transform.LocalScale.X, 3);
        Assert.Equal("idle_animated", locked.ObjLock!.Tracks!.Current(0)!.Animation.Name);
        world.ClickPanel("Cancel");
    }

    [Fact]
    public void ALockedCardNamesItsCostAndItsShadeFollowsTheStarsUntilItCanBeBought()
    {
        using var world = AreaScreenWorld.Create(_data);
        world.Enter();
        world.ClickMarker("a1");
        // a1_2 asks 5 stars and 100 coins.
        var holder = world.Selection.DecorationViews[1].ButtonsHolder!.Owner;
        bool On(string name) => holder.Transform.FindPath(name)!.Owner.IsOn;
        // Although a1_2 also costs coins, only its star cost is displayed; ShortStar is the shade
        // shown while the stars do not suffice.
        Assert.Equal((true, false, true), (On("CostStar"), On("CostCoin"), On("ShortStar")));

        world.Stars.Count = 5;

        // Nothing is reselected after the count changes, so the shade has to react to the star
        // item itself.
        Assert.Equal((true, false), (On("CostStar"), On("ShortStar")));
        world.ClickPanel("Cancel");
    }

    [Fact]
    public void ALockedAdvertCardPlaysItsIconClipAtSeededRandomIntervalsOfTwoToEightSeconds()
    {
        // Separate subfolders keep the second run from loading the first run's save; Dispose
        // removes both with their parent.
        var first = AdvertClipStarts(Path.Combine(_data, "1"));
        var second = AdvertClipStarts(Path.Combine(_data, "2"));

        Assert.Equal(first, second);
        // Four starts give at least three gaps for the range check below, which would pass on an
        // empty list.
        Assert.True(first.Length >= 4, string.Join(", ", first));
        // The two extra frames allow for starts being noticed only at frame boundaries.
        Assert.All(first.Zip(first.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 2.0, 8.0 + 2 / 60.0));
    }

    /// <summary>The seconds at which the advert card of d2 (its second decoration) starts its icon clip over 30 s, with the engine's random seeded alike.</summary>
    private static double[] AdvertClipStarts(string data)
    {
        using var world = AreaScreenWorld.Create(data, areas: "D,A");
        world.Enter();
        // Seeding after the location has loaded and just before the card is shown keeps random
        // draws made while loading from shifting the sequence.
        world.Host.Engine.Random.Seed = 42;
        world.System.SelectedTaskId = "d2";
        var player = world.Selection.DecorationViews[1].AdsIconAnimation!;
        var starts = new List<double>();
        var was = false;
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            var now = player.IsPlaying(AreaScreenTemplates.AdsIconClip);
            // Counts only the change from stopped to playing: a clip seen playing from frame 125
            // to 160 adds one start, 125 / 60 = 2.083.
            if (now && !was) starts.Add(Math.Round(frame / 60.0, 3));
            was = now;
            world.Host.Step(1, AreaScreenWorld.Dt);
        }
        world.System.SelectedTaskId = "";
        return [.. starts];
    }
}
