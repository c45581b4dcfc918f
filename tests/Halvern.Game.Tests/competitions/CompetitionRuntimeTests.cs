/*
 * Drives one contest through its life and checks what it sends, keeps and records. Each test opens
 * a CompetitionRuntimeWorld, calls the contest as the game would, and answers the captured
 * requests by hand at the moment it chooses, so that scores can be added between sending and
 * answering. The usual path is to register, add scores, sync, then complete, with the contest's
 * records read along the way by type or as a list. The restart test closes one world after saving
 * and opens a second on the same folder.
 */
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Engine.Logging;
using Halvern.Store.Purchases;
using static Halvern.Game.Tests.competitions.CompetitionRuntimeWorld;

namespace Halvern.Game.Tests.competitions;

/// <summary>The shipped weekly contest's runtime over a backend the test answers: score, registration, syncs, results, reset and its saved state.</summary>
public sealed class CompetitionRuntimeTests : IDisposable
{
    /// <summary>
    /// One folder per test case. The restart test relies on both its worlds getting this same path.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-competition-runtime-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test's own using blocks have closed their worlds, so the save files are
        // no longer held by a game when the folder goes.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void ScoreBeforeRegistrationIsKeptAndSentWholeWithOnlyAUserScoreRecord()
    {
        using var world = Open(_root);
        var competition = world.Competition;
        // A few frames let the contest poll its interval id and dates. The hand backend answers
        // both at once, so no answer has to be given here.
        world.World.Step(3);
        Assert.Equal("Weekly_1", competition.IntervalID);   // the polled interval before registration
        Assert.Equal(HandInfo.Begin, competition.StartDate);
        competition.AddScore(40);
        competition.AddScore(25);
        competition.AddScore(-30);   // a lower record; the best stays
        Assert.Equal(65, competition.CurrentScore);
        // The records are running totals, not single gains: 40, 40+25=65, 65-30=35. The contest's
        // own score is the highest total reached, so it stays at 65.
        Assert.Equal([40, 65, 35], competition.ScoreRecords.Select(r => r.Score));
        var score = Assert.IsType<CompetitionRecordUserScore>(competition.First<CompetitionRecordUserScore>());
        // The two rises, 0→40 and 40→65, are merged into one record 0→65, and the drop to 35 adds
        // nothing to it.
        Assert.Equal((0, 65), (score.PreviousScore, score.NextScore));
        Assert.Equal(1, competition.Count<CompetitionRecordUserScore>());
        Assert.Equal(0, competition.Count<CompetitionRecordGroupScore>());
        // Without a registration both calls return null and no request reaches the backend, as the
        // empty lists below show.
        Assert.Null(competition.Sync());
        Assert.Null(competition.Complete());
        Assert.Empty(world.Backend.Syncs);
        Assert.Empty(world.Backend.Finalizes);

        competition.Register();
        var sent = world.Backend.Registers.Single().RequestData;
        // The lower total 35 is sent too; registration carries the full history, not just the best
        // score.
        Assert.Equal([40, 65, 35], sent.Scores.Select(r => r.Score));
        Assert.Equal("Weekly_1", sent.IntervalID);
        Assert.Equal(Player, sent.UserID);
    }

    [Fact]
    public void ASyncSendsOnlyTheRecordsItsRequestCarriedSoOneAddedMeanwhileGoesWithTheNext()
    {
        using var world = Open(_root);
        world.World.Step(3);
        var competition = world.Competition;
        competition.AddScore(10);
        world.Register(Participant(Player, 10, 2), Participant("B", 30, 1));
        Assert.Equal(Competition.State.Idle, competition.State);
        Assert.Equal("g1", competition.GroupID);
        // The backend now names another interval and time moves on. An unregistered contest would
        // follow it, but a registered one must keep the interval its group belongs to.
        world.Backend.IntervalId = "Weekly_2";
        world.World.Later(61);
        Assert.Equal("Weekly_1", competition.IntervalID);   // registered: it stays even when the backend moves on

        competition.Sync();
        Assert.Equal([10], world.Backend.Syncs[0].RequestData.Scores.Select(r => r.Score));   // a registration marks nothing
        // This record, total 15, did not exist when the first sync was built, so the answer to
        // that sync must not mark it as sent.
        competition.AddScore(5);                                                              // while the sync is in flight
        world.Backend.Syncs[0].Answer(CompetitionRequestSync.RequestStatus.Success, Participant(Player, 15, 2), Participant("B", 30, 1));
        competition.Sync();
        // The first sync's success marked 10 as sent and left 15 over. Once the second succeeds
        // too, the third has nothing to carry.
        Assert.Equal([15], world.Backend.Syncs[1].RequestData.Scores.Select(r => r.Score));
        world.Backend.Syncs[1].Answer(CompetitionRequestSync.RequestStatus.Success, Participant(Player, 15, 2), Participant("B", 30, 1));
        competition.Sync();
        Assert.Empty(world.Backend.Syncs[2].RequestData.Scores);
    }

