/*
 * Tests the profiler tab from the name field to the files on disk and the mail draft. Open starts
 * the core scene on a fresh folder, creates the drawer through the container and shows its
 * category; Type and Press then act as a developer at the panel would. The tests read results from
 * three places: the drawer's properties, the engine's profiler, and the snapshot folder or the
 * mail composer's draft. Messages about greyed controls are announced to the log before the input
 * that causes them.
 */
using System.Text.Json.Nodes;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Framework.DI;

namespace Halvern.Game.Tests.devtools.profiler;

/// <summary>The profiler snapshot tab, made through the core scene's <see cref="Instantiator"/> as a developer would make it.</summary>
public sealed class ProfilerCheatDrawerTests : IDisposable
{
    /// <summary>
    /// Only a unique path is made here, not the folder itself, which is why Dispose looks whether
    /// it exists before deleting.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-snapshots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private (DevToolsWorld World, ProfilerCheatDrawer Drawer) Open()
    {
        var world = DevToolsWorld.Open(dataFolder: _data);
        // Created before the category is shown, so that the tab is there when its button is
        // pressed. The world goes back to the caller, who has to dispose it.
        var drawer = world.Core.Resolve<Instantiator>().InstantiateObject<ProfilerCheatDrawer>();
        world.ShowCategory("Profiler");
        return (world, drawer);
    }

    private static void Type(DevToolsWorld world, string text)
    {
        world.Host.DebugGui.SubmitText(BaseProfilingCheatDrawer.FileNameFieldId, text);
        world.Host.Step(2);
    }

    [Fact]
    public void ANameWithAnotherExtensionRecordsTheFramesIntoTheSameNameWithRaw()
    {
        var (world, drawer) = Open();
        // A deconstructed variable can't be declared with using, so this second one takes over
        // disposing the world, ahead of the folder's deletion in Dispose.
        using var _ = world;
        Assert.Equal("ProfilerSnapshot", drawer.FileName);
        Type(world, "capture.txt");
        Assert.Equal("capture.txt", drawer.FileName);

        world.Press(ProfilerCheatDrawer.StartLabel);
        var profiler = world.Host.Engine.Profiler;
        // The field keeps the name as typed; only the path swaps the extension, so capture.txt is
        // recorded as capture.raw.
        var file = Path.Combine(_data, "ProfilerSnapshots", "capture.raw");
        Assert.True(profiler.Enabled);
        Assert.Equal(file, profiler.LogFile);
        Assert.False(world.Panel.IsShown);   // the panel hides for the recording
        world.Host.Step(10, 1 / 60.0);

        // Starting hid the panel, so it has to be opened again before the stop button can be
        // pressed.
        world.ShowCategory("Profiler");
        world.Host.Log.Expect(LogLevel.Warning, "Debug text field 'ProfilingSnapshotFileName' is greyed");
        Type(world, "other");   // refused while recording
        Assert.Equal("capture.txt", drawer.FileName);
        world.Press(ProfilerCheatDrawer.StopLabel);
        Assert.False(profiler.Enabled);
        // At least 10, not exactly: the frames stepped to reopen the panel and press the buttons
        // run while recording is still on.
        Assert.True(profiler.RecordedFrames >= 10);
        // The file is one header followed by records of fixed size, so its length shows that every
        // counted frame was written and nothing else.
        Assert.Equal(Halvern.Engine.Diagnostics.Profiler.HeaderSize + profiler.RecordedFrames * Halvern.Engine.Diagnostics.Profiler.FrameRecordSize, new FileInfo(file).Length);
        Assert.Contains(world.Commands(DebugCommandKind.Text), c => c.Label == "capture.raw");
    }

    [Fact]
    public void AnEmptyNameGreysStartSampling()
    {
        var (world, _) = Open();
        using var __ = world;
        world.Host.Log.Expect(LogLevel.Warning, "Debug button 'Start Sampling' is greyed");
        Type(world, "");

        world.Press(ProfilerCheatDrawer.StartLabel);

        // The press is ignored rather than failing: it leaves a warning in the log and the
        // profiler off.
        Assert.False(world.Host.Engine.Profiler.Enabled);
    }

    [Fact]
    public void TheMemoryLimitTakesAWholeNumberAndIgnoresAnyOtherText()
    {
        var (world, drawer) = Open();
        using var _ = world;
        Assert.Equal("256", drawer.MaxUsedMemoryMb);
        world.Host.DebugGui.SubmitText(ProfilerCheatDrawer.MaxUsedMemoryFieldId, "64");
        world.Host.Step(2);
        Assert.Equal(64, world.Host.Engine.Profiler.MaxUsedMemory);
        // Text that is no number must leave the 64 set before, neither falling back to the
        // starting 256 nor to zero.
        world.Host.DebugGui.SubmitText(ProfilerCheatDrawer.MaxUsedMemoryFieldId, "lots");
        world.Host.Step(2);
        Assert.Equal(64, world.Host.Engine.Profiler.MaxUsedMemory);
    }

    [Fact]
    public void SendAllSnapshotsMailsTheZippedFolderAndDeleteAllEmptiesIt()
    {
        var (world, drawer) = Open();
        using var _ = world;
        File.WriteAllText(Path.Combine(drawer.SnapshotFolderPath, "a.raw"), "first");
        File.WriteAllText(Path.Combine(drawer.SnapshotFolderPath, "b.raw"), "second");

        world.Press(BaseProfilingCheatDrawer.SendAllLabel);

        // The local composer writes the mail to a folder instead of sending it, so the draft and
        // its attachment can be read back as files.
        var mail = (LocalMailComposer)world.Host.Engine.Services.Mail;
        var draft = JsonNode.Parse(File.ReadAllText(Path.Combine(mail.LastFolder!, LocalMailComposer.DraftFile)))!;
        Assert.Equal(("devtools@halvern.example", "ProfilerSnapshot", "ProfilerSnapshot", BaseProfilingCheatDrawer.ChooserTitle),
            ((string?)draft["recipient"], (string?)draft["subject"], (string?)draft["body"], (string?)draft["chooserTitle"]));
        Assert.Equal(["ProfilerSnapshot.zip"], draft["attachments"]!.AsArray().Select(a => (string?)a));
        using (var zip = System.IO.Compression.ZipFile.OpenRead(Path.Combine(mail.LastFolder!, "ProfilerSnapshot.zip")))
        {
            // Sorted first, because the order of entries inside the archive is not part of what is
            // checked.
            Assert.Equal(["a.raw", "b.raw"], zip.Entries.Select(e => e.FullName).Order());
        }

        world.Press(BaseProfilingCheatDrawer.DeleteAllLabel);
        Assert.Empty(drawer.SnapshotFiles());
    }

    [Fact]
    public void ANameThatLeavesTheFolderStaysInIt()
    {
        var (world, drawer) = Open();
        using var _ = world;
        Type(world, "../../escape.bin");

        // The directory parts are dropped and the extension is replaced, so ../../escape.bin ends
        // up as escape.raw directly in the snapshot folder.
        Assert.Equal(Path.Combine(drawer.SnapshotFolderPath, "escape.raw"), drawer.SnapshotPath);
    }
}
