using System.Diagnostics;
using Xunit.Abstractions;

namespace Halvern.Game.Tests.match.levels;

public class MainRoadTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var watch = Stopwatch.StartNew();
        var reports = LevelChecker.CheckMainPack(attempts: 2);
        foreach (var r in reports)
        {
            output.WriteLine($"{r.Number} {r.Address} {r.Difficulty} {r.Kind} moves={r.MovesAllowed} t={r.SecondsAllowed} wins={r.Wins}/{r.Attempts.Count} used=[{string.Join(",", r.Attempts.Select(a => (a.Won ? "W" : "L") + a.MovesUsed + "/" + a.SecondsUsed.ToString("0")))}] problems={string.Join(" | ", r.Problems)}");
        }
        output.WriteLine($"{watch.Elapsed.TotalSeconds:0.0} s");
    }
}
