/*
 * Checks three presenters that pay through a rewards popup: one hands out a fixed pack after a
 * claim, one shows a popup per record with a reward, and one gathers the reached packs not yet
 * received into a single popup. The tests play the user in the per-frame callback, first claiming
 * on the event popup where a claim is awaited, then taking what the rewards popup offers. What was
 * paid is read from the coins: 20 for pack A, 40 for B and 50 for C. The restart test opens two
 * worlds in turn on one folder, so the second reads what the first saved.
 */
using Halvern.Engine.Logging;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.progression.presenters;

/// <summary>The three reward-popup presenters on the real popup system.</summary>
public class RewardPopupPresentersTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-rewards-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Gives the two fields without braces or a leading comma, so callers set them into their own
    /// JSON. The path can be replaced to point at a scene the popup system does not know.
    /// </summary>
    private static string Rewards(string path = Halvern.Popups.RewardsPopupScene.Path) => "\"_rewardsPopup\": " + PresentersWorld.Ref(path) + ", \"_rewardsPopupHeaderText\": \"" + PresentersWorld.HeaderKey + "\"";

    /// <summary>
    /// The pack is fixed at C, whatever the records hold, which lets the tests tell its 50 coins
    /// from the 20 of a queued pack A.
    /// </summary>
    private static (string, string) RewardsPopup(string extra = "") => ("RP", "{ \"$type\": \"TLEPresenterRewardsPopup\", \"_popup\": " + PresentersWorld.Ref(PresentersWorld.EventPopupPath)
        + ", " + Rewards() + ", \"_productPack\": \"packs/TestC\"" + extra + " }");

    /// <summary>Claims the event popup's rewards when its claim is awaited; true when it did.</summary>
    private static bool Claim(PresentersWorld world)
    {
        // Does nothing until the popup is fully shown and its arguments carry a callback, so it
        // can be called on each frame of a run.
        if (world.Popups.GetPopup(PresentersWorld.EventPopup) is not { IsShown: true } || world.Popups.GetPopupArgs(PresentersWorld.EventPopup) is not TLEProgressionRewardsPopupArgs { RewardsClaimed: { } claimed } args) return false;
        // Cleared before the call, so the next frame finds no callback and the claim runs once.
        // Clearing it afterwards would also wipe a callback set during the claim.
        args.RewardsClaimed = null;
        claimed();
        return true;
    }

    /// <summary>The fixed pack C (50 coins) with a record of pack A queued: claimed, C's sequence plays and C is given; the record goes only with the record check.</summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheFixedPackIsHandedOutAfterTheClaimAndTheRecordsStayUnlessChecked(bool checkForRecord, int recordsLeft)
    {
        using var world = PresentersWorld.Create(_folder, [RewardsPopup(checkForRecord ? ", \"_checkForRecord\": true" : "")]);
        // Only C has an entry; the record's pack A would show up in the calls or the coins if the
        // presenter used it.
        world.Script.Controllers["packs/TestC"] = 2;
        world.Prog.Progression.AddScore(100);
        var coins = world.Coins;
        var claimed = false;
        world.RunToEnd(world.Start(world.Presenter("RP").Present()), () =>
        {
            // The flag stays true once a claim went through, and Claim still runs on the later
            // frames.
            claimed |= Claim(world);
            // The rewards popup is left alone until the claim was made, so a pack paid without a
            // claim cannot pass as a normal run.
            if (claimed) world.TakeShownRewards();
        });
        Assert.True(claimed);
        Assert.Equal(["Disconnect packs/TestC", "Present packs/TestC", "Presented packs/TestC"], world.Script.Calls);
        // 50 is pack C alone. Had the queued record been paid as well, pack A would make it 70.
        Assert.Equal(coins + 50, world.Coins);
        Assert.Equal(1, world.OpenedEvents());
        // Without the record check the record is still there for another presenter; with it, the
        // presentation has used it up.
        Assert.Equal(recordsLeft, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.False(world.IsOpen(PresentersWorld.EventPopup));
    }

    [Fact]
    public void WithItsPopupAlreadyOpenItNeitherReopensNorSendsNorWaitsForTheClaim()
    {
        using var world = PresentersWorld.Create(_folder, [RewardsPopup()]);
        // The arguments have no claim callback and the popup is fully shown before the presenter
        // starts, so it meets an open popup that it did not open.
        world.Popups.Show(PresentersWorld.EventPopup, new TLEProgressionRewardsPopupArgs());
        world.StepUntil(() => world.Popups.GetPopup(PresentersWorld.EventPopup) is { IsShown: true });
        var coins = world.Coins;
        // Claim is not called here, so a presenter that waited for one would not come to its end.
        world.RunToEnd(world.Start(world.Presenter("RP").Present()), () => world.TakeShownRewards());
        // The test's own Show is not counted, so zero means that the presenter sent no opening.
        Assert.Equal(0, world.OpenedEvents());
        Assert.Equal(coins + 50, world.Coins);
    }

    /// <summary>
    /// Restarted after the take and before the event popup closed: the saved flag says the last presentation did not
    /// finish, the next one shows the rewards popup again and its take gives nothing; its end sets the flag again.
    /// </summary>
    [Fact]
    public void ASynchronisedPresentationInterruptedAfterTheTakeGivesNothingWhenItRunsAgain()
    {
        const string sync = ", \"_usePresentationSynchronization\": true";
        // As the progression's rewards presenter its instance is made, and registered for saving, before the save is read.
        const string rewardsPresenter = "\"_rewardsPresenter\": \"events/Test/RP\"";
        // Declared outside the block because the second world compares with the balance from
        // before the first presentation.
        int coins;
        // The block disposes the first world before the second opens the same folder, which stands
        // for the restart.
        using (var world = PresentersWorld.Create(_folder, [RewardsPopup(sync)], fields: rewardsPresenter))
        {
            coins = world.Coins;
            var routine = world.Start(world.Presenter("RP").Present());
            // Up to the frame the pack arrives in, the presentation still running.
            for (var i = 0; i < 600 && world.Coins == coins; i++)
            {
                // The loop ends in the frame in which the coins change, or after 600 frames; in
                // the latter case the coin check below fails.
                world.Events.Step();
                Claim(world);
                world.TakeShownRewards();
            }

            Assert.Equal(coins + 50, world.Coins);
            // The point the test is about: the pack is paid, yet the presentation has not ended,
            // so its flag must not say that it has.
            Assert.True(routine.IsRunning);
            // Saved in exactly this state, with the coins in and the flag false. Saving later
            // could catch a finished presentation and leave nothing to repeat.
            world.Events.World.Save();
            Assert.Contains("\"ProgEvent_ProgA_RP_Presenter\":{\"FinishedPresentation\":false}", world.Events.World.GlobalFile);
        }

        using var again = PresentersWorld.Create(_folder, [RewardsPopup(sync)], fields: rewardsPresenter);
        Assert.Equal(coins + 50, again.Coins);
        var presenter = (TLEPresenterRewardsPopup.Instance)again.Presenter("RP");
        // Read before Present is called, so the value comes from the save and not from the new
        // run.
        Assert.False(presenter.FinishedPreviousPresentation);
        var shown = 0;
        again.RunToEnd(again.Start(presenter.Present()), () =>
        {
            Claim(again);
            // Counts the takes: one rewards popup has to be shown again, while the coins stay at
            // the balance that was loaded.
            if (again.TakeShownRewards()) shown++;
        });
        Assert.Equal(1, shown);
        Assert.Equal(coins + 50, again.Coins);
        Assert.True(presenter.FinishedPreviousPresentation);
        // The flag was set in memory when the routine ended; saving again brings it into the file
        // checked next.
        again.Events.World.Save();
        Assert.Contains("\"ProgEvent_ProgA_RP_Presenter\":{\"FinishedPresentation\":true}", again.Events.World.GlobalFile);
    }

    /// <summary>Records kept apart, 0→100 (A), 100→150 and 150→200 (B): two rewards popups in turn, all three records gone.</summary>
    [Fact]
    public void TheSimpleKindShowsOneRewardsPopupPerRecordWithAReward()
    {
        using var world = PresentersWorld.Create(_folder, [("Simple", "{ \"$type\": \"TLEPresenterSimpleRewardsPopup\", " + Rewards() + " }")],
            fields: "\"_isRecordsForceImportant\": true");
        // The scores run 100, 150, 200. The middle record reaches no stage, which is why three
        // records make only two popups.
        world.Prog.Progression.AddScore(100);
        world.Prog.Progression.AddScore(50);
        world.Prog.Progression.AddScore(50);
        Assert.Equal(3, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
        var coins = world.Coins;
        var popups = 0;
        world.RunToEnd(world.Start(world.Presenter("Simple").Present()), () =>
        {
            if (world.TakeShownRewards()) popups++;
        });
        Assert.Equal(2, popups);
        // 20 for pack A and 40 for B; the record without a reward is removed without paying.
        Assert.Equal(coins + 60, world.Coins);
        Assert.Equal(0, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
    }

    /// <summary>Stages [0, 100 (A, B), 200 (C, pack 100 coins)] with the second pack of every stage behind the inactive infinite hammer.</summary>
    [Theory]
    [InlineData(100, new string[0], new[] { "packs/TestA" })]
    [InlineData(200, new string[0], new[] { "packs/TestA", "packs/TestC" })]
    [InlineData(200, new[] { "packs/TestA" }, new[] { "packs/TestC" })]
    [InlineData(200, new[] { "packs/TestA", "packs/TestC" }, new string[0])]
    public void TheNotReceivedKindCountsTheReachedPacksWhoseEffectIsActiveAndNotReceived(int score, string[] received, string[] counted)
    {
        // The required effects go by a pack's place in its stage: null asks nothing of the first
        // pack, and the second needs the hammer. The hammer is inactive, so B and the 100-coin
        // pack are never counted, and a score of 200 leaves A and C.
        using var world = PresentersWorld.Create(_folder, [("NotReceived", "{ \"$type\": \"TLENotReceivedProgressionRewardsPopupPresenter\", " + Rewards()
                + ", \"_requiredRewardEffects\": [null, \"effects/InfiniteHammer\"] }")],
            stages: [0, 100, 200], stageExtra: i => i switch
            {
                1 => "\"_rewards\": [\"packs/TestA\", \"packs/TestB\"]",
                2 => "\"_rewards\": [\"packs/TestC\", \"packs/Coins100ForTen\"]",
                _ => "\"_rewards\": []",
            });
        var packs = world.Events.Container.Resolve<ProductPackInstanceContainer>();
        // Given before the score is added, so these packs are already received when the presenter
        // collects. With A given and a score of 200, only C remains.
        foreach (var pack in received) packs.GetInstance(world.Events.Asset<ProductPack>(pack)).GiveForFree(default, ReceivingType.Earned);
        world.Prog.Progression.AddScore(score);
        var presenter = (TLENotReceivedProgressionRewardsPopupPresenter.Instance)world.Presenter("NotReceived");
        // Also checks the order: packs come by stage, A before C.
        Assert.Equal(counted, presenter.CollectPacks().Select(p => p.ProductPack.Id));
        // Read after the gifts, so only what the presentation pays counts.
        var coins = world.Coins;
        var popups = 0;
        world.RunToEnd(world.Start(presenter.Present()), () =>
        {
            if (world.TakeShownRewards()) popups++;
        });
        // All collected packs share one popup: A and C together make one popup and 70 coins. With
        // nothing to collect, none is shown and no opening is sent.
        Assert.Equal(counted.Length == 0 ? 0 : 1, popups);
        Assert.Equal(coins + counted.Sum(p => p == "packs/TestA" ? 20 : 50), world.Coins);
        Assert.Equal(counted.Length == 0 ? 0 : 1, world.OpenedEvents());
    }

    /// <summary>A rewards popup the popup system refuses ends each kind at once with one warning; its records stay.</summary>
    [Theory]
    [InlineData("Simple", "{ \"$type\": \"TLEPresenterSimpleRewardsPopup\", REWARDS }")]
    [InlineData("ProgRewards", "{ \"$type\": \"TLEPresenterProgressionRewardsPopup\", \"_popup\": EVENT, \"_rewardsPopup\": MISSING }")]
    [InlineData("NotReceived", "{ \"$type\": \"TLENotReceivedProgressionRewardsPopupPresenter\", REWARDS }")]
    public void ARefusedRewardsPopupEndsThePresenterAndKeepsWhatItWasToPresent(string name, string json)
    {
        // Attribute arguments must be constants, so the rows carry capital words that are filled
        // in here. Replace minds the case, so field names such as _rewardsPopup stay untouched.
        json = json.Replace("REWARDS", Rewards(PresentersWorld.UnregisteredPath)).Replace("EVENT", PresentersWorld.Ref(PresentersWorld.EventPopupPath))
            .Replace("MISSING", PresentersWorld.Ref(PresentersWorld.UnregisteredPath));
        using var world = PresentersWorld.Create(_folder, [(name, json)], before: host =>
        {
            // The popup system logs its error first, then the presenter warns under its own name,
            // which is why the name from the row is part of the expected text.
            host.Log.Expect(LogLevel.Error, "[Popups] Scene '" + PresentersWorld.UnregisteredPath + "' is not registered.");
            host.Log.Expect(LogLevel.Warning, name + ": the popup '" + PresentersWorld.UnregisteredPath + "' was not shown");
        });
        world.Prog.Progression.AddScore(100);
        var coins = world.Coins;
        // Nothing is claimed or taken, so the presenter has to give up by itself within 120 frames
        // instead of waiting for a popup that will not come.
        world.RunToEnd(world.Start(world.Presenter(name).Present()), maxFrames: 120);
        Assert.Equal(coins, world.Coins);
        // The record is still queued, so the reward can be presented once its popup can be shown.
        Assert.Equal(1, world.Prog.Tle.RecordsCount<TLEProgressionRecord>());
    }
}
