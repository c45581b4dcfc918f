/*
 * Checks which host's log receives a line when several hosts live in one process and write through
 * the same static logger. Boot brings a host up to its loaded boot scene, InFrame runs a call
 * inside one host's frame, and OwnWarnings reads back what that host recorded. One test boots two
 * hosts in turn on one flow; the other boots them on parallel tasks.
 */
using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Testing;
using Halvern.Framework.Logging;

namespace Halvern.Game.Tests.app;

public class GameStartupTests
{
    /// <summary>
    /// Must equal what the logger puts before a message for this class name, since OwnWarnings both
    /// filters by it and cuts it off.
    /// </summary>
    private const string Prefix = "GameStartupTests - ";

    private static readonly Logger Log = Logger.Create().SetClassName<GameStartupTests>();

    /// <summary>A host set up as the program sets up its engine, started on the boot scene.</summary>
    private static HeadlessHost Boot()
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(BootScene.Path)!;
        host.RunUntil(() => op.IsDone);
        return host;
    }

    private static string[] OwnWarnings(HeadlessHost host) =>
        host.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Text.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(e => e.Text[Prefix.Length..]).ToArray();

    private static void InFrame(HeadlessHost host, Action call)
    {
        // The posted call waits in the host's queue until the step, which is what puts it inside
        // that host's frame.
        host.Engine.SyncContext.Post(_ => call(), null);
        host.Step();
    }

    [Fact]
    public void AfterTheStartUpEachHostGetsTheLinesOfItsFramesAndTheLatestStartedOneTheLinesOutsideFrames()
    {
        using var first = Boot();
        using var second = Boot();
        first.Log.Expect(LogLevel.Warning, Prefix + "in the first's frame");
        second.Log.Expect(LogLevel.Warning, Prefix + "outside a frame");
        second.Log.Expect(LogLevel.Warning, Prefix + "in the second's frame");

        InFrame(first, () => Log.LogWarning("in the first's frame"));
        // No host is stepping here, so the line belongs to the host started last, the second.
        Log.LogWarning("outside a frame");
        InFrame(second, () => Log.LogWarning("in the second's frame"));

        Assert.Equal(["in the first's frame"], OwnWarnings(first));
        Assert.Equal(["outside a frame", "in the second's frame"], OwnWarnings(second));
    }

    [Fact]
    public async Task HostsStartedInParallelFlowsEachGetTheirOwnLines()
    {
        using var bothBooted = new Barrier(2);

        string[] BootAndLog(string line)
        {
            using var host = Boot();
            host.Log.Expect(LogLevel.Warning, Prefix + line);
            // Neither task logs until both hosts are up, so each line is written while two hosts
            // compete for it.
            bothBooted.SignalAndWait(TimeSpan.FromSeconds(10));
            Log.LogWarning(line);
            // Holds both hosts open until both lines are written; returning earlier would dispose
            // one host while the other task may still be logging.
            bothBooted.SignalAndWait(TimeSpan.FromSeconds(10));
            return OwnWarnings(host);
        }

        var seen = await Task.WhenAll(Task.Run(() => BootAndLog("a")), Task.Run(() => BootAndLog("b")));

        Assert.Equal(["a"], seen[0]);
        Assert.Equal(["b"], seen[1]);
    }
}
