/*
 * Checks the log capture of a headless host and the verdict it gives at disposal. Engine code
 * writes entries, the capture keeps them with their context paths, and tests declare through
 * Expect or Allow which ones they accept. Dispose then compares the two and throws
 * InvalidOperationException when they disagree, so several tests call it through Record.Exception
 * instead of leaving it to the using statement. Other tests cover capture during start,
 * allocation, and the record of hosts not yet disposed.
 */
using System.Reflection;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests;

public class HeadlessHostLogTests
{
    /// <summary>
    /// Expected demands that the entry comes, Allowed merely tolerates it, and
    /// ExpectedAtAnotherLevel declares the same text at Error while the test logs a Warning.
    /// </summary>
    public enum Declared { Nothing, Expected, Allowed, ExpectedAtAnotherLevel }

    /// <summary>
    /// Info needs no declaration, but an expected Info that never comes still fails. Text alone is
    /// not enough to match: a Warning is not covered by an expectation at Error.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, true, Declared.Nothing, true)]
    [InlineData(LogLevel.Warning, true, Declared.Nothing, false)]
    [InlineData(LogLevel.Error, true, Declared.Nothing, false)]
    [InlineData(LogLevel.Exception, true, Declared.Nothing, false)]
    [InlineData(LogLevel.Warning, true, Declared.Expected, true)]
    [InlineData(LogLevel.Error, true, Declared.Expected, true)]
    [InlineData(LogLevel.Warning, false, Declared.Expected, false)]
    [InlineData(LogLevel.Error, false, Declared.Expected, false)]
    [InlineData(LogLevel.Info, false, Declared.Expected, false)]
    [InlineData(LogLevel.Warning, true, Declared.Allowed, true)]
    [InlineData(LogLevel.Warning, false, Declared.Allowed, true)]
    [InlineData(LogLevel.Assert, true, Declared.Allowed, true)]
    [InlineData(LogLevel.Warning, true, Declared.ExpectedAtAnotherLevel, false)]
    public void DisposeFailsOnAnUndeclaredWarningOrWorseAndOnAnExpectedEntryThatNeverCame(LogLevel level, bool logged, Declared declared, bool passes)
    {
        using var host = HeadlessHost.Create();
        switch (declared)
        {
            // The declared text is a part of the logged sentence, so these rows also rely on
            // matching by substring.
            case Declared.Expected: host.Log.Expect(level, "gauge 7 is off"); break;
            case Declared.Allowed: host.Log.Allow(level, "gauge 7 is off"); break;
            case Declared.ExpectedAtAnotherLevel: host.Log.Expect(LogLevel.Error, "gauge 7 is off"); break;
        }
        if (logged) host.Engine.Log.Write(level, "The gauge 7 is off by one.", "", null);

        // Disposing here catches the verdict as a value; the using statement then disposes the
        // host a second time, which must stay quiet.
        var failure = Record.Exception(host.Dispose);

        if (passes)
        {
            Assert.Null(failure);
            return;
        }
        var message = Assert.IsType<InvalidOperationException>(failure).Message;
        // An undeclared entry is reported with its level and full text, a missing one by the text
        // that was expected. When the level differs both faults exist, and the undeclared entry is
        // the one checked.
        Assert.Contains(logged && declared != Declared.Expected ? $"[{level}] The gauge 7 is off by one." : "gauge 7 is off", message);
        Assert.Contains(logged && declared != Declared.Expected ? "Unexpected entries were logged" : "Expected entries were never logged", message);
    }

    public sealed class Gauge : Halvern.Engine.Objects.Component
    {
    }

