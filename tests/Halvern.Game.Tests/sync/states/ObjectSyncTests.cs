/*
 * Tests how objects and containers of objects are synced. The plain form fills the object it is
 * given, a creator makes a fresh one, a factory makes one from a stored node, and a synchronizer
 * turns a value into a node and back. Round-trip tests compare the exact JSON from SaveText.Write
 * and read it back with the same calls, in the same order wherever elements are read by position.
 * The damaged-data tests use Holder, which has a field for each container under test, and show
 * that SaveText.Read logs and drops a bad element where a strict state throws.
 */
using Halvern.Synchronization;

namespace Halvern.Game.Tests.Sync.States;

public class ObjectSyncTests
{
    public interface IReward : ISynchronizable;

    public class Coins : IReward
    {
        public int Amount = 1;
        public int Bonus;

        public void Sync(State state)
        {
            // Has no default, so it is written whatever its value, and missing data leaves the
            // object's current amount.
            state.SyncInt("amount", ref Amount);
            // The default 0 works both ways: a bonus of 0 is left out of the text, and a missing
            // one is reset to 0. So an amount of 1 alone writes {"amount":1}, while 2 with bonus 9
            // writes both.
            state.SyncInt("bonus", ref Bonus, 0);
        }
    }

    public sealed class Lives : IReward
    {
        public int Count;

        public void Sync(State state) => state.SyncInt("count", ref Count);
    }

    public sealed class GoldCoins : Coins;

    /// <summary>Names classes by a fixed key, as the content-set factories do.</summary>
    public sealed class RewardFactory : ISynchronizationFactory<IReward>
    {
        /// <summary>
        /// Null has a key of its own, "none", so an absent reward can be stored; a class without an
        /// arm throws.
        /// </summary>
        public Node Serialize(IReward obj) => new ValueNode<string>(obj switch
        {
            Coins => "coins",
            Lives => "lives",
            null => "none",
            _ => throw new KeyNotFoundException(),
        });

        /// <summary>
        /// Turns "none", and any other unknown text, into null. A node that is not text fails at
        /// the cast, which is what damages the {"Factory":7} element further down.
        /// </summary>
        public IReward Deserialize(Node factoryNode) => ((ValueNode<string>)factoryNode).Value switch
        {
            "coins" => new Coins(),
            "lives" => new Lives(),
            _ => null!,
        };
    }

    private static Coins C(int amount, int bonus = 0) => new() { Amount = amount, Bonus = bonus };

    [Fact]
    public void AFactoryObjectIsWrittenWithItsKeyAndItsOwnFieldsAndReadsBackAsItsClass()
    {
        IReward? reward = new Lives { Count = 3 };
        var json = SaveText.Write(s => s.SyncObject("reward", ref reward, new RewardFactory()));
        Assert.Equal("""{"reward":{"Factory":"lives","Object":{"count":3}}}""", json);

        // The field starts as null, so the class can come only from the stored key and the count
        // only from the "Object" part.
        IReward? read = null;
        SaveText.Read(json, s => s.SyncObject("reward", ref read, new RewardFactory()));
        Assert.Equal(3, Assert.IsType<Lives>(read).Count);
    }

    /// <summary>
    /// The factory is asked even for null, and its node is stored without an "Object" part. On
    /// reading, the factory's null replaces the Coins held by the field.
    /// </summary>
    [Fact]
    public void ANullFactoryObjectWritesOnlyItsFactoryNodeAndReadsWhatTheFactoryMakes()
    {
        IReward? reward = null;
        var json = SaveText.Write(s => s.SyncObject("reward", ref reward, new RewardFactory()));
        Assert.Equal("""{"reward":{"Factory":"none"}}""", json);

        IReward? read = new Coins();
        SaveText.Read(json, s => s.SyncObject("reward", ref read, new RewardFactory()));
        Assert.Null(read);
    }

