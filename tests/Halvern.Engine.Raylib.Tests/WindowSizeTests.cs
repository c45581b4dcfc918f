/*
 * Checks which window size texts DesktopHostOptions.TryParseSize reads and that a refused one
 * leaves both sizes at zero.
 */
namespace Halvern.Engine.Raylib.Tests;

public class WindowSizeTests
{
    /// <summary>
    /// Outer spaces and a capital X are allowed, and 64 and 8192 are themselves within range.
    /// </summary>
    [Theory]
    [InlineData("960x540", 960, 540)]
    [InlineData(" 1280 X 720 ", 1280, 720)]
    [InlineData("64x8192", 64, 8192)]
    public void AWidthByHeightIsRead(string text, int width, int height)
    {
        Assert.True(DesktopHostOptions.TryParseSize(text, out var w, out var h));
        Assert.Equal((width, height), (w, h));
    }

    /// <summary>
    /// 63 and 8193 lie just outside the range, and a number too large for an int is refused without
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("960")]
    [InlineData("960x540x2")]
    [InlineData("960x")]
    [InlineData("-960x540")]
    [InlineData("63x540")]
    [InlineData("960x8193")]
    [InlineData("9.5x540")]
    [InlineData("99999999999x540")]
    public void AnythingElseIsRefusedAndGivesNoSize(string? text)
    {
        Assert.False(DesktopHostOptions.TryParseSize(text, out var w, out var h));
        Assert.Equal((0, 0), (w, h));
    }
}
