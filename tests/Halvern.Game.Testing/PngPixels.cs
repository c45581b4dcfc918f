using Halvern.Engine.Assets;

namespace Halvern.Testing;

/// <summary>
/// Reads back the PNG files our encoder writes (8-bit RGBA, not interlaced) through the engine's codec, which checks
/// every chunk's CRC on the way, so tests can compare pixels rather than compressed bytes. A file that cannot be read,
/// or any other kind of PNG, fails the test.
/// </summary>
internal static class PngPixels
{
    public static (int Width, int Height, byte[] Rgba) Read(byte[] png)
    {
        var image = Png.Decode(png);
        Assert.Equal((8, PngColour.Rgba, false), (image.BitDepth, image.Colour, image.Interlaced));
        return (image.Width, image.Height, image.Rgba);
    }
}