    [Fact]
    public void AScoreMovesThePlayerInTheGroupAndTheGroupScoreSplitsAtTheRewardThresholds()
    {
        using var world = Open(_root);
        var competition = world.Competition;
        // The list is given out of order on purpose. The group score is the sum of its members:
        // 300+0+200=500.
        world.Register(Participant("A", 300, 1), Participant(Player, 0, 3), Participant("B", 200, 2));
        Assert.Equal(500, competition.CurrentGroupScore);
        // Takes away the group score record left from registering, so that the list checked below
        // begins at 500.
        competition.Dequeue<CompetitionRecordGroupScore>();
        // 250 passes B's 200 but not A's 300. The next gain brings the player to 2100 and past A.
        competition.AddScore(250);   // 500 → 750 and place 3 → 2
        competition.AddScore(1850);  // 750 → 2600: past 1,000 and 2,500
        Assert.Equal([Player, "A", "B"], competition.ParticipantsLocal.Select(p => p.UserID));
        Assert.Equal([1, 2, 3], competition.ParticipantsLocal.Select(p => p.Position));
        var place = competition.First<CompetitionRecordUserPlace>()!;
        // The moves 3→2 and 2→1 are joined into one record from the first place to the last.
        Assert.Equal((3, 1), (place.PreviousPlace, place.NextPlace));
        var records = new List<ICompetitionRecord>();
        competition.CollectRecords(records);
        // 500→750 and 750→1000 join into one step, which ends at the threshold. Each reward
        // follows the step that reaches it, and the next step starts from the reward's score, so a
        // display can play the records in order.
        Assert.Equal(
            ["score 0→2100", "place 3→1", "group 500→1000", "reward 0 at 1000", "group 1000→2500", "reward 1 at 2500", "group 2500→2600"],
            records.Select(Describe));
        var rewards = new List<CompetitionRecordGroupScoreReward>();
        // The element type of the list selects the records, so this one receives the two rewards
        // and nothing else.
        competition.CollectRecords(rewards);
        // Assert.Same compares references: the reward must be the very pack the asset system
        // returns for that path, not an equal copy.
        Assert.Same(world.World.Host.Engine.Assets.Load<Halvern.Inventory.ProductPack>("competitions/packs/Group2500"), rewards[1].Reward);

        competition.AddScore(100);   // after a reward, a step that starts at the reward's score is a record of its own
        // 2600→2700 extends the last step instead of adding one, so the count stays at seven. The
        // list was already filled, so seven also shows that collecting replaces its contents.
        competition.CollectRecords(records);
        Assert.Equal("group 2500→2700", Describe(records[^1]));
        Assert.Equal(7, records.Count);
    }

    /// <summary>
    /// Turns a record into short text so a whole sequence can be compared at once. An unlisted
    /// record class falls through to its type name and shows up in the failed comparison.
    /// </summary>
    private static string Describe(ICompetitionRecord record) => record switch
    {
        CompetitionRecordUserScore s => $"score {s.PreviousScore}→{s.NextScore}",
        CompetitionRecordUserPlace p => $"place {p.PreviousPlace}→{p.NextPlace}",
        CompetitionRecordGroupScore g => $"group {g.PreviousScore}→{g.NextScore}",
        CompetitionRecordGroupScoreReward r => $"reward {r.RewardIndex} at {r.Score}",
        CompetitionRecordUserPlaceReward r => $"final {r.Place}",
        _ => record.GetType().Name,
    };

