using Halvern.Engine.Assets;

namespace Halvern.Tools.Tests;

/// <summary>
/// The art bundle's sheets are what the drawings under content/art make: the art build renders them again and every file
/// it makes must equal the checked-in file of that path, byte for byte, and the sheets stay well under the texture
/// memory the default window may spend on art.
/// </summary>
public sealed class ArtAtlasesTests
{
    private static readonly Lazy<ArtAtlases.Output> Made = new(() => ArtAtlases.Make(Path.Combine(Repository.Root, ArtAtlases.SourceFolder)));

    [Fact]
    public void TheArtBuildMakesWhatIsCheckedIn()
    {
        var differing = Made.Value.Files
            .Where(f => !File.Exists(Path.Combine(Repository.Root, f.Path)) || !File.ReadAllBytes(Path.Combine(Repository.Root, f.Path)).AsSpan().SequenceEqual(f.Bytes))
            .Select(f => f.Path)
            .ToArray();
        Assert.True(differing.Length == 0, "run `dotnet run --project tools/Halvern.Tools -c Release -- art`; these differ: " + string.Join(", ", differing));
    }

    [Fact]
    public void EveryDrawingIsASpriteOfItsSheet()
    {
        foreach (var atlas in ArtAtlases.ReadList(Path.Combine(Repository.Root, ArtAtlases.SourceFolder)))
        {
            var drawings = Directory.GetFiles(Path.Combine(Repository.Root, ArtAtlases.SourceFolder, atlas.From), "*.svg")
                .Select(Path.GetFileNameWithoutExtension)
                .Where(n => atlas.Only is null || atlas.Only.Contains(n!))
                .Order(StringComparer.Ordinal)
                .ToArray();
            if (atlas.Loose)
            {
                // A loose atlas writes each drawing as a picture of its own at its bundle's root.
                foreach (var name in drawings) Assert.Contains(Made.Value.Files, f => f.Path == "content/bundles/" + atlas.Bundle + "/" + name + ".png");
                continue;
            }
            var sidecar = Made.Value.Files.Single(f => f.Path == atlas.Output + ".sprites.json");
            using var doc = System.Text.Json.JsonDocument.Parse(sidecar.Bytes);
            Assert.Equal(drawings, doc.RootElement.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        }
    }

    [Fact]
    public void TheArtBundleFitsInSixtyFourMegabytesOfTextureMemory()
    {
        // Every picture of the bundle as the window holds it: RGBA, four bytes a pixel.
        long bytes = 0;
        foreach (var png in Directory.GetFiles(Path.Combine(Repository.Root, "content/bundles/art"), "*.png", SearchOption.AllDirectories))
        {
            Assert.True(Png.TryReadSize(File.ReadAllBytes(png), out var w, out var h), png);
            bytes += (long)w * h * 4;
        }
        Assert.InRange(bytes, 1, 64L * 1024 * 1024);
    }
}
