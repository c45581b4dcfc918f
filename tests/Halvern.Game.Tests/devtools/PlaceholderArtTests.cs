using Halvern.DevTools;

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
}
