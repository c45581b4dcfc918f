using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;

namespace Halvern.Game.Tests.match.mechanics.hints;

/// <summary>
/// The shipped match scene on a board of many moves with a magic ball at (8, 4) over a horizontal line clearer: the
/// hints' search starts at every settling, waits its start delay and weighs one move a frame. A move the player makes
/// meanwhile ends the search, so that it weighs nothing on the chips the move sets off.
/// </summary>
public sealed class HintSearchInPlayTests : IDisposable
{
    private const string LevelName = "test-hints-ball-and-line";

    // Rows from the top: R O Y G B colour chips, '*' the magic ball, 'L' the line clearer. No line of three, and some thirty swaps make one.
    private static readonly string[] Rows =
    [
        "BGORYBGGO",
        "GYBYRYGOR",
        "RBOOBROYR",
        "RBBGROGYY",
        "BORRGRGG*",
        "RBRBYYOYL",
        "ROGRYOBRB",
        "ORRYBYBBG",
        "RGRRYYRGO",
    ];

    private static readonly Dictionary<char, int> Origins = new() { ['R'] = 20, ['O'] = 21, ['Y'] = 22, ['G'] = 23, ['B'] = 24, ['L'] = 40, ['*'] = 46 };

    private readonly string _content = WriteContent();

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// The player makes a move, the board settles and the search starts; a moment after its start delay, while it weighs
    /// the board's moves one a frame, the player swaps the ball into the line clearer. The swap ends the search: the ball
    /// turns the most frequent colour into line clearers and sets them off with the swapped one, the board settles with
    /// no impact left waiting on a cell, and the next search shows a hint a start delay later. Weighed on in play, the
    /// ball's pairs scheduled and cancelled its combination on the busy ball: two frames in, the replaced bonuses' begun
    /// activations were dropped and the board never settled; eight frames in, the swapped line's activation was.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void ASwapWhileTheSearchWeighsEndsItAndTheBallAndLineCombinationPlaysOut(int framesIntoTheWeighing)
    {
        using var world = BoosterWorld.Open(hammers: 0, host: BoosterWorld.CreateHost(_content, LevelName));
        var hints = world.Container.Resolve<AutoHintSystem>();
        world.Host.RunUntil(() => hints.IsAnimationOngoing, maxFrames: 600);

        // A plain move away from the ball; its settling starts the search the combination meets.
        var moves = new List<ChipSwapPlayerAction>();
        world.Container.Resolve<PlayerActionCollector>().CollectPlayerActions(moves, sortByWeight: false);
        var plain = moves.First(m => m.Source.GridPosition.X < 6 && m.Target.GridPosition.X < 6);
        world.SwipeCell(plain.Source, plain.Target);
        world.Host.Step(3, 1 / 60.0);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600);
        Assert.True(hints.IsInitiated);
        world.Host.Step((int)(AutoHintSceneObjects.StartDelaySeconds * 60) + framesIntoTheWeighing, 1 / 60.0);
        Assert.False(hints.IsAnimationOngoing);

        var line = world.Cell(8, 3).Chip!;
        Assert.Equal("Chip_linehorizontal", line.Owner.Name);
        var lineGone = false;
        line.DisposeNotifier!.Disposing += _ => lineGone = true;
        world.SwipeCell(world.Cell(8, 4), world.Cell(8, 3));
        world.Host.Step(3, 1 / 60.0);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 900);

        Assert.True(lineGone, "the swapped line clearer went off");
        Assert.All(world.Grid.Cells, cell => Assert.Empty(cell.ScheduledImpacts));
        Assert.False(world.Host.Log.Contains(LogLevel.Warning, "Found hanged"));
        var wait = world.Host.RunUntil(() => hints.IsAnimationOngoing, maxFrames: 420);
        Assert.InRange(wait, AutoHintSceneObjects.StartDelaySeconds * 60 - 2, 420);
    }

    // A copy of the repository's content with the level and its layout: five colours falling from generators on the top row.
    private static string WriteContent()
    {
        var source = Halvern.Testing.RepoContent.Root;
        var root = Path.Combine(Path.GetTempPath(), "halvern-hint-search-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var height = Rows.Length;
        var width = Rows[0].Length;
        var roots = new List<string>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) roots.Add(LayoutJson.Cell(x, y));
        }

        for (var x = 0; x < width; x++)
        {
            roots.Add($"{{\"Factory\": 110, \"Object\": {{\"children\": {{\"GeneratorComponent_0\": {{\"cellGridPosition\": {{\"x\": {x}, \"y\": {height - 1}}}, \"excludedChipTagSet\": {{\"ChipTags\": []}}, \"specialRules\": []}}}}}}}}");
        }

        for (var row = 0; row < height; row++)
        {
            for (var x = 0; x < width; x++) roots.Add(LayoutJson.Chip(x, height - 1 - row, Origins[Rows[row][x]]));
        }

        var layout = JsonNode.Parse(LayoutJson.Grid(width, height, roots))!.AsObject();
        layout["GenerationSystem"] = JsonNode.Parse(File.ReadAllText(Path.Combine(root, "levels", "showcase-hat.json")))!["GenerationSystem"]!.DeepClone();
        File.WriteAllText(Path.Combine(root, "levels", LevelName + ".json"), layout.ToJsonString());
        // A goal the level never reaches, so that the board stays in play after the combination.
        File.WriteAllText(Path.Combine(root, "defs", "match", "goals", LevelName + ".json"), """{ "$type": "ChipConsumptionGoal", "_requiredChipTag": "match/tags/Red", "_requiredCount": 500 }""");
        File.WriteAllText(Path.Combine(root, "bundles", "levels", LevelName + ".json"), $$"""
            { "$type": "Level", "_layout": "levels/{{LevelName}}", "_randomSeeds": [20270101], "_goals": ["match/goals/{{LevelName}}"], "_limitations": ["match/goals/Moves25"], "_difficulty": "match/difficulties/Normal" }
            """);
        return root;
    }
}
