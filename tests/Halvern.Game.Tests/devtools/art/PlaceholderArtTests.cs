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

    /// <summary>The items bundle's icons (coin, heart, star) are the painter's, exported beside the art bundle; the painted store has them too.</summary>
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
        Assert.Equal(pieces.Select(p => Path.GetFileName(p.Id) + ".png").Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        PlaceholderArt.Register(host.Engine.Assets);
        Assert.All(pieces, p => Assert.NotNull(host.Engine.Assets.Load<Halvern.Engine.Assets.Sprite>(p.Id)));
    }
}
