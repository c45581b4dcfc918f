/*
 * Presents timed-event presenters on a running popup system and checks what each one shows,
 * spends, gives and reports. Each test writes a presenter as JSON into a world built over its own
 * temporary folder, gets it by the short name it was written under, starts its Present routine and
 * steps until that routine ends. The callback handed to RunToEnd plays the player's part
 * meanwhile, mostly by closing the popup, since a presenter that waits for its popup would
 * otherwise not end. Some tests read only the validity of the presenter's asset as its bundle
 * comes and goes. The competition tests use the in-memory competition at the end, whose record
 * list they fill and then inspect.
 */
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Store;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.progression.presenters;

/// <summary>The presenters of particular events on the real popup system; the bare test popup stands for their popups.</summary>
public class ParticularPresentersTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new object of this class for each test case, each row of a theory included, so
    /// the Guid gives every case a folder of its own and no case reads another's content or saves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-particular-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its "using var world" is already disposed, so
    /// the folder goes after the world that used it. The check covers a test that failed before the
    /// folder was made.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A complete JSON value, so the tests splice it in after a field name without quotes of their
    /// own.
    /// </summary>
    private static string Bare => PresentersWorld.Ref(PresentersWorld.BarePopupPath);

    /// <summary>
    /// Resolved from the world's container, so that tickets received here are the ones the
    /// presenters compare and spend when their JSON names items/Tickets.
    /// </summary>
    private static CountedItem Tickets(PresentersWorld world) => world.Events.Container.Resolve<CountedItem>(CountedItemIds.Tickets);

    /// <summary>
    /// Show alone does not promise a popup that is already up, so this steps until it is shown. A
    /// presenter started after this call therefore meets an open popup. The pattern also holds back
    /// while GetPopup still gives null.
    /// </summary>
    private static void Open(PresentersWorld world, Halvern.Global.Utils.SceneReference scene)
    {
        world.Popups.Show(scene, null);
        world.StepUntil(() => world.Popups.GetPopup(scene) is { IsShown: true });
    }

    /// <summary>Hides the bare popup whenever it is shown; true when it did.</summary>
    private static bool CloseBare(PresentersWorld world)
    {
        // A popup that does not exist and one that is not shown yet both give false, so this can
        // be called on every step. Callers collect the result with |=, which keeps an earlier true
        // and still makes the call each time; a short-circuiting || would stop closing popups
        // after the first.
        if (world.Popups.GetPopup(PresentersWorld.BarePopup) is not { IsShown: true }) return false;
        world.Popups.Hide(PresentersWorld.BarePopup);
        return true;
    }

    /// <summary>
    /// With the popup already up there is nothing to show or wait for: the routine has ended by the
    /// time Start returns, without a single step, yet the opened event is still sent once.
    /// </summary>
    [Fact]
    public void ThePopupPresenterWithItsPopupOpenOnlySendsTheOpenedEvent()
    {
        using var world = PresentersWorld.Create(_folder, [("Pop", "{ \"$type\": \"TLEPresenterPopup\", \"_popup\": " + Bare + " }")]);
        Open(world, PresentersWorld.BarePopup);
        var popup = world.Popups.GetPopup(PresentersWorld.BarePopup);
        Assert.False(world.Start(world.Presenter("Pop").Present()).IsRunning);
        Assert.Equal(1, world.OpenedEvents());
        // The same object as before shows that the presenter did not close the popup and open it
        // anew.
        Assert.Same(popup, world.Popups.GetPopup(PresentersWorld.BarePopup));
        Assert.True(popup!.IsShown);
        world.Popups.Hide(PresentersWorld.BarePopup);
    }

    /// <summary>Closed, the popup is shown; the presenter waits until it has hidden again, or only until shown with the no-wait flag.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePopupPresenterShowsItsPopupAndWaitsForItsEndUnlessToldNot(bool notWaitingEnd)
    {
        // The flag is spelled out by hand because C# turns a bool into "True" or "False", which
        // JSON does not accept.
        using var world = PresentersWorld.Create(_folder, [("Pop", "{ \"$type\": \"TLEPresenterPopup\", \"_popup\": " + Bare + ", \"_notWaitingEnd\": " + (notWaitingEnd ? "true" : "false") + " }")]);
        var closed = false;
        world.RunToEnd(world.Start(world.Presenter("Pop").Present()), () =>
        {
            // Only the waiting case closes the popup, for its routine ends only after that. In the
            // no-wait case the popup is left alone, so that the check after the run can find it
            // still shown once the routine is over.
            if (!notWaitingEnd) closed |= CloseBare(world);
        });
        Assert.Equal(1, world.OpenedEvents());
        Assert.Equal(!notWaitingEnd, closed);
        Assert.Equal(notWaitingEnd, world.Popups.GetPopup(PresentersWorld.BarePopup) is { IsShown: true });
        if (notWaitingEnd) world.Popups.Hide(PresentersWorld.BarePopup);
    }

    /// <summary>GreaterEquals 3 tickets: 3 held shows the popup, 2 shows nothing and sends nothing.</summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void TheQuantityPopupShowsOnlyWhileTheCountComparesAsSet(int held, bool shown)
    {
        using var world = PresentersWorld.Create(_folder, [("Qty", "{ \"$type\": \"TLECountedItemQuantityPopupPresenter\", \"_popup\": " + Bare
            + ", \"_item\": \"items/Tickets\", \"_count\": 3, \"_comparison\": \"GreaterEquals\" }")]);
        Tickets(world).Receive(held, ReceivingType.Other, GamePlace.Location);
        var closed = false;
        // With 2 held no popup appears, the callback finds nothing to close, and the routine has
        // to end by itself with closed still false.
        world.RunToEnd(world.Start(world.Presenter("Qty").Present()), () => closed |= CloseBare(world));
        Assert.Equal(shown, closed);
        Assert.Equal(shown ? 1 : 0, world.OpenedEvents());
    }

    /// <summary>
    /// The gift goes through the item's own Received event, which carries the count, the kind of
    /// receiving and the place; the expected place is read from the event instead of being written
    /// out here.
    /// </summary>
    [Fact]
    public void TheCountedItemGiftReceivesItsCountAsOtherAtTheEventsGamePlace()
    {
        using var world = PresentersWorld.Create(_folder, [("Gift", "{ \"$type\": \"TLECountedItemReceivedPresenter\", \"_item\": \"items/Tickets\", \"_count\": 7 }")]);
        var received = new List<(int, ReceivingType, GamePlace)>();
        Tickets(world).Received += (_, count, type, place, _) => received.Add((count, type, place));
        world.RunToEnd(world.Start(world.Presenter("Gift").Present()));
        // One entry in the list means the 7 tickets arrive in a single receipt, not in seven
        // receipts of one.
        Assert.Equal([(7, ReceivingType.Other, world.Prog.Tle.GamePlace)], received);
        Assert.Equal(7, Tickets(world).Count);
    }

    /// <summary>Two records: one is dequeued, the rewards popup shows the pack (50 coins), given only on take.</summary>
    [Fact]
    public void TheTimedLevelRewardDequeuesOneRecordShowsItsPopupAndGivesOnTake()
    {
        using var world = PresentersWorld.Create(_folder, [("TimedReward", "{ \"$type\": \"TLEZuvirazIvazaProgressionPresenter\", \"_productPack\": \"packs/TestC\", \"_popup\": "
            + PresentersWorld.Ref(Halvern.Popups.RewardsPopupScene.Path) + ", \"_rewardHeaderText\": \"" + PresentersWorld.HeaderKey + "\" }")]);
        // Each 100 points leaves one progression record, which the count of 2 below confirms
        // before anything is presented.
        world.Prog.Progression.AddScore(100);
        world.Prog.Progression.AddScore(100);
        Assert.Equal(2, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
        var coins = world.Coins;
        // No callback closes anything here, and the rewards popup is still up afterwards: this
        // presenter ends without waiting for its popup to be closed.
        world.RunToEnd(world.Start(world.Presenter("TimedReward").Present()));
        Assert.Equal(1, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.NotNull(world.ShownRewards());
        Assert.Equal("Stage reward!", (world.Popups.GetPopupArgs(PresentersWorld.RewardsScene) as Halvern.Popups.RewardsPopup.Args)!.Header);
        // The dequeued record has not paid out yet. The coins equal the amount read before the
        // start for as long as the popup only shows the pack.
        Assert.Equal(coins, world.Coins);
        world.TakeShownRewards();
        // The 50 coins may land some steps after the take, so the test steps until they are there
        // instead of checking at once.
        world.StepUntil(() => world.Coins == coins + 50);
    }

    /// <summary>
    /// A popup that cannot be shown must not cost the player the reward: the record is still queued
    /// after the routine has ended, so a later presentation can use it.
    /// </summary>
    [Fact]
    public void TheTimedLevelRewardRefusedKeepsItsRecord()
    {
        using var world = PresentersWorld.Create(_folder, [("TimedReward", "{ \"$type\": \"TLEZuvirazIvazaProgressionPresenter\", \"_productPack\": \"packs/TestC\", \"_popup\": "
            + PresentersWorld.Ref(PresentersWorld.UnregisteredPath) + " }")], before: host =>
        {
            // One refusal gives two messages: the popup system's error names the scene, and the
            // presenter's warning begins with the name of its asset.
            host.Log.Expect(LogLevel.Error, "[Popups] Scene '" + PresentersWorld.UnregisteredPath + "' is not registered.");
            host.Log.Expect(LogLevel.Warning, "TimedReward: the popup '" + PresentersWorld.UnregisteredPath + "' was not shown");
        });
        world.Prog.Progression.AddScore(100);
        world.RunToEnd(world.Start(world.Presenter("TimedReward").Present()), maxFrames: 120);
        Assert.Equal(1, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
    }

    /// <summary>Told to wait for no popup while its own popup is open: it waits until that one has closed, then opens it again and waits for its end.</summary>
    [Fact]
    public void TheFortuneWheelWaitingForNoPopupOpensOnceEveryPopupHasClosed()
    {
        using var world = PresentersWorld.Create(_folder, [("Wheel", "{ \"$type\": \"TLEPresenterFortuneWheelPopup\", \"_showPopupScene\": " + Bare + ", \"_waitedNonePopup\": true }")]);
        Open(world, PresentersWorld.BarePopup);
        var first = world.Popups.GetPopup(PresentersWorld.BarePopup);
        var routine = world.Start(world.Presenter("Wheel").Present());
        // Thirty steps give the presenter ample time to end or to open a popup too early. The two
        // checks below show that it did neither.
        world.Events.Step(30);
        Assert.True(routine.IsRunning);
        Assert.Same(first, world.Popups.GetPopup(PresentersWorld.BarePopup));
        world.Popups.Hide(PresentersWorld.BarePopup);
        var reopened = false;
        // The first popup was hidden above, so a popup closed here is the one the presenter opened
        // itself.
        world.RunToEnd(routine, () => reopened |= CloseBare(world));
        Assert.True(reopened);
    }

    /// <summary>
    /// The same starting point as the waiting case but without _waitedNonePopup: an open popup of
    /// its own ends the routine inside Start, and nothing is opened again.
    /// </summary>
    [Fact]
    public void TheFortuneWheelWithItsPopupOpenEndsAtOnceUnlessToldToWait()
    {
        using var world = PresentersWorld.Create(_folder, [("Wheel", "{ \"$type\": \"TLEPresenterFortuneWheelPopup\", \"_showPopupScene\": " + Bare + " }")]);
        Open(world, PresentersWorld.BarePopup);
        Assert.False(world.Start(world.Presenter("Wheel").Present()).IsRunning);
        world.Popups.Hide(PresentersWorld.BarePopup);
    }

    /// <summary>
    /// 25 tickets, store items priced 10, 20 and 50 tickets (coins 20, 40, 50): the 20 item for 20 tickets, then with 5
    /// left the first item for those 5; each given at the endless grind's game place with its popup shown.
    /// </summary>
    [Fact]
    public void TheEndlessGrindConversionSpendsTheTicketsOnTheDearestPayableItemThenTheFirst()
    {
        using var world = PresentersWorld.Create(_folder, [("Grind", "{ \"$type\": \"TLEPresenterProgressionEndlessGrindConversion\", \"_endlessGrindRewardsPopup\": " + Bare + " }")],
            editContent: root =>
            {
                foreach (var (name, price, coins) in new[] { ("Ten", 10, 20), ("Twenty", 20, 40), ("Fifty", 50, 50) })
                {
                    // Price, pack and store item are separate assets linked by path, so each loop
                    // turn writes the price and the pack that its item refers to.
                    EventsWorld.Write(root, "events/Test/Price" + name, "{ \"$type\": \"CountedItemPrice\", \"_item\": \"items/Tickets\", \"_count\": " + price + " }");
                    EventsWorld.Write(root, "events/Test/Pack" + name, "{ \"$type\": \"ProductPack\", \"_rewards\": [\"rewards/Coins" + coins + "\"], \"_price\": \"events/Test/Price" + name + "\" }");
                    EventsWorld.Write(root, "events/Test/Item" + name, "{ \"$type\": \"TLEStoreItem\", \"_name\": \"" + name + "\", \"_productPack\": \"events/Test/Pack" + name + "\" }");
                }

                EventsWorld.Write(root, "events/Test/Store", """{ "$type": "TLEStoreConfig", "_items": ["events/Test/ItemTen", "events/Test/ItemTwenty", "events/Test/ItemFifty"] }""");
                // The presenter's JSON names no store. The store reaches it through the event's
                // _storeConfig, which is why the event asset is written here too.
                EventsWorld.Write(root, "events/Test/ProgEvent", """{ "$type": "TLE", "_analyticsId": "prog_event", "_defaultState": "events/Test/Default", "_states": ["events/Test/ProgA"], "_storeConfig": "events/Test/Store" }""");
            });
        var tickets = Tickets(world);
        tickets.Receive(25, ReceivingType.Other, GamePlace.Location);
        var spent = new List<(int, GamePlace)>();
        tickets.Spent += (_, count, place) => spent.Add((count, place));
        var shownItems = new List<string>();
        var coins = world.Coins;
        // Each item's popup is closed once its tickets are spent.
        world.RunToEnd(world.Start(world.Presenter("Grind").Present()), () =>
        {
            if (world.Popups.GetPopup(PresentersWorld.BarePopup) is not { IsShown: true }) return;
            // Equal counts mean the popup's item is not noted yet. At 0 shown and 0 spent the name
            // is added; on the next call, at 1 against 0, the popup is hidden. The spending then
            // makes it 1 and 1, ready for the second item. A spend that came between the noting
            // and the hiding would add the same name twice.
            if (shownItems.Count == spent.Count) shownItems.Add(((TLEStoreItemPopup.Args)world.Popups.GetPopupArgs(PresentersWorld.BarePopup)!).Item!.ItemName);
            else world.Popups.Hide(PresentersWorld.BarePopup);
        });
        Assert.Equal(["Twenty", "Ten"], shownItems);
        // With 25 tickets the 50 item is out of reach, so 20 are spent first. The 5 left cover no
        // price, and the second spend is those 5, not the first item's price of 10.
        Assert.Equal([(20, GamePlace.EndlessGrind), (5, GamePlace.EndlessGrind)], spent);
        Assert.Equal(0, tickets.Count);
        // Both packs pay in full, 40 coins and 20 coins, although the second cost only half its
        // price.
        Assert.Equal(coins + 40 + 20, world.Coins);
    }

    /// <summary>
    /// The presenter and its competition share one world. The single reward entry covers places 1
    /// to 3, so a group-score record carries its own pack while a place record depends on that
    /// range.
    /// </summary>
    private static PresentersWorld CompetitionWorld(string folder) =>
        PresentersWorld.Create(folder, [("Comp", "{ \"$type\": \"TLEPresenterCompetitionProgression\", \"_competition\": \"events/Test/Competition\", \"_popup\": " + Bare + " }")],
            editContent: root => EventsWorld.Write(root, "events/Test/Competition",
                """{ "$type": "TestRecordsCompetition", "_competitionRewards": [{ "_minPlace": 1, "_maxPlace": 3, "_reward": "packs/TestA" }] }"""));

    /// <summary>
    /// Taken from the container so that records added by a test land in the instance the presenter
    /// reads. The cast holds because CreateInstance below makes no other type.
    /// </summary>
    private static TestRecordsCompetition.Instance Competition(PresentersWorld world) =>
        (TestRecordsCompetition.Instance)world.Events.Container.Resolve<Halvern.Competitions.CompetitionInstanceContainer>().GetInstance(world.Asset<TestRecordsCompetition>("Competition"));

    /// <summary>Two group-score records (B, C): the leaderboard shows for B, and once it gave B and consumed the record, again for C.</summary>
    [Fact]
    public void TheCompetitionPresenterPresentsEachGroupRewardOnceTheLeaderboardConsumedTheLast()
    {
        using var world = CompetitionWorld(_folder);
        var competition = Competition(world);
        competition.Records.Add(new Halvern.Competitions.CompetitionRecordGroupScoreReward(world.Events.Asset<ProductPack>("packs/TestB")));
        competition.Records.Add(new Halvern.Competitions.CompetitionRecordGroupScoreReward(world.Events.Asset<ProductPack>("packs/TestC")));
        var packs = world.Events.Container.Resolve<ProductPackInstanceContainer>();
        var shown = new List<string>();
        var coins = world.Coins;
        // The leaderboard of the test gives the first record's pack, consumes the record and closes.
        world.RunToEnd(world.Start(world.Presenter("Comp").Present()), () =>
        {
            // The order of the two conditions matters: || evaluates Dequeue only when the popup is
            // up, so no record is consumed between popups. An empty queue gives null and leaves
            // the popup as it is.
            if (world.Popups.GetPopup(PresentersWorld.BarePopup) is not { IsShown: true } || competition.Dequeue<Halvern.Competitions.CompetitionRecordGroupScoreReward>() is not { Reward: { } pack }) return;
            shown.Add(pack.Id);
            packs.GetInstance(pack).GiveForFree(GamePlace.Location, ReceivingType.Earned);
            // Hiding comes after the record is consumed, so the presenter finds only the next
            // record, if there is one, when its popup has ended.
            world.Popups.Hide(PresentersWorld.BarePopup);
        });
        Assert.Equal(["packs/TestB", "packs/TestC"], shown);
        // TestB gives 40 coins and TestC 50; a record presented twice or skipped would change the
        // sum.
        Assert.Equal(coins + 40 + 50, world.Coins);
    }

    /// <summary>A final place 7 outside the only reward range (1 to 3): the record is dropped and the presentation ends, the group record left for the next.</summary>
    [Fact]
    public void ACompetitionPlaceWithoutARewardEntryIsDroppedAndEndsThePresentation()
    {
        using var world = CompetitionWorld(_folder);
        var competition = Competition(world);
        competition.Records.Add(new Halvern.Competitions.CompetitionRecordUserPlaceReward(7));
        competition.Records.Add(new Halvern.Competitions.CompetitionRecordGroupScoreReward(world.Events.Asset<ProductPack>("packs/TestB")));
        // Nothing closes a popup in this run, so the routine can end only if the presenter shows
        // none for place 7.
        world.RunToEnd(world.Start(world.Presenter("Comp").Present()));
        Assert.Null(world.Popups.GetPopup(PresentersWorld.BarePopup));
        Assert.IsType<Halvern.Competitions.CompetitionRecordGroupScoreReward>(Assert.Single(competition.Records));
    }

    /// <summary>
    /// A popup (or the cut-scene) in the packaged "events" bundle: valid; once the packaged copy is gone (and nothing cached) it turns invalid
    /// at the next change of the background downloading, and valid again when the copy is back; disposed, it stops following.
    /// </summary>
    [Theory]
    [InlineData("{ \"$type\": \"TLEPresenterPopup\", \"_popup\": BUNDLED }")]
    [InlineData("{ \"$type\": \"TLEPresenterFortuneWheelPopup\", \"_showPopupScene\": BUNDLED }")]
    [InlineData("{ \"$type\": \"TLEPresenterCutscene\", \"_cutscene\": BUNDLED }")]
    public void ThePopupKindsAreValidWhileTheirPopupsBundleIsUpToDate(string json)
    {
        // The same bundle reference goes into each row, so the rows differ only in the kind of
        // presenter and the field that holds the reference.
        json = json.Replace("BUNDLED", "{ \"_path\": \"Scenes/Popups/TestBarePopup\", \"_bundleName\": \"events\" }");
        using var world = PresentersWorld.Create(_folder, [("Valid", json)]);
        var manager = world.Events.Container.Resolve<Halvern.AssetBundles.AssetBundleManager>();
        var asset = world.Asset<TLEProgressionPresenter>("Valid");
        // Validity is read from the asset, but this instance is what follows the bundle's changes
        // and updates it; disposing it below stops that.
        var instance = world.Presenter("Valid");
        Assert.True(asset.IsValid);
        var packaged = manager.PackagedManifest;
        manager.PackagedManifest = new Halvern.Modules.Core.Plain.AssetBundles.Manifest();
        // Swapping the manifest raises no change by itself, so the asset keeps its last answer
        // until the next notification.
        Assert.True(asset.IsValid);
        // Assigning the property to itself is not idle: it makes the manager announce a change of
        // the background process, and the presenter checks its bundle again in response.
        manager.BackgroundProcess = manager.BackgroundProcess;
        Assert.False(asset.IsValid);
        manager.PackagedManifest = packaged;
        manager.BackgroundProcess = manager.BackgroundProcess;
        Assert.True(asset.IsValid);
        ((IDisposable)instance).Dispose();
        manager.PackagedManifest = new Halvern.Modules.Core.Plain.AssetBundles.Manifest();
        manager.BackgroundProcess = manager.BackgroundProcess;
        // The same loss and the same announcement as before, yet the answer stays true, because
        // the disposed instance no longer listens.
        Assert.True(asset.IsValid);
        manager.PackagedManifest = packaged;
    }

    /// <summary>
    /// A popup in a bundle that is not on the device but on the content server: the presenter is not valid after the
    /// start-up, and becomes valid when the background download has brought the bundle.
    /// </summary>
    [Fact]
    public void APopupWhoseBundleArrivesWithTheBackgroundDownloadMakesThePresenterValid()
    {
        using var world = PresentersWorld.Create(_folder, [("Remote", "{ \"$type\": \"TLEPresenterPopup\", \"_popup\": { \"_path\": \"Scenes/Popups/TestBarePopup\", \"_bundleName\": \"eventpopups\" } }")],
            editContent: root => Halvern.Game.Tests.loading.bundles.RemoteBundles.TakeOffDevice(root, Halvern.Game.Tests.economy.EconomyWorld.AppVersion, "eventpopups", "events/Popups"));
        var manager = world.Events.Container.Resolve<Halvern.AssetBundles.AssetBundleManager>();
        var asset = world.Asset<TLEProgressionPresenter>("Remote");
        // The return value is not needed, but the call is: it makes the instance that watches the
        // bundle and sets the asset's validity.
        world.Presenter("Remote");
        Assert.False(asset.IsValid);
        Assert.False(manager.IsBundleUpToDate("eventpopups", manager.Manifest!));

        // Stepping lets the background download proceed; the wait ends as soon as the asset turns
        // valid, after at most 1200 steps of 0.1.
        world.Events.Host.RunUntil(() => asset.IsValid, 1200, 0.1);
        // The same question as before the wait, now with the opposite answer, ties the new
        // validity to the bundle's arrival.
        Assert.True(manager.IsBundleUpToDate("eventpopups", manager.Manifest!));
    }

    /// <summary>
    /// A bundle name missing from the manifest is a content mistake, so it is logged as an error
    /// and the presenter stays invalid.
    /// </summary>
    [Fact]
    public void APopupInABundleTheManifestDoesNotNameMakesThePresenterInvalidWithOneError()
    {
        using var world = PresentersWorld.Create(_folder, [("Valid", "{ \"$type\": \"TLEPresenterPopup\", \"_popup\": { \"_path\": \"Scenes/Popups/TestBarePopup\", \"_bundleName\": \"no_such_bundle\" } }")],
            before: host => host.Log.Expect(LogLevel.Error, "Valid: its popup's bundle 'no_such_bundle' is not in the manifest"));
        var manager = world.Events.Container.Resolve<Halvern.AssetBundles.AssetBundleManager>();
        world.Presenter("Valid");
        // Makes the presenter check its bundle a second time; the single log entry below shows
        // that the error is not repeated at each check.
        manager.BackgroundProcess = manager.BackgroundProcess;
        Assert.False(world.Asset<TLEProgressionPresenter>("Valid").IsValid);
        Assert.Single(world.Events.Host.Log.Entries, e => e.Text.Contains("no_such_bundle", StringComparison.Ordinal));
    }

    /// <summary>Each kind's popup refused by the popup system: the presenter ends at once with one warning; the competition's record stays.</summary>
    [Theory]
    [InlineData("{ \"$type\": \"TLEPresenterPopup\", \"_popup\": MISSING }")]
    [InlineData("{ \"$type\": \"TLEPresenterFortuneWheelPopup\", \"_showPopupScene\": MISSING }")]
    [InlineData("{ \"$type\": \"TLEPresenterCompetitionProgression\", \"_competition\": \"events/Test/Competition\", \"_popup\": MISSING }")]
    public void ARefusedPopupEndsTheKindAtOnceWithOneWarning(string json)
    {
        using var world = PresentersWorld.Create(_folder, [("Refused", json.Replace("MISSING", PresentersWorld.Ref(PresentersWorld.UnregisteredPath)))],
            editContent: root => EventsWorld.Write(root, "events/Test/Competition", """{ "$type": "TestRecordsCompetition" }"""),
            before: host =>
            {
                host.Log.Expect(LogLevel.Error, "[Popups] Scene '" + PresentersWorld.UnregisteredPath + "' is not registered.");
                host.Log.Expect(LogLevel.Warning, "Refused: the popup '" + PresentersWorld.UnregisteredPath + "' was not shown");
            });
        var competition = Competition(world);
        competition.Records.Add(new Halvern.Competitions.CompetitionRecordGroupScoreReward(world.Events.Asset<ProductPack>("packs/TestB")));
        // RunToEnd returns the number of frames it took. At most 2 means the presenter gave up by
        // itself, well short of the limit of 120.
        Assert.InRange(world.RunToEnd(world.Start(world.Presenter("Refused").Present()), maxFrames: 120), 0, 2);
        Assert.Single(competition.Records);
    }

    /// <summary>
    /// The presenter's own opened event must come before the one for the piggy bank, and each must
    /// be sent once.
    /// </summary>
    [Fact]
    public void ThePiggyBankPresenterSendsTheOpenedEventThenRunsTheBanksPopup()
    {
        using var world = PresentersWorld.Create(_folder, [("Piggy", "{ \"$type\": \"TLEPresenterPiggyBankPopup\" }")]);
        world.RunToEnd(world.Start(world.Presenter("Piggy").Present()), () =>
        {
            // The presenter's JSON names no popup scene, so the test closes whichever popup is
            // current.
            if (world.Popups.CurrentPopup is { IsShown: true } popup) world.Popups.Hide(popup);
        });
        // Other analytics events are filtered out, but the order of sending is kept, so the
        // comparison below checks order and number together.
        var sent = world.Events.World.Fakes.Events.Sent.OfType<Halvern.Analytics.Core.BaseCustomEvent>().Select(e => e.EventName)
            .Where(name => name is "ce_event_popup_open" or "ce_piggybank_open");
        Assert.Equal(["ce_event_popup_open", "ce_piggybank_open"], sent);
    }
}

/// <summary>A competition whose instance keeps the records the test queues; nothing else of it is used.</summary>
[Halvern.Engine.Assets.DataType("TestRecordsCompetition")]
public sealed class TestRecordsCompetition : Halvern.Competitions.Competition
{
    public Instance? Made { get; private set; }

    /// <summary>
    /// Each call makes a new instance with an empty record list, so a test must reach its
    /// competition through the container and not by calling this.
    /// </summary>
    public override Halvern.Competitions.ICompetitionInstance CreateInstance(Halvern.Framework.DI.Instantiator? instantiator) => Made = new Instance();

    public new sealed class Instance : Halvern.Competitions.ICompetitionInstance
    {
        /// <summary>
        /// The list order is the queue order: a test adds at the end, and First and Dequeue look
        /// from the front.
        /// </summary>
        public List<Halvern.Competitions.ICompetitionRecord> Records { get; } = new();

        public event Action<State, State>? StateChanged;

        /// <summary>
        /// The state, dates, season and score are constants, so neither time nor play moves this
        /// competition; a test steers it through its records.
        /// </summary>
        public State State => State.Idle;

        public string IntervalID => "";

        public DateTime StartDate => DateTime.MinValue;

        public DateTime RegisterCloseDate => DateTime.MinValue;

        public DateTime FinishDate => DateTime.MinValue;

        public DateTime ResultsFinalizingDate => DateTime.MinValue;

        public int Season => 0;

        public int CurrentScore => 0;

        /// <summary>
        /// Announces a change from Idle to Idle; the score stays 0 and no record is queued.
        /// </summary>
        public void AddScore(int score) => StateChanged?.Invoke(State, State);

        public int Count<T>() where T : class, Halvern.Competitions.ICompetitionRecord => Records.OfType<T>().Count();

        /// <summary>
        /// Looks without removing, and gives null when no record of the type is queued.
        /// </summary>
        public T? First<T>() where T : class, Halvern.Competitions.ICompetitionRecord => Records.OfType<T>().FirstOrDefault();

        /// <summary>
        /// Takes the earliest record of the asked type and leaves the others where they are. With a
        /// place record followed by a group record, asking for the group kind removes the second
        /// and keeps the first. With no match it returns null and the list is unchanged.
        /// </summary>
        public T? Dequeue<T>() where T : class, Halvern.Competitions.ICompetitionRecord
        {
            var first = First<T>();
            if (first is not null) Records.Remove(first);
            return first;
        }
    }
}
