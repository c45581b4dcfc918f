/*
 * Opens developer tool worlds over a temporary packaged folder and checks what the build info
 * writer makes of the manifest there. The constructor fills the folder with links to the
 * repository's content, a test adds a manifest or leaves it out before opening the world, and
 * Dispose removes the folder.
 */
using Halvern.DevTools;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.devtools.debug;

/// <summary>The "Build Info" writer over the packaged build manifest, in a packaged folder that links the repository's content.</summary>
public sealed class BuildInfoDebugWriterTests : IDisposable
{
    private readonly string _packaged = Directory.CreateTempSubdirectory("halvern-build-info-").FullName;

    public BuildInfoDebugWriterTests()
    {
        // Links spare a copy of the content while leaving room for a manifest beside it.
        // Directories and files need different calls.
        foreach (var entry in new DirectoryInfo(Halvern.Testing.RepoContent.Root).EnumerateFileSystemInfos())
        {
            var link = Path.Combine(_packaged, entry.Name);
            if (entry is DirectoryInfo) Directory.CreateSymbolicLink(link, entry.FullName);
            else File.CreateSymbolicLink(link, entry.FullName);
        }
    }

    /// <summary>
    /// The recursive delete removes the links themselves, not the content they point to.
    /// </summary>
    public void Dispose() => Directory.Delete(_packaged, recursive: true);

    [Fact]
    public void AManifestObjectAddsItsKeysInOrderAfterTheVersionAndTheIdentifier()
    {
        File.WriteAllText(Path.Combine(_packaged, BuildInfoDebugWriter.ManifestFile), """{ "commit": "abc123", "version": "1.1.0", "number": 7 }""");
        using var world = DevToolsWorld.Open(packagedFolder: _packaged);
        // Drops the writers registered on opening, so the whole dump can be compared with this one
        // section.
        world.ClearWriters();
        new BuildInfoDebugWriter().Register(world.States, world.Core);

        var version = world.Host.Engine.App.Version;
        // The manifest's own "version" is printed as a further line and does not replace the
        // application's version. The number 7 is written as plain text.
        Assert.Equal($"[Build Info]\nBuild Version: {version}\nApplication Id: com.halvern.game\ncommit: abc123\nversion: 1.1.0\nnumber: 7\n",
            world.States.Dump().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void WithoutAManifestTheWriterIsNotRegistered()
    {
        using var world = DevToolsWorld.Open(packagedFolder: _packaged);
        Assert.DoesNotContain(world.States.Writers, w => w.Caption == BuildInfoDebugWriter.Caption);
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("not json {")]
    public void AManifestThatIsNotAJsonObjectIsLoggedAndTheWriterIsNotRegistered(string text)
    {
        File.WriteAllText(Path.Combine(_packaged, BuildInfoDebugWriter.ManifestFile), text);
        // The first two texts are valid JSON but no objects, the third is no JSON at all; all
        // three end in the same error, which quotes the text. It is logged while the world opens,
        // so it is expected beforehand.
        using var world = DevToolsWorld.Open(packagedFolder: _packaged, before: host => host.Log.Expect(LogLevel.Error, "Can't deserialize build manifect.\n" + text));
        Assert.DoesNotContain(world.States.Writers, w => w.Caption == BuildInfoDebugWriter.Caption);
    }
}
