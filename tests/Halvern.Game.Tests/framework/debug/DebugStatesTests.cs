/*
 * Tests the registry of debug writers from two sides: the text that Dump joins together, and the
 * developer panel that lists the writers and opens one on a press. Most tests clear the writers
 * registered on opening and add their own, so that the expected text is exact. Panel checks read
 * the draw commands of the headless host's debug GUI, which change only when a frame is drawn. The
 * built-in writers are checked on a world whose device values are set before it opens.
 */
using System.Text;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.devtools.debug;

/// <summary>The debug states of the core scene: the dump, the registration rule and the developer panel's view.</summary>
public sealed class DebugStatesTests
{
    private static Action<StringBuilder> Writes(string text) => b => b.Append(text);

    [Fact]
    public void TheDumpJoinsTheDebugWritersUnderTheirCaptionsSkipsInfoWritersAndSurvivesAThrowingOne()
    {
        using var world = DevToolsWorld.Open();
        world.ClearWriters();
        var states = world.States;
        Assert.Equal("", states.Dump());
        states.RegisterWriter("A", Writes("a\n"), DebugStatesSystem.DebugWriterType.Debug);
        states.RegisterWriter("I", Writes("info\n"), DebugStatesSystem.DebugWriterType.Info);
        states.RegisterWriter("B", Writes("b\n"), DebugStatesSystem.DebugWriterType.Debug);
        states.RegisterWriter("Broken", _ => throw new InvalidOperationException("writer failed"), DebugStatesSystem.DebugWriterType.Debug);
        states.RegisterWriter("C", Writes("c\n"), DebugStatesSystem.DebugWriterType.Debug);
        // Both log entries belong to the one failing writer: an error that names its caption, then
        // the exception itself.
        world.Host.Log.Expect(LogLevel.Error, "Exception while dumping debug state for Broken");
        world.Host.Log.Expect(LogLevel.Exception, "InvalidOperationException: writer failed");

        var dump = states.Dump();

        // Sections are parted by an empty line, and the exception's text stands in place of the
        // broken writer's output. Whatever follows the message in that text is not compared, so
        // the dump is checked from its start and from its end.
        var broken = "[Broken]\nSystem.InvalidOperationException: writer failed";
        Assert.StartsWith("[A]\na\n\n[B]\nb\n\n" + broken, dump, StringComparison.Ordinal);
        Assert.EndsWith("\n[C]\nc\n", dump, StringComparison.Ordinal);
        Assert.DoesNotContain("info", dump, StringComparison.Ordinal);
        Assert.Equal(dump, states.Dump());   // the shared builder is empty again after each dump
    }

    [Fact]
    public void OneDelegateRegisteredTwiceKeepsItsFirstCaptionAndType()
    {
        using var world = DevToolsWorld.Open();
        world.ClearWriters();
        // One delegate object is used for both calls on purpose: the delegate identifies the
        // registration, not the caption, so the second call changes nothing.
        var writer = Writes("x");

        world.States.RegisterWriter("First", writer, DebugStatesSystem.DebugWriterType.Info);
        world.States.RegisterWriter("Second", writer, DebugStatesSystem.DebugWriterType.Debug);

        var registration = Assert.Single(world.States.Writers);
        Assert.Equal(("First", DebugStatesSystem.DebugWriterType.Info), (registration.Caption, registration.Type));
    }