    [Fact]
    public void APlaceThatReturnsLeavesNoPlaceRecordAndAThresholdIsCrossedOnlyUpward()
    {
        using var world = Open(_root);
        var competition = world.Competition;
        world.Register(Participant("A", 500, 1), Participant("B", 400, 2), Participant(Player, 0, 3));
        // 450 passes B's 400 but not A's 500, hence one place and one record.
        competition.AddScore(450);   // 3 → 2
        Assert.Equal(1, competition.Count<CompetitionRecordUserPlace>());
        competition.Sync();
        // The answer puts B at 600 and the player back in third place. Joined with the earlier
        // 3→2, the move would read 3→3, so the record is removed.
        world.Backend.Syncs[0].Answer(CompetitionRequestSync.RequestStatus.Success, Participant("B", 600, 1), Participant("A", 500, 2), Participant(Player, 450, 3));
        Assert.Equal(0, competition.Count<CompetitionRecordUserPlace>());   // back at 3: the move is undone

        // The group score 900 → 1,350 → 900 → 1,000: the fall makes nothing, the threshold at 1,000 is reached by the last step.
        var steps = competition.EnumerateGroupScore(1000, 1200).ToList();
        // The -1 stands for a step that ends at no reward.
        Assert.Equal([new Competition.Instance.GroupScoreEnumerateData(1000, 1200, -1)], steps);   // a threshold at the start is not crossed again
        // A threshold counts when the start lies below it and the end reaches it: 900→1000 gives
        // reward 0, while 1000→1200 does not. A falling score gives no steps at all.
        Assert.Equal([new Competition.Instance.GroupScoreEnumerateData(900, 1000, 0)], competition.EnumerateGroupScore(900, 1000).ToList());
        Assert.Empty(competition.EnumerateGroupScore(900, 800));
    }

    [Fact]
    public void TheRegistrationCarriesThePlayersFactsAndTheWholeHoursOfItsOffset()
    {
        // The fraction is cut toward zero on both sides: 5:30 gives 5 and -3:30 gives -3. Rounding
        // down would give -4 for the second.
        Assert.Equal(5, Competition.TimezoneHours(new TimeSpan(5, 30, 0)));
        Assert.Equal(-3, Competition.TimezoneHours(-new TimeSpan(3, 30, 0)));
        using var world = Open(_root);
        // Set before Register, because the payer category is read into the request data when that
        // request is made.
        world.World.Global.Resolve<IAPUserTrackingSystem>().SetCategoryFromDrawer(PayerCategory.BigSpender);
        world.Competition.Register();
        var data = world.Backend.Registers.Single().RequestData;
        Assert.True(data.IsBigSpender);
        Assert.Equal(0, data.Timezone);
        Assert.Equal("WeeklyContest", data.CompetitionID);
    }

    [Fact]
    public void TheFriendsListPutsThePlayerAheadOfFriendsWithAnEqualScore()
    {
        using var world = Open(_root);
        var competition = world.Competition;
        competition.Register();
        // The third list holds the friends. The player stands in it with an old score of 0 at
        // position 12, behind friends whose positions have gaps.
        world.Backend.Registers[0].Answer(CompetitionRequestRegister.RequestStatus.Success, CompetitionRequestRegisterResponseData.Create(
            "g1", [Participant(Player, 0, 1)], [], [Participant("F1", 90, 4), Participant("F2", 50, 7), Participant("F3", 40, 9), Participant(Player, 0, 12)], []));
        competition.AddScore(50);
        // With 50 the player ties with F2 and takes its position 7. The friends passed move down
        // by one, F2 from 7 to 8 and F3 from 9 to 10, while F1 keeps 4.
        Assert.Equal(["F1 4", "U1 7", "F2 8", "F3 10"], competition.ParticipantsFriends.Select(p => p.UserID + " " + p.Position));
    }

    [Fact]
    public void AReceivedListThatDisagreesWithTheScoreIsCorrectedWithAWarning()
    {
        using var world = Open(_root);
        var competition = world.Competition;
        // The contest knows 70 while the answer will claim 10, which is the disagreement under
        // test.
        competition.AddScore(70);
        world.World.Host.Log.Expect(LogLevel.Warning, "[Competition][WeeklyContest] Invalidating local score!");
        world.Register(Participant("A", 60, 1), Participant(Player, 10, 2));
        // The local score wins: 70 replaces 10, and the list is sorted again, which puts the
        // player ahead of A's 60.
        Assert.Equal([Player, "A"], competition.ParticipantsLocal.Select(p => p.UserID));
        Assert.Equal(70, competition.ParticipantsLocal[0].Score);
        Assert.Equal(0, competition.Count<CompetitionRecordUserPlace>());   // no record for a correction
    }

