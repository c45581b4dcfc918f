/*
 * Starts the game on two damaged copies of an authored level and checks what each kind of damage
 * costs. Each test passes a method that writes a layout and a level definition into the content
 * folder, selects that level on the command line, and registers the errors it expects before the
 * game loads it. A cell outside the board makes the whole board be refused, while a broken
 * conveyor chain costs only the chain. The test then runs the game for some frames and reads the
 * log and the match scene.
 */
using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.economy;
using Halvern.Match;

namespace Halvern.Game.Tests.match.board;

/// <summary>A level whose layout puts a cell outside its board, opened in the shipped game with <c>-level=</c>.</summary>
public class BrokenLayoutInTheGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets a folder of its own and they
    /// can't disturb each other.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-broken-layout-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has ended, and so after its world is disposed and has let go of
    /// the folder. The check covers a test that failed before the folder was made.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The authored 9 × 9 board with one more cell, holding a chip and a conveyor, past its right edge.</summary>
    private static void AddBrokenLevel(string root)
    {
        var layout = JsonNode.Parse(File.ReadAllText(Path.Combine(root, "levels", "bonus9x9.json")))!;
        var roots = layout["GridSystem"]!["SynchronizableRoots"]!.AsArray();
        // Columns run from 0 to 8, so x = 9 is the first one outside.
        roots.Add(JsonNode.Parse(LayoutJson.Cell(9, 0)));
        roots.Add(JsonNode.Parse(LayoutJson.Chip(9, 0)));
        roots.Add(JsonNode.Parse(Halvern.Game.Tests.match.elements.ElementJson.Conveyor(9, 0, Direction.Left, 8, 0)));
        // This conveyor stands on a valid cell but leads to the outside one, so the board's inside
        // also refers to the bad cell.
        roots.Add(JsonNode.Parse(Halvern.Game.Tests.match.elements.ElementJson.Conveyor(8, 0, Direction.Right, 9, 0)));
        // A level needs two files: the layout, and the definition whose _layout names it. The
        // names must agree with each other and with the -level argument of the test.
        File.WriteAllText(Path.Combine(root, "levels", "outside9x9.json"), layout.ToJsonString());
        File.WriteAllText(Path.Combine(root, "bundles", "levels", "outside9x9.json"),
            """{ "$type": "Level", "_layout": "levels/outside9x9", "_difficulty": "match/difficulties/Normal", "_randomSeeds": [20260101], "_goals": ["match/goals/MakeOneMove"], "_limitations": ["match/goals/Moves10"] }""");
    }

    [Fact]
    public void TheMatchSceneOpensWithoutTheRefusedBoardAndReportsTheLayoutError()
    {
        // The expectations go in through the before callback, because the errors are logged while
        // the world is being created or stepped, too late for a later call.
        using var world = EconomyWorld.Create(_data, realEffects: true, editContent: AddBrokenLevel, arguments: ["-level=match/levels/outside9x9"],
            before: h =>
            {
                h.Log.Expect(LogLevel.Error, "Cell Cell at (9, 0) lies outside the 9x9 grid and is not placed.");
                h.Log.Expect(LogLevel.Error, "has no cell at (9, 0) to be placed in.");
                h.Log.Expect(LogLevel.Error, "Load Failed: outside9x9 because Layout of level 'outside9x9' places 1 cell(s) outside its 9x9 board, at (9, 0); the board is not built.");
                // The match scene's own answer to a level without its board: it is not played.
                h.Log.Expect(LogLevel.Error, "[LevelLoad] Level 'outside9x9' could not be opened (");
            });
        // 120 frames of 0.02 s give 2.4 s of game time, in which anything that wrongly runs
        // without a board would show in the log.
        world.Host.Step(frames: 120, dt: 0.02);

        Assert.False(world.Host.Log.Contains(LogLevel.Info, "Load Succeed"));
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.False(world.Host.Log.Contains(LogLevel.Error, "ShuffleSystem"));
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path);
        Assert.NotNull(scene);
        // Objects that are turned off count too, so a half-built board that was merely hidden
        // would fail the test.
        var left = scene.Roots.SelectMany(r => r.Descendants(includeOff: true))
            .Count(o => o.Get<CellComponent>() is not null || o.Get<Halvern.Match.Conveyors.ConveyorBlock>() is not null);
        Assert.Equal(0, left);
    }
    /// <summary>The authored 9 × 9 board with a conveyor chain (0, 0) → (1, 0) → (2, 0) whose last cell holds no block.</summary>
    private static void AddBrokenBelt(string root)
    {
        var layout = JsonNode.Parse(File.ReadAllText(Path.Combine(root, "levels", "bonus9x9.json")))!;
        var roots = layout["GridSystem"]!["SynchronizableRoots"]!.AsArray();
        roots.Add(JsonNode.Parse(Halvern.Game.Tests.match.elements.ElementJson.Conveyor(0, 0, Direction.Right, 1, 0)));
        // Points at (2, 0), where no conveyor is added. The error therefore names (1, 0), the last
        // block of the chain, and not the empty cell.
        roots.Add(JsonNode.Parse(Halvern.Game.Tests.match.elements.ElementJson.Conveyor(1, 0, Direction.Right, 2, 0)));
        File.WriteAllText(Path.Combine(root, "levels", "brokenbelt9x9.json"), layout.ToJsonString());
        File.WriteAllText(Path.Combine(root, "bundles", "levels", "brokenbelt9x9.json"),
            """{ "$type": "Level", "_layout": "levels/brokenbelt9x9", "_difficulty": "match/difficulties/Normal", "_randomSeeds": [20260101], "_goals": ["match/goals/MakeOneMove"], "_limitations": ["match/goals/Moves10"] }""");
    }

    /// <summary>A broken conveyor chain is reported and left out; the level loads and plays with its board drawn.</summary>
    [Fact]
    public void ABrokenConveyorChainIsLeftOutAndTheLevelPlays()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, editContent: AddBrokenBelt, arguments: ["-level=match/levels/brokenbelt9x9"],
            before: h => h.Log.Expect(LogLevel.Error, "Invalid conveyor configuration at cell (1, 0)"));
        // 240 frames of 0.02 s, 4.8 s of game time, so the level is played for a while and not
        // just loaded.
        world.Host.Step(frames: 240, dt: 0.02);

        Assert.True(world.Host.Log.Contains(LogLevel.Info, "Load Succeed: brokenbelt9x9"));
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Level == LogLevel.Exception);
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        // Get returns null for objects without a block, and OfType drops those.
        var blocks = scene.Roots.SelectMany(r => r.Descendants(includeOff: true)).Select(o => o.Get<Halvern.Match.Conveyors.ConveyorBlock>()).OfType<Halvern.Match.Conveyors.ConveyorBlock>().ToList();
        Assert.Equal(2, blocks.Count);
        // Both blocks still exist but are flagged. The one at (0, 0) has a valid next block and is
        // left out all the same, because the chain fails as a whole.
        Assert.All(blocks, b => Assert.True(b.IsLeftOut));
    }
}
