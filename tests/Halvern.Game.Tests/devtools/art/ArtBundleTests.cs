/*
 * Starts the game on the drawing sample with its art in different conditions and checks where the
 * drawn chip comes from. PackTheRepositoryBundles writes bundles and a catalogue below a temporary
 * root, and a test may then damage them. Start must come after that, since the bundle is chosen
 * during start-up. The checks read the opened bundle, the last drawn frame and the log.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>The game's start-up opens its art as a Release run does: the packed bundle first, then the folder.</summary>
public sealed class ArtBundleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so no case sees the files
    /// another one packed or damaged.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private string Packaged => Path.Combine(_root, "packaged");

    private string PackedBundle => Path.Combine(Packaged, ArtBundle.PackedFolder, ArtBundle.Name + BundleFiles.Extension);

    private static string CommittedPng(string path) => Path.Combine(RepoContent.Root, "bundles", ArtBundle.Name, path);

    /// <summary>Packs the repository's bundle folders into the packaged folder with their catalogue, as the Release build does.</summary>
    private void PackTheRepositoryBundles()
    {
        // The packing comes first: it yields the records the catalogue is written from, and
        // File.WriteAllText needs the folder to exist already.
        var packed = Path.Combine(Packaged, ArtBundle.PackedFolder);
        var records = BundlePacker.PackAll(Path.Combine(RepoContent.Root, "bundles"), packed);
        File.WriteAllText(Path.Combine(packed, BundleCatalogue.FileName), BundlePacker.CatalogueJson(records));
    }

    /// <summary>A host set up as the program sets up its engine, started on the drawing sample.</summary>
    private static HeadlessHost Start(HostOptions options, Action<HeadlessHost>? expect = null)
    {
        var host = HeadlessHost.Create(options);
        // Runs before the registration and the start, so that errors logged during start-up are
        // already expected when they come.
        expect?.Invoke(host);
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(DrawingSampleScene.Path)!;
        host.RunUntil(() => op.IsDone);
        host.Step();
        return host;
    }

    /// <summary>
    /// Fails with an exception when the chip was not drawn, so it suits only the tests in which the
    /// art is found.
    /// </summary>
    private static Sprite DrawnChip(HeadlessHost host) => ((SpriteDrawable)host.LastDraw.Find("Board/cell_0/chip")!.Value.Source).Sprite!;

    [Fact]
    public void TheStartUpReadsTheSpritesTheSceneDrawsFromThePackedBundleBeforeTheFolder()
    {
        PackTheRepositoryBundles();
        using var host = Start(new HostOptions { Content = RepoContent.Root, PackagedFolder = Packaged });

        var bundle = host.Engine.Assets.Bundles.Find(ArtBundle.Name)!;
        Assert.False(bundle.FromFolder);
        Assert.Equal(PackedBundle, bundle.Path);
        var chip = DrawnChip(host);
        // The sprite and its texture have different ids: red is one piece of the sheet that comes
        // from chips.png.
        Assert.Equal(("art/chips/red", "art/chips"), (chip.Id, chip.Texture.Id));
        // The texture carries the PNG's own bytes and no decoded pixels, so the comparison with
        // the committed file is byte for byte.
        Assert.Null(chip.Texture.Pixels);
        Assert.Equal(File.ReadAllBytes(CommittedPng("chips.png")), chip.Texture.EncodedBytes);
        // Loading the id again must give the very object the scene draws, not an equal copy.
        Assert.Same(chip, host.Engine.Assets.Load<Sprite>("art/chips/red"));
        Assert.True(host.Log.Contains(LogLevel.Info, "[Art] Sprites are read from the packed bundle"));
    }

    /// <summary>
    /// Each case breaks a different step and so expects a different error, but all three must end
    /// with the folder's art on screen.
    /// </summary>
    [Theory]
    [InlineData("corrupted", "[Assets] Bundle 'art' not opened")]
    [InlineData("unlisted", "lists no bundle 'art'")]
    [InlineData("broken catalogue", "cannot be read")]
    public void APackedBundleThatCannotBeOpenedIsLoggedAndTheFolderIsReadInstead(string fault, string error)
    {
        PackTheRepositoryBundles();
        var catalogue = Path.Combine(Packaged, ArtBundle.PackedFolder, BundleCatalogue.FileName);
        switch (fault)
        {
            case "corrupted":
                var bytes = File.ReadAllBytes(PackedBundle);
                // Flips one bit in the middle byte: 0x41 would become 0x01. The file keeps its
                // length but its content is sure to differ.
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(PackedBundle, bytes);
                break;
            case "unlisted":
                // Valid JSON with no entries: the catalogue can be read and the bundle file is
                // intact, yet nothing lists it.
                File.WriteAllText(catalogue, "[]");
                break;
            default:
                // This is well-formed JSON too, but its name climbs out of the folder, and the
                // whole catalogue is expected to be refused as unreadable.
                File.WriteAllText(catalogue, "[{ \"name\": \"../art\" }]");
                break;
        }

        using var host = Start(new HostOptions { Content = RepoContent.Root, PackagedFolder = Packaged }, h => h.Log.Expect(LogLevel.Error, error));

        Assert.True(host.Engine.Assets.Bundles.Find(ArtBundle.Name)!.FromFolder);
        Assert.Equal(File.ReadAllBytes(CommittedPng("chips.png")), DrawnChip(host).Texture.EncodedBytes);
    }

    /// <summary>
    /// Content without the art bundle is logged once as such; every sprite the scene asks for is logged as missing and
    /// its piece draws nothing, and the scene runs on.
    /// </summary>
    [Fact]
    public void WithoutTheBundleTheMissingSpritesAreLoggedAndTheSceneDrawsWithoutThem()
    {
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(content);
        // The sorting layers are the only content copied, which leaves the art as the thing the
        // log reports missing.
        File.Copy(Path.Combine(RepoContent.Root, "project", "sorting-layers.json"), Path.Combine(Directory.CreateDirectory(Path.Combine(content, "project")).FullName, "sorting-layers.json"));

        using var host = Start(new HostOptions { Content = content }, h =>
        {
            h.Log.Expect(LogLevel.Warning, "[Art] The content has no bundle 'art'");
            h.Log.Expect(LogLevel.Error, "[Assets] Sprite 'art/chips/red' not found.");
            // A prefix without a full id, to cover the scene's other missing sprites; the line
            // before it makes sure the red chip is named.
            h.Log.Expect(LogLevel.Error, "[Assets] Sprite 'art/");
        });
        // Start-up has already tried to open the bundle; this second try must not add another
        // warning, which the count of 1 at the end proves.
        ArtBundle.Open(host.Engine);
        host.Step();

        Assert.Null(host.Engine.Assets.Bundles.Find(ArtBundle.Name));
        Assert.Null(host.LastDraw.Find("Board/cell_0/chip"));
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "[Art]"));
    }
}