    [Fact]
    public void ResultsWithAFilledGroupCompleteWithAPlaceRewardAndAChangedUserIdIsAdopted()
    {
        using var world = Open(_root);
        var competition = world.Competition;
        world.Register(Participant("A", 60, 1), Participant(Player, 0, 2));
        competition.AddScore(80);
        // The id changes after registration and before the results are asked for, so the stored id
        // U1 no longer matches the one in the answer.
        world.Backend.UserID = "U9";
        world.World.Host.Log.Expect(LogLevel.Info, "Leaderboard user id was changed from U1 to U9");
        competition.Complete();
        // The results name the player as U9. Place 1 can be found just if the contest has taken
        // over the new id by then.
        world.Backend.Finalizes[0].Answer(CompetitionRequestFinalize.RequestStatus.Success, Participant("U9", 80, 1), Participant("A", 60, 2));
        Assert.Equal(Competition.State.Completed, competition.State);
        Assert.Equal("U9", competition.UserID);
        Assert.Equal(1, competition.First<CompetitionRecordUserPlaceReward>()!.Place);
    }

    /// <summary>A score added while a filled list lacks the player leaves that list and its records alone, logged once for the list.</summary>
    [Fact]
    public void AScoreMeetingAListWithoutThePlayerLeavesItAloneAndLogsOnce()
    {
        using var world = Open(_root);
        var competition = world.Competition;
        // Neither entry is the player U1, so there is no row to which a new score could be
        // written.
        world.Register(Participant("A", 60, 1), Participant("B", 10, 2));
        world.World.Host.Log.Expect(LogLevel.Warning, "[Competition][WeeklyContest] Player is not in the list!");
        competition.AddScore(80);
        // A second score meets the same list; the warning must still be in the log just once.
        competition.AddScore(5);
        Assert.Single(world.World.Host.Log.Entries, e => e.Text == "[Competition][WeeklyContest] Player is not in the list!");
        Assert.Equal([60, 10], competition.ParticipantsLocal.Select(p => p.Score));
        Assert.Equal(0, competition.Count<CompetitionRecordUserPlace>());
    }

    [Fact]
    public void ResultsIntoAnEmptyGroupPushNoPlaceReward()
    {
        using var world = Open(_root);
        var competition = world.Competition;
        // Registers with no participants, so the local group is empty when the results arrive.
        world.Register();
        competition.AddScore(80);
        competition.Complete();
        world.Backend.Finalizes[0].Answer(CompetitionRequestFinalize.RequestStatus.Success, Participant(Player, 80, 1));
        Assert.Equal(Competition.State.Completed, competition.State);
        // The results do list the player at place 1, but an empty group before them means no place
        // was competed for; the contest still completes.
        Assert.Equal(0, competition.Count<CompetitionRecordUserPlaceReward>());
    }

    /// <summary>Each row: the request that fails, its status, the log line and the state after it.</summary>
    [Theory]
    [InlineData("register", 4, LogLevel.Error, "[Competition] WeeklyContest [Register]: Missing leaderboard!", Competition.State.NotRegistered)]
    [InlineData("register", 1, LogLevel.Warning, "[Competition] WeeklyContest [Register]: Encountered bad connection!", Competition.State.NotRegistered)]
    [InlineData("register", 3, LogLevel.Warning, "[Competition] WeeklyContest [Register]: Cannot register with issue: LeaderboardRegistrationClosed!", Competition.State.NotRegistered)]
    [InlineData("sync", 2, LogLevel.Error, "[Competition] Weekly_1 [Sync]: Competition is not active!", Competition.State.Idle)]
    [InlineData("sync", 3, LogLevel.Error, "[Competition] Weekly_1 [Sync]: Invalid group g1!", Competition.State.Idle)]
    [InlineData("sync", 4, LogLevel.Error, "[Competition] Weekly_1 [Sync]: Missing competition!", Competition.State.Idle)]
    [InlineData("sync", 1, LogLevel.Warning, "[Competition] Weekly_1 [Sync]: Encountered bad connection!", Competition.State.Idle)]
    [InlineData("results", 2, LogLevel.Warning, "[Competition] Weekly_1 [Finalize]: competition is active!", Competition.State.Idle)]
    [InlineData("results", 3, LogLevel.Error, "[Competition] Weekly_1 [Finalize]: Invalid group g1!", Competition.State.Completed)]
    [InlineData("results", 4, LogLevel.Error, "[Competition] Weekly_1 [Finalize]: Missing competition!", Competition.State.Completed)]
    [InlineData("results", 1, LogLevel.Warning, "[Competition] Weekly_1 [Finalize]: Encountered bad connection!", Competition.State.Idle)]
    public void EachFailureLogsItsLineAndKeepsOrEndsTheState(string request, int status, LogLevel level, string line, Competition.State after)
    {
        using var world = Open(_root);
        // The interval must be known first, since the sync and results lines name Weekly_1; the
        // registration lines name the contest instead.
        world.World.Step(3);
        var competition = world.Competition;
        // Announced before the request is made, because the line is logged while the answer is
        // being handled.
        world.World.Host.Log.Expect(level, line);
        if (request == "register")
        {
            competition.Register();
            // The row holds a plain number because the three requests have separate status enums;
            // the branch picks the one to cast to. No response is passed, as none belongs to a
            // failure.
            world.Backend.Registers[0].Answer((CompetitionRequestRegister.RequestStatus)status);
        }
        else
        {
            // Sync and Complete send nothing without a registration, so these rows must register
            // successfully first.
            world.Register(Participant(Player, 0, 1));
            if (request == "sync")
            {
                competition.Sync();
                world.Backend.Syncs[0].Answer((CompetitionRequestSync.RequestStatus)status);
            }
            else
            {
                competition.Complete();
                world.Backend.Finalizes[0].Answer((CompetitionRequestFinalize.RequestStatus)status);
            }
        }

        // After failed results, statuses 3 and 4 end the contest as Completed, while 1 and 2 leave
        // it Idle. A failed sync changes nothing, and a failed registration leaves it
        // NotRegistered.
        Assert.Equal(after, competition.State);
        Assert.Contains(world.World.Host.Log.Entries, e => e.Level == level && e.Text == line);
    }

