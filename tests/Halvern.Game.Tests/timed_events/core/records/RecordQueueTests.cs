/*
 * Checks the queue of records that an event keeps: reading it by type, the stage rewards attached
 * to score records, their effect on finishing a state, and the JSON they are saved as. Records are
 * mostly built by the Score helper and pushed by hand, so many tests need no step and work while
 * the event is still in its default state. The tests of the saved form write a file with one world
 * and read it with a second one on the same folder. The first world must be disposed before the
 * second is created.
 */
using Halvern.Inventory;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.records;

/// <summary>An event's record queue on the real road: typed access, stage rewards of score records, the reward cache and the saved form.</summary>
public class RecordQueueTests : IDisposable
{
    /// <summary>
    /// Unique to the test object, but shared by the worlds that one test opens in turn, so the
    /// second loads what the first saved.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Skips the delete when no world created the folder, as Directory.Delete would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Builds a score record without pushing it, so a caller can also use it on its own. The type
    /// must have a public constructor that takes the event; a generic constraint cannot express
    /// that, hence the reflection.
    /// </summary>
    private static T Score<T>(TLE.Instance tle, int previous, int next, bool secondary = false, int previousLoop = 0, int nextLoop = 0)
        where T : BaseTLEProgressionRecord
    {
        var record = (T)Activator.CreateInstance(typeof(T), tle)!;
        // Looks DualA up among all the event's states, not the current one, so the record gets
        // real progressions even while the event idles.
        var state = tle.States.Single(p => p.Key.Name == "DualA").Value;
        // The progression and the flag have to agree: the progression supplies the stages for the
        // reward, and the flag tells which side the record counts for.
        record.Initialize(previous, next, previousLoop, nextLoop, secondary ? state.SecondaryProgression : state.Progression, secondary);
        return record;
    }

    [Fact]
    public void TypedAccessTakesOnlyMatchingRecordsAndDequeuingReportsEvenWhenNothingMatched()
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Dual");
        var updates = 0;
        tle.RecordsUpdated += () => updates++;
        // The queue is empty here, so nothing is removed, yet RecordsUpdated is raised once.
        Assert.Null(tle.DequeueRecord<TLEStartRecord>());
        Assert.Equal(1, updates);