    [Fact]
    public void ThePanelListsWritersByKindAndShowsAnOpenWritersTextInAreasOfAtMost16382Characters()
    {
        using var world = DevToolsWorld.Open();
        world.ClearWriters();
        world.States.RegisterWriter("Long", Writes(new string('x', 40_000)), DebugStatesSystem.DebugWriterType.Debug);
        world.States.RegisterWriter("Score", Writes("Current Score: 7"), DebugStatesSystem.DebugWriterType.Info);

        world.ShowCategory("Debug");
        var labels = world.Host.DebugGui.Commands.ToArray().Where(c => c.Kind is DebugCommandKind.Text or DebugCommandKind.Button).Select(c => c.Label).ToList();
        // "Debug" occurs twice among the labels. The first is skipped, and reading starts at the
        // second, the heading above "Long"; "Info" then heads "Score".
        Assert.Equal(["Debug", "Long", "Info", "Score"], labels.SkipWhile(l => l != "Debug").Skip(1).SkipWhile(l => l != "Debug").Take(4));
        // A writer starts closed: its button is there, its text is not.
        Assert.DoesNotContain(world.Commands(DebugCommandKind.Text), c => c.Label.StartsWith('x'));

        world.Press("Long");
        // 40,000 characters fill two areas of 16,382, which makes 32,764, and leave 7,236 for the
        // third.
        Assert.Equal([16382, 16382, 7236], world.Commands(DebugCommandKind.Text).Where(c => c.Label.StartsWith('x')).Select(c => c.Label.Length));

        // A second press closes the writer again.
        world.Press("Long");
        Assert.DoesNotContain(world.Commands(DebugCommandKind.Text), c => c.Label.StartsWith('x'));
    }

    [Fact]
    public void WithNoWriterThePanelSaysThereIsNothingToShow()
    {
        using var world = DevToolsWorld.Open();
        world.ShowCategory("Debug");
        Assert.DoesNotContain(world.Commands(DebugCommandKind.Text), c => c.Label == DebugStatesSystem.NothingToShow);

        world.ClearWriters();
        // The panel has to be drawn once more before the emptied list shows.
        world.Host.Step();

        Assert.Contains(world.Commands(DebugCommandKind.Text), c => c.Label == DebugStatesSystem.NothingToShow);
    }

    [Fact]
    public void TheBuiltInWritersDescribeTheSystemAndTheProperties()
    {
        using var world = DevToolsWorld.Open(before: host =>
        {
            host.Engine.Device.Name = "Bench HLV";
            host.Engine.Device.SystemMemoryMb = 3700;
            host.Engine.Device.WiFiName = "Office";
        });
        // The backend account's property, registered by the account itself: its account id, empty while logged out.
        var cloudId = world.Properties.GetValue("CloudId");

        // Other writers may be registered too, so the list is cut down to these three captions.
        // Build info is among them to show that it is absent here, while system info comes before
        // the properties.
        Assert.Equal([SystemInfoDebugWriter.Caption, PropertiesDebugWriter.Caption],
            world.States.Writers.Select(w => w.Caption).Where(c => c is SystemInfoDebugWriter.Caption or PropertiesDebugWriter.Caption or BuildInfoDebugWriter.Caption));
        var dump = world.States.Dump().ReplaceLineEndings("\n");
        Assert.Contains("[System Info]\nDevice Model: desktop\nDevice Name: Bench HLV\n", dump, StringComparison.Ordinal);
        // 3700 MB is about 3.6 GB and is rounded up.
        Assert.Contains("\nSystem Memory Size: 4GB\n", dump, StringComparison.Ordinal);
        Assert.Contains("\nWi-Fi SSID: 'Office'\n", dump, StringComparison.Ordinal);
        Assert.Contains("[Properties]\n", dump, StringComparison.Ordinal);
        Assert.Contains("\nCloudId: " + cloudId + "\n", dump, StringComparison.Ordinal);
    }

    /// <summary>
    /// One megabyte over a full gigabyte already counts as the next: 1025 gives 2GB. The negative
    /// value keeps its number, where rounding up alone would give 0.
    /// </summary>
    [Theory]
    [InlineData(3700, "4GB")]
    [InlineData(1024, "1GB")]
    [InlineData(1025, "2GB")]
    [InlineData(-1, "-1GB")]
    public void MemorySizesAreWholeGigabytesRoundedUp(long megabytes, string text) =>
        Assert.Equal(text, SystemInfoDebugWriter.Gigabytes(megabytes));
}
