using Halvern.Engine.Assets;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Assets;

public class SpriteSheetTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-sheets-" + Guid.NewGuid().ToString("N"));

    public SpriteSheetTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "art"));
        // A 64x32 PNG header is all the headless store reads.
        var png = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 64, 0, 0, 0, 32 }.CopyTo(png, 0);
        File.WriteAllBytes(Path.Combine(_root, "art", "sheet.png"), png);
        File.WriteAllText(Path.Combine(_root, "art", "sheet.sprites.json"), """
            { "left": { "rect": { "x": 0, "y": 0, "width": 32, "height": 32 }, "pivot": { "x": 0.5, "y": 0 }, "pixelsPerUnit": 32 },
              "outside": { "rect": { "x": 48, "y": 0, "width": 32, "height": 32 } } }
            """);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void ASheetSpriteTakesItsRectPivotAndScaleFromTheSidecarAndSharesTheTexture()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        var left = host.Engine.Assets.Load<Sprite>("art/sheet#left")!;
        Assert.Equal(32, left.Rect.Width);
        Assert.Equal(0f, left.Pivot.Y);
        Assert.Equal(1f, left.Size.X);
        Assert.Same(host.Engine.Assets.Load<Texture>("art/sheet"), left.Texture);
        Assert.Same(left, host.Engine.Assets.Load<Sprite>("art/sheet#left"));
    }

    [Theory]
    [InlineData("art/sheet#missing", "has no sprite 'missing'")]
    [InlineData("art/sheet#outside", "lies outside its 64x32 sheet")]
    public void ABadSheetEntryIsLoggedAndGivesNoSprite(string id, string error)
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        host.Log.Expect(Logging.LogLevel.Error, error);
        host.Log.Expect(Logging.LogLevel.Error, "not found");
        Assert.Null(host.Engine.Assets.Load<Sprite>(id));
    }
}
