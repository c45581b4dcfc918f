/*
 * Checks how a level's layout text becomes a board, how a board is written back, and how objects
 * are matched to the ids of the origins table. Most tests open a BoardWorld on a Level; the load
 * has run by the time Open returns, so they go straight on to the grid, the builder's state or the
 * host's log. Where that first load is meant to fail, the host is made beforehand, told which log
 * lines to expect, and then handed to Open. The remaining tests need only a HeadlessHost or a bare
 * origins table.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.match.board;

public class LevelBuilderTests
{
    private sealed class Part(string name, int order) : ILevelComponentSynchronizable
    {
        public string UniqueName { get; } = name;

        public int Order { get; } = order;

        public void Sync(State state)
        {
        }

        public void OnBuildingLevelSynchronized()
        {
        }

        public void OnLevelBuilt()
        {
        }
    }

    /// <summary>
    /// Name and order come from writable fields, so a test can set both in the callback it passes
    /// to Add and place several differently ranked parts on one object.
    /// </summary>
    private sealed class PartComponent : Halvern.Framework.Lifetime.BaseBehaviour, ILevelComponentSynchronizable
    {
        public string Label = "UnderlayComponent";
        public int Rank;

        public string UniqueName => Label;

        public int Order => Rank;

        public void Sync(State state)
        {
        }

        public void OnBuildingLevelSynchronized()
        {
        }

        public void OnLevelBuilt()
        {
        }
    }

    /// <summary>
    /// The stages of a test share one list, so the position of an entry shows when a stage was
    /// called relative to the others. A stage whose order has the value 3 adds "Sync3", "Read3" and
    /// "Built3".
    /// </summary>
    private sealed class RecordingStage(LevelBuilderStageOrder order, List<string> log) : ILevelBuildStage
    {
        public LevelBuilderStageOrder StageOrder { get; } = order;

        public void Sync(Level level, State state) => log.Add("Sync" + (int)StageOrder);

        public void OnBuildingLevelSynchronized(Level level) => log.Add("Read" + (int)StageOrder);

        public void OnLevelBuilt() => log.Add("Built" + (int)StageOrder);

        public void OnLevelSaving(Level level, State state) => log.Add("Save" + (int)StageOrder);
    }

    [Fact]
    public void ChildKeysFollowTheComponentOrderBelowTheRoot()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Root");
        obj.TurnOn(false);
        var root = obj.Add<SynchronizableRoot>();
        obj.Add<CellComponent>();
        obj.Add<ChipComponent>();
        // Underlay has no root of its own, so its part is collected by the outer root. Nested
        // carries its own SynchronizableRoot, which ends the outer root's search there and keeps
        // "Hidden" out of the keys.
        obj.Child("Underlay").Add<PartComponent>();
        var nested = obj.Child("Nested");
        nested.Add<SynchronizableRoot>();
        nested.Add<PartComponent>(p => p.Label = "Hidden");
        // A key is the component's name plus its index in the ordered list, so adding or
        // reordering a component renumbers those after it, and layouts stored under the earlier
        // keys no longer match.
        var keys = root.GetSynchronizables().Select((s, i) => s.UniqueName + "_" + i).ToArray();
        Assert.Equal(["CellComponent_0", "ChipComponent_1", "UnderlayComponent_2"], keys);
    }

    [Fact]
    public void OrdersOneOneZeroInDiscoveryOrderABCEndCBA()
    {
        // The platform's sort exchanges the first and last of three entries; stored keys were written that way.
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Root");
        obj.TurnOn(false);
        var root = obj.Add<SynchronizableRoot>();
        obj.Add<PartComponent>(p => (p.Label, p.Rank) = ("A", 1));
        obj.Add<PartComponent>(p => (p.Label, p.Rank) = ("B", 1));
        obj.Add<PartComponent>(p => (p.Label, p.Rank) = ("C", 0));
        // A stable sort would give C, A, B, keeping the two parts of rank 1 as they were found.
        // Exchanging first and last leaves B in the middle and gives C, B, A, so replacing the
        // sort with a stable one changes the indexes in the keys.
        Assert.Equal(["C", "B", "A"], root.GetSynchronizables().Select(s => s.UniqueName).ToArray());
    }

    [Fact]
    public void StagesReadThenHearTheBuildInStageOrder()
    {
        // The world finishes its own load before the recording stages are registered, so the log
        // holds only the second level's calls.
        using var world = BoardWorld.Open(new Level("empty", null, 1));
        var log = new List<string>();
        world.Builder.RegisterBuildStage(new RecordingStage(LevelBuilderStageOrder.ChipCollectableItemSystem, log));
        world.Builder.RegisterBuildStage(new RecordingStage(LevelBuilderStageOrder.GenerationSystem, log));
        world.Builder.RegisterBuildStage(new RecordingStage(LevelBuilderStageOrder.PredefinedVariativeChipGenerationSystem, log));
        // Each stage order can be taken once. The refused stage must not stay registered either,
        // or the log below would hold its entries twice.
        Assert.Throws<ArgumentException>(() => world.Builder.RegisterBuildStage(new RecordingStage(LevelBuilderStageOrder.GenerationSystem, log)));
        var level = new Level("empty", null, 1);
        world.Builder.Sync(level);
        world.Builder.BuildAfterSync(level);
        // The phases do not interleave: every stage has synced before the first one reads, and
        // every stage has read before the first one hears that the level is built. Within a phase
        // the stages go by ascending order value.
        Assert.Equal(["Sync0", "Sync3", "Sync6", "Read0", "Read3", "Read6", "Built0", "Built3", "Built6"], log);
    }

    [Fact]
    public void AnEmptyLayoutKeepsTheBoardTheSceneHolds()
    {
        using var world = BoardWorld.Open(new Level("empty", "", 1));
        Assert.True(world.Builder.IsLevelLoaded);
        // Having no cells is not a failure: the builder still reports the level as loaded and logs
        // the success.
        Assert.Equal(0, world.Grid.CellsCount);
        Assert.True(world.Host.Log.Contains(LogLevel.Info, "Load Succeed: empty"));
    }

    [Fact]
    public void ANullLayoutIsRefusedAsRootNodeIsNull()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Exception, "InvalidDataException: Root node is null.");
        host.Log.Expect(LogLevel.Error, "Error while sync level 'nulled': Root node is null.");
        host.Log.Expect(LogLevel.Error, "Load Failed: nulled because Root node is null.");
        // The layout is the JSON literal null, which parses but yields no root node. That differs
        // from a C# null layout, which other tests here open without expecting an error.
        using var world = BoardWorld.Open(new Level("nulled", "null", 1), host);
        Assert.Equal(0, world.Grid.CellsCount);
    }

    /// <summary>
    /// Each row pairs a layout with text its failure reason must contain. The rows cover valid JSON
    /// whose root is an array, a string or a number, JSON that breaks off, a gridPosition given as
    /// an array or a string, and a width that is not a number.
    /// </summary>
    public static TheoryData<string, string> UnreadableLayouts => new()
    {
        { "[1, 2]", "is not an object" },
        { "\"board\"", "is not an object" },
        { "42", "is not an object" },
        { "{\"GridSystem\": ", "" },
        { LayoutJson.Grid(1, 1, ["{\"Factory\": 1, \"Object\": {\"children\": {\"CellComponent_0\": {\"gridPosition\": [0, 0]}}}}"]), "A vector must be an object" },
        { LayoutJson.Grid(1, 1, ["{\"Factory\": 1, \"Object\": {\"children\": {\"CellComponent_0\": {\"gridPosition\": \"0,0\"}}}}"]), "A vector must be an object" },
        { "{\"GridSystem\": {\"width\": \"wide\", \"height\": 1, \"SynchronizableRoots\": []}}", "" },
    };

    [Theory]
    [MemberData(nameof(UnreadableLayouts))]
    public void ALayoutThatCannotBeReadIsAFailedLoadWithItsReason(string layout, string reason)
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "Error while sync level 'bad'");
        // A row that names no reason only requires that some exception is logged, which leaves its
        // wording open.
        host.Log.Expect(LogLevel.Exception, reason.Length > 0 ? reason : "Exception");
        host.Log.Expect(LogLevel.Error, "Load Failed: bad because");
        using var world = BoardWorld.Open(new Level("bad", layout, 1), host);

        Assert.False(world.Builder.IsLevelLoaded);
        var failed = Assert.Single(host.Log.Entries, e => e.Text.StartsWith("Load Failed: bad because", StringComparison.Ordinal));
        Assert.Contains(reason, failed.Text, StringComparison.Ordinal);
        Assert.False(host.Log.Contains(LogLevel.Info, "Load Succeed"));
        // A cast error would mean that a node of the wrong kind was used before its kind was
        // checked, and its message would not tell a level author what is wrong with the layout.
        Assert.DoesNotContain(host.Log.Entries, e => e.Text.Contains("InvalidCastException", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCallerOfAFailedLoadIsToldTheReasonAndNotThatTheLevelLoaded()
    {
        // A good level is opened first because Open returns only after its load, too late to
        // subscribe to the events of that load. It also means IsLevelLoaded has to go back to
        // false when the bad level fails.
        using var world = BoardWorld.Open(new Level("empty", "", 1));
        world.Host.Log.Expect(LogLevel.Error, "Error while sync level 'bad'");
        world.Host.Log.Expect(LogLevel.Exception, "is not an object");
        world.Host.Log.Expect(LogLevel.Error, "Load Failed: bad because");
        Exception? failure = null;
        var loaded = 0;
        world.Builder.LevelLoadFailed += e => failure = e;
        world.Builder.LevelLoaded += () => loaded++;

        var bad = new Level("bad", "[]", 1);
        world.Builder.Sync(bad);
        // The build step is still called after the failed sync, as a caller unaware of the failure
        // would do, and it must not raise LevelLoaded.
        world.Builder.BuildAfterSync(bad);

        Assert.IsType<InvalidDataException>(failure);
        Assert.Equal(0, loaded);
        Assert.False(world.Builder.IsLevelLoaded);
    }

    [Fact]
    public void UnknownAndEmptyOriginsAreSkippedWithOneErrorAndTheBuildGoesOn()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "Didn't find origin with id '99' in 'LevelOrigins'");
        host.Log.Expect(LogLevel.Error, "empty placed object slot(s)");
        host.Log.Expect(LogLevel.Warning, "OriginsFactory: Was not able to get origin with id - 99");
        // Between the two cells stand an unknown origin, an entry whose factory is null and a null
        // entry. The second cell and its chip come after them, so they exist only if the build
        // carries on past the holes.
        var layout = LayoutJson.Grid(2, 1, [
            LayoutJson.Cell(0, 0), "{\"Factory\": 99, \"Object\": {\"children\": {}}}", "{\"Factory\": null}", "null", LayoutJson.Cell(1, 0),
            LayoutJson.Chip(1, 0),
        ]);
        using var world = BoardWorld.Open(new Level("holes", layout, 1), host);
        Assert.True(world.Builder.IsLevelLoaded);
        Assert.True(host.Log.Contains(LogLevel.Warning, "OriginsFactory: Was not able to get origin with id - 99"));
        // Two entries are empty, yet they share a single message.
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "empty placed object slot(s)"));
        Assert.False(host.Log.Contains(LogLevel.Error, "Load Failed"));
        Assert.Equal(2, world.Grid.CellsCount);
        Assert.NotNull(world.Cell(1, 0).Chip);
    }

    [Fact]
    public void CellKeysDefaultToDownwardGravityAndEverySwitchOn()
    {
        var layout = LayoutJson.Grid(2, 1, [LayoutJson.Cell(0, 0), LayoutJson.Cell(1, 0, gravity: 3, hasGenChip: false)]);
        using var world = BoardWorld.Open(new Level("keys", layout, 1));
        var plain = world.Cell(0, 0);
        Assert.Equal(Direction.Down, plain.Gravity);
        Assert.True(plain.IsChipGenerationEnabled && plain.IsMoveGenerationEnabled && plain.AllowBoosterChipGeneration);
        var set = world.Cell(1, 0);
        // The layout's gravity value 3 is read as Direction.Left.
        Assert.Equal(Direction.Left, set.Gravity);
        Assert.False(set.IsChipGenerationEnabled);
        // Switching chip generation off in the layout holds only until the level starts; the start
        // turns it on again.
        set.OnLevelStarted();
        Assert.True(set.IsChipGenerationEnabled);
    }

    [Fact]
    public void ALevelIsWrittenBackWithOnlyTheValuesThatDifferFromTheDefaults()
    {
        using var world = BoardWorld.Open(new Level("save", LayoutJson.Grid(1, 1, [LayoutJson.Cell(0, 0, gravity: 1), LayoutJson.Chip(0, 0, health: 2)]), 1));
        var state = new SerializationState();
        // Saving fills the state's node tree, and the text is made from its root afterwards.
        // Gravity 1 and health 2 differ from the defaults and are written, while hasGenChip was
        // left alone and gets no key.
        world.Grid.OnLevelSaving(new Level("save", null), state);
        using var stream = new MemoryStream();
        new JsonNodeSerializer().Serialize(stream, state.Root);
        var text = System.Text.Encoding.UTF8.GetString(stream.ToArray());
        // Spaces are removed so that the check does not depend on how the serializer lays out its
        // output.
        Assert.Contains("\"gravityDir\":1", text.Replace(" ", ""));
        Assert.DoesNotContain("hasGenChip", text);
        Assert.Contains("\"max_health\":2", text.Replace(" ", ""));
        Assert.Contains("CellComponent_0", text);
        Assert.Contains("HealthController_1", text);
    }

    [Fact]
    public void ReadOrderIdsStayAndMissingOnesAreDrawnFresh()
    {
        using var host = HeadlessHost.Create();
        var a = host.Engine.CreateObject("A").Add<SynchronizableRoot>();
        var b = host.Engine.CreateObject("B").Add<SynchronizableRoot>();
        // The id of b is read first and is still the larger one, so ids are handed out as the
        // roots are added and not when they are first read.
        Assert.True(b.OrderId > a.OrderId);
        Assert.True(a.OrderId > IdContainer.UnsetOrderId);
        var node = new DictionaryNode();
        node.SetInt("OrderId", 42);
        node.SetDictionary("children");
        // By now a holds a drawn id, and the one in the node replaces it.
        a.Sync(new DeserializationState(node));
        Assert.Equal(42, a.OrderId);
    }

    [Fact]
    public void TheOriginsTableGivesTheFirstIdAndTheNextFreeOne()
    {
        var factory = new LevelBuilderOriginsFactory("t", (3, "x"), (7, "y"), (3, "z"));
        // The next free id is one above the highest, 7 + 1 = 8; the gap from 4 to 6 is not filled.
        // An empty table starts at 1.
        Assert.Equal(8, factory.GetUniqueId());
        Assert.Equal(1, new LevelBuilderOriginsFactory("empty").GetUniqueId());
        Assert.Equal(3, factory.GetOriginId("x"));
        // -1 stands for a name the table does not list.
        Assert.Equal(-1, factory.GetOriginId("w"));
    }

    [Fact]
    public void ATemplatesOriginIsItsFirstPairsIdAndEachObjectKeepsTheOriginLastRecordedForIt()
    {
        using var host = HeadlessHost.Create();
        foreach (var id in new[] { "t/a", "t/b", "t/c" }) host.Engine.Templates.Register(id, _ => { });
        // "t/a" is listed under 5 and 9 and the first pair wins, giving 5. "t/c" is registered as
        // a template but missing from the table, so its lookup throws and names the table.
        var factory = new LevelBuilderOriginsFactory("t", (5, "t/a"), (6, "t/b"), (9, "t/a"));
        Assert.Equal(5, Halvern.Match.Generation.OriginLookup.IdOf(factory, host.Engine, host.Engine.Templates.Get("t/a")!));
        Assert.Equal(6, Halvern.Match.Generation.OriginLookup.IdOf(factory, host.Engine, host.Engine.Templates.Get("t/b")!));
        var unlisted = Assert.Throws<InvalidOperationException>(() =>
            Halvern.Match.Generation.OriginLookup.IdOf(factory, host.Engine, host.Engine.Templates.Get("t/c")!));
        Assert.Contains("is not listed in 't'", unlisted.Message);

        // Objects with a synchronisable root (every chip) keep their origin on it, others in a table; a copy starts without one.
        foreach (var withRoot in new[] { false, true })
        {
            SceneObject Make(string name)
            {
                var obj = host.Engine.CreateObject(name);
                if (withRoot) obj.Add<SynchronizableRoot>();
                return obj;
            }

            var first = Make("First");
            var second = Make("Second");
            LevelBuilderOriginsFactory.RecordOrigin(first, 5);
            LevelBuilderOriginsFactory.RecordOrigin(second, 5);
            // Recording again overwrites: second goes from 5 to 6, while first keeps its 5.
            LevelBuilderOriginsFactory.RecordOrigin(second, 6);
            Assert.True(LevelBuilderOriginsFactory.TryGetRecordedOrigin(first, out var firstId));
            Assert.True(LevelBuilderOriginsFactory.TryGetRecordedOrigin(second, out var secondId));
            Assert.Equal((5, 6), (firstId, secondId));
            Assert.False(LevelBuilderOriginsFactory.TryGetRecordedOrigin(Make("None"), out var none));
            Assert.Equal(-1, none);
            Assert.False(LevelBuilderOriginsFactory.TryGetRecordedOrigin(SceneObject.Clone(first, new CloneOptions()), out _));
        }
    }
}
