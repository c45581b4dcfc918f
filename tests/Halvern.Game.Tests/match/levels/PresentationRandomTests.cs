namespace Halvern.Game.Tests.match.levels;

/// <summary>
/// What only shows (the town's characters, motion, effects) draws from the engine's presentation random, so a level plays
/// out the same however much it draws: the same moves, the same win or loss, the same goals left. The levels are ones
/// whose rules also draw from the engine's own random: collectables, chip variations, colour-destroyer flights.
/// </summary>
public class PresentationRandomTests
{
    [Fact]
    public void AnExtraPresentationDrawLeavesTheLevelsResultsAndAnExtraRulesDrawMovesThem()
    {
        // road-30 (crates and spreading: colour destroyers in play), road-38 (collectables), road-52 (chip variations).
        (int Index, int Attempt)[] levels = [(29, 1), (37, 0), (51, 0)];
        Action<Halvern.Engine.Testing.HeadlessHost>?[] befores = [null, h => h.Engine.PresentationRandom.NextUInt(), h => h.Engine.Random.NextUInt()];
        var addresses = LevelChecker.MainPackLevels();
        var results = new LevelChecker.Attempt[levels.Length, befores.Length];
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, levels.Length * befores.Length, w =>
        {
            var ((level, attempt), before) = (levels[w / befores.Length], w % befores.Length);
            var played = LevelChecker.Play(level, addresses[level], LevelChecker.Seed(level, attempt), befores[before]);
            results[w / befores.Length, before] = played.Attempt;
            foreach (var p in played.Problems.Where(p => !p.StartsWith("Warning:", StringComparison.Ordinal))) problems.Add(p);
        });

        Assert.Empty(problems);
        for (var i = 0; i < levels.Length; i++)
        {
            Assert.True(results[i, 0].MovesUsed > 0, $"level {levels[i].Index + 1} was not played");
            Assert.Equal(results[i, 0], results[i, 1]);
        }

        // The rules' own random does decide these levels: an extra draw of it plays at least one of them differently.
        Assert.Contains(Enumerable.Range(0, levels.Length), i => results[i, 0] != results[i, 2]);
    }
}