    /// <summary>
    /// Null elements keep their place as JSON nulls. The list takes the stored length, going from
    /// one to three, and the object it held is dropped rather than filled, so references to old
    /// elements go stale after a read.
    /// </summary>
    [Fact]
    public void ACreatorListRoundTripsNullElementsAndFreshObjects()
    {
        var list = new List<Coins?> { C(1), null, C(2, 9) };
        var json = SaveText.Write(s => s.SyncObjectList("list", ref list, () => new Coins()));
        Assert.Equal("""{"list":[{"amount":1},null,{"amount":2,"bonus":9}]}""", json);

        var original = C(5);
        List<Coins?>? read = [original];
        SaveText.Read(json, s => s.SyncObjectList("list", ref read, () => new Coins()));
        Assert.Equal(3, read!.Count);
        Assert.Null(read[1]);
        Assert.Equal((2, 9), (read[2]!.Amount, read[2]!.Bonus));
        Assert.DoesNotContain(original, read);
    }

    /// <summary>
    /// Missing data is not an empty list: neither the list nor its object is replaced.
    /// </summary>
    [Fact]
    public void ACreatorListWhoseDataIsMissingIsLeftAsItIs()
    {
        var original = C(5);
        List<Coins?>? list = [original];
        SaveText.Read("{}", s => s.SyncObjectList("list", ref list, () => new Coins()));
        Assert.Same(original, Assert.Single(list!));
    }

    [Theory]
    [InlineData("""{"reward":null}""", true, 0)]   // stored null: the field becomes null
    [InlineData("""{}""", false, 7)]               // missing: the field keeps its object
    [InlineData("""{"reward":{"amount":3}}""", false, 3)] // stored: a new object is read
    public void ACreatorObjectFollowsTheStoredNode(string json, bool becomesNull, int amount)
    {
        var original = C(7);
        Coins? field = original;
        SaveText.Read(json, s => s.SyncObject("reward", ref field, () => new Coins()));
        Assert.Equal(becomesNull, field is null);
        if (!becomesNull)
        {
            Assert.Equal(amount, field!.Amount);
            // The amount 7 appears just in the row with missing data, so it also marks the case
            // where the same object must remain.
            Assert.Equal(amount == 7, ReferenceEquals(original, field));
        }
    }

    /// <summary>
    /// The object's Sync runs even though its key is missing, so missing data is not without
    /// effect: Amount has no default and stays 4, while Bonus goes from 2 to its default 0.
    /// </summary>
    [Fact]
    public void APlainObjectMissingFromTheDataResetsOnlyItsDefaultedFields()
    {
        var coins = C(4, 2);
        SaveText.Read("{}", s => s.SyncObject("coins", coins));
        Assert.Equal((4, 0), (coins.Amount, coins.Bonus));
    }

    /// <summary>
    /// The array is passed without ref, so its length and objects stay. One element is stored for
    /// two objects: the first is filled with 5 and 6, and the second is synced against missing
    /// data, keeping amount 2 while its bonus goes from 2 to 0.
    /// </summary>
    [Fact]
    public void APlainListKeepsItsLengthAndItsObjectsPastTheStoredCountReadMissingData()
    {
        Coins[] array = [C(1, 1), C(2, 2)];
        var first = array[0];
        SaveText.Read("""{"a":[{"amount":5,"bonus":6}]}""", s => s.SyncObjectArray("a", array));

        Assert.Same(first, array[0]);
        Assert.Equal((5, 6), (array[0].Amount, array[0].Bonus));
        Assert.Equal((2, 0), (array[1].Amount, array[1].Bonus));
    }