    [Fact]
    public void ResetKeepsThePolledIntervalAndTheStateRoundTripsThroughARestart()
    {
        using (var world = Open(_root))
        {
            world.World.Step(3);
            var competition = world.Competition;
            // Adding 30 before registering makes the score agree with the 30 in the answered list,
            // so no correction is triggered.
            competition.AddScore(30);
            world.Register(Participant("A", 60, 1), Participant(Player, 30, 2));
            // The total becomes 70 and passes A's 60, which makes the single place record that the
            // second world must bring back.
            competition.AddScore(40);
            // Has to run before the block ends, as the second world reads what this call wrote.
            world.World.Core.Resolve<Brookvane.Saves.SaveManager>().Save();
        }

        using (var world = Open(_root))
        {
            var competition = world.Competition;
            Assert.Equal(Competition.State.Idle, competition.State);
            // Read without stepping the world here. The score of 70 and the group g1 come from the
            // save, as the new backend has received no registration or sync.
            Assert.Equal(("Weekly_1", "g1", Player, 70, 1), (competition.IntervalID, competition.GroupID, competition.UserID, competition.CurrentScore, competition.Season));
            Assert.Equal([Player, "A"], competition.ParticipantsLocal.Select(p => p.UserID));
            Assert.Equal(HandInfo.Begin.AddDays(1), competition.FinishDate);
            Assert.Equal(1, competition.Count<CompetitionRecordUserPlace>());   // records come back by their keys
            // No sync took place, so both score records must return as unsent.
            Assert.Equal(0, competition.ScoreRecords.Count(r => r.IsSent));

            var changes = new List<(Competition.State, Competition.State)>();
            // Subscribed after loading, so the list holds the change made by Reset and none from
            // the restart.
            competition.StateChanged += (a, b) => changes.Add((a, b));
            competition.Reset();
            Assert.Equal([(Competition.State.Idle, Competition.State.Reseted)], changes);
            // Reset clears the user, score and season but keeps the interval id, so the contest
            // still knows which interval is running.
            Assert.Equal(("Weekly_1", "", 0, 0), (competition.IntervalID, competition.UserID, competition.CurrentScore, competition.Season));
            Assert.Equal(0, competition.Count<CompetitionRecordUserPlace>());
        }
    }

    [Fact]
    public void ARecordClassTheMapLacksCannotBeSaved()
    {
        using var world = Open(_root);
        var competition = world.Competition;
        // An empty map leaves no key for any record class; keys are what saved records are later
        // recreated from.
        competition.Asset.RecordsTypesMap = new Competition.KeyRecordsEntryList();
        // Serialize is called through the factory interface, the contest itself being the factory
        // for its records.
        var factory = (Halvern.Synchronization.ISynchronizationFactory<ICompetitionRecord>)competition;
        var error = Assert.Throws<KeyNotFoundException>(() => factory.Serialize(new CompetitionRecordUserPlaceReward(competition, 3)));
        // The message names the full record type and the asset, which is what a maintainer needs
        // to add the missing entry.
        Assert.Equal("Can't find key for Halvern.Competitions.CompetitionRecordUserPlaceReward in factory WeeklyContestCompetition", error.Message);
    }
}
