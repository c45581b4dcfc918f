/*
 * Builds level packs, a pack type and its group settings as content, opens a progression world on
 * them and drives the resulting score level pack controller through score, state changes, saves
 * and the developer panel. Open writes the content and Pack fetches the controller, so a world has
 * to be opened before its pack is asked for. LevelIndex and Leave then read the position in the
 * chain and end the progression state. Tests that open a second world reuse the same folder, which
 * is how the save reaches it.
 */
using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Levels;
using Halvern.TimeLimitedEvents.Match3;

namespace Halvern.Game.Tests.timed_events.progression.match;

/// <summary>
/// The test event's own level chains: a pack of its content folder with the type "events/Test/ChainsType" (analytics id
/// "treasure_hunt"), read by the real global scene; the event's score gives the level, its state changes the group.
/// </summary>
public class LevelChainsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tlechains-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Order matters: chains take these three at a time, by their position in the list of distinct
    /// names.
    /// </summary>
    private static readonly string[] Levels = ["bonus9x9", "goalchips9x9", "variative9x9", "holes9x9", "plain9x9", "score9x9"];

    /// <summary>Groups of chain names; chain "X" holds three levels of <see cref="Levels"/>.</summary>
    private ProgressionWorld Open(string[][] groups, Action<Halvern.Engine.Testing.LogCapture>? expect = null, bool dev = false)
    {
        // A name used in several groups is written once, and its place here decides which levels
        // it holds.
        var chains = groups.SelectMany(g => g).Distinct().ToList();
        return ProgressionWorld.Create(_folder, [0, 100], editContent: root =>
        {
            for (var c = 0; c < chains.Count; c++)
            {
                // The chain at position 1 takes levels 3, 4 and 5; the one at position 2 starts at
                // 6, which wraps to 0, so it holds the same levels as the first.
                var levels = Enumerable.Range(0, 3).Select(i => "{ \"_address\": \"match/levels/" + Levels[(c * 3 + i) % Levels.Length] + "\" }");
                EventsWorld.Write(root, "events/Test/Chain" + chains[c], "{ \"$type\": \"LevelPack\", \"_levels\": [" + string.Join(", ", levels) + "] }");
            }

            EventsWorld.Write(root, "events/Test/ChainsType", """{ "$type": "LevelPackControllerTypeAsset", "_analyticsId": "treasure_hunt" }""");
            var list = string.Join(", ", groups.Select(g => "{ \"_chains\": [" + string.Join(", ", g.Select(n => "\"events/Test/Chain" + n + "\"")) + "] }"));
            EventsWorld.Write(root, "events/levelpacks/TestChains", "{ \"$type\": \"TLEScoreLevelPackSettings\", \"_tle\": \"events/Test/ProgEvent\", "
                + "\"_levelPackControllerTypeAsset\": \"events/Test/ChainsType\", \"_groups\": [" + list + "] }");
        }, before: host =>
        {
            // The build flag and the expected log lines are set in the before hook, because
            // reading the save and the packs can already log.
            host.App.IsDevelopmentBuild = dev;
            expect?.Invoke(host.Log);
        });
    }

    /// <summary>
    /// Looks the controller up by its pack type asset, as the main pack has a controller of its own
    /// in the same level system; the type check fails the test if another kind was built.
    /// </summary>
    private static TLEScoreLevelPackController Pack(ProgressionWorld world) =>
        Assert.IsType<TLEScoreLevelPackController>(world.Events.Container.Resolve<LevelSystem>().GetController(world.Events.Asset<LevelPackControllerTypeAsset>("events/Test/ChainsType")));

    /// <summary>
    /// Finds the current level by its reference within the current chain, so it checks the level
    /// really handed out and not just a stored index. A level from outside the chain gives a
    /// negative index and fails here.
    /// </summary>
    private static int LevelIndex(TLEScoreLevelPackController pack)
    {
        var chain = pack.CurrentGroup!.CurrentChain!;
        var index = chain.FindLevelIndex(pack.CurrentLevelInfo!.Reference);
        Assert.True(index >= 0);
        return index;
    }

    private static void Leave(ProgressionWorld world)
    {
        // Both conditions are flipped: with entry still allowed, the event could go straight back
        // into the progression state instead of resting in Default.
        world.Condition.CanEnter = false;
        world.Condition.CanExit = true;
        world.Events.Step(3);
        Assert.Equal("Default", world.Tle.CurrentState.Name);
    }

    [Fact]
    public void TheScoreGivesTheLevelOfTheChainAndItsLengthStartsItAgain()
    {
        using var world = Open([["A", "B"]]).Enter();
        var pack = Pack(world);

        Assert.Equal(0, LevelIndex(pack));
        world.Progression.AddScore(1);
        Assert.Equal(1, LevelIndex(pack));
        world.Progression.AddScore(1);
        Assert.Equal(2, LevelIndex(pack));
        world.Progression.AddScore(1);
        // The third point reaches the chain's length of three levels, so the index goes 0, 1, 2
        // and back to 0.
        Assert.Equal(0, LevelIndex(pack));
        Assert.Equal(2, pack.CurrentGroup!.OpenedChains.Count);
    }

    /// <summary>Three groups from group 1: leaving the progression state moves on cyclically, entering it keeps the group; a single chain repeats.</summary>
    [Fact]
    public void LeavingAStateWithAProgressionMovesToTheNextGroup()
    {
        // The world is not entered yet, since the loop does the entering and leaving itself.
        using var world = Open([["A"], ["B"], ["C"]]);
        var pack = Pack(world);
        var seen = new List<int>();

        // Four rounds enter groups 0, 1, 2, 0 and leave to 1, 2, 0, 1, which the list keeps
        // counted from one as 2, 3, 1, 2. The fourth round is what shows the wrap and the return
        // to the first group.
        for (var i = 0; i < 4; i++)
        {
            world.Enter();
            Assert.Equal(i % 3, pack.CurrentGroupIndex);
            Leave(world);
            seen.Add(pack.CurrentGroupIndex + 1);
        }

        Assert.Equal([2, 3, 1, 2], seen);
        // Group 0 was entered twice, yet its only chain is listed once.
        Assert.Equal(["ChainA"], pack.Groups[0].OpenedChains);
        Assert.Equal("ChainB", pack.CurrentGroup!.CurrentChain!.Name.Split('/')[^1]);
    }

    [Fact]
    public void LevelIdsNameTheGroupTheChainAndTheLevel()
    {
        using var world = Open([["A"], ["B", "C"]]);
        var pack = Pack(world);
        var chainB = world.Events.Asset<LevelPack>("events/Test/ChainB");

        // The numbers in the id count from one: the second group's first chain, and the level at
        // index 1 as Level2.
        Assert.Equal("treasure_hunt_gr2_ch1_Level2", pack.GetLevelId(chainB.GetLevel(1)!));
        Assert.Equal("", pack.GetLevelId(world.Events.Asset<LevelPack>("match/packs/Main").GetLevel(5)!));
    }

    /// <summary>The save shape; out-of-range indices and renamed chains read as the nearest sound state, each with one warning.</summary>
    [Fact]
    public void TheSaveKeepsTheGroupsAndDamagedEntriesAreMended()
    {
        // The block disposes the first world before its save file is edited and read by the
        // second.
        using (var world = Open([["A", "B"], ["C"]]).Enter())
        {
            world.Progression.AddScore(2);
            world.Events.World.Save();
        }

        var file = Path.Combine(_folder, "global.json");
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        // The save entry is accepted under the short name or the full path of the type asset.
        var saved = root["ChainsType"] ?? root["events/Test/ChainsType"];
        Assert.NotNull(saved);
        Assert.Equal(0, (int)saved!["currentGroupIndex"]!);
        var groups = saved["groups"]!.AsArray();
        Assert.Equal(2, groups.Count);
        Assert.Equal(2, groups[0]!["openedChains"]!.AsArray().Count);
        Assert.Equal(2, (int)groups[0]!["currentLevelIndex"]!);

        // Three separate kinds of damage: a group index past the end, a negative level index, and
        // a chain name the group does not have. With two groups, 5 is brought back to the last
        // index, 1, while -4 becomes 0.
        saved["currentGroupIndex"] = 5;
        groups[0]!["currentLevelIndex"] = -4;
        groups[1]!["openedChains"] = new JsonArray("events/Test/ChainRenamed");
        File.WriteAllText(file, root.ToJsonString());

        using var again = Open([["A", "B"], ["C"]], log =>
        {
            log.Expect(LogLevel.Warning, "stored currentGroupIndex 5 is outside its 2 groups; read as 1.");
            log.Expect(LogLevel.Warning, "stored currentLevelIndex -4 is negative; read as 0.");
            log.Expect(LogLevel.Warning, "is not one of its chains; the chains are refilled.");
        });
        var pack = Pack(again);

        Assert.Equal(1, pack.CurrentGroupIndex);
        Assert.Equal(0, pack.Groups[0].CurrentLevelIndex);
        // The unknown name is gone, and the refill can only give C, the one chain of that group.
        Assert.Equal("ChainC", pack.CurrentGroup!.CurrentChain!.Name.Split('/')[^1]);
    }

    /// <summary>A group without chains has no level and says so once.</summary>
    [Fact]
    public void AGroupWithoutChainsHasNoLevel()
    {
        // One group with an empty chain list, not an empty list of groups, so there is a current
        // group to ask.
        using var world = Open([[]], log => log.Expect(LogLevel.Error, "has no chains; it has no current level."));
        var pack = Pack(world);

        Assert.Null(pack.CurrentLevelInfo);
        Assert.Null(pack.CurrentGroup!.CurrentLevel);
    }

    /// <summary>
    /// The developer panel's Levels category: the event pack's group, chain and level counters, typed in, move the pack
    /// to that group, chain and level, and the pack loads that level; the main pack's own "Level number" stays.
    /// </summary>
    [Fact]
    public void TheDeveloperPanelSetsTheGroupTheChainAndTheLevel()
    {
        using var world = Open([["A", "B"], ["C", "D"]], dev: true).Enter();
        var pack = Pack(world);
        var host = world.Events.Host;
        var gui = host.Engine.DebugGui;
        // The panel needs a step before its category can be pressed, and further steps before the
        // fields of that category take text.
        devtools.CheatPanelHost.Show(host);
        host.Step();
        gui.Press(nameof(Halvern.DevTools.BaseCheatPanel.Category.Levels));
        host.Step(2);

        var levels = world.Events.Container.Resolve<LevelSystem>();
        var main = levels.GetController(levels.MainController)!;
        // Read before anything is typed, to compare with at the end.
        var mainLevel = main.CurrentLevelInfo?.Index;
        // Typed numbers count from one, so 2 selects index 1. The group goes first, because the
        // chain number is looked up in the current group: chain 2 is D here but would be B in the
        // first group.
        gui.SubmitText(pack.CheatFieldId("Group number"), "2");
        host.Step(2);
        Assert.Equal(1, pack.CurrentGroupIndex);
        gui.SubmitText(pack.CheatFieldId("Chain number"), "2");
        host.Step(2);
        Assert.Equal("ChainD", pack.CurrentGroup!.CurrentChain!.Name);
        gui.SubmitText(pack.CheatFieldId("Level number"), "3");
        host.Step(2);
        Assert.Equal(2, LevelIndex(pack));
        Assert.Equal(mainLevel, main.CurrentLevelInfo?.Index);
    }
}