    [Fact]
    public void PlainObjectsInsideListsRoundTripThroughTheElementForms()
    {
        var coins = new List<Coins> { C(1), C(2) };
        List<IReward>? rewards = [new Lives { Count = 8 }];
        var json = SaveText.Write(s =>
        {
            s.BeginList("outer");
            s.SyncObjectListElement(coins);
            s.SyncObjectListElement(ref rewards, new RewardFactory());
            s.EndList();
        });
        Assert.Equal("""{"outer":[[{"amount":1},{"amount":2}],[{"Factory":"lives","Object":{"count":8}}]]}""", json);

        // The plain form fills existing objects and adds none, so the list needs two objects ready
        // for the two stored ones. The factory list below can start as null because it makes its
        // own.
        var readCoins = new List<Coins> { new(), new() };
        List<IReward>? readRewards = null;
        SaveText.Read(json, s =>
        {
            // Element forms carry no key, so these calls must come in the order used for writing.
            s.BeginList("outer");
            s.SyncObjectListElement(readCoins);
            s.SyncObjectListElement(ref readRewards, new RewardFactory());
            s.EndList();
        });
        Assert.Equal([1, 2], readCoins.Select(c => c.Amount));
        Assert.Equal(8, Assert.IsType<Lives>(Assert.Single(readRewards!)).Count);
    }

    /// <summary>
    /// The forms differ on "b", which is not stored. The keyed form passes it over and its bonus
    /// stays 5; the element form syncs it against missing data, so the bonus becomes 0 and the
    /// amount stays 1.
    /// </summary>
    [Fact]
    public void APlainDictionaryReadsOnlyStoredKeysWhileItsElementFormResetsTheOthers()
    {
        const string json = """{"d":{"a":{"amount":3}},"l":[{"a":{"amount":3}}]}""";
        Dictionary<string, Coins>? keyed = new() { ["a"] = C(1), ["b"] = C(1, 5) };
        var element = new Dictionary<string, Coins> { ["a"] = C(1), ["b"] = C(1, 5) };

        SaveText.Read(json, s =>
        {
            s.SyncObjectDictionary("d", ref keyed);
            s.BeginList("l");
            s.SyncObjectDictionaryElement(element);
            s.EndList();
        });

        Assert.Equal(3, keyed!["a"].Amount);
        Assert.Equal(5, keyed["b"].Bonus);
        Assert.Equal(3, element["a"].Amount);
        Assert.Equal((1, 0), (element["b"].Amount, element["b"].Bonus));
    }

    /// <summary>
    /// Five entries meet three stored ones: "c", "d" and "e" are removed, "z" is added, and a
    /// stored null keeps its key with a null value. The keys end in stored order, and the instance
    /// stays, so other references to the dictionary see the new content.
    /// </summary>
    [Fact]
    public void ACreatorDictionaryEndsWithExactlyTheStoredEntriesInTheSameInstance()
    {
        Dictionary<string, Coins?>? dictionary = new()
        {
            ["a"] = C(1), ["b"] = C(1), ["c"] = C(1), ["d"] = C(1), ["e"] = C(1),
        };
        var instance = dictionary;
        SaveText.Read("""{"d":{"z":{"amount":3},"b":null,"a":{"amount":4}}}""", s => s.SyncObjectDictionary("d", ref dictionary, () => new Coins()));

        Assert.Same(instance, dictionary);
        Assert.Equal(["z", "b", "a"], dictionary!.Keys);
        Assert.Null(dictionary["b"]);
        Assert.Equal(4, dictionary["a"]!.Amount);
    }

