/*
 * Tests the developer panel's info e-mail by reading what the local mail service wrote to disk: a
 * draft and a zip attachment. Send presses the button, steps once and opens both from the last
 * mail's folder. The tests then check the order of the archive's entries, the form of its log file
 * and how saves are split into old and new. Each test has its own data folder, so the first mail
 * in it starts with no saved core group.
 */
using System.IO.Compression;
using Halvern.DevTools;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.devtools.logs;

/// <summary>The developer panel's info e-mail, prepared through the engine's mail stand-in.</summary>
public sealed class DebugEmailComposerTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, because xUnit makes a new instance of the class per test;
    /// Dispose removes it.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("halvern-mail-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Returns the entry names in archive order. The zip keeps the attachment's file open, so the
    /// caller has to dispose it.
    /// </summary>
    private static string[] Send(DevToolsWorld world, out ZipArchive zip, out string mail)
    {
        // The headless run sends its mail without a screenshot, and the warning about that must be
        // expected before the button is pressed.
        world.Host.Log.Expect(LogLevel.Warning, DebugEmailComposer.NoScreenshotWarning);
        world.ShowCategory("General");
        world.Press(DebugEmailComposer.SendLabel);
        world.Host.Step();
        var folder = world.Host.Services.LocalMail.LastFolder!;
        mail = File.ReadAllText(Path.Combine(folder, Halvern.Engine.Services.LocalMailComposer.DraftFile));
        zip = new ZipArchive(File.OpenRead(Path.Combine(folder, DebugEmailComposer.AttachmentName)));
        return [.. zip.Entries.Select(e => e.FullName)];
    }

    [Fact]
    public void TheArchiveHoldsTheLogTheDumpTheSavesBeforeAndAfterASaveInOrderAndThePanelIsHidden()
    {
        using var world = DevToolsWorld.Open(dataFolder: _data);
        world.Host.Log.Expect(LogLevel.Error, "gauge broke");
        // Written with a stack trace of its own, so the trace can be recognised in the log file.
        world.Host.Engine.Log.Write(LogLevel.Error, "gauge broke", "at Gauge.Read()", null);

        var names = Send(world, out var zip, out var mail);
        using (zip)
        {
            Assert.False(world.Panel.IsShown);
            Assert.Equal(["log.txt", "debug_dump.txt"], names[..2]);
            var rest = names[2..];
            // Splits the save entries at the first new one: everything before must be old and
            // everything from there on new. With no new save the index is -1 and the slice below
            // throws, which also fails the test.
            var firstNew = Array.FindIndex(rest, n => n.StartsWith("new_saves/", StringComparison.Ordinal));
            Assert.All(rest[..firstNew], n => Assert.StartsWith("old_saves/", n, StringComparison.Ordinal));
            Assert.All(rest[firstNew..], n => Assert.StartsWith("new_saves/", n, StringComparison.Ordinal));
            Assert.DoesNotContain("old_saves/core.json", rest);   // the core group was never saved before
            // Sending the mail saves the game between the two copies, so a group never saved
            // before turns up among the new saves alone.
            Assert.Contains("new_saves/core.json", rest);
            Assert.DoesNotContain("screenshot.png", names);

            using var log = new StreamReader(zip.GetEntry("log.txt")!.Open());
            var lines = log.ReadToEnd().Split('\n');
            // The log file opens with a count of dropped messages, so the error is searched for by
            // its ending and not by a fixed line.
            Assert.Matches(@"^\d+ older messages were dropped\.$", lines[0]);
            var error = Array.FindIndex(lines, l => l.EndsWith(" Error gauge broke", StringComparison.Ordinal));
            // A line is a whole number, possibly negative, then the level and the text; the stack
            // trace follows on the next line.
            Assert.Matches(@"^-?\d+ Error gauge broke$", lines[error]);
            Assert.Equal("at Gauge.Read()", lines[error + 1]);
            using var dump = new StreamReader(zip.GetEntry("debug_dump.txt")!.Open());
            Assert.StartsWith("[System Info]", dump.ReadToEnd(), StringComparison.Ordinal);
        }

        Assert.Contains("\"recipient\": \"devtools@halvern.example\"", mail);
        Assert.Contains("\"subject\": \"\"", mail);
        Assert.Contains("\"chooserTitle\": \"Choose an app to send info email\"", mail);
    }

    /// <summary>With the line form "{0}" the log file holds the texts only; only the trace types add their stack trace.</summary>
    [Fact]
    public void WithTheTextOnlyFormTheLogHoldsTheTextsAndOnlyTheTraceTypesAddTheirStackTrace()
    {
        using var world = DevToolsWorld.Open(dataFolder: _data);
        // Must be set before sending, since the log file is written with this form when the mail
        // is made.
        world.Host.Engine.Scenes.FindFirst<DebugEmailComposer>()!.LogMessageFormat = "{0}";
        world.Host.Log.Expect(LogLevel.Error, "gauge broke");
        world.Host.Log.Expect(LogLevel.Warning, "gauge wobbles");
        world.Host.Engine.Log.Write(LogLevel.Error, "gauge broke", "at Gauge.Read()", null);
        world.Host.Engine.Log.Write(LogLevel.Warning, "gauge wobbles", "at Gauge.Shake()", null);
        world.Host.Engine.Log.Info("gauge fine");

        Send(world, out var zip, out _);
        using (zip)
        {
            using var log = new StreamReader(zip.GetEntry("log.txt")!.Open());
            var lines = log.ReadToEnd().Split('\n');
            var error = Array.IndexOf(lines, "gauge broke");
            // The four lines must be adjacent, which proves that the warning's trace, at
            // Gauge.Shake(), was left out while the error's was kept.
            Assert.Equal(["gauge broke", "at Gauge.Read()", "gauge wobbles", "gauge fine"], lines[error..(error + 4)]);
        }
    }

    [Fact]
    public void ASecondMailHoldsTheSavesOnDiskAsOldSaves()
    {
        using var world = DevToolsWorld.Open(dataFolder: _data);
        // The first mail is sent for its side effect: it leaves the core group saved on disk.
        Send(world, out var first, out _);
        first.Dispose();
        world.Host.Log.Expect(LogLevel.Warning, DebugEmailComposer.NoScreenshotWarning);
        // Sending hid the panel, so it has to be shown again before the button can be pressed.
        CheatPanelHost.Show(world.Host);
        world.Press(DebugEmailComposer.SendLabel);
        world.Host.Step();

        using var zip = new ZipArchive(File.OpenRead(Path.Combine(world.Host.Services.LocalMail.LastFolder!, DebugEmailComposer.AttachmentName)));
        var names = zip.Entries.Select(e => e.FullName).ToList();
        var old = names.IndexOf("old_saves/core.json");
        // Entries 0 and 1 are the log and the dump, so an old save can start at 2 and must come
        // before its new copy. A missing entry has index -1 and fails the range.
        Assert.InRange(old, 2, names.IndexOf("new_saves/core.json") - 1);
    }
}
