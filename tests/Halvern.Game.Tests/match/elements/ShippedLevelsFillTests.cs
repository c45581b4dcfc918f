using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.elements;

/// <summary>
/// Every shipped level fills at level start for seeds 1 to 50 without a fill error, leaving no fillable cell empty.
/// The seeds run in five blocks of ten, each a class of its own, so the blocks run side by side.
/// </summary>
public abstract class ShippedLevelsFillTests
{
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoContent.Root, "bundles", "levels"), "*.json").Where(f => Path.GetFileName(f) != "bundle.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    private static void FillsForSeeds(string levelName, int firstSeed)
    {
        for (var seed = firstSeed; seed < firstSeed + 10; seed++)
        {
            var host = BoardWorld.CreateHost();
            var level = host.Engine.Assets.Load<Level>("match/levels/" + levelName)!;
            level._randomSeeds.Clear();
            level._randomSeeds.Add(seed);
            using var world = BoardWorld.Open(level, host, realGeneration: true);
            Assert.True(world.RealGeneration.IsFieldGenerated, $"{levelName} did not fill for seed {seed}");
            Assert.DoesNotContain(world.Grid.Cells, c => c.IsChipGenerationEnabled && c.CanInsertChip() && c.IsEmpty);
        }
    }

    public sealed class SeedsOneToTen
    {
        [Theory]
        [MemberData(nameof(ShippedLevels), MemberType = typeof(ShippedLevelsFillTests))]
        public void EveryShippedLevelFills(string levelName) => FillsForSeeds(levelName, 1);
    }

    public sealed class SeedsElevenToTwenty
    {
        [Theory]
        [MemberData(nameof(ShippedLevels), MemberType = typeof(ShippedLevelsFillTests))]
        public void EveryShippedLevelFills(string levelName) => FillsForSeeds(levelName, 11);
    }

    public sealed class SeedsTwentyOneToThirty
    {
        [Theory]
        [MemberData(nameof(ShippedLevels), MemberType = typeof(ShippedLevelsFillTests))]
        public void EveryShippedLevelFills(string levelName) => FillsForSeeds(levelName, 21);
    }

    public sealed class SeedsThirtyOneToForty
    {
        [Theory]
        [MemberData(nameof(ShippedLevels), MemberType = typeof(ShippedLevelsFillTests))]
        public void EveryShippedLevelFills(string levelName) => FillsForSeeds(levelName, 31);
    }

    public sealed class SeedsFortyOneToFifty
    {
        [Theory]
        [MemberData(nameof(ShippedLevels), MemberType = typeof(ShippedLevelsFillTests))]
        public void EveryShippedLevelFills(string levelName) => FillsForSeeds(levelName, 41);
    }
}

/// <summary>The shipped levels with the match scene's real shuffle in place of its stand-in.</summary>
public class ShippedLevelsShuffleTests
{
    [Theory]
    [InlineData("bonus9x9")]
    [InlineData("goalchips9x9")]
    [InlineData("variative9x9")]
    public void ALevelFilledByTheGenerationFillsWithAPossibleMoveForSeedsOneToTwenty(string levelName)
    {
        for (var seed = 1; seed <= 20; seed++)
        {
            var host = BoardWorld.CreateHost();
            var level = host.Engine.Assets.Load<Level>("match/levels/" + levelName)!;
            level._randomSeeds.Clear();
            level._randomSeeds.Add(seed);
            using var world = BoardWorld.Open(level, host, realGeneration: true, realShuffle: true);
            Assert.True(world.RealGeneration.IsFieldGenerated, $"{levelName} did not fill for seed {seed}");
            var collector = world.Container.Resolve<Halvern.Match.PlayerActions.PlayerActionCollector>();
            Assert.True(collector.CollectPlayerActions<Halvern.Match.PlayerActions.BaseChipPlayerAction>(null, false), $"{levelName} has no move for seed {seed}");
        }
    }

    /// <summary>
    /// A layout that places every chip of a board without a possible move: a shuffle may not move layout chips, so the
    /// fill fails, once: a pass that makes no chip cannot give another board.
    /// </summary>
    [Fact]
    public void ALayoutThatPlacesEveryChipOfABoardWithoutMovesFailsTheFillOnce()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "ShuffleSystem: Not enough cells to perform shuffling");
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Level 'deadlayout': Couldn't generate field for 10 iterations.");
        // Colours run (x + 2y) mod 5: no three line up, and no single swap lines up three.
        var chips = new List<string>();
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 5; x++) chips.Add(LayoutJson.Chip(x, y, LayoutJson.RedOrigin + (x + 2 * y) % 5));
        }

        var level = new Level("deadlayout", GenerationSystemTests.Layout(width: 5, height: 5, extra: [.. chips]), 1);
        using var world = BoardWorld.Open(level, host, realGeneration: true, realShuffle: true);

        Assert.False(world.RealGeneration.IsFieldGenerated);
        Assert.Equal(1, host.Log.Count(Halvern.Engine.Logging.LogLevel.Error, "Not enough cells"));
        Assert.Equal(1, host.Log.Count(Halvern.Engine.Logging.LogLevel.Error, "Couldn't generate field"));
    }
}