    /// <summary>
    /// The invariant culture keeps the text of a key such as -1 the same on every machine. Text
    /// that is no number makes int.Parse throw, which is what spoils the entry "two" in the
    /// damaged-data test.
    /// </summary>
    private sealed class IntKeys : IKeySynchronizer<int>
    {
        public string Serialize(int key) => key.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public int Deserialize(string id) => int.Parse(id, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void ADictionaryKeyedByAnotherTypeRoundTripsThroughItsKeyTexts()
    {
        Dictionary<int, Coins?>? dictionary = new() { [3] = C(30), [-1] = null };
        var json = SaveText.Write(s => s.SyncObjectDictionary("d", ref dictionary, new IntKeys(), () => new Coins()));
        Assert.Equal("""{"d":{"3":{"amount":30},"-1":null}}""", json);

        Dictionary<int, Coins?>? read = null;
        SaveText.Read(json, s => s.SyncObjectDictionary("d", ref read, new IntKeys(), () => new Coins()));
        Assert.Equal([3, -1], read!.Keys);
        Assert.Equal(30, read[3]!.Amount);
        Assert.Null(read[-1]);
    }

    [Fact]
    public void AFactoryArrayCollectionAndSynchronizerListRoundTrip()
    {
        IReward[]? array = [new Lives { Count = 1 }, C(2)];
        var collection = new HashSet<IReward> { new Lives { Count = 4 } };
        List<int>? numbers = [5, 6];
        var json = SaveText.Write(s =>
        {
            s.SyncObjectArray("array", ref array, new RewardFactory());
            s.SyncObjectCollection("set", collection, new RewardFactory());
            s.SyncObjectList("numbers", ref numbers, new DoublingSynchronizer());
        });
        Assert.Equal("""{"array":[{"Factory":"lives","Object":{"count":1}},{"Factory":"coins","Object":{"amount":2}}],"set":[{"Factory":"lives","Object":{"count":4}}],"numbers":[10,12]}""", json);

        IReward[]? readArray = null;
        // The set is passed without ref and filled in place. The 99 put in beforehand must be gone
        // after the read, so old contents are cleared and not merged.
        var readSet = new HashSet<IReward> { C(99) };
        List<int>? readNumbers = null;
        SaveText.Read(json, s =>
        {
            s.SyncObjectArray("array", ref readArray, new RewardFactory());
            s.SyncObjectCollection("set", readSet, new RewardFactory());
            s.SyncObjectList("numbers", ref readNumbers, new DoublingSynchronizer());
        });
        Assert.IsType<Lives>(readArray![0]);
        Assert.Equal(2, Assert.IsType<Coins>(readArray[1]).Amount);
        Assert.Equal(4, Assert.IsType<Lives>(Assert.Single(readSet)).Count);
        Assert.Equal([5, 6], readNumbers!);
    }

    /// <summary>
    /// Stored numbers differ from those in memory, 5 being written as 10 and halved on reading, so
    /// a read or write that bypassed the synchronizer would show.
    /// </summary>
    private sealed class DoublingSynchronizer : ISynchronizer<int>
    {
        public Node Serialize(int value) => new ValueNode<int>(value * 2);

        public int Deserialize(Node node) => ((ValueNode<int>)node).Value / 2;
    }

    /// <summary>
    /// When the container itself is of the wrong kind the read throws, even through SaveText.Read,
    /// which drops single bad elements. A stored null counts as the wrong kind for a factory list,
    /// though a creator object accepts it.
    /// </summary>
    [Theory]
    [InlineData("""{"list":{}}""", "[Dictionary: '']  Invalid object node with id list.")]
    [InlineData("""{"list":null}""", "[Dictionary: '']  Invalid object node with id list.")]
    public void StoredNodesOfTheWrongKindAreRefused(string json, string message)
    {
        List<IReward>? list = null;
        var error = Assert.Throws<InvalidOperationException>(() => SaveText.Read(json, s => s.SyncObjectList("list", ref list, new RewardFactory())));
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// One damaged element of each kind of container, between two sound ones: it is left out with one error naming
    /// its place, and its neighbours, the container's later elements and the fields after the container are read.
    /// </summary>
    [Theory]
    [InlineData("factory list, a null element", """{"o":{"list":[{"Factory":"coins","Object":{"amount":1}},null,{"Factory":"coins","Object":{"amount":3}}]},"after":9}""", "Element 1 of 'o.list'")]
    [InlineData("factory list, an unknown type", """{"o":{"list":[{"Factory":"coins","Object":{"amount":1}},{"Factory":7},{"Factory":"coins","Object":{"amount":3}}]},"after":9}""", "Element 1 of 'o.list'")]
    [InlineData("factory list, a field of another kind", """{"o":{"list":[{"Factory":"coins","Object":{"amount":1}},{"Factory":"coins","Object":{"amount":"two"}},{"Factory":"coins","Object":{"amount":3}}]},"after":9}""", "Element 1 of 'o.list'")]
    [InlineData("creator list, not an object", """{"o":{"coins":[{"amount":1},7,{"amount":3}]},"after":9}""", "Element 1 of 'o.coins'")]
    [InlineData("creator list, a nested field that fails", """{"o":{"coins":[{"amount":1},{"amount":[[1]]},{"amount":3}]},"after":9}""", "Element 1 of 'o.coins'")]
    [InlineData("creator array", """{"o":{"array":[{"amount":1},"x",{"amount":3}]},"after":9}""", "Element 1 of 'o.array'")]
    [InlineData("creator collection", """{"o":{"set":[{"amount":1},true,{"amount":3}]},"after":9}""", "Element 1 of 'o.set'")]
    [InlineData("synchronizer list", """{"o":{"numbers":[2,"x",6]},"after":9}""", "Element 1 of 'o.numbers'")]
    [InlineData("value list", """{"o":{"ints":[1,"x",3]},"after":9}""", "Element 1 of 'o.ints'")]
    [InlineData("creator dictionary", """{"o":{"byName":{"a":{"amount":1},"b":[],"c":{"amount":3}}},"after":9}""", "Entry 'b' of 'o.byName'")]
    [InlineData("keyed dictionary, a key that is no number", """{"o":{"byNumber":{"1":{"amount":1},"two":{"amount":2},"3":{"amount":3}}},"after":9}""", "Entry 'two' of 'o.byNumber'")]
    [InlineData("value dictionary", """{"o":{"counts":{"a":1,"b":"x","c":3}},"after":9}""", "Entry 'b' of 'o.counts'")]
    public void ADamagedElementIsDroppedWithItsPlaceLoggedAndTheRestIsRead(string kind, string json, string place)
    {
        // The host must exist before the read, because the error is looked for in its log.
        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[Saves] " + place + " could not be read and is dropped (");
        var read = new Holder();
        var after = 0;
        SaveText.Read(json, s =>
        {
            s.SyncObject("o", read);
            s.SyncInt("after", ref after);
        });

        // Reading 9 shows that the cursor left both the damaged container and the object around
        // it.
        Assert.Equal(9, after);
        var amounts = read.Amounts();
        // The sound elements in every row come to 1 and 3; the synchronizer row stores 2 and 6,
        // which are halved.
        Assert.True(amounts == "1,3", kind + ": " + amounts);
        // One error in total also shows that the containers missing from the row's JSON log
        // nothing.
        Assert.Equal(1, host.Log.Count(Halvern.Engine.Logging.LogLevel.Error, "could not be read and is dropped"));
    }

    /// <summary>Each container of <see cref="ADamagedElementIsDroppedWithItsPlaceLoggedAndTheRestIsRead"/>; only the stored one is filled.</summary>
    private sealed class Holder : ISynchronizable
    {
        private List<IReward>? _list;
        private List<Coins>? _coins;
        private Coins[]? _array;
        private readonly List<Coins> _set = [];
        private List<int>? _numbers;
        private List<int>? _ints;
        private Dictionary<string, Coins>? _byName;
        private Dictionary<int, Coins>? _byNumber;
        private Dictionary<string, int>? _counts;

        /// <summary>
        /// Each row stores one of these containers. The others are missing, so their fields stay
        /// null, or empty in the case of the set, and Amounts relies on that to find the one that
        /// was read.
        /// </summary>
        public void Sync(State state)
        {
            state.SyncObjectList("list", ref _list, new RewardFactory());
            state.SyncObjectList("coins", ref _coins, () => new Coins());
            state.SyncObjectArray("array", ref _array, () => new Coins());
            state.SyncObjectCollection("set", _set, () => new Coins());
            state.SyncObjectList("numbers", ref _numbers, new DoublingSynchronizer());
            state.SyncIntList("ints", ref _ints, true);
            state.SyncObjectDictionary("byName", ref _byName, () => new Coins());
            state.SyncObjectDictionary("byNumber", ref _byNumber, new IntKeys(), () => new Coins());
            state.SyncIntDictionary("counts", ref _counts, true);
        }

        public string Amounts()
        {
            // Takes the first container that is not null. The set is created up front, so its
            // count is tested instead. The cast holds because the factory rows store no reward but
            // coins.
            IEnumerable<int>? amounts = _list?.Select(r => ((Coins)r).Amount) ?? _coins?.Select(c => c.Amount) ?? _array?.Select(c => c.Amount)
                ?? (_set.Count > 0 ? _set.Select(c => c.Amount) : null) ?? _numbers ?? _ints ?? _byName?.Values.Select(c => c.Amount)
                ?? _byNumber?.Values.Select(c => c.Amount) ?? _counts?.Values;
            return amounts is null ? "none" : string.Join(",", amounts);
        }
    }

    /// <summary>
    /// IsStrict turns the logged drop into an exception. Element 0 passes although it has no
    /// "Object" part, and the null at index 1 is the one refused.
    /// </summary>
    [Fact]
    public void AStrictStateRefusesADamagedElementWithTheIndexText()
    {
        var root = (DictionaryNode)new JsonNodeSerializer().Deserialize("""{"list":[{"Factory":"coins"},null]}""")!;
        List<IReward>? list = null;
        var error = Assert.Throws<InvalidOperationException>(() =>
            new DeserializationState(root) { IsStrict = true }.SyncObjectList("list", ref list, new RewardFactory()));
        Assert.Equal("[List: 'list']  Invalid object node at index: 1.", error.Message);
    }

    /// <summary>
    /// With a fixed length, a damaged element is not removed as it would be from a list: slot 1
    /// keeps "b", and "z" still lands in slot 2 instead of moving up.
    /// </summary>
    [Fact]
    public void AFixedLengthValueArrayKeepsItsValueWhereTheStoredElementIsDamaged()
    {
        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[Saves] Element 1 of 'slots' could not be read and is dropped (");
        string[]? slots = ["a", "b", "c"];
        SaveText.Read("""{"slots":["x",5,"z"]}""", s => s.SyncStringArray("slots", ref slots, false));
        Assert.Equal(["x", "b", "z"], slots!);
    }

    /// <summary>
    /// Inside a list the data lacks, the field keeps the very same object; a factory that had been
    /// asked would have replaced it.
    /// </summary>
    [Fact]
    public void AFactoryElementInsideMissingDataIsLeftAlone()
    {
        IReward? reward = C(3);
        var kept = reward;
        SaveText.Read("{}", s =>
        {
            s.BeginList("absent");
            s.SyncObjectElement(ref reward, new RewardFactory());
            s.EndList();
        });
        Assert.Same(kept, reward);
    }

    /// <summary>
    /// Covers a null list, a null plain object and a null element in a plain list, which, unlike a
    /// creator list, cannot store null. The root count of 0 shows that even the element is checked
    /// before the list "p" is added, so a refused call leaves no half-written container.
    /// </summary>
    [Fact]
    public void NullArgumentsAreRefusedBeforeAnythingIsWritten()
    {
        var state = new SerializationState();
        List<Coins?>? list = null;
        Coins? nothing = null;
        var message = "[Dictionary: 'root'] Synchronized argument can't be null.";
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => state.SyncObjectList("l", ref list, () => new Coins())).Message);
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => state.SyncObject("o", nothing!)).Message);
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => state.SyncObjectList("p", new List<Coins> { null! })).Message);
        Assert.Equal(0, state.Root.Count);
    }
}
