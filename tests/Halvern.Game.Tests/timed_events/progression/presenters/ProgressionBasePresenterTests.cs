/*
 * Runs an unlock-animation presenter against a PresentersWorld built on disk and checks how it
 * walks the queue of progression records. A test queues records with AddScore, starts the routine
 * from Present, steps frames until it ends or is stopped, then compares the widget's scripted
 * calls, the coins, the popup and the number of records left. The world is held by a using
 * declaration, so it is disposed before Dispose deletes the folder it was built in. Samples that
 * matter only during a sequence are taken in the per-frame callback, since they are gone once the
 * routine has ended.
 */
using Halvern.Engine.Logging;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.Game.Tests.timed_events.progression.presenters;

/// <summary>
/// The record walk of the presenter base, through the unlock-animation kind (which gives each stage reward once the
/// widget's sequence ends) on the real popup system and a scripted widget.
/// </summary>
public class ProgressionBasePresenterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives each case a
    /// folder of its own, also when other classes run in parallel.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-base-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so a test that failed before its world
        // wrote anything would otherwise report a second error here.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Returns the presenter's name and its JSON. The flag is spelled out by hand because a C# bool
    /// turns into "True", which JSON does not accept.
    /// </summary>
    private static (string, string) Anim(string popup = PresentersWorld.EventPopupPath, bool hide = true) =>
        ("Anim", "{ \"$type\": \"TLEPresenterProgressionUnlockRewardAnimation\", \"_popup\": " + PresentersWorld.Ref(popup) + ", \"_shouldHideMainPopup\": " + (hide ? "true" : "false") + " }");

    /// <summary>
    /// With no presenter passed, the default Anim() is used. The secondary progression is extra
    /// content written through editContent, with stages at 0, 10 and 20, so a score of 10 lands
    /// exactly on its second stage.
    /// </summary>
    private PresentersWorld Create(params (string, string)[] presenters) => PresentersWorld.Create(_folder, presenters.Length == 0 ? [Anim()] : presenters,
        stateFields: "\"_secondaryProgression\": \"events/Test/Prog2\"",
        editContent: root => EventsWorld.Write(root, "events/Test/Prog2", "{ \"$type\": \"TLEProgression\", \"_isSecondary\": true, \"_isRecordsForceImportant\": true, \"_initialControllerSelectionType\": \"Default\", \"_controllersData\": ["
            + ProgressionWorld.Controller("second", "C1", [0, 10, 20], presenters: false) + "] }"));

    [Fact]
    public void WithNoRecordAndThePopupClosedItEndsAtOnceShowingNothing()
    {
        using var world = Create();
        var routine = world.Start(world.Presenter("Anim").Present());
        // No frame is stepped between the start and this check, so the routine has to finish
        // inside Start itself.
        Assert.False(routine.IsRunning);
        Assert.Null(world.Popups.GetPopup(PresentersWorld.EventPopup));
        Assert.Equal(0, world.OpenedEvents());
    }

    [Fact]
    public void WithNoRecordAnOpenPopupThatIsNotToBeHiddenStaysOpen()
    {
        using var world = Create(Anim(hide: false));
        world.Popups.Show(PresentersWorld.EventPopup, null);
        // The popup has to be fully shown before the presenter starts; otherwise the test would
        // cover a popup that is still opening.
        world.StepUntil(() => world.Popups.GetPopup(PresentersWorld.EventPopup) is { IsShown: true });
        var routine = world.Start(world.Presenter("Anim").Present());
        world.RunToEnd(routine);
        // Thirty more frames give a hide begun at the end of the routine time to take effect,
        // which a check made straight away could miss.
        world.Events.Step(30);
        Assert.True(world.Popups.GetPopup(PresentersWorld.EventPopup) is { IsShown: true });
    }

    /// <summary>0→100 (stage 1's pack A), 100→200 (B) and 200→250: one opening, the widget shown with the first record only, A and B given once, the popup hidden after the third.</summary>
    [Fact]
    public void ThreeRecordsPlayInOneOpeningOfThePopupAndEachIsRemoved()
    {
        using var world = Create();
        // Only pack A gets an entry, so the expected calls hold Present and Presented for A and
        // neither for B, although B is paid as well.
        world.Script.Controllers["packs/TestA"] = 3;
        foreach (var score in new[] { 100, 100, 50 }) world.Prog.Progression.AddScore(score);
        // Guards the premise: the call list below needs three separate records, not scores merged
        // into fewer.
        Assert.Equal(3, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
        var coins = world.Coins;
        var stableWhilePlaying = new List<bool>();
        var routine = world.Start(world.Presenter("Anim").Present());
        world.RunToEnd(routine, () =>
        {
            // Present is the last call only between the start of A's sequence and its Presented,
            // so the samples come from those frames alone.
            if (world.Script.Calls.LastOrDefault() == "Present packs/TestA") stableWhilePlaying.Add(world.Popups.GetPopup(PresentersWorld.EventPopup)!.IsPopupStable());
        });
        Assert.Equal(["ShowWithRecord 0->100", "PresentRecord 0->100", "Present packs/TestA", "Presented packs/TestA", "PresentRecord 100->200", "PresentRecord 200->250"], world.Script.Calls);
        Assert.Equal(1, world.OpenedEvents());
        // 20 coins for pack A and 40 for pack B; the step from 200 to 250 reaches no stage and
        // adds nothing.
        Assert.Equal(coins + 20 + 40, world.Coins);
        Assert.Equal(0, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
        // DoesNotContain passes on an empty list, so this first proves that the sequence was
        // sampled at all.
        Assert.NotEmpty(stableWhilePlaying);
        Assert.DoesNotContain(true, stableWhilePlaying);
        var popup = world.Popups.GetPopup(PresentersWorld.EventPopup);
        // A null popup does not match the pattern, so a popup that is gone, hidden or destroyed
        // passes and only an open one fails.
        Assert.False(popup is { IsHidden: false, IsDestroyed: false }, "the event popup is still open");
        Assert.True(popup is null || popup.IsPopupStable());
    }

    /// <summary>
    /// The scores go primary, secondary, primary, so 0-&gt;10 has to appear between 0-&gt;100 and
    /// 100-&gt;150. Playing one progression out before the other would break that order.
    /// ShowWithRecord stands only before the first, as the popup opens once.
    /// </summary>
    [Fact]
    public void PrimaryAndSecondaryRecordsPlayInQueueOrderInOneRun()
    {
        using var world = Create();
        world.Prog.Progression.AddScore(100);
        world.Prog.State.SecondaryProgression!.AddScore(10);
        world.Prog.Progression.AddScore(50);
        var routine = world.Start(world.Presenter("Anim").Present());
        world.RunToEnd(routine);
        Assert.Equal(["ShowWithRecord 0->100", "PresentRecord 0->100", "PresentRecord 0->10", "PresentRecord 100->150"], world.Script.Calls);
        Assert.Equal(0, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
    }

    /// <summary>A popup without a widget, or one the popup system refuses: one message, the records stay, and the presentation ends within a frame of the popup's answer.</summary>
    [Theory]
    [InlineData(PresentersWorld.BarePopupPath)]
    [InlineData(PresentersWorld.UnregisteredPath)]
    public void APopupWithoutWidgetOrRefusedEndsThePresentationAndKeepsTheRecords(string popup)
    {
        using var world = PresentersWorld.Create(_folder, [Anim(popup)], before: host =>
        {
            // The expected log depends on the case: a popup without a widget gives one error,
            // while a refused scene gives the popup system's error and then the presenter's
            // warning.
            if (popup == PresentersWorld.BarePopupPath)
            {
                host.Log.Expect(LogLevel.Error, "'" + popup + "' exposes no progression widget; its records stay queued.");
            }
            else
            {
                host.Log.Expect(LogLevel.Error, "[Popups] Scene '" + popup + "' is not registered.");
                host.Log.Expect(LogLevel.Warning, "Anim: the popup '" + popup + "' was not shown");
            }
        });
        world.Prog.Progression.AddScore(150);
        var records = world.Prog.Tle.RecordsCount<TLEProgressionRecord>();
        var routine = world.Start(world.Presenter("Anim").Present());
        // Stops at whichever comes first: the bare popup exists, or the routine has ended because
        // the refused one never will. The single step after it is the one frame the presenter has
        // to react.
        world.StepUntil(() => world.Popups.GetPopup(new(popup)) is not null || !routine.IsRunning);
        world.Events.Step();
        Assert.False(routine.IsRunning);
        Assert.Equal(records, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.Empty(world.Script.Calls);
    }

    /// <summary>Stopped while the reward's sequence plays under its input lock (as when the host goes): the lock goes with it and the record stays.</summary>
    [Fact]
    public void APresentationStoppedHalfWayReleasesItsLocks()
    {
        using var world = Create();
        // A value far above the 3 used elsewhere keeps the sequence running while the wait below
        // looks for its middle.
        world.Script.Controllers["packs/TestA"] = 600;
        world.Prog.Progression.AddScore(100);
        var routine = world.Start(world.Presenter("Anim").Present());
        // Once the popup has shown (and dropped its own lock), the only lock is the presenter's.
        world.StepUntil(() => world.Script.Calls.Contains("Present packs/TestA") && world.Popups.GetPopup(PresentersWorld.EventPopup) is { IsShown: true, IsInputLocked: false });
        // Shows that a lock was really held; without this, the check after Stop would pass even if
        // none had been taken. No frame is stepped in between, so Stop has to release it at once.
        Assert.True(world.InputLock.IsAnyLocked);
        routine.Stop();
        Assert.False(world.InputLock.IsAnyLocked);
        // The record of an unfinished sequence is still queued, so the reward can be presented
        // again later.
        Assert.Equal(1, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
        world.Popups.Hide(PresentersWorld.EventPopup);
    }
}