    // The path is the one of the moment of the entry: renaming or moving the object later changes no entry.
    [Fact]
    public void AnEntryRecordsItsContextsPathWithTheSceneAndAComponentsTypeAsTheyWereWhenItWasLogged()
    {
        using var host = HeadlessHost.Create();
        var root = host.Engine.CreateObject("root");
        var leaf = root.Child("a").Child("a1");
        var gauge = leaf.Add<Gauge>();
        // The scene prefix is taken before the object is moved, and is empty when the object has
        // no scene.
        var scene = leaf.Scene is { } s ? s.Name + "/" : "";
        host.Engine.Log.Info("on the gauge", gauge);
        host.Engine.Log.Info("on the object", leaf);
        host.Engine.Log.Info("on nothing");
        // Renaming and reparenting come after the three entries, so a path worked out only when it
        // is read would show "moved" and fail.
        leaf.Name = "moved";
        leaf.Transform.Reparent(null);

        var entries = host.Log.Entries.Where(e => e.Text.StartsWith("on ", StringComparison.Ordinal)).ToList();
        Assert.Equal([$"{scene}root/a/a1 (Gauge)", $"{scene}root/a/a1", null], entries.Select(e => e.ContextPath));
        // FullPath gives the path without the scene's name, unlike the ContextPath of an entry.
        Assert.Equal("root/a", root.Transform.FindPath("a")!.FullPath());
        host.Engine.Log.Info("on the moved gauge", gauge);
        Assert.Equal($"{scene}moved (Gauge)", host.Log.Entries[^1].ContextPath);
    }

    [Fact]
    public void OneExpectationCoversEveryMatchingEntryAndTheCountsStayReadable()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Warning, "slow frame");
        host.Engine.Log.Warning("slow frame 1");
        host.Engine.Log.Warning("slow frame 2");
        // Both entries are counted although one Expect covers them, and the disposal at the end
        // passes for the same reason.
        Assert.Equal(2, host.Log.Count(LogLevel.Warning, "slow frame"));
    }

    [Fact]
    public void WhatTheEngineLogsWhileItStartsIsCaptured()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-start-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Broken JSON makes the engine log an error while Create is still running, before the test
        // can reach host.Log.
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{ broken");
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { DataFolder = folder });
            // The expectation is declared after its entry was logged and still covers it, because
            // the comparison waits until disposal.
            host.Log.Expect(LogLevel.Error, "Preferences file could not be read");
            Assert.True(host.Log.Contains(LogLevel.Error, "Preferences file could not be read"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AHostsCaptureKeepsALongRunsLinesInTheRoomItWasMadeWithAndReadsThemAllBack()
    {
        using var host = HeadlessHost.Create();
        var log = host.Engine.Log;
        var kept = host.Log.Entries.Count;
        // Entries from the start already take some of the room, so this many lines fill it exactly
        // without making it grow.
        var lines = new string[LogCapture.InitialRoom - kept];
        for (var i = 0; i < lines.Length; i++) lines[i] = "line " + i;
        // One line goes through before measuring, so allocations that happen only on first use
        // stay out of the count. The strings are also built beforehand.
        log.Info(lines[0]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < lines.Length; i++) log.Info(lines[i]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var entries = host.Log.Entries;
        Assert.Equal(LogCapture.InitialRoom, entries.Count);
        Assert.Equal(lines, entries.Skip(kept).Select(e => e.Text));
    }

    [Fact]
    public async Task AHostIsCountedAsLeftOverByTheTestThatMadeItUntilItIsDisposed()
    {
        var self = typeof(HeadlessHostLogTests).GetMethod(nameof(AHostIsCountedAsLeftOverByTheTestThatMadeItUntilItIsDisposed))!;
        var other = typeof(HeadlessHostLogTests).GetMethod(nameof(WhatTheEngineLogsWhileItStartsIsCaptured))!;
        // Creating the host on a pool thread shows that it is still credited to the test whose
        // flow started the task.
        var host = await Task.Run(() => HeadlessHost.Create());

        Assert.Contains(host, HeadlessHost.UndisposedCreatedBy(self));
        Assert.DoesNotContain(host, HeadlessHost.UndisposedCreatedBy(other));
        host.Dispose();
        Assert.DoesNotContain(host, HeadlessHost.UndisposedCreatedBy(self));
    }

    [Fact]
    public void WhatAHarnessLogsAsTheHostIsDisposedIsCheckedWithTheRestAndItHearsItOnce()
    {
        // There is no using here because the test controls both disposals: the first must report
        // the harness's entry, the second must not raise Disposing again.
        var host = HeadlessHost.Create();
        var heard = 0;
        host.Disposing += h =>
        {
            heard++;
            h.Engine.Log.Write(LogLevel.Error, "The harness saw gauge 7 unused.", "", null);
        };

        var failure = Record.Exception(host.Dispose);
        host.Dispose();

        Assert.Contains("gauge 7 unused", Assert.IsType<InvalidOperationException>(failure).Message);
        Assert.Equal(1, heard);
    }
}
