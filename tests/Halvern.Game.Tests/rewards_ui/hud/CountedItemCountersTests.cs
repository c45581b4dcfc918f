/*
 * Drives the presenters bound to a counted item and reads back the text, bar, sprite or clip they
 * produce. A test sets the item's count, binds a counter or takes the HUD's own, then changes the
 * count or locks the counter. A lock holds back an amount D, so the text shows the count C minus D
 * until unlocks bring D to zero. Counters without easing are read straight after a change, while
 * eased ones need hud.Seconds to reach their value.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.UI.Hud;
using Halvern.Global.Utils;
using Halvern.Presentation;

namespace Halvern.Game.Tests.rewards_ui.hud;

/// <summary>The lockable counters of counted items: the HUD's own coin counter held back by a flight, and counters made beside it.</summary>
public class CountedItemCountersTests
{
    [Fact]
    public void ALockHoldsTheOldValueAndEachUnlockStepsItUpUntilTheCounterFollowsTheItemAgain()
    {
        using var hud = HudWorld.Open();
        var money = hud.World.Money;
        var counter = hud.Counter("Money");
        var text = hud.Count("Money");
        var locker = hud.Host.Engine.CreateObject("Flight");
        money.Count = 600;

        // Holding 100 of 600 shows 500. Four unlocks of 25 then give 525, 550, 575 and 600, and
        // the last one brings the held amount to zero and ends the lock.
        counter.Lock(locker, 100);
        Assert.Equal("500", text.Text);
        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            counter.Unlock(locker, 25);
            shown.Add(text.Text);
        }

        Assert.Equal(["525", "550", "575", "600"], shown);
        Assert.False(counter.IsLocked);
        money.Count = 640;
        Assert.Equal("640", text.Text);
    }

    [Fact]
    public void AnUnlockLargerThanTheHeldAmountReleasesOnlyThatAndACountChangeWhileLockedRedrawsCMinusD()
    {
        using var hud = HudWorld.Open();
        var money = hud.World.Money;
        var counter = hud.Counter("Money");
        var text = hud.Count("Money");
        var locker = hud.Host.Engine.CreateObject("Flight");

        // The world opens with 500 coins, so a lock of 100 shows 400.
        counter.Lock(locker, 100);
        Assert.Equal("400", text.Text);
        // The held 100 stays as it is while the count moves, so 650 is drawn as 550.
        money.Count = 650;
        Assert.Equal(("550", 100), (text.Text, counter.DeltaCount));
        counter.Unlock(locker, 30);
        Assert.Equal("580", text.Text);
        // After the unlock of 30 only 70 is still held. Asking for 500 releases those 70, so the
        // text stops at 650 and the held amount does not go below zero.
        counter.Unlock(locker, 500);
        Assert.Equal(("650", 0, false), (text.Text, counter.DeltaCount, counter.IsLocked));
    }

    [Fact]
    public void AnInfiniteItemShowsInfinityAndAFullBarWhileItsCountIsKept()
    {
        using var hud = HudWorld.Open();
        var lives = hud.World.Lives;
        lives.Count = 2;
        var fill = hud.Panel("Lives").Owner.Transform.FindPath("Body/Capacity/Fill")!.Owner.Get<UiImage>()!;
        // Two lives fill 0.4 of the bar, which makes the capacity 5.
        Assert.Equal(("2", 0.4f), (hud.Count("Lives").Text, fill.Fill));

        hud.World.Fakes.Effects.Set(lives.InfinityEffect!, true);
        // By the plain rule this count would show "3" and a fill of 0.6. The active effect
        // overrides both.
        lives.Count = 3;

        Assert.Equal(("∞", 1f), (hud.Count("Lives").Text, fill.Fill));
    }

    /// <summary>
    /// The plus flag matters at zero only: with 7 the format is used although the flag is set.
    /// </summary>
    [Theory]
    [InlineData(0, true, "{0}", "+")]
    [InlineData(0, false, "{0}", "0")]
    [InlineData(7, true, "{0}/{1}", "7/999999999")]
    [InlineData(7, false, "x{0}", "x7")]
    public void TheTextIsPlusAtZeroWithThePlusIconElseTheFormatWithTheCountAndCapacity(int count, bool plus, string format, string expected)
    {
        using var hud = HudWorld.Open();
        var stars = hud.World.Item("Stars");
        stars.Count = count;
        var text = Counter(hud, "StarsText", stars, c =>
        {
            c.IsPlusIconUsed = plus;
            c.TextFormat = format;
            // The capacity is switched on just for formats that name {1}. For the stars it is
            // 999999999.
            c.ShowCapacity = format.Contains("{1}", StringComparison.Ordinal);
        }).Text!;

        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void AFormatThatDoesNotFitIsLoggedOnceWithThePathAndShowsThePlainNumber()
    {
        using var hud = HudWorld.Open();
        var stars = hud.World.Item("Stars");
        stars.Count = 4;
        // Must be expected before the counter is made, since binding the item already draws the
        // text with the bad format. The format asks for {2}, beyond the count and the capacity.
        hud.Host.Log.Expect(LogLevel.Error, "CountedItemCountPresenter: the text format \"{0} of {2}\" of Main/Inventory/BadFormat does not fit its values");
        var counter = Counter(hud, "BadFormat", stars, c => c.TextFormat = "{0} of {2}");
        // Draws a second time with the same format: the number follows to 5, but the log still
        // holds one entry.
        stars.Count = 5;

        Assert.Equal("5", counter.Text!.Text);
        Assert.Single(hud.Host.Log.Entries, e => e.Text.Contains("does not fit", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, "", "green")]
    [InlineData(3, "3", "red")]
    public void TheBoosterBadgeShowsTheNumberOnRedOrTheEmptyTextOnGreenAtZero(int count, string expected, string background)
    {
        using var hud = HudWorld.Open();
        var hammer = hud.World.Item("Hammer");
        hammer.Count = count;
        var red = hud.Host.Engine.Assets.Load<Sprite>("art/chips/red");
        var green = hud.Host.Engine.Assets.Load<Sprite>("art/chips/green");
        UiImage? image = null;
        var badge = hud.Create("Badge", o =>
        {
            o.Add<UiText>();
            image = o.Add<UiImage>();
            o.Add<CountedItemCountPresenterBoosterUnlockedView>(b => (b.CounterBackground, b.RedCounterBackground, b.GreenCounterBackground) = (image, red, green));
        }).Get<CountedItemCountPresenterBoosterUnlockedView>()!;
        // The item is bound after both backgrounds are set, so the first draw can already pick
        // one.
        badge.Initialize(hammer);

        Assert.Equal(expected, badge.Text!.Text);
        Assert.Same(background == "red" ? red : green, image!.Sprite);
    }

    [Theory]
    [InlineData(ComparisonType.Equals, 1)]
    [InlineData(ComparisonType.NotEquals, 0)]
    public void TheChangeActionComparesTheShownValueWithItselfWhenItsModelIsAttached(ComparisonType comparison, int fired)
    {
        using var hud = HudWorld.Open();
        var calls = 0;
        var action = hud.Create("Action", o => o.Add<CountedItemChangeAction>(a => a.ComparisonType = comparison)).Get<CountedItemChangeAction>()!;
        // Subscribed before Initialize, because the Equals action fires during that call.
        action.Action += () => calls++;

        action.Initialize(hud.World.Money);
        Assert.Equal(fired, calls);
        // From 500 to 510 the old and new values differ, so now NotEquals fires and Equals stays
        // quiet.
        hud.World.Money.Count += 10;
        Assert.Equal(fired + (comparison == ComparisonType.NotEquals ? 1 : 0), calls);
    }

    /// <summary>
    /// The step is 100. A threshold of 200 covers it and the counter jumps, while a threshold of 1
    /// lets it count, and half of a linear second gives 550.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 500, 600, 600)]
    [InlineData(true, 200, 500, 600, 600)]
    [InlineData(true, 1, 500, 600, 550)]
    public void WithoutEasingOrWithinTheThresholdTheCounterJumpsElseItCountsOverTheDuration(bool eased, int threshold, int from, int to, int halfway)
    {
        using var hud = HudWorld.Open();
        var money = hud.World.Money;
        money.Count = from;
        var counter = Counter(hud, "Eased", money, c => c.CurrentValueTweener = new CounterTweener
        {
            Easing = eased ? new Easing(EaseKind.Linear) : null,
            EasingDuration = 1f,
            DeltaThreshold = threshold,
        });

        money.Count = to;
        hud.Seconds(0.5f);
        // The margin of 20 absorbs the frame steps and still separates the cases: 530 to 570 for
        // counting, 580 to 620 for a jump.
        Assert.InRange(int.Parse(counter.Text!.Text, System.Globalization.CultureInfo.InvariantCulture), halfway - 20, halfway + 20);
        // The total of 1.1 s lies past the duration of 1 s, so the exact target must be shown.
        hud.Seconds(0.6f);
        Assert.Equal(to.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text!.Text);
    }

    [Fact]
    public void TheAnimationPresenterPulsesOnEveryShownChangeButNotWhenTheCountIsHandedOver()
    {
        using var hud = HudWorld.Open();
        var money = hud.World.Money;
        var clip = hud.Host.Engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(HudInventoryPanels.ShowClipId)!;
        var pulse = hud.Create("Pulse", o =>
        {
            o.Add<UiGroup>();
            o.Add<Halvern.Engine.Animation.ClipPlayer>(p => p.Add("pulse", clip));
            o.Add<CountedItemAnimationPresenter>(a => a.Item = money);
        }).Get<CountedItemAnimationPresenter>()!;
        var player = pulse.Get<Halvern.Engine.Animation.ClipPlayer>()!;
        var locker = hud.Host.Engine.CreateObject("Flight");
        var plays = new List<bool>();
        // Stops the player first, so that IsPlaying afterwards speaks for this one change and not
        // for an earlier pulse.
        void Observe(Action change)
        {
            player.Stop();
            change();
            plays.Add(player.IsPlaying());
        }

        // An empty change gives the baseline: after Stop the player is silent.
        Observe(() => { });
        Observe(() => money.Count += 10);
        Observe(() => pulse.Lock(locker, 0));
        Observe(() => money.Count += 10);
        Observe(() => pulse.Lock(locker, 5));
        Observe(() => pulse.Unlock(locker, 5));

        // The same +10 that pulses when free is silent under a lock of 0, and taking that lock is
        // silent too. A lock or unlock of 5 pulses.
        Assert.Equal([false, true, false, false, true, true], plays);
    }

    /// <summary>
    /// Infinity is decided first, so a capacity of 0 still gives 1 there. Otherwise a capacity of 0
    /// or less gives 0, 3 of 6 gives 0.5, and 9 or -1 of 6 is clamped to 1 or 0.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 0, 0f)]
    [InlineData(true, 3, 0, 1f)]
    [InlineData(false, 3, -2, 0f)]
    [InlineData(false, 3, 6, 0.5f)]
    [InlineData(false, 9, 6, 1f)]
    [InlineData(false, -1, 6, 0f)]
    public void TheFillIsCountOverCapacityClampedFullWhenInfiniteAndEmptyWithoutACapacity(bool infinite, int current, int capacity, float fill) =>
        Assert.Equal(fill, CountedItemFillCapacityPresenter.FillOf(infinite, current, capacity));

    // The item handed over before the enable or while enabled: either way the enable (or the hand-over) shows the count at
    // once, untweened although the counter eases, and a count change while held back redraws C − D.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCounterShowsItsItemAtOnceWhicheverComesFirstTheItemOrTheEnable(bool itemBeforeEnable)
    {
        using var hud = HudWorld.Open();
        var money = hud.World.Money;
        money.Count = 300;
        var counter = hud.Create("Ordered", o =>
        {
            o.Add<UiText>();
            o.Add<CountedItemCountPresenter>(c => c.CurrentValueTweener = new CounterTweener { Easing = new Easing(EaseKind.Linear), EasingDuration = 1f });
        }).Get<CountedItemCountPresenter>()!;
        if (itemBeforeEnable)
        {
            counter.Enabled = false;
            counter.Initialize(money);
            counter.Enabled = true;
        }
        else
        {
            counter.Initialize(money);
        }

        // Read without any time step, so a first draw that counted up over the second of easing
        // would not have arrived at 300.
        Assert.Equal("300", counter.Text!.Text);
        var locker = hud.Host.Engine.CreateObject("Flight");
        counter.Lock(locker, 50);
        // The eased redraw heads for 420 - 50 = 370.
        money.Count = 420;
        hud.Seconds(1.1f);                                  // the redraw counts over the easing
        Assert.Equal("370", counter.Text!.Text);
        counter.Unlock(locker, 50);
        counter.Enabled = false;
        // Changed while the counter is off, so the enable has to read the current count, and again
        // without easing.
        money.Count = 900;
        counter.Enabled = true;
        Assert.Equal("900", counter.Text!.Text);
    }

    /// <summary>
    /// The set callback runs while the component is added, before the item is bound, so the format
    /// or tweener is in place for the first draw.
    /// </summary>
    private static CountedItemCountPresenter Counter(HudWorld hud, string name, Halvern.Inventory.CountedItem item, Action<CountedItemCountPresenter> set)
    {
        var counter = hud.Create(name, o =>
        {
            o.Add<UiText>();
            o.Add(set);
        }).Get<CountedItemCountPresenter>()!;
        counter.Initialize(item);
        return counter;
    }
}
