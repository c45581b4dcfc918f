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
    /// every piece has its file with exactly the painted pixels, and the folder holds nothing else.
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
        Assert.Equal(pieces.Select(p => p.Id + ".png").Order(StringComparer.Ordinal), files);
    }
}
