/*
 * Tests a queue of mixed record classes where each operation names a class and sees only the
 * records of that class or its subclasses. PushA1B1A2 sets up score, reward, score, and All reads
 * the whole queue back through the base interface. The last tests pass the container through
 * SaveText, where the RecordFactory key stored beside each record decides which class is created
 * on load.
 */
using Halvern.Synchronization;

namespace Halvern.Game.Tests.Sync.Records;

public class RecordsContainerTests
{
    public interface IEventRecord : IRecordEntry;

    public class ScoreRecord : IEventRecord
    {
        public int Score;

        public void Sync(State state) => state.SyncInt("score", ref Score);
    }

    /// <summary>
    /// Adds no data of its own, so in a save only the factory key tells it apart from a
    /// ScoreRecord.
    /// </summary>
    public sealed class BigScoreRecord : ScoreRecord;

    public sealed class RewardRecord : IEventRecord
    {
        public string Reward = "";

        public void Sync(State state) => state.SyncString("reward", ref Reward);
    }

    private sealed class RecordFactory : ISynchronizationFactory<IEventRecord>
    {
        /// <summary>
        /// The subclass arm has to stand before ScoreRecord, which would match it as well.
        /// </summary>
        public Node Serialize(IEventRecord obj) => new ValueNode<string>(obj switch
        {
            BigScoreRecord => "big",
            ScoreRecord => "score",
            _ => "reward",
        });

        /// <summary>
        /// Must mirror the keys written by Serialize; a new record class needs an arm in both, or
        /// it is saved as "reward" and comes back as a RewardRecord.
        /// </summary>
        public IEventRecord Deserialize(Node factoryNode) => ((ValueNode<string>)factoryNode).Value switch
        {
            "big" => new BigScoreRecord(),
            "score" => new ScoreRecord(),
            _ => new RewardRecord(),
        };
    }

    private static ScoreRecord S(int score) => new() { Score = score };

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the queue and the records below
    /// start fresh.
    /// </summary>
    private readonly IRecordsContainer<IEventRecord> _records = new RecordsContainer<IEventRecord>(new RecordFactory());

    private readonly ScoreRecord _a1 = S(1);
    private readonly RewardRecord _b1 = new() { Reward = "coins" };
    private readonly ScoreRecord _a2 = S(2);

    private void PushA1B1A2()
    {
        _records.Push(_a1);
        _records.Push(_b1);
        _records.Push(_a2);
    }

    private List<IEventRecord> All()
    {
        var all = new List<IEventRecord>();
        _records.CollectRecords(all);
        return all;
    }

    [Fact]
    public void ReadingOperationsSeeOnlyTheNamedClassInQueueOrder()
    {
        PushA1B1A2();
        Assert.Same(_a1, _records.First<ScoreRecord>());
        Assert.Same(_a2, _records.Last<ScoreRecord>());
        Assert.Equal(1, _records.Count<RewardRecord>());
        Assert.Equal(2, _records.Count<ScoreRecord>(r => r.Score > 0));

        Assert.Same(_a1, _records.Dequeue<ScoreRecord>());
        // The reward was not first in the queue but moves up untouched, since only the matching
        // record is taken out.
        Assert.Equal([_b1, _a2], All());
    }

    [Fact]
    public void ADequeueThatMatchesNothingChangesNothing()
    {
        PushA1B1A2();
        // The scores are 1 and 2, so the filter rejects both and the result is null rather than an
        // exception.
        Assert.Null(_records.Dequeue<ScoreRecord>(r => r.Score > 10));
        Assert.Equal(3, All().Count);
    }

    [Fact]
    public void SubclassesMatchTheirBaseClass()
    {
        var big = new BigScoreRecord { Score = 9 };
        _records.Push(big);
        Assert.Same(big, _records.First<ScoreRecord>());
        Assert.Null(_records.First<RewardRecord>());
    }

    [Fact]
    public void CollectingEmptiesTheTargetFirst()
    {
        PushA1B1A2();
        // The 99 is a leftover that must be gone after collecting; the reward between the two
        // scores is skipped.
        var target = new List<ScoreRecord> { S(99) };
        _records.CollectRecords(target);
        Assert.Equal([_a1, _a2], target);
    }

    [Fact]
    public void ClearingAClassKeepsTheOthersInOrderAndRemoveRecordTakesOneObject()
    {
        PushA1B1A2();
        var b2 = new RewardRecord();
        _records.Push(b2);
        // A null filter clears all records of the class.
        _records.Clear<ScoreRecord>(null);
        Assert.Equal([_b1, b2], All());

        _records.RemoveRecord(b2);
        // This object was never pushed, so the call does nothing; the remaining reward is not
        // taken in its place.
        _records.RemoveRecord(new RewardRecord());
        Assert.Equal([_b1], All());
        _records.Clear();
        Assert.Empty(All());
    }

    [Fact]
    public void TheQueueSurvivesASaveAndLoadInItsOrderAndClasses()
    {
        PushA1B1A2();
        _records.Push(new BigScoreRecord { Score = 7 });
        // The container interface does not expose saving, so the test casts to reach it.
        var owner = (ISynchronizable)_records;
        var json = SaveText.Write(s => s.SyncObject("event", owner));
        // Array order is queue order, and each entry holds the factory key ahead of the record's
        // own data.
        Assert.Equal(
            """{"event":{"Records":[{"Factory":"score","Object":{"score":1}},{"Factory":"reward","Object":{"reward":"coins"}},{"Factory":"score","Object":{"score":2}},{"Factory":"big","Object":{"score":7}}]}}""",
            json);

        IRecordsContainer<IEventRecord> loaded = new RecordsContainer<IEventRecord>(new RecordFactory());
        SaveText.Read(json, s => s.SyncObject("event", (ISynchronizable)loaded));
        var all = new List<IEventRecord>();
        loaded.CollectRecords(all);

        Assert.Equal([typeof(ScoreRecord), typeof(RewardRecord), typeof(ScoreRecord), typeof(BigScoreRecord)], all.Select(r => r.GetType()));
        // OfType includes the subclass, so the 7 of the BigScoreRecord appears after 1 and 2.
        Assert.Equal([1, 2, 7], all.OfType<ScoreRecord>().Select(r => r.Score));
        Assert.Equal("coins", ((RewardRecord)all[1]).Reward);
    }

    [Fact]
    public void AContainerWhoseDataIsMissingKeepsItsRecords()
    {
        PushA1B1A2();
        // The event object exists but has no Records entry; loading then leaves the current queue
        // alone instead of emptying it.
        SaveText.Read("""{"event":{}}""", s => s.SyncObject("event", (ISynchronizable)_records));
        Assert.Equal(3, All().Count);
    }
}