        tle.PushRecord(new TLEStartRecord(tle).Initialize(3));
        tle.PushRecord(Score<TLEProgressionRecord>(tle, 0, 5));
        tle.PushRecord(Score<TLEProgressionDynamicButtonsRecord>(tle, 0, 5));
        tle.PushRecord(Score<TLEProgressionRecord>(tle, 5, 7));
        // The list starts with a record that is not in the queue. It is missing from the result,
        // which shows that CollectRecords empties the list before filling it.
        var list = new List<BaseTLEProgressionRecord> { Score<TLEProgressionRecord>(tle, 1, 2) };
        // Two of the four queued records pass: both end at 5, and the list's base type accepts
        // either class. The start record is of another type, and the last score record ends at 7.
        tle.CollectRecords(list, r => r.NextScore == 5);
        Assert.Equal([typeof(TLEProgressionRecord), typeof(TLEProgressionDynamicButtonsRecord)], list.Select(r => r.GetType()));
        Assert.Equal(3, tle.RecordsCount<BaseTLEProgressionRecord>());
        Assert.Equal(7, tle.LastRecord<TLEProgressionRecord>()!.NextScore);
        // Takes the first record of the asked type, although the start record stands ahead of it
        // in the queue. The next one of that type, ending at 7, then becomes the first.
        Assert.Equal(5, tle.DequeueRecord<TLEProgressionRecord>()!.NextScore);
        Assert.Equal(7, tle.FirstRecord<TLEProgressionRecord>()!.NextScore);
        // One empty dequeue, four pushes and one dequeue that matched make six; collecting,
        // counting and peeking raise nothing.
        Assert.Equal(6, updates);
    }

    /// <summary>Stages from 0 and 20: only a score that grows into a later stage carries that stage's pack.</summary>
    [Theory]
    [InlineData(10, 10, 0, 0, null, false)]
    [InlineData(10, 15, 0, 0, null, false)]
    [InlineData(10, 25, 0, 0, "BoosterChest", true)]
    [InlineData(25, 10, 0, 0, null, false)]
    [InlineData(10, 12, 0, 1, null, true)]
    public void AScoreRecordCarriesTheRewardOfTheStageItReached(int previous, int next, int previousLoop, int nextLoop, string? pack, bool important)
    {
        using var world = EventsWorld.Create(_folder);
        // From 10 to 25 the score passes 20, so the record carries the second stage's
        // BoosterChest. From 10 to 15 it stays in the first stage, and from 25 to 10 it falls, so
        // neither carries a pack. From 10 to 12 with the loop going from 0 to 1 there is no pack
        // either, but the new loop alone makes the record important.
        var record = Score<TLEProgressionRecord>(world.Event("Dual"), previous, next, previousLoop: previousLoop, nextLoop: nextLoop);
        Assert.Equal(pack, record.PendingReward?.Name);
        Assert.Equal(important, record.IsImportant);
    }

    [Fact]
    public void TheRewardCacheCountsScoreRecordsOnlyAndEitherSideWithoutPendingRewardsLetsTheStateFinish()
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Dual");
        var state = (TLEStateBase.Instance)tle.States.Single(p => p.Key.Name == "DualA").Value;
        var cache = new TLEProgressionRecordsRewardStatusCache();
        // This record spans the same stage limit as the next one, but its class is not counted by
        // the cache, so both flags stay false.
        tle.PushRecord(Score<TLEProgressionDynamicButtonsRecord>(tle, 10, 25));
        cache.UpdateCache(tle);
        Assert.False(cache.HasRecords);
        Assert.False(cache.HasPendingRewards);

        // The primary side now has a pending chest for passing 20. The secondary record, from 0 to
        // 5, stays in its first stage and has none.
        tle.PushRecord(Score<TLEProgressionRecord>(tle, 10, 25));
        tle.PushRecord(Score<TLEProgressionRecord>(tle, 0, 5, secondary: true));
        cache.UpdateCache(tle);
        Assert.True(cache.HasPendingRewards);
        Assert.True(cache.HasSecondaryRecords);
        Assert.False(cache.HasSecondaryPendingRewards);
        // One side with a pending reward does not block the finish as long as the other side has
        // none.
        Assert.True(state.CanFinishState());

        // With rewards pending on both sides the state may no longer finish. The local cache is
        // not updated again, so this answer does not depend on it.
        tle.PushRecord(Score<TLEProgressionRecord>(tle, 10, 25, secondary: true));
        Assert.False(state.CanFinishState());
        // Neither the cache nor the finish check takes records out: the four pushed are still
        // there.
        Assert.Equal(4, tle.RecordsCount<BaseTLEProgressionRecord>());
    }

    [Fact]
    public void LeavingAnActiveStateWithTwoProgressionsKeepsTheRecordsOfTheOneWithAScore()
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Dual");
        var condition = world.Condition("CondD");
        condition.CanEnter = true;
        world.Step();
        Assert.Equal("DualA", tle.CurrentState.Name);
        // Gives a score to the primary progression itself. Which records survive depends on this
        // value and not on the scores written in the records.
        world.Asset<TestTLEProgression>("events/Test/Primary").Last!.Score = 5;
        tle.PushRecord(Score<TLEProgressionRecord>(tle, 0, 5));
        tle.PushRecord(Score<TLEProgressionDynamicButtonsRecord>(tle, 0, 5));
        tle.PushRecord(Score<TLEProgressionRecord>(tle, 0, 3, secondary: true));
        // Stops a new entry, which would push another start record and change the counts below.
        condition.CanEnter = false;
        condition.CanExit = true;
        world.Step(2);
        Assert.Equal("Default", tle.CurrentState.Name);
        Assert.Equal(0, tle.RecordsCount<TLEStartRecord>());
        // Both primary records stay, whatever their class. The secondary one goes although it
        // reports a score of 3, because its progression was given none, and the start record goes
        // too.
        Assert.Equal(2, tle.RecordsCount<BaseTLEProgressionRecord>(r => !r.IsSecondaryProgression));
        Assert.Equal(0, tle.RecordsCount<BaseTLEProgressionRecord>(r => r.IsSecondaryProgression));
    }

    [Fact]
    public void AQueueOfAStartAndTwoScoreRecordsComesBackInOrderWithItsValues()
    {
        using (var world = EventsWorld.Create(_folder))
        {
            var tle = world.Event("Dual");
            tle.PushRecord(new TLEStartRecord(tle).Initialize(4));
            // Each value here differs from its default, so that every field of a score record has
            // to appear in the saved text.
            tle.PushRecord(Score<TLEProgressionRecord>(tle, 3, 9, secondary: true, previousLoop: 1, nextLoop: 2));
            tle.PushRecord(Score<TLEProgressionDynamicButtonsRecord>(tle, 0, 3));
            world.World.Save();
            // Pins the exact saved form, including key names and field order. In the last record
            // the loop indices of 0 and the false secondary flag are left out, while a
            // PreviousScore of 0 is written.
            Assert.Contains("\"RecordsContainer\":{\"Records\":[{\"Factory\":\"StartRecord\",\"Object\":{\"ActivationIndex\":4}},"
                + "{\"Factory\":\"ProgressionRecord\",\"Object\":{\"PreviousScore\":3,\"NextScore\":9,\"PreviousLoopIndex\":1,\"NextLoopIndex\":2,\"IsSecondaryProgression\":true}},"
                + "{\"Factory\":\"DynamicButtonsRecord\",\"Object\":{\"PreviousScore\":0,\"NextScore\":3}}]}", world.World.GlobalFile);
        }

        using var again = EventsWorld.Create(_folder);
        var loaded = again.Event("Dual");
        var list = new List<ITLERecordEntry>();
        loaded.CollectRecords(list);
        Assert.Equal([typeof(TLEStartRecord), typeof(TLEProgressionRecord), typeof(TLEProgressionDynamicButtonsRecord)], list.Select(r => r.GetType()));
        Assert.Equal(4, ((TLEStartRecord)list[0]).ActivationIndex);
        var score = (TLEProgressionRecord)list[1];
        Assert.Equal((3, 9, 1, 2, true), (score.PreviousScore, score.NextScore, score.PreviousLoopIndex, score.NextLoopIndex, score.IsSecondaryProgression));
        // The loaded record must point to the second world's event, as the first world is gone.
        Assert.Same(loaded, score.EventInstance);
        // Fields left out of the file come back as their defaults, here false for the secondary
        // flag.
        Assert.Equal((0, 3, false), (((BaseTLEProgressionRecord)list[2]).PreviousScore, ((BaseTLEProgressionRecord)list[2]).NextScore, ((BaseTLEProgressionRecord)list[2]).IsSecondaryProgression));
    }

    [Fact]
    public void ARecordClassWithoutAKeyCannotBeWritten()
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Dual");
        // Serialize is reached through the factory interface, hence the cast. The factory looks up
        // a key by the record's class and throws when there is none, so such a record cannot be
        // saved without a trace.
        var error = Assert.Throws<KeyNotFoundException>(() => ((ISynchronizationFactory<ITLERecordEntry>)tle).Serialize(new TestUnkeyedRecord(tle)));
        Assert.Equal("Can't find key for " + typeof(TestUnkeyedRecord) + " in factory TLESystem", error.Message);
    }

    [Fact]
    public void AStoredRecordOfAnUnknownKeyIsDroppedAndTheOthersKeepTheirOrder()
    {
        // Three start records differ only in their index, so the middle one can be renamed below
        // and the order of the other two checked.
        using (var world = EventsWorld.Create(_folder))
        {
            var tle = world.Event("Dual");
            tle.PushRecord(new TLEStartRecord(tle).Initialize(1));
            tle.PushRecord(new TLEStartRecord(tle).Initialize(2));
            tle.PushRecord(new TLEStartRecord(tle).Initialize(3));
            world.World.Save();
        }

        var file = Path.Combine(_folder, "global.json");
        // Renames the key of the middle record only. The search text must match the saved form
        // exactly: otherwise nothing is replaced, and the list below would hold 1, 2 and 3.
        File.WriteAllText(file, File.ReadAllText(file).Replace("{\"Factory\":\"StartRecord\",\"Object\":{\"ActivationIndex\":2}}",
            "{\"Factory\":\"OldRecord\",\"Object\":{\"ActivationIndex\":2}}"));
        const string warning = "[TLE] Record key 'OldRecord' of event Dual is unknown; the record is dropped.";
        // Loading happens inside Create and logs the warning there, so the expectation is
        // registered through the before callback.
        using var again = EventsWorld.Create(_folder, before: h => h.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, warning));
        var list = new List<TLEStartRecord>();
        again.Event("Dual").CollectRecords(list);
        Assert.Equal([1, 3], list.Select(r => r.ActivationIndex));
        // Nothing is left in the dropped record's place: the queue saves again as the two it holds.
        again.World.Save();
        Assert.Contains("\"Records\":[{\"Factory\":\"StartRecord\",\"Object\":{\"ActivationIndex\":1}},{\"Factory\":\"StartRecord\",\"Object\":{\"ActivationIndex\":3}}]", again.World.GlobalFile);
    }
}
