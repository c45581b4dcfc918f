using Halvern.DevTools;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

public class PlaceholderArtTests
{
    [Fact]
    public void PlaceholderArtIsDeterministicAndOpaqueAtTheChipCentre()
    {
        var a = PlaceholderArt.Chip(PlaceholderArt.ChipColours[0].Colour, 0);
        var b = PlaceholderArt.Chip(PlaceholderArt.ChipColours[0].Colour, 0);
        Assert.Equal(a.Pixels, b.Pixels);
        var centre = (PlaceholderArt.ChipSize / 2 * PlaceholderArt.ChipSize + PlaceholderArt.ChipSize / 2) * 4;
        Assert.Equal(255, a.Pixels![centre + 3]);
        Assert.Equal(0, a.Pixels[3]); // the corner is transparent
    }

    /// <summary>
    /// The art bundle's PNG files are the painter's pieces exported (<c>Halvern -exportArt=content/bundles/art</c>):
    /// every piece has its file with exactly the painted pixels, and the folder holds nothing else but the sheets the
    /// art build renders from the drawings of content/art.
    /// </summary>
    [Fact]
    public void TheCommittedArtBundleHoldsExactlyThePaintedPieces()
    {
        var folder = Path.Combine(RepoContent.Root, "bundles", ArtBundle.Name);
        var pieces = PlaceholderArt.Pieces().ToList();
        foreach (var (id, texture) in pieces)
        {
            var (width, height, rgba) = PngPixels.Read(File.ReadAllBytes(Path.Combine(folder, id["art/".Length..] + ".png")));
            Assert.Equal((texture.Width, texture.Height), (width, height));
            Assert.True(rgba.AsSpan().SequenceEqual(texture.Pixels), $"'{id}' differs from the painted piece: export the art again.");
        }
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => "art/" + Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
        Assert.Equal(pieces.Select(p => p.Id + ".png").Concat(RenderedSheets(ArtBundle.Name)).Order(StringComparer.Ordinal), files);
    }

    /// <summary>
    /// The location bundle's pictures (the locked location's fog and padlock) are the painter's too, written beside the
    /// art bundle by the same export; the painted store, used without content, holds them under the same ids.
    /// </summary>
    [Fact]
    public void TheLocationBundleHoldsThePaintedFogAndPadlockAndThePaintedStoreHasThem()
    {
        var folder = Path.Combine(RepoContent.Root, "bundles", Halvern.Location.LocationPlaceholderTemplates.BundleName);
        var pieces = PlaceholderLocationArt.BundlePieces().ToList();
        foreach (var (id, texture) in pieces)
        {
            var (width, height, rgba) = PngPixels.Read(File.ReadAllBytes(Path.Combine(RepoContent.Root, "bundles", id + ".png")));
            Assert.Equal((texture.Width, texture.Height), (width, height));
            Assert.True(rgba.AsSpan().SequenceEqual(texture.Pixels), $"'{id}' differs from the painted piece: export the art again.");
        }
        Assert.Equal(pieces.Select(p => Path.GetFileName(p.Id) + ".png").Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        PlaceholderArt.Register(host.Engine.Assets);
        Assert.All(pieces, p => Assert.NotNull(host.Engine.Assets.Load<Halvern.Engine.Assets.Sprite>(p.Id)));
        Assert.NotNull(host.Engine.Assets.Load<Halvern.Engine.Assets.Sprite>(Halvern.Location.LocationMap.GroundSprite));
    }

    /// <summary>The items bundle's chip-booster icons are the painter's, exported beside the art bundle, and the rest its sheet of drawings; the painted store has the painted ones too.</summary>
    [Fact]
    public void TheItemsBundleHoldsExactlyThePaintedIcons()
    {
        var pieces = PlaceholderItemArt.BundlePieces().ToList();
        foreach (var (id, texture) in pieces)
        {
            var (width, height, rgba) = PngPixels.Read(File.ReadAllBytes(Path.Combine(RepoContent.Root, "bundles", id + ".png")));
            Assert.Equal((texture.Width, texture.Height), (width, height));
            Assert.True(rgba.AsSpan().SequenceEqual(texture.Pixels), $"'{id}' differs from the painted piece: export the art again.");
        }
        var folder = Path.Combine(RepoContent.Root, "bundles", PlaceholderItemArt.BundleName);
        Assert.Equal(
            pieces.Select(p => p.Id + ".png").Concat(RenderedSheets(PlaceholderItemArt.BundleName)).Select(Path.GetFileName).Order(StringComparer.Ordinal),
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        PlaceholderArt.Register(host.Engine.Assets);
        Assert.All(pieces, p => Assert.NotNull(host.Engine.Assets.Load<Halvern.Engine.Assets.Sprite>(p.Id)));
    }

    /// <summary>The files of the sheets content/art/atlases.json renders into <paramref name="bundle"/>, as "BUNDLE/NAME.png" and "BUNDLE/NAME.sprites.json".</summary>
    private static IEnumerable<string> RenderedSheets(string bundle)
    {
        using var list = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "art", "atlases.json")));
        return list.RootElement.GetProperty("atlases").EnumerateArray()
            .Where(a => (a.TryGetProperty("bundle", out var b) ? b.GetString() : "art") == bundle)
            .SelectMany(a => new[] { bundle + "/" + a.GetProperty("name").GetString() + ".png", bundle + "/" + a.GetProperty("name").GetString() + ".sprites.json" })
            .ToArray();
    }
}
