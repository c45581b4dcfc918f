using Halvern.DevTools;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

public class PlaceholderArtTests
{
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
    }

    /// <summary>
    /// The items bundle holds only the sheets the art build renders, and every item's icon in it names a sprite of one
    /// of them (the chip boosters' icons are the bonus chips' drawings, "chips#bomb").
    /// </summary>
    [Fact]
    public void TheItemsBundleHoldsOnlyRenderedSheetsAndEveryItemIconIsInOne()
    {
        const string bundle = "items";
        var folder = Path.Combine(RepoContent.Root, "bundles", bundle);
        Assert.Equal(RenderedSheets(bundle).Select(Path.GetFileName).Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var icons = Directory.GetFiles(Path.Combine(RepoContent.Root, "defs", "items"), "*.json")
            .Select(f => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(f))?["_iconReference"])
            .Where(r => r?["_bundleName"]?.GetValue<string>() == bundle)
            .Select(r => r!["_assetPath"]!.GetValue<string>())
            .ToList();
        Assert.Contains("chips#bomb", icons);
        foreach (var icon in icons)
        {
            var sheet = icon[..icon.IndexOf('#')];
            using var sprites = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, sheet + ".sprites.json")));
            Assert.True(sprites.RootElement.TryGetProperty(icon[(icon.IndexOf('#') + 1)..], out _), $"the items bundle's sheet '{sheet}' has no sprite for the icon '{icon}'");
        }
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
