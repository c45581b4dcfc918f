/*
 * Prints how main pack levels play to the test output and asserts nothing, so a test fails only
 * when something throws. Environment variables choose the level for One and the number of attempts
 * for Probe.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Halvern.Game.Tests.match.levels;

public class MainRoadTests(ITestOutputHelper output)
{
    [Fact]
    public void One()
    {
        // The variable counts levels from one: the default 13 becomes index 12.
        var index = int.Parse(Environment.GetEnvironmentVariable("PROBE_LEVEL") ?? "13") - 1;
        var levels = LevelChecker.MainPackLevels();
        for (var a = 0; a < 2; a++)
        {
            var r = LevelChecker.Play(index, levels[index], LevelChecker.Seed(index, a));
            output.WriteLine($"{r.Attempt} {string.Join("\n", r.Problems)}");
        }
    }

    [Fact]
    public void Probe()
    {
        var watch = Stopwatch.StartNew();
        var reports = LevelChecker.CheckMainPack(attempts: int.Parse(Environment.GetEnvironmentVariable("PROBE_ATTEMPTS") ?? "2"));
        foreach (var r in reports)
        {
            // A win reads like W18/42, moves then whole seconds; a loss starts with L and adds its
            // goals in brackets.
            output.WriteLine($"{r.Number} {r.Address} {r.Difficulty} {r.Kind} moves={r.MovesAllowed} t={r.SecondsAllowed} wins={r.Wins}/{r.Attempts.Count} quick={r.QuickWins} used=[{string.Join(",", r.Attempts.Select(a => (a.Won ? "W" : "L") + a.MovesUsed + "/" + a.SecondsUsed.ToString("0") + (a.Won ? "" : "(" + a.Goals + ")")))}] problems={string.Join(" | ", r.Problems).Replace('\n', ' ')}");
        }
        output.WriteLine($"{watch.Elapsed.TotalSeconds:0.0} s");
    }
}
