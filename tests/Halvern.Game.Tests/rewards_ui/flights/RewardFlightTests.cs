/*
 * Follows a coin reward from Take to the last landed icon, comparing the text on the counter with
 * the item's real count. The balance starts at 500 and rises at once on Take, while the locked
 * counter catches up as icons land. The remaining tests disturb that course with a second start, a
 * forced start, a disabled view or a teardown, and check that the locks are released and the
 * counter ends on the real count.
 */
using Halvern.Global.UI.RewardPresenters;

namespace Halvern.Game.Tests.rewards_ui.flights;

/// <summary>A counted-item reward's icons flying to the HUD's coin counter, which holds its old value and steps up per landed icon.</summary>
public class RewardFlightTests
{
    [Fact]
    public void TakingTheRewardLocksTheCounterBeforeTheCountRisesAndFliesTheIconsWithTheBackButtonLocked()
    {
        using var w = FlightWorld.Open();
        var counter = w.Hud.Counter("Money");
        var lockedAtRise = false;
        // Samples the lock inside the change event; were the counter locked any later, it would
        // show the new count before an icon had landed.
        w.Hud.World.Money.CountChanged += (_, _) => lockedAtRise = counter.IsLocked;

        w.Take();

        Assert.True(lockedAtRise);
        Assert.Equal(("500", 510), (w.Shown, w.Hud.World.Money.Count));
        Assert.False(w.Flight.IsStable);
        Assert.True(w.Animator.IsPlaying);
        Assert.Equal(1, w.BackButton.LockCount);
        w.Hud.Seconds(2f);
        // Ten icons are done after about 1.2 s, so by two seconds both locks must be free.
        Assert.Equal(("510", false, true, 0), (w.Shown, counter.IsLocked, w.Flight.IsStable, w.BackButton.LockCount));
    }

    /// <summary>Each icon adds count ÷ icons and the last one the remainder too, so the counter ends on the item's count.</summary>
    [Theory]
    [InlineData(10, 10, new[] { 501, 502, 503, 504, 505, 506, 507, 508, 509, 510 })]
    [InlineData(25, 10, new[] { 502, 504, 506, 508, 510, 512, 514, 516, 518, 525 })]
    [InlineData(5, 3, new[] { 501, 502, 505 })]
    public void EachLandedIconStepsTheCounterAndTheLastOneLandsOnTheFinalValue(int count, int icons, int[] steps)
    {
        using var w = FlightWorld.Open(count, icons);
        var shown = new List<int>();
        w.Take();
        // Subscribing after Take misses nothing, as the first icon needs 0.3 s to land. For 25
        // coins and 10 icons the division gives 2 each, nine icons reach 518, and the last adds 2
        // + 5 to end on 525.
        w.Animator.AnElementReached += () => shown.Add(int.Parse(w.Shown, System.Globalization.CultureInfo.InvariantCulture));

        w.Hud.Seconds(3f);

        Assert.Equal(steps, shown);
        Assert.Equal((500 + count).ToString(System.Globalization.CultureInfo.InvariantCulture), w.Shown);
    }

    [Fact]
    public void ASecondStartDuringAFlightRunsNoSecondFlight()
    {
        using var w = FlightWorld.Open();
        var starts = 0;
        w.Animator.MotionStarted += () => starts++;

        w.Take();
        w.Hud.Seconds(0.25f);
        // At 0.25 s the flight is still running, so both the forced start and the second take must
        // be ignored by the animator.
        w.Flight.ForceMotion();
        w.Take();
        w.Hud.Seconds(3f);

        Assert.Equal(1, starts);
        // A lock count of zero shows that the repeated starts did not take the back button's lock
        // a second time.
        Assert.Equal(0, w.BackButton.LockCount);
        Assert.True(w.Flight.IsStable);
    }

    [Fact]
    public void ForceMotionBeforeAnyStartStepsByTheModelsCount()
    {
        using var w = FlightWorld.Open(count: 20, icons: 10);
        var shown = new List<string>();
        // ForceMotion plays the flight without paying the reward, so the test raises the count by
        // hand, and only after the start, when the counter is already held.
        w.Flight.ForceMotion();
        w.Hud.World.Money.Count += 20;
        w.Animator.AnElementReached += () => shown.Add(w.Shown);

        w.Hud.Seconds(3f);

        // The step comes from the reward itself: 20 coins over 10 icons make 2 per icon.
        Assert.Equal(["502", "504"], shown.Take(2));
        Assert.Equal("520", w.Shown);
    }

    [Fact]
    public void AViewDisabledBeforeTheTakeDoesNotFlyAndFliesAgainOnceEnabled()
    {
        using var w = FlightWorld.Open();
        var starts = 0;
        w.Animator.MotionStarted += () => starts++;

        w.Flight.Enabled = false;
        w.Take();
        w.Hud.Seconds(0.2f);
        // The coins are paid although nothing flies, and the counter, not being held, shows 510 at
        // once.
        Assert.Equal((0, "510"), (starts, w.Shown));

        w.Flight.Enabled = true;
        w.Take();
        // The second take has raised the count to 520, but the flight now holds the counter at 510
        // until icons land.
        Assert.Equal((1, "510"), (starts, w.Shown));
        w.Hud.Seconds(3f);
        Assert.Equal("520", w.Shown);
    }

    [Fact]
    public void WithHideUIOnFinishOffThePanelStaysShownUntilTheFlightDetaches()
    {
        using var w = FlightWorld.Open(setUp: f => f.HideUIOnFinish = false);
        using var popup = w.Hud.InPopupContext();
        var panel = w.Hud.Panel("Money");

        w.Take();
        // The panel is up as soon as the reward is taken, so the later checks test that it stays.
        Assert.True(panel.IsReached);
        w.Hud.Seconds(3f);
        Assert.True(panel.IsReached);
        Assert.True(w.Flight.IsStable);

        // Disabling the flight detaches it, and this is what lets the panel go.
        w.Flight.Enabled = false;
        Assert.False(panel.IsReached);
    }

    /// <summary>A flight torn down mid-way releases what it holds: the back button's lock and the counter's, and turns stable.</summary>
    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void ATeardownMidFlightLeavesTheBackButtonUnlockedAndTheCounterOnTheItemsCount(string teardown)
    {
        using var w = FlightWorld.Open(count: 30, icons: 10);
        var counter = w.Hud.Counter("Money");
        var stabilized = 0;
        w.Flight.Stabilized += () => stabilized++;
        w.Take();
        // With 3 coins per icon and ten icons, half a second is enough for the first landings but
        // not the last, so the teardown hits a flight in progress.
        w.Hud.Seconds(0.5f);
        Assert.Equal(1, w.BackButton.LockCount);

        if (teardown == "disable") w.Flight.Enabled = false;
        else w.Hud.Host.Engine.Destroy(w.View);
        w.Hud.Seconds(3f);

        // Icons that did not land cost nothing on the counter, which jumps to 500 + 30, and
        // Stabilized fires once, not again when the flight would have ended.
        Assert.Equal((0, false, "530", 1), (w.BackButton.LockCount, counter.IsLocked, w.Shown, stabilized));
    }
}
