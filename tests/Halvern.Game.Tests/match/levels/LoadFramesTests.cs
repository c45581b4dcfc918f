namespace Halvern.Game.Tests.match.levels;

/// <summary>
/// A level plays out the same however many frames pass before its load: the board's play is timed from the board's
/// start, never from the engine's clock or frame count.
/// </summary>
public class LoadFramesTests
{
    [Fact]
    public void ExtraFramesBeforeTheLoadLeaveTheLevelsResults()
    {
        (int Index, int Attempt)[] levels = [(29, 0), (29, 1), (29, 2), (37, 0), (51, 0)];
        int[] extras = [0, 1, 3, 7];
        var addresses = LevelChecker.MainPackLevels();
        var results = new LevelChecker.Attempt[levels.Length, extras.Length];
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, levels.Length * extras.Length, w =>
        {
            var ((level, attempt), extra) = (levels[w / extras.Length], w % extras.Length);
            var played = LevelChecker.Play(level, addresses[level], LevelChecker.Seed(level, attempt), framesBeforeLoad: extras[extra]);
            // The clock's last digits follow the engine's sum of frame times; the played time is compared to the microsecond.
            results[w / extras.Length, extra] = played.Attempt with { SecondsUsed = Math.Round(played.Attempt.SecondsUsed, 6) };
            foreach (var p in played.Problems.Where(p => !p.StartsWith("Warning:", StringComparison.Ordinal))) problems.Add(p);
        });

        Assert.Empty(problems);
        var report = string.Join("\n", Enumerable.Range(0, levels.Length).SelectMany(i => Enumerable.Range(0, extras.Length).Select(e => $"{levels[i]} +{extras[e]}: {results[i, e]}")));
        for (var i = 0; i < levels.Length; i++)
        {
            for (var e = 1; e < extras.Length; e++)
            {
                Assert.True(results[i, 0] == results[i, e], report);
            }
        }
    }
}
