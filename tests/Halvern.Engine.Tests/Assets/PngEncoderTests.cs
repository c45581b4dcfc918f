/*
 * Checks PngEncoder by a round trip: random pixels from a fixed seed are encoded, read back
 * through PngPixels and compared byte for byte, and Texture must report the same size.
 */
using Halvern.Engine.Assets;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Assets;

public class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(96, 96)]
    [InlineData(100, 25)]
    public void EncodedPixelsReadBackExactlyWithValidChunksAndTheSizeTheTextureHeaderGives(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(rgba);

        var png = PngEncoder.Encode(width, height, rgba);

        var (w, h, read) = PngPixels.Read(png);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(rgba, read);
        var texture = Texture.FromEncoded("t", png)!;
        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Equal(png, PngEncoder.Encode(width, height, rgba));
    }

    /// <summary>
    /// At four bytes a pixel 2x2 needs exactly 16, so 15 and 17 miss by one; 0x1 is refused
    /// although its length of 0 matches.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    public void ASizeOfNothingOrPixelsOfTheWrongLengthAreRefused(int width, int height, int length) =>
        Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(width, height, new byte[length]));
}
