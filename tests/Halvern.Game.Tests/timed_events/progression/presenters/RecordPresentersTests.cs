/*
 * Compares five kinds of presenter on much the same records, and shows where they differ: which
 * widget calls they make, whether they pay the reward, and which popups they open. Kind,
 * RewardsKind and Unlock build the presenter's JSON, PresentersWorld loads it, and AddScore queues
 * the records that Present then consumes. RunToEnd steps the routine and calls back during the
 * run, and there the tests take a shown rewards popup and sample locks, popups or the state. Coins
 * are compared with a value read beforehand, so where it is read decides which gifts count.
 */
using Halvern.Engine.Logging;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.progression.presenters;

/// <summary>The five record presenters on the real popup system, the rewards popup taken as soon as it is shown.</summary>
public class RecordPresentersTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-records-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The extra text is pasted in just before the closing brace, so it must be empty or begin with
    /// a comma. RewardsKind, for instance, passes a comma followed by its _rewardsPopup field.
    /// </summary>
    private static (string, string) Kind(string name, string type, bool hide = true, string extra = "") =>
        (name, "{ \"$type\": \"" + type + "\", \"_popup\": " + PresentersWorld.Ref(PresentersWorld.EventPopupPath) + ", \"_shouldHideMainPopup\": " + (hide ? "true" : "false")
            + ", \"_headerText\": \"" + PresentersWorld.HeaderKey + "\"" + extra + " }");

    /// <summary>
    /// Two scenes are involved: the flag passed here concerns the event popup that carries the
    /// widget, not the rewards popup shown over it.
    /// </summary>
    private static (string, string) RewardsKind(bool hide = true) =>
        Kind("PRP", "TLEPresenterProgressionRewardsPopup", hide, ", \"_rewardsPopup\": " + PresentersWorld.Ref(Halvern.Popups.RewardsPopupScene.Path));

    /// <summary>
    /// Hands the pack out directly, past any presenter. It pays the pack's coins and marks the pack
    /// as received, which is the state the single and looped cases then treat differently.
    /// </summary>
    private static void Give(PresentersWorld world, string pack) =>
        world.Events.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Events.Asset<ProductPack>(pack)).GiveForFree(default, ReceivingType.Earned);

    /// <summary>Pack A given before its record: a single progression shows nothing for it, a looped one presents and gives it again.</summary>
    [Theory]
    [InlineData(false, 20, new[] { "ShowWithRecord 0->100", "PresentRecord 0->100" })]
    [InlineData(true, 40, new[] { "ShowWithRecord 0->100", "PresentRecord 0->100", "Disconnect packs/TestA", "Present packs/TestA", "Presented packs/TestA" })]
    public void ARewardReceivedBeforeIsGivenAgainOnlyOnALoopedProgression(bool looped, int coinsGained, string[] calls)
    {
        using var world = PresentersWorld.Create(_folder, [RewardsKind()], fields: looped ? "\"_progressionType\": \"Looped\"" : "");
        world.Script.Controllers["packs/TestA"] = 2;
        // Read before the gift, so the gift counts in the gain: the single progression ends at 20,
        // the gift alone, and the looped one at 40, the gift plus 20 from the presentation.
        var coins = world.Coins;
        // Has to come before AddScore, so that the pack is already received when the record that
        // reaches its stage is queued and presented.
        Give(world, "packs/TestA");
        world.Prog.Progression.AddScore(100);
        world.RunToEnd(world.Start(world.Presenter("PRP").Present()), () => world.TakeShownRewards());
        Assert.Equal(calls, world.Script.Calls);
        Assert.Equal(coins + coinsGained, world.Coins);
        Assert.Equal(0, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
    }

    /// <summary>Records A and B: kept open, the event popup stays behind the rewards popup; hidden, it closes before each sequence and reopens for B.</summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void TheEventPopupStaysBehindTheRewardsPopupOrIsHiddenAndReopened(bool hide, int openings)
    {
        using var world = PresentersWorld.Create(_folder, [RewardsKind(hide)]);
        var coins = world.Coins;
        // The first 100 reaches pack A's stage and the second pack B's, which makes two records
        // with a reward each.
        world.Prog.Progression.AddScore(100);
        world.Prog.Progression.AddScore(100);
        var behind = new List<bool>();
        string? header = null;
        world.RunToEnd(world.Start(world.Presenter("PRP").Present()), () =>
        {
            if (world.ShownRewards() is { } rewards)
            {
                // Sampled before TakeShownRewards below, while the rewards popup is still up;
                // after the take there would be no moment left at which the event popup is behind
                // it.
                behind.Add(world.IsOpen(PresentersWorld.EventPopup));
                // Keeps the header of the first rewards popup seen; later frames leave it as it
                // is.
                header ??= ((Halvern.Popups.RewardsPopup.Args)world.Popups.GetPopupArgs(PresentersWorld.RewardsScene)!).Header;
            }

            world.TakeShownRewards();
        });
        // The number of samples depends on how many frames the popups stay up, so equal samples
        // are cut down to two: three times false becomes [false, false]. A mixed list is compared
        // whole, and as it holds both values it cannot equal the expected pair.
        Assert.Equal([!hide, !hide], behind.Distinct().Count() == 1 ? [behind[0], behind[0]] : behind.ToArray());
        Assert.Equal(!hide, behind[0]);
        // The JSON carries only the header's key, so this also checks that the key was turned into
        // its text on the way to the popup.
        Assert.Equal("Stage reward!", header);
        Assert.Equal(openings, world.OpenedEvents());
        // A reopened popup gets a new ShowWithRecord, so their number has to follow the number of
        // openings: one when kept open, two when hidden before each sequence.
        Assert.Equal(openings, world.Script.Calls.Count(c => c.StartsWith("ShowWithRecord", StringComparison.Ordinal)));
        // Pack A's 20 and pack B's 40, paid alike whether the event popup is hidden or not.
        Assert.Equal(coins + 60, world.Coins);
        Assert.Equal([world.Events.Asset<ProductPack>("packs/TestA"), world.Events.Asset<ProductPack>("packs/TestB")], world.Script.Received);
    }

    [Fact]
    public void TheUnlockAnimationKindLocksAllInputWhileTheSequencePlaysThenGives()
    {
        using var world = PresentersWorld.Create(_folder, [Kind("Anim", "TLEPresenterProgressionUnlockRewardAnimation")]);
        world.Script.Controllers["packs/TestA"] = 4;
        var coins = world.Coins;
        world.Prog.Progression.AddScore(100);
        var lockedWhilePlaying = new List<bool>();
        world.RunToEnd(world.Start(world.Presenter("Anim").Present()), () =>
        {
            // Each sample joins two conditions, input locked and coins unchanged, so a missing
            // lock or a reward paid too early both show up as false in the list.
            if (world.Script.Calls.LastOrDefault() == "Present packs/TestA") lockedWhilePlaying.Add(world.InputLock.IsAnyLocked && world.Coins == coins);
        });
        // Without a sample the next assertion would pass with nothing checked.
        Assert.NotEmpty(lockedWhilePlaying);
        Assert.DoesNotContain(false, lockedWhilePlaying);
        // Here the sequence plays with no Disconnect call before it, unlike the rewards-popup and
        // ranked kinds, whose lists have one ahead of Present.
        Assert.DoesNotContain("Disconnect packs/TestA", world.Script.Calls);
        Assert.Equal(coins + 20, world.Coins);
    }

    /// <summary>0→100 (A) then 100→150: both play, nothing is given; the state cannot finish while the routine runs, records gone or not.</summary>
    [Fact]
    public void TheWithoutRewardsKindPlaysEveryRecordGivesNothingAndHoldsTheStatesFinish()
    {
        using var world = PresentersWorld.Create(_folder, [Kind("None", "TLEPresenterProgressionWithoutRewards")]);
        var coins = world.Coins;
        world.Prog.Progression.AddScore(100);
        world.Prog.Progression.AddScore(50);
        // The cast reaches CanFinishState on the running state, which the world hands out under
        // another type.
        var state = (TLEStateBase.Instance)world.Prog.State;
        var finishableWhileRunning = new List<bool>();
        var routine = world.Start(world.Presenter("None").Present());
        world.RunToEnd(routine, () =>
        {
            // A frame in which the routine has already ended is left out, since from then on the
            // state is allowed to finish and would put a true in the list.
            if (routine.IsRunning) finishableWhileRunning.Add(state.CanFinishState());
        });
        Assert.Equal(["ShowWithRecord 0->100", "PresentRecord 0->100", "PresentRecord 100->150"], world.Script.Calls);
        Assert.Equal(coins, world.Coins);
        Assert.Equal(0, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.NotEmpty(finishableWhileRunning);
        Assert.DoesNotContain(true, finishableWhileRunning);
        // The counterpart of the samples: the hold ends with the routine, so the state is not kept
        // from finishing for good.
        Assert.True(state.CanFinishState());
    }

    /// <summary>
    /// Pack A's sequence plays on the event popup's widget as it does for the rewards-popup kind,
    /// but the coins stay as they were and no rewards scene is left. The record is presented
    /// without paying anything.
    /// </summary>
    [Fact]
    public void TheRankedSeasonalKindPlaysTheRewardSequenceWithoutGiving()
    {
        using var world = PresentersWorld.Create(_folder, [Kind("Ranked", "TLEPresenterProgressionRankedSeasonalPopup", hide: false)]);
        world.Script.Controllers["packs/TestA"] = 2;
        var coins = world.Coins;
        world.Prog.Progression.AddScore(100);
        world.RunToEnd(world.Start(world.Presenter("Ranked").Present()));
        Assert.Equal(["ShowWithRecord 0->100", "PresentRecord 0->100", "Disconnect packs/TestA", "Present packs/TestA", "Presented packs/TestA"], world.Script.Calls);
        Assert.Equal(coins, world.Coins);
        Assert.Null(world.Popups.GetPopup(PresentersWorld.RewardsScene));
    }

    /// <summary>
    /// This kind names the event's asset in place of a popup, because it plays on a widget
    /// registered for that event. Its header field is _rewardHeaderText, not the _headerText that
    /// Kind writes.
    /// </summary>
    private static (string, string) Unlock() => ("Unlock", "{ \"$type\": \"TLEPresenterProgressionUnlockRewards\", \"_tleAsset\": \"events/Test/ProgEvent\", \"_rewardsPopup\": "
        + PresentersWorld.Ref(Halvern.Popups.RewardsPopupScene.Path) + ", \"_rewardHeaderText\": \"" + PresentersWorld.HeaderKey + "\" }");

    /// <summary>
    /// Started while another input lock is held (released at 2.5 s): it waits 1 s, then until no lock is left, then 1 s
    /// more and the page pause (0.3 s) before the widget plays the record; the reward is then given from the rewards popup.
    /// </summary>
    [Fact]
    public void TheHomeScreenKindWaitsForNoInputLockThenPlaysAndGivesTheRewards()
    {
        using var world = PresentersWorld.Create(_folder, [Unlock()]);
        var home = world.Events.Host.Engine.CreateObject("Home");
        var widget = home.Add<ScriptedWidget>(w => w.Script = world.Script);
        var provider = home.Add<TLEProgressionWidgetProvider>(p => p.Widget = widget);
        // Registers the widget under the event's asset, which is how the presenter finds it. It
        // must be done before the start: with nothing registered, the presentation logs an error
        // and ends at once, as the next test shows.
        world.Events.Container.Resolve<TleWidgetProvidersContainer>().AddWidget(world.Prog.Tle.Asset, provider);
        var coins = world.Coins;
        world.Prog.Progression.AddScore(100);
        world.Prog.Progression.AddScore(50);
        // Taken before the start, so the presenter meets a lock that is not its own.
        var other = world.InputLock.LockTargets(null, false);
        var routine = world.Start(world.Presenter("Unlock").Present());
        var frames = 0;
        int? playedAt = null;
        world.RunToEnd(routine, () =>
        {
            // Counted up first, so frames are numbered from 1 and the lock goes at frame 150,
            // which is 2.5 s at 60 frames per second.
            frames++;
            if (frames == 150) other.Dispose();
            // Set once, at the first frame with a widget call; the range below measures the
            // waiting time up to it.
            if (playedAt is null && world.Script.Calls.Count > 0) playedAt = frames;
            world.TakeShownRewards();
        });
        // 150 frames at 60 per second, one more for the lock check, 60 for the second and 18 for the page pause.
        Assert.InRange(playedAt!.Value, 150 + 60 + 18, 150 + 60 + 18 + 3);
        // There is no ShowWithRecord, as the widget is already on the home screen and no popup is
        // opened for it.
        Assert.Equal(["PresentRecord 0->100", "PresentRecord 100->150"], world.Script.Calls);
        // The score ends at 150, past pack A's stage at 100 but short of B's at 200, so only A's
        // 20 coins are paid.
        Assert.Equal(coins + 20, world.Coins);
        Assert.Equal(0, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
    }

    /// <summary>
    /// The error is expected from the start of the world, and the routine has to end inside Start,
    /// with no frame stepped. The record stays queued, so the reward is not lost for want of a
    /// widget.
    /// </summary>
    [Fact]
    public void TheHomeScreenKindWithoutTheEventsWidgetLogsAndConsumesNothing()
    {
        using var world = PresentersWorld.Create(_folder, [Unlock()], before: host => host.Log.Expect(LogLevel.Error, "Can't find widget for ProgEvent"));
        world.Prog.Progression.AddScore(100);
        var routine = world.Start(world.Presenter("Unlock").Present());
        Assert.False(routine.IsRunning);
        Assert.Equal(1, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
    }
}
