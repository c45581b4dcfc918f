using System.Text.Json;
using Halvern.Engine.Maths;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Timeline.Tutorial.Match3;
using Halvern.Tutorial.Match;

namespace Halvern.Game.Tests.tutorials.board_steps;

/// <summary>Every shipped board tutorial checked against the level its player plays it on.</summary>
public class BoardTutorialContentTests
{
    private static readonly HashSet<string> BoardClips = typeof(HighlightCellsClipAsset).Assembly.GetTypes()
        .Where(t => t.Namespace == typeof(HighlightCellsClipAsset).Namespace && t.Name.EndsWith("ClipAsset", StringComparison.Ordinal) && !t.IsAbstract)
        .Select(t => t.Name).ToHashSet();

    /// <summary>The board tutorials of the shipped players, each with its level.</summary>
    public static IEnumerable<object[]> Tutorials()
    {
        using var host = Halvern.Engine.Testing.HeadlessHost.Create(new Halvern.Engine.Testing.HostOptions { Content = Halvern.Testing.RepoContent.Root });
        Halvern.App.GameStartup.Register(host.Engine);
        var list = host.Engine.Assets.Load<MatchCutscenePlayersList>(MatchCutscenePlayersList.DefaultId)!;
        foreach (var entry in list.Players)
        {
            if (entry?.Level is not { HasValue: true } level) continue;
            var clips = Clips(entry.Cutscene).ToList();
            if (clips.Any(c => BoardClips.Contains(c.Type))) yield return [entry.Cutscene, level.Address];
        }
    }

    /// <summary>
    /// Its clips lie on tutorial tracks, their cells are cells of the level's active zone, and each shown swap is a
    /// possible move of the level's seeded first board, so the player can always make it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tutorials))]
    public void ABoardTutorialFitsItsLevel(string cutscene, string level)
    {
        var clips = Clips(cutscene).Where(c => BoardClips.Contains(c.Type)).ToList();
        Assert.All(clips, c => Assert.True(c.Track == "TutorialTrack", c.Type + " of " + cutscene + " lies on a " + c.Track));

        using var world = BoardStepsWorld.Open(level);
        var moves = new List<BaseChipPlayerAction>();
        world.Match.Match.Resolve<PlayerActionCollector>().CollectPlayerActions(moves, sortByWeight: false);
        foreach (var clip in clips)
        {
            foreach (var position in clip.Positions)
                Assert.True(world.Grid.GetCell(position, true) is not null, clip.Type + " of " + cutscene + " names (" + position.X + ", " + position.Y + "), no cell of the active zone");
            // A shown activation names a chip the player can set off.
            if (clip.Activation is { } activation)
                Assert.True(world.Grid.GetCell(activation, true)?.Chip?.Get<Halvern.Match.ChipActivator>() is not null, clip.Type + " of " + cutscene + " names (" + activation.X + ", " + activation.Y + "), which holds no chip to activate");
            // A shown tap (the hammer's, the box gloves') names a cell with a chip to strike.
            if (clip.Tap is { } tap)
                Assert.True(world.Grid.GetCell(tap, true)?.Chip is not null, clip.Type + " of " + cutscene + " names (" + tap.X + ", " + tap.Y + "), which holds no chip to strike");
            if (clip.Moves.Count < 2) continue;
            var pair = new[] { world.Grid.GetCell(clip.Moves[0], true), world.Grid.GetCell(clip.Moves[1], true) }.ToHashSet();
            Assert.Contains(moves.OfType<ChipSwapPlayerAction>(), m => pair.SetEquals([m.Source, m.Target]));
        }
    }

    private sealed record ClipData(string Type, string Track, List<Int2> Positions, List<Int2> Moves, Int2? Activation, Int2? Tap);

    /// <summary>The clips of the cut-scene's sequence file, with the cells their fields name.</summary>
    private static IEnumerable<ClipData> Clips(string cutscene)
    {
        var path = Path.Combine(Halvern.Testing.RepoContent.Root, "story", "cutscenes", cutscene + ".seq.json");
        if (!File.Exists(path)) yield break;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var track in doc.RootElement.GetProperty("tracks").EnumerateArray())
        {
            if (!track.TryGetProperty("clips", out var clips)) continue;
            foreach (var clip in clips.EnumerateArray())
            {
                var data = clip.GetProperty("data");
                var positions = new List<Int2>();
                var moves = new List<Int2>();
                foreach (var field in data.EnumerateObject())
                {
                    if (!field.Name.Contains("Coordinate", StringComparison.Ordinal)) continue;
                    var into = field.Name == "_moveCellsCoordinates" ? moves : positions;
                    if (field.Value.ValueKind == JsonValueKind.Array) into.AddRange(field.Value.EnumerateArray().Select(Position));
                    else into.Add(Position(field.Value));
                }
                positions.AddRange(moves);
                Int2? activation = data.TryGetProperty("_activationCellCoordinate", out var cell) && !(data.TryGetProperty("_mode", out var mode) && mode.GetString() == "Dynamic")
                    ? Position(cell) : null;
                Int2? tap = data.TryGetProperty("_cellCoordinate", out var tapped) ? Position(tapped) : null;
                yield return new ClipData(data.GetProperty("$type").GetString()!, track.GetProperty("type").GetString()!, positions, moves, activation, tap);
            }
        }
    }

    private static Int2 Position(JsonElement e) => new(e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32());
}
